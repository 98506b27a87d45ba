namespace CityPatrol.Game.Vocabulary;

/// <summary>
/// The analytics names of the mission loop in one place. The numbered start events are not the kinds'
/// values (old dashboards count them), so they are a table, not arithmetic.
/// </summary>
public static class MissionAnalytics
{
    /// <summary>Progression name: "Level" + the kind's name.</summary>
    public static string ProgressionName(GameMission mission) => "Level" + mission;

    public static string StartEvent(GameMission mission) => "StartLevel_" + mission;

    public static string CompleteEvent(GameMission mission) => "CompleteLevel_" + mission;

    public static string FailEvent(GameMission mission) => "FailLevel_" + mission;

    public static string NumberedStartEvent(GameMission mission) => mission switch
    {
        GameMission.SpeedTraining => "StartLevel_0",
        GameMission.CheckpointsTraining => "StartLevel_1",
        GameMission.PlaneCrash => "StartLevel_2",
        GameMission.CarChase => "StartLevel_3",
        GameMission.PresidentFollow => "StartLevel_4",
        GameMission.CarCrash => "StartLevel_5",
        GameMission.BankVan => "StartLevel_6",
        GameMission.SpikePlant => "StartLevel_8",
        GameMission.CarChaseTaxi => "StartLevel_11",
        GameMission.CarChasePoliceHit => "StartLevel_12",
        GameMission.ParkingFine => "StartLevel_7",
        GameMission.SpeedCamera => "StartLevel_15",
        _ => throw new ArgumentOutOfRangeException(nameof(mission), mission, null),
    };
}
