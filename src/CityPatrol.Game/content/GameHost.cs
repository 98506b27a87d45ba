using CityPatrol.Engine.Hosting;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content;

/// <summary>The headless host started on this game.</summary>
public static class GameHost
{
    /// <param name="services">The ad, reward and analytics managers; without them (the default) none are made.</param>
    public static HeadlessHost Start(string scene = SceneIndex.GamePlayName, string? dataDir = null, Action<WorldOptions>? configure = null,
        MonetisationOptions? services = null) =>
        HeadlessHost.Start(new CityPatrolGame(services), scene, dataDir, configure);
}
