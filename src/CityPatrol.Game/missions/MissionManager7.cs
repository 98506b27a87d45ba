using System.Collections;
using System.Globalization;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// Speed-gun fines: drive to the post in time; there the car stops, the speed-gun view opens and the speeders are
/// sent past one after another. The speed gun reads the car in its sights; at 100 km/h or more the fine panel comes
/// up, and fining the car stops it and sends the next. Fining the last wins; the time limit covers the whole job.
/// The win and fail panels are shown here, with no record kept.
/// </summary>
public sealed class MissionManager7 : SpeedGunPostScript
{
    /// <summary>Scaled seconds from the arrival to the first car, and from a fine to the next car.</summary>
    public const float FirstCarDelay = 1.5f;
    public const float NextCarDelay = 2f;

    public const string RemainingSuffix = " Cars Remaining";

    /// <summary>The shown reading before a car is in the sights.</summary>
    public const string NoReading = "---";

    /// <summary>The running job, or nothing once its object is gone.</summary>
    public static MissionManager7? Instance
    {
        get => Live(PerWorld.Get<MissionManager7>());
        set => PerWorld.Set(value);
    }

    // Wired in: objects, components and panels the scene builder hands over (the fine panel shows again for every car).
    public Label? remCars;
    public Label? caughtCarName;

    /// <summary>The speeders, sent one at a time in this order.</summary>
    public GameObject?[] AICar = [];

    // Run state: what changes while playing.
    public int remCarFine = 3;
    public int index;
    private bool _fined;

    public string caughtCarID
    {
        get => caughtCarName?.Text ?? "";
        set
        {
            if (caughtCarName is not null) caughtCarName.Text = value;
        }
    }

    public override float suspectCarspeed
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

    protected override void OnActivate()
    {
        speedCam?.GameObject.SetActive(false);
        remCars?.GameObject.SetActive(false);
    }

    protected override void OnWake()
    {
        Instance = this;
        LiveMissions.MissionManager7 = this;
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
        foreach (var car in AICar) car?.SetActive(false);
    }

    /// <summary>A reading of 100 or more shows the fine panel, once per car.</summary>
    public override void checkspeed()
    {
        if (HasReachedPost && CameraRaycast.Instance?.targetCar is { IsAlive: true } car && carSpeed > 0f) caughtCarID = car.Name;
        if (HasReachedPost && !_fined && carSpeed >= FineSpeed) _finePanel?.SetActive(true);
    }

    /// <summary>At the post: the count of cars shows and the first speeder comes.</summary>
    protected override void Arrived()
    {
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
        if (!IsRunning || !HasReachedPost || _fined || _finePanel is not { ActiveInHierarchy: true }) return;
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
}
