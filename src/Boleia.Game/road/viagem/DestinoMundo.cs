using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A fast-travel destination as built: the arrival point and the truck's heading there (degrees about the vertical).</summary>
public sealed class DestinoMundo
{
    public string nome = "", descricao = "";
    public Transform pontoChegada = null!;
    public float rotacaoChegada;
    public SceneObject? marcador;
}
