using System.Numerics;
using CityPatrol.Engine.Navigation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>
/// Drives an AI car along a line of road waypoints through the city, by the lanes' road routes between them:
/// round and round for a fleeing suspect, once to the end for an escorted car. It keeps the plan a few hundred
/// metres ahead of the car, swings out past slower traffic and whatever stands in its lane, and is never left
/// standing: pinned, the car's own AI backs out; still going nowhere after <see cref="rescueSeconds"/>, it is put
/// back on the lane nearest to it and goes on. Needs a <see cref="VehicleAI"/> on the same object.
/// </summary>
public sealed class FugitiveDriver : Behaviour
{
    // Wired in: objects, components and panels the scene builder hands over.
    private VehicleAI? _ai;
    private VehicleController? _car;
    private Rigidbody? _body;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>Points on the roads, driven in order.</summary>
    public Vector3[] waypoints = [];

    /// <summary>The waypoint the car heads for first.</summary>
    public int firstWaypoint;

    /// <summary>True: from the last waypoint on to the first again, for ever. False: stop at the last.</summary>
    public bool loop = true;

    /// <summary>Speed on the straight and through a right-angle turn, km/h.</summary>
    public float cruiseKmh = 60f;
    public float turnKmh = 26f;

    /// <summary>Metres of route planned ahead of the car.</summary>
    public float planAhead = 400f;

    /// <summary>How far the car swings out to pass, metres (a lane).</summary>
    public float overtakeShift = 3.5f;

    /// <summary>What the car swings out for: traffic and other vehicles.</summary>
    public int blockerMask = Layers.Mask(Layers.Traffic, Layers.Vehicles);

    /// <summary>What a swing-out must keep clear of besides them: buildings and props.</summary>
    public int sideMask = Layers.Mask(Layers.Traffic, Layers.Vehicles, Layers.Props, Layers.Buildings);

    /// <summary>Seconds of getting nowhere (less than <see cref="rescueRadius"/> metres) before the car is put back on a lane.</summary>
    public float rescueSeconds = 8f;
    public float rescueRadius = 6f;

    // Run state: what changes while playing.
    private readonly NavPath _path = new();
    private readonly List<Vector3> _plan = new();
    private int _wp;
    private bool _planned;
    private bool _lastPlanned;
    private float _shiftWanted;
    private float _shiftHold;
    private Vector3 _anchor;
    private float _anchorTime;
    private int _step;

    /// <summary>True once a one-way route has been driven to its end.</summary>
    public bool Arrived { get; private set; }

    /// <summary>How often it has been put back on a lane.</summary>
    public int Rescues { get; private set; }

    /// <summary>How often it has swung out to pass.</summary>
    public int Overtakes { get; private set; }

    /// <summary>The waypoint planned next.</summary>
    public int NextWaypoint => _wp;

    protected override void OnWake()
    {
        _ai = GetComponent<VehicleAI>();
        _car = GetComponent<VehicleController>();
        _body = GetComponent<Rigidbody>();
        if (_ai is null) World.Log.Warning($"{Name}: the suspect driver needs a VehicleAI on its object.");
    }

    protected override void OnFirstFrame()
    {
        _wp = waypoints.Length == 0 ? 0 : Math.Clamp(firstWaypoint, 0, waypoints.Length - 1);
        _anchor = Transform.Position;
        _anchorTime = (float)World.Clock.FixedTime;
    }

    protected override void OnPhysicsStep()
    {
        if (_ai is not { IsAlive: true } ai || _car is not { IsAlive: true } car || waypoints.Length == 0) return;
        ai.maxSpeed = cruiseKmh;
        ai.turnSpeed = turnKmh;
        if (!_planned)
        {
            _planned = true;
            Replan(ai);
        }
        else if (!_lastPlanned && AheadOnPlan(ai) < planAhead * 0.5f) Replan(ai);

        if (!loop && _lastPlanned && ai.Reached) Arrived = true;

        bool going = ai.driving && car.canControl && !Arrived;
        if ((++_step & 3) == 0)
        {
            Overtake(ai, car, going);
            ai.speedCap = MathF.Min(ai.speedCap, BendCap(ai));
        }
        float dt = World.Clock.FixedDeltaTime;
        float rate = 3f * dt;
        ai.laneShift = MathF.Abs(_shiftWanted - ai.laneShift) <= rate ? _shiftWanted : ai.laneShift + MathF.Sign(_shiftWanted - ai.laneShift) * rate;
        WatchProgress(ai, going);
    }

    /// <summary>Metres of plan left ahead of the car.</summary>
    private float AheadOnPlan(VehicleAI ai)
    {
        var corners = ai.Corners;
        if (corners.Count == 0) return 0f;
        int next = Math.Min(ai.NextCorner, corners.Count - 1);
        float sum = Vector3.Distance(Flat(Transform.Position), Flat(corners[next]));
        for (int i = next; i < corners.Count - 1; i++) sum += Vector3.Distance(corners[i], corners[i + 1]);
        return sum;
    }

    /// <summary>The corners not yet reached, then road routes on through the next waypoints until enough lies ahead.</summary>
    private void Replan(VehicleAI ai)
    {
        _plan.Clear();
        _plan.Add(Transform.Position);
        var corners = ai.Corners;
        for (int i = Math.Min(ai.NextCorner, corners.Count); i < corners.Count; i++) _plan.Add(corners[i]);
        float ahead = 0f;
        for (int i = 0; i + 1 < _plan.Count; i++) ahead += Vector3.Distance(_plan[i], _plan[i + 1]);
        int guard = waypoints.Length + 1;
        while (ahead < planAhead && !_lastPlanned && guard-- > 0)
        {
            var from = _plan[^1];
            var to = waypoints[_wp];
            foreach (var c in RoadRoute(from, to))
            {
                if (Vector3.DistanceSquared(Flat(c), Flat(_plan[^1])) < 0.25f) continue;
                ahead += Vector3.Distance(_plan[^1], c);
                _plan.Add(c);
            }
            if (_wp == waypoints.Length - 1 && !loop) _lastPlanned = true;
            else _wp = (_wp + 1) % waypoints.Length;
        }
        ai.SetPath(_plan);
    }

    private IEnumerable<Vector3> RoadRoute(Vector3 from, Vector3 to)
    {
        var nav = World.Navigation;
        int mask = nav.Areas.MaskOf(CityNavigation.RoadArea);
        if (mask != 0 && nav.CalculatePath(from, to, mask, _path))
        {
            var corners = _path.Corners.ToArray();
            // The route ends where the waypoint meets the lane; the waypoint itself may lie a little off it.
            return Vector3.Distance(Flat(corners[^1]), Flat(to)) > 1f ? corners.Append(to) : corners;
        }
        return [to];
    }

    /// <summary>Something slower in the way ahead: swing out to the side that is clear, left first; back in once past.</summary>
    private void Overtake(VehicleAI ai, VehicleController car, bool going)
    {
        if (!going)
        {
            _shiftWanted = 0f;
            return;
        }
        float speed = MathF.Max(car.speed / 3.6f, 4f);
        float reach = speed * speed / 8f + 10f;
        var forward = Flat(Transform.Forward);
        if (forward.LengthSquared() < 1e-4f) return;
        forward = Vector3.Normalize(forward);
        var left = new Vector3(forward.Z, 0f, -forward.X);
        float front = HalfLength();
        var origin = Transform.Position + forward * (front + 1.2f) + Vector3.UnitY * 0.8f;

        _shiftHold -= 4 * World.Clock.FixedDeltaTime;
        float gap = Gap(origin + left * ai.laneShift, forward, reach, blockerMask);
        if (float.IsPositiveInfinity(gap))
        {
            ai.speedCap = float.PositiveInfinity;
            if (_shiftWanted != 0f && _shiftHold <= 0f && float.IsPositiveInfinity(Gap(origin, forward, reach, blockerMask))) _shiftWanted = 0f;
            return;
        }
        foreach (float side in new[] { overtakeShift, -overtakeShift })
        {
            if (side == _shiftWanted) continue;
            if (!float.IsPositiveInfinity(Gap(origin + left * side, forward, reach, sideMask))) continue;
            _shiftWanted = side;
            _shiftHold = 2.5f;
            Overtakes++;
            ai.speedCap = float.PositiveInfinity;
            return;
        }
        // No way past for now: slow down to stop short of it rather than ram it, and wait for a gap.
        ai.speedCap = MathF.Sqrt(8f * MathF.Max(0f, gap - 2f)) * 3.6f;
    }

    /// <summary>
    /// The speed, km/h, from which the car still slows to its turn speed for the junction ahead: the turns of the
    /// route's corners over 25 m add up to the junction's turn (a lane's curve is several small corners).
    /// </summary>
    private float BendCap(VehicleAI ai)
    {
        var corners = ai.Corners;
        int next = ai.NextCorner;
        if (next <= 0 || next >= corners.Count - 1) return float.PositiveInfinity;
        float cruise = cruiseKmh / 3.6f, turn = turnKmh / 3.6f;
        float along = Vector3.Distance(Flat(Transform.Position), Flat(corners[next]));
        float cap = float.PositiveInfinity;
        for (int i = next; i < corners.Count - 1 && along < 80f; i++)
        {
            float bend = 0f, span = 0f;
            for (int j = i; j < corners.Count - 1 && span < 25f; j++)
            {
                bend += Angle(corners[j] - corners[j - 1], corners[j + 1] - corners[j]);
                span += Vector3.Distance(corners[j], corners[j + 1]);
            }
            float speed = cruise + (turn - cruise) * Math.Clamp(bend / 90f, 0f, 1f);
            cap = MathF.Min(cap, MathF.Sqrt(speed * speed + 2f * 4f * along));
            along += Vector3.Distance(corners[i], corners[i + 1]);
        }
        return cap * 3.6f;
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        a.Y = 0f;
        b.Y = 0f;
        return a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f ? 0f : MathUtil.Angle(a, b);
    }

    /// <summary>Metres to the first thing of <paramref name="mask"/> ahead, or infinity.</summary>
    private float Gap(Vector3 origin, Vector3 direction, float reach, int mask)
    {
        if (!World.Physics.SphereCast(origin, 1f, direction, out var hit, reach, mask)) return float.PositiveInfinity;
        return hit.Rigidbody is { } rb && rb == _body ? float.PositiveInfinity : hit.Distance;
    }

    /// <summary>Going nowhere for too long (pinned in a corner, off the road, pushed over): back onto the nearest lane.</summary>
    private void WatchProgress(VehicleAI ai, bool going)
    {
        float now = (float)World.Clock.FixedTime;
        var here = Transform.Position;
        if (!going || Vector3.Distance(Flat(here), Flat(_anchor)) > rescueRadius)
        {
            _anchor = here;
            _anchorTime = now;
            return;
        }
        // Under the road (the river) counts at once.
        if (now - _anchorTime < rescueSeconds && here.Y > -2f) return;
        Rescues++;
        World.Log.Info($"{Name}: stuck at {here:0.0}, put back on the road");
        _shiftWanted = 0f;
        ai.laneShift = 0f;
        ai.speedCap = float.PositiveInfinity;
        if (!PutAhead(ai) && RoadRescue.ToNearestRoad(GameObject))
        {
            // Off its own route: a fresh plan from the lane it now stands on.
            ai.SetPath([]);
            _plan.Clear();
            Replan(ai);
        }
        _anchor = Transform.Position;
        _anchorTime = now;
    }

    /// <summary>On the first free corner of its own route some way ahead, facing along it, at rest.</summary>
    private bool PutAhead(VehicleAI ai)
    {
        var corners = ai.Corners;
        var here = Flat(Transform.Position);
        for (int i = Math.Max(ai.NextCorner, 0); i + 1 < corners.Count; i++)
        {
            var at = corners[i];
            if (Vector3.Distance(Flat(at), here) < 12f) continue;
            if (World.Physics.OverlapSphere(at + Vector3.UnitY * 1.2f, 3f, blockerMask).Count > 0) continue;
            var ahead = Flat(corners[i + 1] - at);
            if (ahead.LengthSquared() < 1e-4f) continue;
            Transform.SetPositionAndRotation(at with { Y = at.Y + 0.6f }, MathUtil.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY));
            if (_body is { } rb)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
                rb.WakeUp();
            }
            _car?.Respawn();
            _plan.Clear();
            for (int k = i; k < corners.Count; k++) _plan.Add(corners[k]);
            ai.SetPath(_plan);
            return true;
        }
        return false;
    }

    private float HalfLength() => GetComponent<BoxCollider>() is { } box ? box.Size.Z * 0.5f : 2.2f;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
