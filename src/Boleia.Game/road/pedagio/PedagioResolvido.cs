namespace Boleia.Game;

/// <summary>A toll plaza worked out on its stretch: the plaza's pose, its islands and lanes, and each booth lane.</summary>
public sealed class PedagioResolvido
{
    public LugarPedagio dados = null!;
    public TrechoViario trecho = null!;
    public float s;
    /// <summary>The plaza model's pose: on the centre line, +Z along the stretch, tilted with the road.</summary>
    public Pose pose;
    public readonly List<CabineResolvida> cabines = new();
    /// <summary>Lateral offsets (from the centre line, to the stretch's right) of the booth islands.</summary>
    public readonly List<float> ilhas = new();
    /// <summary>The plaza's lanes: lateral offset of the centre and the direction (+1 with the stretch), from the left.</summary>
    public readonly List<(float Centro, int Sentido)> faixas = new();
    /// <summary>Each lane's clear width between the islands, and the islands' width.</summary>
    public float larguraLivre, larguraIlha;
}
