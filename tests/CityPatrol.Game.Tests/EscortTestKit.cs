/*
 * Brings a run to the point where an escort has been accepted, and gives the tests one view of two
 * mission managers that name their car, limit and warning differently. The constructor does the
 * work in order, and Dispose ends the run it owns.
 */
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>An escort accepted from its offer (the stored place in the catalogue makes it the first).</summary>
internal sealed class EscortRun : IDisposable
{
    public EscortRun(GameMission kind, VehicleType vehicle = VehicleType.Car, int vehicleIndex = 0)
    {
        Kind = kind;
        int index = Array.FindIndex(MissionCatalogue.Create(), m => m.thisMission == kind);
        // Storing the place before the wanted one makes it the next offer: a kind at index 4 is
        // stored as 3.
        Run = new MissionRun(popUpSeconds: 3, stored: s => s.SetInt(StoreKeys.CurrentMission, index - 1), vehicle: vehicle,
            vehicleIndex: vehicleIndex);
        Run.AcceptOffer(kind);
        // Can be read only after the offer is accepted, which is what brings the manager's
        // instance into being.
        Script = (MissionScript?)MissionManager5.Instance ?? MissionManager9.Instance!;
        Car = Script.target ?? (kind == GameMission.BankVan ? MissionManager9.Instance!.targetCar!.GameObject : MissionManager5.Instance!.presidentCar!.GameObject);
    }

    public GameMission Kind { get; }
    public MissionRun Run { get; }
    public MissionScript Script { get; }
    public GameObject Car { get; }
    public FugitiveDriver Driver => Car.GetComponent<FugitiveDriver>()!;
    public int Limit => Script is MissionManager9 van ? van._minDistance : ((MissionManager5)Script)._minDistance;
    public GameObject Warning => Script is MissionManager9 van ? van.KeepCloseObj! : ((MissionManager5)Script).keepCloseObj!;

    public bool PlayIntro() => Run.Host.RunUntil(() => Run.Spawner.canControl, 6);

    public void Dispose() => Run.Dispose();
}
