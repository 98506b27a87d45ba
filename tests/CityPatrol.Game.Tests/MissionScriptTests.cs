/*
 * Checks the text format of mission time and distance, then runs the shared mission lifecycle on a
 * small test mission inside the GamePlay scene. The lifecycle tests go through Play, which swaps
 * the test mission into the first catalogue record, starts it and stops during the intro. From
 * there a test advances host time past the intro, moves the car or the timer, and reads the
 * outcome from the script, the screens and the stored values. The count of timelineOff calls is
 * static and shared between runs, so Play clears it first.
 */
using CityPatrol.Engine.Rendering;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public sealed class MissionScriptTests
{
    /// <summary>
    /// Fractions of a second are dropped, not rounded: 59.99 gives 00:59 and 75.4 gives one minute
    /// and 15 seconds.
    /// </summary>
    [Theory]
    [InlineData(75.4f, "01:15")]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(600f, "10:00")]
    public void Time_reads_as_minutes_and_seconds(float seconds, string shown) => Assert.Equal(shown, MissionFormat.Time(seconds));

    /// <summary>
    /// Metres are cut to a whole number as well, so 42.9 shows 42 and half a metre shows 0;
    /// thousands get no separator.
    /// </summary>
    [Theory]
    [InlineData(42.9f, "42 米")]
    [InlineData(0.5f, "0 米")]
    [InlineData(1234f, "1234 米")]
    public void Distance_reads_in_whole_metres(float metres, string shown) => Assert.Equal(shown, MissionFormat.Distance(metres));

    /// <summary>
    /// Leaves the run a few frames into the intro, before control is handed back. The template must
    /// be replaced before StartAsArea picks the record up, and the before callback runs ahead of
    /// the start so that it can seed the store. Offers are 1000 seconds apart, which keeps them out
    /// of these tests.
    /// </summary>
    private static MissionRun Play(float seconds, Action<MissionRun>? before = null)
    {
        DriveToTargetMission.TimelineOffCalls = 0;
        var run = new MissionRun(popUpSeconds: 1000);
        run.Missions.missionData[0].missionObjToInstantiate = DriveToTargetMission.Template(seconds);
        before?.Invoke(run);
        run.StartAsArea(0);
        run.BriefAndPlay();
        run.Host.Step();
        return run;
    }

    /// <summary>
    /// Reads the script from the current mission object, so it has to be called again after a
    /// restart, which builds a new one.
    /// </summary>
    private static DriveToTargetMission Script(MissionRun run) => run.Missions.go!.GetComponent<DriveToTargetMission>()!;

    [Fact]
    public void The_intro_plays_through_its_own_camera_and_then_hands_control_back()
    {
        using var run = Play(60f);
        var script = Script(run);
        var gameplayCamera = GameStateManager.instance!.mainCam!;
        var introCamera = run.Host.Find(MissionKit.IntroCameraName)!.GetComponent<Camera>()!;

        Assert.False(gameplayCamera.Enabled);
        Assert.True(introCamera.GameObject.ActiveInHierarchy);
        Assert.False(run.Spawner.canControl);
        Assert.False(run.Shown(MissionKit.PanelName));
        Assert.False(run.Ui.abortButton!.ActiveSelf);
        Assert.False(script.isMissionStarted);
        Assert.Same(script.target!.Transform, run.Spawner.mapPath!.Target);

        // The hand back is scheduled IntroSeconds after the first frame; the extra 0.1 s carries
        // the run just past it.
        run.Host.Advance(DriveToTargetMission.IntroSeconds + 0.1);

        Assert.Equal(1, DriveToTargetMission.TimelineOffCalls);
        Assert.True(gameplayCamera.Enabled);
        Assert.False(introCamera.GameObject.ActiveInHierarchy);
        Assert.True(run.Spawner.canControl);
        Assert.False(run.Spawner.currentCarRb!.IsKinematic);
        Assert.True(run.Ui.abortButton.ActiveSelf);
        Assert.True(run.Shown(MissionKit.PanelName));
        Assert.False(run.Shown(MissionKit.ObjectiveName));
        Assert.True(script.marker!.ActiveSelf);
        // The countdown began at 60 and has lost only a fraction of a second, which the cut to
        // whole seconds shows as 00:59.
        Assert.Equal("00:59", script.remainingtimeText!.Text);
        Assert.EndsWith(MissionFormat.MetreSuffix, script.distanceText!.Text);
    }

    [Fact]
    public void Reaching_the_objective_wins_and_only_the_first_win_counts()
    {
        using var run = Play(60f, r => r.World.Store.SetInt(StoreKeys.TotalMission, 3));
        run.Host.Advance(DriveToTargetMission.IntroSeconds + 0.1);
        var script = Script(run);

        // Parking on the target brings the distance under ArriveDistance, so the next checkPos
        // calls winAction.
        run.Park(script.target!.Transform);
        run.Host.Advance(0.2);

        Assert.False(script.isMissionStarted);
        Assert.False(run.Spawner.canControl);
        Assert.False(script.infopanel!.ActiveSelf);
        Assert.True(run.Shown(ResultScreens.SuccessBannerName));
        Assert.Equal(1, run.World.Store.GetInt(DriveToTargetMission.Key, 0));
        // The total was seeded with 3, so the first win makes it 4. The second win below must
        // leave it at 4, because the mission's key is already stored.
        Assert.Equal(4, run.World.Store.GetInt(StoreKeys.TotalMission, 0));

        // The same kind won again through a fresh mission object.
        run.Missions.restart();
        run.BriefAndPlay();
        run.Host.Advance(DriveToTargetMission.IntroSeconds + 0.2);
        var again = Script(run);
        Assert.NotSame(script, again);
        run.Park(again.target!.Transform);
        run.Host.Advance(0.2);
        Assert.False(again.isMissionStarted);
        Assert.Equal(4, run.World.Store.GetInt(StoreKeys.TotalMission, 0));
    }

    [Fact]
    public void The_time_running_out_fails_below_zero_and_not_at_zero()
    {
        using var run = Play(10f);
        run.Host.Advance(DriveToTargetMission.IntroSeconds + 0.1);
        var script = Script(run);

        // Exactly one frame of time left: the next frame brings it to 0, which still runs.
        script.timer = run.World.Clock.UnscaledDeltaTime;
        // The countdown subtracts this same frame time, so the result is exactly 0 and can be
        // compared without a tolerance.
        run.Host.Step();
        Assert.Equal(0f, script.timer);
        Assert.True(script.isMissionStarted);

        // This frame takes the timer below zero, and only that counts as running out.
        run.Host.Step();
        Assert.False(script.isMissionStarted);
        Assert.False(run.Spawner.canControl);
        Assert.True(run.Shown(ResultScreens.FailBannerName));
        Assert.Equal(0, run.World.Store.GetInt(DriveToTargetMission.Key, 0));
    }

    [Fact]
    public void Pausing_holds_the_countdown()
    {
        using var run = Play(30f);
        run.Host.Advance(DriveToTargetMission.IntroSeconds + 0.1);
        var script = Script(run);
        float before = script.timer;

        GameStateManager.instance!.pauseGame();
        run.Host.Advance(5);
        Assert.Equal(before, script.timer);

        GameStateManager.instance.resumeGame();
        run.Host.Advance(1);
        // One second of play after the resume should cost one second of timer; the 0.05 s either
        // way allows for whole frames.
        Assert.InRange(script.timer, before - 1.05f, before - 0.95f);
    }

    [Fact]
    public void Aborting_in_the_intro_ends_the_mission_before_its_hand_back()
    {
        using var run = Play(30f);
        var script = Script(run);
        run.Host.Advance(1);

        run.Missions.AbortMission();
        // The abort came about 1 s into a 3 s intro. Four more seconds pass the moment the
        // scheduled timelineOff was due, so a count of 0 shows that the pending call ended with
        // the mission.
        run.Host.Advance(DriveToTargetMission.IntroSeconds + 1);

        Assert.False(script.IsAlive);
        Assert.Equal(0, DriveToTargetMission.TimelineOffCalls);
        Assert.True(GameStateManager.instance!.mainCam!.Enabled);
        Assert.True(run.Spawner.canControl);
        Assert.Null(run.Host.Find(MissionKit.IntroCameraName));
    }
}
