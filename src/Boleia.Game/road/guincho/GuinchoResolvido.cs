namespace Boleia.Game;

/// <summary>A tow point worked out: where a towed truck is left, in the tow yard on a bay by a highway or in a city yard.</summary>
public sealed class GuinchoResolvido
{
    public LugarGuincho dados = null!;
    public Pose ponto;
    public LoteRodovia? lote;
    /// <summary>The tow yard model's pose (its gate), by a highway or in a city yard.</summary>
    public Pose modelo;
    public Terreno? terreno;
}
