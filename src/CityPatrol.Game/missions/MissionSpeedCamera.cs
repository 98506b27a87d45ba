using System.Globalization;
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Cameras;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// Speed-camera duty. The player drives to the radar spot; there the car is parked and the gameplay camera becomes
/// a zoomed radar that the player turns by dragging. A traffic car inside the radar's cone and range is locked and
/// its speed shown; over the limit, the fine panel comes up. Fining a car plays a freeze frame and a cut-scene of
/// the car pulled over; a warning just counts it. Three cars win. No time limit and no failure: abort is the
/// only other way out.
/// </summary>
public sealed class MissionSpeedCamera : MissionScript, ISpeedCameraContacts
{
    public const string Key = "MissionSpeedCamera";

    /// <summary>What the radar shows of a car's speed.</summary>
    public const float SpeedFactor = 1.2f;

    /// <summary>Shown speeds above this are over the limit; below <see cref="UnderLimit"/> they are not; between, the radar keeps its verdict.</summary>
    public const float OverLimit = 30.5f;
    public const float UnderLimit = 29f;

    public const int CarsToHandle = 3;
    public const float IntroSeconds = 5f;

    /// <summary>Metres from the radar spot at which the radar phase begins.</summary>
    public const float ReachDistance = 3f;

    public const float DriveFieldOfView = 60f;
    public const float RadarFieldOfView = 25f;
    public const int MissionTrafficAmount = 10;
    public const float TutorialSeconds = 2.5f;

    // Real milliseconds: the catch freezes the game, and the waits must run on through the freeze.
    public const int ReachFlashMs = 1300;
    public const int FreezeAfterMs = 333;
    public const int FreezeMs = 1000;
    public const int SetBackMs = 1900;
    public const int WarningMs = 650;

    /// <summary>The running mission, or nothing once its object is gone.</summary>
    public static MissionSpeedCamera? instance
    {
        get => Live(PerWorld.Get<MissionSpeedCamera>());
        set => PerWorld.Set(value);
    }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>The gameplay camera, taken each time the object is activated.</summary>
    public Camera? _camera;

    /// <summary>Pose of the camera in the radar phase.</summary>
    public Transform? _RadarCamPos;

    /// <summary>The lock frame put on the watched car.</summary>
    public GameObject? PanelPrefab;

    /// <summary>Shown while the watched car is over the limit; holds the fine button.</summary>
    public GameObject? finepanel;

    /// <summary>Where a caught car stands in the catch cut-scene.</summary>
    public Transform? carPos;

    /// <summary>Where the player's vehicle is parked for the radar phase.</summary>
    public Transform? policeCarpos;

    /// <summary>The radar view's direction indicators; one of them is active.</summary>
    public GameObject? frontcam;
    public GameObject? backCam;

    /// <summary>The camera-flash image.</summary>
    public Image? flash;

    public Label? speedText;

    /// <summary>The radar spot's marker, hidden when the radar phase begins.</summary>
    public Transform? location;

    public Label? remainingCarText;

    /// <summary>Their headings give the radar's front and back view.</summary>
    public Transform? FrontCamPos;
    public Transform? BackCamPos;

    /// <summary>The radar view's HUD.</summary>
    public GameObject?[] speedCamUI = [];

    /// <summary>The distance HUD of the drive to the spot.</summary>
    public GameObject? distanceBar;

    public GameObject? objectiveCanvas;

    /// <summary>The radar spot's area; the drive's target.</summary>
    public GameObject? particleArea;

    /// <summary>The mission's HUD canvas.</summary>
    public GameObject? canvas;

    /// <summary>The radar phase's tutorial overlay.</summary>
    public GameObject? tutorial;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>The tag a collider must carry to be watched; the template sets the traffic cars' tag.</summary>
    public string targetTag = "YourTargetTag";

    /// <summary>Layers searched for cars.</summary>
    public int targetLayer;

    /// <summary>Layers that hide a car from the radar (buildings); none hides nothing.</summary>
    public int occluderLayer;

    /// <summary>Full opening angle of the radar cone, degrees.</summary>
    public float visibilityAngleThreshold = 60f;

    /// <summary>Local position of the lock frame on the watched car.</summary>
    public Vector3 resetpos = new(0f, 1f, 0f);

    /// <summary>Degrees of turn per unit of the drag axis per physics step.</summary>
    public float sensitivity = 2f;

    /// <summary>Radar range, metres.</summary>
    public int targetDistance = 120;

    /// <summary>
    /// Half the length along the road (X) and half the width (Y) of the stop box painted at the spot, in the area's
    /// own axes: the car has arrived once its middle is inside. Zero: within <see cref="ReachDistance"/> of the spot.
    /// </summary>
    public Vector2 stopBox;

    // Run state: what changes while playing.
    /// <summary>The watched car's traffic driving; its speed is read.</summary>
    public TrafficCar? trafficCar;

    /// <summary>The caught car's pull-over.</summary>
    public TrafficCarComponents? targetMesh;

    public float targetspeed;

    /// <summary>True while a catch runs and after the win: no car is locked then.</summary>
    public bool paused;

    /// <summary>Cars handled so far.</summary>
    public int remainingCar;

    /// <summary>The radar view's turning input.</summary>
    public readonly RadarTurnInput turnInput = new();

    private bool _reached;

    public float _targetSpeed
    {
        get => targetspeed;
        set
        {
            targetspeed = value;
            if (speedText is not null) speedText.Text = "时速" + ((int)value).ToString(CultureInfo.InvariantCulture);
        }
    }

    public int remainingCARS
    {
        get => remainingCar;
        set
        {
            remainingCar = value;
            if (remainingCarText is not null)
                remainingCarText.Text = value.ToString(CultureInfo.InvariantCulture) + "/" + CarsToHandle.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>True from the arrival at the radar spot on: the drive's distance test is over.</summary>
    public bool HasReachedSpot => _reached;

    GameObject? ISpeedCameraContacts.timeline => timeline;
    GameObject? ISpeedCameraContacts.finepanel => finepanel;

    // --- start-up ---

    protected override void OnWake()
    {
        instance = this;
        LiveMissions.MissionSpeedCamera = this;
    }

    protected override void OnActivate() => _camera = SpawnManager.instance?.cam;

    protected override void OnFirstFrame()
    {
        PointRouteAt(particleArea?.Transform);
        player = SpawnManager.instance?._Player;
        SpawnManager.instance?.ShowVehicleCams();
        if (_camera is not null) _camera.FieldOfView = DriveFieldOfView;
        SetAll(speedCamUI, false);
        distanceBar?.SetActive(true);
        particleArea?.SetActive(true);
        remainingCar = 0;
        After(IntroSeconds, timelineOff);
        if (MainMissionManager.Instance?._TrafficSpawner is { IsAlive: true } traffic) traffic.spawnAmount = MissionTrafficAmount;
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
        LiveMissions.Leave(this);
        // The lock frame may hang on a traffic car, which outlives the mission.
        if (PanelPrefab is { IsAlive: true } frame && !frame.Transform.IsChildOf(Transform)) World.Destroy(frame);
        // Ended in the middle of a catch: the caught car goes back to the traffic rather than stand in its lane.
        if (targetMesh is { IsAlive: true, IsPulledOver: true } caught) caught.CarSetBack();
    }

    /// <summary>The end of the intro: control back for the drive to the radar spot. The radar phase starts there.</summary>
    public override void timelineOff()
    {
        GameStateManager.instance?.camStateOn();
        UIManager.Instance?.enableCarUI();
        GiveControl();
        marker?.SetActive(true);
        objectiveCanvas?.SetActive(false);
        ShowAbort();
        FuelSystem.Instance?.NosButtonCheck();
    }

    // --- every frame and physics step ---

    // No countdown in this mission: only the drag is gathered here, for the physics steps that turn the radar.
    protected override void OnFrame() => turnInput.Frame(World.Input, World.UI.IsPointerOverUI);

    protected override void OnPhysicsStep()
    {
        if (!isMissionStarted && !_reached) checkPos();

        if (isMissionStarted && turnInput.Touched(World.Input) && _camera is not null)
        {
            var t = _camera.Transform;
            float turn = turnInput.TakeAxis(World.Input) * sensitivity;
            // Positive turns right, which is a negative heading here (0 looks along -Z, positive to the left).
            t.LocalRotation = Heading(HeadingOf(t.LocalRotation) - turn);
        }
        else turnInput.TakeAxis(World.Input);

        if (target is { IsAlive: true } car)
        {
            _targetSpeed = (trafficCar is { IsAlive: true } driving ? driving.CurrentSpeedKmh : 0f) * SpeedFactor;
            if (targetspeed > OverLimit)
            {
                finepanel?.SetActive(true);
                SpeedCamRadar.instance?.changeSprite(SpeedCamRadar.OverLimit);
            }
            else if (targetspeed < UnderLimit)
            {
                finepanel?.SetActive(false);
                SpeedCamRadar.instance?.changeSprite(SpeedCamRadar.Normal);
            }
            if (!InView(car) || !InCone(car.Transform.Position) || !InRange(car.Transform.Position)) target = null;
        }
        else
        {
            target = null;
            PanelPrefab?.SetActive(false);
            finepanel?.SetActive(false);
            _targetSpeed = 0f;
            if (!paused) detectCar();
        }
    }

    /// <summary>The drive to the spot: the distance shown, and the radar phase once the car is there.</summary>
    public override void checkPos()
    {
        if (player is not { IsAlive: true } p || particleArea is not { IsAlive: true } area) return;
        remainingDistance = Vector3.Distance(p.Transform.Position, area.Transform.Position);
        // Once is enough: every step of the arrival sets the same state.
        if (Arrived(p.Transform.Position, area.Transform) && !_reached)
        {
            _reached = true;
            reachDist();
        }
    }

    /// <summary>Inside the painted stop box, or near enough the spot where there is none.</summary>
    public bool Arrived(Vector3 position, Transform area)
    {
        if (stopBox.X <= 0f || stopBox.Y <= 0f) return Vector3.Distance(position, area.Position) < ReachDistance;
        var local = Vector3.Transform(position - area.Position, Quaternion.Inverse(area.Rotation));
        return MathF.Abs(local.Z) <= stopBox.X && MathF.Abs(local.X) <= stopBox.Y && MathF.Abs(local.Y) < ReachDistance;
    }

    // --- watching ---

    /// <summary>The first car in the radar's cone and range (and in sight), now watched; nothing when there is none.</summary>
    public GameObject? overSpeeder()
    {
        if (_camera is null) return null;
        var from = _camera.Position;
        foreach (var collider in World.Physics.OverlapSphere(from, targetDistance, targetLayer))
        {
            var car = collider.GameObject;
            if (!car.CompareTag(targetTag)) continue;
            // The lock agrees with the release: a car the next step would let go of is not taken.
            if (!InCone(car.Transform.Position) || !InRange(car.Transform.Position) || !InView(car) || Hidden(car)) continue;
            target = car;
            trafficCar = car.GetComponent<TrafficCar>();
            World.Log.Info("Detected object: " + car.Name);
            return car;
        }
        return null;
    }

    public void detectCar()
    {
        if (paused || overSpeeder() is not { } car || PanelPrefab is null) return;
        World.Log.Info("break");
        PanelPrefab.Transform.SetParent(car.Transform, keepWorld: false);
        PanelPrefab.Transform.LocalPosition = resetpos;
        PanelPrefab.SetActive(true);
    }

    private bool InCone(Vector3 position) =>
        _camera is not null && MathUtil.Angle(position - _camera.Position, _camera.Forward) <= visibilityAngleThreshold * 0.5f;

    private bool InRange(Vector3 position) => _camera is not null && Vector3.Distance(position, _camera.Position) < targetDistance;

    /// <summary>Whether the car's first renderer is inside the camera's view.</summary>
    private bool InView(GameObject car)
    {
        if (_camera is null || !car.ActiveInHierarchy || car.GetComponentInChildren<MeshRenderer>() is not { } shape) return false;
        return _camera.GetFrustum(_camera.Aspect).Intersects(shape.WorldBounds);
    }

    /// <summary>A building stands between the camera and the car: the view takes it in, but nobody sees it.</summary>
    private bool Hidden(GameObject car)
    {
        if (occluderLayer == 0 || _camera is null || car.GetComponentInChildren<MeshRenderer>() is not { } shape) return false;
        var to = shape.WorldBounds.Center - _camera.Position;
        float distance = to.Length();
        return distance > 1e-3f && World.Physics.Raycast(_camera.Position, to / distance, distance, occluderLayer, out _);
    }

    // --- the radar phase ---

    /// <summary>At the spot: a flash, the car parked, the camera becomes the radar.</summary>
    public async void reachDist()
    {
        UIManager.Instance?.onlyflash();
        await Delay(ReachFlashMs);

        PlacePlayer(policeCarpos);
        SetLayoutHold(false);
        TakeControl();
        SetAll(speedCamUI, true);
        distanceBar?.SetActive(false);
        UIManager.Instance?.disableUI();
        UIManager.Instance?.carControllerOff();
        SpawnManager.instance?.ManageCams(SpawnManager.CutsceneCams);
        tempstart();
        GameManager.Instance?.audioManager?.engineSound(true);
        UIManager.Instance?.sirenOFF();
        particleArea?.SetActive(false);
        PointRouteAt(null);
        location?.GameObject.SetActive(false);
        After(TutorialSeconds, TurnoffTutorial);
    }

    public void tempstart()
    {
        if (_camera is not null)
        {
            if (_camera.GetComponent<CameraMove>() is { } follow) follow.Enabled = false;
            if (_RadarCamPos is not null) _camera.Transform.SetPositionAndRotation(_RadarCamPos.Position, _RadarCamPos.Rotation);
        }
        if (FuelSystem.Instance is { } fuel) fuel.EnterCar = false;
        if (_camera is not null) _camera.FieldOfView = RadarFieldOfView;
        UIManager.Instance?.disableUI();
        turnInput.Reset();
        isMissionStarted = true;
        paused = false;
    }

    public void TurnoffTutorial()
    {
        tutorial?.SetActive(false);
        UIManager.Instance?.pause?.SetActive(true);
    }

    /// <summary>Turns the radar to the other way along the road; the watched car is let go.</summary>
    public void changeCamSide()
    {
        target = null;
        if (_camera is null) return;
        bool front = frontcam is { ActiveSelf: true };
        var towards = front ? BackCamPos : FrontCamPos;
        if (towards is not null) _camera.Transform.Rotation = Heading(HeadingOf(towards.Rotation));
        frontcam?.SetActive(!front);
        backCam?.SetActive(front);
    }

    // --- fine and warning ---

    /// <summary>The fine button: the flash, a freeze frame, then the caught car's cut-scene (the pull-over runs it).</summary>
    public async void CatchCar()
    {
        if (target is not { IsAlive: true } car) return;
        targetMesh = car.GetComponent<TrafficCarComponents>();
        paused = true;
        target = null;
        flash?.GameObject.SetActive(true);
        await Delay(FreezeAfterMs);

        World.Clock.TimeScale = 0f;
        if (targetMesh is not null && carPos is not null) targetMesh.CarSetParent(carPos);
        await Delay(FreezeMs);

        World.Clock.TimeScale = 1f;
        SetAll(speedCamUI, false);
    }

    /// <summary>The end of a caught car's display (called by its pull-over): the car goes, the count goes up.</summary>
    public async void setCarBack()
    {
        UIManager.Instance?.onlyflash();
        await Delay(SetBackMs);

        timeline?.SetActive(false);
        targetMesh?.CarSetBack();
        flash?.GameObject.SetActive(false);
        paused = false;
        checkRemaining();
        World.Log.Info("functioncalled");
    }

    /// <summary>The warning button: the watched car is counted and stays watched.</summary>
    public async void warning()
    {
        flash?.GameObject.SetActive(true);
        await Delay(WarningMs);
        checkRemaining();
    }

    public void checkRemaining()
    {
        SetAll(speedCamUI, true);
        remainingCARS = remainingCar + 1;
        World.Log.Info(remainingCar.ToString(CultureInfo.InvariantCulture));
        if (remainingCar > CarsToHandle - 1) winAction();
    }

    /// <summary>Three cars handled: the win at once, without the success banner. The camera stays at the radar pose.</summary>
    public override void winAction()
    {
        marker?.SetActive(false);
        isMissionStarted = false;
        SpawnManager.instance?._Player?.SetActive(true);
        TakeControl();
        SetAll(speedCamUI, false);
        paused = true;
        target = null;
        PanelPrefab?.SetActive(false);
        if (_camera is not null) _camera.FieldOfView = DriveFieldOfView;
        canvas?.SetActive(false);
        playerPrefCheck(Key);
        ReportResult(UIManager.ResultWinNoBanner);
    }

    // --- helpers ---

    private static void SetAll(GameObject?[] objects, bool on)
    {
        foreach (var o in objects) o?.SetActive(on);
    }

    private void SetLayoutHold(bool hold)
    {
        if (World.FindObjectOfType<DrivingButtons>(includeInactive: true) is { } buttons) buttons.layoutHold = hold;
    }

    /// <summary>Heading in degrees of a rotation's forward axis on the ground (0 looks along -Z, positive to the left).</summary>
    public static float HeadingOf(Quaternion rotation)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, rotation);
        return new Vector2(f.X, f.Z).LengthSquared() < 1e-8f ? 0f : MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>A level rotation with that heading: no pitch, no roll.</summary>
    public static Quaternion Heading(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
}
