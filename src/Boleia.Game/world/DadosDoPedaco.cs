namespace Boleia.Game;

/// <summary>What one piece of the world draws: its ground and roads (ground vertices first), its trees.</summary>
public sealed class DadosDoPedaco
{
    public (int i, int j) chave;
    public int nivel;
    /// <summary>
    /// The ground and roads: one geometry on the coarser levels; on the finest, one for each quarter of the piece
    /// (<see cref="GeradorDoMundo.Quarto"/>, by where each triangle's middle lies), so that the camera draws only
    /// the quarters it sees and the sun's shadows fall only on the ones near it.
    /// </summary>
    public GeometriaMundo[] chao = { new() };
    /// <summary>How many of the first vertices of each of <see cref="chao"/> are the ground's (the rest are roads).</summary>
    public int[] verticesDoChao = { 0 };
    public GeometriaMundo vegetacao = new();
    /// <summary>
    /// On the finest level the trees come instead in the piece's four quarters, each with a plainer make of the
    /// same trees for when it is far (<see cref="arvoresPorQuartoLonge"/>); null on other levels.
    /// </summary>
    public GeometriaMundo[]? arvoresPorQuarto, arvoresPorQuartoLonge;
}
