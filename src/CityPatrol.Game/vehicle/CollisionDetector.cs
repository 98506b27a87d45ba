using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// The player vehicle's reactions to the city's tagged volumes and bodies: lingering in a mission area starts
/// its mission, lingering at a fuel station stops the car for a refuel, the police area hides the call button,
/// coins pay, water fails the run, and checkpoint, finish, obstacle and enemy contacts go to the running mission.
/// </summary>
public sealed class CollisionDetector : Behaviour
{
    public const string ObstacleTag = "Obstacle";
    public const string EnemyTag = "Enemy";

    /// <summary>Seconds of stay that start a mission or a refuel.</summary>
    public const float DwellSeconds = 1f;

    /// <summary>Real milliseconds before <see cref="point"/> moves under the gameplay camera.</summary>
    public const int PointDelayMs = 1000;

    /// <summary>The detector that woke last: the player's.</summary>
    public static CollisionDetector? instance { get => PerWorld.Get<CollisionDetector>(); set => PerWorld.Set(value); }

    /// <summary>Below this height there is no ground anywhere: a vehicle down there has fallen out of the city.</summary>
    public const float FellOutBelow = -30f;

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>A camera anchor; it moves under the gameplay camera shortly after start.</summary>
    public Transform? point;

    /// <summary>This vehicle's route line; the spawner takes it from the vehicle it creates.</summary>
    public DrawMapPath? mapPath;

    // Run state: what changes while playing.
    /// <summary>
    /// Seconds of stay in trigger volumes: one counter for all of them, growing once per volume per step, so two
    /// volumes count double; leaving any volume clears it.
    /// </summary>
    public float time;

    /// <summary>The vehicle is in the water.</summary>
    public bool inWater;

    private bool _reportedAreaError;

    /// <summary>
    /// The area the last mission was started from, until the vehicle has left it: a job that ends (or is aborted)
    /// with the car still standing in its area must not start again a second later.
    /// </summary>
    private GameObject? _startedFrom;

    /// <summary>
    /// The vehicle went into the water: the run's continue or restart puts it on the road, also when it has
    /// moved out of the water's volume in the meantime (driven along the river bed behind the fail screen).
    /// </summary>
    public bool RescueDue { get; private set; }

    protected override void OnWake()
    {
        instance = this;
        point ??= GameObject.CreateChild("CameraPoint").Transform;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override async void OnFirstFrame()
    {
        try
        {
            await Delay(PointDelayMs);
            SetPointPos();
        }
        catch (Exception ex)
        {
            World.Log.Info("SetPointPos : " + ex.Message);
        }
    }

    public void SetPointPos()
    {
        if (point is null || SpawnManager.instance?.cameraObj is not { IsAlive: true } cameraObj) return;
        point.SetParent(cameraObj.Transform, keepWorld: false);
        point.LocalPosition = Vector3.Zero;
        point.LocalRotation = Quaternion.Identity;
    }

    // --- trigger volumes ---

    protected override void OnTriggerStay(Collider other)
    {
        var volume = other.GameObject;
        float step = World.Clock.FixedDeltaTime;

        if (volume.Layer == 0 && !StaticVariables.IsMissionPlaying)
        {
            time += step;
            if (time >= DwellSeconds && volume.CompareTag(StaticVariables.MissionTag) && volume != _startedFrom) StartAreaMission(volume);
            if (volume.CompareTag(StaticVariables.PoliceAreaTag) && IGameplayHud.Current is { } ui)
            {
                ui.MobileButtons?.SetActive(false);
                ui.MobilePanel?.SetActive(false);
            }
        }

        if (volume.CompareTag(StaticVariables.FuelTag))
        {
            time += step;
            if (time >= DwellSeconds) FuelSystem.Instance?.AtStation(volume);
        }
    }

    private void StartAreaMission(GameObject area)
    {
        if (area.GetComponent<ManageMissionData>()?.thisMissionData is not { } record)
        {
            // The scene must give every area its record; say so once rather than every step.
            if (!_reportedAreaError) World.Log.Warning($"Mission area {area.Name} has no mission record.");
            _reportedAreaError = true;
            return;
        }
        IMissionDispatch.Current?.SetAreaMission(record);
        _startedFrom = area;
        IGameStateControl.Current?.missionAccept();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var volume = other.GameObject;
        // A vehicle of several colliders meets a coin more than once in one step; the first one took it.
        if (!volume.IsAlive) return;

        if (volume.CompareTag(StaticVariables.CheckpointTag)) LiveMissions.MissionManager2?.checkPointHit();

        if (volume.CompareTag(StaticVariables.FinishPointTag))
        {
            if (LiveMissions.MissionManager5 is { } president)
            {
                president.winAction();
                return;
            }
            if (LiveMissions.MissionManager9 is { } bankVan)
            {
                bankVan.winAction();
                return;
            }
        }

        if (volume.CompareTag(StaticVariables.CoinsTag))
        {
            Destroy(volume);
            IGameplayHud.Current?.EnvCoins();
        }

        if (volume.CompareTag(StaticVariables.WaterTag))
        {
            inWater = true;
            RescueDue = true;
            SpawnManager.instance?.ManageCams(SpawnManager.CutsceneCams);
            IGameplayHud.Current?.MobileButtons?.SetActive(false);
            if (IGameplayHud.Current is { } ui)
            {
                ui.skipButton?.SetActive(false);
                ui.oncomplete(IGameplayHud.ResultFail);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        time = 0f;
        if (other.GameObject == _startedFrom) _startedFrom = null;
        if (other.GameObject.CompareTag(StaticVariables.WaterTag)) inWater = false;
        if (other.GameObject.CompareTag(StaticVariables.FuelTag)) FuelSystem.Instance?.LeftStation(other.GameObject);
        if (other.GameObject.CompareTag(StaticVariables.PoliceAreaTag) && !StaticVariables.IsMissionPlaying
            && IGameplayHud.Current is { } ui)
            ui.MobileButtons?.SetActive(true);
    }

    /// <summary>After a failure in the water: the vehicle stands on the nearest road, upright and at rest.</summary>
    public void LeaveWater()
    {
        if (!inWater && !RescueDue) return;
        inWater = false;
        RescueDue = false;
        RoadRescue.ToNearestRoad(GameObject);
    }

    // A vehicle that has gone over an edge of the world would fall for ever: it comes back on the nearest road.
    protected override void OnPhysicsStep()
    {
        if (Transform.Position.Y >= FellOutBelow) return;
        var at = Transform.Position;
        if (RoadRescue.ToNearestRoad(GameObject)) World.Log.Info($"{Name} fell out of the city at {at}; back on the nearest road");
    }

    // --- solid bodies ---

    protected override void OnContactEnter(Contact contact)
    {
        if (Touches(contact, ObstacleTag) && LiveMissions.MissionManager2 is { } checkpoints) checkpoints.obstacleHit();
        if (Touches(contact, EnemyTag) && LiveMissions.MissionManager4 is { } chase) chase.FillerCheckBike();
    }

    protected override void OnContactStay(Contact contact)
    {
        if (Touches(contact, EnemyTag) && LiveMissions.MissionManager4 is { } chase) chase.fillerCheck();
    }

    protected override void OnContactExit(Contact contact)
    {
        if (Touches(contact, EnemyTag) && LiveMissions.MissionManager4 is { } chase) chase.setBool();
    }

    // The tag may sit on the body's object or on the collider's own part.
    private static bool Touches(Contact contact, string tag) =>
        contact.GameObject.CompareTag(tag) || contact.Other.GameObject.CompareTag(tag);
}
