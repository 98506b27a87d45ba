/*
 * Checks how a mission's result takes over the game and gives it back, and how the offer and the
 * pause panel behave around it. Reporting swaps the first mission for one that reports a chosen
 * result after a set time, so the tests reach the banner, the result screen and Continue without
 * playing. Waits are measured against either the real or the game clock, with the time scale set
 * to zero where the two must be told apart.
 */
using CityPatrol.Engine.Input;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>Around the result screens and the offer: who owns the keys, which waits run on real time, what the pause panel says.</summary>
public sealed class ResultFlowTests
{
    private static MissionRun Reporting(int result, float after = 1f)
    {
        var run = new MissionRun(popUpSeconds: 1000);
        // Must be replaced before StartAsArea and BriefAndPlay, which bring the mission up from
        // this record.
        run.Missions.missionData[0].missionObjToInstantiate = ReportingMission.Template(result, after);
        run.StartAsArea(0);
        run.BriefAndPlay();
        return run;
    }

    [Theory]
    [InlineData(UIManager.ResultWin, "Win")]
    [InlineData(UIManager.ResultWinNoBanner, "Win")]
    [InlineData(UIManager.ResultFail, "Fail")]
    public void A_result_owns_the_keys_from_its_banner_to_continue(int result, string screen)
    {
        using var run = Reporting(result);
        var host = run.Host;
        Assert.True(run.Shown(PauseScreen.PauseButtonName));
        // The report comes at 1 s, so at 1.1 s the result is up and Escape must do nothing.
        host.Advance(1.1);
        host.TapKey(Key.Escape);
        Assert.False(run.Shown(PauseScreen.PausePanelName));

        Assert.True(host.RunUntil(() => host.CanClick(screen + ResultScreens.ContinueButtonName), 12), "no continue");
        host.TapKey(Key.Escape);
        Assert.False(run.Shown(PauseScreen.PausePanelName));
        Assert.False(run.Shown(MissionScreens.SkipButtonName));
        Assert.False(run.Shown(PauseScreen.PauseButtonName));
        Assert.Equal(1f, run.World.Clock.TimeScale);

        // Enter stands for Continue and gives the keys back: the next Escape opens the pause
        // panel, without a skip button because no mission is running.
        host.TapKey(Key.Enter);
        Assert.False(run.Shown(screen + "Panel"));
        Assert.True(run.Shown(PauseScreen.PauseButtonName));
        host.TapKey(Key.Escape);
        Assert.True(run.Shown(PauseScreen.PausePanelName));
        Assert.False(run.Shown(MissionScreens.SkipButtonName));
        Assert.False(run.Shown(ResultScreens.SuccessBannerName) || run.Shown(ResultScreens.WinPanelName));
    }

    [Fact]
    public void A_result_that_comes_while_paused_closes_the_pause_panel()
    {
        using var run = Reporting(UIManager.ResultFail, after: 1.5f);
        // Pauses half a second before the mission's own report is due at 1.5 s, so the one sent by
        // hand is the first result.
        run.Host.Advance(1.0);
        run.Host.TapKey(Key.Escape);
        Assert.True(run.Shown(PauseScreen.PausePanelName));
        // A stand-in for a report on real time (the speed camera's warning), through the pause.
        run.Ui.oncomplete(UIManager.ResultFail);
        Assert.False(run.Shown(PauseScreen.PausePanelName));
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.True(run.Host.RunUntil(() => run.Host.CanClick("Fail" + ResultScreens.ContinueButtonName), 7), "no continue");
    }

    [Fact]
    public void The_banner_and_the_wait_before_the_count_up_run_on_real_time_with_the_time_stopped()
    {
        using var run = Reporting(UIManager.ResultWin);
        var host = run.Host;
        Assert.True(host.RunUntil(() => run.Shown(ResultScreens.SuccessBannerName), 2), "no banner");
        // Real time goes on while the scale is zero, so the banner's length can be measured
        // against it.
        double shown = host.Clock.RealTime;
        // Stopped the way a pause stops it.
        run.World.Clock.TimeScale = 0f;
        Assert.True(host.RunUntil(() => run.Shown(ResultScreens.WinPanelName), UIManager.ResultBannerSeconds + 0.2), "the banner waited on game time");
        Assert.InRange(host.Clock.RealTime - shown, UIManager.ResultBannerSeconds - 0.05, UIManager.ResultBannerSeconds + 0.05);

        double screenAt = host.Clock.RealTime;
        int before = run.World.Store.GetInt(StoreKeys.TotalCoins, 0);
        // Set again so the second wait is also measured with time stopped, whatever the opening of
        // the win screen did to the scale.
        run.World.Clock.TimeScale = 0f;
        Assert.True(host.RunUntil(() => run.World.Store.GetInt(StoreKeys.TotalCoins, 0) != before, UIManager.CoinCountDelay + 0.2),
            "the count-up waited on game time");
        Assert.InRange(host.Clock.RealTime - screenAt, UIManager.CoinCountDelay - 0.05, UIManager.CoinCountDelay + 0.05);
    }

    [Fact]
    public void The_win_pays_the_reward_of_the_mission_that_reported_it_whatever_becomes_current_after()
    {
        using var run = Reporting(UIManager.ResultWin);
        var host = run.Host;
        var won = run.Missions.missionData[0];
        // The sums must differ, or paying the wrong record would give the same total. First throws
        // if no such record exists.
        var next = run.Missions.missionData.First(d => d.BonusReward + d.TimeBonus != won.BonusReward + won.TimeBonus);
        Assert.True(host.RunUntil(() => run.Ui.ResultUp, 2), "no result");
        int before = run.World.Store.GetInt(StoreKeys.TotalCoins, 0);
        // The current record moves on while the banner is up.
        run.Missions.SetAreaMission(next);
        Assert.True(host.RunUntil(() => host.CanClick("Win" + ResultScreens.ContinueButtonName), 12), "no continue");
        Assert.Same(won, run.Ui.ResultMission);
        Assert.Equal(before + won.BonusReward + won.TimeBonus, run.World.Store.GetInt(StoreKeys.TotalCoins, 0));
    }

    [Fact]
    public void The_helicopter_comes_a_real_second_after_play_also_while_paused()
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        run.StartAsArea(Array.FindIndex(run.Missions.missionData, d => d.thisMission == GameMission.CarChase));
        run.BriefAndPlay();
        run.Host.TapKey(Key.Escape);
        Assert.Equal(0f, run.World.Clock.TimeScale);
        // Advance still runs its seconds with the time scale at zero, so the delay can pass only
        // on real time.
        run.Host.Advance(HelicopterActivator.StartDelay + 0.1);
        Assert.True(run.Helicopter.GameObject.ActiveSelf);
    }

    [Fact]
    public void Flashes_add_nothing_to_the_offers_auto_accept()
    {
        using var run = new MissionRun(popUpSeconds: 2);
        run.WaitForOffer(4);
        double shown = run.Host.Clock.Time;
        for (int i = 0; i < 4; i++)
        {
            // Four flashes 2.5 s apart take 10 s of the offer's wait. The acceptance must still
            // come AutoAcceptSeconds after the offer, so a flash that restarted or lengthened the
            // wait would miss the window.
            run.Ui.onlyflash();
            run.Host.Advance(2.5);
        }
        Assert.True(run.Host.RunUntil(() => StaticVariables.IsMissionPlaying, MissionNotificationManager.AutoAcceptSeconds), "never accepted");
        Assert.InRange(run.Host.Clock.Time - shown, MissionNotificationManager.AutoAcceptSeconds - 0.1, MissionNotificationManager.AutoAcceptSeconds + 0.2);
    }

    [Fact]
    public void A_mission_started_in_its_area_shows_its_own_objective_in_the_pause_panel()
    {
        using var run = new MissionRun(popUpSeconds: 2);
        run.WaitForOffer(4);
        int offered = run.CurrentIndex;
        run.Host.RunUntil(() => run.Host.CanClick(MissionScreens.DeclineButtonName), 3);
        run.Host.TapKey(Key.Backspace);

        // The remainder keeps the index inside the array: with 12 records, 9 + 5 = 14 gives 2. The
        // title check that follows makes sure that text left over from the declined offer would be
        // noticed.
        int area = (offered + 5) % run.Missions.missionData.Length;
        var record = run.Missions.missionData[area];
        Assert.NotEqual(run.Missions.missionData[offered].MissionTitle, record.MissionTitle);
        run.StartAsArea(area);
        run.BriefAndPlay();
        run.Host.TapKey(Key.Escape);
        Assert.True(run.Shown(MissionScreens.ObjectivePanelName));
        string Text(string name) => run.Host.Find(name)!.GetComponent<Label>()!.Text;
        Assert.Equal(record.MissionTitle, Text("ObjectiveTitle"));
        Assert.Equal(record.MissionDetails, Text("ObjectiveDetail"));
    }
}
