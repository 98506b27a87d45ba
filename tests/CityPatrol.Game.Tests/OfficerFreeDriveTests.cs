/*
 * Plays one round of free driving in the real GamePlay scene: the officer enters the nearest
 * parked car, drives off, stops and gets out. FreeDriveBinding is the hub: Vehicle is set only
 * while he drives, and the officer, the parked display, the cameras and the map marker's subject
 * switch with it.
 */
using System.Numerics;
using CityPatrol.Game.Content;
using CityPatrol.Game.Platform.Vehicles;

namespace CityPatrol.Game.Tests;

public class OfficerFreeDriveTests
{
    [Fact]
    public void In_the_city_the_officer_takes_the_car_beside_him_drives_it_and_steps_out_beside_it()
    {
        // The game gets a temporary directory of its own, deleted at the end even if a check
        // fails.
        var dir = Directory.CreateTempSubdirectory("citypatrol-freedrive-").FullName;
        try
        {
            // Declared inside the try, the host is disposed before the finally block deletes its
            // directory.
            using var host = GameHost.Start("GamePlay", dir);
            var binding = host.Find<FreeDriveBinding>()!;
            host.Step(5);
            Assert.Equal("PoliceMan", binding.Officer!.Tag);
            Assert.Same(binding.ParkedVehicles[0], binding.Nearby);
            Assert.True(host.CanClick("FreeDriveEnter"), host.WhyNotClickable("FreeDriveEnter"));

            host.Hold("EnterExit", 0.1);
            var car = binding.Vehicle!;
            Assert.NotNull(car.GetComponent<VehicleController>());
            Assert.False(binding.Officer.GameObject.ActiveSelf);
            Assert.False(binding.ParkedVehicles[0].Display.ActiveSelf);
            Assert.True(binding.CarCamera!.IsActiveAndEnabled);
            Assert.False(binding.OnFootCamera!.IsActiveAndEnabled);
            Assert.Same(car.Transform, binding.Markers!.Player);

            var start = car.Transform.Position;
            host.Hold("Throttle", 2.0);
            Assert.True(Vector3.Distance(start, car.Transform.Position) > 4f, "the car does not drive");
            // A negative dot product with Forward means behind the car, here by more than 2
            // metres.
            var behind = host.World.Render.MainCamera!.Position - car.Transform.Position;
            Assert.True(Vector3.Dot(behind, car.Transform.Forward) < -2f, "the chase camera is not behind the car");

            // The car has to stand still before its position is noted, because the display must
            // reappear within a centimetre of it.
            host.Hold("Handbrake", 3.0);
            var parkedAt = car.Transform.Position;
            host.Hold("EnterExit", 0.1);
            Assert.Null(binding.Vehicle);
            Assert.True(binding.Officer.GameObject.ActiveSelf);
            Assert.InRange(Vector3.Distance(binding.Officer.Transform.Position, parkedAt), 1f, 4f);
            Assert.True(binding.ParkedVehicles[0].Display.ActiveSelf);
            Assert.InRange(Vector3.Distance(binding.ParkedVehicles[0].Display.Transform.Position, parkedAt), 0f, 0.01f);
            Assert.True(binding.OnFootCamera.IsActiveAndEnabled);
            Assert.Same(binding.Officer.Transform, binding.Markers.Player);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
