using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Platform.Vehicles;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// Owns the player's body: the officer on foot and the one vehicle being driven. So far only what the
/// scene's core reaches: the control switch, the shared route line and the current bike.
/// </summary>
public sealed class SpawnManager : Behaviour
{
    public static SpawnManager? instance;

    /// <summary>Whether the player may drive; the controllers copy it every frame.</summary>
    public bool canControl = true;

    /// <summary>The one route line every vehicle's <see cref="DrawMapPath"/> draws into.</summary>
    public LineRenderer? Line;

    /// <summary>Controller of the current bike.</summary>
    public BikeController? bikeControl;

    protected override void OnWake()
    {
        instance = this;
        canControl = true;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
