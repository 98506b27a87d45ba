/*
 * Advances the car by one fixed physics step and pairs its wheels into axles. Simulate reads the
 * body's motion, resolves pedals, nitro, gear and engine speed into a drive force, then loads the
 * body twice: suspension with anti-roll bars, then tyres, which need the contacts the first pass
 * found. Body-wide forces and the sleep check come last. FindAxles has to run before the bars can
 * act; OnWake calls it.
 */
using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Platform.Vehicles;

public sealed partial class VehicleController
{
    private readonly List<(VehicleWheel Left, VehicleWheel Right)> _axles = new();
    private readonly WheelForces _forces = new();
    private float _steerAngle;
    private float _nosIdle;
    private float _rest;
    private bool _sleepAsked;

    /// <summary>Wheels at the same distance along the car and on opposite sides share an anti-roll bar.</summary>
    private void FindAxles()
    {
        // Pairs come from the wheel list as it stands at this call, so wheels added or moved later
        // need another call. A wheel mounted at exactly X = 0 is on neither side and gets no bar.
        _axles.Clear();
        var left = wheels.Where(w => w.Mount.X < 0f).ToList();
        foreach (var r in wheels.Where(w => w.Mount.X > 0f))
        {
            var l = left.FirstOrDefault(w => MathF.Abs(w.Mount.Z - r.Mount.Z) < 0.2f);
            if (l is null) continue;
            // Taking the matched wheel out keeps it from joining a second pair. This is why the
            // left side is a list of its own and not a query over wheels.
            left.Remove(l);
            _axles.Add((l, r));
        }
    }

    private void Simulate(float dt)
    {
        if (_rb is not { IsActiveAndEnabled: true, IsKinematic: false } rb || wheels.Count == 0) return;
        var body = Transform;
        var up = body.Up;
        var velocity = rb.Velocity;
        var spin = rb.AngularVelocity;
        ForwardSpeed = Vector3.Dot(velocity, body.Forward);
        speed = MathF.Abs(ForwardSpeed) * 3.6f;

        bool control = canControl;
        float throttle = control ? Math.Clamp(throttleInput, 0f, 1f) : 0f;
        float brake = control ? Math.Clamp(brakeInput, 0f, 1f) : 0f;
        float steer = control ? Math.Clamp(steerInput, -1f, 1f) : 0f;
        bool handbrake = control && handbrakeInput > 0.1f;
        bool nitroHeld = control && useNOS && nitroInput > 0.1f;

        // A resting car with nobody at the controls sleeps; the wheels would only keep it awake.
        bool idle = throttle <= 0.01f && brake <= 0.01f && MathF.Abs(steer) <= 0.01f;
        // Sleep takes effect in the next solver step; until then no wheel force may wake the body again.
        bool sleepAsked = _sleepAsked;
        _sleepAsked = false;
        if ((rb.IsSleeping || sleepAsked) && idle) return;

        // A property cannot be passed by ref, so the reversing state goes through a local and
        // back.
        bool reversing = IsReversing;
        var (drive, braking) = PedalLogic.Resolve(ref reversing, control, throttle, brake, ForwardSpeed);
        IsReversing = reversing;

        NosActive = BoostMeter.Step(ref NosMeter, ref _nosIdle, nitroHeld, nosDrainPerSecond, nosRefillPerSecond, nosRefillDelay, dt);
        float topSpeed = maxspeed + (NosActive ? nosExtraSpeed : 0f);

        gear = IsReversing ? 1 : Drivetrain.Shift(gear, totalGears, speed, topSpeed);
        float targetRpm = engineRunning
            ? Drivetrain.TargetRpm(gear, totalGears, speed, topSpeed, minEngineRPM, maxEngineRPM, MathF.Abs(drive))
            : 0f;
        engineRPM = MathUtil.MoveTowards(engineRPM, targetRpm, MathF.Max(1000f, maxEngineRPM - minEngineRPM) * 3f * dt);

        // Nitro multiplies the torque only for forward drive, yet the meter above is stepped from
        // the button alone, whatever the throttle does.
        float torque = engineTorque * (NosActive && drive > 0f ? nosTorqueMultiplier : 1f) * Drivetrain.TorqueCurve(EngineLoad);
        bool limited = useRevLimiter && !NosActive && engineRPM >= maxEngineRPM;
        float driveForce = PedalLogic.DriveForce(drive, engineRunning, limited, speed, topSpeed, maxReverseSpeed, torque, gear, totalGears,
            finalDrive, wheels[0].Radius);

        // SteerLock reads speed, so speed must be updated earlier in the step. At 70 km/h the lock
        // is halfway between 36 and 9 degrees, 22.5, and the wheels turn towards the asked angle
        // by at most steerSpeed * dt.
        _steerAngle = MathUtil.MoveTowards(_steerAngle, steer * SteerLock, steerSpeed * dt);

        var physics = World.Physics;
        int grounded = 0, driven = 0;
        _forces.Begin(rb);
        foreach (var w in wheels)
        {
            w.SteerAngle = w.Steers ? _steerAngle : 0f;
            WheelPhysics.Suspension(physics, rb, body, w, suspension, groundMask, dt, _forces);
            if (w.Grounded) grounded++;
            if (w.Drives && w.Grounded) driven++;
        }
        GroundedWheels = grounded;

        foreach (var (l, r) in _axles)
        {
            // The more compressed side is pushed up and the other down, which resists roll.
            // Compressions of 0.10 left and 0.06 right give 0.04 * 22000 = 880 N on each. With
            // both wheels grounded the pair adds no net lift.
            float f = (l.Compression - r.Compression) * antiRoll;
            if (l.Grounded) _forces.AddAtPosition(up * f, body.TransformPoint(l.Mount));
            if (r.Grounded) _forces.AddAtPosition(-up * f, body.TransformPoint(r.Mount));
        }
        _forces.Apply(rb);

        float massShare = rb.Mass / wheels.Count;
        float brakeEach = braking * brakeForce / wheels.Count;
        // Off the throttle the engine and the tyres slow the vehicle gently.
        if (MathF.Abs(drive) < 0.01f) brakeEach += rb.Mass * PedalLogic.CoastDeceleration / wheels.Count;
        _forces.Begin(rb);
        foreach (var w in wheels)
        {
            if (!w.Grounded) continue;
            // Forward is towards negative Z, so a positive mount Z means a rear wheel. Its grip is
            // 1.15 * 1.1 = 1.265, and about 0.44 once the handbrake factor of 0.35 applies.
            float wheelGrip = grip * (w.Mount.Z > 0f ? rearGripFactor : 1f);
            float wheelBrake = brakeEach;
            if (handbrake && w.Handbrake)
            {
                wheelGrip *= handbrakeGripFactor;
                wheelBrake += handbrakeForce;
            }
            float wheelDrive = w.Drives && driven > 0 ? driveForce / driven : 0f;
            WheelPhysics.Tyre(rb, body, w, wheelDrive, wheelBrake, wheelGrip, massShare, tyreForceLift, dt, _forces);
        }
        _forces.Apply(rb);

        // Both forces grow with the square of the speed: at 30 m/s v2 is 900, giving 1350 of
        // downforce and 378 of drag. Downforce acts along the car's own down axis and needs a
        // grounded wheel.
        float v2 = velocity.LengthSquared();
        if (grounded > 0) rb.AddForce(-up * (downforce * v2));
        if (v2 > 1e-4f) rb.AddForce(-velocity * (airDrag * MathF.Sqrt(v2)));
        if (grounded == 0) KeepLevelInAir(rb, up);
        if (PedalLogic.ShouldSleep(ref _rest, idle, velocity, spin, grounded == wheels.Count, dt))
        {
            rb.Sleep();
            _sleepAsked = true;
            _rest = 0f;
        }
    }

    /// <summary>In the air the car turns gently back to level, so a jump lands on the wheels.</summary>
    internal static void KeepLevelInAir(Rigidbody rb, Vector3 up)
    {
        // The cross product is the axis that turns up towards the world's up, with the sine of the
        // tilt as its length: at 30 degrees the pull is 0.5 * 6 = 3, and it is zero when level.
        // The second term damps all spin, yaw included. The bike uses this too.
        var correction = Vector3.Cross(up, Vector3.UnitY);
        rb.AddTorque(correction * 6f - rb.AngularVelocity * 1.5f, ForceMode.Acceleration);
    }
}
