using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// Speed training: seconds to be spent at or above the target speed, in total over as many runs as it takes,
/// before the mission time runs out. The car's engine is tuned up for the drill and tuned back on a win (not on
/// a failure or an abort). The seconds to hold grow after the first win: 5, then 7, then 10.
/// There is no cut-scene: the objective screen shows for a few seconds over the gameplay camera.
/// </summary>
public sealed class MissionManger1 : MissionScript
{
    public const float IntroSeconds = 3f;

    /// <summary>Seconds to hold before the first win, for the play after it, and from the play after the second win on.</summary>
    public const int FirstHoldSeconds = 5;
    public const int SecondHoldSeconds = 7;
    public const int LaterHoldSeconds = 10;

    /// <summary>The seconds sign after the seconds still to hold.</summary>
    public const string SecondsSuffix = " 秒";

    // The drill's tune over the ordinary one: a higher top speed and a wider, higher engine range, a little more torque.
    public const float TunedExtraTopSpeed = 60f;
    public const float TunedTorqueFactor = 4500f / 4100f;
    public const float TunedExtraMinRpm = 200f;
    public const float TunedExtraMaxRpm = 1500f;

    /// <summary>The running speed training, or nothing once its object is gone.</summary>
    public static MissionManger1? Instance
    {
        get => Live(PerWorld.Get<MissionManger1>());
        set => PerWorld.Set(value);
    }

    /// <summary>The drill's tune: the ordinary tune raised.</summary>
    public static EngineTune TunedUp(EngineTune ordinary) => new(
        ordinary.TopSpeed + TunedExtraTopSpeed,
        ordinary.Torque * TunedTorqueFactor,
        ordinary.MinRpm + TunedExtraMinRpm,
        ordinary.MaxRpm + TunedExtraMaxRpm);

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>The seconds still to hold.</summary>
    public Label? targetTimeText;

    /// <summary>The hint shown while the car is at speed.</summary>
    public GameObject? TargetTitle;

    /// <summary>The objective screen of the intro.</summary>
    public GameObject? otherCanvas;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>The speed to reach, km/h; the template sets it.</summary>
    public int targetSpeed;

    // Run state: what changes while playing.
    /// <summary>
    /// Seconds still to spend at or above <see cref="targetSpeed"/>. The win comes in the first frame at speed once it
    /// is below 1, so the label counts down to 0 and a hold of 5 takes about 4 s at speed.
    /// </summary>
    public float totalTime = FirstHoldSeconds;

    /// <summary>The driven car's controller; none on a bike.</summary>
    public new VehicleController? player;

    /// <summary>The driven bike's controller; none in a car.</summary>
    public BikeController? playerBike;

    /// <summary>The speed now in whole km/h.</summary>
    public float speed;

    protected override void OnWake()
    {
        // The vehicle's object, for the placement on the stretch.
        base.OnWake();
        Instance = this;
        var spawner = SpawnManager.instance;
        player = spawner?._Player?.GetComponent<VehicleController>();
        playerBike = spawner?._Player?.GetComponent<BikeController>();
        if (GameManager.vehicleType != VehicleType.Bike && spawner?.currentCarRb is { IsAlive: true } rb) rb.IsKinematic = true;
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
    }

    protected override void OnFirstFrame()
    {
        changeConfig();
        infopanel?.SetActive(false);
        otherCanvas?.SetActive(true);
        // Onto the template's training stretch, when it has one; the car stands still until the hand-back.
        PlacePlayer(spawnPos);
        After(IntroSeconds, timelineOff);
        // Only ever 5, 7 or 10 when the game wrote it: 0 would win at once, a huge number never.
        totalTime = StoredNumbers.ReadInt(World, StoreKeys.TotalTimeMission1, FirstHoldSeconds, FirstHoldSeconds, LaterHoldSeconds);
        ShowHeldSeconds();
    }

    /// <summary>The end of the objective screen: driving screen, control, the panel and the abort button.</summary>
    public override void timelineOff()
    {
        otherCanvas?.SetActive(false);
        UIManager.Instance?.enableCarUI();
        GiveControl();
        isMissionStarted = true;
        infopanel?.SetActive(true);
        ShowAbort();
        FuelSystem.Instance?.NosButtonCheck();
    }

    protected override void OnFrame()
    {
        if (isMissionStarted) getInfo();
    }

    /// <summary>The countdown, the speed, the seconds at speed, the win and the time-out.</summary>
    public void getInfo()
    {
        float dt = World.Clock.DeltaTime;
        timer -= dt;
        DisplayTime(timer, remainingtimeText);

        if (player is { IsAlive: true } car) speed = MathF.Truncate(car.speed);
        if (playerBike is { IsAlive: true } bike) speed = MathF.Truncate(bike.speed);

        // Below the target the seconds held so far stay: they add up over several runs.
        if (targetSpeed <= speed && timer > 0f)
        {
            if (totalTime >= 1f)
            {
                TargetTitle?.SetActive(true);
                totalTime -= dt;
                ShowHeldSeconds();
            }
            else
            {
                winAction();
            }
        }
        else
        {
            TargetTitle?.SetActive(false);
        }

        if (timer < 0f) failAction();
    }

    /// <summary>Tunes the car up for the drill.</summary>
    public void changeConfig()
    {
        if (player is { IsAlive: true } car && GameManager.Instance is { } gm) TunedUp(EngineTune.Ordinary(gm)).ApplyTo(car);
    }

    /// <summary>Tunes the car back.</summary>
    public void _reset()
    {
        if (player is { IsAlive: true } car && GameManager.Instance is { } gm) EngineTune.Ordinary(gm).ApplyTo(car);
    }

    public override void winAction()
    {
        _reset();
        TakeControl();
        isMissionStarted = false;
        infopanel?.SetActive(false);
        playerPrefCheck();
        ReportResult(UIManager.ResultWin);
    }

    /// <summary>The time ran out. The engine keeps its tune until something sets it again.</summary>
    public override void failAction()
    {
        infopanel?.SetActive(false);
        TakeControl();
        isMissionStarted = false;
        ReportResult(UIManager.ResultFail);
    }

    /// <summary>Counts the first win, and makes the next drills longer: 7 seconds after the first win, 10 after any later one.</summary>
    public void playerPrefCheck()
    {
        bool first = playerPrefCheck(StoreKeys.MissionSpeedTraining);
        World.Store.SetInt(StoreKeys.TotalTimeMission1, first ? SecondHoldSeconds : LaterHoldSeconds);
    }

    private void ShowHeldSeconds()
    {
        if (targetTimeText is not null) targetTimeText.Text = HeldSecondsText(totalTime);
    }

    /// <summary>Whole seconds still to hold, cut toward zero, then the seconds sign: "4 秒" for 4.98 s.</summary>
    public static string HeldSecondsText(float seconds) =>
        ((int)MathF.Truncate(seconds)).ToString(System.Globalization.CultureInfo.InvariantCulture) + SecondsSuffix;
}
