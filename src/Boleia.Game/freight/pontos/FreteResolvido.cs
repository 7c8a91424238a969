using Boleia.Game.Modelos;

namespace Boleia.Game;

/// <summary>A freight point worked out in its depot yard: the three transforms and what it trades, as masks.</summary>
public sealed class FreteResolvido
{
    public LugarFrete dados = null!;
    public Terreno terreno = null!;
    /// <summary>The kind of depot model the yard holds.</summary>
    public TipoDeposito tipo;
    public Pose pontoStart, pontoFinish, pontoSpawnTrailer;
    public int tiposPermitidos, envia, recebe;
}
