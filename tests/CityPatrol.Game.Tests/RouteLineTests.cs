/*
 * Checks the guide line drawn from the player's vehicle to its objective: straight when no road
 * route exists, through the road's corners when one does, and refreshed every third frame. The
 * nested Route fixture builds a gameplay world with a spawner, a line, a car and a target, and
 * LayRoads adds a road graph when a test needs one. Tests step the host at least three frames
 * before reading the line, because nothing is drawn sooner.
 */
using System.Numerics;
using CityPatrol.Engine.Navigation;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Tests;

public class RouteLineTests
{
    // Far outside the city, so that only the roads a test lays down can carry a route.
    private static readonly Vector3 Away = new(5000f, 0f, 5000f);

    private sealed class Route : IDisposable
    {
        public Route()
        {
            Run = new GameplayRun();
            var world = Run.World;
            var spawner = world.CreateObject("Spawner").AddComponent<SpawnManager>();
            // The line is given to the spawner and not to the path component. A test below checks
            // that the component ends up holding this same line.
            spawner.Line = world.CreateObject("RouteLine").AddComponent<LineRenderer>();
            Line = spawner.Line;
            var car = world.CreateObject("PlayerCar");
            car.Transform.Position = Away;
            Path = car.AddComponent<DrawMapPath>();
            Target = world.CreateObject("Objective").Transform;
            // The objective is 60 east and 80 north of the car, so the straight way is 100 long
            // and cannot be mistaken for the road's 80 then 60.
            Target.Position = Away + new Vector3(60f, 0f, -80f);
            Path.Target = Target;
        }

        public GameplayRun Run { get; }
        public LineRenderer Line { get; }
        public DrawMapPath Path { get; }
        public Transform Target { get; }

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [InlineData(null)]          // no roads at all
    [InlineData("Walkable")]    // a way exists, but not on the road area
    public void Without_a_road_route_the_line_runs_straight_to_the_objective(string? area)
    {
        using var r = new Route();
        if (area is not null) LayRoads(r.Run, area);
        r.Run.Host.Step(3);
        Assert.Same(r.Line, r.Path.line);
        Assert.Equal([r.Path.Transform.Position, r.Target.Position], r.Line.Points);
    }

    [Fact]
    public void Along_the_roads_the_line_takes_the_corners_of_the_road_route()
    {
        using var r = new Route();
        LayRoads(r.Run, DrawMapPath.RoadAreaName);
        r.Run.Host.Step(3);
        // The three points are the car, the bend 80 north of it and the objective. A straight line
        // would have just two.
        Assert.Equal(3, r.Line.Points.Count);
        Assert.Equal(Away + new Vector3(0f, 0f, -80f), r.Line.Points[1]);
        Assert.Equal(3, r.Path.totalPositions);
        Assert.Equal(r.Line.Points, r.Path.aa!);
    }

    [Fact]
    public void The_route_is_asked_for_every_third_frame()
    {
        using var r = new Route();
        var updated = new List<int>();
        var last = Vector3.Zero;
        for (int frame = 1; frame <= 12; frame++)
        {
            // The objective moves each frame, so the line's last point changes exactly in those
            // frames where the route is worked out again.
            r.Target.Position += new Vector3(1f, 0f, 0f);
            r.Run.Host.Step();
            // Before the first route the line has no points. Zero then stands in and equals the
            // starting value of last, so frames 1 and 2 are not recorded.
            var end = r.Line.Points.Count > 0 ? r.Line.Points[^1] : Vector3.Zero;
            if (end != last) updated.Add(frame);
            last = end;
        }
        Assert.Equal([3, 6, 9, 12], updated);
    }

    [Fact]
    public void A_missing_objective_makes_the_vehicle_its_own_target()
    {
        using var r = new Route();
        r.Run.Host.Step(3);
        r.Run.World.Destroy(r.Target.GameObject);
        // Frames 4 to 7 run here, which takes in frame 6, the next one to ask for a route after
        // the objective is gone.
        r.Run.Host.Step(4);
        Assert.Same(r.Path.Transform, r.Path.Target);
        Assert.All(r.Line.Points, p => Assert.Equal(r.Path.Transform.Position, p));
    }

    // An L of road from the car north 80 m, then east 60 m to the objective.
    private static void LayRoads(GameplayRun run, string area)
    {
        var areas = run.World.Navigation.Areas;
        // A name not yet known gives a negative index and is defined first; a known one must keep
        // its index, since the route search goes by it.
        if (areas.GetAreaFromName(area) < 0) areas.Define(area, 3);
        var graph = run.World.CreateObject("Roads").AddComponent<NavGraphComponent>().Graph;
        int a = graph.AddNode(Away);
        int b = graph.AddNode(Away + new Vector3(0f, 0f, -80f));
        int c = graph.AddNode(Away + new Vector3(60f, 0f, -80f));
        graph.AddEdge(a, b, areas.GetAreaFromName(area));
        graph.AddEdge(b, c, areas.GetAreaFromName(area));
    }
}
