namespace Boleia.Platform.Ads;

/// <summary>Simulation switches for the house adverts, so every path of the gateway can be tried.</summary>
public sealed class AdSettings
{
    /// <summary>The internet is reported as unreachable.</summary>
    public bool Offline;
    /// <summary>Loads answer that no advert is available.</summary>
    public bool NoFill;
    /// <summary>Loads answer with a network error.</summary>
    public bool FailLoads;
    /// <summary>Showing an advert fails.</summary>
    public bool FailShows;
    /// <summary>Real seconds a load takes to answer.</summary>
    public float LoadLatencySeconds = 0.4f;
    /// <summary>Seconds a rewarded advert must be watched to earn the reward.</summary>
    public float RewardedSeconds = 5f;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds = 3f;
}
