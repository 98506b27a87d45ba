using System.Numerics;
using CityPatrol.Engine.Navigation;
using CityPatrol.Engine.Rendering;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.Missions;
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
        output.WriteLine($"route {route:0} m for {straight:0} m straight, from {from} to the spot at {to} facing {script.particleArea.Transform.Forward}");
        // Starting on a one-way lane the wrong way costs at most a block's turn-around, never loops through several.
        float pitch = CityMap.Of(run.World)!.Layout.Config.Pitch;
        Assert.True(route <= straight * 1.25f + pitch, $"a route of {route:0} m for {straight:0} m straight");
    }

    /// <summary>The car on a lane but facing against it, or on the pavement beside the lanes that run its way.</summary>
    [Theory]
    [InlineData(7f)]      // on the inner lane running the other way
    [InlineData(10.5f)]   // on the far kerb lane
    [InlineData(14.5f)]   // on the far pavement
    public void The_route_line_from_a_car_the_wrong_way_round_crosses_the_road_instead_of_looping_round_the_block(float leftOfLane)
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        var city = CityMap.Of(run.World)!.Layout;
        var car = run.Spawner._Player!;
        // A lane running west to east mid-street; the car stands on the lane beside it that runs the other way...
        var lane = city.RoadLanes.First(l => l.LaneIndex == city.Config.LanesPerDirection - 1 && l.Length > 50f
            && Vector3.Dot(l.DirectionAt(l.Length / 2f), Vector3.UnitX) > 0.99f && l.Start.Z > -200f && l.Start.Z < 200f);
        var travel = lane.DirectionAt(lane.Length * 0.3f);
        var left = new Vector3(travel.Z, 0f, -travel.X);
        var at = lane.PointAt(lane.Length * 0.3f) + left * leftOfLane;
        car.Transform.SetPositionAndRotation(at with { Y = 0.6f }, CityPatrol.Engine.Scenes.MathUtil.LookRotation(travel, Vector3.UnitY));
        // ... and the objective lies ahead down the street, past the next crossroads.
        var target = run.World.CreateObject("Objective").Transform;
        target.Position = lane.PointAt(lane.Length * 0.3f) + travel * 150f;
        var route = run.Spawner.mapPath!;
        route.Target = target;
        run.Host.Step(4);

        var points = run.Spawner.Line!.Points;
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        float straight = Vector3.Distance(at with { Y = 0f }, target.Position with { Y = 0f });
        output.WriteLine($"line {length:0} m for {straight:0} m straight");
        Assert.True(length < straight * 1.2f + 15f, $"a line of {length:0} m for {straight:0} m straight");
    }

    /// <summary>Where the car comes to rest, metres along the lane from the spot and across it towards the pavement.</summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(4.2f, 0.8f, true)]
    [InlineData(-4.2f, -1.2f, true)]
    [InlineData(3.6f, 1.9f, true)]
    [InlineData(6.5f, 0f, false)]
    [InlineData(-6.5f, 0.5f, false)]
    [InlineData(0f, -3.5f, false)]
    public void The_radar_phase_begins_where_the_painted_stop_box_says(float along, float across, bool arrives)
    {
        using var cam = new SpeedCameraRun();
        cam.PastIntro();
        var area = cam.Script.particleArea!.Transform;
        var box = area.Find(SpeedCameraTemplate.StopBoxName)!.GameObject.GetComponent<MeshRenderer>()!.WorldBounds;
        var travel = area.Forward with { Y = 0f };
        travel = Vector3.Normalize(travel);
        var kerb = new Vector3(-travel.Z, 0f, travel.X);
        // The paint covers what counts, no more and no less.
        var spanAlong = MathF.Abs(Vector3.Dot(box.Extents, new Vector3(MathF.Abs(travel.X), 0f, MathF.Abs(travel.Z))));
        Assert.InRange(spanAlong, SpeedCameraTemplate.StopBoxHalfLength - 0.05f, SpeedCameraTemplate.StopBoxHalfLength + 0.05f);

        var place = cam.Run.World.CreateObject("Rest").Transform;
        place.SetPositionAndRotation(area.Position + travel * along + kerb * across, area.Rotation);
        cam.Run.Park(place);
        bool began = cam.Host.RunUntil(() => cam.Script.HasReachedSpot, 1.0);
        Assert.Equal(arrives, began);
    }

    private static float Length(NavPath path)
    {
        float sum = 0f;
        for (int i = 1; i < path.Corners.Count; i++) sum += Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
        return sum;
    }
}
