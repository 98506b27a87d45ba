using System.Collections;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Markers;

/// <summary>
/// Takes a mission kind's start areas and map markers out of the city while that mission runs, and a used fuel
/// station for a while; both come back a minute (scaled) later.
/// </summary>
public sealed class MissionMapManager : Behaviour
{
    public const float ReturnSeconds = 60f;

    /// <summary>The smallest marker table the index layout needs.</summary>
    public const int MarkerCount = 22;

    public static MissionMapManager? instance { get => PerWorld.Get<MissionMapManager>(); set => PerWorld.Set(value); }

    /// <summary>The marker objects, indexed as <see cref="MarkerIndices"/> lays them out.</summary>
    public GameObject?[] _Missions = [];

    /// <summary>One wait for every return: scaled, so a pause holds it.</summary>
    public readonly WaitSeconds wait = Wait.Seconds(ReturnSeconds);

    private static readonly int[] None = [];

    /// <summary>The marker indices of a mission kind. 15, 16, 18 and 20 belong to none and are never switched.</summary>
    public static int[] MarkerIndices(GameMission missionType) => missionType switch
    {
        GameMission.SpeedTraining => [0, 1],
        GameMission.CheckpointsTraining => [2, 3],
        GameMission.PlaneCrash => [6, 17, 7],
        GameMission.CarChase => [4],
        GameMission.PresidentFollow => [8],
        GameMission.CarCrash => [9, 10],
        GameMission.BankVan => [11, 12],
        GameMission.SpikePlant => [14],
        GameMission.CarChaseTaxi => [19],
        GameMission.CarChasePoliceHit => [5],
        GameMission.ParkingFine => [13],
        GameMission.SpeedCamera => [21],
        _ => None,
    };

    /// <summary>The kind whose marker sits at <paramref name="index"/>; null for the never-switched ones.</summary>
    public static GameMission? KindOfMarker(int index)
    {
        foreach (var kind in Enum.GetValues<GameMission>())
            if (Array.IndexOf(MarkerIndices(kind), index) >= 0) return kind;
        return null;
    }

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A mission starts: its markers leave the city.</summary>
    public void GameMissionSelected(GameMission missionType) => SetMarkers(missionType, false);

    /// <summary>A mission ended: its markers come back after the wait.</summary>
    public void invokeCheck(GameMission missionType) => StartRoutine(MissionEnableCheck(missionType));

    /// <summary>A fuel station was used: it is gone until the wait is over.</summary>
    public void fuelRefillPoint(GameObject refillPoint)
    {
        refillPoint.SetActive(false);
        StartRoutine(EnableRefill(refillPoint));
    }

    private IEnumerator MissionEnableCheck(GameMission missionType)
    {
        yield return wait;
        SetMarkers(missionType, true);
    }

    private IEnumerator EnableRefill(GameObject refillPoint)
    {
        yield return wait;
        if (refillPoint.IsAlive) refillPoint.SetActive(true);
    }

    private void SetMarkers(GameMission missionType, bool active)
    {
        foreach (int i in MarkerIndices(missionType))
            if (i < _Missions.Length && _Missions[i] is { IsAlive: true } marker)
                marker.SetActive(active);
    }
}
