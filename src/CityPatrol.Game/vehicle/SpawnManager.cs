using System.Collections;
using System.Globalization;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Game.Cameras;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Officer;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// Owns the player's body: the officer on foot and the one vehicle being driven. Parks every catalogue
/// vehicle at start, hands the officer over after the intro, swaps in a fresh drivable vehicle whenever one is
/// taken, switches the three player cameras and holds <see cref="canControl"/>, the one switch for driving.
/// </summary>
public sealed partial class SpawnManager : Behaviour
{
    public static SpawnManager? instance { get => PerWorld.Get<SpawnManager>(); set => PerWorld.Set(value); }

    // Per-run values: they outlive scenes but belong to their world (see PerWorld).
    private sealed class WorldValues
    {
        public VehicleData? CurrentGameplayVehicle;
        public VehicleData? SecondaryGameplayVehicle;
        public GameObject? DummyObj;
    }

    /// <summary>The vehicle the player drives or stands at.</summary>
    public static VehicleData? CurrentGameplayVehicle { get => PerWorld.Read<WorldValues>().CurrentGameplayVehicle; set => PerWorld.State<WorldValues>().CurrentGameplayVehicle = value; }

    /// <summary>What the next <see cref="startCar"/> or <see cref="startBike"/> creates.</summary>
    public static VehicleData? SecondaryGameplayVehicle { get => PerWorld.Read<WorldValues>().SecondaryGameplayVehicle; set => PerWorld.State<WorldValues>().SecondaryGameplayVehicle = value; }

    /// <summary>Where the next vehicle appears; hidden when it does.</summary>
    public static GameObject? DummyObj { get => PerWorld.Read<WorldValues>().DummyObj; set => PerWorld.State<WorldValues>().DummyObj = value; }

    // Wired in: objects, components and panels the scene builder hands over.
    public GameObject? cameraObj;

    /// <summary>The intro cut-scene.</summary>
    public GameObject? timeline;

    /// <summary>The officer on foot.</summary>
    public GameObject? _PlayerCharacter;

    public Transform? vehicleParent;

    /// <summary>The one route line every vehicle's <see cref="DrawMapPath"/> draws into.</summary>
    public LineRenderer? Line;

    public NavigationMarkers? navigationMarkers;

    /// <summary>Where the selected vehicle is parked at start, beside the officer.</summary>
    public Transform? startPositions;

    public Transform?[] carSpawnPoints = [];
    public Transform?[] bikeSpawnPoints = [];

    /// <summary>Cars and quad bikes, each at the position of its index.</summary>
    public VehicleData?[] carDatas = [];

    public VehicleData?[] bikeDatas = [];

    /// <summary>The gameplay camera whose far clipping distance is tuned.</summary>
    public Camera? cam;

    public ThirdPersonCameraRig? TPSCameraScript;
    public BikeFollowCamera? BikeCameraScript;
    public CameraMove? CarCameraScript;
    public AudioSource?[] BikeAudioSources = [];

    private DrivingButtons? _buttons;

    // Tuning: values the content chooses (speeds, times, distances).
    public int TotalCars = 6;
    public int TotalBikes = 5;

    // Run state: what changes while playing.
    public VehicleData? vehicleData;

    /// <summary>The drivable vehicle made last; destroyed when the next one is made.</summary>
    public GameObject? prevCar;

    /// <summary>The route drawer's object of the current car.</summary>
    public GameObject? PathAgent;

    /// <summary>The vehicle being driven.</summary>
    public GameObject? _Player;

    public GameObject? PlayerBike;

    /// <summary>The driver figure of the current vehicle, when it has one.</summary>
    public GameObject? PlayerOnBike;

    public Rigidbody? currentCarRb;
    public VehicleController? CarController;

    /// <summary>Controller of the current bike.</summary>
    public BikeController? bikeControl;

    /// <summary>Whether the player may drive; the controllers copy it every frame.</summary>
    public bool canControl = true;

    /// <summary>Route drawer of the current vehicle; missions point its target at their objective.</summary>
    public DrawMapPath? mapPath;

    /// <summary>Bodies of the parked cars, made kinematic once they have settled.</summary>
    public List<Rigidbody> spawnCars = new();

    public GameObject? _car;

    /// <summary>The record chosen on the vehicle-call panel.</summary>
    public VehicleData? _vehicleData;

    // --- lifecycle ---

    protected override void OnWake()
    {
        instance = this;
        canControl = true;
        if (!World.Store.HasKey(StoreKeys.SelectedCar)) World.Store.SetInt(StoreKeys.SelectedCar, 0);
    }

    protected override void OnActivate()
    {
        InitializePlayer();
        StaticVariables.DontShowAd = false;
        StaticVariables.IsMissionPlaying = false;
    }

    protected override void OnFirstFrame()
    {
        World.App.ScreenSleepTimeout = AppShell.NeverSleep;
        IGameStateControl.Current?._gameStateChange.AddListener(_ => { });
        StartPlayer();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // --- start of the scene ---

    /// <summary>Parks every catalogue vehicle: the selected car at the start position, the others at their own places.</summary>
    public void InitializePlayer()
    {
        CurrentGameplayVehicle = vehicleData = CarAt(SelectedCar(warn: true));
        for (int i = 0; i < TotalCars; i++)
        {
            var place = i == SelectedCar(warn: false) ? startPositions : At(carSpawnPoints, i);
            var shown = Park(At(carDatas, i), place);
            if (shown is null) continue;
            _car = shown;
            if (shown.GetComponent<Rigidbody>() is { } rb) spawnCars.Add(rb);
            shown.Name = i.ToString(CultureInfo.InvariantCulture);
        }
        for (int j = 0; j < TotalBikes; j++) Park(At(bikeDatas, j), At(bikeSpawnPoints, j));
        if (cam is not null) cam.Far = 150f;
        StartRoutine(MakeRigidbodyKinematic());
    }

    public void StartPlayer()
    {
        _PlayerCharacter?.SetActive(true);
        // The officer stays put while the intro plays; its end hands him to the player.
        SetOfficerControl(false);
        IGameplayHud.Current?.carControllerOff();
        timeline?.SetActive(true);
    }

    /// <summary>The intro's end signal: the player is on foot.</summary>
    public void StartCutsceneEndSignal()
    {
        if (IGameplayHud.Current is { } ui)
        {
            ui.enableTpsUI();
            ui.pause?.SetActive(true);
        }
        if (cam is not null) cam.Far = 250f;
        ManageCams(0);
        if (TPSCameraScript is not null && _PlayerCharacter is not null)
        {
            TPSCameraScript.target = _PlayerCharacter.Transform;
            TPSCameraScript.currentTarget = _PlayerCharacter.Transform;
        }
        SetOfficerControl(true);
        canControl = false;
        timeline?.SetActive(false);
    }

    private IEnumerator MakeRigidbodyKinematic()
    {
        yield return Wait.Seconds(2f);
        foreach (var rb in spawnCars)
            if (rb.IsAlive) rb.IsKinematic = true;
    }

    private GameObject? Park(VehicleData? data, Transform? place)
    {
        if (data?.ShowVehicle is not { } template || place is null) return null;
        return World.Instantiate(template, place.Position, place.Rotation, vehicleParent);
    }

    /// <summary>
    /// The stored selection. The garage only stores valid indices, but a hand-edited or damaged store can hold
    /// anything: outside the catalogue it counts as vehicle 0.
    /// </summary>
    private int SelectedCar(bool warn)
    {
        int stored = World.Store.GetInt(StoreKeys.SelectedCar, 0);
        if ((uint)stored < (uint)carDatas.Length && carDatas[stored] is not null) return stored;
        if (warn && carDatas.Length > 0)
            World.Log.Warning($"Stored {StoreKeys.SelectedCar} {stored} is not in the vehicle catalogue ({carDatas.Length} vehicles); starting with vehicle 0.");
        return 0;
    }

    private VehicleData? CarAt(int index) => At(carDatas, index);

    private void SetOfficerControl(bool on)
    {
        if (_PlayerCharacter?.GetComponent<OfficerController>() is { } officer) officer.ControlEnabled = on;
    }

    private static T? At<T>(T?[] items, int index) where T : class => (uint)index < (uint)items.Length ? items[index] : null;
}
