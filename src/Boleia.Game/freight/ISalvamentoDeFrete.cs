namespace Boleia.Game;

/// <summary>
/// The saved freight run, as the freight system sees it: the component on the freight system's own object that
/// keeps the run under "FRETE_SAVE" implements this, so a payment can clear it.
/// </summary>
public interface ISalvamentoDeFrete
{
    /// <summary>Deletes the saved run (and flushes the store).</summary>
    void LimparSaveFrete();
}
