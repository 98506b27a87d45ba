/*
 * Puts reward requests to a simulated game and checks what reaches the tank, the nitro count, the
 * coin store and the event log. Most tests build an AdsRun whose settings decide which network and
 * format can load, ask through a RewardOfferPanel, and close the ad card after a chosen time.
 * Data_QN keeps the payout count and the open-flow flag as static state, and the exact counts
 * expected here rely on a new run beginning at zero. The coin test calls the reward flow directly,
 * and the last test uses a FuelRun, which has no ad layer.
 */
using CityPatrol.Engine.App;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Monetisation;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Tests;

/// <summary>Rewarded ads: each path pays its own request once on the main thread, and nothing else ever pays.</summary>
public sealed class RewardDispatchTests
{
    /// <summary>
    /// The order is the order in which a request tries the paths, and Only compares members with
    /// &gt;, so moving one changes which paths are made to fail.
    /// </summary>
    public enum PayPath { MaxRewarded, MaxInterstitial, AdmobRewarded, AdmobInterstitial }

    /// <summary>
    /// Builds a settings edit that makes the paths before the wanted one fail to load, so a request
    /// falls through to it. For AdmobRewarded (2), 2 &gt; 0 and 2 &gt; 1 fail both Max formats,
    /// while 2 &gt; 2 is false and leaves Admob rewarded loadable. Paths after the wanted one are
    /// left alone.
    /// </summary>
    private static Func<AdServiceSettings, AdServiceSettings> Only(PayPath path, bool workerThread = false) => s =>
    {
        // The entry is replaced by a copy with only LoadError changed, so its other settings
        // survive.
        void Fail(string network, AdFormat format) => s[network, format] = s[network, format] with { LoadError = "not in this test" };
        if (path > PayPath.MaxRewarded) Fail(AdServiceSettings.Max, AdFormat.Rewarded);
        if (path > PayPath.MaxInterstitial) Fail(AdServiceSettings.Max, AdFormat.Interstitial);
        if (path > PayPath.AdmobRewarded) Fail(AdServiceSettings.Admob, AdFormat.Rewarded);
        // Only Admob's entries are switched to worker-thread notices, so the flag changes nothing
        // on a Max path. Each copy starts from the current entry and so keeps a LoadError set just
        // above.
        if (workerThread)
            foreach (var f in Enum.GetValues<AdFormat>())
                s[AdServiceSettings.Admob, f] = s[AdServiceSettings.Admob, f] with { WorkerThreadNotices = true };
        // The edit is made in place on s and the same object is returned, so a caller may ignore
        // the result.
        return s;
    };

    /// <summary>
    /// Starts from a nearly empty tank, so that 10 afterwards means unpaid and about 100 means
    /// paid, then asks through the refuel screen's own panel.
    /// </summary>
    private static void AskForRefuel(AdsRun run)
    {
        FuelSystem.Instance!.currentFuel = 10f;
        run.Host.Find(FuelScreens.RefuelAdName)!.GetComponent<RewardOfferPanel>()!.ShowRewardedAd(Data_QN.RefuelKind);
    }

    [Theory]
    [InlineData(PayPath.MaxRewarded, false, "Max")]
    [InlineData(PayPath.MaxInterstitial, false, "Max")]
    [InlineData(PayPath.AdmobRewarded, false, "Admob")]
    [InlineData(PayPath.AdmobRewarded, true, "Admob")]
    [InlineData(PayPath.AdmobInterstitial, false, "Admob")]
    [InlineData(PayPath.AdmobInterstitial, true, "Admob")]
    public void Each_path_pays_its_request_once_and_a_later_ad_pays_nothing(PayPath path, bool workerThread, string network)
    {
        using var run = new AdsRun(Only(path, workerThread));
        AskForRefuel(run);
        Assert.True(run.Card.IsOpen);
        // The network on the card shows that the request really fell through to the path under
        // test. Without this check a payout from an earlier path would pass too.
        Assert.Equal(network, run.Card.Request!.Network);
        run.CloseCard(2.5);
        // A few frames run before the counts are read, so a notice that came from a worker thread
        // can be handled on the main one, and a duplicate would show up as a second payout.
        run.Host.Step(3);

        Assert.Equal(1, Data_QN.Payouts);
        Assert.Equal(100f, FuelSystem.Instance!.currentFuel, 0.5f);
        Assert.Equal(1, run.Count("RewardedReceived_VehicleRefueled"));
        Assert.False(run.Host.Log.Contains("off the main thread"));
        Assert.False(Data_QN.IsRewardFlowOpen);

        // An interstitial after it must not pay the old kind again.
        FuelSystem.Instance.currentFuel = 10f;
        // The tank was put back to 10 first, because a second refuel into a full tank would not
        // show.
        run.Ads.ShowStaticInterstitialWithLoadingInst();
        run.Host.Advance(0.7);
        // The counts below must hold whether or not an interstitial came up, so the card is closed
        // only if it is open.
        if (run.Card.IsOpen) run.CloseCard(1.0);
        run.Host.Step(3);
        Assert.Equal(1, Data_QN.Payouts);
        Assert.Equal(10f, FuelSystem.Instance.currentFuel, 0.5f);
    }

    [Theory]
    [InlineData(PayPath.MaxRewarded, false)]
    [InlineData(PayPath.AdmobRewarded, false)]
    [InlineData(PayPath.AdmobRewarded, true)]
    public void A_rewarded_card_closed_before_its_reward_pays_nothing_and_says_so(PayPath path, bool workerThread)
    {
        using var run = new AdsRun(Only(path, workerThread));
        AskForRefuel(run);
        // Half a second in, the countdown is still running and the close button warns that the
        // reward will be lost. Closing at this stage is the case under test.
        run.Host.Advance(0.5);
        Assert.StartsWith("Reward in", run.Card.RewardText!.Text);
        Assert.Equal("SKIP (NO REWARD)", run.Card.CloseCaption!.Text);
        run.CloseCard(0.6);
        run.Host.Step(3);
        Assert.Equal(0, Data_QN.Payouts);
        Assert.Equal(10f, FuelSystem.Instance!.currentFuel, 0.5f);
        // The flow must be closed even though nothing was paid, since an open flow turns the next
        // request away.
        Assert.False(Data_QN.IsRewardFlowOpen);
        Assert.Equal(0, run.Count("RewardedReceived_VehicleRefueled"));
    }

    [Fact]
    public void A_second_request_while_the_first_is_open_starts_nothing_and_the_first_pays_its_own_kind()
    {
        using var run = new AdsRun();
        AskForRefuel(run);
        // Kept by reference, so Assert.Same below can tell the first request from a new one with
        // equal content.
        var card = run.Card.Request;
        // A request made behind the card (the nitro refill) is turned away, not queued and not swapped in.
        int nitroBefore = FuelSystem.Instance!.count;
        run.Host.Find(FuelScreens.NosAdName)!.GetComponent<RewardOfferPanel>()!.ShowRewardedAd(Data_QN.NitroKind);
        Assert.Same(card, run.Card.Request);
        run.CloseCard(2.5);
        Assert.Equal(1, Data_QN.Payouts);
        Assert.Equal(100f, FuelSystem.Instance.currentFuel, 0.5f);
        Assert.Equal(nitroBefore, FuelSystem.Instance.count);
        // A paid nitro refill logs this event, so a count of zero shows that the turned-away
        // request was not paid along with the refuel.
        Assert.Equal(0, run.Count("RewardedReceived_NosRefueled"));
    }

    [Fact]
    public void No_fill_anywhere_gives_the_toast_and_no_payout_and_the_next_request_is_free_to_start()
    {
        // A fill rate of 0 on each entry leaves no network or format with an ad to offer.
        using var run = new AdsRun(s => s.All(b => b with { FillRate = 0 }));
        AskForRefuel(run);
        Assert.False(run.Card.IsOpen);
        Assert.Contains(run.World.App.ActiveToasts, t => t.Text == AdsManager.NoAdToast);
        Assert.Equal(1, run.Count("No_Rewarded_Available_Internet"));
        Assert.False(Data_QN.IsRewardFlowOpen);
        // Five more seconds give a late payout time to appear before the count is read.
        run.Host.Advance(5);
        Assert.Equal(0, Data_QN.Payouts);
        Assert.Equal(10f, FuelSystem.Instance!.currentFuel, 0.5f);

        ((HeadlessPlatform)run.World.App.Platform).Reachability = Reachability.NotReachable;
        // This request gets as far as logging its own event, which it could not do if the first
        // had left the flow open. The event's name now depends on the platform reporting no
        // network.
        AskForRefuel(run);
        Assert.Equal(1, run.Count("No_Rewarded_Available_No_Internet"));
    }

    [Fact]
    public void Double_coins_pays_once_per_win_however_many_payouts_arrive()
    {
        using var run = new AdsRun();
        var coins = GamePlayCoinManager.instance!;
        // The two bonuses make a win worth 300 + 200 = 500 coins, the step in which the totals
        // below move.
        var won = new Game.Vocabulary.MissionData { BonusReward = 300, TimeBonus = 200 };
        coins.coinChange(won);
        int afterWin = run.World.Store.GetInt(Game.Vocabulary.StoreKeys.TotalCoins);
        // The ad layer is bypassed and two complete payouts are sent for one win. The second
        // BeginRewardFlow returning true shows that the first payout closed its flow, so it is the
        // doubling itself that is withheld.
        for (int i = 0; i < 2; i++)
        {
            Data_QN.AdType = Data_QN.DoubleCoinsKind;
            Assert.True(Data_QN.BeginRewardFlow(run.World));
            Data_QN.RewardedAdWatched("Max");
        }
        // The win's own 500 is already in afterWin, so two payouts add 500 and not 1000.
        Assert.Equal(afterWin + 500, run.World.Store.GetInt(Game.Vocabulary.StoreKeys.TotalCoins));
        // The next win may be doubled again.
        coins.coinChange(won);
        Data_QN.AdType = Data_QN.DoubleCoinsKind;
        Data_QN.BeginRewardFlow(run.World);
        Data_QN.RewardedAdWatched("Admob");
        // From afterWin + 500, the second win adds 500 and its doubling another 500, giving
        // afterWin + 1500.
        Assert.Equal(afterWin + 1500, run.World.Store.GetInt(Game.Vocabulary.StoreKeys.TotalCoins));
    }

    [Fact]
    public void A_substitute_interstitial_that_fails_to_display_tells_the_player_and_leaves_no_reward_due()
    {
        // Max rewarded cannot load, so the Max interstitial stands in for it. That one loads but
        // fails on display, a later failure than having no ad at all.
        using var run = new AdsRun(s =>
        {
            Only(PayPath.MaxInterstitial)(s);
            s[AdServiceSettings.Max, AdFormat.Interstitial] = s[AdServiceSettings.Max, AdFormat.Interstitial] with { DisplayError = "broken" };
            return s;
        });
        AskForRefuel(run);
        Assert.False(run.Card.IsOpen);
        Assert.False(run.Ads.RewardedGiven);
        Assert.False(Data_QN.IsRewardFlowOpen);
        Assert.Contains(run.World.App.ActiveToasts, t => t.Text == AdsManager.NoAdToast);

        // The next interstitial, shown and closed, pays nothing.
        run.Service.Settings[AdServiceSettings.Max, AdFormat.Interstitial] =
            run.Service.Settings[AdServiceSettings.Max, AdFormat.Interstitial] with { DisplayError = null };
        run.Host.Advance(0.5);
        // With the display error cleared this card does open, so a reward still due from the
        // failed request would be paid when it closes.
        run.Ads.ShowAd();
        run.Host.Advance(0.7);
        run.CloseCard(1.0);
        Assert.Equal(0, Data_QN.Payouts);
        Assert.Equal(10f, FuelSystem.Instance!.currentFuel, 0.5f);
    }

    [Fact]
    public void The_nitro_refill_and_a_called_vehicle_are_paid_by_their_cards()
    {
        using var run = new AdsRun();
        var fuel = FuelSystem.Instance!;
        // The refill brings count down to 0, so it starts at 3 to make the payout visible.
        fuel.count = 3;
        run.Host.Find(FuelScreens.NosAdName)!.GetComponent<RewardOfferPanel>()!.ShowRewardedAd(Data_QN.NitroKind);
        run.CloseCard(2.5);
        Assert.Equal(0, fuel.count);
        Assert.Equal(1, run.Count("RewardedReceived_NosRefueled"));

        run.Host.Advance(0.5);
        run.Host.Click(VehicleCallPanel.CallButtonName);
        run.Host.Click(VehicleCallPanel.PageButtonNames[0]);
        run.Host.Click(VehicleCallPanel.VehicleButtonName(Game.Vocabulary.VehicleType.Car, 2));
        Assert.True(run.Card.IsOpen);
        // Calling the vehicle only opens the card; no car is handed over until the card has paid.
        Assert.Null(run.Spawner().CarController);
        run.CloseCard(2.5);
        run.Host.Advance(1.45);
        Assert.Equal(2, SpawnManager.SecondaryGameplayVehicle!.VehicleIndex);
        Assert.NotNull(run.Spawner().CarController);
        Assert.Equal(1, run.Count("CarClaimed_FromMobile_2"));
        // Both cards were closed in the same run, so the total is one payout for the nitro and one
        // for the car.
        Assert.Equal(2, Data_QN.Payouts);
    }

    /// <summary>
    /// Indexes from 6 up are quad bikes counted again from 0, so 7 gives 7 - 6 = 1, while lower
    /// ones keep their own number as cars.
    /// </summary>
    [Theory]
    [InlineData(7, "GameplayQuadBike_1")]
    [InlineData(6, "GameplayQuadBike_0")]
    [InlineData(3, "GameplayCar_3")]
    public void Car_payouts_name_their_vehicle_in_the_placement(int index, string placement) =>
        Assert.Equal(placement, Data_QN.CarPlacement(index));

    [Fact]
    public void Without_the_ad_layer_only_the_two_vehicle_kinds_are_granted_at_once()
    {
        using var run = new FuelRun();
        var panel = run.World.CreateObject("Offers").AddComponent(new RewardOfferPanel());
        run.Fuel.currentFuel = 10f;
        panel.ShowRewardedAd(Data_QN.RefuelKind);
        // Two seconds without a change in the tank show that the refuel is not granted late
        // either.
        run.Host.Advance(2.0);
        Assert.Equal(10f, run.Fuel.currentFuel, 0.5f);

        // Both statics are set before the request, because without an ad the grant follows at once
        // and leaves no later moment to set them.
        SpawnManager.SecondaryGameplayVehicle = run.Spawner.carDatas[1];
        SpawnManager.DummyObj = run.Spawner._PlayerCharacter;
        panel.ShowRewardedAd(Data_QN.CarKind);
        Assert.True(run.Host.RunUntil(() => run.Spawner.CarController is { IsAlive: true }, 3.0), "the car was not taken");
    }
}
