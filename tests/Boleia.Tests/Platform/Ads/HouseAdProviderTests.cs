/*
 * Checks what the house-advert provider answers when loading and showing adverts, with failures
 * switched on through AdSettings. Answers may still be pending when a load or show call returns,
 * so the tests call WaitForPendingAnswers before they read results. A small presenter stands in
 * for the screen.
 */
using Boleia.Platform;
using Boleia.Platform.Ads;

namespace Boleia.Tests.Platform.Ads;

public class HouseAdProviderTests
{
    /// <summary>
    /// Keeps the request without ever calling its Completed or Closed, so an advert once opened
    /// stays open.
    /// </summary>
    sealed class Viewer : IAdPresenter
    {
        public AdViewRequest? Current;
        public bool IsOpen => Current != null;
        public void Open(AdViewRequest request) => Current = request;
    }

    static readonly HouseAdContent[] OneAdvert = [new HouseAdContent { Title = "Dica", Text = "Confira os pneus." }];

    /// <summary>
    /// Words in the first value turn on failures; none means an advert is expected. With several
    /// on, offline wins over network and network over nofill. An empty advert list also answers
    /// NoFill, with that switch off.
    /// </summary>
    public static TheoryData<string, AdFailure?> LoadCases => new()
    {
        { "", null },
        { "offline", AdFailure.Offline },
        { "network", AdFailure.NetworkError },
        { "nofill", AdFailure.NoFill },
        { "offline,network,nofill", AdFailure.Offline },
        { "network,nofill", AdFailure.NetworkError },
        { "nocontent", AdFailure.NoFill },
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void A_load_answers_with_an_advert_or_says_why_there_is_none(string switches, AdFailure? expected)
    {
        using var engine = new Engine();
        var settings = new AdSettings
        {
            LoadLatencySeconds = 0,
            Offline = switches.Contains("offline"),
            FailLoads = switches.Contains("network"),
            NoFill = switches.Contains("nofill"),
        };
        var provider = new HouseAdProvider(engine, new Viewer(), switches.Contains("nocontent") ? [] : OneAdvert, settings);
        var answers = new List<(bool HasAd, AdFailure? Failure)>();
        // The lock guards the list in case answers arrive on other threads.
        provider.LoadRewarded("unit", (ad, failure) => { lock (answers) answers.Add((ad != null, failure)); });
        provider.LoadInterstitial("unit", (ad, failure) => { lock (answers) answers.Add((ad != null, failure)); });
        provider.WaitForPendingAnswers();
        // One answer is from the rewarded load and one from the interstitial. They must be equal,
        // so their order does not matter.
        Assert.Equal([(expected == null, expected), (expected == null, expected)], answers);
    }

    [Theory]
    [InlineData(false, AdFailure.AlreadyShown)]
    [InlineData(true, AdFailure.ShowFailed)]
    public void An_interstitial_that_cannot_be_shown_says_why(bool failShows, AdFailure expected)
    {
        using var engine = new Engine();
        var viewer = new Viewer();
        var provider = new HouseAdProvider(engine, viewer, OneAdvert, new AdSettings { LoadLatencySeconds = 0 });
        IInterstitialAd? loaded = null;
        provider.LoadInterstitial("unit", (ad, _) => loaded = ad);
        provider.WaitForPendingAnswers();
        Assert.NotNull(loaded);
        var failures = new List<AdFailure>();
        // Subscribed before the first Show, so no failure can be missed.
        loaded.FailedToShow += f => { lock (failures) failures.Add(f); };
        // Set only after loading, so the load succeeds and just the show is affected. Either way
        // exactly one failure is expected.
        provider.Settings.FailShows = failShows;
        if (!failShows) loaded.Show(); // the first show takes it; the second finds it used
        loaded.Show();
        provider.WaitForPendingAnswers();
        Assert.Equal([expected], failures);
    }
}
