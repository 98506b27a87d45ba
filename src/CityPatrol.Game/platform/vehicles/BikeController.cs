using System.Numerics;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content;

namespace CityPatrol.Game.Platform.Vehicles;

/// <summary>
/// A motorbike on two ray-cast wheels. A stabiliser holds the body upright (a bike that falls over at every
/// turn is no fun) while the drawn bike leans into turns by the lean its speed and turn rate call for.
/// Power shift is its nitro. Needs a <see cref="Rigidbody"/> on the same object.
/// </summary>
public sealed partial class BikeController : Behaviour
{
    // --- engine and gearbox ---

    public float engineTorque = 120f;
    public float minEngineRPM = 1200f;
    public float maxEngineRPM = 9000f;
    public float engineRPM;
    public bool useRevLimiter = true;
    public bool engineRunning = true;
    public int gear = 1;
    public int totalGears = 5;
    public float finalDrive = 7f;

    /// <summary>Top speed in km/h.</summary>
    public float maxspeed = 190f;
    public float maxReverseSpeed = 8f;

    /// <summary>Road speed in km/h (a reading).</summary>
    public float speed;

    // --- inputs ---

    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    public float nitroInput;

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

    // --- control ---

    /// <summary>Whether the rider's input acts; copied from <see cref="ControlSource"/> every frame unless AI-driven.</summary>
    public bool canControl = true;
    public bool AIController;
    public Func<bool>? ControlSource;

    // --- handling ---

    public float grip = 1.2f;
    public float handbrakeGripFactor = 0.4f;
    public float brakeForce = 3000f;
    public float handbrakeForce = 900f;
    public float maxSteerAngle = 32f;
    public float highSpeedSteerAngle = 5f;
    public float highSpeedSteerAt = 150f;
    public float steerSpeed = 140f;
    public float downforce = 0.25f;
    public float airDrag = 0.12f;

    /// <summary>Lean limit of the drawn bike, degrees.</summary>
    public float maxLeanAngle = 42f;

    /// <summary>How fast the drawn bike leans over, degrees per second.</summary>
    public float leanSpeed = 110f;

    /// <summary>How firmly the body is held upright each step, 0..1.</summary>
    public float stabiliser = 0.6f;

    public Vector3 centerOfMass = new(0f, 0.5f, 0f);
    public SuspensionSettings suspension = new(0.25f, 9000f, 900f);
    public int groundMask = Layers.Mask(Layers.Default, Layers.Ground, Layers.Buildings);

    /// <summary>Front wheel first, then the rear.</summary>
    public List<VehicleWheel> wheels = new();

    /// <summary>The drawn bike's pivot on the ground line, leaned in turns.</summary>
    public Transform? lean;

    public Transform? handlebar;
    public Transform? driverSeat;

    // --- sound ---

    public AudioSource? engineIdleSound;
    public float minEnginePitch = 0.8f;
    public float maxEnginePitch = 2.2f;
    private bool _engineSound = true;

    /// <summary>Engine sound on (true) or muted (false).</summary>
    public bool engineSound
    {
        get => _engineSound;
        set
        {
            _engineSound = value;
            if (engineIdleSound is { } s) s.Mute = !value;
        }
    }

    // --- readings ---

    /// <summary>The drawn lean now, degrees, positive to the right.</summary>
    public float leanAngle { get; private set; }

    public bool IsReversing { get; private set; }
    public bool PowerShiftActive { get; private set; }
    public float ForwardSpeed { get; private set; }
    public float EngineLoad => Drivetrain.Rpm01(engineRPM, minEngineRPM, maxEngineRPM);
    public Rigidbody? Rigidbody => _rb;

    public static BikeController? CurrentIn(World world) => VehicleRegistry.For(world).CurrentBike;

    public DriverInput Inputs
    {
        get => new() { Throttle = throttleInput, Brake = brakeInput, Steer = steerInput, Handbrake = handbrakeInput, Nitro = nitroInput };
        set
        {
            throttleInput = value.Throttle;
            brakeInput = value.Brake;
            steerInput = value.Steer;
            handbrakeInput = value.Handbrake;
            nitroInput = value.Nitro;
        }
    }

    private Rigidbody? _rb;

    protected override void OnWake()
    {
        _rb = GetComponent<Rigidbody>();
        if (_rb is null) World.Log.Warning($"{Name}: a bike controller needs a rigid body on its object.");
        else _rb.CenterOfMass = centerOfMass;
        engineIdleSound ??= GameObject.AddComponent(new AudioSource
        {
            Clip = World.Audio.Load(AudioResourceNames.BikeEngineLoop), Loop = true, Volume = 0.35f, SpatialBlend = 0.6f,
        });
        engineIdleSound.Mute = !_engineSound;
        VehicleRegistry.For(World).Add(this);
    }

    protected override void OnActivate()
    {
        if (engineRunning) engineIdleSound?.Play();
    }

    protected override void OnDeactivate() => engineIdleSound?.Stop();

    protected override void OnDestroyed() => VehicleRegistry.For(World).Remove(this);

    protected override void OnFrame()
    {
        if (!AIController)
        {
            if (ControlSource is { } source) canControl = source();
            Inputs = VehicleRegistry.For(World).CurrentBike == this ? DriverInput.FromPlayer(World.Input) : default;
        }
        float dt = World.Clock.DeltaTime;
        leanAngle = MathUtil.MoveTowards(leanAngle, _leanTarget, leanSpeed * dt);
        if (lean is not null) lean.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -leanAngle * MathUtil.Deg2Rad);
        bool handbrake = canControl && handbrakeInput > 0.1f;
        foreach (var w in wheels) WheelPhysics.UpdateVisual(w, dt, handbrake && w.Handbrake);
        if (handlebar is not null && wheels.Count > 0)
            handlebar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -wheels[0].SteerAngle * MathUtil.Deg2Rad);
        UpdateSound();
    }

    protected override void OnPhysicsStep() => Simulate(World.Clock.FixedDeltaTime);

    public void StartEngine()
    {
        engineRunning = true;
        if (IsActiveAndEnabled && engineIdleSound is { IsPlaying: false } s) s.Play();
    }

    public void KillEngine()
    {
        engineRunning = false;
        engineIdleSound?.Stop();
    }

    /// <summary>Stands the bike back up where it is, facing the way it faced, at rest.</summary>
    public void Respawn()
    {
        VehicleRespawn.Upright(Transform, _rb, groundMask, 0.25f);
        throttleInput = brakeInput = steerInput = handbrakeInput = nitroInput = 0f;
        IsReversing = false;
        gear = 1;
        leanAngle = _leanTarget = 0f;
    }

    private void UpdateSound()
    {
        if (engineIdleSound is not { } s) return;
        if (!engineRunning)
        {
            if (s.IsPlaying) s.Stop();
            return;
        }
        if (!s.IsPlaying && IsActiveAndEnabled) s.Play();
        float load = EngineLoad;
        s.Pitch = minEnginePitch + (maxEnginePitch - minEnginePitch) * load;
        s.Volume = 0.25f + 0.2f * Math.Clamp(throttleInput, 0f, 1f) + 0.1f * load;
    }

    public override string ToString() => $"{Name} {speed:0} km/h gear {gear} lean {leanAngle:0}°";
}
