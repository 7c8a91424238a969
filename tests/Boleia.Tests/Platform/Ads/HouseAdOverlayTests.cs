/*
 * Drives the house-advert overlay through its fixture: open an advert, let engine time pass,
 * click, then read the counters and labels. A rewarded advert may be closed at any moment but
 * completes only when its countdown ends, whereas an interstitial ignores the close button until
 * then. Each test takes a new fixture, so its counters start at zero.
 */
using Boleia.Platform;
using Boleia.Platform.Ads;

namespace Boleia.Tests.Platform.Ads;

public class HouseAdOverlayTests
{
    /// <summary>Words that show which state the overlay is in (the game's own words are tested with the game).</summary>
    public static readonly HouseAdTexts Texts = new()
    {
        InterstitialBadge = "AD",
        RewardedBadge = "REWARDED AD",
        RewardedCountdown = s => $"watch {s}",
        RewardEarned = "earned",
        Skip = "skip",
        CloseAndCollect = "collect",
        InterstitialCountdown = s => $"wait {s}",
        InterstitialDone = "done",
        CloseIn = s => $"close in {s}",
        Close = "close",
        Opened = c => $"ad: {c.Title} / {c.Text}",
    };

    static HouseAdOverlayFixture NewFixture() => new(Texts);

    [Fact]
    public void A_rewarded_advert_completes_only_after_its_countdown_even_while_the_game_is_paused()
    {
        var f = NewFixture();
        // With game time stopped, the countdown can end only if it runs on unscaled time.
        Time.TimeScale = 0;
        f.Open(AdKind.Rewarded, 5);
        Assert.Equal("Posto parceiro", f.Ui.ReadLabel("AdTitle"));
        f.Engine.RunSeconds(4.5f);
        Assert.Equal(0, f.Completed);
        Assert.Equal("skip", f.Ui.ReadLabel("AdClose"));
        // Brings the total to 5.1 seconds, just past the 5 asked for. Completed rises here, before
        // any click, so the reward does not depend on closing.
        f.Engine.RunSeconds(0.6f);
        Assert.Equal(1, f.Completed);
        Assert.Equal("collect", f.Ui.ReadLabel("AdClose"));
        Assert.True(f.Ui.Click("AdClose"));
        Assert.Equal(1, f.Closed);
        Assert.False(f.Overlay.IsOpen);
    }

    [Fact]
    public void Closing_a_rewarded_advert_early_closes_it_without_completing()
    {
        var f = NewFixture();
        f.Open(AdKind.Rewarded, 5);
        f.Engine.RunSeconds(1);
        f.Ui.Click("AdClose");
        Assert.Equal(0, f.Completed);
        Assert.Equal(1, f.Closed);
    }

    [Fact]
    public void An_interstitial_cannot_be_closed_before_its_countdown_and_blocks_the_screen_beneath()
    {
        var f = NewFixture();
        f.Open(AdKind.Interstitial, 3);
        f.Ui.Click("AdClose");
        // Neither click may have an effect yet. The same button counts once the advert is gone,
        // which shows that the overlay was what held it back.
        f.Ui.Click("Jogar");
        Assert.Equal(0, f.Closed);
        Assert.Equal(0, f.Beneath);
        f.Engine.RunSeconds(3.1f);
        f.Ui.Click("AdClose");
        Assert.Equal(1, f.Closed);
        f.Ui.Click("Jogar");
        Assert.Equal(1, f.Beneath);
    }
}
