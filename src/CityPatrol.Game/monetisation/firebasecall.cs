using System.Collections;
using System.Globalization;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Game.Services.Analytics;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Monetisation;

/// <summary>
/// The analytics wrapper: starts the analytics service, sends every named event of the game, fetches the remote
/// configuration into the ad policy and the offer countdown, and then picks the network of the top banner.
/// Survives scene loads; a second copy removes itself.
/// </summary>
public sealed class firebasecall : Behaviour
{
    public const string Service = "firebase";

    /// <summary>The dependency check's "available" result; anything else leaves the service off for the run.</summary>
    public const int DependencyAvailable = 0;

    public static firebasecall? Instance { get => PerWorld.Get<firebasecall>(); set => PerWorld.Set(value); }

    public static readonly RemoteKey[] RemoteKeys =
    [
        new("RemoteAdsOn", true, 1),
        new("IsMaxBanner", true, 0),
        new("NotificationPopUpTime", false, 30, 5, 600),
        new("TimeDurationThreshold", false, 30, 0, 3600),
        new("InterOverallTimeDependant", true, 0),
    ];

    // Wired in: objects, components and panels the scene builder hands over.
    public AdsManager? adsManager;
    public AdsMediatorManagerVL? adsMediator;

    /// <summary>The analytics file, the remote configuration and the dependency check's answer (scene set-up).</summary>
    public AnalyticsLog? Sink;

    public LocalRemoteConfig? RemoteConfig;

    /// <summary>Takes the fetched seconds between mission offers to the offer countdown (scene set-up).</summary>
    public Action<long>? NotificationPopUpTimeFetched;
    public int DependencyCheckResult = DependencyAvailable;

    // Run state: what changes while playing.
    /// <summary>Copy of the remote pacing threshold (written, not consulted).</summary>
    public float AdThreshold;

    public int dependencyStatus = 7;
    public bool firebaseInitialized;

    /// <summary>Banner routines started so far (at most one per trigger).</summary>
    public int BannerRoutines { get; private set; }

    protected override void OnWake()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        World.DontDestroyOnLoad(GameObject);
        // The check answers asynchronously, on the main thread.
        After(0f, () => DependencyCheckDone(DependencyCheckResult));
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private void DependencyCheckDone(int status)
    {
        dependencyStatus = status;
        if (status != DependencyAvailable)
        {
            World.Log.Error("Could not resolve all Firebase dependencies: " + StatusName(status));
            return;
        }
        World.Log.Info("Enabling data collection.");
        World.Log.Info("Set user properties.");
        Sink?.Record(Service, "user_property", "sign_up_method", [new("value", "Google")]);
        firebaseInitialized = true;
        RemoteConfig?.SetDefaults(RemoteKeys);
        After(0f, FetchDataAsync);
    }

    private static string StatusName(int status) => status switch
    {
        0 => "Available",
        1 => "UnavailableDisabled",
        2 => "UnavailableInvalid",
        3 => "UnavilableMissing",
        4 => "UnavailablePermission",
        5 => "UnavailableUpdaterequired",
        6 => "UnavailableUpdating",
        _ => "UnavailableOther",
    };

    private void FetchDataAsync()
    {
        if (RemoteConfig is not { } config) return;
        World.Log.Info("Fetching data...");
        var result = config.Fetch();
        if (result.Canceled) World.Log.Info("Fetch canceled.");
        else if (result.Faulted) World.Log.Info("Fetch encountered an error.");
        else World.Log.Info("Fetch completed successfully!");

        switch (result.Status)
        {
            case FetchStatus.Success:
                config.Activate();
                World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", result.FetchTime));
                RemoteData(config);
                break;
            case FetchStatus.Failure when result.Reason == FetchFailureReason.Throttled:
                World.Log.Info("Fetch throttled until " + result.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            case FetchStatus.Failure when result.Reason == FetchFailureReason.Error:
                World.Log.Info("Fetch failed for unknown reason");
                break;
            case FetchStatus.Failure:
                break;
            default:
                World.Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    private void RemoteData(LocalRemoteConfig config)
    {
        AdsManager.IsRemoteAdsOn = config.GetBool("RemoteAdsOn");
        World.Log.Info("RemoteAdsOn " + (AdsManager.IsRemoteAdsOn ? "True" : "False"));
        if (!World.Store.HasKey(StoreKeys.IsMaxBanner))
        {
            bool remote = config.GetBool("IsMaxBanner");
            World.Log.Info("IsMaxBanner: " + (remote ? "True" : "False"));
            World.Store.SetInt(StoreKeys.IsMaxBanner, remote ? 1 : 0);
        }
        AdsManager.MaxBanner = World.Store.GetInt(StoreKeys.IsMaxBanner) == 1;
        long popUpTime = (int)config.GetLong("NotificationPopUpTime");
        NotificationPopUpTimeFetched?.Invoke(popUpTime);
        World.Log.Info("Notification opUpTime: " + popUpTime.ToString(CultureInfo.InvariantCulture));
        AdsManager.TimeDurationThreshold = config.GetLong("TimeDurationThreshold");
        AdThreshold = AdsManager.TimeDurationThreshold;
        AdsManager.InterOverallTimeDependant = config.GetBool("InterOverallTimeDependant");
        StartBannerRoutine();
    }

    /// <summary>Sends <paramref name="name"/> when the service is ready; before that it is dropped.</summary>
    public void Event(string name)
    {
        if (!firebaseInitialized) return;
        Sink?.Record(Service, "event", name);
    }

    public void Event(string name, string parameterName, string parameterValue)
    {
        if (!firebaseInitialized) return;
        Sink?.Record(Service, "event", name, [new(parameterName, parameterValue)]);
    }

    /// <summary>A parameterised event sent straight to the service, not held back before it is ready (ad revenue).</summary>
    public void LogDirect(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters) => Sink?.Record(Service, "event", name, parameters);

    /// <summary>Sends <paramref name="eventName"/> once the service is ready, so it is never dropped.</summary>
    public void EventWaitFunc(string eventName) => StartRoutine(SendWhenReady(eventName));

    private IEnumerator SendWhenReady(string eventName)
    {
        yield return Wait.Until(() => firebaseInitialized);
        Event(eventName);
    }

    /// <summary>The banner routine once more (an install attributed to the MAX network's campaigns).</summary>
    public void WaitForInitialization() => StartBannerRoutine();

    public void ShowLogs(string log) => World.Log.Info("RB >> " + log);

    private void StartBannerRoutine()
    {
        BannerRoutines++;
        StartRoutine(BannerRoutine());
    }

    private IEnumerator BannerRoutine()
    {
        yield return Wait.Until(() => AdjustCustomEvent.isDataUpdated);
        if (AdsManager.MaxBanner)
        {
            ShowLogs("Wait for MAX");
            yield return Wait.Until(() => AdsManager.IsMaxInitialized);
            adsManager?.InitializeBannerAds();
            ShowLogs("Max Initialized");
        }
        else if (AdjustCustomEvent.Instance?.isApplovinCampaign() == true)
        {
            World.Store.SetInt(StoreKeys.IsMaxBanner, 1);
            AdsManager.MaxBanner = true;
            ShowLogs("Wait for MAX");
            yield return Wait.Until(() => AdsManager.IsMaxInitialized);
            adsManager?.InitializeBannerAds();
            ShowLogs("Max Initialized");
            Event("Max_BannerDue_To_Applovin_Campaign");
        }
        else
        {
            ShowLogs("Wait for AdMob");
            yield return Wait.Until(() => AdsManager.IsAdmobInitialized);
            if (adsMediator is { IsAlive: true } mediator) mediator.StartRoutine(mediator.initialize_bannerAds());
        }
    }
}
