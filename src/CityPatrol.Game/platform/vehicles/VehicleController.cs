using System.Numerics;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content;

namespace CityPatrol.Game.Platform.Vehicles;

/// <summary>
/// A car or quad bike on ray-cast wheels: suspension, tyre grip, an engine with an automatic gearbox, brakes,
/// a handbrake that lets the rear slide, speed-sensitive steering, anti-roll bars, downforce and nitro.
/// The player drives it through the game's input actions unless <see cref="AIController"/> is set, in which
/// case a driver component writes the inputs. Needs a <see cref="Rigidbody"/> on the same object.
/// </summary>
public sealed partial class VehicleController : Behaviour
{
    // --- engine and gearbox ---

    /// <summary>Peak engine torque, N·m.</summary>
    public float engineTorque = 380f;

    public float minEngineRPM = 900f;
    public float maxEngineRPM = 7000f;

    /// <summary>The engine speed now (a reading; the controller writes it every step).</summary>
    public float engineRPM;

    /// <summary>Cuts the drive at <see cref="maxEngineRPM"/>; nitro switches it off to pass the top speed.</summary>
    public bool useRevLimiter = true;

    public bool engineRunning = true;

    /// <summary>The gear engaged, 1 .. <see cref="totalGears"/> (1 while reversing, see <see cref="IsReversing"/>).</summary>
    public int gear = 1;

    public int totalGears = 5;

    /// <summary>Axle ratio on top of the gear ratio.</summary>
    public float finalDrive = 3.6f;

    /// <summary>Top speed in km/h.</summary>
    public float maxspeed = 180f;

    public float maxReverseSpeed = 35f;

    /// <summary>Road speed in km/h (a reading, never negative).</summary>
    public float speed;

    // --- inputs: pedals 0..1, steering -1..1 (right positive) ---

    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    public float nitroInput;

    // --- nitro ---

    /// <summary>The car carries nitro.</summary>
    public bool useNOS = true;

    /// <summary>Nitro left, 0..100: burns while nitro is held, refills after a pause.</summary>
    public float NosMeter = 100f;

    public float nosDrainPerSecond = 20f;
    public float nosRefillPerSecond = 6f;
    public float nosRefillDelay = 1.5f;
    public float nosTorqueMultiplier = 1.7f;

    /// <summary>Added to the top speed while nitro burns, km/h.</summary>
    public float nosExtraSpeed = 40f;

    // --- control ---

    /// <summary>Whether the pedals and the steering act. Copied from <see cref="ControlSource"/> every frame unless AI-driven.</summary>
    public bool canControl = true;

    /// <summary>Driven by a program (chases, escorts): the inputs are written by it and the control source is not read.</summary>
    public bool AIController;

    /// <summary>The game's control permission, read every frame while the player drives.</summary>
    public Func<bool>? ControlSource;

    // --- handling ---

    /// <summary>Tyre friction coefficient.</summary>
    public float grip = 1.15f;

    /// <summary>Rear grip relative to the front; a little more keeps the tail behind.</summary>
    public float rearGripFactor = 1.1f;

    /// <summary>Grip left on the wheels the handbrake locks.</summary>
    public float handbrakeGripFactor = 0.35f;

    /// <summary>Total braking force, N.</summary>
    public float brakeForce = 14000f;

    /// <summary>Braking force of the handbrake per locked wheel, N.</summary>
    public float handbrakeForce = 3500f;

    /// <summary>Steering lock at rest and at <see cref="highSpeedSteerAt"/> km/h and above, degrees.</summary>
    public float maxSteerAngle = 36f;
    public float highSpeedSteerAngle = 9f;
    public float highSpeedSteerAt = 140f;

    /// <summary>How fast the wheels turn to the asked angle, degrees per second.</summary>
    public float steerSpeed = 160f;

    /// <summary>Anti-roll bar stiffness per axle, N per metre of compression difference.</summary>
    public float antiRoll = 22000f;

    /// <summary>Downforce per (m/s)².</summary>
    public float downforce = 1.5f;

    /// <summary>Air drag per (m/s)².</summary>
    public float airDrag = 0.42f;

    /// <summary>Where the tyre forces act, from the contact (0) to the centre of mass height (1).</summary>
    public float tyreForceLift = 0.5f;

    /// <summary>The centre of mass in the car's local space: low, so that it does not tip.</summary>
    public Vector3 centerOfMass = new(0f, 0.45f, 0f);

    public SuspensionSettings suspension = new(0.3f, 35000f, 3200f);

    /// <summary>Layers the wheels stand on.</summary>
    public int groundMask = Layers.Mask(Layers.Default, Layers.Ground, Layers.Buildings);

    public List<VehicleWheel> wheels = new();

    /// <summary>Where the driver figure sits.</summary>
    public Transform? driverSeat;

    // --- sound ---

    /// <summary>The idle-engine loop; its pitch follows the engine speed.</summary>
    public AudioSource? engineIdleSound;

    public float minEnginePitch = 0.7f;
    public float maxEnginePitch = 1.9f;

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

    /// <summary>Nitro burns this step.</summary>
    public bool NosActive { get; private set; }

    /// <summary>Speed along the car's forward axis, m/s (negative when rolling backwards).</summary>
    public float ForwardSpeed { get; private set; }

    public int GroundedWheels { get; private set; }

    /// <summary>Engine speed as 0..1 of its range.</summary>
    public float EngineLoad => Drivetrain.Rpm01(engineRPM, minEngineRPM, maxEngineRPM);

    public Rigidbody? Rigidbody => _rb;

    /// <summary>The steering lock at the speed now, degrees.</summary>
    public float SteerLock => MathUtil.Lerp(maxSteerAngle, highSpeedSteerAngle, speed / MathF.Max(1f, highSpeedSteerAt));

    /// <summary>Distance between the front and rear axles, metres.</summary>
    public float WheelBase => wheels.Count < 2 ? 2.5f : wheels.Max(w => w.Mount.Z) - wheels.Min(w => w.Mount.Z);

    /// <summary>The player's car that woke last in <paramref name="world"/>, if it still exists.</summary>
    public static VehicleController? CurrentIn(World world) => VehicleRegistry.For(world).CurrentCar;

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

    // --- lifecycle ---

    protected override void OnWake()
    {
        _rb = GetComponent<Rigidbody>();
        if (_rb is null) World.Log.Warning($"{Name}: a vehicle controller needs a rigid body on its object.");
        else _rb.CenterOfMass = centerOfMass;
        if (engineIdleSound is null)
        {
            engineIdleSound = GameObject.AddComponent(new AudioSource
            {
                Clip = World.Audio.Load(AudioResourceNames.CarEngineLoop), Loop = true, Volume = 0.35f, SpatialBlend = 0.6f,
            });
        }
        engineIdleSound.Mute = !_engineSound;
        FindAxles();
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
            // Only the current car answers the player; an older player car left standing stays put.
            Inputs = VehicleRegistry.For(World).CurrentCar == this ? DriverInput.FromPlayer(World.Input) : default;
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

    /// <summary>Puts the car back on its wheels where it stands: upright, facing the way it faced, at rest.</summary>
    public void Respawn()
    {
        VehicleRespawn.Upright(Transform, _rb, groundMask, 0.25f);
        throttleInput = brakeInput = steerInput = handbrakeInput = nitroInput = 0f;
        IsReversing = false;
        gear = 1;
        foreach (var w in wheels)
        {
            w.SteerAngle = 0f;
            w.Grounded = false;
        }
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

    public override string ToString() => $"{Name} {speed:0} km/h gear {gear} {engineRPM:0} rpm";
}
