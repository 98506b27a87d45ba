/*
 * Plays one long session through the game's buttons and follows the coins and the analytics file
 * through it. An interstitial interrupts a mission briefing, then three rewarded cards follow:
 * double coins after the win, a refuel, and a locked car. The steps share one run, one ad card and
 * one store, so their order matters: each starts from the state the previous one left. At the end
 * the payout counter and the logged event names must agree that each reward was given once.
 */
using CityPatrol.Game.City;
using CityPatrol.Game.Content;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Monetisation;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Services.Analytics;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>A shift with the ad layer on, played through the game's own buttons: every rewarded card pays once, and says so in the file.</summary>
public sealed class AdsPlayThroughTests(ITestOutputHelper output)
{
    [Fact]
    public void Win_double_the_coins_run_dry_and_refuel_then_take_a_locked_car_each_through_one_card()
    {
        // No launch card: the intro is played out first.
        var ads = AdsRun.NoLaunchCard(AdsRun.Fast(new AdServiceSettings { InstallSource = "Direct" }));
        using var run = new MissionRun(popUpSeconds: 5, stored: s =>
            {
                // The saved mission index is the last of the catalogue. Car 0 is stored as 1 and
                // car 1 is left alone, which the locked-car step at the end depends on.
                s.SetInt(StoreKeys.CurrentMission, MissionCatalogue.Create().Length - 1);
                s.SetInt(StoreKeys.Car(0), 1);
            },
            services: new MonetisationOptions { AdSettings = ads },
            files: dir => File.WriteAllText(Path.Combine(dir, LocalRemoteConfig.FileName), """{"NotificationPopUpTime": 5}"""));
        var host = run.Host;
        var card = AdsManager.Insatance!.Service!.Card!;
        // The file is read and parsed afresh on each call, so the list holds the events logged up
        // to that moment, in file order.
        List<string> Names() => File.ReadAllLines(Path.Combine(run.DataDir!, AnalyticsLog.FileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();
        int Coins() => run.World.Store.GetInt(StoreKeys.TotalCoins);

        // The offer, and the briefing's interstitial card before its play button.
        run.WaitForOffer(8.0);
        Assert.True(host.RunUntil(() => host.CanClick(MissionScreens.AcceptButtonName), 5));
        host.Click(MissionScreens.AcceptButtonName);
        Assert.True(host.RunUntil(() => card.IsOpen, 6.0), "the briefing asked for no interstitial");
        Assert.Equal(AdFormat.Interstitial, card.Request!.Format);
        Assert.False(host.CanClick(MissionScreens.PlayButtonName));
        // Under AdsRun.Fast a card can be closed after 1 s and pays after 2 s, so 1.1 s is enough
        // for this interstitial while the rewarded cards below are watched for 2.1 s.
        host.Advance(1.1);
        host.Click(AdCard.CloseButtonName);
        run.BriefAndPlay();

        // Speed training, won at full throttle.
        var script = MissionManger1.Instance!;
        Assert.True(host.RunUntil(() => script.isMissionStarted, MissionManger1.IntroSeconds + 0.5));
        run.Missions._TrafficSpawner!.DisableAllTraffic();
        var (start, end) = SpeedTrainingTemplate.Stretch(CityMap.Of(run.World)!.Layout);
        var pilot = new Autopilot(host);
        pilot.DriveAlong([start with { Y = 0f }, end with { Y = 0f }], timeoutSeconds: 30, arriveRadius: 4f, cruiseKmh: 150f);
        foreach (var e in pilot.Events) output.WriteLine(e);
        Assert.True(host.RunUntil(() => host.CanClick(ResultScreens.DoubleButtonName), 15.0), "no double-coins offer");
        // The card must add this sum once more to the coins already won: with a bonus of 300 and a
        // time bonus of 50, the total has to rise by 350.
        int reward = run.Missions.currentMissionData!.BonusReward + run.Missions.currentMissionData.TimeBonus;
        int won = Coins();

        // Double coins through a rewarded card.
        host.Click(ResultScreens.DoubleButtonName);
        Assert.True(card.IsOpen);
        Assert.Equal(AdFormat.Rewarded, card.Request!.Format);
        host.Advance(2.1);
        host.Click(AdCard.CloseButtonName);
        host.Step(2);
        Assert.Equal(won + reward, Coins());
        Assert.False(host.CanClick(ResultScreens.DoubleButtonName));
        Assert.True(host.RunUntil(() => host.CanClick("Win" + ResultScreens.ContinueButtonName), 3.0));
        host.Click("Win" + ResultScreens.ContinueButtonName);
        host.Advance(1.0);

        // Run dry, refuel through a card.
        var fuel = FuelSystem.Instance!;
        // A trace is left in the tank, so the fuel system itself has to use it up before the
        // refuel screen comes.
        fuel.currentFuel = 0.001f;
        Assert.True(host.RunUntil(() => run.Shown(FuelScreens.RefuelSceneName), 6.0), "the refuel screen never came");
        host.Click(FuelScreens.RefuelAdName);
        Assert.True(card.IsOpen);
        host.Advance(2.1);
        host.Click(AdCard.CloseButtonName);
        host.Step(2);
        // The tolerance of 0.5 leaves room for fuel burnt in the steps after the card closes.
        Assert.Equal(fuel.maxFuel, fuel.currentFuel, 0.5f);
        Assert.False(run.Shown(FuelScreens.RefuelSceneName));

        // A locked car, taken through a card.
        Assert.NotEqual(1, run.World.Store.GetInt(StoreKeys.Car(1)));
        run.Spawn.MoveBehind(run.Spawner._Player!, run.Spawn.Parked(VehicleType.Car, 1));
        Assert.True(host.RunUntil(() => host.CanClick(GameplayScreens.CarEnterAdName), 2.0));
        host.Click(GameplayScreens.CarEnterAdName);
        Assert.True(card.IsOpen);
        host.Advance(2.1);
        host.Click(AdCard.CloseButtonName);
        // The change of vehicle takes time after the card closes, so the new car and the player's
        // control are checked only after this wait.
        host.Advance(1.6);
        Assert.Equal(1, SpawnManager.CurrentGameplayVehicle!.VehicleIndex);
        Assert.True(run.Spawner.canControl);

        Assert.Equal(3, Data_QN.Payouts);
        var names = Names();
        // Pairing the count with the name puts the offending event into the failure message.
        foreach (var once in new[] { "CompleteLevel_SpeedTraining", "RewardedReceived_DoubleCoins", "RewardedReceived_VehicleRefueled",
                     "RewardedReceived_GameplayCar1", "StartLevel_SpeedTraining", "StartLevel_0", "GamePlayCar_1" })
            Assert.Equal((once, 1), (once, names.Count(n => n == once)));
        // Three rewarded shows, on whichever network had an ad ready at the time.
        string[] shows = ["Max_Rewarded_Show", "Rewarded_Max_Interstitial_Show", MonetisationSetup.MediatorName + "_Shown_", "Admob_InterRewarded_Shown"];
        Assert.Equal(3, names.Count(shows.Contains));
        // These names are known to occur once by now, so IndexOf cannot return -1 for a missing
        // one and let the comparison pass.
        Assert.True(names.IndexOf("CompleteLevel_SpeedTraining") < names.IndexOf("RewardedReceived_DoubleCoins"));
        Assert.True(names.IndexOf("RewardedReceived_VehicleRefueled") < names.IndexOf("RewardedReceived_GameplayCar1"));
    }
}
