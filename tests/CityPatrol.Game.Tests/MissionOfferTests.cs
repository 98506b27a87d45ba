/*
 * Follows a mission offer on screen: it pops up, shows an analysing phase, then its details, and
 * ends by accepting itself, by a key or by a start area taking over. The tests move the host's
 * time forward in steps that stop just short of a change and then just past it, and read captions
 * and visibility in between. Two countdowns matter and must not be confused: the pop-up time
 * before an offer appears, set per run, and the 15 seconds the offer then waits. After acceptance
 * BriefAndPlay takes the run from the briefing into the mission.
 */
using System.Globalization;
using CityPatrol.Engine.Input;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public class MissionOfferTests
{
    /// <summary>
    /// Inactive children are searched too, so the caption can be read while the offer part is still
    /// hidden.
    /// </summary>
    private static string Caption(MissionRun run) => run.Host.Find(MissionScreens.AcceptButtonName)!.GetComponentInChildren<Label>(includeInactive: true)!.Text;
    private static string Text(MissionRun run, string name) => run.Host.Find(name)!.GetComponent<Label>()!.Text;

    [Fact]
    public void Left_alone_the_offer_accepts_itself_after_15_seconds_and_the_briefing_shows_that_mission()
    {
        using var run = new MissionRun(popUpSeconds: 3);
        run.WaitForOffer(3.5);
        var data = run.Missions.currentMissionData!;
        Assert.Equal("接受 (15)", Caption(run));
        Assert.Equal("Auto Accept in 15 秒", Text(run, "AutoAccept"));
        // The analysing phase lasts two seconds: it is still up at 1.9 and has given way to the
        // offer at 2.1.
        run.Host.Advance(1.9);
        Assert.True(run.Shown(MissionScreens.AnalyzingName));
        Assert.False(run.Shown(MissionScreens.OfferName));
        run.Host.Advance(0.2);
        Assert.False(run.Shown(MissionScreens.AnalyzingName));
        Assert.True(run.Shown(MissionScreens.OfferName));
        Assert.Equal(data.MissionTitle, Text(run, "MissionTitle"));
        Assert.Equal(data.BonusReward.ToString(CultureInfo.InvariantCulture), Text(run, "RewardValue"));
        // The countdown already runs during the analysing phase and shows whole seconds rounded
        // down: 15 - 2.1 = 12.9 reads 12.
        Assert.Equal("接受 (12)", Caption(run));

        // Brings the offer's age to 14.8 seconds. The 0.2 left already reads 0, yet the mission
        // must not start before the time is really up, at 15.15 below.
        run.Host.Advance(14.8 - 2.1);
        Assert.False(StaticVariables.IsMissionPlaying);
        Assert.Equal("Auto Accept in 0 秒", Text(run, "AutoAccept"));
        run.Host.Advance(0.35);
        Assert.True(StaticVariables.IsMissionPlaying);
        Assert.False(run.Popup.ActiveSelf);
        Assert.True(run.Flash.ActiveSelf);

        // The offer countdown restarted with the acceptance, and runs out during the mission without an offer.
        run.Host.Advance(1.6);
        Assert.True(run.Briefing.ActiveSelf);
        Assert.Equal(0f, run.World.Audio.MasterVolume);
        // The briefing adds the time bonus to the reward, where the offer named the bonus reward
        // alone.
        Assert.Equal((data.TimeBonus + data.BonusReward).ToString(CultureInfo.InvariantCulture), Text(run, "BriefingReward"));
        Assert.Equal("TIME LEFT " + data.TotalTime.ToString(CultureInfo.InvariantCulture), Text(run, "TimeLeft"));
        Assert.Equal(data.MissionDetails, Text(run, "Details"));
        // With the 1.6 seconds above this makes 3.6 since the acceptance, more than the pop-up
        // time of 3.
        run.Host.Advance(2.0);
        Assert.False(run.Popup.ActiveSelf);

        run.BriefAndPlay();
        // The offered kind's own mission, whichever script it has by now.
        Assert.Same(data.missionObjToInstantiate, run.Missions.go!.SourceTemplate);
        Assert.False(run.Briefing.ActiveSelf);
    }

    [Theory]
    [InlineData(GameMission.SpeedTraining, "TIME LEFT 90")]
    [InlineData(GameMission.CheckpointsTraining, "TIME LEFT 75")]
    [InlineData(GameMission.SpeedCamera, "NO TIME LIMIT")]
    public void The_briefing_announces_a_time_only_for_a_mission_the_clock_can_end(GameMission kind, string shown)
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        run.StartAsArea(Array.FindIndex(run.Missions.missionData, d => d.thisMission == kind));
        // The text is read only once the briefing is really visible, since its fields are filled
        // for the mission being started.
        Assert.True(run.Host.RunUntil(() => run.Briefing.ActiveInHierarchy, 4), "the briefing never came");
        Assert.Equal(shown, Text(run, "TimeLeft"));
    }

    [Fact]
    public void A_mission_area_entered_while_an_offer_is_up_takes_the_offer_away_and_runs_the_areas_mission()
    {
        using var run = new MissionRun(popUpSeconds: 3);
        run.WaitForOffer(6);
        var offered = run.Missions.currentMissionData;
        // Takes a record other than the offered one, or the test could not tell which of the two
        // missions ran. Street jobs are passed over.
        int area = Array.FindIndex(run.Missions.missionData, d => !ReferenceEquals(d, offered) && !d.StreetJob);
        run.StartAsArea(area);
        run.Host.Step();
        Assert.False(run.Shown(MissionScreens.PopupName), "the offer stayed up behind the area's briefing");
        run.BriefAndPlay();
        Assert.Same(run.Missions.missionData[area], run.Missions.currentMissionData);
        // Twenty seconds outlast both the pop-up time of 3 and the offer's own 15, so neither
        // countdown can bring it back or accept it unseen.
        run.Host.Advance(20);
        Assert.False(run.Shown(MissionScreens.PopupName), "the offer came back during the mission");
    }

    [Fact]
    public void Declining_hides_the_offer_and_the_next_one_comes_after_the_pop_up_time()
    {
        using var run = new MissionRun(popUpSeconds: 10);
        run.WaitForOffer(10.5);
        Assert.Equal(1, run.CurrentIndex);
        // Waits out the two-second analysing phase, so that the offer itself is up when the key is
        // pressed.
        run.Host.Advance(2.1);
        // Backspace is the decline button's key. No ad facade exists yet, so no interstitial comes between.
        run.Host.TapKey(Key.Backspace);
        Assert.False(run.Popup.ActiveSelf);
        Assert.False(StaticVariables.IsMissionPlaying);
        // The wait starts anew with the decline: nothing at 9.8 seconds, the next offer by 10.2.
        run.Host.Advance(9.8);
        Assert.False(run.Popup.ActiveSelf);
        run.Host.Advance(0.4);
        Assert.True(run.Popup.ActiveSelf);
        // From 1 to 3: a declined mission counts as offered and is stepped over like an accepted
        // one.
        Assert.Equal(3, run.CurrentIndex);
    }

    [Fact]
    public void Pausing_freezes_the_offer_countdown_and_the_pause_panel_fits_free_driving_or_the_mission()
    {
        using var run = new MissionRun(popUpSeconds: 3);
        run.WaitForOffer(3.5);
        run.Host.Advance(4.0);
        // Timer and caption are noted before the pause, to be compared exactly afterwards.
        float left = run.Offer.timer;
        string caption = Caption(run);

        run.Host.Click(PauseScreen.PauseButtonName);
        Assert.True(run.Shown(MissionScreens.RestartButtonName));
        Assert.False(run.Shown(MissionScreens.SkipButtonName));
        Assert.False(run.Shown(MissionScreens.ObjectivePanelName));
        // About 11 of the 15 seconds are left, so 20 more would have accepted the offer if the
        // countdown ran on.
        run.Host.Advance(20);
        Assert.Equal(left, run.Offer.timer);
        Assert.Equal(caption, Caption(run));
        Assert.False(StaticVariables.IsMissionPlaying);

        run.Host.Click(PauseScreen.ResumeButtonName);
        // Enter must work after the resume, which shows that the offer outlived the pause and
        // still takes input.
        run.Host.TapKey(Key.Enter);
        Assert.True(StaticVariables.IsMissionPlaying);
        Assert.False(run.Popup.ActiveSelf);
        run.BriefAndPlay();

        // The same panel now has its buttons the other way round: in a mission it offers skip and
        // the objective, in free driving restart.
        run.Host.Click(PauseScreen.PauseButtonName);
        Assert.True(run.Shown(MissionScreens.ObjectivePanelName));
        Assert.True(run.Shown(MissionScreens.SkipButtonName));
        Assert.False(run.Shown(MissionScreens.RestartButtonName));
        Assert.Equal(run.Missions.currentMissionData!.MissionTitle, Text(run, "ObjectiveTitle"));
    }
}
