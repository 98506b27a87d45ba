using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Traffic;

/// <summary>
/// The driving of one traffic car: it follows its lane's centre line at its own cruise speed, picks a way on at
/// each lane end, and slows and stops for the car ahead, for cars across its way in a junction and for anything
/// else on the road. It moves its (kinematic) body every physics step, so it pushes what it drives into and
/// stops what drives into it. Switch it off and the car stands where it is.
/// </summary>
public sealed class TrafficCar : Behaviour
{
    // Look for obstacles every few steps only: a sweep costs more than all the rest of a car's step.
    private const int SensorInterval = 8;
    private const float SensorHeight = 0.8f;
    // A wait this long at a junction is stuck, ring or not.
    private const float CrossingWaitLimit = 30f;
    private const float KnockSpeed = 6f;

    // Wired in: objects, components and panels the scene builder hands over.
    private TrafficSystem? _system;
    private Rigidbody? _body;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>The speed it keeps on a free road, km/h.</summary>
    public float cruiseSpeedKmh = 30f;

    /// <summary>m/s².</summary>
    public float acceleration = 2.2f;

    /// <summary>The deceleration it plans with, m/s²; it may brake harder when surprised.</summary>
    public float braking = 4.5f;
    public float maxBraking = 9f;

    public float length = 4.4f;
    public float width = 1.8f;
    public float wheelBase = 2.6f;

    /// <summary>Bumper to bumper when standing, metres.</summary>
    public float minGap = 2.5f;

    /// <summary>Seconds of headway kept to the car ahead.</summary>
    public float timeGap = 1f;

    public float sensorRadius = 0.7f;

    /// <summary>Layers of what it stops for besides traffic.</summary>
    public int obstacleMask = 1 << 0;

    // Run state: what changes while playing.
    private int _lane = -1, _next = -1, _after = -1, _prev = -1;
    private float _s;
    private Vector3 _pos;
    private Vector3 _heading = -Vector3.UnitZ;
    private float _yaw;
    private int _step;
    private float _obstacleGap = float.PositiveInfinity;
    private float _obstacleSpeed;
    private float _crossingWait;
    private double _ignoreCrossingUntil = double.NegativeInfinity;
    private double _knockedUntil = double.NegativeInfinity;

    /// <summary>Current speed, m/s.</summary>
    public float Speed { get; private set; }

    /// <summary>Current speed in km/h, what a speed camera reads.</summary>
    public float CurrentSpeedKmh => Speed * 3.6f;

    /// <summary>The front wheels' angle for the visuals, degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }

    public TrafficHold Hold { get; private set; }

    /// <summary>The car it waited for in the last step (ahead in its lane or across its way), if any.</summary>
    public TrafficCar? Blocker { get; private set; }

    public TrafficSystem? TrafficSystem => _system;
    public int Lane => _lane;
    public float LanePosition => _s;
    public int NextLane => _next;
    public int PreviousLane => _prev;
    public bool IsPlaced => _lane >= 0;

    /// <summary>Stopped at the end of a lane that leads nowhere.</summary>
    public bool AtDeadEnd => Hold == TrafficHold.DeadEnd && Speed < 0.05f;

    /// <summary>The car's place on its lane and heading, as driven (the transform follows after the physics step).</summary>
    public Vector3 LanePoint => _pos;
    public Vector3 Heading => _heading;

    /// <summary>Number of the car within its system, fixed for its life; used to stagger work and to settle who goes first.</summary>
    public int Number { get; internal set; }

    internal int SortLane => _lane;
    internal int RouteNext => _next;
    internal int RouteAfter => _after;

    protected override void OnWake()
    {
        _body = GetComponent<Rigidbody>();
        _system ??= GetComponentInParent<TrafficSystem>() ?? World.FindObjectOfType<TrafficSystem>();
    }

    protected override void OnActivate()
    {
        // Switched on where the system did not put it (after being parked, say): join the nearest lane.
        if (_lane >= 0 && Vector3.DistanceSquared(Transform.Position, _pos) > 9f) _lane = -1;
        if (_lane < 0 && _system?.Index is { } index && index.Nearest(Transform.Position, 30f, out int lane, out float s, out _))
            Place(lane, s, 0f);
    }

    // Switched off, it stands.
    protected override void OnDeactivate()
    {
        Speed = 0f;
        SteerAngle = 0f;
    }

    /// <summary>Puts the car on <paramref name="lane"/> at <paramref name="s"/> metres, moving at <paramref name="speed"/> m/s.</summary>
    public void Place(int lane, float s, float speed)
    {
        var net = _system?.Network ?? throw new InvalidOperationException($"{Name} has no traffic system with a lane network.");
        _lane = lane;
        _s = Math.Clamp(s, 0f, net.Lanes[lane].Length);
        _prev = -1;
        _next = _system.PickSuccessor(lane);
        _after = _next >= 0 ? _system.PickSuccessor(_next) : -1;
        Speed = MathF.Max(0f, speed);
        SteerAngle = 0f;
        Hold = TrafficHold.None;
        Blocker = null;
        _obstacleGap = float.PositiveInfinity;
        _crossingWait = 0f;
        _knockedUntil = double.NegativeInfinity;
        ComputePose(net);
        _yaw = Yaw(_heading);
        Transform.SetPositionAndRotation(_pos, Rotation());
    }

    /// <summary>Forgets its lane: the next activation joins the nearest one.</summary>
    internal void Unplace() => _lane = -1;

    internal void Attach(TrafficSystem system) => _system = system;

    protected override void OnPhysicsStep()
    {
        if (_lane < 0 || _system?.Network is not { } net) return;
        float dt = World.Clock.FixedDeltaTime;
        _step++;
        float target = TargetSpeed(net, dt);
        Speed = target > Speed ? MathF.Min(target, Speed + acceleration * dt) : MathF.Max(target, Speed - maxBraking * dt);
        if (Speed < 1e-3f) Speed = 0f;
        Advance(net, Speed * dt);
        _obstacleGap -= Speed * dt;

        ComputePose(net);
        float yaw = Yaw(_heading);
        float dYaw = MathUtil.WrapSigned((yaw - _yaw) * MathUtil.Rad2Deg) * MathUtil.Deg2Rad;
        _yaw = yaw;
        float travelled = Speed * dt;
        float steer = travelled > 1e-3f ? -MathF.Atan(wheelBase * dYaw / travelled) * MathUtil.Rad2Deg : SteerAngle;
        SteerAngle += (Math.Clamp(steer, -40f, 40f) - SteerAngle) * MathF.Min(1f, dt * 10f);

        if (_body is { IsKinematic: true } b)
        {
            b.MovePosition(_pos);
            b.MoveRotation(Rotation());
        }
        else Transform.SetPositionAndRotation(_pos, Rotation());
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.OtherRigidbody is not { IsKinematic: false }) return;
        // What counts is how fast they close along the touch, not a graze along the car's side.
        float impact = contact.Normal == Vector3.Zero
            ? contact.RelativeVelocity.Length()
            : MathF.Abs(Vector3.Dot(contact.RelativeVelocity, contact.Normal));
        if (impact >= KnockSpeed) _knockedUntil = World.Clock.FixedTime + 2.5;
    }

    private float TargetSpeed(ILaneNetwork net, float dt)
    {
        var flow = _system!.Flow!;
        var lanes = net.Lanes;
        var lane = lanes[_lane];
        Hold = TrafficHold.None;
        Blocker = null;
        if (World.Clock.FixedTime < _knockedUntil)
        {
            Hold = TrafficHold.Knocked;
            return 0f;
        }

        float cruise = cruiseSpeedKmh / 3.6f;
        float target = cruise;
        Limit(lane.SpeedLimit, TrafficHold.Bend);

        // Bends and the end of the road ahead.
        float toEnd = lane.Length - _s;
        if (_next < 0) Limit(StopWithin(toEnd - 0.3f), TrafficHold.DeadEnd);
        else
        {
            Limit(Reach(lanes[_next].SpeedLimit, toEnd), TrafficHold.Bend);
            float toAfter = toEnd + lanes[_next].Length;
            if (_after >= 0) Limit(Reach(lanes[_after].SpeedLimit, toAfter), TrafficHold.Bend);
            else Limit(StopWithin(toAfter - 0.3f), TrafficHold.DeadEnd);
        }

        float look = MathF.Min(60f, Speed * Speed / (2f * braking) + Speed * timeGap + minGap + 12f);
        if (flow.Leader(this, look, out float gap, out float leadSpeed, out var leader))
            Follow(gap, leadSpeed, TrafficHold.Leader, leader);

        if (World.Clock.FixedTime >= _ignoreCrossingUntil && flow.Crossing(this, look + length, out gap, out var other))
            Follow(gap, 0f, TrafficHold.Crossing, other);

        if ((_step + Number) % SensorInterval == 0) Sense(look);
        if (_obstacleGap < look) Follow(_obstacleGap, _obstacleSpeed, TrafficHold.Obstacle, null);

        // Cars each waiting for the next round a ring: the lowest number of the ring goes.
        if (Hold == TrafficHold.Crossing && Speed < 0.2f)
        {
            _crossingWait += dt;
            if ((_crossingWait > 1f && InDeadlock()) || _crossingWait > CrossingWaitLimit)
            {
                _crossingWait = 0f;
                _ignoreCrossingUntil = World.Clock.FixedTime + 2.5;
            }
        }
        else _crossingWait = 0f;
        return target;

        void Limit(float v, TrafficHold why)
        {
            if (v >= target) return;
            target = MathF.Max(0f, v);
            Hold = why;
        }

        void Follow(float g, float vLead, TrafficHold why, TrafficCar? by)
        {
            // Never closer than it can stop from, and closing on the headway gap at a pace that ends in a stop.
            float room = g - minGap;
            float safe = room <= 0.2f ? 0f : MathF.Sqrt(vLead * vLead + 2f * braking * room);
            float keep = vLead + (room - vLead * timeGap) * 1.2f;
            float v = MathF.Min(safe, MathF.Max(0f, keep));
            if (v >= target) return;
            target = v;
            Hold = why;
            Blocker = by;
        }
    }

    private bool InDeadlock()
    {
        int lowest = Number;
        var c = Blocker;
        for (int hops = 0; hops < 12 && c is not null; hops++)
        {
            if (c == this) return Number == lowest;
            if (c.Speed > 0.2f) return false;
            lowest = Math.Min(lowest, c.Number);
            c = c.Blocker;
        }
        return false;
    }

    private float StopWithin(float distance) => distance <= 0f ? 0f : MathF.Sqrt(2f * braking * distance);

    private float Reach(float limit, float distance) => MathF.Sqrt(limit * limit + 2f * braking * MathF.Max(0f, distance));

    private void Sense(float look)
    {
        var physics = World.Physics;
        float half = length * 0.5f;
        var origin = _pos + new Vector3(0f, SensorHeight, 0f);
        if (physics.SphereCast(origin, sensorRadius, _heading, out var hit, half + look, obstacleMask))
        {
            _obstacleGap = hit.Distance + sensorRadius - half;
            _obstacleSpeed = hit.Rigidbody is { IsKinematic: false } rb ? MathF.Max(0f, Vector3.Dot(rb.Velocity, _heading)) : 0f;
        }
        else _obstacleGap = float.PositiveInfinity;
    }

    private void Advance(ILaneNetwork net, float distance)
    {
        _s += distance;
        var lanes = net.Lanes;
        while (_s > lanes[_lane].Length)
        {
            if (_next < 0)
            {
                _s = lanes[_lane].Length;
                Speed = 0f;
                return;
            }
            _s -= lanes[_lane].Length;
            _prev = _lane;
            _lane = _next;
            _next = _after;
            _after = _next >= 0 ? _system!.PickSuccessor(_next) : -1;
        }
    }

    private void ComputePose(ILaneNetwork net)
    {
        _pos = PointOnRoute(net, 0f);
        float h = wheelBase * 0.5f;
        var d = PointOnRoute(net, h) - PointOnRoute(net, -h);
        if (d.LengthSquared() > 1e-8f) _heading = Vector3.Normalize(d);
    }

    /// <summary>A point <paramref name="offset"/> metres ahead of (or behind) the car along its route.</summary>
    private Vector3 PointOnRoute(ILaneNetwork net, float offset)
    {
        var lanes = net.Lanes;
        float s = _s + offset;
        var lane = lanes[_lane];
        if (s < 0f)
            return _prev >= 0 ? lanes[_prev].PointAt(lanes[_prev].Length + s) : lane.PointAt(s);
        if (s <= lane.Length || _next < 0) return lane.PointAt(s);
        s -= lane.Length;
        var next = lanes[_next];
        if (s <= next.Length || _after < 0) return next.PointAt(s);
        return lanes[_after].PointAt(s - next.Length);
    }

    private Quaternion Rotation() => MathUtil.LookRotation(_heading, Vector3.UnitY);

    // Turning left is a growing yaw.
    private static float Yaw(Vector3 h) => MathF.Atan2(-h.X, -h.Z);
}
