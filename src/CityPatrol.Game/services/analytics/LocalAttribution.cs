namespace CityPatrol.Game.Services.Analytics;

/// <summary>
/// The attribution service as the desktop has it: the install source comes from the ad settings (default "Organic")
/// and is reported once per install; ad-revenue records go to the local analytics file.
/// </summary>
public sealed class LocalAttribution(AnalyticsLog? sink, string installSource)
{
    public const string Service = "attribution";

    /// <summary>The current attribution's network name.</summary>
    public string Network { get; } = installSource;

    public void TrackAdRevenue(string source, double revenue, string currency, string? network, string? adUnit) =>
        sink?.Record(Service, "ad_revenue", source,
            [new("revenue", revenue), new("currency", currency), new("network", network), new("adUnit", adUnit)]);
}
