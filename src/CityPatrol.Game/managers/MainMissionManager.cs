using System.Collections;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Managers;

/// <summary>
/// The mission dispatcher: which catalogue entry is offered next, the mission object's creation once the
/// briefing is passed, and the way back to free driving when the mission ends, is aborted or restarted.
/// </summary>
public sealed class MainMissionManager : Behaviour, IMissionDispatch
{
    public const long DefaultNotificationPopUpTime = 30;

    /// <summary>Scaled seconds from the mission's end to <see cref="missionarea"/>.</summary>
    public const float MissionAreaDelay = 5f;

    public const int MissionTrafficAmount = 5;
    public const int FreeDrivingTrafficAmount = 10;
    public const float FreeDrivingTrafficOffset = 60f;

    public static MainMissionManager? Instance
    {
        get => PerWorld.Get<MainMissionManager>();
        set
        {
            PerWorld.Set(value);
            PerWorld.Set<IMissionDispatch>(value);
        }
    }

    // Per-run values: they outlive scenes but belong to their world (see PerWorld).
    private sealed class WorldValues
    {
        public long NotificationPopUpTime = DefaultNotificationPopUpTime;
    }

    /// <summary>Seconds from a trigger to the next offer; the remote configuration replaces it. Outlives the scene.</summary>
    public static long NotificationPopUpTime { get => PerWorld.Read<WorldValues>().NotificationPopUpTime; set => PerWorld.State<WorldValues>().NotificationPopUpTime = value; }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>The offer popup.</summary>
    public GameObject? _missionNotificationPanel;

    /// <summary>A mission's target indicator, hidden on abort.</summary>
    public GameObject? targetind;

    public HelicopterActivator? heliActivator;

    public TrafficSystem? _TrafficSpawner;

    /// <summary>The catalogue, in offer order.</summary>
    public MissionData[] missionData = [];

    private DrivingButtons? _buttons;

    // Run state: what changes while playing.
    /// <summary>The running mission's object; null when none runs.</summary>
    public GameObject? go;

    /// <summary>The running offer countdown.</summary>
    public RoutineHandle? routine;

    /// <summary>The mission-area hint's return after a mission; a mission starting first takes it back.</summary>
    private TimerHandle? _missionAreaCall;

    /// <summary>Kind of the offered or running mission: that of <see cref="currentMissionData"/>.</summary>
    public GameMission _currentMission => currentMissionData?.thisMission ?? default;

    /// <summary>The record offered or started; set only by <see cref="Offer"/> and <see cref="SetAreaMission"/>.</summary>
    public MissionData? currentMissionData { get; private set; }

    /// <summary>The record offered or started last, street jobs aside; null after a scene load.</summary>
    public MissionData? previousMissionData { get; private set; }

    /// <summary>The kinds that get the support helicopter: the chases and the escorts.</summary>
    public static bool WithHelicopter(GameMission mission) => mission is GameMission.CarChase or GameMission.PresidentFollow
        or GameMission.BankVan or GameMission.CarChaseTaxi or GameMission.CarChasePoliceHit;

    protected override void OnWake()
    {
        Instance = this;
        World.Render.VSync = false;
        World.Render.TargetFrameRate = 60;
    }

    protected override void OnFirstFrame()
    {
        if (!World.Store.HasKey(StoreKeys.CurrentMission)) World.Store.SetInt(StoreKeys.CurrentMission, 0);
        GameStateManager.instance?._gameStateChange.AddListener(OnGameState);
    }

    private void OnGameState(GameState state)
    {
        // The hint belongs to free driving: a mission begun within the delay keeps it hidden.
        if (state == GameState.MissionStarted) _missionAreaCall?.Cancel();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // --- offers ---

    /// <summary>(Re)starts the one countdown to the next offer, also over one that ran out and waits for a screen to go.</summary>
    public void invokeMission()
    {
        if (GameManager.Instance is not { ShowNotifications: true }) return;
        StopRoutine(routine);
        routine = StartRoutine(OfferCountdown());
    }

    private IEnumerator OfferCountdown()
    {
        yield return Wait.Seconds(NotificationPopUpTime);
        // Held, not dropped: the offer comes once the screen in the way has gone, unless that screen's way out
        // (a result's continue) starts the countdown again.
        yield return Wait.While(OfferMustWait);
        pickMission();
    }

    /// <summary>
    /// A result, the refuel screen or the briefing is up, or the car waits for a refuel. A white flash is no screen:
    /// it covers the view for a moment and holds nothing.
    /// </summary>
    public static bool OfferMustWait()
    {
        if (FuelSystem.Instance is { HeldForRefuel: true }) return true;
        if (IGameplayHud.Current is not { } ui) return false;
        return ui.ResultUp || Up(ui.winPanel) || Up(ui.failPanel) || Up(ui.MissionSuccessPanel) || Up(ui.MissionFailPanel)
               || Up(ui.fuelRefilScene) || Up(ui._loadingPanel);
    }

    private static bool Up(GameObject? screen) => screen is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>
    /// Offers the next entry. The record offered last sits at the stored index, so the next pick finds it
    /// there and steps over it: two steps a time, restarting at 0 (not at the remainder) past the end.
    /// </summary>
    public void pickMission()
    {
        if (StaticVariables.IsMissionPlaying) return;
        int count = missionData.Length;
        if (count == 0) return;
        var store = World.Store;
        int i = StoredNumbers.ReadIndex(store, World.Log, StoreKeys.CurrentMission, count);
        bool same = previousMissionData is not null && ReferenceEquals(missionData[i], previousMissionData);
        int next = same ? i + 2 : i + 1;
        store.SetInt(StoreKeys.CurrentMission, next >= count ? 0 : next);

        Offer(missionData[store.GetInt(StoreKeys.CurrentMission, 0)]);
    }

    /// <summary>Makes <paramref name="record"/> the current mission and shows its offer popup.</summary>
    public void Offer(MissionData record)
    {
        currentMissionData = previousMissionData = record;
        _missionNotificationPanel?.SetActive(true);
    }

    /// <summary>
    /// A mission area's record becomes the current mission, with no offer (one that is up goes). A street job is not of the offer
    /// rotation: the next offer stays the one it would have been.
    /// </summary>
    public void SetAreaMission(MissionData record)
    {
        // An offer still up is withdrawn: the area's mission is the one that runs, and the offer left behind its
        // briefing would only go without a word.
        _missionNotificationPanel?.SetActive(false);
        currentMissionData = record;
        if (!record.StreetJob) previousMissionData = record;
    }

    // --- a mission's run ---

    /// <summary>The briefing's play: creates the accepted mission's object.</summary>
    public void selectedMission()
    {
        var kind = _currentMission;
        // A mission begun in a mission area had no offer to fill the pause panel's objective.
        IGameplayHud.Current?.ShowObjective(currentMissionData);
        // A street job is no kind of the catalogue: it sends no mission events and moves no markers.
        bool streetJob = currentMissionData is { StreetJob: true };
        if (!streetJob)
        {
            Services.Analytics.GameAnalytics.instance?.NewProgressionEvent(Services.Analytics.GAProgressionStatus.Start,
                MissionAnalytics.ProgressionName(kind));
            Monetisation.firebasecall.Instance?.Event(MissionAnalytics.StartEvent(kind));
            MissionMapManager.instance?.GameMissionSelected(kind);
        }
        if (_TrafficSpawner is { IsAlive: true } traffic) traffic.spawnAmount = MissionTrafficAmount;
        GameManager.Instance?.audioManager?.PoliceRadio();

        // The numbered start event follows each creation: before the popup is hidden for speed training, after the
        // helicopter for the others.
        if (kind == GameMission.SpeedTraining)
        {
            CreateMissionObject();
            Monetisation.firebasecall.Instance?.Event(MissionAnalytics.NumberedStartEvent(kind));
            _missionNotificationPanel?.SetActive(false);
            return;
        }
        _missionNotificationPanel?.SetActive(false);
        CreateMissionObject();
        if (WithHelicopter(kind) && !streetJob) heliActivator?.missionStart();
        if (!streetJob) Monetisation.firebasecall.Instance?.Event(MissionAnalytics.NumberedStartEvent(kind));
    }

    private void CreateMissionObject()
    {
        if (currentMissionData?.missionObjToInstantiate is { } template) go = World.Instantiate(template);
    }

    /// <summary>Ends whatever mission runs and gives free driving back.</summary>
    public void OnFinish()
    {
        var ui = IGameplayHud.Current;
        var spawner = SpawnManager.instance;
        var gm = GameManager.Instance;

        // An abort during a result's banner ends the result too: nothing of it comes up in free driving.
        ui?.LeaveResult();
        gm?.audioManager?.engineSound(true);
        World.Audio.MasterVolume = StoredNumbers.ReadVolume(World, StoreKeys.SoundValue, 1f);

        if (spawner is not null) spawner.canControl = true;
        StaticVariables.IsMissionPlaying = false;

        ui?.MobileButtons?.SetActive(true);
        gm?.PoliceEnvCars?.SetActive(true);

        if (spawner?.currentCarRb is { IsAlive: true } rb) rb.IsKinematic = false;
        LeaveWater();

        if (go is not null)
        {
            Destroy(go);
            go = null;
        }

        ui?.enableCarUI();
        World.Clock.TimeScale = 1f;

        invokeMission();

        ui?.sirenCanvas?.SetActive(false);

        GameStateManager.instance?.resumeGame();

        if (_TrafficSpawner is { IsAlive: true } traffic)
        {
            traffic.spawnAmount = FreeDrivingTrafficAmount;
            traffic.spawnOffset = FreeDrivingTrafficOffset;
        }

        gm?.audioManager?.stopSiren();
        ui?.abortButton?.SetActive(false);

        _missionAreaCall?.Cancel();
        _missionAreaCall = After(MissionAreaDelay, missionarea);

        ui?.enablecarAudio();

        if (FuelSystem.Instance is { } fuel)
        {
            fuel.NosButtonCheck();
            fuel.missionEnd();
            fuel.EnterCar = true;
        }

        heliActivator?.missionEnd();

        if (currentMissionData is not { StreetJob: true }) MissionMapManager.instance?.invokeCheck(_currentMission);
    }

    /// <summary>The result screens' continue.</summary>
    public void onComplete()
    {
        OnFinish();
        invokeMission();
    }

    /// <summary>The abort button.</summary>
    public void AbortMission()
    {
        targetind?.SetActive(false);
        ResetCam();
        OnFinish();
    }

    public void ResetCam()
    {
        SpawnManager.instance?.ManageCams(GameManager.vehicleType == VehicleType.Bike ? SpawnManager.BikeCams : SpawnManager.CarCams);
        GameStateManager.instance?.camStateOn();
    }

    /// <summary>The result screens' restart: the same mission again, through the flash and the briefing.</summary>
    public void restart()
    {
        SetLayoutHold();
        IGameplayHud.Current?.LeaveResult();
        if (go is not null)
        {
            Destroy(go);
            go = null;
        }
        LeaveWater();
        // The vehicle's cameras, not the river's failure view: the mission begins again from behind the car.
        ResetCam();
        GameStateManager.instance?.missionAccept();
        IGameplayHud.Current?.disableUI();
    }

    // A run that failed in the river goes on from the road nearest to where the vehicle went in.
    private void LeaveWater()
    {
        foreach (var detector in World.FindObjectsOfType<CollisionDetector>()) detector.LeaveWater();
    }

    /// <summary>The pause panel's restart in free driving: the gameplay scene afresh.</summary>
    public void restartScene() => World.Scenes.Load(SceneIndex.GamePlay);

    public void missionarea() => IGameplayHud.Current?.missionArea?.SetActive(true);

    private void SetLayoutHold()
    {
        if (_buttons is not { IsAlive: true }) _buttons = World.FindObjectOfType<DrivingButtons>(includeInactive: true);
        if (_buttons is not null) _buttons.layoutHold = true;
    }
}
