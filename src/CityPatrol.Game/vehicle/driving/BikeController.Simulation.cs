using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle.Driving;

public sealed partial class BikeController
{
    private const float Gravity = 9.81f;

    /// <summary>Seconds the stabiliser takes to bring the body back to upright.</summary>
    private const float RightingTime = 0.12f;

    private float _boostIdle;
    private float _leanTarget;

    private protected override float BoostExtraSpeed => powerShiftExtraSpeed;
    private protected override float BoostTorqueMultiplier => powerShiftTorqueMultiplier;

    // The rear wheel drives.
    private protected override float DriveWheelRadius => wheels[^1].Radius;

    // On two wheels in a line nothing resists roll, so the tyre forces act at the centre of mass's height.
    private protected override float TyreForceHeight => 1f;

    private protected override bool BurnBoost(bool held, float dt) =>
        PowerShiftActive = BoostMeter.Step(ref powerShift, ref _boostIdle, held, powerShiftDrainPerSecond, powerShiftRefillPerSecond,
            powerShiftRefillDelay, dt);

    private protected override void FinishStep(Rigidbody rb, Transform body, int groundedWheels)
    {
        Index = (int)MathF.Round(EngineLoad * 16f);
        HoldUpright(rb, body);

        // The lean a rider takes for this turn: lateral acceleration over gravity, less at a walking pace.
        float yawRate = Vector3.Dot(rb.AngularVelocity, body.Up);
        float lateral = ForwardSpeed * -yawRate;
        float wanted = MathF.Atan2(lateral, Gravity) * MathUtil.Rad2Deg * Math.Clamp(speed / 15f, 0f, 1f);
        _leanTarget = groundedWheels > 0 ? Math.Clamp(wanted, -maxLeanAngle, maxLeanAngle) : _leanTarget * 0.95f;
    }

    /// <summary>Takes the roll out of the body's spin so it comes back upright within the righting time.</summary>
    private void HoldUpright(Rigidbody rb, Transform body)
    {
        var forward = body.Forward;
        float roll = MathF.Atan2(Vector3.Dot(body.Right, Vector3.UnitY), Vector3.Dot(body.Up, Vector3.UnitY));
        float rate = Vector3.Dot(rb.AngularVelocity, forward);
        float change = (roll / RightingTime - rate) * Math.Clamp(stabiliser, 0f, 1f);
        rb.AddTorque(forward * change, ForceMode.VelocityChange);
    }
}
