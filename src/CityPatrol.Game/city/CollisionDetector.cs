using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.City;

/// <summary>The player vehicle's reactions to the city's tagged volumes. So far only the mission-area stay timer.</summary>
public sealed class CollisionDetector : Behaviour
{
    /// <summary>The detector that woke last: the player's.</summary>
    public static CollisionDetector? instance;

    /// <summary>Seconds spent in trigger volumes since the last exit.</summary>
    public float time;

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
