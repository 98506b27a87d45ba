using System.Collections;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The car chase: a suspect car flees along its route and the player rams it until its life bar is empty before
/// the time runs out. A car wears it down by staying in contact (10 s in all); a bike by three separate bumps.
/// Beaten, the suspect stops, a flash fades in and a closing cut-scene of 5.95 s plays before the win. With
/// <see cref="IsStolenCar"/> the suspect stands still for the first 5 s of the intro.
/// </summary>
public sealed class MissionManager4 : MissionScript, IChaseContacts
{
    public const int HeldSuspectMs = 5000;
    public const int ObjectiveMs = 4000;
    public const float ClosingSeconds = 5.95f;
    public const float FlashSeconds = 1f;

    /// <summary>Seconds of contact in a car that beat the suspect, and what a bike's bump takes off.</summary>
    public const float CarContactSeconds = 10f;
    public const float BikeBumpDamage = 0.35f;
    public const int BikeBumps = 3;

    /// <summary>Damage from which the light and the heavy smoke show.</summary>
    public const float LightDamage = 0.4f;
    public const float HeavyDamage = 0.75f;

    /// <summary>The running chase; the player's collision detector reaches it here.</summary>
    public static MissionManager4? Instance
    {
        get => Live(PerWorld.Get<MissionManager4>());
        internal set => PerWorld.Set(value);
    }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>Pose of the player's vehicle in the closing cut-scene.</summary>
    public Transform? policeCarPos;

    /// <summary>The suspect's damage effects: light, then heavy.</summary>
    public GameObject? particle1;
    public GameObject? particle2;

    /// <summary>Shown when the chase begins (the chase's own effects).</summary>
    public GameObject? poolsystem;

    /// <summary>The intro cut-scene's camera rig; it follows the gameplay camera's point from inside the mission object.</summary>
    public Transform? VirtualCamera;

    /// <summary>The suspect car, tagged "Enemy".</summary>
    public GameObject? TargetCar;

    /// <summary>The closing cut-scene.</summary>
    public GameObject? timeline2;

    /// <summary>Faded in when the suspect is beaten (optional).</summary>
    public Image? flashimage;

    public Rigidbody? targetRigid;
    public VehicleController? carCon;
    public VehicleAI? ai_CarCon;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>The suspect stands still for the first part of the intro.</summary>
    public bool IsStolenCar;

    /// <summary>Real milliseconds of the intro's second part.</summary>
    public int StartCutscene_Timeline_OffTime = 5000;

    /// <summary>The key written on the first win; the chase variants keep none.</summary>
    public string? winKey = StoreKeys.MissionCarChase;

    // Run state: what changes while playing.
    /// <summary>The suspect's damage, 0 to 1 and beyond.</summary>
    public float filleramount;

    /// <summary>A bike's bump has been counted for the contact going on.</summary>
    public bool Once;

    /// <summary>Bike bumps still needed.</summary>
    public int hit = BikeBumps;

    private double _lastContactStep = -1;
    private int _touching;
    private TimerHandle? _closing;

    /// <summary>Metres from the player to the suspect (not shown).</summary>
    public float distanceRemaining
    {
        get => distanceRemaning;
        set => distanceRemaning = value;
    }

    /// <summary>Start pose of the player's vehicle.</summary>
    public Transform? playerPos
    {
        get => spawnPos;
        set => spawnPos = value;
    }

    public GameObject? infoPanel
    {
        get => infopanel;
        set => infopanel = value;
    }

    public GameObject? objectivePanel
    {
        get => ObjectivePanel;
        set => ObjectivePanel = value;
    }

    /// <summary>True from the suspect's defeat on: the closing is under way or over.</summary>
    public bool IsBeaten { get; private set; }

    protected override string? WinKey => winKey;

    public float remainingTime
    {
        get => timer;
        set => remainingtime = value;
    }

    protected override void OnWake()
    {
        base.OnWake();
        Instance = this;
        LiveMissions.MissionManager4 = this;
        if (TargetCar is not null)
        {
            targetRigid = TargetCar.GetComponent<Rigidbody>();
            carCon = TargetCar.GetComponent<VehicleController>();
            ai_CarCon = TargetCar.GetComponent<VehicleAI>();
        }
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
        LiveMissions.Leave(this);
    }

    protected override async void OnFirstFrame()
    {
        try
        {
            hit = BikeBumps;
            infopanel?.SetActive(false);
            ObjectivePanel?.SetActive(true);
            PlacePlayer(spawnPos);
            GameManager.Instance?.audioManager?.engineSound(false);
            MissionTraffic.On(GameObject).Off();
            timeline?.SetActive(true);
            GameStateManager.instance?.camStateOff();
            PointRouteAt(TargetCar?.Transform);
            FollowCameraPoint();

            if (IsStolenCar)
            {
                Hold(true);
                await Delay(HeldSuspectMs);
                ObjectivePanel?.SetActive(false);
                Hold(false);
            }
            else
            {
                await Delay(ObjectiveMs);
                ObjectivePanel?.SetActive(false);
            }
            await Delay(StartCutscene_Timeline_OffTime);
            timelineOff();
        }
        catch (Exception ex)
        {
            World.Log.Info("MissionManager4 start : " + ex.Message);
        }
    }

    /// <summary>The intro's camera takes the gameplay camera's point as its start, staying a part of this object.</summary>
    private void FollowCameraPoint()
    {
        if (VirtualCamera?.GameObject.GetComponent<ChaseIntroCamera>() is { } rig) rig.from = CollisionDetector.instance?.point;
    }

    /// <summary>Holds the suspect still (kinematic, no driving) or lets it go.</summary>
    public void Hold(bool held)
    {
        if (carCon is { IsAlive: true } car) car.canControl = !held;
        if (targetRigid is { IsAlive: true } rb) rb.IsKinematic = held;
    }

    public override void timelineOff()
    {
        // A result already reported (the river in the intro) keeps the player's car where it is.
        if (HasEnded) return;
        GameManager.Instance?.audioManager?.engineSound(true);
        UIManager.Instance?.enableCarUI();
        GiveControl();
        isMissionStarted = true;
        infopanel?.SetActive(true);
        EndIntroCamera();
        UIManager.Instance?.ManageSiren(true);
        poolsystem?.SetActive(true);
        marker?.SetActive(true);
        MissionTraffic.On(GameObject).On();
        ShowAbort();
        FuelSystem.Instance?.NosButtonCheck();
    }

    public override void checkPos()
    {
        if (player is not { IsAlive: true } p || TargetCar is not { IsAlive: true } t) return;
        distanceRemaning = System.Numerics.Vector3.Distance(p.Transform.Position, t.Transform.Position);
    }

    // --- the wear-down ---

    /// <summary>First contact with the suspect: a bike's bump counts once per contact.</summary>
    public void FillerCheckBike()
    {
        _touching++;
        if (GameManager.vehicleType != VehicleType.Bike || Once) return;
        Once = true;
        hit -= 1;
        filleramount += BikeBumpDamage;
        EnemyIndication.instance?.SetLifeValue(filleramount);
        if (hit <= 0 && isMissionStarted) Beaten();
        if (hit == 1)
        {
            particle2?.SetActive(true);
            particle1?.SetActive(false);
        }
        else if (hit == 2) particle1?.SetActive(true);
    }

    /// <summary>Every physics step in contact: a car wears the suspect down by the step's time.</summary>
    public void fillerCheck()
    {
        if (GameManager.vehicleType != VehicleType.Car) return;
        // The vehicle's parts each report the touch: one step counts once.
        double step = World.Clock.FixedTime;
        if (step == _lastContactStep) return;
        _lastContactStep = step;
        filleramount += World.Clock.FixedDeltaTime / CarContactSeconds;
        EnemyIndication.instance?.SetLifeValue(filleramount);
        if (filleramount >= 1f && isMissionStarted) Beaten();
        if (filleramount >= LightDamage && filleramount <= HeavyDamage) particle1?.SetActive(true);
        else if (filleramount > HeavyDamage)
        {
            particle2?.SetActive(true);
            particle1?.SetActive(false);
        }
    }

    /// <summary>The contact has ended: the next bump counts again.</summary>
    public void setBool()
    {
        _touching = Math.Max(0, _touching - 1);
        if (_touching == 0) Once = false;
    }

    // --- the end of the chase ---

    /// <summary>The suspect gives up: the countdown stops at once, the flash fades in, then the closing cut-scene.</summary>
    private void Beaten()
    {
        if (IsBeaten || HasEnded) return;
        IsBeaten = true;
        isMissionStarted = false;
        if (flashimage is { } flash)
        {
            flash.GameObject.SetActive(true);
            flash.Color = flash.Color.WithAlpha(0f);
            StartRoutine(FadeFlash(flash));
        }
        else TimelineOn();
    }

    private IEnumerator FadeFlash(Image flash)
    {
        float t = 0f;
        while (t < FlashSeconds)
        {
            yield return null;
            t += World.Clock.DeltaTime;
            flash.Color = flash.Color.WithAlpha(Math.Clamp(t / FlashSeconds, 0f, 1f));
        }
        TimelineOn();
    }

    public void TimelineOn()
    {
        if (HasEnded) return;
        GameManager.Instance?.audioManager?.stopSiren();
        UIManager.Instance?.disableUI();
        // A bike or a quad is not made kinematic for the scene: without this it could be ridden out of it.
        TakeControl();
        if (carCon is { IsAlive: true } car) car.canControl = false;
        flashimage?.GameObject.SetActive(false);
        marker?.SetActive(false);
        TimelineStart();
    }

    public void TimelineStart()
    {
        if (TargetCar is { IsAlive: true } suspect && timeline2?.GetComponent<ClosingSet>() is { } set) set.MoveTo(suspect.Transform.Position);
        TargetCar?.SetActive(false);
        var spawner = SpawnManager.instance;
        PlacePlayer(policeCarPos);
        if (spawner?.currentCarRb is { IsAlive: true } rb)
        {
            rb.Velocity = System.Numerics.Vector3.Zero;
            rb.AngularVelocity = System.Numerics.Vector3.Zero;
            int index = SpawnManager.CurrentGameplayVehicle?.VehicleIndex ?? -1;
            if (GameManager.vehicleType != VehicleType.Bike && index is not (6 or 7)) rb.IsKinematic = true;
        }
        spawner?.PlayerOnBike?.SetActive(false);
        infopanel?.SetActive(false);
        GameStateManager.instance?.camStateOff();
        timeline2?.SetActive(true);
        UIManager.Instance?.abortButton?.SetActive(false);
        _closing = After(ClosingSeconds, turnoffTimeline);
    }

    public void turnoffTimeline()
    {
        if (SpawnManager.instance?.currentCarRb is { IsAlive: true } rb) rb.IsKinematic = false;
        TargetCar?.SetActive(false);
        winAction();
    }

    public override void winAction()
    {
        if (HasEnded) return;
        base.winAction();
    }

    public override void failAction()
    {
        if (HasEnded) return;
        base.failAction();
    }
}
