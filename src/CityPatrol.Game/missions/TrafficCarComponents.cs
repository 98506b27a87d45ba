using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// On every traffic car: takes the car out of the traffic to stand at a pull-over point for the speed camera's
/// fine cut-scene, and hands it back to the traffic afterwards. The mission decides when. The car's traffic
/// driving and rigid body are optional; both are looked up on the car's own object.
/// </summary>
public sealed class TrafficCarComponents : Behaviour
{
    /// <summary>Real milliseconds from the catch to the flash.</summary>
    public const int FlashDelayMs = 1833;

    /// <summary>Real milliseconds from the flash to the car standing at the pull-over point.</summary>
    public const int ParkDelayMs = 1500;

    /// <summary>Real milliseconds the car stands there before the mission is told its display is over.</summary>
    public const int DisplayMs = 4000;

    /// <summary>While parked the car may move only up and down and turn.</summary>
    public const RigidbodyConstraints ParkedConstraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;

    /// <summary>The car's wheels, switched off while it is parked.</summary>
    public TrafficWheel?[] simpleCarWheels = [];

    /// <summary>Taken out of the traffic and standing at a pull-over point, until <see cref="CarSetBack"/>.</summary>
    public bool IsPulledOver { get; private set; }

    /// <summary>
    /// Parks the car at <paramref name="carPos"/> with the flash before it and tells the speed-camera mission when its
    /// display is over. The waits are real time: the mission calls this with the game paused. The pull-over point
    /// belongs to the mission: once it is gone (the mission aborted) the car is not parked, or is handed back.
    /// </summary>
    public async void CarSetParent(Transform carPos)
    {
        await Delay(FlashDelayMs);
        if (MissionGone(carPos)) return;
        UIManager.Instance?.onlyflash();
        await Delay(ParkDelayMs);
        if (MissionGone(carPos)) return;

        Transform.SetPositionAndRotation(carPos.Position, carPos.Rotation);
        IsPulledOver = true;
        if (GetComponent<TrafficCar>() is { } ai) ai.Enabled = false;
        GameObject.SetActive(true);
        if (GetComponent<Rigidbody>() is { } body) body.Constraints = ParkedConstraints;
        SetWheels(false);

        if (LiveMissions.MissionSpeedCamera is { } mission)
        {
            mission.timeline?.SetActive(true);
            mission.finepanel?.SetActive(false);
        }
        await Delay(DisplayMs);
        if (!MissionGone(carPos)) LiveMissions.MissionSpeedCamera?.setCarBack();
    }

    // A mission that has ended (won, or aborted with its pull-over point) will not hand the car back: it goes back
    // to the traffic by itself.
    private bool MissionGone(Transform carPos)
    {
        if (LiveMissions.MissionSpeedCamera is not null && carPos.GameObject.IsAlive) return false;
        CarSetBack();
        return true;
    }

    /// <summary>Off the road and ready for the traffic to use again: inactive, with its driving and wheels back on.</summary>
    public void CarSetBack()
    {
        IsPulledOver = false;
        GameObject.SetActive(false);
        if (GetComponent<TrafficCar>() is { } ai) ai.Enabled = true;
        if (GetComponent<Rigidbody>() is { } body) body.Constraints = RigidbodyConstraints.FreezeAll;
        SetWheels(true);
    }

    private void SetWheels(bool on)
    {
        foreach (var wheel in simpleCarWheels)
            if (wheel is { IsAlive: true }) wheel.Enabled = on;
    }
}
