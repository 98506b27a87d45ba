using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The president escort: the president's car drives its route by itself once freed, and the player stays within
/// <see cref="_minDistance"/> of it until the player's vehicle reaches the finish point. Past 65 % of the limit the
/// distance turns red with a warning; past the limit the escort fails. No time limit.
/// </summary>
public sealed class MissionManager5 : MissionScript, IFinishContacts
{
    public const float IntroSeconds = 4.95f;
    public const int EscortTrafficAmount = 5;
    public const float EscortTrafficOffset = 40f;

    /// <summary>
    /// At the hand-back the car waits this long, or until the player draws up within <see cref="SetOffDistance"/>:
    /// with a 50 m leash, a car leaving at once gets away from a player who takes two seconds to react.
    /// </summary>
    public const float SetOffSeconds = 3f;
    public const float SetOffDistance = 18f;

    /// <summary>The president's car has left its start.</summary>
    public bool SetOff { get; private set; }

    /// <summary>The running escort; the player's collision detector reaches it at the finish point.</summary>
    public static MissionManager5? Instance
    {
        get => Live(PerWorld.Get<MissionManager5>());
        internal set => PerWorld.Set(value);
    }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>The finish point (a trigger tagged "FinishPoint"), shown at the hand-back.</summary>
    public GameObject? checkpoint;

    /// <summary>The president's car; holding its control holds it.</summary>
    public VehicleController? presidentCar;

    /// <summary>The keep-close warning (optional).</summary>
    public GameObject? keepCloseObj;

    /// <summary>The distance display, taken on first use.</summary>
    public DistanceManager? distanceMan;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>The most metres allowed from the president's car.</summary>
    public int _minDistance = 50;

    // Run state: what changes while playing.
    /// <summary>Kept from the original tuning; nothing reads it.</summary>
    public int x;

    public float distanceRemaining
    {
        get => distanceRemaning;
        set => distanceRemaning = value;
    }

    protected override string? WinKey => StoreKeys.MissionPresidentExcort;

    public new float remainingDistance
    {
        get => distanceRemaning;
        set
        {
            distanceRemaning = value;
            DisplayDistance(value);
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        Instance = this;
        LiveMissions.MissionManager5 = this;
        x = _minDistance / 5 + _minDistance / 2;
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
        LiveMissions.Leave(this);
    }

    protected override void OnFirstFrame()
    {
        player = SpawnManager.instance?._Player;
        target = presidentCar?.GameObject;
        if (presidentCar is { IsAlive: true } car) car.canControl = false;
        infopanel?.SetActive(false);
        PlayIntro();
        var traffic = MissionTraffic.On(GameObject);
        traffic.Off();
        PlacePlayer(spawnPos);
        After(IntroSeconds, timelineOff);
        PointRouteAt(target?.Transform);
        traffic.Amount(EscortTrafficAmount, EscortTrafficOffset);
    }

    public override void timelineOff()
    {
        if (HasEnded) return;
        GiveControl();
        UIManager.Instance?.enableCarUI();
        isMissionStarted = true;
        infopanel?.SetActive(true);
        ObjectivePanel?.SetActive(false);
        ShowAbort();
        EndIntroCamera();
        After(SetOffSeconds, LeaveStart);
        checkpoint?.SetActive(true);
        marker?.SetActive(true);
        FuelSystem.Instance?.NosButtonCheck();
    }

    protected override void OnFrame()
    {
        if (isMissionStarted) checkPos();
    }

    public override void checkPos()
    {
        if (!GameObject.ActiveInHierarchy || player is not { IsAlive: true } p || target is not { IsAlive: true } t) return;
        remainingDistance = Vector3.Distance(p.Transform.Position, t.Transform.Position);
        if (!SetOff && distanceRemaning <= SetOffDistance) LeaveStart();
        if (distanceRemaning > _minDistance) failAction();
    }

    private void LeaveStart()
    {
        if (HasEnded || SetOff) return;
        SetOff = true;
        if (presidentCar is { IsAlive: true } car) car.canControl = true;
    }

    /// <summary>The distance shown, and its colour and warning by how far behind the player is.</summary>
    public void DisplayDistance(float disToDisplay)
    {
        var display = distanceMan is { IsAlive: true } own ? own : DistanceManager.Instance;
        if (display is null) return;
        distanceMan = display;
        MissionScript.DisplayDistance(disToDisplay, distanceText);
        EscortDistance.Show(display, keepCloseObj, disToDisplay, _minDistance);
    }

    public override void winAction()
    {
        if (HasEnded) return;
        if (presidentCar is { IsAlive: true } car) car.canControl = false;
        keepCloseObj?.SetActive(false);
        base.winAction();
    }

    /// <summary>Too far behind: the escort fails; the president's car drives on.</summary>
    public override void failAction()
    {
        if (HasEnded) return;
        keepCloseObj?.SetActive(false);
        base.failAction();
    }
}
