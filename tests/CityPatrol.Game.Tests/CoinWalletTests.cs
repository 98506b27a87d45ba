/*
 * Checks the coin wallet's rules, first on a bare settings store and then through the gameplay
 * scene. The balance stays between zero and the limit, a stored value outside that range is
 * corrected with one warning, and a spend either takes the full amount or nothing. The scene tests
 * confirm that street coins and the refuel button obey the same rules.
 */
using CityPatrol.Engine.App;
using CityPatrol.Engine.Storage;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Meta;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public sealed class CoinWalletTests
{
    private const int Max = CoinWallet.MaxBalance;

    /// <summary>
    /// Rows with a positive amount go through Add, where the spend result is not looked at;
    /// negative ones go through Spend with the sign removed. Passing the limit by adding is capped
    /// silently, while a stored value that is already out of range costs one warning. A stored -1
    /// is first raised to 0, and spending 1 from that is refused.
    /// </summary>
    public static TheoryData<string, int?, int, int, bool, int> Moves => new()
    {
        // case, stored balance (none: missing), amount (+ add, - spend), balance after, spend result, warnings
        { "add to nothing", null, 800, 800, true, 0 },
        { "add up to the limit", Max - 100, 800, Max, true, 0 },
        { "add at the 32-bit limit never wraps", int.MaxValue, 800, Max, true, 1 },
        { "add to a negative balance starts from 0", -5000, 800, 800, true, 1 },
        { "add a huge amount", 10, int.MaxValue, Max, true, 0 },
        { "spend all", 1000, -1000, 0, true, 0 },
        { "spend more than there is", 999, -1000, 999, false, 0 },
        { "spend from a negative balance", -1, -1, 0, false, 1 },
        { "spend from nothing", null, -1, 0, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_balance_stays_within_0_and_the_limit_and_a_bad_stored_balance_is_mended_with_one_warning(
        string _, int? stored, int amount, int after, bool paid, int warnings)
    {
        var store = new SettingsStore();
        var log = new Log(console: false);
        // A null row leaves the key unwritten, which differs from a stored zero. The value has to
        // be in place before the wallet is created on the store.
        if (stored is { } s) store.SetInt(StoreKeys.TotalCoins, s);
        var wallet = new CoinWallet(store, log);

        if (amount >= 0) Assert.Equal(after, wallet.Add(amount));
        else Assert.Equal(paid, wallet.Spend(-amount));

        Assert.Equal(after, wallet.Balance);
        // A second wallet on the same store and log must agree. If the correction had not been
        // written back, this one would meet the bad value again and the warning count below would
        // be 2.
        Assert.Equal(after, new CoinWallet(store, log).Balance);
        Assert.Equal(warnings, log.Recent.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("\"TotalCoins\"")));
    }

    [Fact]
    public void Negative_amounts_neither_pay_nor_charge()
    {
        var store = new SettingsStore();
        store.SetInt(StoreKeys.TotalCoins, 500);
        var wallet = new CoinWallet(store);
        Assert.Equal(500, wallet.Add(-300));
        // Subtracting -300 would have raised the balance to 800, so a negative spend has to be
        // refused.
        Assert.False(wallet.Spend(-300));
        Assert.Equal(500, wallet.Balance);
    }

    [Fact]
    public void A_street_coin_on_a_balance_at_the_32_bit_limit_tops_out_and_the_counter_shows_the_limit()
    {
        // Adding 800 to this balance would exceed the 32-bit range, and a plain sum would wrap to
        // a negative number.
        using var run = new FuelRun(s => s.SetInt(StoreKeys.TotalCoins, int.MaxValue - 100));
        run.CallCar();
        GamePlayCoinManager.instance!.EnvCoins();
        run.Host.Step();
        Assert.Equal(Max, run.Coins);
        Assert.Equal(Max.ToString(), run.Host.Find(CoinHud.CounterLabelName)!.GetComponent<Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void A_refuel_the_balance_no_longer_covers_when_pressed_charges_nothing_and_fills_nothing()
    {
        using var run = new FuelRun(s => s.SetInt(StoreKeys.TotalCoins, 1500));
        run.CallCar();
        var fuel = run.Fuel;
        run.Host.Advance(2.5);
        // Leaves the tank almost empty, so that the refuel screen comes up through normal
        // consumption.
        fuel.currentFuel = 0.001f;
        Assert.True(run.Host.RunUntil(() => run.Shown(FuelScreens.RefuelSceneName), 5.0));
        Assert.True(run.Host.CanClick(FuelScreens.RefuelCoinsName));

        // Spent elsewhere while the screen is up.
        Assert.True(CoinWallet.Of(run.World).Spend(1000));
        // The button was enabled when the balance was 1500. With 500 left against a price of 1000,
        // the press itself has to check again: the coins and the empty tank stay as they are and
        // the screen remains open.
        run.Host.Click(FuelScreens.RefuelCoinsName);

        Assert.Equal(500, run.Coins);
        Assert.Equal(0f, fuel.currentFuel);
        Assert.True(run.Shown(FuelScreens.RefuelSceneName));
    }
}
