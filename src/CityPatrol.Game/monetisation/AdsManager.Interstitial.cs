/*
 * Picks a network for each interstitial request, applies the pacing rule and keeps a "Max"
 * interstitial loaded. A request checks readiness, then StartShow runs one routine at a time
 * inside Guarded; the routine checks the pacing, shows the loading panel, resets the clock and
 * shows the ad. The "Max" notices then drop the used ad and load the next, with a growing delay
 * after failed loads. ShowRewardedAd uses the same ad and notices, with RewardedGiven marking that
 * a reward hangs on the close.
 */
using System.Collections;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Timing;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Services.Analytics;

namespace CityPatrol.Game.Monetisation;

// Interstitials: the request, the pacing gate, the show routines and the "Max" unit's lifecycle.
public sealed partial class AdsManager
{
    /// <summary>The reload back-off doubles from 2 s and stops growing here (about a minute).</summary>
    public const int MaxRetryExponent = 6;

    public const float LoadingPanelSeconds = 0.45f;
    public const float LoadingPanelAfterSeconds = 0.15f;
    public const int DelayedRequestMs = 2500;

    private LocalAd? _interstitial;
    private bool _showRoutineRunning;
    /// <summary>
    /// The pacing clock as it stood just before a "Max" show routine reset it, kept so that a
    /// failed display can give the time back.
    /// </summary>
    private float _timeDurationBeforeShow;

    /// <summary>
    /// Attempt 1 waits 2 s, attempt 3 waits 8 s, and attempt 6 and later wait 64 s. The clamp turns
    /// zero or a negative attempt into 1 s.
    /// </summary>
    public static float BackoffSeconds(int attempt) => MathF.Pow(2f, Math.Clamp(attempt, 0, MaxRetryExponent));

    public bool IsInterstitialReady => _interstitial is { CanShow: true };

    /// <summary>True while a show routine runs; a second request then starts nothing.</summary>
    public bool IsShowRoutineRunning => _showRoutineRunning;

    /// <summary>An interstitial request, "Max" first.</summary>
    public void ShowAd() => ShowInterstitialWithLoadingInst();

    public void ShowInt(bool isDelay)
    {
        // The delayed form returns at once; readiness and pacing are judged when ShowAd runs 2.5 s
        // later, not now.
        if (isDelay) Delay(DelayedRequestMs).GetAwaiter().OnCompleted(ShowAd);
        else ShowAd();
    }

    public void ShowInterstitialWithLoadingInst()
    {
        // The network is fixed here, before the pacing check inside the routine, so a request
        // refused by the pacing does not fall through to the other network.
        if (IsInterstitialReady) StartShow(ShowInter_Max_Routine());
        else if (AdsMediatorManagerVL.instance?.IsInterAvailable() == true) StartShow(ShowInter_Admob_Routine());
        else NoInterstitial();
    }

    /// <summary>An interstitial request, "Admob" first.</summary>
    public void ShowStaticInterstitialWithLoadingInst()
    {
        if (AdsMediatorManagerVL.instance?.IsInterAvailable() == true) StartShow(ShowInter_Admob_Routine());
        else if (IsInterstitialReady) StartShow(ShowInter_Max_Routine());
        else NoInterstitial();
    }

    public bool CheckInterstitialAdReady()
    {
        ShowLogs(IsInterstitialReady ? " Max Loaded" : "Max not Loaded");
        return IsInterstitialReady;
    }

    private void NoInterstitial()
    {
        // Reachability splits the event name, so a failure to fill can be told from a player who
        // is offline.
        firebasecall.Instance?.Event(World.App.Reachability != Reachability.NotReachable
            ? "No_Interstitial_Available_Internet" : "No_Interstitial_Available_No_Internet");
        GameAnalytics.instance?.NewAdEvent(GAAdAction.FailedShow, GAAdType.Interstitial, "Admob", "Interstitial_Failed");
    }

    // Two requests in quick succession would stack two routines and two ads; the second is dropped.
    private void StartShow(IEnumerator routine)
    {
        if (_showRoutineRunning)
        {
            ShowLogs("Interstitial request ignored: a show is already under way");
            return;
        }
        StartRoutine(Guarded(routine));
    }

    /// <summary>
    /// Passes each wait of the inner routine on to the scheduler unchanged. The finally clears the
    /// flag whether the routine finishes, stops at the pacing check or throws; a flag left set
    /// would make StartShow ignore all later requests.
    /// </summary>
    private IEnumerator Guarded(IEnumerator routine)
    {
        _showRoutineRunning = true;
        try
        {
            while (routine.MoveNext()) yield return routine.Current;
        }
        finally
        {
            _showRoutineRunning = false;
        }
    }

    /// <summary>
    /// Either flag turns the pacing on, and with both off no request is held back. The comparison
    /// includes the limit: at the default threshold of 20, exactly 20 s is still refused and 20.1 s
    /// passes.
    /// </summary>
    private bool Paced =>
        (InterIsTimeDependant && TimeDuration <= TimeDurationThreshold) || (InterOverallTimeDependant && TimeDuration <= TimeDurationThreshold);

    private bool PacedNow()
    {
        if (!Paced) return false;
        ShowLogs($"Interstitial not shown: {TimeDuration:0.0} s since the last, the pacing asks for more than {TimeDurationThreshold} s");
        return true;
    }

    private IEnumerator ShowInter_Max_Routine()
    {
        // Checked before the panel appears, so a refused request shows the player nothing and
        // leaves the clock running.
        if (PacedNow()) yield break;
        AdLoadingInst?.SetActive(true);
        yield return Wait.Unscaled(LoadingPanelSeconds);
        isInterstitialAdPresent = true;
        // Saved before the reset. With 35 s on the clock, a display that fails after 0.5 s of game
        // time sets it to 35 + 0.5 = 35.5 s, so the failed ad costs no waiting time.
        _timeDurationBeforeShow = TimeDuration;
        TimeDuration = 0f;
        // The field is read again after the wait, since a notice may have cleared it in the
        // meantime.
        if (_interstitial is { } ad) Max?.Show(ad, InterstitialNotices());
        if (firebasecall.Instance is { } fb) fb.Event(InterIsTimeDependant ? "Max_Inter_Show_Advert" : "Max_Interstitial_Show");
        GameAnalytics.instance?.NewAdEvent(GAAdAction.Show, GAAdType.Interstitial, "Max", "Max_Interstitial");
        yield return Wait.Unscaled(LoadingPanelAfterSeconds);
        // The Displayed notice also hides the panel; this covers an ad for which that notice does
        // not come.
        AdLoadingInst?.SetActive(false);
    }

    private IEnumerator ShowInter_Admob_Routine()
    {
        if (PacedNow()) yield break;
        AdLoadingInst?.SetActive(true);
        yield return Wait.Unscaled(LoadingPanelSeconds);
        TimeDuration = 0f;
        // False asks for a plain interstitial; ShowRewardedAd passes true when the ad must carry a
        // reward.
        AdsMediatorManagerVL.instance?.showInterstitial(false);
        isInterstitialAdPresent = true;
        yield return Wait.Unscaled(LoadingPanelAfterSeconds);
        AdLoadingInst?.SetActive(false);
    }

    private void InitializeInterstitialAds() => LoadInterstitial();

    private void LoadInterstitial()
    {
        if (Max is not { } max) return;
        max.Load(AdFormat.Interstitial, InterstitialAdUnitId, (ad, error) => OnMain(() =>
        {
            if (ad is not null)
            {
                _interstitial = ad;
                ShowLogs("Interstitial loaded");
                interstitialRetryAttempt = 0;
                return;
            }
            ShowLogs(InterstitialAdUnitId + "InterstitialAdUnitId");
            ShowLogs("Interstitial failed to load with error code: " + error);
            // Raised before the delay is computed, so the first failure waits 2 s and the second 4
            // s. A successful load resets the count to 0.
            interstitialRetryAttempt++;
            After(BackoffSeconds(interstitialRetryAttempt), LoadInterstitial);
        }));
    }

    private AdShowNotices InterstitialNotices() => new()
    {
        Displayed = () => OnMain(() => AdLoadingInst?.SetActive(false)),
        DisplayFailed = error => OnMain(() =>
        {
            ShowLogs("Interstitial failed to display with error code: " + error);
            // Nothing was shown: the pacing clock goes on from where it was, and no substitute reward is left due.
            TimeDuration = _timeDurationBeforeShow + TimeDuration;
            if (RewardedGiven)
            {
                RewardedGiven = false;
                Data_QN.EndRewardFlow(World, "the interstitial failed to display", failed: true);
            }
            _interstitial = null;
            LoadInterstitial();
        }),
        Hidden = () => OnMain(() =>
        {
            // An interstitial brings no earned-reward notice here, so its close counts as watched.
            // The flag is cleared first, so a later plain interstitial does not pay again.
            if (RewardedGiven)
            {
                RewardedGiven = false;
                Data_QN.RewardedAdWatched("Max");
            }
            ShowLogs("Interstitial dismissed");
            // Dropping the used ad makes IsInterstitialReady false until the reload delivers, so
            // requests turn to "Admob" meanwhile.
            _interstitial = null;
            LoadInterstitial();
        }),
        Clicked = () => OnMain(() => ShowLogs("Interstitial clicked")),
        Paid = impression => OnMain(() => OnPaid(impression)),
    };
}
