/*
 * Answers a request for a rewarded ad by trying four sources in order, and keeps a "Max" rewarded
 * ad loaded. ShowRewardedAd either starts one ad, whose notices later pay or end the reward flow,
 * or ends the flow itself when nothing can be shown. A "Max" interstitial used as a substitute is
 * paid through RewardedGiven and the interstitial notices. The rewarded ad has its own notices,
 * which also load its successor.
 */
using CityPatrol.Engine.App;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Services.Analytics;

namespace CityPatrol.Game.Monetisation;

// Rewarded requests: "Max" rewarded, then "Max" interstitial, then "Admob" rewarded, then "Admob" interstitial.
public sealed partial class AdsManager
{
    public const string NoAdToast = "Ad is Not Available, Kindly Check Your Internet.";

    private LocalAd? _rewarded;

    public bool IsRewardedReady => _rewarded is { CanShow: true };

    /// <summary>Shows a rewarded ad for the pending reward; when none can be shown the player is told and the flow ends.</summary>
    public void ShowRewardedAd()
    {
        string placement;
        if (IsRewardedReady)
        {
            // Raised before the show, so the next return to the foreground does not open an
            // app-open ad.
            isInterstitialAdPresent = true;
            // _rewarded is filled only by a load through Max, which is what both null-forgiving
            // marks rely on; Service must stay set once ads have loaded.
            Max!.Show(_rewarded!, RewardedNotices());
            firebasecall.Instance?.Event(InterIsTimeDependant ? "Max_Rewarded_Show_Advert" : "Max_Rewarded_Show");
            placement = "Max_Rewarded";
        }
        else if (!IsInterstitialReady)
        {
            var mediator = AdsMediatorManagerVL.instance;
            // The mediator's interstitial is tried only when its rewarded video returns false.
            // Either success returns at once, skipping the "Max" show event at the end.
            if (mediator is not null && (mediator.playRewardedVideo() || mediator.showInterstitial(true))) return;
            firebasecall.Instance?.Event(World.App.Reachability != Reachability.NotReachable
                ? "No_Rewarded_Available_Internet" : "No_Rewarded_Available_No_Internet");
            World.App.ShowToast(NoAdToast);
            GameAnalytics.instance?.NewAdEvent(GAAdAction.FailedShow, GAAdType.RewardedVideo, "Admob", "Rewarded_Failed");
            Data_QN.EndRewardFlow(World, "no ad could be shown");
            return;
        }
        else
        {
            isInterstitialAdPresent = true;
            // Must be set before Show: InterstitialNotices reads it to pay on the close or to end
            // the flow on a failed display. The pacing is not consulted on this path.
            RewardedGiven = true;
            Max!.Show(_interstitial!, InterstitialNotices());
            if (InterIsTimeDependant) firebasecall.Instance?.Event("Rewarded_Max_Interstitial_Show_Advert");
            else firebasecall.Instance?.Event("Rewarded_Max_Interstitial_Show");
            placement = "Max_Rewarded_Interstitial";
        }
        GameAnalytics.instance?.NewAdEvent(GAAdAction.Show, GAAdType.RewardedVideo, "Max", placement);
    }

    private void InitializeRewardedAds() => LoadRewardedAd();

    private void LoadRewardedAd()
    {
        if (Max is not { } max) return;
        max.Load(AdFormat.Rewarded, RewardedAdUnitId, (ad, error) => OnMain(() =>
        {
            if (ad is not null)
            {
                _rewarded = ad;
                World.Log.Info("Rewarded ad loaded");
                // Holds the result of the last finished load and does not change when the ad is
                // shown; IsRewardedReady asks the ad itself.
                IsRewardedLoaded = true;
                rewardedRetryAttempt = 0;
                return;
            }
            World.Log.Info("Rewarded ad failed to load with error code: " + error);
            // Same back-off as the interstitial but with its own count, so failures of one format
            // do not slow the other.
            rewardedRetryAttempt++;
            IsRewardedLoaded = false;
            After(BackoffSeconds(rewardedRetryAttempt), LoadRewardedAd);
        }));
    }

    private AdShowNotices RewardedNotices() => new()
    {
        Displayed = () => OnMain(() => ShowLogs("Rewarded AD Displayed")),
        Clicked = () => OnMain(() => ShowLogs("Rewarded AD clicked")),
        DisplayFailed = error => OnMain(() =>
        {
            World.Log.Info("Rewarded ad failed to display with error code: " + error);
            Data_QN.EndRewardFlow(World, "the rewarded ad failed to display", failed: true);
            _rewarded = null;
            LoadRewardedAd();
        }),
        RewardEarned = () => OnMain(() =>
        {
            // Paid as soon as the reward is earned, while the ad may still be open, without
            // waiting for Hidden.
            Data_QN.RewardedAdWatched("Max");
            World.Log.Info("Rewarded ad received reward");
        }),
        Hidden = () => OnMain(() =>
        {
            // The call below is made on every close, after a paid reward too, so it relies on
            // EndRewardFlow accepting a flow that has already been paid.
            World.Log.Info("Rewarded ad dismissed");
            // Closed before the reward: the request ends unpaid.
            Data_QN.EndRewardFlow(World, "the rewarded ad was closed before its reward");
            _rewarded = null;
            LoadRewardedAd();
        }),
        Paid = impression => OnMain(() => OnPaid(impression)),
    };
}
