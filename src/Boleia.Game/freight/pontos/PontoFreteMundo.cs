using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A freight point as built: the depot's three transforms and what it trades (masks as the freight system reads them).</summary>
public sealed class PontoFreteMundo
{
    public string nome = "", cidade = "", deposito = "";
    /// <summary>Where the truck stops to ask for contracts (the origin marker).</summary>
    public Transform pontoStart = null!;
    /// <summary>Where deliveries end (the destination marker and the GPS goal).</summary>
    public Transform pontoFinish = null!;
    /// <summary>Where a contract's trailer is placed: its +Z (the hitch side) faces the yard's gate, its rear at the dock.</summary>
    public Transform pontoSpawnTrailer = null!;
    public int tiposPermitidos = (int)SistemaFrete.TiposPermitidos.Todos;
    public int Envia, Recebe;
    public readonly List<int> conexoesProibidas = new();
    public SceneObject? marcador;
}
