/*
 * Starts the city and checks where vehicles and officer stand, what the store says, and how the
 * intro hands over to play. The first test goes in through the menu with GameHost, as a new player
 * would; the others use SpawnRun with chosen stored values. Results are read from the scene's
 * objects, from SpawnManager's static selection and from the store, which have to agree on the
 * same vehicle.
 */
using System.Numerics;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Officer;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public class SpawnStartTests
{
    [Fact]
    public void A_first_run_parks_vehicle_0_beside_the_officer_every_other_vehicle_in_its_bay_and_owns_only_vehicle_0()
    {
        using var host = GameHost.Start("Menu");
        host.Step();
        host.Click("PlayButton");
        host.Step(2);
        Assert.Equal(SceneIndex.GamePlay, host.World.Scenes.ActiveScene.BuildIndex);

        // Compares heading as well as position. The dot product of two equal rotations is 1, and
        // 0.99999 lets through a turn of about half a degree.
        void AtPlace(GameObject parked, string place)
        {
            var t = host.Find(place)!.Transform;
            SpawnRun.AssertNear(t.Position, parked.Transform.Position);
            Assert.True(Quaternion.Dot(t.Rotation, parked.Transform.Rotation) > 0.99999f, $"{parked.Name} is turned away from {place}");
        }
        var cars = host.Find(PlayerSpawn.ParkedParentName)!.Transform.Children.Select(c => c.GameObject)
            .Where(o => o.GetComponent<GameplayVehicle>()!.vehicleType == VehicleType.Car).ToList();
        Assert.Equal(["0", "1", "2", "3", "4", "5"], cars.Select(c => c.Name));
        AtPlace(cars[0], "StartPosition");
        // Starts at 1 because car 0 is at the start position instead of its own bay.
        for (int i = 1; i < 6; i++) AtPlace(cars[i], "CarSpawn" + i);
        var bikes = host.World.FindObjectsOfType<GameplayVehicle>().Where(v => v.vehicleType == VehicleType.Bike).ToList();
        Assert.Equal([0, 1, 2, 3, 4], bikes.Select(b => b.vehicleIndex));
        foreach (var b in bikes) AtPlace(b.GameObject, "BikeSpawn" + b.vehicleIndex);

        var store = host.Store;
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, store.GetInt(StoreKeys.SelectedCar, -1));
        // Covers the catalogue's eight indexes; a missing key reads as 0, which counts as not
        // owned.
        Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0], Enumerable.Range(0, 8).Select(i => store.GetInt(StoreKeys.Car(i), 0)));
        Assert.Equal(0, store.GetInt(StoreKeys.TotalCoins, 0));
        Assert.Same(SpawnManager.instance!.carDatas[0], SpawnManager.CurrentGameplayVehicle);
        var officer = host.Find(PlayerSpawn.OfficerName)!;
        Assert.True(officer.ActiveInHierarchy);
        // Near enough to walk to, but at least 1.5 m off so that the officer does not stand inside
        // the car.
        Assert.InRange(Vector3.Distance(officer.Transform.Position, cars[0].Transform.Position), 1.5f, 5f);
    }

    [Fact]
    public void The_intro_plays_with_no_screens_then_hands_the_officer_over_on_foot_and_walking_up_to_the_start_car_offers_it()
    {
        using var run = new SpawnRun(s => s.SetInt(StoreKeys.Car(0), 1));
        var s = run.Spawner;
        var officer = run.Officer.GetComponent<OfficerController>()!;
        Assert.True(s.timeline!.ActiveSelf);
        Assert.False(run.Ui.TPSCanvas!.ActiveSelf);
        Assert.False(run.Ui.CarCanvas!.ActiveSelf);
        Assert.False(s.TPSCameraScript!.Enabled || s.CarCameraScript!.Enabled || s.BikeCameraScript!.Enabled);
        // The view distance is 150 during the intro and must be 250 once play begins.
        Assert.Equal(150f, s.cam!.Far);
        Assert.False(officer.ControlEnabled);
        Assert.Equal(AppShell.NeverSleep, run.World.App.ScreenSleepTimeout);

        run.SkipIntro();
        Assert.True(run.Ui.TPSCanvas.ActiveSelf);
        Assert.False(run.Ui.CarCanvas.ActiveSelf);
        Assert.True(s.TPSCameraScript.Enabled);
        Assert.False(s.CarCameraScript!.Enabled || s.BikeCameraScript!.Enabled);
        Assert.Same(officer.Transform, s.TPSCameraScript.target);
        Assert.Same(officer.Transform, s.TPSCameraScript.currentTarget);
        // canControl is about driving, so it stays false on foot while the officer's own
        // ControlEnabled turns true.
        Assert.False(s.canControl);
        Assert.Equal(250f, s.cam.Far);
        Assert.True(officer.ControlEnabled);
        Assert.True(run.Ui.pause!.ActiveInHierarchy);
        Assert.Empty(run.ShownPrompts());

        // The on-foot camera looks along the parked row: straight ahead is the start car's side.
        run.Host.SetAxis(GameAxis.MoveY, 1f);
        Assert.True(run.Host.RunUntil(() => run.ShownPrompts().Length > 0, 3.0), "walking ahead never reached the start car");
        // The stick is let go as soon as a prompt shows, so the officer does not walk on past the
        // car.
        run.Host.ClearAxis(GameAxis.MoveY);
        Assert.Equal([GameplayScreens.CarEnterName], run.ShownPrompts());
        Assert.Same(run.Parked(VehicleType.Car, 0), SpawnManager.DummyObj);
    }

    /// <summary>
    /// Valid indexes run from 0 to 7. A stored 3 is used as it is, while 8, -1 and 1000 fall back
    /// to vehicle 0 and log one warning each.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(8, 0, 1)]   // one past the catalogue
    [InlineData(-1, 0, 1)]
    [InlineData(1000, 0, 1)]
    public void The_stored_selection_is_parked_at_the_start_and_one_outside_the_catalogue_counts_as_vehicle_0_with_one_warning(
        int stored, int atStart, int warnings)
    {
        using var run = new SpawnRun(s => s.SetInt(StoreKeys.SelectedCar, stored));
        var start = run.Host.Find("StartPosition")!.Transform.Position;
        SpawnRun.AssertNear(start, run.Parked(VehicleType.Car, atStart).Transform.Position);
        Assert.Equal(atStart, SpawnManager.CurrentGameplayVehicle!.VehicleIndex);
        Assert.Same(SpawnManager.CurrentGameplayVehicle, run.Spawner.vehicleData);
        // When another car takes the start position, car 0 goes to its own bay, the one left empty
        // on a first run.
        if (atStart != 0) SpawnRun.AssertNear(run.Host.Find("CarSpawn0")!.Transform.Position, run.Parked(VehicleType.Car, 0).Transform.Position);
        // The warning is recognised by the store key in its text, so unrelated warnings do not
        // count.
        Assert.Equal(warnings, run.World.Log.Recent.Count(e => e.Level == LogLevel.Warning && e.Text.Contains(StoreKeys.SelectedCar)));
        // The garage's choice is left as it was.
        Assert.Equal(stored, run.World.Store.GetInt(StoreKeys.SelectedCar));
    }
}
