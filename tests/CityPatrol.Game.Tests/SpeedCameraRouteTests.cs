using System.Numerics;
using CityPatrol.Engine.Navigation;
using CityPatrol.Game.Content.City;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>The drive to the radar spot: a plain route there, and a stop box a player can stop in by eye.</summary>
public sealed class SpeedCameraRouteTests(ITestOutputHelper output)
{
    /// <summary>Where the duty may be started: the start bay as the game begins, and along streets facing either way.</summary>
    public static TheoryData<float, float, float> Starts => new()
    {
        { float.NaN, float.NaN, 0f },
        { -60f, 55.25f, 90f },
        { -60f, 55.25f, -90f },
        { -105.55f, -208.1f, 0f },
        { -105.55f, -208.1f, 180f },
        { 120f, -40f, 45f },
        { 10f, 150f, 200f },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_route_to_the_radar_spot_is_not_much_longer_than_the_way_there(float x, float z, float headingDegrees)
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        var car = run.Spawner._Player!;
        if (!float.IsNaN(x))
        {
            var lane = CityMap.Of(run.World)!.Layout.NearestLane(new Vector3(x, 0f, z), out float along, out _)!;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
            car.Transform.SetPositionAndRotation(lane.PointAt(along) + Vector3.UnitY * 0.6f, turn);
            run.Host.Step(2);
        }
        run.StartAsArea(SpeedCameraRun.CatalogueIndex);
        run.BriefAndPlay();
        run.Host.Step();
        var script = MissionSpeedCamera.instance!;
        var from = car.Transform.Position;
        var to = script.particleArea!.Transform.Position;

        var path = new NavPath();
        int road = run.World.Navigation.GetAreaFromName(DrawMapPath.RoadAreaName);
        Assert.True(run.World.Navigation.CalculatePath(from, to, 1 << road, path), "no road route");
        float route = Length(path), straight = Vector2.Distance(new(from.X, from.Z), new(to.X, to.Z));
        output.WriteLine($"route {route:0} m for {straight:0} m straight");
        // Starting on a one-way lane the wrong way costs at most a block's turn-around, never loops through several.
        float pitch = CityMap.Of(run.World)!.Layout.Config.Pitch;
        Assert.True(route <= straight * 1.25f + pitch, $"a route of {route:0} m for {straight:0} m straight");
    }

    private static float Length(NavPath path)
    {
        float sum = 0f;
        for (int i = 1; i < path.Corners.Count; i++) sum += Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
        return sum;
    }
}
