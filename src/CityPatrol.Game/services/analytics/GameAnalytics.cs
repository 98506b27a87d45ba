using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Services.Analytics;

public enum GAAdAction { Show, FailedShow, RewardReceived }

public enum GAAdType { Interstitial, RewardedVideo }

public enum GAProgressionStatus { Start, Complete, Fail }

public enum GAErrorSeverity { Info, Warning, Error }

/// <summary>
/// The game-analytics service as the desktop has it: progression, design, ad and error events written to the local
/// analytics file (nothing is sent). Lives on the persistent services object; callers skip it when it is absent.
/// </summary>
public sealed class GameAnalytics : Behaviour
{
    public const string Service = "gameanalytics";

    public static GameAnalytics? instance { get => PerWorld.Get<GameAnalytics>(); set => PerWorld.Set(value); }

    /// <summary>The analytics file (scene set-up).</summary>
    public AnalyticsLog? Sink;

    public bool Initialized { get; private set; }

    protected override void OnWake()
    {
        if (instance is { IsAlive: true } && instance != this) return;
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        Sink?.Record(Service, "initialize", "initialize");
    }

    public void NewAdEvent(GAAdAction action, GAAdType type, string network, string placement) =>
        Sink?.Record(Service, "ad", placement, [new("action", action.ToString()), new("adType", type.ToString()), new("network", network)]);

    public void NewProgressionEvent(GAProgressionStatus status, string progression) =>
        Sink?.Record(Service, "progression", progression, [new("status", status.ToString())]);

    public void NewDesignEvent(string name) => Sink?.Record(Service, "design", name);

    public void NewErrorEvent(GAErrorSeverity severity, string message) =>
        Sink?.Record(Service, "error", message, [new("severity", severity.ToString())]);
}
