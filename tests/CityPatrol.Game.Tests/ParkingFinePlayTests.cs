using System.Numerics;
using CityPatrol.Engine.Navigation;
using CityPatrol.Game.Cameras;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.Missions.Parking;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>The parking fines played as a player would, from the offer to the result, through the game's buttons, keys and stick only.</summary>
public sealed class ParkingFinePlayTests(ITestOutputHelper output)
{
    [Fact]
    public void Driven_to_the_lot_seven_cars_handled_with_a_fine_a_warning_and_a_tow_wins_and_free_driving_comes_back()
    {
        using var run = new ParkingRun(cars: 7, fromOffer: true);
        var host = run.Host;
        var script = run.Script;
        Assert.Equal(7, script.totalScanCar);
        Assert.True(host.RunUntil(() => script.isMissionStarted, MissionManager10.ObjectiveSeconds + 0.5), "the drive never began");

        // The road route to the lot's entrance (the one its route line shows at the start), then in through the gate.
        var car = run.Run.Spawner._Player!;
        var gate = script._parkingLot!.Transform.Position;
        var inside = host.Find(ParkingFineTemplate.EntranceTriggerName)!.Transform.Position;
        var road = new NavPath();
        var nav = host.World.Navigation;
        Assert.True(nav.CalculatePath(car.Transform.Position, gate, nav.Areas.MaskOf(CityNavigation.RoadArea), road), "no road to the lot");
        var corners = road.Corners.ToList();
        // Turn in off the kerb lane a few metres before the entrance, not on the spot.
        corners[^1] = corners[^1] - Vector3.Normalize(corners[^1] - corners[^2]) * 7f;
        // The drive ends where the lot takes the car over.
        var pilot = new Autopilot(host) { StopWhen = () => script.isParkingarea };
        pilot.DriveAlong([.. corners, gate, inside], timeoutSeconds: 150, arriveRadius: 3f, cruiseKmh: 40f);
        foreach (var e in pilot.Events) output.WriteLine(e);
        Assert.True(script.isParkingarea, $"the car never went in through the gate ({script.distanceText!.Text} left)");
        run.OnFoot();
        output.WriteLine($"on foot at the lot after {host.Clock.UnscaledTime:0} s, {script.timer:0} s left");

        // Four cars parked correctly count as soon as they are scanned.
        foreach (var name in new[] { "ParkedCar1", "ParkedCar2", "ParkedCar3", "ParkedCar4" })
        {
            run.Target(run.Car(name));
            int before = script.remCar;
            run.Scan();
            Assert.Equal(before + 1, script.remCar);
            Assert.True(host.Find(ParkingFineHud.CorrectPanelName)!.ActiveInHierarchy);
        }

        // Incorrect1 is fined, Incorrect4 warned, Incorrect2 towed.
        run.Target(run.Car("Incorrect1"));
        run.Scan();
        Assert.Equal(4, script.remCar);
        host.Click(ParkingFineHud.FineButton('A'));
        Assert.Equal(5, script.remCar);
        host.Advance(0.5);

        run.Target(run.Car("Incorrect4"));
        run.Scan();
        host.Click(ParkingFineHud.WarnButton('B'));
        Assert.Equal(6, script.remCar);
        host.Advance(0.5);

        run.Target(run.Car("Incorrect2"));
        run.Scan();
        host.Click(ParkingFineHud.TowButton('B'));
        Assert.True(script.isTowing);
        Assert.Equal(7, script.remCar);
        Assert.False(run.Shown(Content.UI.ResultScreens.WinPanelName));
        Assert.True(host.RunUntil(() => run.Shown(ResultScreens.WinPanelName), 16), "no win after the tow");
        Assert.False(run.Car("Incorrect2").ActiveInHierarchy);
        Assert.Equal(1, run.Run.World.Store.GetInt(StoreKeys.MissionParkingCars, 0));
        Assert.Equal(7, run.Run.World.Store.GetInt(StoreKeys.TotalScanCar, 0));

        Assert.True(host.RunUntil(() => host.CanClick("Win" + ResultScreens.ContinueButtonName), 8), "the win screen never offered continue");
        host.Click("Win" + ResultScreens.ContinueButtonName);
        host.Step(2);
        AssertFreeDriving(run);
    }

    [Fact]
    public void On_foot_in_the_lot_when_the_clock_runs_out_the_mission_fails_and_free_driving_comes_back()
    {
        using var run = new ParkingRun(cars: 3);
        var host = run.Host;
        run.AtLot();
        run.Target(run.Car("ParkedCar1"));
        run.Scan();
        Assert.True(host.RunUntil(() => run.Shown(ResultScreens.FailPanelName), ParkingFineTemplate.MissionSeconds + 8), "no failure at the time-out");
        Assert.False(run.Shown(ResultScreens.WinPanelName));
        // A failure moves nothing on: the next run still needs three cars.
        Assert.Equal(3, run.Run.World.Store.GetInt(StoreKeys.TotalScanCar, 0));
        Assert.True(host.RunUntil(() => host.CanClick("Fail" + ResultScreens.ContinueButtonName), 8), "the fail screen never offered continue");
        host.Click("Fail" + ResultScreens.ContinueButtonName);
        host.Step(2);
        AssertFreeDriving(run);
    }

    private static void AssertFreeDriving(ParkingRun run)
    {
        Assert.Null(MissionManager10.instance);
        Assert.Null(run.Run.Missions.go);
        Assert.True(run.Run.Spawner.canControl);
        Assert.False(run.Officer.ActiveSelf);
        Assert.True(run.Run.Spawner.cam!.GetComponent<CameraMove>()!.Enabled);
        Assert.False(run.Run.Spawner.currentCarRb!.IsKinematic);
        // The car is left at the lot's gate, facing the street, and the lot's everyday cars are back.
        var exit = ParkingLotPlan.For(run.Host.World, System.Numerics.Vector3.Zero).CarExit;
        var car = run.Run.Spawner._Player!.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(exit with { Y = 0f }, car with { Y = 0f }) < 1.5f, $"the car was left at {car}, not at the gate {exit}");
        Assert.All(run.Host.World.Find(ParkingLotScenery.Name)!.Transform.Children, c => Assert.True(c.GameObject.ActiveSelf));
    }
}
