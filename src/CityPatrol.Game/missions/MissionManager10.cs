using System.Collections;
using System.Globalization;
using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Officer;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// Parking fines. The player drives to a parking lot against the clock; at its gate the officer gets out and walks
/// among the parked cars. The car he looks at is outlined and a scan panel floats over it; holding the scan button
/// scans it. A correctly parked car counts at once; an illegally parked one waits for the officer's fine, warning or
/// fine with towing. The run needs 2 cars until the first win, then 3, 5 and 7. Time out is the only failure.
/// </summary>
public sealed class MissionManager10 : MissionScript
{
    public const string Key = StoreKeys.MissionParkingCars;

    public const int NotScanned = 0;
    public const int Handled = 1;
    public const int AwaitingDecision = 2;

    public const int FirstRunCars = 2;
    public const int MostCars = 7;

    public const float ObjectiveSeconds = 3f;
    public const float WinCheckDelay = 1f;
    public const float FlashFadeSeconds = 0.5f;
    public const float OnFootDelay = 0.2f;
    public const float TowStartDelay = 1f;
    public const float TowSeconds = 8f;

    /// <summary>How high over the targeted car's origin the scan panel floats.</summary>
    public static readonly Vector3 ScanPanelLift = new(0f, 0.5f, 0f);

    /// <summary>The height above the officer's feet the scanning ray starts at.</summary>
    public static readonly Vector3 RayLift = new(0f, 0.5f, 0f);

    public static readonly Color HandledOutline = new(0.2f, 0.9f, 0.35f);

    /// <summary>The running mission, or nothing once its object is gone.</summary>
    public static MissionManager10? instance
    {
        get => Live(PerWorld.Get<MissionManager10>());
        set => PerWorld.Set(value);
    }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>The lot's objective: the first target, hidden on arrival.</summary>
    public GameObject? _parkingLot;

    public GameObject? remCarPanel;
    public GameObject? distPanel;
    public Label? _remCarText;

    /// <summary>The full-screen flash of the arrival.</summary>
    public Image? flashScene;

    /// <summary>Where the officer is put on arrival; a towed car ends up under it.</summary>
    public Transform? PoliceManPos;

    /// <summary>The mission panel.</summary>
    public GameObject? _Canvas;

    /// <summary>The panel that floats over the targeted car; carries <see cref="ParkingCarCheck"/>.</summary>
    public GameObject? _scanPanel;

    /// <summary>The lot's objective marker.</summary>
    public GameObject? objective;

    /// <summary>Where the player's vehicle is put when the mission object ends.</summary>
    public Transform? carPos;

    public GameObject? objectiveCanvas;

    /// <summary>The lot's own parked cars: the only ones that can be scanned.</summary>
    public List<GameObject> parkedCars = new();

    // --- the tow ---

    public TowTruckController? Truck;
    public GameObject? pos1;
    public GameObject? pos2;
    public GameObject? timeline1;
    public GameObject? timeline2;

    // Tuning: values the content chooses (speeds, times, distances).
    public float raycastDistance = 10f;

    /// <summary>Layers the scanning ray meets: all but the officer, triggers and what the ray ignores.</summary>
    public int rayLayers = PhysicsWorld.DefaultRaycastLayers;

    // Run state: what changes while playing.
    /// <summary>False while driving to the lot, true on foot in it.</summary>
    public bool isParkingarea;

    public RaycastHit hit;

    /// <summary>Cars handled so far.</summary>
    public int remCar;

    /// <summary>Cars required in this run.</summary>
    public int totalScanCar;

    public GameObject? pos1Car;
    public GameObject? pos2Car;

    /// <summary>True while a tow runs: the ray finds nothing, and no second tow starts.</summary>
    public bool isTowing;

    private readonly Dictionary<string, int> _states = new(StringComparer.Ordinal);
    private bool _arriving;

    /// <summary>The on-foot camera's distance before the lot's pull-in, given back when the mission object ends.</summary>
    private float? _footDistance;

    protected override string? WinKey => Key;

    public int _remCars
    {
        get => remCar;
        set
        {
            remCar = value;
            if (_remCarText is not null) _remCarText.Text = CountText(remCar, totalScanCar);
        }
    }

    /// <summary>The handled-cars label: "[ n/m ] 扫描车辆!".</summary>
    public static string CountText(int handled, int required) =>
        "[ " + handled.ToString(CultureInfo.InvariantCulture) + "/" + required.ToString(CultureInfo.InvariantCulture) + " ] 扫描车辆!";

    /// <summary>A car's state: 0 not scanned, 1 handled, 2 illegal and waiting for the officer's decision.</summary>
    public int StateOf(GameObject? car) => car is not null && _states.TryGetValue(car.Name, out int s) ? s : NotScanned;

    /// <summary>"Incorrect1" to "Incorrect4" are parked illegally; every other car of the lot correctly.</summary>
    public static bool IsIncorrect(string name) => name is "Incorrect1" or "Incorrect2" or "Incorrect3" or "Incorrect4";

    /// <summary>Kind A of the illegal cars ("Incorrect1", "Incorrect3"); kind B are the other two.</summary>
    public static bool IsKindA(string name) => name is "Incorrect1" or "Incorrect3";

    /// <summary>
    /// Cars required by a run, from the stored keys: 2 until the first win, then the stored ladder (3, 5, 7), kept
    /// within what the lot can give however the store was edited.
    /// </summary>
    public static int RequiredCars(int firstWinFlag, int storedTotal) =>
        firstWinFlag == 1 ? Math.Clamp(storedTotal, FirstRunCars, MostCars) : FirstRunCars;

    /// <summary>The ladder's next value after a win: the stored value (1 when missing) + 2, and 7 above 5.</summary>
    public static int NextTotal(int stored)
    {
        int next = stored + 2;
        return next > 5 ? MostCars : next;
    }

    // --- start-up ---

    protected override void OnWake()
    {
        instance = this;
        base.OnWake();
        infopanel = _Canvas;
    }

    protected override void OnActivate()
    {
        deleteKeys();
        totalScanCar = RequiredCars(StoredNumbers.ReadFlag(World, Key) ? 1 : 0, StoredNumbers.ReadInt(World, StoreKeys.TotalScanCar, 1, 1, MostCars));
        if (GameManager.Instance?.objectManager is { } objects) objects.ManageBuildings(objects.ParkingFine1Building, false);
    }

    protected override void OnFirstFrame()
    {
        _remCars = 0;
        player = SpawnManager.instance?._Player;
        target = _parkingLot;
        PointRouteAt(_parkingLot?.Transform);
        GiveControl();
        After(ObjectiveSeconds, turnOFfObjective);
    }

    public void turnOFfObjective()
    {
        if (HasEnded) return;
        _Canvas?.SetActive(true);
        isMissionStarted = true;
        objectiveCanvas?.SetActive(false);
        UIManager.Instance?.enableCarUI();
        ShowAbort();
        FuelSystem.Instance?.NosButtonCheck();
    }

    // The end of the mission object (abort, continue, restart): not its result, which only disables the script
    // while the result screens show the lot as it was.
    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
        if (SpawnManager.instance is { _Player: { IsAlive: true } car } spawner && carPos is not null)
        {
            car.Transform.SetPositionAndRotation(carPos.Position, carPos.Rotation);
            if (spawner.currentCarRb is { IsAlive: true } rb && rb.GameObject == car)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
        }
        deleteKeys();
        UIManager.Instance?.sirenOFF();
        if (GameManager.Instance?.objectManager is { } objects) objects.ManageBuildings(objects.ParkingFine1Building, true);
        // The officer was given to this mission on foot; free driving has him hidden again, at his usual framing.
        if (_footDistance is { } distance) PlayerController.Instance?.EndConvert(distance);
        SpawnManager.instance?.SetPoliceCharacter(false);
        ReturnMarkers();
        // Ended in a tow's cut-scene: its camera goes with the mission, the gameplay camera comes back.
        if (isTowing && !HasEnded) GameStateManager.instance?.camStateOn();
    }

    // --- every frame ---

    protected override void OnFrame()
    {
        if (isMissionStarted)
        {
            checktime();
            if (isMissionStarted) checkPos();
            if (isMissionStarted) checkFine();
        }
        if (_scanPanel is { ActiveSelf: true } panel && isParkingarea && target is { IsAlive: true } car)
            panel.Transform.Position = car.Transform.Position + ScanPanelLift;
    }

    /// <summary>The distance to the lot, while driving there.</summary>
    public override void checkPos()
    {
        if (!isParkingarea) base.checkPos();
    }

    // --- arrival ---

    /// <summary>The lot's entrance trigger: the officer gets out, once.</summary>
    public void CheckPosition()
    {
        if (!isMissionStarted || isParkingarea || _arriving) return;
        _arriving = true;
        StartRoutine(reachDest());
    }

    public IEnumerator reachDest()
    {
        var ui = UIManager.Instance;
        GameManager.Instance?.audioManager?.engineSound(true);
        ui?.sirenOFF();
        distanceText?.GameObject.SetActive(false);
        _remCarText?.GameObject.SetActive(true);
        objective?.SetActive(false);
        target = null;
        isParkingarea = true;
        distPanel?.SetActive(false);
        remCarPanel?.SetActive(true);
        PointRouteAt(null);
        // Control is taken at once: the car must not roll on while the screen is white.
        TakeControl();
        Flash();
        yield return Wait.Seconds(OnFootDelay);

        var spawner = SpawnManager.instance;
        spawner?.ManageCams(SpawnManager.OnFootCams);
        if (spawner?._PlayerCharacter is { IsAlive: true } officer)
        {
            if (spawner.TPSCameraScript is { IsAlive: true } rig)
            {
                rig.target = officer.Transform;
                rig.currentTarget = officer.Transform;
            }
            player = officer;
            officer.SetActive(true);
            if (PoliceManPos is not null)
            {
                if (officer.GetComponent<OfficerController>() is { } walker) walker.Teleport(PoliceManPos.Position, PoliceManPos.Rotation);
                else officer.Transform.SetPositionAndRotation(PoliceManPos.Position, PoliceManPos.Rotation);
            }
            if (spawner.TPSCameraScript is { IsAlive: true } cam)
            {
                cam.SetTarget(officer.Transform);
                // The lot seen whole on arrival, then the camera pulls in over the officer's shoulder for the tickets.
                _footDistance ??= cam.DistanceDefault;
                officer.GetComponent<PlayerController>()?.Convert();
                cam.Snap();
            }
            spawner.navigationMarkers?.SetPlayer(officer.Transform);
        }
        ui?.enableTpsUI();
        _parkingLot?.SetActive(false);
        if (spawner?.currentCarRb is { IsAlive: true } rb) rb.IsKinematic = true;
        if (spawner is not null) spawner.canControl = true;
        ui?.pause?.SetActive(true);
    }

    private void Flash()
    {
        if (flashScene is not { } flash) return;
        flash.GameObject.SetActive(true);
        var c = flash.Color;
        Tween(0f, 1f, FlashFadeSeconds, a => flash.Color = c.WithAlpha(a), onComplete: () =>
            Tween(1f, 0f, FlashFadeSeconds, a => flash.Color = c.WithAlpha(a), onComplete: () => flash.GameObject.SetActive(false)));
    }

    // --- scanning ---

    /// <summary>The officer's look: the lot's parked car straight ahead becomes the target, with its outline and panel.</summary>
    public void checkFine()
    {
        if (!isParkingarea || player is not { IsAlive: true } officer) return;
        var t = officer.Transform;
        if (isTowing || !World.Physics.Raycast(t.Position + RayLift, t.Forward, out hit, raycastDistance, rayLayers))
        {
            SetOutline(target, false);
            _scanPanel?.SetActive(false);
            return;
        }
        // Something that is not one of the lot's cars (a lamp, a wall, a car driving past): nothing changes.
        if (LotCarOf(hit) is not { } car) return;
        if (car != target)
        {
            // Straight from one car to the next: the last one lets go, and the panel is the new car's.
            SetOutline(target, false);
            target = car;
            outline();
            if (_scanPanel is { ActiveSelf: true } shown) shown.GetComponent<ParkingCarCheck>()?.Retarget();
        }
        else outline();
        _scanPanel?.SetActive(true);
    }

    /// <summary>The lot car a hit belongs to; passing traffic and anything else gives nothing.</summary>
    private GameObject? LotCarOf(RaycastHit h)
    {
        for (var tr = h.Collider?.GameObject.Transform; tr is not null; tr = tr.Parent)
        {
            var go = tr.GameObject;
            if (go.CompareTag(Traffic.TrafficCarModels.Tag)) return parkedCars.Contains(go) && go.ActiveInHierarchy ? go : null;
        }
        return null;
    }

    public void outline()
    {
        if (target?.GetComponent<Outline>() is not { } o) return;
        o.Enabled = true;
        if (StateOf(target) == Handled) o.OutlineColor = HandledOutline;
    }

    private static void SetOutline(GameObject? car, bool on)
    {
        if (car is { IsAlive: true } && car.GetComponent<Outline>() is { } o) o.Enabled = on;
    }

    /// <summary>The hold-to-scan button is full: the targeted car's verdict.</summary>
    public void FillerCheck()
    {
        if (!isMissionStarted || !isParkingarea || target is not { IsAlive: true } car || !parkedCars.Contains(car)) return;
        var check = ParkingCarCheck.Instance;
        // A car is counted once, when it becomes handled: a second scan only shows its panel again.
        if (StateOf(car) != NotScanned)
        {
            check?.panelCheck();
            return;
        }
        if (IsIncorrect(car.Name))
        {
            check?.onScanComplete();
            _states[car.Name] = AwaitingDecision;
            checkWin();
        }
        else
        {
            _states[car.Name] = Handled;
            check?.onScanComplete();
            _remCars = remCar + 1;
            After(WinCheckDelay, checkWin);
        }
    }

    /// <summary>The fine and the warning: the illegal car is handled.</summary>
    public void fineCar()
    {
        if (!isMissionStarted || isTowing || target is not { IsAlive: true } car || StateOf(car) != AwaitingDecision) return;
        _states[car.Name] = Handled;
        _remCars = remCar + 1;
        outline();
        After(WinCheckDelay, checkWin);
    }

    /// <summary>The tow: the targeted car is counted as handled (the win is tested after the truck has gone).</summary>
    public void towCar()
    {
        if (target is not { IsAlive: true } car) return;
        _states[car.Name] = Handled;
        _remCars = remCar + 1;
    }

    /// <summary>Orders the tow truck for the targeted illegal car, from placement 1 or (any other value) 2.</summary>
    public void towCar(int x)
    {
        if (!isMissionStarted || isTowing || target is not { IsAlive: true } car || StateOf(car) != AwaitingDecision) return;
        GameStateManager.instance?.camStateOff();
        isTowing = true;
        towCar();
        var place = x == 1 ? pos1 : pos2;
        var timeline = x == 1 ? timeline1 : timeline2;
        if (x == 1) pos1Car = car;
        else pos2Car = car;
        _scanPanel?.SetActive(false);
        SetOutline(car, false);
        if (Truck is { IsAlive: true } truck)
        {
            // The truck pulls up beside the car chosen, wherever it stands; the placement gives its heading.
            var spot = TowSpotOf(car) ?? place?.Transform;
            if (spot is not null) truck.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
            truck.accidentedCar = car;
            timeline?.SetActive(true);
            truck.GameObject.SetActive(true);
        }
        else timeline?.SetActive(true);
        StartRoutine(startTow(x));
    }

    /// <summary>Where the truck stands to lift <paramref name="car"/>: its "TowSpot" child, if it has one.</summary>
    private static Transform? TowSpotOf(GameObject car) => car.Transform.Find(TowSpotName);

    public const string TowSpotName = "TowSpot";

    public IEnumerator startTow(int x)
    {
        yield return Wait.Seconds(TowStartDelay);
        Truck?.OnPickButtonClicked();
        StartRoutine(turnOffTowing(x));
    }

    public IEnumerator turnOffTowing(int x)
    {
        yield return Wait.Seconds(TowSeconds);
        isTowing = false;
        var car = x == 1 ? pos1Car : pos2Car;
        car?.SetActive(false);
        (x == 1 ? timeline1 : timeline2)?.SetActive(false);
        Truck?.GameObject.SetActive(false);
        GameStateManager.instance?.camStateOn();
        if (Truck?.accidentedCar is { IsAlive: true } towed && PoliceManPos is not null) towed.Transform.SetParent(PoliceManPos, keepWorld: true);
        After(WinCheckDelay, checkWin);
    }

    /// <summary>Enough cars handled: the win. Runs only while the mission runs, so a late check after the time ran out does nothing.</summary>
    public void checkWin()
    {
        PlayerController.Instance?.UnFine();
        if (!isMissionStarted || HasEnded) return;
        if (remCar >= totalScanCar) winAction();
    }

    public override void winAction()
    {
        if (HasEnded) return;
        reset();
        isTowing = true;
        isParkingarea = false;
        _scanPanel?.SetActive(false);
        SetOutline(target, false);
        SpawnManager.instance?.SetPoliceCharacter(false);
        ReturnMarkers();
        UIManager.Instance?.disableUI();
        var store = World.Store;
        store.SetInt(StoreKeys.TotalScanCar, NextTotal(Math.Clamp(store.GetInt(StoreKeys.TotalScanCar, 1), 1, MostCars)));
        base.winAction();
    }

    public override void failAction()
    {
        if (HasEnded) return;
        // Out of time in the middle of a tow: the result is shown from the gameplay camera, not the tow's.
        if (isTowing) EndTowView();
        _scanPanel?.SetActive(false);
        SetOutline(target, false);
        SpawnManager.instance?.SetPoliceCharacter(false);
        ReturnMarkers();
        reset();
        base.failAction();
    }

    private void EndTowView()
    {
        timeline1?.SetActive(false);
        timeline2?.SetActive(false);
        Truck?.GameObject.SetActive(false);
        GameStateManager.instance?.camStateOn();
    }

    /// <summary>The vehicle's camera again.</summary>
    public void reset() => SpawnManager.instance?.ShowVehicleCams();

    private static void ReturnMarkers()
    {
        if (SpawnManager.instance is { _Player: { IsAlive: true } car } spawner) spawner.navigationMarkers?.SetPlayer(car.Transform);
    }

    /// <summary>First-win bookkeeping under the mission's key.</summary>
    public bool playerPrefCheck() => playerPrefCheck(Key);

    /// <summary>Forgets every car's state.</summary>
    public void deleteKeys() => _states.Clear();
}
