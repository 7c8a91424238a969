using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A tow point as built: the transform a towed truck is put at (position and rotation).</summary>
public sealed class GuinchoMundo
{
    public string nome = "";
    public Transform ponto = null!;
    public SceneObject? marcador;
}
