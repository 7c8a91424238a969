/*
 * Runs AdManager's rewarded and interstitial adverts against a real Engine and HouseAdProvider,
 * with a scripted Viewer in place of the overlay. A test builds a Fixture, which starts the
 * manager and pumps until the start-up loads are answered, then calls AdManager's static methods
 * and pumps again so that answers reach the main thread. The static methods act on the manager the
 * Fixture added, so the Fixture must come first. Changing the provider's Settings between calls
 * steers the next load or show.
 */
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Ads;

namespace Boleia.Tests.Game.Core;

public class AdManagerTests
{
    /// <summary>Stands in for the player in front of the advert overlay.</summary>
    sealed class Viewer : IAdPresenter
    {
        /// <summary>
        /// Keeps requests after they close, so a test can count how many adverts were opened;
        /// Current holds just the one on screen.
        /// </summary>
        public readonly List<AdViewRequest> Opened = new();
        public AdViewRequest? Current;
        public bool IsOpen => Current != null;
        public void Open(AdViewRequest request) { Opened.Add(request); Current = request; }
        /// <summary>
        /// Reports completion before closing, the order that earns the reward. With nothing open,
        /// Current is null and the call throws.
        /// </summary>
        public void WatchToTheEnd() { Current!.Completed(); Close(); }
        /// <summary>
        /// Clears Current before calling Closed, so IsOpen is already false if that callback opens
        /// another advert. Called on its own, without Completed, it plays the part of a viewer who
        /// skips.
        /// </summary>
        public void Close() { var c = Current!; Current = null; c.Closed(); }
    }

    sealed class Fixture
    {
        public readonly Engine Engine = new();
        public readonly Viewer Viewer = new();
        public readonly HouseAdProvider Provider;
        /// <summary>
        /// Taken on the thread that builds the fixture, which is also the one that runs the frames;
        /// callbacks compare their own thread id with it.
        /// </summary>
        public readonly int MainThread = Environment.CurrentManagedThreadId;

        public Fixture(bool disableAds = false, bool offline = false)
        {
            Engine.Log.Sink = null;
            // Zero latency keeps the tests from waiting on simulated loading time.
            Provider = new HouseAdProvider(Engine, Viewer, new[] { new HouseAdContent { Title = "Dica", Text = "Respeite os radares." } },
                new AdSettings { LoadLatencySeconds = 0, Offline = offline });
            // The provider and the reachability check go in before the manager is added, because
            // the manager starts loading as it starts up and would otherwise not find them.
            Engine.Ads = Provider;
            Engine.InternetReachable = () => Provider.InternetReachable;
            new SceneObject("Anuncios").AddComponent(new AdManager { disableAds = disableAds });
            // Answers the start-up loads, so a test begins with adverts ready unless they are
            // disabled or offline.
            Pump();
        }

        /// <summary>Lets the worker-thread answers arrive and the main thread run what they queued.</summary>
        public void Pump(int rounds = 3)
        {
            // One round waits for the worker's answers and then runs a frame to deliver them. A
            // delivered callback can start new work, such as the reload after a show, whose answer
            // needs a further round.
            for (int i = 0; i < rounds; i++)
            {
                Provider.WaitForPendingAnswers();
                Engine.RunFrame(1 / 60f);
            }
        }
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_pays_once_on_the_main_thread_and_the_next_one_loads()
    {
        var f = new Fixture();
        Assert.True(AdManager.IsRewardedReady());
        // The -1 matches no managed thread id, so a callback that never ran cannot pass the thread
        // check.
        int rewards = 0, thread = -1;
        AdManager.ShowRewarded(() => { rewards++; thread = Environment.CurrentManagedThreadId; });
        Assert.False(AdManager.IsRewardedReady()); // an advert is shown only once
        f.Pump();
        Assert.Single(f.Viewer.Opened);
        Assert.Equal(AdKind.Rewarded, f.Viewer.Current!.Kind);
        f.Viewer.WatchToTheEnd();
        Assert.Equal(0, rewards); // the answer comes back through the main thread
        f.Pump();
        Assert.Equal(1, rewards);
        Assert.Equal(f.MainThread, thread);
        Assert.True(f.Engine.Log.Contains("Reward recebido"));
        Assert.True(AdManager.IsRewardedReady());
    }

    [Fact]
    public void Closing_a_rewarded_advert_early_pays_nothing()
    {
        var f = new Fixture();
        int rewards = 0;
        AdManager.ShowRewarded(() => rewards++);
        f.Pump();
        // Closed arrives without Completed before it, so no reward is due.
        f.Viewer.Close();
        f.Pump();
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void A_second_show_in_a_row_finds_no_advert_and_only_triggers_a_load()
    {
        var f = new Fixture();
        // Uses up the loaded advert, and no frame runs before the next show, so no replacement can
        // have arrived. The null reward callback must be accepted too.
        AdManager.ShowRewarded(null);
        // Empties the log so that the message checked below can come only from the second show.
        f.Engine.Log.Clear();
        AdManager.ShowRewarded(() => throw new InvalidOperationException("must not run"));
        Assert.True(f.Engine.Log.Contains("Rewarded não carregado"));
        f.Pump();
        // The single request is the first show's; the load started by the second show fills the
        // slot but opens nothing by itself.
        Assert.Single(f.Viewer.Opened);
    }

    [Fact]
    public void With_adverts_disabled_nothing_is_ready_and_an_interstitial_continues_at_once()
    {
        var f = new Fixture(disableAds: true);
        Assert.False(AdManager.DeviceSupportAD());
        Assert.False(AdManager.IsRewardedReady());
        int closed = 0;
        AdManager.ShowInterstitial(() => closed++);
        // Checked before any pump: the callback must have run inside ShowInterstitial itself, so
        // the game is not held up.
        Assert.Equal(1, closed);
        f.Pump();
        Assert.Empty(f.Viewer.Opened);
    }

    [Fact]
    public void Offline_at_start_nothing_loads_until_the_network_returns_and_a_caller_asks()
    {
        var f = new Fixture(offline: true);
        Assert.False(AdManager.IsRewardedReady());
        f.Provider.Settings.Offline = false;
        f.Pump();
        Assert.False(AdManager.IsRewardedReady()); // loads are skipped, not queued
        AdManager.LoadRewarded();
        f.Pump();
        Assert.True(AdManager.IsRewardedReady());
    }

    [Fact]
    public void Load_failures_are_logged_and_leave_the_slot_empty()
    {
        // Starting offline keeps the start-up loads from filling the slots, so the two loads below
        // meet NoFill with nothing ready.
        var f = new Fixture(offline: true);
        f.Provider.Settings.Offline = false;
        f.Provider.Settings.NoFill = true;
        AdManager.LoadRewarded();
        AdManager.LoadInterstitial();
        f.Pump();
        Assert.False(AdManager.IsRewardedReady());
        Assert.True(f.Engine.Log.Contains("Erro ao carregar rewarded: "));
        Assert.True(f.Engine.Log.Contains("Falha ao carregar Interstitial: "));
    }

    [Theory]
    [InlineData(false)] // shown and closed by the player
    [InlineData(true)]  // fails to show
    public void An_interstitial_runs_its_closed_callback_exactly_once_and_reloads(bool failToShow)
    {
        var f = new Fixture();
        f.Provider.Settings.FailShows = failToShow;
        int closed = 0, thread = -1;
        AdManager.ShowInterstitial(() => { closed++; thread = Environment.CurrentManagedThreadId; });
        f.Pump();
        // A failed show never reaches the viewer, so its callback has already run in the pump
        // above. A successful one must hold the callback back until the player closes the advert.
        if (!failToShow)
        {
            Assert.Equal(0, closed);
            Assert.Equal(AdKind.Interstitial, f.Viewer.Current!.Kind);
            f.Viewer.Close();
            f.Pump();
        }
        Assert.Equal(1, closed);
        Assert.Equal(f.MainThread, thread);
        Assert.NotNull(AdManager.interstitialAd);
        Assert.True(AdManager.interstitialAd!.CanShowAd()); // a fresh one loaded after use
    }

    [Fact]
    public void An_interstitial_with_nothing_loaded_continues_at_once_and_starts_a_load()
    {
        var f = new Fixture(offline: true);
        f.Provider.Settings.Offline = false;
        int closed = 0;
        // A null callback with nothing loaded must not throw.
        AdManager.ShowInterstitial(null);
        AdManager.ShowInterstitial(() => closed++);
        Assert.Equal(1, closed);
        Assert.True(f.Engine.Log.Contains("Interstitial não estava pronto. Prosseguindo direto."));
        f.Pump();
        Assert.NotNull(AdManager.interstitialAd);
        Assert.Empty(f.Viewer.Opened);
    }
}
