/*
 * Keeps one "Admob" interstitial loaded and carries a substitute reward from the ad's close to its
 * payment. The first frame requests an ad, ShowInterstitial shows it with the notices built by
 * Notices, and a close requests the next one. Two volatile flags link notices and frames:
 * isrewarded says that the current show stands in for a rewarded ad, and givereward says that its
 * payment is due. Hidden raises givereward, and OnFrame pays and clears both; a rewarded show that
 * fails to open ends the reward flow instead.
 */
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Services.Analytics;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Monetisation;

/// <summary>
/// The "Admob" interstitial: loads, shows on the mediator's request, and, when shown in place of a rewarded ad,
/// pays on the frame after it closes. Its notices may come on a worker thread: there they touch only this handler's
/// own fields, the network and the attribution service; the reward itself is paid by the per-frame step.
/// </summary>
public sealed class AdMob_InterstitialHandler : Behaviour
{
    public const string Network = AdServiceSettings.Admob;

    public string interstitialID = "";
    public LocalAd? interstitial;
    public string outputMessage = "";
    public bool dontDestroyOnLoad = true;
    public volatile bool isrewarded;
    public volatile bool givereward;

    /// <summary>Raised after an interstitial closes.</summary>
    // The listeners belong to the running world (see PerWorld), like the handler itself.
    private sealed class Listeners
    {
        public Action? Closed;
    }

    public static event Action? OnAdmobInterClosed
    {
        add => PerWorld.State<Listeners>().Closed += value;
        remove => PerWorld.State<Listeners>().Closed -= value;
    }

    public LocalAdService? Service;

    public string OutputMessage
    {
        set => outputMessage = value;
    }

    private LocalAdNetwork? Ads => Service?.Network(Network);

    protected override void OnFirstFrame()
    {
        requestInterstitial();
        if (dontDestroyOnLoad) World.DontDestroyOnLoad(GameObject);
    }

    public void requestInterstitial()
    {
        // The held ad is destroyed and cleared before the load starts, so IsInterstitialReady
        // answers false until a new ad arrives. A failed load leaves the field null and schedules
        // no retry.
        interstitial?.Destroy();
        interstitial = null;
        var log = World.Log;
        Ads?.Load(AdFormat.Interstitial, interstitialID, (ad, error) =>
        {
            if (error is not null)
            {
                log.Error("Interstitial ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                log.Error("Unexpected error: Interstitial load event fired with null ad and null error.");
                return;
            }
            log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
            interstitial = ad;
        });
    }

    public bool IsInterstitialReady() => interstitial is { CanShow: true };

    public void ShowInterstitial(bool rewarded)
    {
        // Without a showable ad this returns silently: no flag changes, no event is sent and no
        // notice will follow.
        if (interstitial is not { CanShow: true } ad) return;
        // Set before Show because Hidden and DisplayFailed read it to decide whether a reward flow
        // hangs on this ad.
        isrewarded = rewarded;
        // AdsManager.OnApplicationPause uses this flag up on the next return to the foreground, in
        // place of showing an app-open ad.
        AdsManager.isInterstitialAdPresent = true;
        var fb = firebasecall.Instance;
        if (rewarded)
        {
            // The event name depends on the pacing flag that AdjustCustomEvent sets from the
            // attributed network: true sends "Admob_InterRewarded_Show_Advert", false
            // "Admob_InterRewarded_Shown".
            fb?.Event(AdsManager.InterIsTimeDependant ? "Admob_InterRewarded_Show_Advert" : "Admob_InterRewarded_Shown");
            GameAnalytics.instance?.NewAdEvent(GAAdAction.Show, GAAdType.RewardedVideo, "Admob", "Admob_InterRewarded");
        }
        else
        {
            fb?.Event(AdsManager.InterIsTimeDependant ? "Admob_Inter_Show_Advert" : "Admob_Interstitial_Shown");
            GameAnalytics.instance?.NewAdEvent(GAAdAction.Show, GAAdType.Interstitial, "Admob", "Admob_Interstitial");
        }
        Ads?.Show(ad, Notices());
    }

    private AdShowNotices Notices()
    {
        var log = World.Log;
        return new AdShowNotices
        {
            Paid = impression =>
            {
                Post(() => log.Info("Interstitial ad paid."));
                // Called directly on the thread that brings the notice, not through Post. The
                // value is in millionths: 2,500 micros are reported as 0.0025.
                AdjustCustomEvent.Instance?.SendAdmobRevEvent(impression.ValueMicros, impression.CurrencyCode);
            },
            Displayed = () =>
            {
                log.Info("Interstitial ad recorded an impression.");
                log.Info("Interstitial ad full screen content opened.");
            },
            Clicked = () => log.Info("Interstitial ad was clicked."),
            Hidden = () =>
            {
                log.Info("Interstitial ad full screen content closed.");
                // Only a flag is raised here, so the reward calls wait for OnFrame. isrewarded
                // stays set until that frame has paid.
                if (isrewarded) givereward = true;
                requestInterstitial();
                log.Info("HandleInterstitialClosed event received");
                // Listeners run on the thread that brought the notice, after the next ad has been
                // requested and possibly before the reward is paid.
                PerWorld.Read<Listeners>().Closed?.Invoke();
            },
            DisplayFailed = error =>
            {
                log.Info("Interstitial ad failed to open full screen content with error : " + error);
                if (!isrewarded) return;
                // Shown in place of a rewarded ad and never opened: that request ends unpaid.
                isrewarded = false;
                Post(() => Data_QN.EndRewardFlow(World, "the interstitial failed to open", failed: true));
            },
        };
    }

    private void Post(Action work) => World.Scheduler.Post(work, this);

    protected override void OnFrame()
    {
        // The flag is cleared before the payment, so one close pays once: closed between frames 10
        // and 11, the ad is paid in frame 11, and frame 12 returns here.
        if (!givereward) return;
        givereward = false;
        Data_QN.RewardedAdWatched("Admob");
        firebasecall.Instance?.Event("Rewarded_" + GameObject.Name + "_Done");
        isrewarded = false;
    }
}
