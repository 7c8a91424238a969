namespace Boleia.Platform.Ads;

/// <summary>
/// An advertising network. Its answers (initialisation, loads, rewards, closing) may arrive on any thread,
/// as a real network's would; callers move the work they trigger to the main thread themselves.
/// </summary>
public interface IAdProvider
{
    void Initialize(Action onComplete);
    void LoadRewarded(string unitId, Action<IRewardedAd?, string?> onLoaded);
    void LoadInterstitial(string unitId, Action<IInterstitialAd?, string?> onLoaded);
}

public interface IRewardedAd
{
    bool CanShowAd();
    /// <summary>Shows the advert; <paramref name="onReward"/> runs only when it is watched to the end.</summary>
    void Show(Action onReward);
    /// <summary>Raised when the advert has closed, whether or not the reward was earned.</summary>
    event Action? Closed;
}

public interface IInterstitialAd
{
    bool CanShowAd();
    void Show();
    event Action? Closed;
    event Action<string>? FailedToShow;
    void Destroy();
}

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

/// <summary>One of the game's own adverts: a tip or an offer.</summary>
public sealed class HouseAdContent
{
    public string Titulo = "";
    public string Texto = "";
    /// <summary>Accent colour as "#RRGGBB".</summary>
    public string Cor = "#F2A900";
}

public enum AdKind { Rewarded, Interstitial }

/// <summary>What the overlay shows and how it reports back. Runs on the main thread.</summary>
public sealed class AdViewRequest
{
    public required AdKind Kind { get; init; }
    public required HouseAdContent Content { get; init; }
    /// <summary>Seconds of countdown (to the reward, or until closing is allowed).</summary>
    public required float Seconds { get; init; }
    /// <summary>The overlay calls this once when the countdown has run out.</summary>
    public required Action Completed { get; init; }
    /// <summary>The overlay calls this once when the player closes it.</summary>
    public required Action Closed { get; init; }
}

/// <summary>Shows a full-screen advert on the main thread.</summary>
public interface IAdPresenter
{
    void Open(AdViewRequest request);
    bool IsOpen { get; }
}
