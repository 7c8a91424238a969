/*
 * Loads and shows the game's rewarded and interstitial adverts through the current engine's Ads
 * provider. The component itself only contributes Start, which copies its switch into per-engine
 * state and starts the network; the remaining members are static and work on that state. Each load
 * checks support and connection, then fills its slot from a callback posted to the engine. Each
 * show takes the advert from the slot and leads to the next load.
 */
using Boleia.Platform;
using Boleia.Platform.Ads;

namespace Boleia.Game;

/// <summary>
/// The game's only door to the advert network: at most one loaded advert of each kind, reloaded right
/// after every use. Network answers arrive on worker threads; everything they change is handed to the
/// main thread first.
/// </summary>
public sealed class AdManager : Component
{
    public const string PREMIADO = "boleia-premiado";
    public const string InterID = "boleia-intersticial";

    sealed class Slots
    {
        public bool disable;
        public IRewardedAd? rewarded;
        public IInterstitialAd? interstitial;
    }

    /// <summary>
    /// One Slots object per engine rather than plain static fields, so adverts and the off switch
    /// of one engine don't leak into another.
    /// </summary>
    static readonly EngineLocal<Slots> State = new();

    static Slots S
    {
        get
        {
            var s = State.Value;
            if (s == null) State.Value = s = new Slots();
            return s;
        }
    }

    /// <summary>Turns every advert off for this build or scene.</summary>
    public bool disableAds;

    public static bool DISABLE_AD { get => S.disable; set => S.disable = value; }
    public static IRewardedAd? rewardedAd { get => S.rewarded; set => S.rewarded = value; }
    public static IInterstitialAd? interstitialAd { get => S.interstitial; set => S.interstitial = value; }

    protected override void Start()
    {
        // Must come before the support check, which reads this flag: with disableAds set, the
        // network is not even initialised here.
        DISABLE_AD = disableAds;
        if (!DeviceSupportAD()) return;
        var engine = Owner.Engine;
        // The first loads wait for the network's ready callback and are posted, because they read
        // and write the slots.
        engine.Ads!.Initialize(() => engine.Post(() =>
        {
            LoadRewarded();
            LoadInterstitial();
        }));
    }

    /// <summary>Adverts are supported where the platform has an advert network, unless switched off.</summary>
    public static bool DeviceSupportAD() => !DISABLE_AD && Engine.CurrentOrNull?.Ads != null;

    public static bool HasNetwork() => Application.InternetReachable;

    public static bool IsRewardedReady() => DeviceSupportAD() && rewardedAd != null && rewardedAd.CanShowAd();

    public static void LoadRewarded()
    {
        // Offline or unsupported, this returns quietly and schedules no retry; the slot stays as
        // it was until some later call loads again.
        if (!DeviceSupportAD() || !HasNetwork()) return;
        var engine = Engine.Current;
        engine.Ads!.LoadRewarded(PREMIADO, (ad, error) => engine.Post(() =>
        {
            // An advert that arrives together with an error still counts as a failure, and the
            // slot is left untouched.
            if (ad == null || error != null)
            {
                Log.Info("Erro ao carregar rewarded: " + Motivo(error));
                return;
            }
            Log.Info("Rewarded carregado");
            rewardedAd = ad;
        }));
    }

    /// <summary>
    /// onReward runs only when the network reports the reward, posted to the engine. With no advert
    /// loaded it is not called at all; the call then merely asks for a new load.
    /// </summary>
    public static void ShowRewarded(Action? onReward)
    {
        var ad = rewardedAd;
        if (ad != null)
        {
            var engine = Engine.Current;
            ad.Show(() => engine.Post(() =>
            {
                Log.Info("Reward recebido");
                onReward?.Invoke();
            }));
            // Emptied before the reload so the advert just shown can't be offered again while its
            // replacement is on the way.
            rewardedAd = null;
        }
        else
        {
            Log.Info("Rewarded não carregado");
        }
        LoadRewarded();
    }

    public static void LoadInterstitial()
    {
        if (!DeviceSupportAD() || !HasNetwork()) return;
        // A shown interstitial stays in its slot until this point, so it is destroyed here before
        // its replacement is requested.
        if (interstitialAd != null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        var engine = Engine.Current;
        engine.Ads!.LoadInterstitial(InterID, (ad, error) => engine.Post(() =>
        {
            if (ad == null || error != null)
            {
                Log.Info("Falha ao carregar Interstitial: " + Motivo(error));
                return;
            }
            interstitialAd = ad;
            Log.Info("Interstitial carregado com sucesso");
        }));
    }

    /// <summary>Why the network gave no advert (or could not show one), as the logs say it.</summary>
    public static string Motivo(AdFailure? falha) => falha switch
    {
        AdFailure.Offline => "sem conexão com a internet",
        AdFailure.NetworkError => "falha de rede ao buscar o anúncio",
        AdFailure.NoFill => "nenhum anúncio disponível no momento",
        AdFailure.AlreadyShown => "o anúncio já foi exibido",
        AdFailure.ShowFailed => "falha ao exibir o anúncio",
        _ => "sem anúncio",
    };

    /// <summary>Shows the interstitial; <paramref name="onClosed"/> runs exactly once, on the main thread.</summary>
    public static void ShowInterstitial(Action? onClosed)
    {
        var ad = interstitialAd;
        if (DeviceSupportAD() && ad != null && ad.CanShowAd())
        {
            var engine = Engine.Current;
            // Shared by both handlers below. Exchange hands back the old value: the first caller
            // gets 0 and goes on, a later one gets 1 and returns, even when the two arrive on
            // different threads.
            int finished = 0;
            void Finish()
            {
                if (Interlocked.Exchange(ref finished, 1) != 0) return;
                engine.Post(() =>
                {
                    onClosed?.Invoke();
                    LoadInterstitial();
                });
            }
            // Both handlers are attached before Show, so an answer given during that call is not
            // missed.
            ad.Closed += Finish;
            ad.FailedToShow += error =>
            {
                Log.Warning("Erro ao exibir Interstitial: " + Motivo(error));
                Finish();
            };
            ad.Show();
            return;
        }
        // With nothing to show, onClosed runs directly within this call, so whatever the caller
        // does next never waits for an advert.
        Log.Info("Interstitial não estava pronto. Prosseguindo direto.");
        onClosed?.Invoke();
        LoadInterstitial();
    }
}
