using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The bank-van escort: the van drives to the vault and the player escorts it. More than <see cref="_minDistance"/>
/// from the van fails at once, from the first frame on (the intro included); past 65 % of it a warning shows. The
/// finish point wins. No time limit.
/// </summary>
public sealed class MissionManager9 : MissionScript, IFinishContacts
{
    public const float IntroSeconds = 3.4f;
    public const int EscortTrafficAmount = 5;
    public const float EscortTrafficOffset = 40f;

    public static MissionManager9? Instance
    {
        get => Live(PerWorld.Get<MissionManager9>());
        internal set => PerWorld.Set(value);
    }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>The van's controller; holding its control holds it.</summary>
    public VehicleController? targetCar;

    /// <summary>Shown when the escort begins (the finish point).</summary>
    public GameObject? checkpoint;

    /// <summary>The warning that asks the player to stay close.</summary>
    public GameObject? KeepCloseObj;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>The most metres allowed from the van.</summary>
    public int _minDistance = 100;

    public float distanceRemaining
    {
        get => distanceRemaning;
        set => distanceRemaning = value;
    }

    protected override string? WinKey => StoreKeys.MissionBankExcort;

    protected override void OnWake()
    {
        base.OnWake();
        Instance = this;
        LiveMissions.MissionManager9 = this;
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
        LiveMissions.Leave(this);
    }

    protected override void OnFirstFrame()
    {
        player = SpawnManager.instance?._Player;
        target = targetCar?.GameObject;
        playerpos();
        isMissionStarted = true;
        timeline?.SetActive(true);
        if (targetCar is { IsAlive: true } van) van.canControl = false;
        GameStateManager.instance?.camStateOff();
        After(IntroSeconds, timelineOff);
        infopanel?.SetActive(false);
        PointRouteAt(target?.Transform);
        MissionTraffic.On(GameObject).Amount(EscortTrafficAmount, EscortTrafficOffset);
    }

    public void playerpos() => PlacePlayer(spawnPos);

    /// <summary>The end of the intro; nothing once the escort has failed (the distance is tested from the first frame).</summary>
    public override void timelineOff()
    {
        if (HasEnded) return;
        UIManager.Instance?.enableCarUI();
        GiveControl();
        isMissionStarted = true;
        infopanel?.SetActive(true);
        ObjectivePanel?.SetActive(false);
        EndIntroCamera();
        if (targetCar is { IsAlive: true } van) van.canControl = true;
        checkpoint?.SetActive(true);
        marker?.SetActive(true);
        ShowAbort();
        FuelSystem.Instance?.NosButtonCheck();
    }

    protected override void OnFrame()
    {
        if (isMissionStarted) checkPos();
    }

    public override void checkPos()
    {
        if (player is not { IsAlive: true } p || target is not { IsAlive: true } t) return;
        float d = Vector3.Distance(p.Transform.Position, t.Transform.Position);
        distanceRemaning = d;
        DisplayDistance(d);
        if (distanceRemaning > _minDistance) failAction();
    }

    public void DisplayDistance(float disToDisplay)
    {
        MissionScript.DisplayDistance(disToDisplay, distanceText);
        EscortDistance.Show(DistanceManager.Instance, KeepCloseObj, disToDisplay, _minDistance);
    }

    public override void winAction()
    {
        if (HasEnded) return;
        StopVan();
        KeepCloseObj?.SetActive(false);
        base.winAction();
    }

    public override void failAction()
    {
        if (HasEnded) return;
        StopVan();
        KeepCloseObj?.SetActive(false);
        base.failAction();
    }

    private void StopVan()
    {
        if (targetCar is { IsAlive: true } van) van.canControl = false;
    }
}
