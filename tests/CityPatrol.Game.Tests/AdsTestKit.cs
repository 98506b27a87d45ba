using System.Text.Json;
using CityPatrol.Engine.Hosting;
using CityPatrol.Game.Content;
using CityPatrol.Game.Monetisation;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Services.Analytics;

namespace CityPatrol.Game.Tests;

/// <summary>The GamePlay scene with the ad, reward and analytics managers, over a data folder of its own.</summary>
internal sealed class AdsRun : IDisposable
{
    private readonly GameplayRun _run;

    public AdsRun(Func<AdServiceSettings, AdServiceSettings>? ads = null, Action<string>? files = null, MonetisationOptions? options = null,
        bool settle = true)
    {
        var settings = (ads ?? (s => s))(Fast(new AdServiceSettings()));
        options ??= new MonetisationOptions();
        _run = new GameplayRun(services: new MonetisationOptions
        {
            AdSettings = settings,
            AnalyticsMaxBytes = options.AnalyticsMaxBytes,
            AnalyticsSwitch = options.AnalyticsSwitch,
            DependencyCheckResult = options.DependencyCheckResult,
            Pings = options.Pings,
        }, files: files);
        // Past the launch app-open ad's wait, with every format loaded; the launch card is closed.
        if (!settle) return;
        Host.Advance(AdsManager.AppOpenDelayMs / 1000.0 + 0.2);
        if (Card.IsOpen) CloseCard(Card.Request!.CloseAfterSeconds);
        // The default organic install turns pacing on; tests that want it set it themselves.
        AdsManager.InterIsTimeDependant = false;
        AdsManager.InterOverallTimeDependant = false;
    }

    /// <summary>Loads answer in a tenth of a second and cards close after one second, pay after two.</summary>
    public static AdServiceSettings Fast(AdServiceSettings s) =>
        s.All(b => b with { LoadSeconds = 0.1, CloseAfterSeconds = 1, RewardAfterSeconds = 2 });

    /// <summary>No app-open ad loads, so no launch card interrupts the intro of a run that plays it out.</summary>
    public static AdServiceSettings NoLaunchCard(AdServiceSettings s)
    {
        s[AdServiceSettings.Max, AdFormat.AppOpen] = s[AdServiceSettings.Max, AdFormat.AppOpen] with { LoadError = "not in this test" };
        return s;
    }

    public HeadlessHost Host => _run.Host;
    public World World => _run.World;
    public string DataDir => _run.DataDir!;
    public AdsManager Ads => AdsManager.Insatance!;
    public LocalAdService Service => Ads.Service!;
    public AdCard Card => Service.Card!;
    public AdsMediatorManagerVL Mediator => AdsMediatorManagerVL.instance!;
    public Game.Vehicle.SpawnManager Spawner() => Game.Vehicle.SpawnManager.instance!;

    /// <summary>Watches the open card for <paramref name="seconds"/> of real time, then presses its close button.</summary>
    public void CloseCard(double seconds)
    {
        Assert.True(Card.IsOpen, "no ad card is up");
        Host.Advance(seconds);
        Host.Click(AdCard.CloseButtonName);
        Host.Step(2);
    }

    /// <summary>The analytics file's records, oldest first.</summary>
    public List<JsonElement> Records()
    {
        var path = Path.Combine(DataDir, AnalyticsLog.FileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public int Count(string name) => Records().Count(r => r.GetProperty("name").GetString() == name);

    public void Dispose() => _run.Dispose();
}
