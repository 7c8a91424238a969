namespace Boleia.Platform.Ads;

/// <summary>
/// An advertising network. Its answers (initialisation, loads, rewards, closing) may arrive on any thread,
/// as a real network's would; callers move the work they trigger to the main thread themselves.
/// </summary>
public interface IAdProvider
{
    void Initialize(Action onComplete);
    /// <summary>Loads a rewarded advert; the answer carries the advert, or null and why there is none.</summary>
    void LoadRewarded(string unitId, Action<IRewardedAd?, AdFailure?> onLoaded);
    /// <summary>Loads an interstitial; the answer carries the advert, or null and why there is none.</summary>
    void LoadInterstitial(string unitId, Action<IInterstitialAd?, AdFailure?> onLoaded);
}

/// <summary>Why the network gave no advert, or could not show one.</summary>
public enum AdFailure
{
    /// <summary>The internet cannot be reached.</summary>
    Offline,
    /// <summary>The request failed on the way (a network error).</summary>
    NetworkError,
    /// <summary>The network has no advert to give just now.</summary>
    NoFill,
    /// <summary>This advert was shown before: each is shown once.</summary>
    AlreadyShown,
    /// <summary>The advert could not be shown.</summary>
    ShowFailed,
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
    event Action<AdFailure>? FailedToShow;
    void Destroy();
}
