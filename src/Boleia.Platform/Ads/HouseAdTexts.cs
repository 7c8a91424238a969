namespace Boleia.Platform.Ads;

/// <summary>
/// The words of the house-advert overlay, in the player's language; the game supplies them. Countdowns are
/// given the whole seconds left.
/// </summary>
public sealed record HouseAdTexts
{
    /// <summary>The badge over an interstitial.</summary>
    public required string InterstitialBadge { get; init; }
    /// <summary>The badge over a rewarded advert.</summary>
    public required string RewardedBadge { get; init; }
    /// <summary>A rewarded advert's line while it must still be watched.</summary>
    public required Func<int, string> RewardedCountdown { get; init; }
    /// <summary>A rewarded advert's line once the reward is earned.</summary>
    public required string RewardEarned { get; init; }
    /// <summary>The close button of a rewarded advert before the reward is earned.</summary>
    public required string Skip { get; init; }
    /// <summary>The close button of a rewarded advert once the reward is earned.</summary>
    public required string CloseAndCollect { get; init; }
    /// <summary>An interstitial's line while it cannot be closed yet.</summary>
    public required Func<int, string> InterstitialCountdown { get; init; }
    /// <summary>An interstitial's line once it can be closed.</summary>
    public required string InterstitialDone { get; init; }
    /// <summary>The close button of an interstitial while it cannot be closed yet.</summary>
    public required Func<int, string> CloseIn { get; init; }
    /// <summary>The close button once an interstitial can be closed.</summary>
    public required string Close { get; init; }
    /// <summary>What the player-message echo (headless runs) says when an advert opens.</summary>
    public required Func<HouseAdContent, string> Opened { get; init; }
}
