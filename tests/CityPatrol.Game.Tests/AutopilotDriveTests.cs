using System.Numerics;
using CityPatrol.Engine.Navigation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.City;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>Driving through the city on the game's own inputs, as the mission play-throughs do.</summary>
public class AutopilotDriveTests(ITestOutputHelper output)
{
    public enum Follow { RoadRoute, RouteLine, Points }

    [Theory]
    // Across the city with turns and traffic, by the road route, whose kerb lane runs through another start area.
    [InlineData(VehicleType.Car, 0, 5, Follow.RoadRoute)]
    // From a bay in the middle of the row, by the route line on the map.
    [InlineData(VehicleType.Car, 3, 0, Follow.RouteLine)]
    [InlineData(VehicleType.Bike, 2, 10, Follow.Points)]
    public void From_the_start_a_taken_vehicle_drives_itself_to_a_distant_start_area_whose_mission_starts_a_second_after_it_entered(
        VehicleType type, int index, int area, Follow follow)
    {
        using var run = new SpawnRun();
        // No offer on the way: the area alone starts a mission.
        MainMissionManager.NotificationPopUpTime = 10_000;
        run.SkipIntro();
        var vehicle = run.Take(type, index);
        var bay = run.Host.Find(MissionSetup.AreaPrefix + area)!;
        var record = bay.GetComponent<ManageMissionData>()!.thisMissionData!;
        Assert.True(Vector3.Distance(vehicle.Transform.Position, bay.Transform.Position) > 200f, "the area is meant to be a drive away");

        var clock = run.World.Clock;
        double? entered = null;
        var flash = run.Host.Find(GameplayScreens.FlashName)!;
        var accepted = new List<(double Time, MissionData? Record, bool Inside, bool Flash)>();
        // Heard after the screens' own listener, so the flash is already up when the start is seen.
        GameStateManager.instance!._gameStateChange.AddListener(s =>
        {
            if (s == GameState.MissionStarted)
                accepted.Add((clock.FixedTime, MainMissionManager.Instance!.currentMissionData, Inside(run, bay), flash.ActiveInHierarchy));
        });
        var pilot = new Autopilot(run.Host) { EachFrame = () => entered ??= Inside(run, bay) ? clock.FixedTime : null };

        bool arrived;
        switch (follow)
        {
            case Follow.RouteLine:
                // What a mission does with its objective.
                run.Spawner.mapPath!.SetTarget(bay.Transform);
                run.Host.Step(3);
                arrived = pilot.DriveRoute(timeoutSeconds: 100);
                break;
            case Follow.Points:
                var path = new NavPath();
                Assert.True(run.World.Navigation.CalculatePath(vehicle.Transform.Position, bay.Transform.Position,
                    run.World.Navigation.Areas.MaskOf(CityNavigation.RoadArea), path));
                arrived = pilot.DriveAlong([.. path.Corners, bay.Transform.Position], timeoutSeconds: 100);
                break;
            default:
                arrived = pilot.DriveTo(bay.Transform.Position, timeoutSeconds: 100);
                break;
        }
        foreach (var e in pilot.Events) output.WriteLine(e);

        Assert.True(arrived, $"never got there: {string.Join("; ", pilot.Events)}");
        Assert.True(pilot.Travelled > 200f);
        Assert.True(run.Host.RunUntil(() => accepted.Count > 0, 2.0), "staying in the area started nothing");
        var (time, started, inside, flashed) = Assert.Single(accepted);
        Assert.Same(record, started);
        Assert.True(inside);
        Assert.True(flashed);
        // A second of stay counted in physics steps, from the step the vehicle first overlapped the area.
        Assert.NotNull(entered);
        Assert.InRange(time - entered!.Value, CollisionDetector.DwellSeconds - 0.021, CollisionDetector.DwellSeconds + 0.041);

        var missions = MainMissionManager.Instance!;
        Assert.Equal(record.thisMission, missions._currentMission);
        Assert.True(StaticVariables.IsMissionPlaying);
        // The briefing of that mission, and its play button starts it.
        Assert.True(run.Host.RunUntil(() => run.Host.CanClick(MissionScreens.PlayButtonName), 6.0), "the briefing never offered play");
        run.Host.Click(MissionScreens.PlayButtonName);
        run.Host.Step();
        Assert.True(missions.go is { IsAlive: true }, "play created no mission");
    }

    [Theory]
    [InlineData(20417)] // the city of the game
    [InlineData(7)]
    [InlineData(311)]
    public void The_sidewalk_before_the_stations_bays_is_clear_so_every_vehicle_can_drive_out(int seed)
    {
        var city = CityPlanner.Plan(new CityConfig { Seed = seed });
        var c = city.Config;
        var things = city.Props.Select(p => (p.Kind.ToString(), p.Position)).Concat(city.Trees.Select(t => ("Tree", t.Position)));
        foreach (var bay in city.CarSpawns.Append(city.StartPosition).Concat(city.BikeSpawns))
        {
            var toStation = Quaternion.Inverse(bay.Rotation);
            foreach (var (kind, at) in things)
            {
                var local = Vector3.Transform(at - bay.Position, toStation);
                bool ahead = -local.Z > bay.Size.Z * 0.5f - 0.5f && -local.Z < bay.Size.Z * 0.5f + c.SidewalkWidth + 0.5f;
                Assert.False(ahead && MathF.Abs(local.X) < bay.Size.X * 0.5f + 0.4f, $"a {kind} at {at} stands before {bay.Name}");
            }
        }
    }

    /// <summary>The driven vehicle's body overlaps the area's volume: the physics' own view, not the detector's.</summary>
    private static bool Inside(SpawnRun run, GameObject area)
    {
        if (run.Spawner._Player?.GetComponent<Rigidbody>() is not { } body) return false;
        var box = area.GetComponent<BoxCollider>()!;
        return run.World.Physics
            .OverlapBox(area.Transform.Position, box.Size * 0.5f, area.Transform.Rotation, Layers.Mask(Layers.Vehicles))
            .Any(c => c.AttachedRigidbody == body);
    }
}
