/*
 * Plays the part of an advertising network by handing out the game's own contents in rotation.
 * Load settles the outcome on the calling thread and Answer delivers it from a worker after the
 * simulated latency. Show passes through Present to the main thread, where the presenter runs the
 * advert, and the closing travels back through Answer to the caller's handlers. The gate protects
 * the rotation and the list of running answers, while each advert guards its own single showing
 * with an atomic state.
 */
namespace Boleia.Platform.Ads;

/// <summary>
/// The desktop's advertising network: the game's own full-screen adverts (tips and offers) with a
/// countdown. Answers come from worker threads; showing is done on the main thread by the presenter.
/// A rewarded advert pays only when its countdown has run out before it is closed. With no contents to show,
/// every load answers <see cref="AdFailure.NoFill"/>.
/// </summary>
public sealed class HouseAdProvider : IAdProvider
{
    readonly Engine _engine;
    readonly IAdPresenter _presenter;
    readonly IReadOnlyList<HouseAdContent> _contents;
    /// <summary>
    /// Guards _pending and _next, which loads, shows and handlers may touch from different threads.
    /// </summary>
    readonly object _gate = new();
    readonly List<Task> _pending = new();
    int _next;

    public AdSettings Settings { get; }

    public HouseAdProvider(Engine engine, IAdPresenter presenter, IReadOnlyList<HouseAdContent> contents, AdSettings? settings = null)
    {
        _engine = engine;
        _presenter = presenter;
        _contents = contents;
        // Kept by reference and read at each load or show, so a switch changed later affects the
        // calls that follow.
        Settings = settings ?? new AdSettings();
    }

    public bool InternetReachable => !Settings.Offline;

    /// <summary>Waits for every answer already on its way (tests and orderly shutdown).</summary>
    public void WaitForPendingAnswers(TimeSpan? timeout = null)
    {
        Task[] tasks;
        // Copied and cleared under the lock but awaited outside it, so a handler that starts
        // another answer can still take the lock. Answers begun after this copy are not waited
        // for.
        lock (_gate) { tasks = _pending.ToArray(); _pending.Clear(); }
        Task.WaitAll(tasks, timeout ?? TimeSpan.FromSeconds(10));
    }

    void Answer(Action answer, float delaySeconds = 0)
    {
        var task = Task.Run(async () =>
        {
            if (delaySeconds > 0) await Task.Delay(TimeSpan.FromSeconds(delaySeconds)).ConfigureAwait(false);
            // Caught here so that a throwing handler is logged and does not make
            // WaitForPendingAnswers throw.
            try { answer(); }
            catch (Exception ex) { Log.Exception("[Ads] answer handler failed", ex); }
        });
        lock (_gate)
        {
            // Finished tasks are dropped at each addition, which keeps the list from growing over
            // a long session.
            _pending.RemoveAll(t => t.IsCompleted);
            _pending.Add(task);
        }
    }

    public void Initialize(Action onComplete) => Answer(onComplete);

    /// <summary>
    /// The order decides which reason wins when several switches are on: Offline together with
    /// NoFill answers Offline.
    /// </summary>
    AdFailure? LoadFailure()
    {
        if (Settings.Offline) return AdFailure.Offline;
        if (Settings.FailLoads) return AdFailure.NetworkError;
        if (Settings.NoFill || _contents.Count == 0) return AdFailure.NoFill;
        return null;
    }

    /// <summary>
    /// Rewarded adverts and interstitials share this rotation: with three contents, successive
    /// loads take indexes 0, 1, 2 and then 0 again.
    /// </summary>
    HouseAdContent? NextContent()
    {
        lock (_gate) return _contents.Count > 0 ? _contents[_next++ % _contents.Count] : null;
    }

    public void LoadRewarded(string unitId, Action<IRewardedAd?, AdFailure?> onLoaded) =>
        Load(content => new Rewarded(this, content), onLoaded);

    public void LoadInterstitial(string unitId, Action<IInterstitialAd?, AdFailure?> onLoaded) =>
        Load(content => new Interstitial(this, content), onLoaded);

    void Load<T>(Func<HouseAdContent, T> make, Action<T?, AdFailure?> onLoaded) where T : class
    {
        // Decided when the load is asked for, so turning Offline on during the latency does not
        // alter an answer already under way.
        var failure = LoadFailure();
        // Drawn even when the load is going to fail, so a failed load also moves the rotation on.
        var content = NextContent();
        Answer(() =>
        {
            if (failure != null || content == null) onLoaded(null, failure ?? AdFailure.NoFill);
            else onLoaded(make(content), null);
        }, Settings.LoadLatencySeconds);
    }

    /// <summary>Opens the overlay on the main thread, whichever thread asked.</summary>
    void Present(AdViewRequest request) => _engine.Post(() =>
    {
        // Tested inside the posted work rather than by the asking thread, so of two shows
        // requested together the later one to run sees the overlay already open.
        if (_presenter.IsOpen)
        {
            // One advert at a time: a second show closes at once, unrewarded.
            request.Closed();
            return;
        }
        _presenter.Open(request);
    });

    sealed class Rewarded(HouseAdProvider owner, HouseAdContent content) : IRewardedAd
    {
        int _state; // 0 ready, 1 shown
        public event Action? Closed;

        public bool CanShowAd() => Volatile.Read(ref _state) == 0;

        public void Show(Action onReward)
        {
            // The exchange is atomic, so only one of several simultaneous calls gets 0 and goes on
            // to show the advert.
            if (Interlocked.Exchange(ref _state, 1) != 0)
            {
                owner.Answer(() => Closed?.Invoke());
                return;
            }
            // Comes after the state change, so a simulated failure still uses the advert up.
            // IRewardedAd has no failure event, so the caller learns of it through Closed without
            // a reward.
            if (owner.Settings.FailShows)
            {
                Log.Warning("[Ads] rewarded advert failed to show (simulated)");
                owner.Answer(() => Closed?.Invoke());
                return;
            }
            // Set by the overlay when the countdown ends and read when it closes. With 5 seconds
            // to watch, closing at 3 pays nothing and closing at 6 pays.
            bool earned = false;
            owner.Present(new AdViewRequest
            {
                Kind = AdKind.Rewarded,
                Content = content,
                Seconds = owner.Settings.RewardedSeconds,
                Completed = () => earned = true,
                Closed = () =>
                {
                    bool pay = earned;
                    owner.Answer(() =>
                    {
                        // The reward comes before Closed within the same answer, so a Closed
                        // handler can count on an earned reward having been handled.
                        if (pay) onReward();
                        Closed?.Invoke();
                    });
                },
            });
        }
    }

    sealed class Interstitial(HouseAdProvider owner, HouseAdContent content) : IInterstitialAd
    {
        int _state; // 0 ready, 1 shown, 2 destroyed
        public event Action? Closed;
        public event Action<AdFailure>? FailedToShow;

        public bool CanShowAd() => Volatile.Read(ref _state) == 0;

        public void Show()
        {
            // Moves only from 0 to 1, so a destroyed advert keeps state 2. Showing one that is
            // destroyed also answers AlreadyShown.
            if (Interlocked.CompareExchange(ref _state, 1, 0) != 0)
            {
                owner.Answer(() => FailedToShow?.Invoke(AdFailure.AlreadyShown));
                return;
            }
            if (owner.Settings.FailShows)
            {
                owner.Answer(() => FailedToShow?.Invoke(AdFailure.ShowFailed));
                return;
            }
            // Completed has nothing to do here, because the overlay itself holds back closing
            // until the countdown is over.
            owner.Present(new AdViewRequest
            {
                Kind = AdKind.Interstitial,
                Content = content,
                Seconds = owner.Settings.InterstitialSeconds,
                Completed = () => { },
                Closed = () => owner.Answer(() => Closed?.Invoke()),
            });
        }

        /// <summary>
        /// Only bars later shows; an advert already on screen stays open and still raises Closed.
        /// </summary>
        public void Destroy() => Interlocked.Exchange(ref _state, 2);
    }
}
