using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// What the two speed-gun jobs share: the drive to the roadside post; the arrival there (the car parked at the
/// post, the traffic held so that only the job's own cars come into the sights, the driving screen swapped for the
/// speed-gun view); the reading of the car in the sights each frame; the traffic given back however the job ends.
/// </summary>
public abstract class SpeedGunPostScript : StreetJobScript, ISpeedGunContacts
{
    /// <summary>A reading at or above this, km/h, brings the fine panel.</summary>
    public const float FineSpeed = 100f;

    public const string SpeedSuffix = "  KMH";

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>The speed-gun camera, shown from the arrival on.</summary>
    public Camera? speedCam;

    /// <summary>The fine panel with its button.</summary>
    public GameObject? _finePanel;

    public Label? caughtSpeedText;
    public Label? remTime;

    /// <summary>The post's marker, hidden on arrival.</summary>
    public GameObject? CarDest;

    /// <summary>The job's HUD, hidden on the win.</summary>
    public GameObject? _canvas;

    /// <summary>Where the patrol car stands at the post.</summary>
    public Transform? parking;

    // Run state: what changes while playing.
    public float carSpeed;
    private bool _reached;
    private TrafficSystem? _stoppedTraffic;

    /// <summary>The reading of the car in the sights, km/h; the speed gun's ray sets it.</summary>
    public abstract float suspectCarspeed { get; set; }

    /// <summary>True from the arrival at the post on.</summary>
    public bool HasReachedPost => _reached;

    /// <summary>Called every frame once at the post: the reading brings the fine panel.</summary>
    public abstract void checkspeed();

    /// <summary>The job's own cars are hidden until the arrival.</summary>
    protected abstract void HideJobCars();

    /// <summary>What follows the arrival: the job's cars are sent.</summary>
    protected abstract void Arrived();

    protected override void OnWake()
    {
        player = FindPlayer();
        targetIndicator = findindicator(IndicatorName);
        remainingtimeText ??= remTime;
    }

    protected override void OnDestroyed() => ReleaseTraffic();

    protected override void OnFirstFrame()
    {
        target = World.FindWithTag(DestinationTag);
        isMissionStarted = true;
        distanceText?.GameObject.SetActive(true);
        targetIndicator?.SetActive(true);
        HideJobCars();
        PointRouteAt(target?.Transform);
        HandBack();
    }

    protected override void OnFrame()
    {
        if (!isMissionStarted) return;
        checkPos();
        checktime();
        if (isMissionStarted) checkspeed();
    }

    /// <summary>The post's trigger: the car stops and the speed gun comes up. Only once, and only while the job runs.</summary>
    public void reachdest()
    {
        if (!IsRunning || _reached) return;
        _reached = true;
        TakeControl();
        PlacePlayer(parking);
        CarDest?.SetActive(false);
        PointRouteAt(null);
        if (MainMissionManager.Instance?._TrafficSpawner is { IsAlive: true } traffic)
        {
            traffic.DisableAllTraffic();
            _stoppedTraffic = traffic;
        }
        UIManager.Instance?.disableUI();
        speedCam?.GameObject.SetActive(true);
        Arrived();
    }

    protected void ReleaseTraffic()
    {
        if (_stoppedTraffic is { IsAlive: true } traffic) traffic.EnableAllTraffic();
        _stoppedTraffic = null;
    }
}
