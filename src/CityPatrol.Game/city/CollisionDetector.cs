using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.City;

/// <summary>The player vehicle's reactions to the city's tagged volumes. So far only the mission-area stay timer.</summary>
public sealed class CollisionDetector : Behaviour
{
    /// <summary>The detector that woke last: the player's.</summary>
    public static CollisionDetector? instance;

    /// <summary>Seconds spent in trigger volumes since the last exit.</summary>
    public float time;

    /// <summary>This vehicle's route line; the spawner takes it from the vehicle it creates.</summary>
    public DrawMapPath? mapPath;

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
