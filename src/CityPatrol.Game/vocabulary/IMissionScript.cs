using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vocabulary;

/// <summary>
/// What the managers and the HUD know of a script of the mission object: the run's result ends it, and an ended
/// one hears nothing more. The scripts themselves sit above the managers and derive from the missions' base.
/// </summary>
public interface IMissionScript
{
    /// <summary>Won, failed or ended by the run's result.</summary>
    bool HasEnded { get; }

    /// <summary>Stops acting; called once for every script on the mission object when the result is taken.</summary>
    void EndByResult();

    /// <summary>Alive and not ended: a mission that has had its result hears nothing more.</summary>
    static bool IsLive(object? script) => script is Component { IsAlive: true } and not IMissionScript { HasEnded: true };
}
