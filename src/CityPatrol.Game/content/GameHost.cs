using CityPatrol.Engine.Hosting;

namespace CityPatrol.Game.Content;

/// <summary>The headless host started on this game.</summary>
public static class GameHost
{
    public static HeadlessHost Start(string scene = "GamePlay", string? dataDir = null, Action<WorldOptions>? configure = null) =>
        HeadlessHost.Start(new CityPatrolGame(), scene, dataDir, configure);
}
