using System.Numerics;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Hosting;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>
/// A car or quad bike on ray-cast wheels: suspension, tyre grip, an engine with an automatic gearbox, brakes,
/// a handbrake that lets the rear slide, speed-sensitive steering, anti-roll bars, downforce and nitro.
/// The player drives it through the game's input actions unless <see cref="WheeledVehicle.AIController"/> is
/// set, in which case a driver component writes the inputs. Needs a <see cref="WheeledVehicle.Rigidbody"/> on
/// the same object.
/// </summary>
public sealed partial class VehicleController : WheeledVehicle
{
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

    // --- handling a bike has no use for ---

    /// <summary>Rear grip relative to the front; a little more keeps the tail behind.</summary>
    public float rearGripFactor = 1.1f;

    /// <summary>Anti-roll bar stiffness per axle, N per metre of compression difference.</summary>
    public float antiRoll = 22000f;

    /// <summary>Where the tyre forces act, from the contact (0) to the centre of mass height (1).</summary>
    public float tyreForceLift = 0.5f;

    public VehicleController()
    {
        engineTorque = 380f;
        minEngineRPM = 900f;
        maxEngineRPM = 7000f;
        finalDrive = 3.6f;
        maxspeed = 180f;
        maxReverseSpeed = 35f;

        grip = 1.15f;
        handbrakeGripFactor = 0.35f;
        brakeForce = 14000f;
        handbrakeForce = 3500f;
        maxSteerAngle = 36f;
        highSpeedSteerAngle = 9f;
        highSpeedSteerAt = 140f;
        steerSpeed = 160f;
        downforce = 1.5f;
        airDrag = 0.42f;
        // Low, so that it does not tip.
        centerOfMass = new Vector3(0f, 0.45f, 0f);
        suspension = new SuspensionSettings(0.3f, 35000f, 3200f);

        minEnginePitch = 0.7f;
        maxEnginePitch = 1.9f;
    }

    // --- readings ---

    /// <summary>Nitro burns this step.</summary>
    public bool NosActive { get; private set; }

    /// <summary>Distance between the front and rear axles, metres.</summary>
    public float WheelBase => wheels.Count < 2 ? 2.5f : wheels.Max(w => w.Mount.Z) - wheels.Min(w => w.Mount.Z);

    /// <summary>The player's car that woke last in <paramref name="world"/>, if it still exists.</summary>
    public static VehicleController? CurrentIn(World world) => VehicleRegistry.For(world).CurrentCar;

    private protected override string KindName => "vehicle controller";
    private protected override string EngineLoopClip => AudioResourceNames.CarEngineLoop;

    // --- lifecycle ---

    protected override void OnWake()
    {
        base.OnWake();
        FindAxles();
    }

    private protected override void OnRespawned()
    {
        foreach (var w in wheels)
        {
            w.SteerAngle = 0f;
            w.Grounded = false;
        }
    }

    public override string ToString() => $"{Name} {speed:0} km/h gear {gear} {engineRPM:0} rpm";
}
