using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A fines payment point as built: the transform at the inspection post's counter with its trigger volume.</summary>
public sealed class MultaMundo
{
    public string nome = "";
    public Transform ponto = null!;
    public BoxCollider gatilho = null!;
    public SceneObject? marcador;
}
