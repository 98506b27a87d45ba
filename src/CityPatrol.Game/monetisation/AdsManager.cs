using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Services.Analytics;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Monetisation;

/// <summary>
/// The game's single entry point for advertisements: interstitials under the pacing rule, rewarded ads, the
/// app-open ad, the top banner and the rectangle banner. Drives the "Max" network itself and reaches the "Admob"
/// network through <see cref="AdsMediatorManagerVL"/>. One instance for the whole run; a second copy removes itself.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    public const string MaxNetwork = AdServiceSettings.Max;
    public const int AppOpenDelayMs = 4500;

    public static AdsManager? Insatance { get => PerWorld.Get<AdsManager>(); set => PerWorld.Set(value); }

    // Per-run values: they outlive scenes but belong to their world (see PerWorld).
    private sealed class WorldValues
    {
        public bool isInterstitialAdPresent = true;
        public bool isRectBannerAdPresent;
        public bool MaxBanner;
        public bool IsRemoteAdsOn;
        public bool InterIsTimeDependant;
        public bool InterOverallTimeDependant;
        public long TimeDurationThreshold = 20;
        public bool IsMaxInitialized;
        public bool IsAdmobInitialized;
    }

    /// <summary>A full-screen ad (or the review sheet) took the screen; the next return to the foreground shows no app-open ad.</summary>
    public static bool isInterstitialAdPresent { get => PerWorld.Read<WorldValues>().isInterstitialAdPresent; set => PerWorld.State<WorldValues>().isInterstitialAdPresent = value; }

    public static bool isRectBannerAdPresent { get => PerWorld.Read<WorldValues>().isRectBannerAdPresent; set => PerWorld.State<WorldValues>().isRectBannerAdPresent = value; }
    public static bool MaxBanner { get => PerWorld.Read<WorldValues>().MaxBanner; set => PerWorld.State<WorldValues>().MaxBanner = value; }
    public static bool IsRemoteAdsOn { get => PerWorld.Read<WorldValues>().IsRemoteAdsOn; set => PerWorld.State<WorldValues>().IsRemoteAdsOn = value; }
    public static bool InterIsTimeDependant { get => PerWorld.Read<WorldValues>().InterIsTimeDependant; set => PerWorld.State<WorldValues>().InterIsTimeDependant = value; }
    public static bool InterOverallTimeDependant { get => PerWorld.Read<WorldValues>().InterOverallTimeDependant; set => PerWorld.State<WorldValues>().InterOverallTimeDependant = value; }
    public static long TimeDurationThreshold { get => PerWorld.Read<WorldValues>().TimeDurationThreshold; set => PerWorld.State<WorldValues>().TimeDurationThreshold = value; }
    public static bool IsMaxInitialized { get => PerWorld.Read<WorldValues>().IsMaxInitialized; set => PerWorld.State<WorldValues>().IsMaxInitialized = value; }
    public static bool IsAdmobInitialized { get => PerWorld.Read<WorldValues>().IsAdmobInitialized; set => PerWorld.State<WorldValues>().IsAdmobInitialized = value; }

    // Settings: local unit ids and key of the house-ad service (scene set-up).
    public string MaxSdkKey = "";
    public string InterstitialAdUnitId = "", RewardedAdUnitId = "", AppOpenAdUnitId = "";
    public string BannerAdUnitId = "ENTER_BANNER_AD_UNIT_ID_HERE", MRecAdUnitId = "ENTER_MREC_AD_UNIT_ID_HERE";

    public bool IsRewardedLoaded;
    public int interstitialRetryAttempt, rewardedRetryAttempt;

    /// <summary>Pacing timer in scaled seconds; 0 whenever a show routine shows an interstitial.</summary>
    public float TimeDuration;

    public GameObject? AdLoadingInst;

    /// <summary>A "Max" interstitial is up in place of a rewarded ad; the reward is due when it closes.</summary>
    public bool RewardedGiven;

    /// <summary>The ad service, the revenue file and the wrapper's peers (scene set-up).</summary>
    public LocalAdService? Service;

    public AnalyticsLog? Sink;

    private bool _initializing;

    private LocalAdNetwork? Max => Service?.Network(MaxNetwork);

    protected override void OnWake()
    {
        if (Insatance is { IsAlive: true } && Insatance != this)
        {
            // A second copy must not register its notices a second time.
            Destroy(GameObject);
            return;
        }
        Insatance = this;
        World.DontDestroyOnLoad(GameObject);
        GameAnalytics.instance?.Initialize();
        World.App.PauseChanged += OnApplicationPause;
    }

    protected override void OnDestroyed()
    {
        if (Insatance != this) return;
        Insatance = null;
        World.App.PauseChanged -= OnApplicationPause;
    }

    protected override void OnFirstFrame() => StartUp();

    private void StartUp()
    {
        World.Render.VSync = false;
        InitializeSdk();
        Delay(AppOpenDelayMs).GetAwaiter().OnCompleted(ShowAdIfReady);
    }

    // The local service needs no key; an empty one is refused, as a network would.
    private void InitializeSdk()
    {
        if (_initializing) return;
        _initializing = true;
        if (string.IsNullOrWhiteSpace(MaxSdkKey) || Service is null)
        {
            World.Log.Warning("RB >> Max SDK not initialised: no key or no ad service");
            return;
        }
        After(0f, OnSdkInitialized);
    }

    private void OnSdkInitialized()
    {
        InitializeInterstitialAds();
        InitializeRewardedAds();
        IsMaxInitialized = true;
        InitializeRectBannerAds();
        InitializeAppOpen();
    }

    protected override void OnFrame() => TimeDuration += World.Clock.DeltaTime;

    public void ShowLogs(string log) => World.Log.Info("RB >> " + log);

    public void SetMaxBanner(bool isBanner) => MaxBanner = isBanner;

    /// <summary>Runs a "Max" notice on the main thread: the network's notices are handled as if there, whatever thread brings them.</summary>
    private void OnMain(Action notice)
    {
        if (World.OnMainThread) notice();
        else World.Scheduler.Post(notice, this);
    }

    // The revenue report of every "Max" format: straight to analytics (not held back), then to attribution.
    private void OnPaid(AdImpression impression)
    {
        Sink?.Record(firebasecall.Service, "event", "ad_impression",
        [
            new("ad_platform", "AppLovin"),
            new("ad_source", impression.NetworkName),
            new("ad_unit_name", impression.AdUnitId),
            new("ad_format", impression.Format),
            new("value", impression.RevenueUsd),
            new("currency", "USD"),
        ]);
        AdjustCustomEvent.Instance?.SendMaxRevEvent(impression.AdUnitId, impression);
    }
}
