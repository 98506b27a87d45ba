using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Hosting;

/// <summary>
/// A full-window screen that takes the app over, as another app's screen does on a phone. While one is up the
/// game is suspended: no frame, physics, timer or routine callbacks, no posted work, sound paused, and the pointer
/// and keys reach only this screen's own controls. The game carries on where it stood when the screen goes.
/// </summary>
public interface IForegroundScreen
{
    /// <summary>The screen's own UI; only controls under it can be pressed while it is up.</summary>
    GameObject Root { get; }

    /// <summary>Runs once a host frame in place of the game's frame, with the frame's real time.</summary>
    void ForegroundFrame(double realDeltaSeconds);
}
