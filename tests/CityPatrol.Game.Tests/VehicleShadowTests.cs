/*
 * Checks the two forms a vehicle's shadow takes: a patch that is a child of each parked or traffic
 * vehicle, and one shared scene plane that replaces the patch under the vehicle being driven. The
 * tests move, hide or swap the vehicle, step the host so that the plane can follow, and then
 * compare the plane with the vehicle's position and with the ground found by a ray. Heights are
 * expected at the ground plus a fixed lift.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Effects;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The dark patch that sets each vehicle on the ground, and the plane that follows the vehicle driven.</summary>
public sealed class VehicleShadowTests
{
    /// <summary>
    /// Looked up afresh on each use through the running game's manager, so a run must have been
    /// started first.
    /// </summary>
    private static GameObject Plane => GameManager.Instance!.Shadows[VehicleShadow.PlayerPlane]!;

    private static float GroundUnder(World world, Vector3 at)
    {
        // The ray starts 3 m above the point and reaches 7 m below it, so it still finds the road
        // when a test has raised the vehicle by 4 m. Only the ground layer is hit, which keeps the
        // vehicle itself out of the answer.
        Assert.True(world.Physics.Raycast(at + Vector3.UnitY * 3f, -Vector3.UnitY, 10f, Layers.Mask(Layers.Ground), out var hit), $"no ground under {at}");
        return hit.Point.Y;
    }

    /// <summary>
    /// Call it after a host step, when the plane has caught up. Positions must agree to two
    /// decimals, and the forward axes to within about 8 degrees; a plane turned back to front
    /// fails, as its dot product is near -1.
    /// </summary>
    private static void AssertUnder(World world, GameObject vehicle, Transform plane)
    {
        var at = vehicle.Transform.Position;
        Assert.Equal(at.X, plane.Position.X, 2);
        Assert.Equal(at.Z, plane.Position.Z, 2);
        Assert.Equal(GroundUnder(world, at) + CarShadow.Lift, plane.Position.Y, 2);
        // Turned with the vehicle: its long axis runs along the vehicle's.
        Assert.True(Vector3.Dot(plane.Forward, vehicle.Transform.Forward) > 0.99f, "the plane is not turned with the vehicle");
    }

    [Fact]
    public void Parked_vehicles_and_traffic_stand_on_a_soft_patch_of_their_own_at_the_ground()
    {
        using var run = new SpawnRun();
        run.Host.Step(120);
        var parked = run.World.FindObjectsOfType<Vehicle.GameplayVehicle>().Select(v => v.GameObject).ToList();
        var traffic = run.World.FindObjectsOfType<Traffic.TrafficCar>().Select(c => c.GameObject).ToList();
        // Without these two checks the loop below would pass on an empty scene.
        Assert.NotEmpty(parked);
        Assert.NotEmpty(traffic);
        foreach (var vehicle in parked.Concat(traffic))
        {
            var patch = vehicle.Transform.Find(VehicleShadow.Name);
            Assert.True(patch is not null, $"{vehicle.Name} has no patch");
            var renderer = patch.GameObject.GetComponent<MeshRenderer>()!;
            Assert.True(renderer.CanDraw, $"{vehicle.Name}: its patch is not drawn");
            Assert.True(renderer.Material!.Transparent, $"{vehicle.Name}: an opaque patch would hide the road");
            Assert.Equal(GroundUnder(run.World, patch.Position) + CarShadow.Lift, patch.Position.Y, 2);
            // Wider and longer than the body, so it shows round it.
            var body = vehicle.GetComponent<Engine.Physics.BoxCollider>()!.Size;
            var size = renderer.WorldBounds.Size;
            // World bounds follow the world's axes while the body size follows the vehicle's, so
            // short side is compared with short and long with long. A 2 by 4 body facing along X
            // may have a patch of 4.6 by 2.6: 2.6 beats 2 and 4.6 beats 4.
            Assert.True(Math.Min(size.X, size.Z) > Math.Min(body.X, body.Z) && Math.Max(size.X, size.Z) > Math.Max(body.X, body.Z),
                $"{vehicle.Name}: patch {size} does not reach past body {body}");
        }
    }

    [Theory]
    [InlineData(VehicleType.Car, 0)]
    [InlineData(VehicleType.Bike, 0)]
    public void The_vehicle_driven_takes_the_scene_plane_and_keeps_it_on_the_ground_under_it(VehicleType type, int index)
    {
        using var run = new MissionRun(popUpSeconds: 1000, vehicle: type, vehicleIndex: index);
        var vehicle = run.Car!;
        // The vehicle's own patch must be off while the scene plane is on, or two shadows would
        // darken the same road.
        Assert.False(vehicle.Transform.Find(VehicleShadow.Name)!.GameObject.ActiveSelf);
        Assert.True(Plane.ActiveInHierarchy);
        run.Host.Step();
        AssertUnder(run.World, vehicle, Plane.Transform);

        // Driven off and lifted, the plane stays on the road and pales.
        run.Host.Hold(nameof(GameAction.Throttle), 1.5);
        run.Host.Step();
        AssertUnder(run.World, vehicle, Plane.Transform);
        // Taken while the vehicle is on the road, as the base for the paler value after the lift.
        float nearAlpha = Plane.GetComponent<MeshRenderer>()!.Material!.Color.A;
        vehicle.Transform.Position += Vector3.UnitY * 4f;
        run.Host.Step();
        // One decimal here instead of two, a looser match than for a vehicle standing on the road.
        Assert.Equal(GroundUnder(run.World, vehicle.Transform.Position) + CarShadow.Lift, Plane.Transform.Position.Y, 1);
        Assert.True(Plane.GetComponent<MeshRenderer>()!.Material!.Color.A < nearAlpha - 0.04f, "the plane should pale as the vehicle rises");

        // Hidden with the vehicle, it does not stay behind on the road.
        vehicle.SetActive(false);
        // No step comes before this check, so hiding the vehicle must hide the plane at once.
        // Coming back is allowed one step.
        Assert.False(Plane.ActiveSelf);
        vehicle.SetActive(true);
        run.Host.Step();
        Assert.True(Plane.ActiveSelf);
    }

    [Fact]
    public void A_bike_then_a_car_called_to_the_spot_each_take_the_plane_in_their_own_shape()
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        // Kept before the swap, since the plane is the same scene object afterwards and only its
        // mesh tells the shapes apart.
        var carPatch = Plane.GetComponent<MeshRenderer>()!.Mesh!;
        // The call panel brings the vehicle where the one driven stands (the ad is skipped without an ad service).
        run.Spawner.SpawnVehicles(run.Spawner.bikeDatas[0]!);
        // The swap takes time, so the player's vehicle is read from the spawner only after this
        // wait; the controller type then proves that the new one has arrived.
        run.Host.Advance(1.45);
        var bike = run.Spawner._Player!;
        Assert.NotNull(bike.GetComponent<Vehicle.Driving.BikeController>());
        run.Host.Step();
        Assert.True(Plane.ActiveInHierarchy, "taking a bike left it without its shadow");
        AssertUnder(run.World, bike, Plane.Transform);
        // Mesh bounds are in the mesh's own frame, so heading does not affect the width. One mesh
        // reused for both vehicles would give equal widths and fail.
        Assert.True(Plane.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size.X < carPatch.Bounds.Size.X, "a bike's shadow is narrower than a car's");

        // This second swap starts from the bike, so the plane must also pass from a bike back to a
        // car.
        run.Spawner.SpawnVehicles(run.Spawner.carDatas[3]!);
        run.Host.Advance(1.45);
        var car = run.Spawner._Player!;
        Assert.NotNull(car.GetComponent<Vehicle.Driving.VehicleController>());
        run.Host.Step();
        Assert.True(Plane.ActiveInHierarchy);
        AssertUnder(run.World, car, Plane.Transform);
    }
}
