using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Storage;
using CityPatrol.Game.Content.Missions.Parking;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>
/// The parking fines started as from their area (or from the offer) and briefed, with the officer's walk driven
/// through the move axes the way a player's stick or keys drive it.
/// </summary>
internal sealed class ParkingRun : IDisposable
{
    public const int CatalogueIndex = 10;

    /// <summary>The stored keys for a run that needs <paramref name="cars"/> cars (2 on a first run, else the ladder's value).</summary>
    public static Action<SettingsStore> Requiring(int cars) => s =>
    {
        if (cars <= MissionManager10.FirstRunCars) return;
        s.SetInt(StoreKeys.MissionParkingCars, 1);
        s.SetInt(StoreKeys.TotalScanCar, cars);
    };

    public ParkingRun(int cars = 2, bool fromOffer = false, Action<SettingsStore>? stored = null)
    {
        var keys = Requiring(cars) + stored;
        if (fromOffer)
        {
            Run = new MissionRun(popUpSeconds: 3, stored: s =>
            {
                keys(s);
                s.SetInt(StoreKeys.CurrentMission, CatalogueIndex - 1);
            });
            Run.AcceptOffer(GameMission.ParkingFine);
        }
        else
        {
            Run = new MissionRun(popUpSeconds: 1000, stored: keys);
            Run.StartAsArea(CatalogueIndex);
            Run.BriefAndPlay();
        }
        Host.Step();
        Script = MissionManager10.instance ?? throw new InvalidOperationException("the parking fines did not start");
    }

    public MissionRun Run { get; }
    public HeadlessHost Host => Run.Host;
    public MissionManager10 Script { get; }
    public GameObject Officer => Run.Spawner._PlayerCharacter!;
    public ParkingCarCheck Check => ParkingCarCheck.Instance!;

    public bool Shown(string name) => Run.Shown(name);

    public GameObject Car(string name) => Script.parkedCars.Single(c => c.Name == name);

    /// <summary>Past the objective, the patrol car put just inside the gate, and on until the officer is out.</summary>
    public void AtLot()
    {
        Assert.True(Host.RunUntil(() => Script.isMissionStarted, MissionManager10.ObjectiveSeconds + 0.5), "the drive never began");
        Run.Park(Host.Find(ParkingFineTemplate.EntranceTriggerName)!.Transform);
        OnFoot();
    }

    public void OnFoot()
    {
        Assert.True(Host.RunUntil(() => Script.isParkingarea, 3), "the entrance did not take the car in");
        Assert.True(Host.RunUntil(() => Script.player == Officer && Officer.ActiveInHierarchy, 2), "the officer never got out");
        Host.Step(3);
    }

    // --- walking ---

    /// <summary>Walks the officer to <paramref name="point"/> (on the ground) with the move axes; false on time out.</summary>
    public bool WalkTo(Vector3 point, double timeout = 20, float within = 0.35f)
    {
        double end = Host.Clock.UnscaledTime + timeout;
        try
        {
            while (Host.Clock.UnscaledTime < end)
            {
                var to = Flat(point - Officer.Transform.Position);
                if (to.Length() <= within) return true;
                Push(Vector3.Normalize(to), to.Length() < 1.2f ? 0.35f : 1f);
                Host.Step();
            }
            return false;
        }
        finally { Stand(); }
    }

    /// <summary>Turns the officer to look at <paramref name="car"/> with a light push of the stick towards it.</summary>
    public void Face(GameObject car, double seconds = 0.35) => Face(car.Transform.Position, seconds);

    public void Face(Vector3 point, double seconds = 0.35)
    {
        double end = Host.Clock.UnscaledTime + seconds;
        while (Host.Clock.UnscaledTime < end)
        {
            var to = Flat(point - Officer.Transform.Position);
            Push(Vector3.Normalize(to), 0.12f);
            Host.Step();
        }
        Stand();
        Host.Step(2);
    }

    /// <summary>On the aisle in front of <paramref name="car"/>, turned to it, until the scan panel is over it.</summary>
    public void Target(GameObject car)
    {
        var stand = new Vector3(car.Transform.Position.X, 0f, Script.PoliceManPos!.Position.Z);
        Assert.True(WalkTo(stand), $"the officer never reached {car.Name}");
        Face(car);
        Assert.True(Host.RunUntil(() => Script.target == car && Script._scanPanel!.ActiveSelf, 1),
            $"{car.Name} never became the target (target {Script.target?.Name ?? "none"})");
    }

    /// <summary>Holds the scan button's key for as long as a scan takes, and a little more.</summary>
    public void Scan() => Host.Hold(nameof(GameAction.Scan), Content.Missions.Parking.ParkingFineHud.HoldSeconds + 0.2);

    private void Push(Vector3 worldDirection, float amount)
    {
        var view = Run.Spawner.cam!.Transform.Forward;
        var f = Vector3.Normalize(Flat(view).LengthSquared() > 1e-6f ? Flat(view) : -Vector3.UnitZ);
        var right = new Vector3(-f.Z, 0f, f.X);
        Host.SetAxis("MoveX", Vector3.Dot(worldDirection, right) * amount);
        Host.SetAxis("MoveY", Vector3.Dot(worldDirection, f) * amount);
    }

    private void Stand()
    {
        Host.ClearAxis("MoveX");
        Host.ClearAxis("MoveY");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public void Dispose() => Run.Dispose();
}
