/*
 * Advances the bike by one fixed physics step, run from OnPhysicsStep. Simulate turns the clamped
 * rider inputs into drive, braking and steering, then loads the body in two passes: suspension
 * first, which settles which wheels are grounded, then tyre forces, which depend on that. Drag,
 * levelling in the air and HoldUpright follow, and a body at rest is put to sleep. The physical
 * body is held upright, so the step only leaves a lean target, which OnFrame eases the drawn bike
 * towards.
 */
using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Platform.Vehicles;

public sealed partial class BikeController
{
    private const float Gravity = 9.81f;

    /// <summary>Seconds the stabiliser takes to bring the body back to upright.</summary>
    private const float RightingTime = 0.12f;

    private readonly WheelForces _forces = new();
    private float _steerAngle;
    private float _boostIdle;
    private float _leanTarget;
    private float _rest;
    private bool _sleepAsked;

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
        bool boostHeld = control && nitroInput > 0.1f;

        bool idle = throttle <= 0.01f && brake <= 0.01f && MathF.Abs(steer) <= 0.01f;
        // Sleep takes effect in the next solver step; until then no wheel force may wake the body again.
        bool sleepAsked = _sleepAsked;
        // Cleared before the test, so a request covers one step only. Handbrake and nitro are not
        // part of idle and do not end the sleep; while it lasts, gear, engine speed and the power
        // shift meter keep their last values.
        _sleepAsked = false;
        if ((rb.IsSleeping || sleepAsked) && idle) return;

        bool reversing = IsReversing;
        var (drive, braking) = PedalLogic.Resolve(ref reversing, control, throttle, brake, ForwardSpeed);
        IsReversing = reversing;

        PowerShiftActive = BoostMeter.Step(ref powerShift, ref _boostIdle, boostHeld, powerShiftDrainPerSecond, powerShiftRefillPerSecond,
            powerShiftRefillDelay, dt);
        float topSpeed = maxspeed + (PowerShiftActive ? powerShiftExtraSpeed : 0f);
        gear = IsReversing ? 1 : Drivetrain.Shift(gear, totalGears, speed, topSpeed);
        float targetRpm = engineRunning
            ? Drivetrain.TargetRpm(gear, totalGears, speed, topSpeed, minEngineRPM, maxEngineRPM, MathF.Abs(drive))
            : 0f;
        // The engine speed may cross three times its range per second: 9000 - 1200 = 7800 rpm
        // gives 23400 rpm/s, or 468 rpm in a step of 0.02 s. The floor of 1000 keeps it moving
        // when the range is very small.
        engineRPM = MathUtil.MoveTowards(engineRPM, targetRpm, MathF.Max(1000f, maxEngineRPM - minEngineRPM) * 3f * dt);
        Index = (int)MathF.Round(EngineLoad * 16f);

        float torque = engineTorque * (PowerShiftActive && drive > 0f ? powerShiftTorqueMultiplier : 1f) * Drivetrain.TorqueCurve(EngineLoad);
        bool limited = useRevLimiter && !PowerShiftActive && engineRPM >= maxEngineRPM;
        // The last wheel supplies the radius, which is the rear one in the order the wheel list
        // keeps.
        float driveForce = PedalLogic.DriveForce(drive, engineRunning, limited, speed, topSpeed, maxReverseSpeed, torque, gear, totalGears,
            finalDrive, wheels[^1].Radius);

        float lockAngle = MathUtil.Lerp(maxSteerAngle, highSpeedSteerAngle, speed / MathF.Max(1f, highSpeedSteerAt));
        _steerAngle = MathUtil.MoveTowards(_steerAngle, steer * lockAngle, steerSpeed * dt);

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
        _forces.Apply(rb);

        float massShare = rb.Mass / wheels.Count;
        // Braking is divided by the full wheel count, so the share of a wheel in the air is lost.
        // Drive is divided among grounded driven wheels only, so those carry all of it.
        float brakeEach = braking * brakeForce / wheels.Count;
        // Off the throttle the engine and the tyres slow the vehicle gently.
        if (MathF.Abs(drive) < 0.01f) brakeEach += rb.Mass * PedalLogic.CoastDeceleration / wheels.Count;
        _forces.Begin(rb);
        foreach (var w in wheels)
        {
            if (!w.Grounded) continue;
            float wheelGrip = grip;
            float wheelBrake = brakeEach;
            if (handbrake && w.Handbrake)
            {
                wheelGrip *= handbrakeGripFactor;
                wheelBrake += handbrakeForce;
            }
            float wheelDrive = w.Drives && driven > 0 ? driveForce / driven : 0f;
            // On two wheels in a line nothing resists roll, so the tyre forces act at the centre of mass's height.
            WheelPhysics.Tyre(rb, body, w, wheelDrive, wheelBrake, wheelGrip, massShare, 1f, dt, _forces);
        }
        _forces.Apply(rb);

        float v2 = velocity.LengthSquared();
        if (grounded > 0) rb.AddForce(-up * (downforce * v2));
        if (v2 > 1e-4f) rb.AddForce(-velocity * (airDrag * MathF.Sqrt(v2)));
        if (grounded == 0) VehicleController.KeepLevelInAir(rb, up);
        HoldUpright(rb, body);
        if (PedalLogic.ShouldSleep(ref _rest, idle, velocity, spin, grounded == wheels.Count, dt))
        {
            rb.Sleep();
            _sleepAsked = true;
            _rest = 0f;
        }

        // The lean a rider takes for this turn: lateral acceleration over gravity, less at a walking pace.
        float yawRate = Vector3.Dot(rb.AngularVelocity, up);
        // A right turn has a negative yaw rate, so the sign is flipped to make a right lean
        // positive. At 15 m/s and -0.5 rad/s, lateral is 7.5 and the lean about 37 degrees; at -1
        // rad/s it would be 57 and is cut to maxLeanAngle.
        float lateral = ForwardSpeed * -yawRate;
        float wanted = MathF.Atan2(lateral, Gravity) * MathUtil.Rad2Deg * Math.Clamp(speed / 15f, 0f, 1f);
        // With no wheel on the ground the lean fades by 5 % per step instead of following the
        // spin.
        _leanTarget = grounded > 0 ? Math.Clamp(wanted, -maxLeanAngle, maxLeanAngle) : _leanTarget * 0.95f;
    }

    /// <summary>Takes the roll out of the body's spin so it comes back upright within the righting time.</summary>
    private void HoldUpright(Rigidbody rb, Transform body)
    {
        var forward = body.Forward;
        // Atan2 of both axes keeps the right sign past 90 degrees, even upside down. The wanted
        // roll rate is roll / RightingTime: 0.06 rad asks for 0.5 rad/s, and from no spin a
        // stabiliser of 0.6 adds 0.3 rad/s this step. Pitch and yaw are left alone.
        float roll = MathF.Atan2(Vector3.Dot(body.Right, Vector3.UnitY), Vector3.Dot(body.Up, Vector3.UnitY));
        float rate = Vector3.Dot(rb.AngularVelocity, forward);
        float change = (roll / RightingTime - rate) * Math.Clamp(stabiliser, 0f, 1f);
        rb.AddTorque(forward * change, ForceMode.VelocityChange);
    }
}
