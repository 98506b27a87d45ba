using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle;

/// <summary>The fuel tank and nitro charges of whatever the player drives. So far only the mission-start bookkeeping.</summary>
public sealed class FuelSystem : Behaviour
{
    public static FuelSystem? Instance;

    /// <summary>Fuel burns while true.</summary>
    public bool isRunning;

    /// <summary>The fuel gauge.</summary>
    public GameObject? fuelBarTotal;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>No fuel burns during a mission.</summary>
    public void missionStart()
    {
        isRunning = false;
        fuelBarTotal?.SetActive(false);
    }
}
