using CityPatrol.Game.Services.Ads;

namespace CityPatrol.Game.Content;

/// <summary>
/// Whether a world gets the persistent ad, reward and analytics managers, and with what. Headless tests start
/// without them unless they ask; the desktop game has them.
/// </summary>
public sealed class MonetisationOptions
{
    /// <summary>Replaces the data folder's "ads.json" (tests).</summary>
    public AdServiceSettings? AdSettings { get; init; }

    /// <summary>The analytics file's size limit before it is rotated.</summary>
    public long AnalyticsMaxBytes { get; init; } = Services.Analytics.AnalyticsLog.DefaultMaxBytes;

    /// <summary>The analytics service's dependency check answer (0 available).</summary>
    public int DependencyCheckResult { get; init; }

    /// <summary>When set, switches analytics recording on or off and stores that as the player's setting.</summary>
    public bool? AnalyticsSwitch { get; init; }

    /// <summary>The platform's ping; null answers from reachability.</summary>
    public Services.IPingService? Pings { get; init; }
}
