/*
 * Checks how FuelSystem turns the vehicle's nitro meter into charges, buttons and tuning. The
 * charge test sets the meter through Meter and compares the outcome as one Seen record, while the
 * others press, release or call the nitro handlers and read the car's limits. A FuelRun has to
 * exist before the manager singletons are read, because it loads the scene they are taken from.
 * Charges add up over a run, so the order of steps within a test is part of what is checked.
 */
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public class FuelNitroTests
{
    // What the player sees of the charges, read after each physics step.
    private sealed record Seen(int Count, string Caption, bool Usable, bool Icon, bool NosShown, bool AdShown, bool KeyBurnsNitro);

    /// <summary>
    /// Usable needs both the pressing component and the button enabled. The values go into one
    /// record so that a single Equal compares the whole state and a failure prints it.
    /// </summary>
    private static Seen Look(FuelRun run, VehicleController car) => new(run.Fuel.count, run.Fuel.nosLeft!.Text,
        run.Fuel.NOSPressing!.Enabled && run.NitroButton.Enabled, run.Fuel.NosIcon!.ActiveSelf, run.Fuel.Nos!.ActiveSelf,
        run.Fuel.NosAd!.ActiveSelf, car.useNOS);

    // The controller's own meter (0..100), driven by hand.
    private static void Meter(FuelRun run, VehicleController car, float meter)
    {
        // With the refill at zero the meter stays where it was put; the host must then step before
        // Look, or the fuel system would not have seen the new value.
        car.NosMeter = meter;
        car.nosRefillPerSecond = 0f;
        run.Host.Step(2);
    }

    [Fact]
    public void Two_emptied_charges_bring_the_ad_button_which_stays_for_the_next_vehicle_and_the_ad_restarts_the_cycle()
    {
        using var run = new FuelRun();
        var car = run.CallCar();
        var fuel = run.Fuel;
        var steps = new (float Meter, Seen Expected)[]
        {
            (100f, new(1, "x2", true, true, true, false, true)),
            (0f, new(1, "x1", false, false, true, false, false)),
            (100f, new(2, "x1", true, true, true, false, true)),
            // Below 0.02 but not yet empty: the ad button comes up while the last charge has not started regenerating.
            (1f, new(3, "x1", true, true, false, true, false)),
        };
        // The same meter gives different results by position: the first 100 shows "x2" with count
        // 1, the second shows "x1" with count 2, because count goes up as a new charge comes into
        // use. Reordering the rows breaks the expectations.
        foreach (var (meter, expected) in steps)
        {
            Meter(run, car, meter);
            Assert.Equal(expected, Look(run, car));
        }

        car = run.CallCar(1);
        // A full meter on the new car would normally make nitro usable, so this shows that the
        // spent charges belong to the run and not to the vehicle.
        Meter(run, car, 100f);
        Assert.True(fuel.NosAd!.ActiveSelf);
        Assert.False(fuel.Nos!.ActiveSelf);
        Assert.False(car.useNOS);

        fuel.NosAdWatched();
        Meter(run, car, 0f);
        Assert.Equal(new Seen(0, "x2", false, false, true, false, false), Look(run, car));
        // Runs the cycle again after the ad, this time ending on 0 instead of 1: the ad button
        // comes up with count 3 as before, but the caption button and icon are already off.
        foreach (var (meter, expected) in new (float, Seen)[]
                 {
                     (100f, new(1, "x2", true, true, true, false, true)),
                     (0f, new(1, "x1", false, false, true, false, false)),
                     (100f, new(2, "x1", true, true, true, false, true)),
                     (0f, new(3, "x1", false, false, false, true, false)),
                 })
        {
            Meter(run, car, meter);
            Assert.Equal(expected, Look(run, car));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_nitro_widens_the_view_and_lifts_the_limits_and_letting_go_brings_both_back(bool pointer)
    {
        using var run = new FuelRun();
        var car = run.CallCar();
        var fuel = run.Fuel;
        var gm = GameManager.Instance!;
        run.Host.Advance(1.0);
        Assert.Equal(60f, fuel.cam!.FieldOfView, 3);

        if (pointer)
        {
            var at = run.NitroButton.GetComponent<UIRect>()!.Rect.Center;
            run.Host.PointerAt(at.X, at.Y);
            run.Host.PointerDown();
        }
        else run.Host.Press(nameof(GameAction.Nitro));
        // FOV is the target and changes at once, while the camera eases towards it; hence an exact
        // check on the one and a range on the other, here and after letting go.
        run.Host.Advance(1.5);
        Assert.Equal(pointer, run.NitroButton.pressing);
        Assert.Equal(100f, fuel.FOV);
        Assert.InRange(fuel.cam.FieldOfView, 95f, 100f);
        Assert.True(run.Shown(FuelScreens.SpeedLinesName));
        Assert.Equal((300f, 10000f, false), (car.maxspeed, car.maxEngineRPM, car.useRevLimiter));

        if (pointer) run.Host.PointerUp();
        else run.Host.Release(nameof(GameAction.Nitro));
        run.Host.Advance(2.0);
        Assert.Equal(60f, fuel.FOV);
        Assert.InRange(fuel.cam.FieldOfView, 60f, 61f);
        Assert.False(run.Shown(FuelScreens.SpeedLinesName));
        Assert.Equal((gm.CarMaxSpeed, gm.CarMaxRPM, true), (car.maxspeed, car.maxEngineRPM, car.useRevLimiter));
    }

    [Theory]
    [InlineData(GameMission.SpeedTraining, true, 60f, 1000f, 1500f)]
    [InlineData(GameMission.CarChase, true, 0f, 0f, 0f)]
    [InlineData(GameMission.SpeedTraining, false, 0f, 0f, 0f)]
    public void Releasing_nitro_keeps_the_car_tuned_up_only_in_speed_training(GameMission mission, bool playing, float extraSpeed,
        float extraMinRpm, float extraMaxRpm)
    {
        using var run = new FuelRun();
        var car = run.CallCar();
        var gm = GameManager.Instance!;
        // A marker value: if it is still 1 after the release, NosUnpressed did not touch the
        // minimum, which is what the cases outside a playing speed training expect.
        car.minEngineRPM = 1f;
        MainMissionManager.Instance!.SetAreaMission(new MissionData { thisMission = mission });
        StaticVariables.IsMissionPlaying = playing;

        run.Fuel.NosUnpressed();

        Assert.Equal(gm.CarMaxSpeed + extraSpeed, car.maxspeed);
        Assert.Equal(gm.CarMaxRPM + extraMaxRpm, car.maxEngineRPM);
        if (extraSpeed > 0f)
        {
            Assert.Equal(gm.CarMinRPM + extraMinRpm, car.minEngineRPM);
            Assert.Equal(gm.CarEngineTorque, car.engineTorque);
        }
        else
        {
            Assert.Equal(1f, car.minEngineRPM);
            Assert.True(car.useRevLimiter);
        }
    }
}
