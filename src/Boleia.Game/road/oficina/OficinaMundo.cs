using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A workshop zone: a trigger box in front of the workshop's doors.</summary>
public sealed class OficinaMundo
{
    public string nome = "";
    public Transform zona = null!;
    public BoxCollider gatilho = null!;
    public SceneObject? marcador;
}
