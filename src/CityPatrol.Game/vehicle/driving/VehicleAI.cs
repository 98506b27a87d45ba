using System.Numerics;
using CityPatrol.Engine.Navigation;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>
/// Drives the <see cref="VehicleController"/> on its object (chases, escorts): to a target transform, by a
/// road route from the world's navigation ("Road" area) when one exists, or along corner points it is given.
/// It steers to the next corner, slows for the turn after it and stops at the end. Setting it up marks the
/// car AI-driven, so the player's input and the control permission leave it alone.
/// </summary>
public sealed class VehicleAI : Behaviour
{
    // Wired in: objects, components and panels the scene builder hands over.
    private VehicleController? _car;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>Find a road route to the target; off, the car heads straight for it.</summary>
    public bool followRoads = true;

    /// <summary>Navigation area the route may use.</summary>
    public string roadArea = "Road";

    /// <summary>Cruising speed, km/h (never above the car's own top speed).</summary>
    public float maxSpeed = 90f;

    /// <summary>Speed for a right-angle turn, km/h.</summary>
    public float turnSpeed = 28f;

    /// <summary>Stops when the end is this close, metres.</summary>
    public float stopDistance = 6f;

    /// <summary>A corner counts as passed this close, metres.</summary>
    public float cornerRadius = 7f;

    /// <summary>Seconds between route queries while following a target.</summary>
    public float repathInterval = 1f;

    /// <summary>Backs up and tries again after being stuck this long, seconds.</summary>
    public float stuckTime = 2.5f;

    // Run state: what changes while playing.
    /// <summary>Drive to this object; the route is asked again as it moves.</summary>
    public Transform? target;

    /// <summary>When false the car rolls to a stop and waits.</summary>
    public bool driving = true;

    /// <summary>Metres to the left of the route the car aims (an overtake); negative is to the right.</summary>
    public float laneShift;

    /// <summary>The most the car may go for now, km/h (something ahead it cannot pass).</summary>
    public float speedCap = float.PositiveInfinity;

    private readonly List<Vector3> _corners = new();
    private readonly NavPath _path = new();
    private int _next;
    private float _repathIn;
    private Vector3 _pathGoal;
    private bool _pathGiven;
    private float _stuck;
    private float _backingUp;

    public bool Reached { get; private set; }

    /// <summary>The corner points being followed, ending at the goal.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    public int NextCorner => _next;

    /// <summary>Follow these points in order and stop at the last (clears the target).</summary>
    public void SetPath(IEnumerable<Vector3> corners)
    {
        target = null;
        _pathGiven = true;
        _corners.Clear();
        _corners.AddRange(corners);
        _next = 0;
        Reached = _corners.Count == 0;
    }

    public void SetTarget(Transform? to)
    {
        target = to;
        _pathGiven = false;
        _corners.Clear();
        _next = 0;
        _repathIn = 0f;
        Reached = false;
    }

    protected override void OnWake()
    {
        _car = GetComponent<VehicleController>();
        if (_car is null)
        {
            World.Log.Warning($"{Name}: the AI driver needs a vehicle controller on its object.");
            return;
        }
        _car.AIController = true;
    }

    protected override void OnPhysicsStep()
    {
        if (_car is not { IsAlive: true } car) return;
        float dt = World.Clock.FixedDeltaTime;
        if (!driving || !car.canControl)
        {
            car.Inputs = Stop(car);
            return;
        }
        if (target is { GameObject.IsAlive: true } && !_pathGiven) FollowTarget(dt);
        car.Inputs = Decide(car, dt);
    }

    private void FollowTarget(float dt)
    {
        var goal = target!.Position;
        _repathIn -= dt;
        if (_repathIn > 0f && Vector3.DistanceSquared(goal, _pathGoal) < 25f && _corners.Count > 0) return;
        _repathIn = repathInterval;
        _pathGoal = goal;
        _corners.Clear();
        _next = 0;
        int mask = World.Navigation.Areas.MaskOf(roadArea);
        if (followRoads && mask != 0 && World.Navigation.CalculatePath(Transform.Position, goal, mask, _path))
        {
            _corners.AddRange(_path.Corners);
            // The first corner is where the route joins the road beside the car: follow the road from there.
            if (_corners.Count > 1) _next = 1;
        }
        else
        {
            _corners.Add(goal);
        }
        Reached = false;
    }

    private DriverInput Decide(VehicleController car, float dt)
    {
        if (_corners.Count == 0 || Reached) return Stop(car);
        var position = Flat(Transform.Position);
        Advance(position);
        var goal = Flat(_corners[^1]);
        float toGoal = DistanceAlong(position);
        if (_next == _corners.Count - 1 && Vector3.Distance(goal, position) < stopDistance)
        {
            Reached = true;
            return Stop(car);
        }

        // Pure pursuit: aim at the point a little way up the route, further the faster the car goes.
        float ms = car.speed / 3.6f;
        float lookAhead = Math.Clamp(ms * 0.7f, 5f, 18f);
        var aim = PointAhead(position, lookAhead);
        if (laneShift != 0f) aim += LeftOfLeg(position) * laneShift;
        var local = Transform.InverseTransformDirection(aim - position);
        float alpha = MathF.Atan2(local.X, -local.Z);
        float wheelAngle = MathF.Atan2(2f * car.WheelBase * MathF.Sin(alpha), MathF.Max(1f, local.Length())) * MathUtil.Rad2Deg;
        float steer = Math.Clamp(wheelAngle / MathF.Max(3f, car.SteerLock), -1f, 1f);

        // Slow early enough for the bend at the next corner and to stop at the end (braking at about 4 m/s²).
        float wanted = MathF.Min(MathF.Min(maxSpeed, speedCap), car.maxspeed) / 3.6f;
        if (_next < _corners.Count - 1)
        {
            var corner = Flat(_corners[_next]);
            var before = _next > 0 ? Flat(_corners[_next - 1]) : position;
            float bend = Bend(corner - before, Flat(_corners[_next + 1]) - corner);
            float cornerSpeed = MathUtil.Lerp(wanted, turnSpeed / 3.6f, bend / 90f);
            float d = MathF.Max(0f, Vector3.Distance(corner, position) - lookAhead * 0.5f);
            wanted = MathF.Min(wanted, MathF.Sqrt(cornerSpeed * cornerSpeed + 8f * d));
        }
        wanted = MathF.Min(wanted, MathF.Sqrt(6f * MathF.Max(0f, toGoal - stopDistance * 0.5f)) + 1f);
        if (MathF.Abs(alpha) > MathF.PI / 3f) wanted = MathF.Min(wanted, turnSpeed / 3.6f);

        var input = new DriverInput { Steer = steer };
        float error = (wanted - ms) * 3.6f;
        if (error > 0f) input.Throttle = Math.Clamp(error / 10f, 0.2f, 1f);
        else if (error < -3f) input.Brake = Math.Clamp(-error / 15f, 0.2f, 1f);
        return Unstick(car, input, dt);
    }

    /// <summary>Moves on to the next corner once the car is close to it or has gone past it along its leg.</summary>
    private void Advance(Vector3 position)
    {
        while (_next < _corners.Count - 1)
        {
            var corner = Flat(_corners[_next]);
            var incoming = corner - (_next > 0 ? Flat(_corners[_next - 1]) : position);
            bool past = _next > 0 && incoming.LengthSquared() > 1e-6f && Vector3.Dot(position - corner, incoming) > 0f;
            if (!past && Vector3.Distance(corner, position) >= cornerRadius) break;
            _next++;
        }
    }

    /// <summary>The point <paramref name="distance"/> up the route from where the car is on its current leg.</summary>
    private Vector3 PointAhead(Vector3 position, float distance)
    {
        var from = _next > 0 ? Flat(_corners[_next - 1]) : position;
        var to = Flat(_corners[_next]);
        var leg = to - from;
        float t = leg.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(position - from, leg) / leg.LengthSquared(), 0f, 1f) : 1f;
        var point = from + leg * t;
        for (int i = _next; ; i++)
        {
            var end = Flat(_corners[i]);
            float left = Vector3.Distance(point, end);
            if (left >= distance || i == _corners.Count - 1) return left >= distance ? point + (end - point) / left * distance : end;
            distance -= left;
            point = end;
        }
    }

    /// <summary>The left of the current leg, flat and of unit length.</summary>
    private Vector3 LeftOfLeg(Vector3 position)
    {
        var from = _next > 0 ? Flat(_corners[_next - 1]) : position;
        var leg = Flat(_corners[_next]) - from;
        if (leg.LengthSquared() < 1e-4f) leg = Flat(Transform.Forward);
        if (leg.LengthSquared() < 1e-6f) return Vector3.Zero;
        leg = Vector3.Normalize(leg);
        // Forward is -Z: the left of (x, z) is (z, -x).
        return new Vector3(leg.Z, 0f, -leg.X);
    }

    private float DistanceAlong(Vector3 position)
    {
        float sum = Vector3.Distance(position, Flat(_corners[_next]));
        for (int i = _next; i < _corners.Count - 1; i++) sum += Vector3.Distance(Flat(_corners[i]), Flat(_corners[i + 1]));
        return sum;
    }

    /// <summary>Pinned against something: back up with the wheels turned the other way, then go on.</summary>
    private DriverInput Unstick(VehicleController car, DriverInput input, float dt)
    {
        if (_backingUp > 0f)
        {
            _backingUp -= dt;
            return new DriverInput { Brake = 1f, Steer = -input.Steer };
        }
        _stuck = input.Throttle > 0.1f && car.speed < 2f ? _stuck + dt : 0f;
        if (_stuck > stuckTime)
        {
            _stuck = 0f;
            _backingUp = 1.5f;
        }
        return input;
    }

    // Brakes only while rolling: at a stand the brake pedal would reverse, and the car holds itself anyway.
    private static DriverInput Stop(VehicleController car) => new() { Brake = car.ForwardSpeed > PedalLogic.HoldSpeed ? 1f : 0f };

    /// <summary>Turn between two legs, degrees (0 straight on, 180 back).</summary>
    private static float Bend(Vector3 a, Vector3 b)
    {
        a.Y = 0f;
        b.Y = 0f;
        return a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f ? 0f : MathUtil.Angle(a, b);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
