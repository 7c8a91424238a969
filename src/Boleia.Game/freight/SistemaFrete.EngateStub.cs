namespace Boleia.Game;

public sealed partial class SistemaFrete
{
    /// <summary>A trailer was hitched: a run that waited for it goes on.</summary>
    public void OnTrailerEngatado()
    {
        if (!aguardandoEngate) return;
        aguardandoEngate = false;
    }
}
