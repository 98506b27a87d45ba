using System.Numerics;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>
/// What cars and bikes share: ray-cast wheels under a rigid body, an engine with an automatic gearbox, a
/// boost meter, the pedals and steering read from the player unless <see cref="AIController"/> is set, and
/// the engine sound. The kinds differ in their tuning and in the hooks of the physics step.
/// Needs a <see cref="Rigidbody"/> on the same object.
/// </summary>
public abstract partial class WheeledVehicle : Behaviour
{
    // Wired in: objects, components and panels the scene builder hands over.
    public List<VehicleWheel> wheels = new();

    /// <summary>Where the driver figure sits.</summary>
    public Transform? driverSeat;

    /// <summary>The idle-engine loop; its pitch follows the engine speed.</summary>
    public AudioSource? engineIdleSound;

    /// <summary>The game's control permission, read every frame while the player drives.</summary>
    public Func<bool>? ControlSource;

    private Rigidbody? _rb;

    // Tuning: values the content chooses (speeds, times, distances).
    // --- engine and gearbox ---

    /// <summary>Peak engine torque, N·m.</summary>
    public float engineTorque;

    public float minEngineRPM;
    public float maxEngineRPM;
    public int totalGears = 5;

    /// <summary>Axle ratio on top of the gear ratio.</summary>
    public float finalDrive;

    /// <summary>Top speed in km/h.</summary>
    public float maxspeed;

    public float maxReverseSpeed;

    // --- control ---

    /// <summary>Driven by a program (chases, escorts): the inputs are written by it and the control source is not read.</summary>
    public bool AIController;

    // --- handling ---

    /// <summary>Tyre friction coefficient.</summary>
    public float grip;

    /// <summary>Grip left on the wheels the handbrake locks.</summary>
    public float handbrakeGripFactor;

    /// <summary>Total braking force, N.</summary>
    public float brakeForce;

    /// <summary>Braking force of the handbrake per locked wheel, N.</summary>
    public float handbrakeForce;

    /// <summary>Steering lock at rest and at <see cref="highSpeedSteerAt"/> km/h and above, degrees.</summary>
    public float maxSteerAngle;
    public float highSpeedSteerAngle;
    public float highSpeedSteerAt;

    /// <summary>How fast the wheels turn to the asked angle, degrees per second.</summary>
    public float steerSpeed;

    /// <summary>Downforce per (m/s)².</summary>
    public float downforce;

    /// <summary>Air drag per (m/s)².</summary>
    public float airDrag;

    /// <summary>The centre of mass in the vehicle's local space.</summary>
    public Vector3 centerOfMass;

    public SuspensionSettings suspension;

    /// <summary>Layers the wheels stand on.</summary>
    public int groundMask = Layers.Mask(Layers.Default, Layers.Ground, Layers.Buildings);

    // --- sound ---

    public float minEnginePitch;
    public float maxEnginePitch;

    // Run state: what changes while playing.
    /// <summary>The engine speed now (a reading; the controller writes it every step).</summary>
    public float engineRPM;

    /// <summary>Cuts the drive at <see cref="maxEngineRPM"/>; the boost switches it off to pass the top speed.</summary>
    public bool useRevLimiter = true;

    public bool engineRunning = true;

    /// <summary>The gear engaged, 1 .. <see cref="totalGears"/> (1 while reversing, see <see cref="IsReversing"/>).</summary>
    public int gear = 1;

    /// <summary>Road speed in km/h (a reading, never negative).</summary>
    public float speed;

    // --- inputs: pedals 0..1, steering -1..1 (right positive) ---

    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    public float nitroInput;

    /// <summary>Whether the pedals and the steering act. Copied from <see cref="ControlSource"/> every frame unless AI-driven.</summary>
    public bool canControl = true;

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

    public bool IsReversing { get; private set; }

    /// <summary>Speed along the vehicle's forward axis, m/s (negative when rolling backwards).</summary>
    public float ForwardSpeed { get; private set; }

    public int GroundedWheels { get; private set; }

    /// <summary>Engine speed as 0..1 of its range.</summary>
    public float EngineLoad => Drivetrain.Rpm01(engineRPM, minEngineRPM, maxEngineRPM);

    public Rigidbody? Rigidbody => _rb;

    /// <summary>The steering lock at the speed now, degrees.</summary>
    public float SteerLock => MathUtil.Lerp(maxSteerAngle, highSpeedSteerAngle, speed / MathF.Max(1f, highSpeedSteerAt));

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

    /// <summary>What the warning about a missing rigid body calls this controller.</summary>
    private protected abstract string KindName { get; }

    /// <summary>The audio resource of the engine loop made when none is given.</summary>
    private protected abstract string EngineLoopClip { get; }

    // Cars and bikes only: the registry and the hooks of the physics step know no other kind.
    private protected WheeledVehicle()
    {
    }

    // --- lifecycle ---

    protected override void OnWake()
    {
        _rb = GetComponent<Rigidbody>();
        if (_rb is null) World.Log.Warning($"{Name}: a {KindName} needs a rigid body on its object.");
        else _rb.CenterOfMass = centerOfMass;
        engineIdleSound ??= GameObject.AddComponent(new AudioSource
        {
            Clip = World.Audio.Load(EngineLoopClip), Loop = true, Volume = 0.35f, SpatialBlend = 0.6f,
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
            // Only the current vehicle answers the player; an older one left standing stays put.
            Inputs = VehicleRegistry.For(World).IsCurrent(this) ? DriverInput.FromPlayer(World.Input) : default;
        }
        UpdateSound();
        float dt = World.Clock.DeltaTime;
        bool handbrake = canControl && handbrakeInput > 0.1f;
        foreach (var w in wheels) WheelPhysics.UpdateVisual(w, dt, handbrake && w.Handbrake);
    }

    protected override void OnPhysicsStep() => Simulate(World.Clock.FixedDeltaTime);

    // --- operations ---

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

    /// <summary>Puts the vehicle back on its wheels where it stands: upright, facing the way it faced, at rest.</summary>
    public void Respawn()
    {
        VehicleRespawn.Upright(Transform, _rb, groundMask, 0.25f);
        throttleInput = brakeInput = steerInput = handbrakeInput = nitroInput = 0f;
        IsReversing = false;
        gear = 1;
        OnRespawned();
    }

    /// <summary>Clears what the kind keeps of its pose once it stands upright again.</summary>
    private protected virtual void OnRespawned()
    {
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
}
