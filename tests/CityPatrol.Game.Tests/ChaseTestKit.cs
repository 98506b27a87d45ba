using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>A chase accepted from its offer (the stored place in the catalogue makes it the first) and played to the hand-back.</summary>
internal sealed class ChaseRun : IDisposable
{
    public ChaseRun(GameMission kind = GameMission.CarChase, VehicleType vehicle = VehicleType.Car, int vehicleIndex = 0)
    {
        int index = Array.FindIndex(MissionCatalogue.Create(), m => m.thisMission == kind);
        Run = new MissionRun(popUpSeconds: 3, stored: s => s.SetInt(StoreKeys.CurrentMission, index - 1), vehicle: vehicle,
            vehicleIndex: vehicleIndex);
        Run.AcceptOffer(kind);
        Script = MissionManager4.Instance!;
        Suspect = Script.TargetCar!;
    }

    public MissionRun Run { get; }
    public MissionManager4 Script { get; }
    public GameObject Suspect { get; }
    public FugitiveDriver Driver => Suspect.GetComponent<FugitiveDriver>()!;
    public VehicleController FugitiveCar => Suspect.GetComponent<VehicleController>()!;

    /// <summary>Plays the intro out; false when control never came back.</summary>
    public bool PlayIntro() => Run.Host.RunUntil(() => Script.isMissionStarted, 12);

    public void Dispose() => Run.Dispose();
}
