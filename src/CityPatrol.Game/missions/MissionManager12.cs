using System.Collections;
using System.Globalization;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.City;
using CityPatrol.Game.Core;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Platform.Traffic;
using CityPatrol.Game.Platform.Vehicles;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The speed-gun chase: drive to the roadside post; there the speed gun comes up and a suspect is released. A
/// reading of 100 km/h or more brings the fine panel, and its chase button gives the car back for the pursuit.
/// While the player keeps up, the progress bar fills; full with time left, the suspect is stopped and the job won.
/// The time running out fails it, in any phase. The win and fail panels are shown here, with no record kept.
/// </summary>
public sealed class MissionManager12 : StreetJobScript, ISpeedGunContacts
{
    public const float FineSpeed = 100f;
    public const float SuspectDelay = 1.5f;

    /// <summary>Seconds of keeping up that fill the bar.</summary>
    public const float FillSeconds = 10f;

    public const string SpeedSuffix = "  KMH";

    /// <summary>The running chase, or nothing once its object is gone.</summary>
    public static MissionManager12? Instance
    {
        get => Live(PerWorld.Get<MissionManager12>());
        set => PerWorld.Set(value);
    }

    public Camera? speedCam;

    /// <summary>The fine panel with the chase button; gone for good once the chase starts.</summary>
    public GameObject? _finePanel;

    public float carSpeed;
    public Label? caughtSpeedText;
    public Label? remTime;
    public GameObject? CarDest;

    /// <summary>The suspect, released after the arrival.</summary>
    public GameObject? AICar;

    public GameObject? _canvas;
    public Image? filler;
    public float filleramount;
    public GameObject? fillerimage;

    /// <summary>Where the patrol car stands at the post.</summary>
    public Transform? parking;

    private bool _reached;
    private bool _chasing;
    private TrafficSystem? _stoppedTraffic;

    public float suspectCarspeed
    {
        get => carSpeed;
        set
        {
            carSpeed = value;
            if (caughtSpeedText is not null) caughtSpeedText.Text = value.ToString(CultureInfo.InvariantCulture) + SpeedSuffix;
        }
    }

    public bool HasReachedPost => _reached;
    public bool IsChasing => _chasing && IsRunning;

    /// <summary>Raised when the chase starts: the suspect's driver takes flight.</summary>
    public event Action? ChaseStarted;

    protected override void OnActivate() => speedCam?.GameObject.SetActive(false);

    protected override void OnWake()
    {
        Instance = this;
        LiveMissions.MissionManager12 = this;
        player = FindPlayer();
        targetIndicator = findindicator(IndicatorName);
        remainingtimeText ??= remTime;
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
        LiveMissions.Leave(this);
        ReleaseTraffic();
    }

    protected override void OnFirstFrame()
    {
        target = World.FindWithTag(DestinationTag);
        isMissionStarted = true;
        distanceText?.GameObject.SetActive(true);
        targetIndicator?.SetActive(true);
        AICar?.SetActive(false);
        fillerimage?.SetActive(false);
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

    /// <summary>A reading of 100 or more shows the fine panel, until the chase has started.</summary>
    public void checkspeed()
    {
        if (_reached && !_chasing && carSpeed >= FineSpeed && _finePanel is { IsAlive: true } panel) panel.SetActive(true);
    }

    /// <summary>The post's trigger: the car stops, the speed gun comes up and the suspect is let go. Once, while running.</summary>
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
        targetIndicator?.SetActive(false);
        distanceText?.GameObject.SetActive(false);
        suspectCarspeed = 0f;
        StartRoutine(startAi());
    }

    private IEnumerator startAi()
    {
        yield return Wait.Seconds(SuspectDelay);
        if (IsRunning) AICar?.SetActive(true);
    }

    /// <summary>The fine panel's chase button: the car, the driving screen and the distance back, the suspect the target.</summary>
    public void chaseCar()
    {
        if (!IsRunning || _chasing || _finePanel is not { IsAlive: true, ActiveInHierarchy: true } panel) return;
        _chasing = true;
        distanceText?.GameObject.SetActive(true);
        speedCam?.GameObject.SetActive(false);
        UIManager.Instance?.enableCarUI();
        GiveControl();
        target = World.FindWithTag(CollisionDetector.EnemyTag) ?? AICar;
        targetIndicator?.SetActive(true);
        PointRouteAt(target?.Transform);
        fillerimage?.SetActive(true);
        Destroy(panel);
        _finePanel = null;
        ChaseStarted?.Invoke();
    }

    /// <summary>One frame of keeping up with the suspect: the bar grows; full with time left, the win.</summary>
    public void fillerCheck()
    {
        if (!IsChasing) return;
        filleramount += World.Clock.DeltaTime / FillSeconds;
        if (filler is not null) filler.FillAmount = Math.Clamp(filleramount, 0f, 1f);
        if (filleramount >= 1f && timer > 0f) winAction();
    }

    public override void winAction()
    {
        if (!IsRunning) return;
        // The suspect stops: the car chased, and the one the gun read, which is the same car.
        if (AICar?.GetComponent<VehicleController>() is { } suspect) suspect.canControl = false;
        if (CameraRaycast1.Instance?.targetCar is { IsAlive: true } read) read.canControl = false;
        targetIndicator?.SetActive(false);
        PointRouteAt(null);
        _canvas?.SetActive(false);
        ReleaseTraffic();
        DirectPanelEnd(won: true);
    }

    public override void failAction()
    {
        if (!IsRunning) return;
        targetIndicator?.SetActive(false);
        PointRouteAt(null);
        if (_finePanel is { IsAlive: true } panel) panel.SetActive(false);
        ReleaseTraffic();
        DirectPanelEnd(won: false);
    }

    private void ReleaseTraffic()
    {
        if (_stoppedTraffic is { IsAlive: true } traffic) traffic.EnableAllTraffic();
        _stoppedTraffic = null;
    }
}
