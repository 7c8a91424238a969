using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A rest point as built: the rest zone's transform with its trigger volume over the truck bays.</summary>
public sealed class ParadaMundo
{
    public string nome = "";
    public Transform ponto = null!;
    public BoxCollider gatilho = null!;
    public SceneObject? marcador;
}
