/*
 * Loads and shows the "Admob" rewarded ad and turns its notices into either a payment or an unpaid
 * end of the reward flow. A routine requests the first ad after a short wait;
 * ShowRewardedAdmobCheck shows a ready ad or requests another, and a close requests the next.
 * RewardEarned sets two flags: OnFrame uses up givereward to pay, while _earned lasts until the
 * close, where it decides whether the flow ends unpaid.
 */
using System.Collections;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Game.Services.Ads;

namespace CityPatrol.Game.Monetisation;

/// <summary>
/// The "Admob" rewarded ad. The earned-reward notice only sets a flag, wherever it arrives; the per-frame step pays
/// the reward on the main thread. A close without the reward ends the request unpaid.
/// </summary>
public sealed class AdMob_RewardedVideoHandler : Behaviour
{
    public const string Network = AdServiceSettings.Admob;

    public string rewardAdUnitId = "";
    public LocalAd? rewardedAd;
    public float waitTime = 0.025f;
    public volatile bool givereward;

    public LocalAdService? Service;

    /// <summary>
    /// Kept apart from givereward because OnFrame may clear that one before the ad closes. With
    /// givereward alone, Hidden could take a paid show for an unpaid one.
    /// </summary>
    private volatile bool _earned;

    private LocalAdNetwork? Ads => Service?.Network(Network);

    protected override void OnFirstFrame() => StartRoutine(FirstRequest());

    private IEnumerator FirstRequest()
    {
        yield return Wait.Seconds(waitTime);
        RequestAd();
    }

    public void RequestAd()
    {
        var log = World.Log;
        Ads?.Load(AdFormat.Rewarded, rewardAdUnitId, (ad, error) =>
        {
            // A failed load leaves rewardedAd as it was and schedules no retry; the next request
            // comes from a show attempt that finds no showable ad, or from a close.
            if (error is not null)
            {
                log.Info("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                log.Info("Unexpected error: Rewarded load event fired with null ad and null error.");
                return;
            }
            log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
            rewardedAd = ad;
        });
    }

    public bool ShowRewardedAdmobCheck()
    {
        // False tells the caller that nothing was shown. The load started here can only serve a
        // later call.
        if (rewardedAd is not { CanShow: true } ad)
        {
            RequestAd();
            return false;
        }
        AdsManager.isInterstitialAdPresent = true;
        // Reset for each show, or a reward earned in an earlier one would hide an unpaid close of
        // this one.
        _earned = false;
        var log = World.Log;
        Ads?.Show(ad, new AdShowNotices
        {
            RewardEarned = () =>
            {
                _earned = true;
                givereward = true;
            },
            Paid = impression => AdjustCustomEvent.Instance?.SendAdmobRevEvent(impression.ValueMicros, impression.CurrencyCode),
            Displayed = () =>
            {
                log.Info("Rewarded ad recorded an impression.");
                log.Info("Rewarded ad full screen content opened.");
            },
            Clicked = () => log.Info("Rewarded ad was clicked."),
            DisplayFailed = error =>
            {
                log.Info("Rewarded ad failed to open full screen content with error : " + error);
                Post(() => Data_QN.EndRewardFlow(World, "the rewarded ad failed to open", failed: true));
            },
            Hidden = () =>
            {
                log.Info("Rewarded ad full screen content closed.");
                // Copied at the close, so the posted work judges this show even if another one has
                // reset _earned before it runs.
                bool earned = _earned;
                Post(() =>
                {
                    log.Info("GR >> Admob:rad:Closed_H_Ecpm");
                    if (!earned) Data_QN.EndRewardFlow(World, "the rewarded ad was closed before its reward");
                    RequestAd();
                });
            },
        });
        // The event name is built from the scene object's name, so renaming the object changes
        // what analytics receives: an object named "R1" sends "R1_Shown_Advert" or "R1_Shown_".
        firebasecall.Instance?.Event(GameObject.Name + (AdsManager.InterIsTimeDependant ? "_Shown_Advert" : "_Shown_"));
        // True means that the show was requested, not that a reward was earned; the outcome comes
        // through the notices.
        return true;
    }

    private void Post(Action work) => World.Scheduler.Post(work, this);

    protected override void OnFrame()
    {
        if (!givereward) return;
        givereward = false;
        Data_QN.RewardedAdWatched("Admob");
        firebasecall.Instance?.Event("Rewarded_RewardedAdEarned_" + GameObject.Name);
    }
}
