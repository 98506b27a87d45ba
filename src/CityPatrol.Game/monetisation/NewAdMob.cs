/*
 * Keeps one interstitial loaded through the service's "Admob" network and shows it on request. The
 * load callback stores the ad, ShowInterstitial hands it to the network with a set of notices, and
 * the hidden notice asks for the next ad and calls the closed listeners. For a rewarded show that
 * notice only raises giveReward; OnFrame then pays through Data_QN, which pays nothing unless a
 * reward request is open.
 */
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Services.Analytics;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Monetisation;

/// <summary>
/// A self-contained "Admob" interstitial component that nothing in the game calls: it requests on its first frame
/// and after each close, and pays on the next frame when it was shown in place of a rewarded ad.
/// </summary>
public sealed class NewAdMob : Behaviour
{
    public static NewAdMob? Instance { get => PerWorld.Get<NewAdMob>(); set => PerWorld.Set(value); }

    public string interstitialID = "";
    public LocalAd? interstitial;
    public bool dontDestroyOnLoad;
    public string statusStr = "", priorityStr = "";
    /// <summary>
    /// These two flags carry the result from the ad notices to OnFrame; volatile makes a write from
    /// another thread visible there.
    /// </summary>
    public volatile bool isRewarded;
    public volatile bool giveReward;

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

    protected override void OnWake()
    {
        // The newest copy takes the slot, and an older one is not destroyed; OnDestroyed therefore
        // checks that it still holds the slot before clearing it.
        Instance = this;
        if (dontDestroyOnLoad) World.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame() => requestInterstitial();

    public void requestInterstitial()
    {
        // The old ad is released before the new one is asked for, so ShowInterstitial does nothing
        // until the load callback has stored an ad.
        interstitial?.Destroy();
        interstitial = null;
        var log = World.Log;
        Service?.Network(AdServiceSettings.Admob).Load(AdFormat.Interstitial, interstitialID, (ad, error) =>
        {
            if (ad is null)
            {
                // A failed load leaves interstitial null and is not retried here; another call to
                // requestInterstitial is needed.
                log.Error("Interstitial ad failed to load an ad with error : " + (error ?? "none"));
                return;
            }
            log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
            interstitial = ad;
        });
    }

    public void LoadNextInterAd()
    {
        requestInterstitial();
        priorityStr = "default";
    }

    public void ShowInterstitial(bool rewarded)
    {
        if (interstitial is not { CanShow: true } ad || Service is null) return;
        isRewarded = rewarded;
        AdsManager.isInterstitialAdPresent = true;
        firebasecall.Instance?.Event("Admob_Interstitial_Shown");
        // A show in place of a rewarded ad is counted as RewardedVideo, although the ad itself is
        // an interstitial.
        GameAnalytics.instance?.NewAdEvent(GAAdAction.Show, rewarded ? GAAdType.RewardedVideo : GAAdType.Interstitial, "Admob",
            rewarded ? "Admob_InterRewarded" : "Admob_Interstitial");
        var log = World.Log;
        Service.Network(AdServiceSettings.Admob).Show(ad, new AdShowNotices
        {
            Paid = _ => log.Info("Interstitial ad paid."),
            Hidden = () =>
            {
                // Closing the ad is what earns the reward.
                if (isRewarded) giveReward = true;
                requestInterstitial();
                PerWorld.Read<Listeners>().Closed?.Invoke();
            },
            DisplayFailed = error =>
            {
                log.Info("Interstitial ad failed to open full screen content with error : " + error);
                // Ending the request changes reward state and shows a toast, so it is posted to
                // the scheduler rather than run inside the notice. The flag is tested before the
                // line below clears it.
                if (isRewarded) World.Scheduler.Post(() => Data_QN.EndRewardFlow(World, "the interstitial failed to open", failed: true), this);
                isRewarded = false;
            },
        });
    }

    public void interLogRequest(bool value, string placement, bool Rewarded)
    {
        priorityStr = "default";
        statusStr = value ? " showed" : " requested";
        if (value) firebasecall.Instance?.Event("InterstitialShow" + priorityStr + placement);
    }

    protected override void OnFrame()
    {
        if (!giveReward) return;
        // Lowered before paying, so one close leads to one payout call.
        giveReward = false;
        Data_QN.RewardedAdWatched("Admob");
        firebasecall.Instance?.Event("Rewarded_RewardedAdEarned");
        isRewarded = false;
    }
}
