/*
 * Presses keys while two screens are up at once and checks which of them answered. Briefed, ToPlay
 * and FailedWithOffer build the stacks step by step: a mission that can be started, its briefing
 * with play on offer, and a fail screen with an offer beneath. Many tests then press the key again
 * once the top screen is gone, which shows that the lower one was only covered and not broken.
 */
using CityPatrol.Engine.Input;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>A key press goes to the one button the player sees on top, never to a screen underneath.</summary>
public sealed class ScreenKeyTests
{
    // A briefing with its play button up, for a mission that reports only when told.
    private static MissionRun Briefed(Action<Engine.Storage.SettingsStore>? stored = null)
    {
        // The 1000 s delay keeps offers from turning up by themselves in the middle of a test. The
        // mission put in place reports a failure one second after it starts.
        var run = new MissionRun(popUpSeconds: 1000, stored: stored);
        run.Missions.missionData[0].missionObjToInstantiate = ReportingMission.Template(UIManager.ResultFail, after: 1f);
        return run;
    }

    /// <summary>
    /// Stops with the play button ready but not pressed, so that the key under test is what presses
    /// it.
    /// </summary>
    private static void ToPlay(MissionRun run)
    {
        run.StartAsArea(0);
        Assert.True(run.Host.RunUntil(() => run.Host.CanClick(MissionScreens.PlayButtonName), 6.0), "the briefing never offered play");
    }

    [Fact]
    public void Enter_under_the_pause_panel_does_not_press_the_briefings_play()
    {
        using var run = Briefed();
        ToPlay(run);
        run.Host.TapKey(Key.Escape);
        Assert.True(run.Shown(PauseScreen.PausePanelName));

        run.Host.TapKey(Key.Enter);
        Assert.True(run.Shown(MissionScreens.PlayButtonName));
        // go stays null until the mission's object is created, so it tells whether play really
        // took effect.
        Assert.Null(run.Missions.go);

        run.Host.TapKey(Key.Escape);
        Assert.False(run.Shown(PauseScreen.PausePanelName));
        run.Host.TapKey(Key.Enter);
        Assert.False(run.Shown(MissionScreens.BriefingName));
        Assert.NotNull(run.Missions.go);
    }

    [Fact]
    public void Enter_over_an_empty_tank_presses_play_and_leaves_the_refuel_for_later()
    {
        using var run = Briefed(s => s.SetInt(StoreKeys.TotalCoins, 5000));
        var fuel = FuelSystem.Instance!;
        // Using up maxFuel empties the tank whatever it held, which brings up the refuel screen
        // with coins enough to tempt the key.
        fuel.ConsumeFuel(fuel.maxFuel);
        Assert.True(run.Host.RunUntil(() => run.Host.CanClick(FuelScreens.RefuelCoinsName), 5.0), "no refuel screen");
        ToPlay(run);
        Assert.True(run.Shown(FuelScreens.RefuelSceneName));

        run.Host.TapKey(Key.Enter);
        Assert.NotNull(run.Missions.go);
        // No coins spent and no fuel gained: the key went to play alone and the refuel button did
        // not get it as well.
        Assert.Equal((0f, 5000), (fuel.currentFuel, run.World.Store.GetInt(StoreKeys.TotalCoins, 0)));
    }

    // The fail screen, after its banner, with an offer come up underneath it.
    private static MissionRun FailedWithOffer()
    {
        var run = Briefed();
        ToPlay(run);
        run.Host.Click(MissionScreens.PlayButtonName);
        // The mission fails after 1 s, so 1.1 s passes that point; the banner's own time and 0.3 s
        // more bring up the fail panel.
        run.Host.Advance(1.1 + UIManager.ResultBannerSeconds + 0.3);
        Assert.True(run.Shown(ResultScreens.FailPanelName));
        // An offer come up under the fail screen, as it was seen in play.
        run.Popup.SetActive(true);
        run.Host.Advance(MissionNotificationManager.AnalyzingSeconds + 0.1);
        Assert.True(run.Shown(MissionScreens.AcceptButtonName));
        return run;
    }

    [Fact]
    public void Enter_on_the_fail_screen_continues_without_accepting_the_offer_beneath()
    {
        using var run = FailedWithOffer();
        run.Host.TapKey(Key.Enter);
        Assert.False(run.Shown(ResultScreens.FailPanelName));
        // Had the same key press also reached the offer, a mission would be playing again.
        Assert.False(StaticVariables.IsMissionPlaying);
        Assert.True(run.Shown(MissionScreens.AcceptButtonName));

        // Now uncovered, the offer takes the key.
        run.Host.TapKey(Key.Enter);
        Assert.True(StaticVariables.IsMissionPlaying);
    }

    [Fact]
    public void The_fail_screen_owns_the_keys_Escape_opens_no_pause_panel_and_Backspace_is_its_home()
    {
        using var run = FailedWithOffer();
        run.Host.TapKey(Key.Escape);
        Assert.False(run.Shown(PauseScreen.PausePanelName));
        Assert.False(run.Shown(MissionScreens.SkipButtonName));
        // A time scale of 1 shows that the game was not paused behind the fail screen either.
        Assert.Equal(1f, run.World.Clock.TimeScale);

        // Backspace is the screen's home, not the offer's decline beneath it.
        run.Host.TapKey(Key.Backspace);
        Assert.True(run.Ui.GoingHome);
        // The offer is still there, so its decline did not take the key.
        Assert.True(run.Popup.ActiveInHierarchy);
    }

    [Fact]
    public void With_the_call_panel_open_over_an_offer_one_Backspace_closes_the_panel_and_the_next_declines()
    {
        // Here the offer has to arrive by itself, so the delay is 2 s instead of the long one
        // Briefed uses.
        using var run = new MissionRun(popUpSeconds: 2);
        run.WaitForOffer(4);
        Assert.True(run.Host.RunUntil(() => run.Host.CanClick(MissionScreens.DeclineButtonName), 3), "the offer never offered decline");
        run.Host.TapKey(Key.V);
        Assert.True(run.Shown(VehicleCallPanel.PanelName));

        run.Host.TapKey(Key.Backspace);
        Assert.False(run.Shown(VehicleCallPanel.PanelName));
        // One press closes one layer; the offer must outlive the first Backspace so that the
        // second has something to decline.
        Assert.True(run.Popup.ActiveInHierarchy);

        run.Host.TapKey(Key.Backspace);
        Assert.False(run.Popup.ActiveInHierarchy);
    }
}
