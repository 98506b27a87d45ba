using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>The mission template of each kind whose script exists; one line per kind, each built in its own file.</summary>
public static class MissionTemplates
{
    public static bool Has(GameMission kind) => For(kind, "", Color.White) is not null;

    /// <summary>The template of <paramref name="kind"/>, titled and coloured as in the catalogue, or null.</summary>
    public static Template? For(GameMission kind, string title, Color accent) => kind switch
    {
        GameMission.SpeedTraining => SpeedTrainingTemplate.Build(title, accent),
        GameMission.CheckpointsTraining => CheckpointTrainingTemplate.Build(title, accent),
        GameMission.SpeedCamera => SpeedCameraTemplate.Build(title, accent),
        GameMission.ParkingFine => Parking.ParkingFineTemplate.Build(title, accent),
        GameMission.PlaneCrash => PlaneCrashTemplate.Build(title, accent),
        GameMission.CarCrash => CarAccidentTemplate.Build(title, accent),
        GameMission.SpikePlant => RoadBlockTemplate.Build(title, accent),
        GameMission.PresidentFollow or GameMission.BankVan => EscortTemplate.Build(EscortSettings.For(kind)!, title, accent),
        GameMission.CarChase or GameMission.CarChaseTaxi or GameMission.CarChasePoliceHit => ChaseTemplate.Build(ChaseSettings.For(kind)!, title, accent),
        _ => null,
    };
}
