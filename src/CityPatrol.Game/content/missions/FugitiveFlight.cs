using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// The suspect's flight once the chase is on: by the roads from one far corner of the city to the next, never
/// stopping while it runs. It paces itself to the patrol car: at <see cref="chaseKmh"/> with the car close behind,
/// easing off to <see cref="slackKmh"/> as the car falls far back (a player who overshot a turn, or lost time at the
/// start, can still catch up), and taking its turns slowly enough to be seen and followed.
/// </summary>
public sealed class FugitiveFlight : Behaviour
{
    public MissionManager12? mission;
    public VehicleAI? driver;

    /// <summary>The corners it flees to, in turn.</summary>
    public Vector3[] waypoints = [];

    /// <summary>Its speed in the chase with the patrol car within <see cref="nearMetres"/>, km/h.</summary>
    public float chaseKmh = 55f;

    /// <summary>Its speed with the patrol car more than <see cref="farMetres"/> behind, km/h; in between, in proportion.</summary>
    public float slackKmh = 32f;

    public float nearMetres = 60f;
    public float farMetres = 180f;

    /// <summary>Its speed through a right-angle turn, km/h.</summary>
    public float turnKmh = 22f;

    /// <summary>What it paces itself to; the player's vehicle when not given.</summary>
    public GameObject? pursuer;

    /// <summary>The speed it is running at now, km/h (its driver's top speed).</summary>
    public float PaceKmh { get; private set; }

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
        ai.turnSpeed = turnKmh;
        Pace(ai);
        Go();
    }

    /// <summary>The speed for a pursuer <paramref name="metres"/> behind, km/h.</summary>
    public float PaceFor(float metres)
    {
        float t = Math.Clamp((metres - nearMetres) / MathF.Max(farMetres - nearMetres, 1f), 0f, 1f);
        return chaseKmh + (slackKmh - chaseKmh) * t;
    }

    private void Pace(VehicleAI ai)
    {
        var by = pursuer is { IsAlive: true } p ? p : SpawnManager.instance?._Player;
        PaceKmh = by is { IsAlive: true } car ? PaceFor(Vector3.Distance(car.Transform.Position, Transform.Position)) : chaseKmh;
        ai.maxSpeed = PaceKmh;
    }

    protected override void OnPhysicsStep()
    {
        if (!_fleeing || driver is not { IsAlive: true } ai) return;
        Pace(ai);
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
    /// <summary>Within this of the suspect, metres, the player keeps up: a few seconds behind at chase speed.</summary>
    public const float KeepUpDistance = 60f;

    public MissionManager12? mission;
    public GameObject? suspect;

    protected override void OnFrame()
    {
        if (mission is not { IsChasing: true } chase || suspect is not { IsAlive: true } s) return;
        if (SpawnManager.instance?._Player is not { IsAlive: true } car) return;
        if (Vector3.Distance(car.Transform.Position, s.Transform.Position) < KeepUpDistance) chase.fillerCheck();
    }
}
