/*
 * Lets computer drivers loose in a simulated yard and checks that they reach a target, keep to
 * roads and leave the player's current car alone. Driver makes an ordinary car and adds a
 * VehicleAI to it; the tests then set a target, run the clock and read the controller's position
 * and speed.
 */
using System.Numerics;
using CityPatrol.Engine.Navigation;
using CityPatrol.Game.Vehicle.Driving;

namespace CityPatrol.Game.Tests;

public sealed class VehicleAITests
{
    private static VehicleAI Driver(VehicleYard yard, Vector3 at, float heading = 0f)
    {
        var car = yard.Car(0, at, heading);
        return car.GameObject.AddComponent(new VehicleAI());
    }

    [Fact]
    public void It_drives_to_a_target_and_stops_there()
    {
        using var yard = new VehicleYard();
        var goal = yard.World.CreateObject("Goal");
        goal.Transform.Position = new Vector3(35f, 0f, -90f);
        var ai = Driver(yard, new Vector3(0f, 0.3f, 0f));
        // This yard has no road graph, so the car is to head straight for the goal.
        ai.followRoads = false;
        ai.SetTarget(goal.Transform);
        var car = ai.GetComponent<VehicleController>()!;
        Assert.True(car.AIController);

        Assert.True(yard.Host.RunUntil(() => ai.Reached, 40), $"stuck at {car.Transform.Position}");
        // Reached may come while the car still rolls, so it gets 3 s to come to rest.
        yard.Run(3);
        var p = car.Transform.Position;
        // Measured on the ground plane, as the car starts 0.3 m up and the goal lies at 0.
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(35f, -90f)) < ai.stopDistance + 3f, $"stopped at {p}");
        Assert.True(car.speed < 1f);
    }

    [Fact]
    public void It_follows_the_road_route_round_the_corner_not_the_short_cut()
    {
        using var yard = new VehicleYard();
        var areas = yard.World.Navigation.Areas;
        areas.Define("Road", 3);
        areas.Define("Footpath", 4);
        var graph = yard.World.CreateObject("Roads").AddComponent<NavGraphComponent>().Graph;
        int a = graph.AddNode(new Vector3(0f, 0f, 0f)), corner = graph.AddNode(new Vector3(0f, 0f, -100f));
        int b = graph.AddNode(new Vector3(80f, 0f, -100f));
        graph.AddEdge(a, corner, area: 3);
        graph.AddEdge(corner, b, area: 3);
        // The footpath is the tempting way: about 128 m against 100 + 80 = 180 m by road.
        graph.AddEdge(a, b, area: 4);

        var goal = yard.World.CreateObject("Goal");
        goal.Transform.Position = new Vector3(80f, 0f, -100f);
        var ai = Driver(yard, new Vector3(0f, 0.3f, -2f));
        ai.SetTarget(goal.Transform);
        var car = ai.GetComponent<VehicleController>()!;
        float nearestToCorner = float.MaxValue;
        bool reached = false;
        yard.Run(50, () =>
        {
            var p = car.Transform.Position;
            // The diagonal passes no closer than about 62 m to the corner, so coming within 10 m
            // proves the road was taken.
            nearestToCorner = MathF.Min(nearestToCorner, Vector2.Distance(new(p.X, p.Z), new(0f, -100f)));
            // Latched, so that arriving once counts even if Reached drops again before the 50 s
            // are over.
            reached |= ai.Reached;
        });
        Assert.True(nearestToCorner < 10f, $"kept {nearestToCorner:0} m from the corner");
        Assert.True(reached, $"ended at {car.Transform.Position}");
    }

    [Fact]
    public void The_current_car_is_the_player_car_that_woke_last()
    {
        using var yard = new VehicleYard();
        var registry = VehicleRegistry.For(yard.World);
        var first = yard.Car(0, new Vector3(0f, 0.3f, 0f));
        var second = yard.Car(1, new Vector3(10f, 0.3f, 0f));
        Assert.Same(second, VehicleController.CurrentIn(yard.World));
        // This car is made last but driven by the AI, so it must not become the current one.
        Driver(yard, new Vector3(20f, 0.3f, 0f));
        Assert.Same(second, registry.CurrentCar);

        yard.World.Destroy(second.GameObject);
        // Read straight after Destroy with no step run: the current car falls back at once to the
        // earlier one.
        Assert.Same(first, registry.CurrentCar);
        yard.Run(0.1);
        Assert.DoesNotContain(second, registry.Cars);
        using var other = new VehicleYard();
        // The current car belongs to a world, so a yard without cars has none.
        Assert.Null(VehicleController.CurrentIn(other.World));
    }
}
