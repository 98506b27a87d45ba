/*
 * Plays whole stretches of free driving on a headless host and checks which screen is up, who has
 * control and which countdowns run. A test builds its own MissionRun or FuelRun, moves the car
 * with Put, lets simulated seconds pass with Advance or RunUntil, and clicks buttons by name. The
 * times are chosen against the countdown under test, so changing a pop-up time means reworking the
 * waits that follow it.
 */
using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>Free driving around the screens that interrupt it: the river, the fuel station, the offers and the hint.</summary>
public class FreeDrivingFlowTests
{
    /// <summary>
    /// Moves the vehicle at once instead of driving it there. Its speed and spin are cleared so it
    /// does not carry on from the new place, and the body is woken so that the next steps simulate
    /// it there.
    /// </summary>
    private static void Put(GameObject vehicle, Vector3 at)
    {
        vehicle.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        var rb = vehicle.GetComponent<Rigidbody>()!;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.WakeUp();
    }

    [Fact]
    public void After_the_river_the_offer_waits_for_continue_its_countdown_starts_again_and_the_car_drives_on_from_the_nearest_road()
    {
        using var run = new MissionRun(popUpSeconds: 8);
        var car = run.Car!;
        var detector = car.GetComponent<CollisionDetector>()!;
        var water = run.World.FindWithTag(StaticVariables.WaterTag)!;
        Put(car, water.Transform.Position);
        Assert.True(run.Host.RunUntil(() => detector.inWater, 2.0), "the car never met the water");

        // Banner and fail screen outlast the pop-up time by far: the offer must not come over them.
        Assert.True(run.Host.RunUntil(() => run.Shown(ResultScreens.FailPanelName), 7.0), "no fail screen");
        // 12 seconds is more than the 8-second pop-up time, so a countdown that paid no heed to
        // the fail screen would have brought the offer by now.
        run.Host.Advance(12);
        Assert.False(run.Popup.ActiveInHierarchy);
        Assert.True(run.Shown(ResultScreens.FailPanelName));

        run.Host.Click("Fail" + ResultScreens.ContinueButtonName);
        run.Host.Advance(2);
        var city = CityMap.Of(run.World)!.Layout;
        var t = car.Transform;
        city.NearestLane(t.Position, out _, out float off);
        Assert.True(off < 1f, $"{off:0.0} m off the nearest lane");
        Assert.True(t.Position.Y > water.Transform.Position.Y, "still down in the river");
        // Up.Y is the cosine of the tilt, so 0.95 allows about 18 degrees, enough for a sloping
        // road but not for a car on its side.
        Assert.True(t.Up.Y > 0.95f, "not upright");
        Assert.True(car.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f, "not at rest");
        Assert.False(detector.inWater);
        Assert.True(run.Spawner.canControl);

        // Continue starts the countdown again: the offer that ran out under the screen comes a whole pop-up time later.
        run.Host.Advance(8 - 2 - 0.5);
        // 2 + 5.5 = 7.5 seconds have passed since Continue, half a second short of the full 8; the
        // wait below then reaches to 8.5.
        Assert.False(run.Popup.ActiveInHierarchy);
        run.WaitForOffer(1.0);
    }

    [Fact]
    public void The_hint_does_not_come_back_into_a_mission_begun_within_its_delay()
    {
        using var run = new MissionRun();
        var hint = run.Ui.missionArea!;
        run.Missions.OnFinish();
        // The mission must begin inside the hint's delay, so this second has to stay shorter than
        // MissionAreaDelay. The later wait runs past the whole delay, so a hint still pending
        // would have shown by then.
        run.Host.Advance(1);
        run.StartAsArea(0);
        run.Host.Advance(MainMissionManager.MissionAreaDelay + 1);
        Assert.True(run.Briefing.ActiveInHierarchy);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_station_with_fuel_left_lets_the_player_drive_on_without_paying()
    {
        using var run = new FuelRun(s => s.SetInt(StoreKeys.TotalCoins, 500));
        run.CallCar();
        var car = run.Spawner._Player!;
        var fuel = run.Fuel;
        var station = run.World.FindAllWithTag(StaticVariables.FuelTag).First();
        // 30 units from the station, so that in the last part only the empty tank can bring up the
        // refuel screen.
        var away = station.Transform.Position + new Vector3(0f, 0f, 30f);

        Put(car, station.Transform.Position);
        Assert.True(run.Host.RunUntil(() => run.Shown(FuelScreens.RefuelSceneName), 6.0), "no refuel screen");
        Assert.False(run.Spawner.canControl);
        Assert.False(run.Host.CanClick(FuelScreens.RefuelCoinsName));
        Assert.True(run.Host.CanClick(FuelScreens.RefuelNotNowName));

        run.Host.Click(FuelScreens.RefuelNotNowName);
        Assert.False(run.Shown(FuelScreens.RefuelSceneName));
        Assert.True(run.Spawner.canControl);
        Assert.True(fuel.isRunning);
        Assert.Equal(500, run.Coins);
        // The station is used up by the stop, as always, so it does not hold the car again.
        run.Host.Advance(5);
        Assert.False(fuel.HeldForRefuel);
        Assert.False(station.ActiveSelf);

        // An empty tank has no way out but a refuel.
        Put(car, away);
        // Just above zero, which leaves the running out to the game's own steps.
        fuel.currentFuel = 0.001f;
        Assert.True(run.Host.RunUntil(() => run.Shown(FuelScreens.RefuelSceneName), 6.0), "no refuel screen on an empty tank");
        Assert.False(run.Shown(FuelScreens.RefuelNotNowName));
    }

    [Fact]
    public void The_offer_waits_while_the_car_is_held_at_a_station_and_comes_after_not_now()
    {
        using var run = new MissionRun(popUpSeconds: 4);
        var station = run.World.FindAllWithTag(StaticVariables.FuelTag).First();
        Put(run.Car!, station.Transform.Position);
        run.Host.Advance(10);
        Assert.True(run.Shown(FuelScreens.RefuelSceneName));
        Assert.False(run.Popup.ActiveInHierarchy);

        run.Host.Click(FuelScreens.RefuelNotNowName);
        // One second is less than the 4-second pop-up time, so this fails if the stop restarts the
        // countdown, as Continue does after the river.
        run.WaitForOffer(1.0);
    }

    [Fact]
    public void An_offer_already_up_when_the_car_stops_at_a_station_waits_under_the_refuel_screen()
    {
        using var run = new MissionRun(popUpSeconds: 4);
        run.WaitForOffer(6.0);
        var station = run.World.FindAllWithTag(StaticVariables.FuelTag).First();
        Put(run.Car!, station.Transform.Position);
        Assert.True(run.Host.RunUntil(() => run.Shown(FuelScreens.RefuelSceneName), 6.0), "no refuel screen");
        float left = run.Offer.timer;

        run.Host.Advance(MissionNotificationManager.AutoAcceptSeconds + 2);
        Assert.True(run.Popup.ActiveInHierarchy);
        // Exact equality is meant: the offer's timer must stand still under the screen, although
        // the wait was longer than the whole auto-accept time.
        Assert.Equal(left, run.Offer.timer);
        Assert.False(run.Shown(GameplayScreens.FlashName) || run.Briefing.ActiveInHierarchy, "accepted behind the refuel screen");

        run.Host.Click(FuelScreens.RefuelNotNowName);
        // The offer accepts itself once the remaining time is used up; the 4 extra seconds leave
        // room for getting from there to the briefing.
        Assert.True(run.Host.RunUntil(() => run.Briefing.ActiveInHierarchy, left + 4.0), "the offer did not go on after the stop");
    }

    [Fact]
    public void Nitro_refills_with_time_while_the_car_stands_still()
    {
        using var run = new FuelRun();
        var car = run.CallCar();
        run.Host.Advance(3);
        // Starts low because a meter that reached its top during the six seconds would hide the
        // refill rate.
        car.NosMeter = 10f;
        run.Host.Advance(6);
        // Untouched since the call, so past the refill pause: the rate all along, whether the car sleeps or not.
        float expected = 10f + 6f * car.nosRefillPerSecond;
        Assert.InRange(car.NosMeter, expected - 1.5f, expected + 1.5f);
    }
}
