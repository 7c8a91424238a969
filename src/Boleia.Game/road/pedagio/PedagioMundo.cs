using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A toll plaza as built: its booth lanes with their barriers and triggers, and the toll.</summary>
public sealed class PedagioMundo
{
    public string nome = "", rodovia = "";
    public float valorPedagio;
    public readonly List<CabinePedagio> cabines = new();
    public Transform praca = null!;
    public SceneObject? marcador;
}
