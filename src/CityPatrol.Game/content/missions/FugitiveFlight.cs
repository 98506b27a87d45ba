using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// The suspect's flight once the chase is on: by the roads from one far corner of the city to the next, at a
/// speed the patrol car can match, never stopping while it runs.
/// </summary>
public sealed class FugitiveFlight : Behaviour
{
    public MissionManager12? mission;
    public VehicleAI? driver;

    /// <summary>The corners it flees to, in turn.</summary>
    public Vector3[] waypoints = [];

    /// <summary>Its speed in the chase, km/h.</summary>
    public float chaseKmh = 70f;

    private Transform? _goal;
    private int _next;
    private bool _fleeing;

    protected override void OnWake()
    {
        if (mission is not null) mission.ChaseStarted += Flee;
    }

    protected override void OnDestroyed()
    {
        if (mission is not null) mission.ChaseStarted -= Flee;
    }

    /// <summary>Off by the roads to the corner farthest ahead of where it is.</summary>
    public void Flee()
    {
        if (driver is not { IsAlive: true } ai || waypoints.Length == 0) return;
        _fleeing = true;
        _goal ??= GameObject.Transform.Parent?.GameObject.CreateChild("SuspectGoal").Transform ?? World.CreateObject("SuspectGoal").Transform;
        var forward = Transform.Forward with { Y = 0f };
        _next = Array.IndexOf(waypoints, waypoints.MaxBy(w => Vector3.Dot(w - Transform.Position, forward)));
        ai.followRoads = true;
        ai.maxSpeed = chaseKmh;
        Go();
    }

    protected override void OnPhysicsStep()
    {
        if (!_fleeing || driver is not { IsAlive: true } ai) return;
        if (ai.Reached || Vector3.Distance(Transform.Position, waypoints[_next]) < 15f)
        {
            _next = (_next + 1) % waypoints.Length;
            Go();
        }
    }

    private void Go()
    {
        if (_goal is null || driver is null) return;
        _goal.Position = waypoints[_next];
        driver.SetTarget(_goal);
    }
}

/// <summary>The chase's progress: every frame the player's vehicle keeps up with the suspect, the bar is fed.</summary>
public sealed class ChaseProgress : Behaviour
{
    /// <summary>Within this of the suspect, metres, the player keeps up.</summary>
    public const float KeepUpDistance = 50f;

    public MissionManager12? mission;
    public GameObject? suspect;

    protected override void OnFrame()
    {
        if (mission is not { IsChasing: true } chase || suspect is not { IsAlive: true } s) return;
        if (SpawnManager.instance?._Player is not { IsAlive: true } car) return;
        if (Vector3.Distance(car.Transform.Position, s.Transform.Position) < KeepUpDistance) chase.fillerCheck();
    }
}
