namespace Boleia.Game;

/// <summary>A fuel station worked out on its lot.</summary>
public sealed class PostoResolvido
{
    public LugarPosto dados = null!;
    public LoteRodovia lote = null!;
    /// <summary>Where the station's model stands (its forecourt's road edge).</summary>
    public Pose modelo;
    /// <summary>Where a truck stands at each pump (the model's "Bomba i" spots, where the triggers go).</summary>
    public readonly List<Pose> bombas = new();
}
