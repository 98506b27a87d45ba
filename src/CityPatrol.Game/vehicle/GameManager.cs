using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Effects;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// The gameplay scene's references and tuning values: the vehicle kind being driven, the engine values the
/// nitro release restores, blob shadows, the scrolling cone material, the ground-arrow settings.
/// </summary>
public sealed class GameManager : Behaviour, IPlayerEffects
{
    public static GameManager? Instance
    {
        get => PerWorld.Get<GameManager>();
        set
        {
            PerWorld.Set(value);
            PerWorld.Set<IPlayerEffects>(value);
        }
    }

    // Per-run values: they outlive scenes but belong to their world (see PerWorld).
    private sealed class WorldValues
    {
        public VehicleType vehicleType;
    }

    /// <summary>What the player drives now; kept across scene loads until the next vehicle is taken.</summary>
    public static VehicleType vehicleType { get => PerWorld.Read<WorldValues>().vehicleType; set => PerWorld.State<WorldValues>().vehicleType = value; }

    // Wired in: objects, components and panels the scene builder hands over.
    public SpawnManager? spawnManager;
    public ObjectManager? objectManager;
    public AudioManagerGameplay? audioManager;

    /// <summary>The vehicles' blob-shadow planes.</summary>
    public GameObject?[] Shadows = [];

    /// <summary>The city's parked police cars, hidden while a mission runs.</summary>
    public GameObject? PoliceEnvCars;

    public Material? coneMaterial;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>When false no mission offer is ever shown.</summary>
    public bool ShowNotifications;

    public float groundArrowSpawnInterval = 0.2f;
    public float groundArrowDeactivateTime;
    public int groundArrowMaxParticles = 75;
    public Vector3 groundArrowPositionOffset = new(0f, 0.25f, 0f);

    /// <summary>Scroll speed of <see cref="coneMaterial"/>, texture units per second.</summary>
    public Vector2 matOffset;

    public float CarMaxSpeed;
    public float CarMinRPM;
    public float CarMaxRPM;
    public float CarEngineTorque;

    // Run state: what changes while playing.
    /// <summary>Every parked vehicle of the city adds itself on its first frame.</summary>
    public List<GameplayVehicle> GameplayCarsInEnv = new();

    /// <summary>The light bar of the vehicle being driven; each light bar writes itself here when activated.</summary>
    public PoliceLights? policeLights;

    PoliceLights? IPlayerEffects.policeLights { get => policeLights; set => policeLights = value; }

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
