/*
 * Checks how the tank drains, how the gauge follows it, how a mission halts the burning, and how
 * an empty tank leads to a paid refuel. A test builds its own FuelRun, sets fields straight on
 * run.Fuel and then moves the host's clock, so the results come from the game's own update steps.
 * Calling a car comes first where burning matters. The refuel test also follows the effects
 * outside the fuel system: the spawner's control flag, the flash screen and the coins in the
 * store.
 */
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public class FuelTests
{
    [Theory]
    [InlineData(false, 20.0)]
    [InlineData(true, 10.0)]
    public void A_full_tank_lasts_its_time_per_physics_step_whether_or_not_the_car_moves(bool nitro, double seconds)
    {
        using var run = new FuelRun();
        run.CallCar();
        var fuel = run.Fuel;
        fuel.fuelConsumptionRate = 10f;
        fuel.currentFuel = fuel.maxFuel;
        if (nitro) run.Host.Press(nameof(GameAction.Nitro));
        run.Host.Step();

        // At a rate of 10 the tank loses about 5 units a second, or 10 with nitro, so 20 and 10
        // seconds both empty 100 units. Stopping 0.15 s early leaves roughly 0.75 or 1.5, and the
        // next 0.2 s crosses zero.
        run.Host.Advance(seconds - 0.15);
        Assert.True(fuel.isRunning);
        Assert.InRange(fuel.currentFuel, 0.5f, 2.5f);
        Assert.Equal(fuel.currentFuel / 100f, fuel.fuelBar!.FillAmount, 4);
        run.Host.Advance(0.2);
        Assert.Equal(0f, fuel.currentFuel);
        Assert.False(fuel.isRunning);
    }

    [Fact]
    public void No_fuel_burns_during_a_mission_and_the_gauge_is_hidden_until_it_ends()
    {
        using var run = new FuelRun();
        run.CallCar();
        var fuel = run.Fuel;
        Assert.True(run.Shown(FuelScreens.FuelGaugeName));
        fuel.fuelConsumptionRate = 10f;
        GameStateManager.instance!.missionAccept();
        // Read after the mission is accepted, so the exact comparison below fails if even one step
        // burns fuel.
        float left = fuel.currentFuel;
        run.Host.Advance(5.0);
        Assert.Equal(left, fuel.currentFuel);
        Assert.False(fuel.fuelBarTotal!.ActiveSelf);

        fuel.missionEnd();
        run.Host.Advance(1.0);
        Assert.True(fuel.fuelBarTotal.ActiveSelf);
        // One second after the mission ends has used about 5 units, the normal rate, so no burning
        // is made up for the five seconds of mission time.
        Assert.InRange(left - fuel.currentFuel, 4.5f, 5.5f);
    }

    [Fact]
    public void The_gauge_shows_fuel_over_100_whatever_the_tank_size()
    {
        using var run = new FuelRun();
        var fuel = run.Fuel;
        fuel.maxFuel = 50f;
        fuel.currentFuel = 80f;
        // Consuming nothing still clamps the 80 units to the tank's 50 and redraws the gauge. The
        // bar then reads 50 / 100 = 0.5, where a share of the tank would read 1.
        fuel.ConsumeFuel(0f);
        Assert.Equal(50f, fuel.currentFuel);
        Assert.Equal(0.5f, fuel.fuelBar!.FillAmount, 4);
    }

    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    [InlineData(2500, true)]
    public void An_empty_tank_stops_the_car_then_flashes_then_offers_a_refuel_paid_with_coins(int coins, bool canPay)
    {
        using var run = new FuelRun(s => s.SetInt(StoreKeys.TotalCoins, coins));
        run.CallCar();
        var fuel = run.Fuel;
        var ui = UIManager.Instance!;
        run.Host.Advance(2.5);
        // So little is left that a single physics step empties the tank through the normal burning
        // path.
        fuel.currentFuel = 0.001f;
        // Two frames hold at least one physics step.
        run.Host.Step(2);
        Assert.False(run.Spawner.canControl);
        Assert.False(fuel.isRunning);

        // The waits bracket two moments counted from the empty tank: the flash comes between 0.9
        // and 1.1 s, the refuel offer between 2.9 and 3.1 s.
        run.Host.Advance(0.9);
        Assert.False(ui.flashScene!.GameObject.ActiveSelf);
        run.Host.Advance(0.2);
        Assert.True(ui.flashScene.GameObject.ActiveSelf);
        run.Host.Advance(1.8);
        Assert.False(run.Shown(FuelScreens.RefuelSceneName));
        run.Host.Advance(0.2);
        Assert.True(run.Shown(FuelScreens.RefuelSceneName));
        Assert.Equal(canPay, fuel.fuelRefillButton!.Interactable);
        Assert.Equal(canPay, run.Host.CanClick(FuelScreens.RefuelCoinsName));
        Assert.Equal(0f, fuel.currentFuel);

        if (!canPay) return;
        run.Host.Click(FuelScreens.RefuelCoinsName);
        // The price is 1000, so 2500 coins leave 1500 and exactly 1000 leave 0.
        Assert.Equal(coins - 1000, run.Coins);
        Assert.Equal(fuel.maxFuel, fuel.currentFuel);
        Assert.False(run.Shown(FuelScreens.RefuelSceneName));
        Assert.True(run.Spawner.canControl);
        run.Host.Advance(1.0);
        Assert.True(fuel.currentFuel < fuel.maxFuel, "fuel burns again after the refuel");
    }
}
