/*
 * Exercises how the player gets into parked vehicles: the prompt offered on approach, the timed
 * swap, changing from one vehicle to another, and handing control over. The tests drive a SpawnRun
 * through a common sequence: skip the intro, put the officer or the driven vehicle behind a parked
 * one so that its prompt shows, click the prompt and wait out the swap. Results are then read from
 * the spawner and from static state on SpawnManager and GameManager, so every test builds its own
 * run and disposes of it. Swap timing is measured on the real-time clock, not in game time.
 */
using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public class SpawnTakeTests
{
    // Milliseconds: a wait ends in the first frame past it; the clock adds frames of 1/60 s in floating point.
    private const double Frame = 1000.0 / 60.0, Slack = 0.01;

    [Theory]
    [InlineData(VehicleType.Car, 0, false, GameplayScreens.CarEnterName)]
    [InlineData(VehicleType.Car, 3, false, GameplayScreens.CarEnterAdName)]
    [InlineData(VehicleType.Car, 3, true, GameplayScreens.CarEnterName)]
    // A bike is always taken through an ad, whatever the car of the same number.
    [InlineData(VehicleType.Bike, 2, true, GameplayScreens.BikeEnterAdName)]
    public void Walking_up_offers_the_vehicle_by_kind_and_ownership_and_walking_away_takes_the_offer_back(
        VehicleType type, int index, bool storedOwned, string prompt)
    {
        using var run = new SpawnRun(s =>
        {
            // Car 0 is stored as owned in every case, which is why the first row expects the plain
            // prompt although its storedOwned is false; the flag only decides about the car under
            // test.
            s.SetInt(StoreKeys.Car(0), 1);
            if (storedOwned) s.SetInt(StoreKeys.Car(index), 1);
        });
        run.SkipIntro();
        // Read before the approach, because walking up replaces the current vehicle and walking
        // away must restore this very object.
        var before = SpawnManager.CurrentGameplayVehicle;
        var parked = run.Parked(type, index);
        // One index addresses both the parked display vehicle and its catalogue entry, but cars
        // and bikes have separate catalogues, so the kind has to pick the list.
        var catalogue = type == VehicleType.Car ? run.Spawner.carDatas : run.Spawner.bikeDatas;

        run.MoveBehind(run.Officer, parked);
        Assert.Equal([prompt], run.ShownPrompts());
        Assert.Same(catalogue[index], SpawnManager.CurrentGameplayVehicle);
        Assert.Same(catalogue[index], SpawnManager.SecondaryGameplayVehicle);
        Assert.Same(catalogue[index], run.Spawner.vehicleData);
        Assert.Same(parked, SpawnManager.DummyObj);

        // Eight metres behind the parked vehicle's centre is outside its enter zone; the frames
        // stepped next let the zone notice that the officer has left.
        run.Officer.GetComponent<Officer.OfficerController>()!.Teleport(parked.Transform.Position - parked.Transform.Forward * 8f);
        run.Host.Step(3);
        Assert.Empty(run.ShownPrompts());
        Assert.Same(before, SpawnManager.CurrentGameplayVehicle);
        Assert.Same(before, run.Spawner.vehicleData);
    }

    /// <summary>
    /// The last three numbers are the car camera's expected defaults, which vary by car; they are
    /// zero for the bike because only the car branch compares them.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.Car, 0, false, 5.55f, 13.6f, 0.2f)]
    [InlineData(VehicleType.Car, 4, true, 6.5f, 14f, 0.2f)]
    [InlineData(VehicleType.Car, 5, false, 6.7f, 14f, 0.3f)]
    [InlineData(VehicleType.Bike, 1, true, 0f, 0f, 0f)]
    public void Taking_a_vehicle_flashes_after_50_ms_and_swaps_it_in_place_after_1350_ms_of_real_time_even_through_a_pause(
        VehicleType type, int index, bool pauseAfterTap, float distance, float angle, float up)
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        var s = run.Spawner;
        var parked = run.Parked(type, index);
        // Taken before the click, since the parked vehicle is hidden by the swap and the new one
        // must match this pose.
        var (place, facing) = (parked.Transform.Position, parked.Transform.Rotation);
        run.MoveBehind(run.Officer, parked);
        var clock = run.World.Clock;
        var flash = run.Ui.flashScene!.GameObject;

        run.Host.Click(Assert.Single(run.ShownPrompts()));
        double tap = clock.RealTime;
        Assert.Empty(run.ShownPrompts());
        // A pause must not hold up the swap, so the paused rows have to meet the same time windows
        // as the others.
        if (pauseAfterTap) GameStateManager.instance!.pauseGame();
        double Since() => (clock.RealTime - tap) * 1000.0;

        Assert.True(run.Host.RunUntil(() => flash.ActiveSelf, 1.0));
        // Fifty milliseconds is exactly three frames (3 × 16.67), so rounding decides whether the
        // wait ends on the third frame or the fourth, at about 66.7 ms; the window accepts both.
        // The same holds for 1350 ms (81 frames) and 2050 ms (123 frames).
        Assert.InRange(Since(), 50.0 - Slack, 50.0 + Frame);
        Assert.True(run.Host.RunUntil(() => s._Player is not null, 2.0));
        Assert.InRange(Since(), 1350.0 - Slack, 1350.0 + Frame);

        // The frame of the swap: the new vehicle stands exactly where the parked one stood, which is gone.
        var player = s._Player!;
        // Compared exactly, without the tolerance of SpawnRun.AssertNear, so no frame may be
        // stepped between the wait above and these checks.
        Assert.Equal(place, player.Transform.Position);
        Assert.Equal(facing, player.Transform.Rotation);
        Assert.False(parked.ActiveSelf);
        Assert.Same(player, s.prevCar);
        Assert.Same(player.GetComponent<Rigidbody>(), s.currentCarRb);
        Assert.NotNull(s.mapPath);
        Assert.Same(player.Transform, s.navigationMarkers!.Player);
        Assert.True(s.canControl);
        Assert.False(run.Officer.ActiveSelf);
        Assert.True(run.Ui.CarCanvas!.ActiveSelf);
        Assert.False(run.Ui.TPSCanvas!.ActiveSelf);
        Assert.False(s.TPSCameraScript!.Enabled);
        Assert.Equal(type == VehicleType.Car, s.CarCameraScript!.Enabled);
        Assert.Equal(type == VehicleType.Bike, s.BikeCameraScript!.Enabled);
        Assert.Equal(type, GameManager.vehicleType);
        if (type == VehicleType.Car)
        {
            Assert.Same(player.Transform, s.CarCameraScript.target);
            Assert.Equal((distance, angle, up), (s.CarCameraScript.DistanceDefault, s.CarCameraScript.AngleDefault, s.CarCameraScript.UpDefault));
            Assert.Same(player.GetComponent<VehicleController>(), s.CarController);
            Assert.True(s.CarController!.Enabled);
            Assert.True(s.PathAgent!.ActiveSelf);
        }
        else
        {
            Assert.Same(player.Transform, s.BikeCameraScript.target);
            Assert.Same(player, s.PlayerBike);
            Assert.Same(player.GetComponent<BikeController>(), s.bikeControl);
        }

        // The flash lasts two real seconds from its start.
        Assert.True(run.Host.RunUntil(() => !flash.ActiveSelf, 1.0));
        // Counted from the tap: 50 ms until the flash starts plus its 2000 ms, so it outlasts the
        // swap by 700 ms.
        Assert.InRange(Since(), 2050.0 - Slack, 2050.0 + Frame);
    }

    [Theory]
    [InlineData(VehicleType.Car, 1, VehicleType.Bike, 3)]
    [InlineData(VehicleType.Bike, 0, VehicleType.Car, 2)]
    [InlineData(VehicleType.Car, 1, VehicleType.Car, 2)]
    public void Driving_up_to_another_parked_vehicle_and_taking_it_destroys_the_one_driven_and_brings_its_twin_back(
        VehicleType firstType, int first, VehicleType secondType, int second)
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        var s = run.Spawner;
        var firstTwin = run.Parked(firstType, first);
        var driven = run.Take(firstType, first);
        // Held now because taking a second car points CarController at the new one; the cast gives
        // both branches of the conditional a common type.
        var firstController = firstType == VehicleType.Car ? (Component?)s.CarController : s.bikeControl;
        Assert.False(firstTwin.ActiveSelf);

        var secondTwin = run.Parked(secondType, second);
        // With a player vehicle alive, Take moves that vehicle rather than the officer behind the
        // parked one, then advances 1.45 s, just past the 1.35 s swap.
        var taken = run.Take(secondType, second);

        // The driven vehicle must be destroyed, not merely hidden, whereas the parked twins
        // survive and only switch between shown and hidden.
        Assert.False(driven.IsAlive);
        Assert.False(firstController!.IsAlive);
        Assert.True(taken.IsAlive);
        Assert.Equal(secondType, GameManager.vehicleType);
        Assert.True(firstTwin.ActiveSelf);
        Assert.False(secondTwin.ActiveSelf);
        Assert.Equal(secondType == VehicleType.Car, s.CarCameraScript!.Enabled);
        Assert.Equal(secondType == VehicleType.Bike, s.BikeCameraScript!.Enabled);
        var players = run.World.FindAllWithTag(GameplayVehicle.PlayerTag);
        Assert.Equal([taken], players);
    }

    [Theory]
    [InlineData(VehicleType.Car, 0)]
    [InlineData(VehicleType.Bike, 4)]
    public void While_control_is_withheld_the_vehicle_ignores_the_pedals_and_the_steering_and_with_it_drives_off_under_its_camera(VehicleType type, int index)
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        var vehicle = run.Take(type, index);
        var rb = vehicle.GetComponent<Rigidbody>()!;
        var wheels = type == VehicleType.Car ? vehicle.GetComponent<VehicleController>()!.wheels : vehicle.GetComponent<BikeController>()!.wheels;
        // Lets motion left over from the swap die down, so that it does not count towards the 0.3
        // m/s limit below.
        run.Host.Advance(1.0);

        run.Spawner.canControl = false;
        // The steering stays set until ClearAxis, so both halves get the same input and differ
        // only in canControl.
        run.Host.SetAxis(GameAxis.Steer, 1f);
        run.Host.Hold(nameof(GameAction.Throttle), 1.0);
        Assert.True(rb.Velocity.Length() < 0.3f, $"rolled at {rb.Velocity.Length():0.00} m/s without control");
        Assert.All(wheels, w => Assert.Equal(0f, w.SteerAngle));

        run.Spawner.canControl = true;
        run.Host.Hold(nameof(GameAction.Throttle), 1.0);
        run.Host.ClearAxis(GameAxis.Steer);
        Assert.True(rb.Velocity.Length() > 1.5f, $"only {rb.Velocity.Length():0.00} m/s with control");
        // One turned wheel is enough, as not every wheel need steer.
        Assert.Contains(wheels, w => MathF.Abs(w.SteerAngle) > 1f);
        var behind = run.World.Render.MainCamera!.Position - vehicle.Transform.Position;
        // The dot product is the camera's offset along the vehicle's forward axis: a camera 5 m
        // straight behind gives -5, so this asks for more than 2 m behind.
        Assert.True(Vector3.Dot(behind, vehicle.Transform.Forward) < -2f, "the vehicle's camera is not behind it");
    }
}
