using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Effects;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Core;

/// <summary>
/// The gameplay scene's references and tuning values: the vehicle kind being driven, the engine values the
/// nitro release restores, blob shadows, the scrolling cone material, the ground-arrow settings.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? Instance { get => PerWorld.Get<GameManager>(); set => PerWorld.Set(value); }

    // Per-run values: they outlive scenes but belong to their world (see PerWorld).
    private sealed class RunState
    {
        public VehicleType vehicleType;
    }

    /// <summary>What the player drives now; kept across scene loads until the next vehicle is taken.</summary>
    public static VehicleType vehicleType { get => PerWorld.Read<RunState>().vehicleType; set => PerWorld.State<RunState>().vehicleType = value; }

    public SpawnManager? spawnManager;
    public ObjectManager? objectManager;
    public AudioManagerGameplay? audioManager;

    /// <summary>When false no mission offer is ever shown.</summary>
    public bool ShowNotifications;

    public float groundArrowSpawnInterval = 0.2f;
    public float groundArrowDeactivateTime;
    public int groundArrowMaxParticles = 75;
    public Vector3 groundArrowPositionOffset = new(0f, 0.25f, 0f);

    /// <summary>Every parked vehicle of the city adds itself on its first frame.</summary>
    public List<GameplayVehicle> GameplayCarsInEnv = new();

    /// <summary>The vehicles' blob-shadow planes.</summary>
    public GameObject?[] Shadows = [];

    /// <summary>The city's parked police cars, hidden while a mission runs.</summary>
    public GameObject? PoliceEnvCars;

    /// <summary>The light bar of the vehicle being driven; each light bar writes itself here when activated.</summary>
    public PoliceLights? policeLights;

    public Material? coneMaterial;

    /// <summary>Scroll speed of <see cref="coneMaterial"/>, texture units per second.</summary>
    public Vector2 matOffset;

    public float CarMaxSpeed;
    public float CarMinRPM;
    public float CarMaxRPM;
    public float CarEngineTorque;

    public float offsetX;
    public float offsetY;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFrame()
    {
        if (coneMaterial is null) return;
        float dt = World.Clock.DeltaTime;
        // Left to grow: the texture wraps, and float precision holds for far longer than a session.
        offsetX += matOffset.X * dt;
        offsetY += matOffset.Y * dt;
        coneMaterial.TextureOffset = new Vector2(offsetX, offsetY);
    }

    public void SetShadows(bool toggle)
    {
        foreach (var s in Shadows) s?.SetActive(toggle);
    }

    /// <summary>Shows only the shadow plane at <paramref name="index"/> and returns it (null when there is none).</summary>
    public GameObject? ManageShadows(int index)
    {
        foreach (var s in Shadows) s?.SetActive(false);
        if ((uint)index >= (uint)Shadows.Length || Shadows[index] is not { IsAlive: true } shadow) return null;
        shadow.SetActive(true);
        return shadow;
    }
}
