using System.Collections;
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Officer;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The spike-strip road block, in two legs against one clock. First the drive to the destination, with the traffic
/// cleared near it; on arrival a flash, the road block set up, and the officer on foot. Then the walk to the spot
/// where the strip is laid; reaching it plays the closing cut-scene and wins at once. The time running out shows
/// the fail panel directly (no result sequence). Whatever ends the mission, the traffic it cleared comes back.
/// </summary>
public sealed class MissionManager6 : MissionScript
{
    public const string Key = StoreKeys.MissionRoadBlock;
    public const float StartSeconds = 3f;

    /// <summary>Metres from the destination within which the traffic is cleared.</summary>
    public const float ClearTrafficWithin = 150f;

    /// <summary>Metres from the destination at which the vehicle has arrived.</summary>
    public const float ArriveDistance = 5f;

    /// <summary>Metres from the spike spot at which the officer lays the strip.</summary>
    public const float SpikeDistance = 3f;

    /// <summary>Closer than this to the destination when the mission starts, the vehicle is put at <see cref="MissionScript.spawnPos"/>.</summary>
    public const float TooCloseToStart = 50f;

    public const float FlashInSeconds = 1.5f;
    public const float FlashOutSeconds = 1f;
    public const float ArrivalWaitSeconds = 1f;
    public const float ClosingSeconds = 12f;

    /// <summary>The running road block, or nothing once its object is gone.</summary>
    public static MissionManager6? Instance
    {
        get => Live(PerWorld.Get<MissionManager6>());
        set => PerWorld.Set(value);
    }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>Where the spike strip is laid: the second leg's target.</summary>
    public GameObject? spikeplantLoc;

    /// <summary>The first leg's destination.</summary>
    public GameObject? CarDest;

    /// <summary>The mission's own flash image.</summary>
    public Image? flashScene;

    /// <summary>The road block, shown on arrival.</summary>
    public GameObject? roadBlockElements;

    /// <summary>Where the officer is put for the second leg.</summary>
    public Transform? policePos;

    /// <summary>First-leg HUD, hidden on arrival.</summary>
    public GameObject?[] canvas = [];

    /// <summary>The main camera, taken on wake-up; nothing else uses it.</summary>
    public Camera? cam;

    // Run state: what changes while playing.
    // The markers were pointed at the officer on foot and must go back to the vehicle.
    private bool _markersOnOfficer;

    /// <summary>The arrival has been handled.</summary>
    public bool isreachDest;

    /// <summary>True from the spike spot's arrival on: the closing cut-scene plays.</summary>
    public bool HasPlanted { get; private set; }

    /// <summary>The traffic is off because of this mission, and must be let back.</summary>
    public bool ClearedTraffic { get; private set; }

    public GameObject? Maincanvas
    {
        get => infopanel;
        set => infopanel = value;
    }

    public GameObject? Objective
    {
        get => ObjectivePanel;
        set => ObjectivePanel = value;
    }

    public float remainingTime
    {
        get => remainingtime;
        set => remainingtime = value;
    }

    protected override string? WinKey => Key;
    protected override int WinResult => UIManager.ResultWinNoBanner;

    private static TrafficSystem? Traffic => MainMissionManager.Instance?._TrafficSpawner is { IsAlive: true } t ? t : null;

    protected override void OnWake()
    {
        Instance = this;
        cam = World.Render.MainCamera;
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
        // However the mission ended (abort, restart, its own fail, the river), the cleared traffic comes back.
        LetTrafficBack();
        ReturnMarkers();
    }

    protected override void OnFirstFrame()
    {
        player = SpawnManager.instance?._Player;
        target = CarDest;
        playerpos();
        PointRouteAt(target?.Transform);
        After(StartSeconds, startMission);
    }

    /// <summary>Only a start close to the destination moves the vehicle back to <see cref="MissionScript.spawnPos"/>.</summary>
    public void playerpos()
    {
        if (player is not { IsAlive: true } p || target is not { IsAlive: true } t) return;
        if (Vector3.Distance(p.Transform.Position, t.Transform.Position) < TooCloseToStart) PlacePlayer(spawnPos);
    }

    /// <summary>The hand-back: there is no cut-scene, the gameplay camera stays on.</summary>
    public void startMission()
    {
        if (HasEnded) return;
        Maincanvas?.SetActive(true);
        isMissionStarted = true;
        UIManager.Instance?.enableCarUI();
        GiveControl();
        Objective?.SetActive(false);
        ShowAbort();
        FuelSystem.Instance?.NosButtonCheck();
    }

    public override void timelineOff() => startMission();

    public override void checkPos()
    {
        base.checkPos();
        if (target is not { IsAlive: true }) return;
        if (distanceRemaning < ClearTrafficWithin) ClearTraffic();
        if (distanceRemaning < ArriveDistance && !isreachDest)
        {
            isreachDest = true;
            StartRoutine(reachDest());
        }
        if (player == SpawnManager.instance?._PlayerCharacter && distanceRemaning < SpikeDistance && isMissionStarted && !HasPlanted)
            StartRoutine(spikePlanted());
    }

    /// <summary>The arrival: the flash, the road block, and the officer on foot with the vehicle left behind.</summary>
    private IEnumerator reachDest()
    {
        GameManager.Instance?.audioManager?.stopSiren();
        spikeplantLoc?.SetActive(false);
        Flash();
        yield return Wait.Seconds(ArrivalWaitSeconds);
        // The time may have run out meanwhile: no officer and no on-foot screen over the fail panel.
        if (HasEnded || !isMissionStarted) yield break;

        ClearTraffic();
        roadBlockElements?.SetActive(true);
        var spawner = SpawnManager.instance;
        spawner?.ManageCams(SpawnManager.OnFootCams);
        var officer = spawner?._PlayerCharacter;
        player = officer;
        target = spikeplantLoc;
        if (officer is { IsAlive: true } && policePos is not null)
        {
            if (officer.GetComponent<OfficerController>() is { } walker)
            {
                walker.Teleport(policePos.Position, policePos.Rotation);
                walker.ControlEnabled = true;
            }
            else officer.Transform.SetPositionAndRotation(policePos.Position, policePos.Rotation);
        }
        spawner?.SetPoliceCharacter(true);
        if (spawner?.TPSCameraScript is { IsAlive: true } rig && officer is not null) rig.SetTarget(officer.Transform);
        // The markers' metres are the walker's now, not the parked car's.
        if (officer is { IsAlive: true })
        {
            spawner?.navigationMarkers?.SetPlayer(officer.Transform);
            _markersOnOfficer = true;
        }
        UIManager.Instance?.enableTpsUI();

        spikeplantLoc?.SetActive(true);
        TakeControl();
        // Left behind where it stopped, not rolling on without its driver.
        if (spawner?.currentCarRb is { IsAlive: true } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        CarDest?.SetActive(false);
        foreach (var element in canvas) element?.SetActive(false);
    }

    private void Flash()
    {
        if (flashScene is null) return;
        flashScene.GameObject.SetActive(true);
        flashScene.Color = flashScene.Color.WithAlpha(0f);
        flashScene.FadeTo(1f, FlashInSeconds, onComplete: () =>
            flashScene.FadeTo(0f, FlashOutSeconds, onComplete: () => flashScene.GameObject.SetActive(false)));
    }

    /// <summary>The strip laid: the closing cut-scene, then the win.</summary>
    private IEnumerator spikePlanted()
    {
        HasPlanted = true;
        spikeplantLoc?.SetActive(false);
        Maincanvas?.SetActive(false);
        isMissionStarted = false;
        timeline?.SetActive(true);
        UIManager.Instance?.abortButton?.SetActive(false);
        GameStateManager.instance?.camStateOff();
        UIManager.Instance?.disableUI();
        SpawnManager.instance?._PlayerCharacter?.SetActive(false);
        yield return Wait.Seconds(ClosingSeconds);

        timeline?.SetActive(false);
        winAction();
    }

    public override void winAction()
    {
        var spawner = SpawnManager.instance;
        spawner?.ShowVehicleCams();
        spawner?.SetPoliceCharacter(false);
        UIManager.Instance?.enableCarUI();
        Maincanvas?.SetActive(false);
        timeline?.SetActive(false);
        base.winAction();
        LetTrafficBack();
    }

    /// <summary>
    /// The time ran out, in either leg: the fail panel, shown directly. The officer is put away and the vehicle's
    /// camera and rider come back, and the abort button goes with the running mission.
    /// </summary>
    public override void failAction()
    {
        var spawner = SpawnManager.instance;
        spawner?.SetPoliceCharacter(false);
        if (player == spawner?._PlayerCharacter) spawner?.ShowVehicleCams();
        UIManager.Instance?.disableUI();
        UIManager.Instance?.abortButton?.SetActive(false);
        DirectPanelEnd(won: false);
    }

    private void ClearTraffic()
    {
        if (Traffic is not { } traffic) return;
        traffic.DisableAllTraffic();
        ClearedTraffic = true;
    }

    private void ReturnMarkers()
    {
        if (!_markersOnOfficer) return;
        _markersOnOfficer = false;
        if (SpawnManager.instance is { _Player: { IsAlive: true } car } spawner) spawner.navigationMarkers?.SetPlayer(car.Transform);
    }

    private void LetTrafficBack()
    {
        if (!ClearedTraffic) return;
        ClearedTraffic = false;
        Traffic?.EnableAllTraffic();
    }
}
