/*
 * Brings the "Admob" formats up in steps and then shows them on request. OnWake registers the one
 * living copy and starts initializeAds, which starts the interstitial set-up, raises
 * AdsManager.IsAdmobInitialized after about 0.1 s and starts the rewarded set-up about 0.1 s
 * later. The banner is not part of that chain: firebasecall waits for the flag and then starts
 * initialize_bannerAds. A format whose handler is missing is skipped, and its show method then
 * does nothing or returns false.
 */
using System.Collections;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Game.Services.Analytics;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Monetisation;

/// <summary>
/// Sets up the "Admob" formats on its own object (interstitial, rewarded, banner handlers) and shows them for
/// <see cref="AdsManager"/>. Survives scene loads; a second copy removes itself.
/// </summary>
public sealed class AdsMediatorManagerVL : Behaviour
{
    public const string BannerName = "RS_SimpleBanner";

    public static AdsMediatorManagerVL? instance { get => PerWorld.Get<AdsMediatorManagerVL>(); set => PerWorld.Set(value); }

    public string interstitialAdUnitId = "", bannerAdUnitId = "", rewardAdUnitId = "";
    public AdMob_InterstitialHandler? interHandlers;
    public AdMob_BannerHandler? bannerHandlers;
    public AdMob_RewardedVideoHandler? rewardedHandlers;
    public string priorityStr = "", statusStr = "";

    protected override void OnWake()
    {
        // The IsAlive test lets a new copy take over from a destroyed one. A duplicate returns
        // before initializeAds, so it runs no set-up of its own.
        if (instance is { IsAlive: true } && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        World.DontDestroyOnLoad(GameObject);
        StartRoutine(initializeAds());
    }

    protected override void OnDestroyed()
    {
        // A duplicate being destroyed must not clear the survivor's registration.
        if (instance == this) instance = null;
    }

    private IEnumerator initializeAds()
    {
        StartRoutine(initialize_interstitialAds());
        yield return Wait.Seconds(0.1f);
        // Raised without waiting for an ad: the interstitial request only goes out 0.3 s into its
        // own routine, and a missing handler does not hold the flag back.
        AdsManager.IsAdmobInitialized = true;
        yield return Wait.Seconds(0.1f);
        StartRoutine(initialize_rewardAds());
    }

    private IEnumerator initialize_interstitialAds()
    {
        if (interHandlers is null) yield break;
        interHandlers.interstitialID = interstitialAdUnitId;
        interHandlers.Enabled = true;
        yield return Wait.Seconds(0.3f);
        interHandlers.requestInterstitial();
    }

    private IEnumerator initialize_rewardAds()
    {
        if (rewardedHandlers is null) yield break;
        rewardedHandlers.waitTime = 0.01f;
        rewardedHandlers.rewardAdUnitId = rewardAdUnitId;
        rewardedHandlers.Enabled = true;
        yield return Wait.Seconds(0.4f);
        rewardedHandlers.RequestAd();
        RewardedLogRequest(false);
    }

    /// <summary>Started by the analytics wrapper when "Admob" serves the top banner.</summary>
    public IEnumerator initialize_bannerAds()
    {
        if (bannerHandlers is null) yield break;
        bannerHandlers.m_bannerSize = BannerSize.Adaptive;
        bannerHandlers.m_bannerPosition = BannerPosition.Top;
        bannerHandlers.bannerID = bannerAdUnitId;
        bannerHandlers.Enabled = true;
        yield return Wait.Seconds(0.3f);
        bannerHandlers.RequestBanner();
        bannerLogRequest(BannerName, false);
    }

    public bool IsInterAvailable() => interHandlers is { } h && h.IsInterstitialReady();

    public bool showInterstitial(bool isRewarded)
    {
        // A true result also proves that interHandlers is not null, which the next line relies on.
        if (!IsInterAvailable()) return false;
        interHandlers!.ShowInterstitial(isRewarded);
        interLogRequest(true);
        return true;
    }

    public bool playRewardedVideo()
    {
        // No separate show call follows: a true result counts as the ad being shown, and only then
        // are the events sent.
        if (rewardedHandlers is null || !rewardedHandlers.ShowRewardedAdmobCheck()) return false;
        GameAnalytics.instance?.NewAdEvent(GAAdAction.Show, GAAdType.RewardedVideo, "Admob", "Admob_Rewarded");
        RewardedLogRequest(true);
        return true;
    }

    public void LoadNextRewardedAd()
    {
        rewardedHandlers?.RequestAd();
        RewardedLogRequest(false);
    }

    public void showBanner()
    {
        if (bannerHandlers is null || !bannerHandlers.isBannerAvailable()) return;
        bannerHandlers.bannerShow();
        bannerLogRequest(BannerName, true);
    }

    public void hideBanner() => bannerHandlers?.bannerHide();

    /// <summary>
    /// A show sends "InterstitialShowdefault"; a request only updates the two strings.
    /// </summary>
    private void interLogRequest(bool shown)
    {
        priorityStr = "default";
        statusStr = shown ? " showed" : " requested";
        if (shown) firebasecall.Instance?.Event("InterstitialShow" + priorityStr);
    }

    private void RewardedLogRequest(bool shown)
    {
        priorityStr = "default";
        statusStr = shown ? " showed" : " requested";
        if (shown) firebasecall.Instance?.Event("RewardedShown" + priorityStr);
    }

    /// <summary>
    /// Only a show is logged, for example as "RS_SimpleBannerdefault_Show"; a request just sets
    /// priorityStr and leaves statusStr as it was.
    /// </summary>
    private void bannerLogRequest(string bannerName, bool show)
    {
        priorityStr = "default";
        if (show) Data_QN.SendImpressionName(bannerName + priorityStr + "_Show");
    }
}
