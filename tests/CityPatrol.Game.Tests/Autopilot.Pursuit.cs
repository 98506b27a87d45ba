using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Tests;

/// <summary>How the autopilot goes at a car it pursues: keep pushing it, or bump it and drop back for the next bump.</summary>
public enum PursuitStyle
{
    Push,
    Bump,
}

// Driving after another car: pursuing and ramming a suspect, following an escorted car at a distance.
internal sealed partial class Autopilot
{
    /// <summary>
    /// Pursues <paramref name="target"/> by the road route to it and rams it: pushing on from behind, or (bumping)
    /// dropping back after each touch that <paramref name="bumped"/> reports and coming again. Only the game's inputs.
    /// Ends when <paramref name="done"/> holds (true) or the time runs out (false).
    /// </summary>
    public bool Pursue(GameObject target, Func<bool> done, double timeoutSeconds, PursuitStyle style = PursuitStyle.Push,
        Func<bool>? bumped = null, float cruiseKmh = 110f)
    {
        var clock = _host.Clock;
        double end = clock.UnscaledTime + timeoutSeconds;
        ResetDrive();
        float dropBack = 0f;
        // The way it went: a player keeps to the car's tail rather than guessing its way.
        if (Vehicle is { } from) _corners.Add(Flat(from.Transform.Position));
        _corners.Add(Flat(target.Transform.Position));
        bool wasBumped = false;
        try
        {
            while (!done())
            {
                if (clock.UnscaledTime >= end)
                {
                    if (Vehicle is { } at) Note(at, $"pursuit time out, {Vector3.Distance(at.Transform.Position, target.Transform.Position):0} m from the target");
                    return false;
                }
                if (Vehicle is not { } vehicle || Driven(vehicle) is not { } car || !car.CanControl || !target.ActiveInHierarchy)
                {
                    Release();
                    _host.Step();
                    EachFrame?.Invoke();
                    continue;
                }
                float dt = (float)HeadlessHost.FrameTime;
                var position = Flat(vehicle.Transform.Position);
                var goal = Flat(target.Transform.Position);
                var goalVelocity = target.GetComponent<Rigidbody>() is { } rb ? Flat(rb.Velocity) : Vector3.Zero;
                if (Vector3.Distance(_corners[^1], goal) > 3f) _corners.Add(goal);
                bool now = bumped?.Invoke() ?? false;
                if (style == PursuitStyle.Bump && now && !wasBumped)
                {
                    Note(vehicle, "bumped the target: dropping back");
                    dropBack = 2f;
                }
                wasBumped = now;
                dropBack -= dt;
                Chase(vehicle, car, position, goal, goalVelocity, cruiseKmh / 3.6f, dropBack > 0f);
                _host.Step();
                EachFrame?.Invoke();
            }
            return true;
        }
        finally
        {
            Release();
        }
    }

    /// <summary>
    /// Follows <paramref name="leader"/> along its tail, <paramref name="gap"/> metres behind it, matching its speed and
    /// stopping behind it when it stops. Ends when <paramref name="done"/> holds (true) or the time runs out (false).
    /// </summary>
    public bool Follow(GameObject leader, Func<bool> done, double timeoutSeconds, float gap = 14f, float cruiseKmh = 80f)
    {
        var clock = _host.Clock;
        double end = clock.UnscaledTime + timeoutSeconds;
        ResetDrive();
        if (Vehicle is { } from) _corners.Add(Flat(from.Transform.Position));
        _corners.Add(Flat(leader.Transform.Position));
        try
        {
            while (!done())
            {
                if (clock.UnscaledTime >= end)
                {
                    if (Vehicle is { } at) Note(at, $"follow time out, {Vector3.Distance(at.Transform.Position, leader.Transform.Position):0} m behind");
                    return false;
                }
                if (Vehicle is not { } vehicle || Driven(vehicle) is not { } car || !car.CanControl)
                {
                    Release();
                    _host.Step();
                    EachFrame?.Invoke();
                    continue;
                }
                var position = Flat(vehicle.Transform.Position);
                var goal = Flat(leader.Transform.Position);
                if (Vector3.Distance(_corners[^1], goal) > 3f) _corners.Add(goal);
                var velocity = leader.GetComponent<Rigidbody>() is { } rb ? Flat(rb.Velocity) : Vector3.Zero;
                Keep(vehicle, car, position, goal, velocity, gap, cruiseKmh / 3.6f);
                _host.Step();
                EachFrame?.Invoke();
            }
            return true;
        }
        finally
        {
            Release();
        }
    }

    /// <summary>One frame of following: along the tail, at the leader's speed plus what closes the gap to the one wanted.</summary>
    private void Keep(GameObject vehicle, DrivenVehicle car, Vector3 position, Vector3 goal, Vector3 goalVelocity, float gap, float cruise)
    {
        float dt = (float)HeadlessHost.FrameTime;
        var t = vehicle.Transform;
        float v = car.ForwardSpeed;
        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            _host.SetAxis(Steer, _reverseSteer);
            Pedals(throttle: false, brake: _reverseFor > 0f);
            return;
        }
        Advance(position);
        float lookAhead = Math.Clamp(MathF.Abs(v) * 0.9f, 4.5f, 16f);
        _offset = MoveTowards(_offset, PassingOffset(vehicle, car, position, lookAhead), 3f * dt);
        var aim = PointAhead(position, lookAhead);
        if (_offset != 0f) aim += LeftOf(aim - position) * _offset;
        var local = t.InverseTransformDirection(aim - position);
        float alpha = MathF.Atan2(local.X, -local.Z);
        float reach = MathF.Max(1f, new Vector2(local.X, local.Z).Length());
        float wheelAngle = MathF.Atan2(2f * car.WheelBase * MathF.Sin(alpha), reach) * (180f / MathF.PI);
        float steer = wheelAngle / MathF.Max(3f, car.SteerLock);
        steer += YawDamping * (MathF.Abs(v) * 2f * MathF.Sin(alpha) / reach - car.RightYawRate);
        steer = Math.Clamp(steer, -1f, 1f);

        // The gap along the tail, not straight across a corner.
        float behind = RemainingAlong(position, goal);
        float wanted = goalVelocity.Length() + (behind - gap) * 0.5f;
        wanted = Math.Clamp(wanted, 0f, MathF.Min(cruise, MathF.Min(car.TopSpeed, TrailBendLimit(position, cruise))));
        if (behind < gap - 4f) wanted = 0f;
        if (MathF.Abs(alpha) > MathF.PI / 3f) wanted = MathF.Min(wanted, TurnKmh / 3.6f * 0.6f);
        if (_trafficGap < float.PositiveInfinity && _offset == 0f)
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * PlanDeceleration * MathF.Max(0f, _trafficGap - 3f)));

        _host.SetAxis(Steer, steer);
        bool throttle = wanted > 0.05f && v < wanted - 0.15f;
        bool brake = !throttle && v > 1f && v > wanted + 0.8f;
        if (wanted < 0.05f && v <= 1f) brake = false;
        Pedals(throttle, brake);

        _stuckFor = throttle && MathF.Abs(v) < 0.4f ? _stuckFor + dt : 0f;
        if (_stuckFor > StuckSeconds)
        {
            Note(vehicle, "stuck while following: backing out");
            _stuckFor = 0f;
            _reverseFor = ReverseSeconds;
            _reverseSteer = -steer;
            Pedals(throttle: false, brake: false);
        }
    }

    private static readonly int TrafficMask = 1 << Vocabulary.Layers.Traffic;
    private static readonly int SideMask = Vocabulary.Layers.Mask(Vocabulary.Layers.Traffic, Vocabulary.Layers.Buildings, Vocabulary.Layers.Props);
    private float _trafficGap = float.PositiveInfinity;
    private float _passHold;

    /// <summary>Traffic in the way ahead: move over to the side that is clear (left first), back once past.</summary>
    private float PassingOffset(GameObject vehicle, DrivenVehicle car, Vector3 position, float lookAhead)
    {
        var physics = _host.World.Physics;
        var dir = Ahead(PointAhead(position, lookAhead) - position, Flat(vehicle.Transform.Forward));
        var left = new Vector3(dir.Z, 0f, -dir.X);
        float reach = MathF.Max(12f, car.ForwardSpeed * car.ForwardSpeed / (2f * PlanDeceleration) + 10f);
        var origin = vehicle.Transform.Position + dir * (car.HalfLength + 1.2f) + Vector3.UnitY * 0.8f;
        _passHold -= (float)HeadlessHost.FrameTime;
        _trafficGap = physics.SphereCast(origin + left * _offset, 1f, dir, out var hit, reach, TrafficMask) ? hit.Distance : float.PositiveInfinity;
        if (_trafficGap == float.PositiveInfinity) return _passHold > 0f ? _offset : 0f;
        foreach (float side in new[] { 3.5f, -3.5f })
        {
            if (physics.SphereCast(origin + left * side, 1f, dir, out _, reach, SideMask)) continue;
            if (side != _offset) Note(vehicle, $"passing traffic on the {(side > 0 ? "left" : "right")}");
            _passHold = 1.5f;
            _trafficGap = float.PositiveInfinity;
            return side;
        }
        return 0f;
    }

    /// <summary>Sideways grip the pursuit counts on in a bend, m/s².</summary>
    public float BendGrip { get; set; } = 6f;

    /// <summary>
    /// The fastest the car may go now and still take the bends of the trail ahead: the turn of the trail over 30 m
    /// gives the bend's curve, and the curve with <see cref="BendGrip"/> its speed.
    /// </summary>
    private float TrailBendLimit(Vector3 position, float cruise)
    {
        if (_corners.Count < 3) return cruise;
        float limit = cruise;
        DistanceToLeg(position, _leg, out float t);
        var here = Vector3.Lerp(_corners[_leg], _corners[_leg + 1], t);
        float along = Vector3.Distance(here, _corners[_leg + 1]);
        float horizon = cruise * cruise / (2f * PlanDeceleration) + 20f;
        for (int i = _leg + 1; i < _corners.Count - 1 && along < horizon; i++)
        {
            float turn = 0f, span = 0f;
            for (int j = i; j < _corners.Count - 1 && span < 30f; j++)
            {
                turn += Bend(_corners[j] - _corners[j - 1], _corners[j + 1] - _corners[j]);
                span += Vector3.Distance(_corners[j], _corners[j + 1]);
            }
            float curve = turn * (MathF.PI / 180f) / MathF.Max(span, 30f);
            float bendSpeed = curve > 1e-4f ? MathF.Max(TurnKmh / 3.6f, MathF.Sqrt(BendGrip / curve)) : cruise;
            limit = MathF.Min(limit, MathF.Sqrt(bendSpeed * bendSpeed + 2f * PlanDeceleration * along));
            along += Vector3.Distance(_corners[i], _corners[i + 1]);
        }
        return limit;
    }

    private void ResetDrive()
    {
        Travelled = 0f;
        _leg = 0;
        _given.Clear();
        _corners.Clear();
        _stuckFor = _reverseFor = _blockedFor = _ignoreSensorFor = _progressTimer = _lastSpeed = _offset = _rerouteIn = 0f;
        _held = false;
        _passing = null;
        _areas.Clear();
        if (Vehicle is { } start) _progressAt = Flat(start.Transform.Position);
    }

    /// <summary>One frame of the pursuit: the road route while far, straight at the target when close, then ram it.</summary>
    private void Chase(GameObject vehicle, DrivenVehicle car, Vector3 position, Vector3 goal, Vector3 goalVelocity, float cruise, bool droppingBack)
    {
        float dt = (float)HeadlessHost.FrameTime;
        var t = vehicle.Transform;
        float v = car.ForwardSpeed;
        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            _host.SetAxis(Steer, _reverseSteer);
            Pedals(throttle: false, brake: _reverseFor > 0f);
            return;
        }

        var toGoal = goal - position;
        float distance = toGoal.Length();
        float goalSpeed = goalVelocity.Length();
        var forward = Flat(t.Forward);
        bool ahead = distance > 0.1f && Vector3.Dot(Vector3.Normalize(toGoal), Vector3.Normalize(forward)) > 0.5f;
        Vector3 aim;
        Advance(position);
        float lookAhead = Math.Clamp(MathF.Abs(v) * 0.9f, 4.5f, 16f);
        if (distance < 20f && ahead || _corners.Count < 2)
        {
            // Close behind it: at where it will be a moment from now.
            float lead = Math.Clamp(distance / MathF.Max(4f, v), 0f, 0.8f);
            aim = goal + goalVelocity * lead;
        }
        else
        {
            _offset = MoveTowards(_offset, PassingOffset(vehicle, car, position, lookAhead), 3f * dt);
            aim = PointAhead(position, lookAhead);
            if (_offset != 0f) aim += LeftOf(aim - position) * _offset;
        }
        var local = t.InverseTransformDirection(aim - position);
        float alpha = MathF.Atan2(local.X, -local.Z);
        float reach = MathF.Max(1f, new Vector2(local.X, local.Z).Length());
        float wheelAngle = MathF.Atan2(2f * car.WheelBase * MathF.Sin(alpha), reach) * (180f / MathF.PI);
        float steer = wheelAngle / MathF.Max(3f, car.SteerLock);
        steer += YawDamping * (MathF.Abs(v) * 2f * MathF.Sin(alpha) / reach - car.RightYawRate);
        steer = Math.Clamp(steer, -1f, 1f);

        float wanted = MathF.Min(cruise, MathF.Min(car.TopSpeed, TrailBendLimit(position, cruise)));
        if (distance < 40f)
        {
            // Close in at a few metres a second faster than it goes; a bump drops back first.
            float closing = droppingBack ? -4f : distance < 12f ? 3f : 8f;
            wanted = MathF.Min(wanted, MathF.Max(0f, goalSpeed + closing));
            if (droppingBack && distance > 9f) wanted = goalSpeed;
        }
        if (MathF.Abs(alpha) > MathF.PI / 3f) wanted = MathF.Min(wanted, TurnKmh / 3.6f * 0.6f);
        if (_trafficGap < float.PositiveInfinity && _offset == 0f)
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * PlanDeceleration * MathF.Max(0f, _trafficGap - 3f)));

        _host.SetAxis(Steer, steer);
        bool throttle = wanted > 0.05f && v < wanted - 0.15f;
        bool brake = !throttle && v > 1f && v > wanted + 0.8f;
        Pedals(throttle, brake);

        _stuckFor = throttle && MathF.Abs(v) < 0.4f ? _stuckFor + dt : 0f;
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
            Note(vehicle, "stuck in the pursuit: backing out");
            _stuckFor = 0f;
            _reverseFor = ReverseSeconds;
            _reverseSteer = -steer;
            Pedals(throttle: false, brake: false);
        }
    }
}
