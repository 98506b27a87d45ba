/*
 * Follows coins from where they are earned or spent to the stored total and the labels that show
 * it, in the gameplay scene and in the menu. Each test starts a headless run, reaches the managers
 * through their static instances, which is why the run must exist first, and then advances game
 * time to just before and just after a delay. Store and label are checked separately because they
 * change at different moments: a win is credited in one go while its labels are still counting.
 * One test instead covers the panel that calls a vehicle to the player.
 */
using System.Numerics;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Meta;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public class CoinTests
{
    // Plays the catalogue's first entry, paying bonus + time, as a test mission that wins without the banner.
    private static void Win(MissionRun run, int bonus, int time)
    {
        // The reward and the template are written into the record before StartAsArea, so the
        // mission that starts is the one with these values. The template reports its win after 0.5
        // s, well inside the two seconds allowed for the win screen.
        var record = run.Missions.missionData[0];
        record.BonusReward = bonus;
        record.TimeBonus = time;
        record.missionObjToInstantiate = ReportingMission.Template(UIManager.ResultWinNoBanner, after: 0.5f);
        run.StartAsArea(0);
        run.BriefAndPlay();
        Assert.True(run.Host.RunUntil(() => run.Shown(ResultScreens.WinPanelName), 2), "no win screen");
    }

    /// <summary>
    /// Each label counts in tens and ends on the first ten at or above its value: 203 shows 210 and
    /// 505 shows 510. The total is counted from the exact sum, 708, and shows 710, not the 720 that
    /// the two rounded labels would give. The store receives the exact 708.
    /// </summary>
    [Theory]
    [InlineData(500, 200, 0, "200", "500", "700")]
    [InlineData(505, 203, 40, "210", "510", "710")]
    public void A_win_is_credited_at_once_and_counted_up_in_tens_then_the_buttons_come_half_a_second_later(int bonus, int time,
        int before, string shownTime, string shownBonus, string shownTotal)
    {
        using var run = new MissionRun(popUpSeconds: 1000, stored: s => s.SetInt(StoreKeys.TotalCoins, before));
        var coins = GamePlayCoinManager.instance!;
        Win(run, bonus, time);
        var buttons = coins._Victorybuttons;
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.False(b!.ActiveSelf));
        Assert.Equal(("0", "0", "0"), (coins.timeBonus!.Text, coins.Bonus!.Text, coins.totalCoin!.Text));

        // The count-up starts a second after the screen, with the reward credited at once.
        Assert.True(run.Host.RunUntil(() => run.World.Store.GetInt(StoreKeys.TotalCoins) != before, UIManager.CoinCountDelay + 0.1), "not credited");
        int reward = bonus + time;
        // The wait ended at the first change of the stored total, so finding the full reward here
        // proves that it was not paid in steps.
        Assert.Equal(before + reward, run.World.Store.GetInt(StoreKeys.TotalCoins));

        // Collects each new text of the total label and checks at every poll that the buttons are
        // still hidden. For 710 the list must be 0, 10, 20 and so on, 72 entries in all, so a
        // skipped or doubled step fails.
        var totals = new List<string>();
        Assert.True(run.Host.RunUntil(() =>
        {
            if (totals.Count == 0 || totals[^1] != coins.totalCoin.Text) totals.Add(coins.totalCoin.Text);
            Assert.All(buttons, b => Assert.False(b!.ActiveSelf));
            return coins.totalCoin.Text == shownTotal;
        }, 10.0));
        Assert.Equal((shownTime, shownBonus), (coins.timeBonus.Text, coins.Bonus.Text));
        int top = int.Parse(shownTotal);
        Assert.Equal(Enumerable.Range(0, top / 10 + 1).Select(i => (i * 10).ToString()), totals);
        // 0.4 s after the total is complete the buttons are still hidden and at 0.6 s they are
        // shown, which brackets the half second.
        run.Host.Advance(0.4);
        Assert.All(buttons, b => Assert.False(b!.ActiveSelf));
        run.Host.Advance(0.2);
        Assert.All(buttons, b => Assert.True(b!.ActiveSelf));
        // Read again after the count-up, because the animation must not credit the reward a second
        // time.
        Assert.Equal(before + reward, run.World.Store.GetInt(StoreKeys.TotalCoins));

        // A fresh object takes the button's place so that its hiding can be observed. Doubling
        // pays the reward once more: 40 + 2 * 708 = 1456 in the store, while the label shows the
        // exact 1416 without rounding to tens.
        coins._AddButton = run.World.CreateObject("Double");
        coins._AddButton.SetActive(true);
        coins.DoubleCoins();
        Assert.Equal(before + 2 * reward, run.World.Store.GetInt(StoreKeys.TotalCoins));
        Assert.Equal((2 * reward).ToString(), coins.totalCoin.Text);
        Assert.False(coins._AddButton.ActiveSelf);
    }

    [Fact]
    public void A_second_smaller_win_in_the_same_drive_shows_its_own_numbers()
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        var coins = GamePlayCoinManager.instance!;
        // The first win is the larger one on purpose: counters left at 750 would already be past
        // the second win's 350 and show the wrong sum.
        Win(run, 600, 150);
        Assert.True(run.Host.RunUntil(() => run.Host.CanClick("Win" + ResultScreens.ContinueButtonName), 10), "no continue");
        Assert.Equal(("150", "600", "750"), (coins.timeBonus!.Text, coins.Bonus!.Text, coins.totalCoin!.Text));
        run.Host.Click("Win" + ResultScreens.ContinueButtonName);
        run.Host.Advance(1);

        // Taken after the first win has been credited, so the final check measures the second
        // reward alone.
        int before = run.World.Store.GetInt(StoreKeys.TotalCoins, 0);
        Win(run, 300, 50);
        // The counters must be back at zero and the continue button gone before the wait below, or
        // that wait would end at once on what the first win left behind.
        Assert.Equal(("0", "0", "0"), (coins.timeBonus.Text, coins.Bonus.Text, coins.totalCoin.Text));
        Assert.False(run.Host.CanClick("Win" + ResultScreens.ContinueButtonName));
        Assert.True(run.Host.RunUntil(() => run.Host.CanClick("Win" + ResultScreens.ContinueButtonName), 10), "no continue");
        Assert.Equal(("50", "300", "350"), (coins.timeBonus.Text, coins.Bonus.Text, coins.totalCoin.Text));
        Assert.Equal(before + 350, run.World.Store.GetInt(StoreKeys.TotalCoins, 0));
    }

    [Fact]
    public void A_street_coin_pays_800_with_a_burst_ahead_of_the_vehicle_and_a_refuel_costs_1000()
    {
        using var run = new FuelRun(s => s.SetInt(StoreKeys.TotalCoins, 1500));
        // A vehicle has to be out before the coin is taken, because the burst's expected place is
        // measured from the player vehicle.
        run.CallCar();
        var coins = GamePlayCoinManager.instance!;
        var counter = run.Host.Find(CoinHud.CounterLabelName)!.GetComponent<Label>()!;
        Assert.Equal("1500", counter.Text);

        // The balance is checked straight after the call and the counter label one step later, as
        // the label need only follow on the next frame. The sums are 1500 + 800 = 2300, then 2300
        // - 1000 = 1300.
        coins.EnvCoins();
        Assert.Equal(2300, run.Coins);
        var burst = coins.CoinsParticles!;
        Assert.True(burst.ActiveSelf);
        // The expected offset is one unit along the world's Z axis; the vehicle's rotation does
        // not enter into it.
        Assert.True(Vector3.Distance(run.Spawner._Player!.Transform.Position + new Vector3(0f, 0f, 1f), burst.Transform.Position) < 1e-3f);
        run.Host.Step();
        Assert.Equal("2300", counter.Text);

        coins.DeductCoins();
        Assert.Equal(1300, run.Coins);
        // The burst must have switched itself off by now, so the second coin shows that the same
        // object can be used again.
        run.Host.Advance(1.5);
        Assert.False(burst.ActiveSelf);
        coins.EnvCoins();
        Assert.True(burst.ActiveSelf);
    }

    [Theory]
    [InlineData(1, VehicleType.Car, 3)]
    [InlineData(2, VehicleType.Bike, 1)]
    [InlineData(3, VehicleType.Car, 7)]
    public void The_call_panel_pages_back_out_and_a_vehicle_called_from_a_list_comes_to_the_player(int list, VehicleType type, int index)
    {
        using var run = new FuelRun();
        var ui = UIManager.Instance!;
        var reward = ui.MobilePanel!.GetComponent<MobileReward>()!;
        // Lists the indexes of the open pages, so comparing with a single entry also proves that
        // the others are closed. Page 0 is the front page and the lists start at 1, which is why
        // the button names are indexed with list - 1.
        string[] Pages() => reward.VehiclePanels.Select((p, i) => (p, i)).Where(x => x.p!.ActiveSelf).Select(x => x.i.ToString()).ToArray();

        run.Host.Click(VehicleCallPanel.CallButtonName);
        Assert.True(ui.MobilePanel.ActiveSelf);
        Assert.Equal(["0"], Pages());
        run.Host.Click(VehicleCallPanel.PageButtonNames[list - 1]);
        Assert.Equal([list.ToString()], Pages());
        run.Host.Click(VehicleCallPanel.BackName);
        Assert.Equal(["0"], Pages());
        // Back on the front page closes the whole panel, whereas back on a list only returns to
        // the front page. The call button then works as a toggle: two clicks leave the panel
        // closed.
        run.Host.Click(VehicleCallPanel.BackName);
        Assert.False(ui.MobilePanel.ActiveSelf);
        run.Host.Click(VehicleCallPanel.CallButtonName);
        run.Host.Click(VehicleCallPanel.CallButtonName);
        Assert.False(ui.MobilePanel.ActiveSelf);

        // Must be read before the call, as afterwards the player is in the vehicle and this
        // position is what its arrival is measured against.
        var officerAt = run.Spawner._PlayerCharacter!.Transform.Position;
        run.Call(VehicleCallPanel.PageButtonNames[list - 1], VehicleCallPanel.VehicleButtonName(type, index));
        var record = SpawnManager.SecondaryGameplayVehicle!;
        Assert.Equal((type, index), (record.VehicleType, record.VehicleIndex));
        Assert.Equal(type, GameManager.vehicleType);
        Assert.Same(record, run.Spawner._vehicleData);
        Assert.True(Vector3.Distance(officerAt, run.Spawner._Player!.Transform.Position) < 3f, "the vehicle comes to where the officer stood");
        Assert.False(ui.MobilePanel.ActiveSelf);
        Assert.True(ui.MobileButtons!.ActiveSelf);
        Assert.True(run.Fuel.isRunning);
    }

    [Fact]
    public void The_menu_wallet_shows_the_stored_balance_and_a_claimed_reward_lands_a_second_later()
    {
        var dir = Path.Combine(Path.GetTempPath(), "citypatrol-coins-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is disposed before the second starts on the same folder, so the 300
            // coins can only reach the second through what was saved there.
            using (var first = GameHost.Start("Menu", dir))
            {
                first.Step(2);
                first.Store.SetInt(StoreKeys.TotalCoins, 300);
            }
            using var host = GameHost.Start("Menu", dir);
            host.Step(2);
            var wallet = CoinSystem.instance!;
            var balance = wallet._CoinTexts.Single()!;
            Assert.Equal(("300", 300), (balance.Text, wallet._SetCoins));

            // The message and the moving coins appear at once, but the balance waits: at 0.9 s it
            // is still 300, at 1.1 s it is 300 + 2500 = 2800.
            wallet.ainmCoin(2500);
            Assert.Equal("You Got 2500 Coins", wallet.claimText!.Text);
            Assert.True(wallet.coinsMove!.ActiveSelf);
            host.Advance(0.9);
            Assert.Equal("300", balance.Text);
            host.Advance(0.2);
            Assert.Equal(("2800", 2800), (balance.Text, host.Store.GetInt(StoreKeys.TotalCoins)));
            Assert.False(wallet.coinsMove.ActiveSelf);

            // A debit has no such delay; label and store are both checked without advancing time.
            wallet.debitCoin(800);
            Assert.Equal(("2000", 2000), (balance.Text, host.Store.GetInt(StoreKeys.TotalCoins)));
        }
        finally
        {
            // The second host is already disposed here, since its scope ends with the try block. A
            // folder that cannot be deleted must not fail the test, so an IOException is dropped.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void Coins_won_by_a_rewarded_ad_in_the_menu_sound_as_the_win_screens_count_up_does()
    {
        // Only the clip's name is kept, because the gameplay run is closed before the menu starts
        // and the two scenes are compared by name.
        string countUp;
        using (var gameplay = new GameplayRun())
            countUp = GameManager.Instance!.audioManager!.ShortClips[AudioManagerGameplay.VictoryClip]!.Name;

        using var host = GameHost.Start("Menu", null);
        host.Step(2);
        var menu = AudioManager.instance!;
        var sound = menu._AudioSource!;
        Assert.False(sound.IsPlaying);
        Assert.Equal(countUp, menu._CoinSounds!.Name);

        // The kind of reward is set before the flow begins, and the watched call then plays the
        // part of the finished ad.
        Monetisation.Data_QN.AdType = Monetisation.Data_QN.CoinsKind;
        Assert.True(Monetisation.Data_QN.BeginRewardFlow(host.World));
        Monetisation.Data_QN.RewardedAdWatched("Max");
        Assert.True(sound.IsPlaying, "the claimed coins made no sound");
        Assert.True(CoinSystem.instance!.coinsMove!.ActiveSelf);
        // One jingle, not a loop.
        host.Advance(menu._CoinSounds.Length + 0.1);
        Assert.False(sound.IsPlaying);
    }
}
