using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle.Driving;

public abstract partial class WheeledVehicle
{
    // Run state: what changes while playing.
    private readonly WheelForces _forces = new();
    private float _steerAngle;
    private float _rest;
    private bool _sleepAsked;

    /// <summary>One step of the boost meter (nitro, power shift) with the button <paramref name="held"/>; true while it burns.</summary>
    private protected abstract bool BurnBoost(bool held, float dt);

    /// <summary>Added to the top speed while the boost burns, km/h.</summary>
    private protected abstract float BoostExtraSpeed { get; }

    private protected abstract float BoostTorqueMultiplier { get; }

    /// <summary>The radius of the wheel the drive force is worked out for.</summary>
    private protected abstract float DriveWheelRadius { get; }

    /// <summary>Where the tyre forces act, from the contact (0) to the centre of mass height (1).</summary>
    private protected abstract float TyreForceHeight { get; }

    /// <summary>The friction coefficient of one wheel before the handbrake.</summary>
    private protected virtual float WheelGrip(VehicleWheel w) => grip;

    /// <summary>Forces the kind adds to the suspension's, in the same pass (anti-roll bars).</summary>
    private protected virtual void AddSuspensionForces(Transform body, Vector3 up, WheelForces forces)
    {
    }

    /// <summary>The kind's last say in a step the wheels drove, after drag and before the vehicle may be put to sleep.</summary>
    private protected virtual void FinishStep(Rigidbody rb, Transform body, int groundedWheels)
    {
    }

    private void Simulate(float dt)
    {
        if (_rb is not { IsActiveAndEnabled: true } rb || wheels.Count == 0) return;
        // The boost meter runs on time: held still or asleep the vehicle burns none, but refills as on the move.
        if (rb.IsKinematic)
        {
            BurnBoost(false, dt);
            return;
        }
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

        // A resting vehicle with nobody at the controls sleeps; the wheels would only keep it awake.
        bool idle = throttle <= 0.01f && brake <= 0.01f && MathF.Abs(steer) <= 0.01f;
        // Sleep takes effect in the next solver step; until then no wheel force may wake the body again.
        bool sleepAsked = _sleepAsked;
        _sleepAsked = false;
        if ((rb.IsSleeping || sleepAsked) && idle)
        {
            BurnBoost(false, dt);
            return;
        }

        bool reversing = IsReversing;
        var (drive, braking) = PedalLogic.Resolve(ref reversing, control, throttle, brake, ForwardSpeed);
        IsReversing = reversing;

        bool boost = BurnBoost(boostHeld, dt);
        float topSpeed = maxspeed + (boost ? BoostExtraSpeed : 0f);

        gear = IsReversing ? 1 : Drivetrain.Shift(gear, totalGears, speed, topSpeed);
        float targetRpm = engineRunning
            ? Drivetrain.TargetRpm(gear, totalGears, speed, topSpeed, minEngineRPM, maxEngineRPM, MathF.Abs(drive))
            : 0f;
        engineRPM = MathUtil.MoveTowards(engineRPM, targetRpm, MathF.Max(1000f, maxEngineRPM - minEngineRPM) * 3f * dt);

        float torque = engineTorque * (boost && drive > 0f ? BoostTorqueMultiplier : 1f) * Drivetrain.TorqueCurve(EngineLoad);
        bool limited = useRevLimiter && !boost && engineRPM >= maxEngineRPM;
        float driveForce = PedalLogic.DriveForce(drive, engineRunning, limited, speed, topSpeed, maxReverseSpeed, torque, gear, totalGears,
            finalDrive, DriveWheelRadius);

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
        AddSuspensionForces(body, up, _forces);
        _forces.Apply(rb);

        float massShare = rb.Mass / wheels.Count;
        float brakeEach = braking * brakeForce / wheels.Count;
        // Off the throttle the engine and the tyres slow the vehicle gently.
        if (MathF.Abs(drive) < 0.01f) brakeEach += rb.Mass * PedalLogic.CoastDeceleration / wheels.Count;
        float forceHeight = TyreForceHeight;
        _forces.Begin(rb);
        foreach (var w in wheels)
        {
            if (!w.Grounded) continue;
            float wheelGrip = WheelGrip(w);
            float wheelBrake = brakeEach;
            if (handbrake && w.Handbrake)
            {
                wheelGrip *= handbrakeGripFactor;
                wheelBrake += handbrakeForce;
            }
            float wheelDrive = w.Drives && driven > 0 ? driveForce / driven : 0f;
            WheelPhysics.Tyre(rb, body, w, wheelDrive, wheelBrake, wheelGrip, massShare, forceHeight, dt, _forces);
        }
        _forces.Apply(rb);

        float v2 = velocity.LengthSquared();
        if (grounded > 0) rb.AddForce(-up * (downforce * v2));
        if (v2 > 1e-4f) rb.AddForce(-velocity * (airDrag * MathF.Sqrt(v2)));
        if (grounded == 0) KeepLevelInAir(rb, up);
        FinishStep(rb, body, grounded);
        if (PedalLogic.ShouldSleep(ref _rest, idle, velocity, spin, grounded == wheels.Count, dt))
        {
            rb.Sleep();
            _sleepAsked = true;
            _rest = 0f;
        }
    }

    /// <summary>In the air the vehicle turns gently back to level, so a jump lands on the wheels.</summary>
    private static void KeepLevelInAir(Rigidbody rb, Vector3 up)
    {
        var correction = Vector3.Cross(up, Vector3.UnitY);
        rb.AddTorque(correction * 6f - rb.AngularVelocity * 1.5f, ForceMode.Acceleration);
    }
}
