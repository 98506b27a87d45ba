using CityPatrol.Engine.Hosting;

namespace CityPatrol.Game.Content;

/// <summary>The headless host started on this game.</summary>
public static class GameHost
{
    public static HeadlessHost Start(string scene = "GamePlay", string? dataDir = null, Action<WorldOptions>? configure = null)
    {
        // The game's statics outlive a world; every game started here begins from a clean slate.
        Core.GameStatics.ResetAll();
        return HeadlessHost.Start(new CityPatrolGame(), scene, dataDir, configure);
    }
}
