using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Traffic;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The city's traffic as a mission switches it off and on. Lives on the mission object: whatever ends the mission
/// (win, failure, abort in the intro, the river), the traffic it switched off comes back with the object's end.
/// </summary>
public sealed class MissionTraffic : Behaviour
{
    private bool _switchedOff;

    /// <summary>The traffic system of the scene: the dispatcher's, else the first one found.</summary>
    public TrafficSystem? System =>
        MainMissionManager.Instance?._TrafficSpawner is { IsAlive: true } own ? own : World.FindObjectOfType<TrafficSystem>();

    /// <summary>The one on <paramref name="mission"/>'s object, added the first time.</summary>
    public static MissionTraffic On(GameObject mission) => mission.GetOrAddComponent<MissionTraffic>();

    public void Off()
    {
        if (System is not { } traffic || !traffic.TrafficEnabled) return;
        traffic.DisableAllTraffic();
        _switchedOff = true;
    }

    public void On()
    {
        if (!_switchedOff) return;
        _switchedOff = false;
        if (System is { IsAlive: true } traffic) traffic.EnableAllTraffic();
    }

    /// <summary>Spawn amount and offset while the mission runs; the dispatcher's finish sets free driving's again.</summary>
    public void Amount(int amount, float offset)
    {
        if (System is not { } traffic) return;
        traffic.spawnAmount = amount;
        traffic.spawnOffset = offset;
    }

    protected override void OnDestroyed() => On();
}
