using System.Collections;
using System.Globalization;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The speed-gun chase: drive to the roadside post; there the speed gun comes up and a suspect is released. A
/// reading of 100 km/h or more brings the fine panel, and its chase button gives the car back for the pursuit.
/// While the player keeps up, the progress bar fills; full with time left, the suspect is stopped and the job won.
/// The time running out fails it, in any phase. The win and fail panels are shown here, with no record kept.
/// </summary>
public sealed class MissionManager12 : SpeedGunPostScript
{
    public const float SuspectDelay = 1.5f;

    /// <summary>Seconds of keeping up that fill the bar.</summary>
    public const float FillSeconds = 10f;

    /// <summary>The running chase, or nothing once its object is gone.</summary>
    public static MissionManager12? Instance
    {
        get => Live(PerWorld.Get<MissionManager12>());
        set => PerWorld.Set(value);
    }

    // Wired in: objects, components and panels the scene builder hands over (the fine panel carries the chase
    // button and is gone for good once the chase starts).
    /// <summary>The suspect, released after the arrival.</summary>
    public GameObject? AICar;

    public Image? filler;
    public GameObject? fillerimage;

    /// <summary>Raised when the chase starts: the suspect's driver takes flight.</summary>
    public event Action? ChaseStarted;

    // Run state: what changes while playing.
    public float filleramount;
    private bool _chasing;

    public override float suspectCarspeed
    {
        get => carSpeed;
        set
        {
            carSpeed = value;
            if (caughtSpeedText is not null) caughtSpeedText.Text = value.ToString(CultureInfo.InvariantCulture) + SpeedSuffix;
        }
    }

    public bool IsChasing => _chasing && IsRunning;

    protected override void OnActivate() => speedCam?.GameObject.SetActive(false);

    protected override void OnWake()
    {
        Instance = this;
        LiveMissions.MissionManager12 = this;
        base.OnWake();
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
        LiveMissions.Leave(this);
        base.OnDestroyed();
    }

    protected override void HideJobCars()
    {
        AICar?.SetActive(false);
        fillerimage?.SetActive(false);
    }

    /// <summary>A reading of 100 or more shows the fine panel, until the chase has started.</summary>
    public override void checkspeed()
    {
        if (HasReachedPost && !_chasing && carSpeed >= FineSpeed && _finePanel is { IsAlive: true } panel) panel.SetActive(true);
    }

    /// <summary>At the post: the suspect is let go.</summary>
    protected override void Arrived()
    {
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
}
