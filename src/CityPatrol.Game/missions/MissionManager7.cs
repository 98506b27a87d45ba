using System.Collections;
using System.Globalization;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Core;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Platform.Traffic;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Missions;

/// <summary>
/// Speed-gun fines: drive to the post in time; there the car stops, the speed-gun view opens and the speeders are
/// sent past one after another. The speed gun reads the car in its sights; at 100 km/h or more the fine panel comes
/// up, and fining the car stops it and sends the next. Fining the last wins; the time limit covers the whole job.
/// The win and fail panels are shown here, with no record kept.
/// </summary>
public sealed class MissionManager7 : StreetJobScript, ISpeedGunContacts
{
    /// <summary>A reading at or above this, km/h, brings the fine panel.</summary>
    public const float FineSpeed = 100f;

    /// <summary>Scaled seconds from the arrival to the first car, and from a fine to the next car.</summary>
    public const float FirstCarDelay = 1.5f;
    public const float NextCarDelay = 2f;

    public const string SpeedSuffix = "  KMH";
    public const string RemainingSuffix = " Cars Remaining";

    /// <summary>The shown reading before a car is in the sights.</summary>
    public const string NoReading = "---";

    /// <summary>The running job, or nothing once its object is gone.</summary>
    public static MissionManager7? Instance
    {
        get => Live(PerWorld.Get<MissionManager7>());
        set => PerWorld.Set(value);
    }

    /// <summary>The speed-gun camera, shown from the arrival on.</summary>
    public Camera? speedCam;

    /// <summary>The fine panel with its fine button; shown again for every car.</summary>
    public GameObject? _finePanel;

    public Label? remCars;
    public int remCarFine = 3;
    public float carSpeed;
    public Label? caughtSpeedText;
    public Label? remTime;
    public Label? caughtCarName;

    /// <summary>The post's marker, hidden on arrival.</summary>
    public GameObject? CarDest;

    /// <summary>The speeders, sent one at a time in this order.</summary>
    public GameObject?[] AICar = [];

    public int index;

    /// <summary>The job's HUD, hidden on the win.</summary>
    public GameObject? _canvas;

    /// <summary>Where the patrol car stands at the post.</summary>
    public Transform? parking;

    private bool _reached;
    private bool _fined;
    private TrafficSystem? _stoppedTraffic;

    public string caughtCarID
    {
        get => caughtCarName?.Text ?? "";
        set
        {
            if (caughtCarName is not null) caughtCarName.Text = value;
        }
    }

    public float suspectCarspeed
    {
        get => carSpeed;
        set
        {
            carSpeed = value;
            if (caughtSpeedText is not null) caughtSpeedText.Text = value.ToString("G7", CultureInfo.InvariantCulture) + SpeedSuffix;
        }
    }

    public int remCarF
    {
        get => remCarFine;
        set
        {
            remCarFine = value;
            if (remCars is not null) remCars.Text = value.ToString(CultureInfo.InvariantCulture) + RemainingSuffix;
        }
    }

    /// <summary>True from the arrival at the post on.</summary>
    public bool HasReachedPost => _reached;

    protected override void OnActivate()
    {
        speedCam?.GameObject.SetActive(false);
        remCars?.GameObject.SetActive(false);
    }

    protected override void OnWake()
    {
        Instance = this;
        LiveMissions.MissionManager7 = this;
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
        PointRouteAt(target?.Transform);
        foreach (var car in AICar) car?.SetActive(false);
        HandBack();
    }

    protected override void OnFrame()
    {
        if (!isMissionStarted) return;
        checkPos();
        checktime();
        if (isMissionStarted) checkspeed();
    }

    /// <summary>A reading of 100 or more shows the fine panel, once per car.</summary>
    public void checkspeed()
    {
        if (_reached && CameraRaycast.Instance?.targetCar is { IsAlive: true } car && carSpeed > 0f) caughtCarID = car.Name;
        if (_reached && !_fined && carSpeed >= FineSpeed) _finePanel?.SetActive(true);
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
        // The speeders have the road to themselves: nothing else comes into the sights or into their way.
        if (MainMissionManager.Instance?._TrafficSpawner is { IsAlive: true } traffic)
        {
            traffic.DisableAllTraffic();
            _stoppedTraffic = traffic;
        }
        UIManager.Instance?.disableUI();
        speedCam?.GameObject.SetActive(true);
        remCars?.GameObject.SetActive(true);
        remCarF = AICar.Length;
        ClearReading();
        targetIndicator?.SetActive(false);
        StartRoutine(startAi());
    }

    private IEnumerator startAi()
    {
        yield return Wait.Seconds(FirstCarDelay);
        if (IsRunning && index < AICar.Length) AICar[index]?.SetActive(true);
    }

    /// <summary>The fine button: the car in the sights stops and the next one comes; the last one wins.</summary>
    public void finecar()
    {
        if (!IsRunning || !_reached || _fined || _finePanel is not { ActiveInHierarchy: true }) return;
        if (CameraRaycast.Instance?.targetCar is { IsAlive: true } car) car.canControl = false;
        _fined = true;
        _finePanel.SetActive(false);
        index += 1;
        remCarF = Math.Max(0, AICar.Length - index);
        if (index >= AICar.Length)
        {
            winAction();
            return;
        }
        StartRoutine(nextCar());
    }

    private IEnumerator nextCar()
    {
        yield return Wait.Seconds(NextCarDelay);
        if (!IsRunning) yield break;
        AICar[index - 1]?.SetActive(false);
        ClearReading();
        _fined = false;
        AICar[index]?.SetActive(true);
    }

    private void ClearReading()
    {
        carSpeed = 0f;
        if (caughtSpeedText is not null) caughtSpeedText.Text = NoReading + SpeedSuffix;
        caughtCarID = "";
        if (CameraRaycast.Instance is { } gun) gun.targetCar = null;
    }

    public override void winAction()
    {
        if (!IsRunning) return;
        _canvas?.SetActive(false);
        speedCam?.GameObject.SetActive(false);
        ReleaseTraffic();
        DirectPanelEnd(won: true);
    }

    public override void failAction()
    {
        if (!IsRunning) return;
        _finePanel?.SetActive(false);
        ReleaseTraffic();
        DirectPanelEnd(won: false);
    }

    private void ReleaseTraffic()
    {
        if (_stoppedTraffic is { IsAlive: true } traffic) traffic.EnableAllTraffic();
        _stoppedTraffic = null;
    }
}
