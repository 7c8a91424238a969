namespace Boleia.Game;

public sealed partial class SistemaFrete
{
    /// <summary>A run is under way: true from the choice of a contract until its payment.</summary>
    public bool emFrete;
}
