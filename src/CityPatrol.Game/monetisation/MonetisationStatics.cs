/*
 * Clears the registered instances, flags, listeners and reward state that the ad and analytics
 * classes share through static members, so that a new run does not start from the last one's
 * values.
 */
namespace CityPatrol.Game.Monetisation;

/// <summary>The statics of the ad, reward and analytics managers, back to their start-of-run values.</summary>
public static class MonetisationStatics
{
    public static void ResetAll()
    {
        AdsManager.Insatance = null;
        AdsManager.isInterstitialAdPresent = true;
        AdsManager.isRectBannerAdPresent = false;
        AdsManager.MaxBanner = false;
        AdsManager.IsRemoteAdsOn = false;
        AdsManager.InterIsTimeDependant = false;
        AdsManager.InterOverallTimeDependant = false;
        // Stands until firebasecall stores the value of a successful remote fetch.
        AdsManager.TimeDurationThreshold = 20;
        AdsManager.IsMaxInitialized = false;
        AdsManager.IsAdmobInitialized = false;
        AdsMediatorManagerVL.instance = null;
        AdMob_InterstitialHandler.ClearClosedListeners();
        Data_QN.instance = null;
        Data_QN.AdType = 0;
        // Zero means no request is open; a leftover kind would make BeginRewardFlow refuse the
        // next rewarded request.
        Data_QN.PendingAdType = 0;
        Data_QN.Payouts = 0;
        RewardedAdsController.Instance = null;
        firebasecall.Instance = null;
        AdjustCustomEvent.Instance = null;
        AdjustCustomEvent.isDataUpdated = false;
        CheckInternetPing_QN._instance = null;
        NewAdMob.Instance = null;
        NewAdMob.ClearClosedListeners();
        Services.Analytics.GameAnalytics.instance = null;
        Korvane.PrefListner.Reset();
    }
}
