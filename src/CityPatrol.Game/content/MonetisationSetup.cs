/*
 * Sets up ads, rewards and analytics for a whole run and attaches the pieces that each loaded
 * scene needs. `Build` makes the settings and the event sink first, then the overlay canvas, then
 * four sleeping objects whose components are given references to what was made before them. Only
 * when everything is wired are the four woken together. One ad service and one sink are shared by
 * the components that take them. `Build` ends by subscribing `SceneLoaded`, which finds screens by
 * name and binds components to them, so it must run before the first scene loads.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Monetisation;
using CityPatrol.Game.Monetisation.Korvane;
using CityPatrol.Game.Services;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Services.Analytics;

namespace CityPatrol.Game.Content;

/// <summary>
/// The persistent managers of ads, rewards and analytics, made once for a run before the first scene and kept
/// across scene loads, with their overlay canvas (the full-screen card, the loading panel and the banner strips);
/// and, in each scene as it loads, the components that ask them for banners and ads.
/// </summary>
public static class MonetisationSetup
{
    public const string ServicesName = "AdsServices";
    public const string MediatorName = "AdmobAds";
    public const string AnalyticsName = "FirebaseAnalytics";
    public const string ConnectivityName = "Connectivity";
    public const string CanvasName = "AdsCanvas";
    public const string LoadingName = "AdLoading";
    /// <summary>
    /// `Build` creates the strips under these two names and `SceneLoaded` finds them again by the
    /// same names to keep markers clear of them.
    /// </summary>
    public const string TopBannerName = "TopBanner";
    public const string RectBannerName = "RectBanner";
    public const string CardName = "AdCard";
    public const string NoInternetName = "NoInternetPanel";

    /// <summary>Above every screen of the game.</summary>
    public const int CanvasOrder = 1000;

    // Local unit ids of the house-ad service: settings of this game, not secrets.
    private static readonly MonetisationUnits Units = new();

    /// <summary>
    /// Call once per world: a second call would make a second set of managers and subscribe
    /// `SceneLoaded` again, giving each scene two "Banner" objects.
    /// </summary>
    public static void Build(World world, MonetisationOptions options)
    {
        var log = world.Log;
        // Stored before the next line reads the key, so the override already counts in this run.
        // With `false` the store holds 0 and the sink starts disabled; with null the stored value
        // stands, and a missing key counts as 1, which is on.
        if (options.AnalyticsSwitch is { } on) world.Store.SetInt(AnalyticsLog.EnabledKey, on ? 1 : 0);
        var sink = new AnalyticsLog(world.DataDir, world.Store.GetInt(AnalyticsLog.EnabledKey, 1) != 0, log, options.AnalyticsMaxBytes);
        var settings = options.AdSettings ?? AdServiceSettings.Load(world.DataDir, log);
        log.Info(sink.Enabled
            ? $"Analytics: recorded to {sink.FilePath ?? "memory"} (switch off with --analytics off)"
            : "Analytics: off (no events are recorded)");

        // Only the canvas is marked to survive loads; the panels, strips and card are built under
        // it and not marked one by one.
        var canvas = UiKit.Canvas(world, CanvasName, CanvasOrder);
        world.DontDestroyOnLoad(canvas);
        var loading = LoadingPanel(canvas);
        var top = AdBannerStrips.Top(canvas, TopBannerName);
        var rect = AdBannerStrips.Rect(canvas, RectBannerName);

        // The objects sleep while they are filled, so that no component wakes before its fields
        // are set and its neighbours are there.
        var services = Inactive(world, ServicesName);
        // Kept in a variable because the manager and the three handlers below need this same
        // instance, and because its card is set only at the end.
        var ads = services.AddComponent(new LocalAdService { Settings = settings, TopStrip = top, RectStrip = rect });
        services.AddComponent(new GameAnalytics { Sink = sink });
        services.AddComponent(new AdjustCustomEvent { Attribution = new LocalAttribution(sink, settings.InstallSource) });
        services.AddComponent(new AdsManager
        {
            Service = ads,
            Sink = sink,
            AdLoadingInst = loading,
            MaxSdkKey = Units.SdkKey,
            InterstitialAdUnitId = Units.MaxInterstitial,
            RewardedAdUnitId = Units.MaxRewarded,
            AppOpenAdUnitId = Units.MaxAppOpen,
            BannerAdUnitId = Units.MaxBanner,
            MRecAdUnitId = Units.MaxRect,
        });
        services.AddComponent(new Data_QN());
        services.AddComponent(new RewardedAdsController());
        services.AddComponent(new UseOfPrefListner());

        var mediatorGo = Inactive(world, MediatorName);
        // The handlers start disabled, so waking their object does not by itself enable them; the
        // mediator holds the references to them.
        var inter = mediatorGo.AddComponent(new AdMob_InterstitialHandler { Service = ads, Enabled = false });
        var banner = mediatorGo.AddComponent(new AdMob_BannerHandler { Service = ads, Enabled = false });
        var rewarded = mediatorGo.AddComponent(new AdMob_RewardedVideoHandler { Service = ads, Enabled = false });
        var mediator = mediatorGo.AddComponent(new AdsMediatorManagerVL
        {
            interstitialAdUnitId = Units.AdmobInterstitial,
            bannerAdUnitId = Units.AdmobBanner,
            rewardAdUnitId = Units.AdmobRewarded,
            interHandlers = inter,
            bannerHandlers = banner,
            rewardedHandlers = rewarded,
        });

        var analytics = Inactive(world, AnalyticsName);
        // `adsManager` is looked up on the services object, so this block has to stay below the
        // one that adds `AdsManager`. The callback writes the fetched seconds into a static of
        // `MainMissionManager`, which therefore needs no instance at that moment.
        analytics.AddComponent(new firebasecall
        {
            Sink = sink,
            RemoteConfig = new LocalRemoteConfig(world.DataDir, log),
            NotificationPopUpTimeFetched = seconds => MainMissionManager.NotificationPopUpTime = seconds,
            DependencyCheckResult = options.DependencyCheckResult,
            adsManager = services.GetComponent<AdsManager>(),
            adsMediator = mediator,
        });

        var net = Inactive(world, ConnectivityName);
        // The object is made before its panel because the panel's retry button needs it as owner.
        // The panel in turn is built while the component is still being created.
        net.AddComponent(new checkInternet { PanelToShow = NoInternetPanel(canvas, net) });
        net.AddComponent(new CheckInternetPing_QN { Pings = options.Pings ?? new ReachabilityPing(world.App) });

        // Last, so that the full-screen card covers the banners and every other panel of the overlay.
        ads.Card = AdCardScreen.Build(canvas);

        // Waking waits until all four are complete, since they refer to one another: analytics
        // points at both the ads manager and the mediator.
        foreach (var go in new[] { services, mediatorGo, analytics, net })
        {
            world.DontDestroyOnLoad(go);
            go.SetActive(true);
        }
        world.Scenes.Loaded += SceneLoaded;
    }

    /// <summary>The per-scene bindings: the scene's top banner, and the screens that ask for an ad or the rectangle.</summary>
    private static void SceneLoaded(Scene scene)
    {
        // Runs on every scene load after `Build`. Screens are looked up with inactive ones
        // included, because a panel may be hidden when its scene loads.
        var world = scene.World;
        // Made without a check for an existing one: the object is not marked to survive loads, so
        // each scene gets its own.
        world.CreateObject("Banner").AddComponent(new BannerManager());
        Bind<RectBannerManager>(world, PauseScreen.PausePanelName);
        Bind<RectBannerManager>(world, ResultScreens.FailPanelName);
        // The win screen's coins and buttons sit where the rectangle would: it never stands over them, whatever left it up.
        Bind<Vehicle.HideRect>(world, ResultScreens.WinPanelName);
        // The null test on the component keeps a panel that already has an ad caller, with its own
        // settings, from getting a second.
        if (world.Find(ResultScreens.FailPanelName, includeInactive: true) is { } fail && fail.GetComponent<Adscaller_QN>() is null)
            fail.AddComponent(new Adscaller_QN { isDelay = true, IsRemoteDependant = true });
        // Markers pinned to the screen edge slide out from under a banner that is up, as they do from the HUD's panels.
        if (world.FindObjectOfType<Markers.NavigationMarkers>(includeInactive: true) is { } markers)
            foreach (var strip in new[] { TopBannerName, RectBannerName })
                if (world.Find(strip, includeInactive: true)?.GetComponent<UIRect>() is { } rect && !markers.KeepClear.Contains(rect))
                    markers.KeepClear.Add(rect);
    }

    /// <summary>
    /// Does nothing when the scene has no object of that name, so the same calls serve scenes
    /// without these screens. An object that already has a `T` is left as it is.
    /// </summary>
    private static void Bind<T>(World world, string name) where T : Component, new()
    {
        if (world.Find(name, includeInactive: true) is { } go && go.GetComponent<T>() is null) go.AddComponent(new T());
    }

    /// <summary>
    /// The caller must activate the object once its components are in place.
    /// </summary>
    private static GameObject Inactive(World world, string name)
    {
        var go = world.CreateObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Returned hidden, after its children are built; `Build` hands it to the ads manager.
    /// </summary>
    private static GameObject LoadingPanel(GameObject canvas)
    {
        var panel = UiKit.Backdrop(canvas, LoadingName, Palette.Night.WithAlpha(0.7f)).GameObject;
        var box = UiKit.Panel(panel, "LoadingBox", UIAnchor.Center, Vector2.Zero, new Vector2(360f, 90f), Palette.Panel);
        UiKit.FillText(box.GameObject, "LoadingText", "Loading ad...", 30f);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject NoInternetPanel(GameObject canvas, GameObject owner)
    {
        var panel = UiKit.Backdrop(canvas, NoInternetName, Palette.Night.WithAlpha(0.85f)).GameObject;
        var box = UiKit.Panel(panel, "NoInternetBox", UIAnchor.Center, Vector2.Zero, new Vector2(560f, 220f), Palette.Panel);
        UiKit.Text(box.GameObject, "NoInternetText", "No internet connection", 32f, UIAnchor.Top, new Vector2(0f, 30f), new Vector2(500f, 50f));
        var retry = UiKit.Button(box.GameObject, "NoInternetRetry", "RETRY", UIAnchor.Bottom, new Vector2(0f, -30f), new Vector2(200f, 64f),
            Palette.PoliceBlue);
        // The component is looked up at the click, not here, because it is added to the owner only
        // after this method has returned.
        retry.OnClick.AddListener(() => owner.GetComponent<checkInternet>()?.Retry());
        panel.SetActive(false);
        return panel;
    }
}
