using System.Numerics;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>
/// A motorbike on two ray-cast wheels, front wheel first in <see cref="WheeledVehicle.wheels"/>, then the rear.
/// A stabiliser holds the body upright (a bike that falls over at every turn is no fun) while the drawn bike
/// leans into turns by the lean its speed and turn rate call for. Power shift is its nitro. Needs a
/// <see cref="WheeledVehicle.Rigidbody"/> on the same object.
/// </summary>
public sealed partial class BikeController : WheeledVehicle
{
    // --- power shift (the bike's nitro) ---

    /// <summary>Power shift left, 0..100: burns while nitro is held, refills after a pause.</summary>
    public float powerShift = 100f;
    public float powerShiftDrainPerSecond = 20f;
    public float powerShiftRefillPerSecond = 6f;
    public float powerShiftRefillDelay = 1.5f;
    public float powerShiftTorqueMultiplier = 1.6f;
    public float powerShiftExtraSpeed = 35f;

    /// <summary>The throttle display's step, 0..16, from the engine speed.</summary>
    public int Index;

    // --- lean ---

    /// <summary>Lean limit of the drawn bike, degrees.</summary>
    public float maxLeanAngle = 42f;

    /// <summary>How fast the drawn bike leans over, degrees per second.</summary>
    public float leanSpeed = 110f;

    /// <summary>How firmly the body is held upright each step, 0..1.</summary>
    public float stabiliser = 0.6f;

    /// <summary>The drawn bike's pivot on the ground line, leaned in turns.</summary>
    public Transform? lean;

    public Transform? handlebar;

    public BikeController()
    {
        engineTorque = 120f;
        minEngineRPM = 1200f;
        maxEngineRPM = 9000f;
        finalDrive = 7f;
        maxspeed = 190f;
        maxReverseSpeed = 8f;

        grip = 1.2f;
        handbrakeGripFactor = 0.4f;
        brakeForce = 3000f;
        handbrakeForce = 900f;
        maxSteerAngle = 32f;
        highSpeedSteerAngle = 5f;
        highSpeedSteerAt = 150f;
        steerSpeed = 140f;
        downforce = 0.25f;
        airDrag = 0.12f;
        centerOfMass = new Vector3(0f, 0.5f, 0f);
        suspension = new SuspensionSettings(0.25f, 9000f, 900f);

        minEnginePitch = 0.8f;
        maxEnginePitch = 2.2f;
    }

    // --- readings ---

    /// <summary>The drawn lean now, degrees, positive to the right.</summary>
    public float leanAngle { get; private set; }

    public bool PowerShiftActive { get; private set; }

    public static BikeController? CurrentIn(World world) => VehicleRegistry.For(world).CurrentBike;

    private protected override string KindName => "bike controller";
    private protected override string EngineLoopClip => AudioResourceNames.BikeEngineLoop;

    protected override void OnFrame()
    {
        base.OnFrame();
        float dt = World.Clock.DeltaTime;
        leanAngle = MathUtil.MoveTowards(leanAngle, _leanTarget, leanSpeed * dt);
        if (lean is not null) lean.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -leanAngle * MathUtil.Deg2Rad);
        if (handlebar is not null && wheels.Count > 0)
            handlebar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -wheels[0].SteerAngle * MathUtil.Deg2Rad);
    }

    private protected override void OnRespawned() => leanAngle = _leanTarget = 0f;

    public override string ToString() => $"{Name} {speed:0} km/h gear {gear} lean {leanAngle:0}°";
}
