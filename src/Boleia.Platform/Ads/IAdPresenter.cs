namespace Boleia.Platform.Ads;

/// <summary>Shows a full-screen advert on the main thread.</summary>
public interface IAdPresenter
{
    void Open(AdViewRequest request);
    bool IsOpen { get; }
}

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

public enum AdKind { Rewarded, Interstitial }
