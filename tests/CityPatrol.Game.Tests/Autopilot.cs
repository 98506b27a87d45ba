using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Navigation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>
/// Drives the player's vehicle the way a player would: only through the game's inputs (the steering axis and the
/// throttle and brake actions), never by touching the vehicle. It follows a line of corners (a road route, the
/// route line on the map, or points it is given) by pure pursuit, keeps a cruise speed, slows for bends and for
/// what stands ahead, stops at the goal, and backs out when it is stuck. It steps the host itself.
/// </summary>
internal sealed partial class Autopilot
{
    /// <summary>Deceleration the speed plan counts on, m/s²: well inside the brakes, so it never overshoots.</summary>
    public const float PlanDeceleration = 3.5f;

    private const string Steer = GameAxis.Steer;
    private static readonly string Throttle = nameof(GameAction.Throttle);
    private static readonly string Brake = nameof(GameAction.Brake);

    // What the car stops behind: traffic, other vehicles, people.
    private static readonly int SensorMask = Layers.Mask(Layers.Vehicles, Layers.Traffic, Layers.Officer);

    private readonly HeadlessHost _host;
    private readonly NavPath _path = new();
    private readonly List<Vector3> _corners = new();
    private readonly List<Vector3> _given = new();
    private int _leg;
    private float _stuckFor;
    private float _reverseFor;
    private float _reverseSteer;
    private float _blockedFor;
    private float _ignoreSensorFor;
    private Vector3 _progressAt;
    private float _progressTimer;
    private float _lastSpeed;
    private bool _held;
    private float _rerouteIn;
    private float _offset;
    private Transform? _passing;
    private readonly List<(Transform Area, Vector3 HalfSize)> _areas = new();
    private TrafficSystem? _traffic;
    // Where this car will be over the next seconds (12 steps of 0.2 s): place, heading, metres up the line.
    private readonly (Vector3 Point, Vector3 Ahead, float Along)[] _mine = new (Vector3, Vector3, float)[13];

    public Autopilot(HeadlessHost host) => _host = host;

    /// <summary>Cruise speed for right-angle turns, km/h.</summary>
    public float TurnKmh { get; set; } = 22f;

    /// <summary>Steering per rad/s of yaw rate off the one the arc to the aim asks for.</summary>
    public float YawDamping { get; set; } = 0.4f;

    /// <summary>Seconds without moving while the throttle is down before it backs out.</summary>
    public float StuckSeconds { get; set; } = 1.5f;

    /// <summary>How long it backs out, seconds.</summary>
    public float ReverseSeconds { get; set; } = 1.4f;

    /// <summary>Seconds it waits behind something that does not move before it tries to get past.</summary>
    public float PatienceSeconds { get; set; } = 8f;

    /// <summary>
    /// What happened on the way (bumped, stuck, blocked, re-routed, held by the game), with the time and place, over
    /// all drives: for a failing test to print.
    /// </summary>
    public List<string> Events { get; } = new();

    /// <summary>Called after every frame the autopilot runs: a test's own watch (a log line, a condition to note).</summary>
    public Action? EachFrame { get; set; }

    /// <summary>Ends a drive as arrived the frame this is true (the game took the car over on arrival, a mission won on the way, say).</summary>
    public Func<bool>? StopWhen { get; set; }

    /// <summary>Corners of the line followed last (flat).</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Metres driven over the ground by the last drive.</summary>
    public float Travelled { get; private set; }

    /// <summary>The player's driven vehicle, if any.</summary>
    public GameObject? Vehicle => SpawnManager.instance?._Player is { IsAlive: true, ActiveInHierarchy: true } v ? v : null;

    /// <summary>
    /// Drives by the road route (the query the route line makes) to <paramref name="goal"/> and stops within
    /// <paramref name="arriveRadius"/> of it. False when the time ran out first.
    /// </summary>
    public bool DriveTo(Vector3 goal, double timeoutSeconds, float arriveRadius = 3f, float cruiseKmh = 40f) =>
        Drive(() => RoadRoute(goal), goal, timeoutSeconds, arriveRadius, cruiseKmh, reroute: true);

    /// <summary>Drives along <paramref name="points"/> in order and stops within <paramref name="arriveRadius"/> of the last.</summary>
    public bool DriveAlong(IReadOnlyList<Vector3> points, double timeoutSeconds, float arriveRadius = 3f, float cruiseKmh = 40f)
    {
        if (points.Count == 0) throw new ArgumentException("no points to drive along", nameof(points));
        var line = points.ToList();
        return Drive(() => line, line[^1], timeoutSeconds, arriveRadius, cruiseKmh, reroute: false);
    }

    /// <summary>
    /// Follows the route line on the map (the driven vehicle's route to its objective), as it is redrawn, and
    /// stops at the objective. False when there is no objective or the time ran out.
    /// </summary>
    public bool DriveRoute(double timeoutSeconds, float arriveRadius = 3f, float cruiseKmh = 40f)
    {
        if (SpawnManager.instance?.mapPath is not { } map || map.Target is not { GameObject.IsAlive: true } target
            || target == map.Transform)
            return false;
        return Drive(() => LiveRoute(map), target.Position, timeoutSeconds, arriveRadius, cruiseKmh, reroute: false, goalOf: () => target.Position);
    }

    /// <summary>Brakes to a stand and lets go of everything.</summary>
    public void Stop(double timeoutSeconds = 6)
    {
        _host.ClearAxis(Steer);
        _host.Release(Throttle);
        _host.RunUntil(() =>
        {
            bool rolling = Speed() is { } v && v > 0.5f;
            Pedals(throttle: false, brake: rolling);
            return !rolling;
        }, timeoutSeconds);
        Release();
    }

    /// <summary>Lets go of the pedals and gives the steering back to the devices.</summary>
    public void Release()
    {
        _host.Release(Throttle);
        _host.Release(Brake);
        _host.ClearAxis(Steer);
    }

    // --- the drive ---

    private bool Drive(Func<IReadOnlyList<Vector3>?> route, Vector3 goal, double timeoutSeconds, float arriveRadius, float cruiseKmh,
        bool reroute, Func<Vector3>? goalOf = null)
    {
        var clock = _host.Clock;
        double end = clock.UnscaledTime + timeoutSeconds;
        Travelled = 0f;
        _leg = 0;
        _given.Clear();
        _stuckFor = _reverseFor = _blockedFor = _ignoreSensorFor = _progressTimer = _lastSpeed = _offset = _rerouteIn = 0f;
        _held = false;
        _passing = null;
        FindAreasToAvoid(goalOf?.Invoke() ?? goal, arriveRadius);
        if (Vehicle is { } start) _progressAt = Flat(start.Transform.Position);
        if (route() is { } first) SetCorners(first);
        var last = Vehicle is { } v0 ? Flat(v0.Transform.Position) : Vector3.Zero;
        try
        {
            while (clock.UnscaledTime < end)
            {
                if (StopWhen?.Invoke() == true)
                {
                    Release();
                    return true;
                }
                if (Vehicle is not { } vehicle || Driven(vehicle) is not { } car)
                {
                    Release();
                    _host.Step();
                    EachFrame?.Invoke();
                    continue;
                }
                var target = goalOf?.Invoke() ?? goal;
                var position = Flat(vehicle.Transform.Position);
                Travelled += Vector3.Distance(position, last);
                last = position;

                if (goalOf is not null && route() is { } live) SetCorners(live);
                float toGoal = Vector3.Distance(position, Flat(target));
                if (toGoal <= arriveRadius && MathF.Abs(car.ForwardSpeed) < 0.6f)
                {
                    Release();
                    return true;
                }
                if (!car.CanControl)
                {
                    // A cut-scene or a mission start holds the car: wait for the game to give it back.
                    if (!_held) Note(vehicle, "the game holds the car: waiting");
                    _held = true;
                    Release();
                    _host.Step();
                    EachFrame?.Invoke();
                    continue;
                }
                _held = false;
                _rerouteIn -= (float)HeadlessHost.FrameTime;
                if (reroute && _rerouteIn <= 0f && _corners.Count > 0 && OffRoute(position) > 12f)
                {
                    Note(vehicle, "off the route: asked again");
                    _rerouteIn = 2f;
                    _given.Clear();
                    if (route() is { } again) SetCorners(again);
                }
                Decide(vehicle, car, position, Flat(target), arriveRadius, cruiseKmh / 3.6f);
                _host.Step();
                EachFrame?.Invoke();
            }
            if (Vehicle is { } at) Note(at, $"time out, {Vector3.Distance(Flat(at.Transform.Position), Flat(goalOf?.Invoke() ?? goal)):0.0} m short");
            return false;
        }
        finally
        {
            Release();
        }
    }

    /// <summary>One frame of driving: where to steer, how fast to go, and the pedals for it.</summary>
    private void Decide(GameObject vehicle, DrivenVehicle car, Vector3 position, Vector3 goal, float arriveRadius, float cruise)
    {
        float dt = (float)HeadlessHost.FrameTime;
        var t = vehicle.Transform;
        float v = car.ForwardSpeed;
        // A drop in speed no brake makes: it ran into something.
        if (MathF.Abs(_lastSpeed) - MathF.Abs(v) > 1.5f) Note(vehicle, $"bumped at {_lastSpeed * 3.6f:0} km/h into {Nearest(vehicle, car)}");
        _lastSpeed = v;

        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            _host.SetAxis(Steer, _reverseSteer);
            // The brake pedal reverses once stopped; lifting it at the end lets the car hold itself.
            Pedals(throttle: false, brake: _reverseFor > 0f);
            return;
        }

        Advance(position);
        float lookAhead = Math.Clamp(MathF.Abs(v) * 0.9f, 4.5f, 16f);
        var aim = _corners.Count > 0 ? PointAhead(position, lookAhead) : goal;
        _offset = MoveTowards(_offset, AvoidingOffset(vehicle, position, lookAhead), 2.5f * dt);
        if (_offset != 0f) aim += LeftOf(aim - position) * _offset;
        var local = t.InverseTransformDirection(aim - position);
        float alpha = MathF.Atan2(local.X, -local.Z);
        float distance = MathF.Max(1f, new Vector2(local.X, local.Z).Length());
        float wheelAngle = MathF.Atan2(2f * car.WheelBase * MathF.Sin(alpha), distance) * (180f / MathF.PI);
        float steer = wheelAngle / MathF.Max(3f, car.SteerLock);
        // Damp the turn with the yaw rate the arc asks for: a bike on two wheels in line swings past its heading otherwise.
        float wantedYaw = MathF.Abs(v) * 2f * MathF.Sin(alpha) / distance;
        steer += YawDamping * (wantedYaw - car.RightYawRate);
        steer = Math.Clamp(steer, -1f, 1f);

        float toGoal = RemainingAlong(position, goal);
        float wanted = MathF.Min(cruise, MathF.Min(car.TopSpeed, BendLimit(position, cruise)));
        // Stop at the goal: the speed from which the plan's deceleration stops the car on the spot.
        wanted = MathF.Min(wanted, MathF.Sqrt(2f * PlanDeceleration * MathF.Max(0f, toGoal - arriveRadius * 0.4f)));
        // Facing away from the aim: turn at a crawl rather than swing wide.
        if (MathF.Abs(alpha) > MathF.PI / 3f) wanted = MathF.Min(wanted, TurnKmh / 3.6f * 0.6f);

        float clear = MathF.Min(Clearance(vehicle, car, aim - position, v), CrossingAhead(vehicle, car, position, v));
        if (_ignoreSensorFor > 0f) _ignoreSensorFor -= dt;
        else if (clear < float.PositiveInfinity)
        {
            float room = MathF.Max(0f, clear - 3f);
            float behind = MathF.Sqrt(2f * PlanDeceleration * room);
            if (behind < wanted) wanted = behind < 0.5f ? 0f : behind;
        }
        // Waiting behind something that stays put (a car parked across the lane, a car that waits for us): try past it.
        _blockedFor = wanted < 0.1f && toGoal > arriveRadius && v < 0.3f ? _blockedFor + dt : 0f;
        if (_blockedFor > PatienceSeconds)
        {
            Note(vehicle, "blocked: pushing past");
            _blockedFor = 0f;
            _ignoreSensorFor = 2.5f;
        }

        _host.SetAxis(Steer, steer);
        bool throttle = wanted > 0.05f && v < wanted - 0.15f;
        bool brake = !throttle && v > 1f && v > wanted + 0.8f;
        // At a stand the brake pedal would reverse; with no pedal the car holds itself.
        if (wanted < 0.05f && v <= 1f) brake = false;
        Pedals(throttle, brake);

        _stuckFor = throttle && MathF.Abs(v) < 0.4f ? _stuckFor + dt : 0f;
        // Throttle down and going nowhere, or rocking on the spot for seconds: back out and try again.
        _progressTimer += dt;
        if (_progressTimer > 6f)
        {
            bool moved = Vector3.Distance(position, _progressAt) > 3f;
            _progressAt = position;
            _progressTimer = 0f;
            if (!moved && wanted > 0.5f) _stuckFor = StuckSeconds + 1f;
        }
        if (_stuckFor > StuckSeconds)
        {
            Note(vehicle, $"stuck ({What(vehicle, car)}): backing out");
            _stuckFor = 0f;
            _reverseFor = ReverseSeconds;
            _reverseSteer = -steer;
            Pedals(throttle: false, brake: false);
        }
    }

    // --- mission start areas on the way ---

    /// <summary>
    /// Other start areas must be passed by: a second in one starts its mission. They lie in the kerb lane, so the car
    /// moves over to the lane beside it while passing.
    /// </summary>
    public bool AvoidStartAreas { get; set; } = true;

    private void FindAreasToAvoid(Vector3 goal, float arriveRadius)
    {
        _areas.Clear();
        if (!AvoidStartAreas) return;
        foreach (var area in _host.World.FindAllWithTag(StaticVariables.MissionTag, includeInactive: true))
        {
            if (area.GetComponent<BoxCollider>() is not { IsTrigger: true } box) continue;
            // The goal's own area is where the car is going.
            if (Vector3.Distance(Flat(area.Transform.Position), Flat(goal)) < arriveRadius + box.Size.Z) continue;
            _areas.Add((area.Transform, box.Size * 0.5f));
        }
    }

    /// <summary>Metres to the left of the line to keep while an active start area lies on it ahead.</summary>
    private float AvoidingOffset(GameObject vehicle, Vector3 position, float lookAhead)
    {
        if (_areas.Count == 0 || _corners.Count == 0) return 0f;
        float wanted = 0f;
        for (float along = 0f; along <= lookAhead + 14f; along += 2f)
        {
            var point = PointAhead(position, along);
            var dir = Ahead(PointAhead(position, along + 1f) - point, Vector3.Zero);
            if (dir == Vector3.Zero) break;
            var left = new Vector3(dir.Z, 0f, -dir.X);
            foreach (var (area, half) in _areas)
            {
                if (!area.GameObject.ActiveInHierarchy) continue;
                var rel = Flat(area.Position) - point;
                if (MathF.Abs(Vector3.Dot(rel, dir)) > half.Z + 3f) continue;
                // Clear of the area by half its width, half the car's and a margin, on the side away from it.
                float side = Vector3.Dot(rel, left);
                float needed = half.X + 0.9f + 0.8f;
                if (MathF.Abs(side) >= needed) continue;
                wanted = side > 0f ? MathF.Min(wanted, side - needed) : MathF.Max(wanted, side + needed);
                if (_passing != area)
                {
                    _passing = area;
                    Note(vehicle, $"moving over to pass {area.GameObject.Name}");
                }
            }
        }
        return wanted;
    }

    private static Vector3 LeftOf(Vector3 toward)
    {
        var a = Ahead(Flat(toward), -Vector3.UnitZ);
        return new Vector3(a.Z, 0f, -a.X);
    }

    private static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;

    private void Pedals(bool throttle, bool brake)
    {
        if (throttle) _host.Press(Throttle);
        else _host.Release(Throttle);
        if (brake) _host.Press(Brake);
        else _host.Release(Brake);
    }

    // --- the line ---

    private void SetCorners(IReadOnlyList<Vector3> corners)
    {
        bool same = corners.Count == _given.Count;
        for (int i = 0; same && i < corners.Count; i++) same = corners[i] == _given[i];
        if (same) return;
        _given.Clear();
        _given.AddRange(corners);
        _corners.Clear();
        foreach (var c in corners) _corners.Add(Flat(c));
        _leg = 0;
        // Off the line (a bay, a car park): drive to where the line begins before following it, not across to it.
        if (Vehicle is { } vehicle && _corners.Count > 0)
        {
            var at = Flat(vehicle.Transform.Position);
            float off = _corners.Count > 1 ? DistanceToLeg(at, 0, out _) : Vector3.Distance(at, _corners[0]);
            if (off > JoinDistance) _corners.Insert(0, at);
        }
    }

    /// <summary>Farther than this from the line, the car first drives to its start.</summary>
    private const float JoinDistance = 2.5f;

    private IReadOnlyList<Vector3>? RoadRoute(Vector3 goal)
    {
        if (Vehicle is not { } vehicle) return null;
        var nav = _host.World.Navigation;
        int mask = nav.Areas.MaskOf(CityNavigation.RoadArea);
        var from = vehicle.Transform.Position;
        if (mask == 0 || !nav.CalculatePath(from, goal, mask, _path)) return [goal];
        var corners = _path.Corners.ToList();
        // The route ends where the goal meets the road; the goal itself may lie a little off it.
        if (Vector3.Distance(Flat(corners[^1]), Flat(goal)) > 0.5f) corners.Add(goal);
        return corners;
    }

    private static IReadOnlyList<Vector3>? LiveRoute(DrawMapPath map) => map.path.CornerCount > 0 ? map.path.Corners : null;

    /// <summary>
    /// Moves on along the line: to the leg the car is nearest to, looking a few legs ahead (the route line is redrawn
    /// from where the car is, and a route may double back past a corner).
    /// </summary>
    private void Advance(Vector3 position)
    {
        if (_corners.Count < 2) return;
        int best = _leg;
        float bestDistance = float.PositiveInfinity;
        for (int i = _leg; i < Math.Min(_corners.Count - 1, _leg + 4); i++)
        {
            float d = DistanceToLeg(position, i, out float t);
            // The end of a short leg is as near as the start of the next: prefer the later one.
            if (d <= bestDistance + 0.5f && (t > 0f || i == _leg))
            {
                best = i;
                bestDistance = MathF.Min(d, bestDistance);
            }
        }
        _leg = best;
    }

    private float DistanceToLeg(Vector3 position, int leg, out float t)
    {
        var a = _corners[leg];
        var b = _corners[leg + 1];
        var ab = b - a;
        t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(position - a, ab) / ab.LengthSquared(), 0f, 1f) : 1f;
        return Vector3.Distance(position, a + ab * t);
    }

    private float OffRoute(Vector3 position) =>
        _corners.Count < 2 ? 0f : DistanceToLeg(position, Math.Min(_leg, _corners.Count - 2), out _);

    /// <summary>The point <paramref name="distance"/> up the line from the car's place on its leg.</summary>
    private Vector3 PointAhead(Vector3 position, float distance)
    {
        if (_corners.Count == 1) return _corners[0];
        DistanceToLeg(position, _leg, out float t);
        var point = Vector3.Lerp(_corners[_leg], _corners[_leg + 1], t);
        for (int i = _leg + 1; i < _corners.Count; i++)
        {
            var next = _corners[i];
            float left = Vector3.Distance(point, next);
            if (left >= distance) return point + (next - point) / left * distance;
            distance -= left;
            point = next;
        }
        return point;
    }

    private float RemainingAlong(Vector3 position, Vector3 goal)
    {
        if (_corners.Count < 2) return Vector3.Distance(position, goal);
        DistanceToLeg(position, _leg, out float t);
        var point = Vector3.Lerp(_corners[_leg], _corners[_leg + 1], t);
        float sum = Vector3.Distance(point, _corners[_leg + 1]);
        for (int i = _leg + 1; i < _corners.Count - 1; i++) sum += Vector3.Distance(_corners[i], _corners[i + 1]);
        // Off the line (a car park, the far lane) the straight distance is the better guess.
        return MathF.Max(sum, Vector3.Distance(position, goal) - 1f);
    }

    /// <summary>
    /// The fastest the car may go now and still take the bends ahead at their speed: a bend is the turn of the line
    /// over a few metres (a junction's curve is several small corners), scaled from cruise to <see cref="TurnKmh"/>.
    /// </summary>
    private float BendLimit(Vector3 position, float cruise)
    {
        if (_corners.Count < 3) return cruise;
        float limit = cruise;
        float turnSpeed = TurnKmh / 3.6f;
        DistanceToLeg(position, _leg, out float t);
        var here = Vector3.Lerp(_corners[_leg], _corners[_leg + 1], t);
        float along = Vector3.Distance(here, _corners[_leg + 1]);
        float horizon = cruise * cruise / (2f * PlanDeceleration) + 15f;
        for (int i = _leg + 1; i < _corners.Count - 1 && along < horizon; i++)
        {
            float turn = 0f;
            float span = 0f;
            for (int j = i; j < _corners.Count - 1 && span < 14f; j++)
            {
                turn += Bend(_corners[j] - _corners[j - 1], _corners[j + 1] - _corners[j]);
                span += Vector3.Distance(_corners[j], _corners[j + 1]);
            }
            float bendSpeed = turnSpeed + (cruise - turnSpeed) * (1f - Math.Clamp(turn / 90f, 0f, 1f));
            limit = MathF.Min(limit, MathF.Sqrt(bendSpeed * bendSpeed + 2f * PlanDeceleration * along));
            along += Vector3.Distance(_corners[i], _corners[i + 1]);
        }
        return limit;
    }

    /// <summary>Metres from the front bumper to the first thing ahead on the way to the aim; infinity when clear.</summary>
    private float Clearance(GameObject vehicle, DrivenVehicle car, Vector3 toward, float speed)
    {
        var t = vehicle.Transform;
        var dir = Flat(toward);
        if (dir.LengthSquared() < 1e-4f) dir = Flat(t.Forward);
        dir = Vector3.Normalize(dir);
        float radius = car.HalfWidth * 0.9f;
        // Start just in front of the car's own box, so that the sweep does not meet the car itself.
        var origin = t.Position + Flat(t.Forward) * (car.HalfLength + radius + 0.2f) + Vector3.UnitY * 0.8f;
        float reach = MathF.Max(10f, speed * speed / (2f * PlanDeceleration) + 8f);
        var physics = _host.World.Physics;
        if (!physics.SphereCast(origin, radius, dir, out var hit, reach, SensorMask)) return float.PositiveInfinity;
        if (hit.Rigidbody is { } rb && rb.GameObject == vehicle) return float.PositiveInfinity;
        return hit.Distance;
    }

    /// <summary>
    /// Metres up the line to where a traffic car would cross it at the same time as this car, if it did: a car coming
    /// from the side into a junction is seen too late by a look straight ahead. Both are taken to keep their speed.
    /// </summary>
    private float CrossingAhead(GameObject vehicle, DrivenVehicle car, Vector3 position, float speed)
    {
        _traffic ??= _host.World.FindObjectOfType<TrafficSystem>();
        if (_corners.Count == 0 || _traffic is not { IsAlive: true } traffic) return float.PositiveInfinity;
        var forward = Flat(vehicle.Transform.Forward);
        float ours = MathF.Max(speed, 4f);
        int steps = _mine.Length;
        for (int k = 0; k < steps; k++)
        {
            float along = ours * k * CrossingStep;
            var point = PointAhead(position, along);
            var ahead = k == 0 ? forward : Ahead(point - _mine[k - 1].Point, forward);
            _mine[k] = (point, ahead, along);
        }
        float nearest = float.PositiveInfinity;
        foreach (var other in traffic.Cars)
        {
            if (!other.IsActiveAndEnabled || !other.IsPlaced) continue;
            var at = Flat(other.LanePoint);
            var rel = at - position;
            // Behind us is theirs to mind.
            if (rel.LengthSquared() > 45f * 45f || Vector3.Dot(rel, forward) < -2f) continue;
            var velocity = Flat(other.Heading) * other.Speed;
            float reach = car.HalfWidth + other.width * 0.5f + 0.7f;
            float length = car.HalfLength + other.length * 0.5f + 0.5f;
            for (int k = 0; k < steps; k++)
            {
                var (mine, ahead, along) = _mine[k];
                var gap = at + velocity * (k * CrossingStep) - mine;
                float lengthwise = MathF.Abs(Vector3.Dot(gap, ahead));
                float lateral = MathF.Abs(gap.X * ahead.Z - gap.Z * ahead.X);
                if (lateral < reach && lengthwise < length)
                {
                    nearest = MathF.Min(nearest, MathF.Max(0f, along - car.HalfLength));
                    break;
                }
            }
        }
        return nearest;
    }

    private const float CrossingStep = 0.2f;

    private static Vector3 Ahead(Vector3 toward, Vector3 fallback) =>
        toward.LengthSquared() > 1e-4f ? Vector3.Normalize(toward) : fallback;

    private string What(GameObject vehicle, DrivenVehicle car)
    {
        var t = vehicle.Transform;
        var origin = t.Position + Vector3.UnitY * 0.5f;
        var physics = _host.World.Physics;
        foreach (var dir in new[] { Flat(t.Forward), -Flat(t.Forward) })
        {
            if (physics.SphereCast(origin + dir * (car.HalfLength + 0.6f), 0.5f, Vector3.Normalize(dir), out var hit, 1.5f))
                return $"{(dir == Flat(t.Forward) ? "ahead" : "behind")}: {hit.GameObject.Name} on layer {hit.GameObject.Layer}";
        }
        return $"nothing touching, {car.GroundedWheels} wheels down";
    }

    private string Nearest(GameObject vehicle, DrivenVehicle car)
    {
        var own = vehicle.GetComponent<Rigidbody>();
        var near = _host.World.Physics.OverlapSphere(vehicle.Transform.Position + Vector3.UnitY * 0.6f, car.HalfLength + 1.5f)
            .Where(c => c.AttachedRigidbody != own && c.GameObject.Layer != Layers.Ground)
            .Select(c => $"{c.AttachedRigidbody?.GameObject.Name ?? c.GameObject.Name} (layer {c.GameObject.Layer})")
            .Distinct();
        return string.Join(", ", near) is { Length: > 0 } list ? list : "nothing near";
    }

    private void Note(GameObject vehicle, string what) =>
        Events.Add($"{_host.Clock.UnscaledTime:0.0}s at {Flat(vehicle.Transform.Position):0.0}: {what}");

    private float? Speed() => Vehicle is { } v && Driven(v) is { } car ? car.ForwardSpeed : null;

    private static float Bend(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // --- the vehicle ---

    /// <summary>What the autopilot reads of a car or a bike: only readings, never inputs.</summary>
    private readonly record struct DrivenVehicle(float ForwardSpeed, float SteerLock, float WheelBase, float TopSpeed, float HalfLength,
        float HalfWidth, int GroundedWheels, bool CanControl, float RightYawRate);

    /// <summary>Turn rate to the right, rad/s.</summary>
    private static float RightYaw(GameObject vehicle) =>
        vehicle.GetComponent<Rigidbody>() is { } rb ? -Vector3.Dot(rb.AngularVelocity, vehicle.Transform.Up) : 0f;

    private static DrivenVehicle? Driven(GameObject vehicle)
    {
        var box = vehicle.GetComponent<BoxCollider>()?.Size ?? new Vector3(1.8f, 1.4f, 4.4f);
        if (vehicle.GetComponent<VehicleController>() is { } car)
            return new DrivenVehicle(car.ForwardSpeed, car.SteerLock, car.WheelBase, car.maxspeed / 3.6f, box.Z * 0.5f, box.X * 0.5f,
                car.GroundedWheels, car.canControl, RightYaw(vehicle));
        if (vehicle.GetComponent<BikeController>() is { } bike)
        {
            float lockAngle = bike.maxSteerAngle + (bike.highSpeedSteerAngle - bike.maxSteerAngle) * Math.Clamp(bike.speed / MathF.Max(1f, bike.highSpeedSteerAt), 0f, 1f);
            float wheelBase = bike.wheels.Count < 2 ? 1.4f : bike.wheels.Max(w => w.Mount.Z) - bike.wheels.Min(w => w.Mount.Z);
            return new DrivenVehicle(bike.ForwardSpeed, lockAngle, wheelBase, bike.maxspeed / 3.6f, box.Z * 0.5f, box.X * 0.5f,
                bike.wheels.Count(w => w.Grounded), bike.canControl, RightYaw(vehicle));
        }
        return null;
    }
}
