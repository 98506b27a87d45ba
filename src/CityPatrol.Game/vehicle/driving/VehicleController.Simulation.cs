/*
 * Gives the shared physics step the car's own boost figures, wheel grip and anti-roll forces, the
 * last from wheel pairs matched once on wake, so later changes to the wheels leave them stale.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle.Driving;

public sealed partial class VehicleController
{
    private readonly List<(VehicleWheel Left, VehicleWheel Right)> _axles = new();
    private float _nosIdle;

    private protected override float BoostExtraSpeed => nosExtraSpeed;
    private protected override float BoostTorqueMultiplier => nosTorqueMultiplier;
    private protected override float DriveWheelRadius => wheels[0].Radius;
    private protected override float TyreForceHeight => tyreForceLift;

    /// <summary>
    /// With useNOS off the meter still steps, as if the button were up.
    /// </summary>
    private protected override bool BurnBoost(bool held, float dt) =>
        NosActive = BoostMeter.Step(ref NosMeter, ref _nosIdle, held && useNOS, nosDrainPerSecond, nosRefillPerSecond, nosRefillDelay, dt);

    /// <summary>
    /// Forward is -Z, so positive Z means rear: 1.15 * 1.1 = 1.265.
    /// </summary>
    private protected override float WheelGrip(VehicleWheel w) => grip * (w.Mount.Z > 0f ? rearGripFactor : 1f);

    private protected override void AddSuspensionForces(Transform body, Vector3 up, WheelForces forces)
    {
        foreach (var (l, r) in _axles)
        {
            // Compressions of 0.10 left and 0.06 right give 880 N, up on the left and down on the
            // right, against the roll; an airborne wheel counts as 0.
            float f = (l.Compression - r.Compression) * antiRoll;
            if (l.Grounded) forces.AddAtPosition(up * f, body.TransformPoint(l.Mount));
            if (r.Grounded) forces.AddAtPosition(-up * f, body.TransformPoint(r.Mount));
        }
    }

    /// <summary>Wheels at the same distance along the car and on opposite sides share an anti-roll bar.</summary>
    private void FindAxles()
    {
        _axles.Clear();
        var left = wheels.Where(w => w.Mount.X < 0f).ToList();
        foreach (var r in wheels.Where(w => w.Mount.X > 0f))
        {
            var l = left.FirstOrDefault(w => MathF.Abs(w.Mount.Z - r.Mount.Z) < 0.2f);
            if (l is null) continue;
            // Keeps one left wheel from joining two pairs.
            left.Remove(l);
            _axles.Add((l, r));
        }
    }
}
