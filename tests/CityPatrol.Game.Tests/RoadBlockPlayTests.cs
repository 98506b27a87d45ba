/*
 * Plays the SpikePlant mission from offer to result with simulated driving and walking, in a fresh
 * MissionRun for each test. Started waits until the player has control, DriveToDestination takes
 * the car there and leaves the officer on foot, and the tests then finish the walk or let the
 * timer run out. The order matters, since each helper asserts the state the one before it left.
 * ResultWatch advances the time and counts the banners and win screens that appear.
 */
using CityPatrol.Game.Cameras;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>
/// The spike-strip road block played from its offer through the game's inputs: driven to the destination, the
/// officer walked to the spike spot with the move stick, and each of its two legs let run out of time.
/// </summary>
public sealed class RoadBlockPlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Has to follow the offer directly, as it expects the objective on screen at once. It then
    /// waits for control to return, with half a second to spare, and checks that the objective is
    /// gone and the mission clock is running.
    /// </summary>
    private static MissionManager6 Started(MissionRun run)
    {
        var script = MissionManager6.Instance ?? throw new InvalidOperationException("no road-block mission");
        Assert.True(run.Shown(MissionKit.ObjectiveName), "no objective at the start");
        Assert.True(run.Host.RunUntil(() => run.Spawner.canControl, MissionManager6.StartSeconds + 0.5), "control never came back");
        Assert.True(script.isMissionStarted);
        Assert.False(run.Shown(MissionKit.ObjectiveName));
        return script;
    }

    /// <summary>Drives to the destination by the route line and checks the arrival: road block, officer on foot, the car left behind.</summary>
    private void DriveToDestination(MissionRun run, MissionManager6 script)
    {
        var host = run.Host;
        // The pilot stops as soon as the script itself reports arrival, and its timeout is the
        // mission's remaining time, so it never drives on after the mission would have failed.
        var pilot = new Autopilot(host) { StopWhen = () => script.isreachDest };
        float before = script.timer;
        bool arrived = pilot.DriveRoute(timeoutSeconds: script.timer, arriveRadius: 3f);
        EmergencyTestKit.Print(output, pilot);
        output.WriteLine($"at the destination with {script.timer:0.0} s of {before:0} left after {pilot.Travelled:0} m");
        Assert.True(arrived && script.isreachDest, $"never got to the destination ({script.distanceText!.Text} left)");
        // Guards against a start so near the destination that the arrival would prove nothing
        // about the drive.
        Assert.True(pilot.Travelled > 200f, $"only {pilot.Travelled:0} m to drive");
        Assert.False(run.Missions._TrafficSpawner!.TrafficEnabled, "the traffic was not cleared near the destination");
        Assert.True(host.Find(RoadBlockTemplate.FlashName)!.ActiveInHierarchy, "no flash");

        // The flash is up at once, but the road block appears only after the arrival wait; 0.2 s
        // is slack for whole frames.
        Assert.True(host.RunUntil(() => run.Shown(RoadBlockTemplate.RoadBlockName), MissionManager6.ArrivalWaitSeconds + 0.2), "no road block");
        var officer = run.Spawner._PlayerCharacter!;
        Assert.True(officer.ActiveInHierarchy);
        // On arrival the script swaps both ends of its measure: player turns from the car into the
        // officer, and target from the destination into the spike spot.
        Assert.Same(officer, script.player);
        Assert.Same(script.spikeplantLoc, script.target);
        Assert.True(run.Shown(GameplayScreens.TpsCanvasName), "no on-foot screen");
        // The car no longer takes control, yet the mission must still count as started, since its
        // timer keeps running through the walk.
        Assert.False(run.Spawner.canControl);
        Assert.False(run.Shown(RoadBlockTemplate.DestinationName));
        Assert.True(run.Shown(RoadBlockTemplate.SpikeSpotName));
        Assert.True(script.isMissionStarted);
    }

    [Fact]
    public void Driven_there_and_the_strip_laid_on_foot_plays_the_closing_cut_scene_and_wins_at_once()
    {
        using var run = EmergencyTestKit.Offered(GameMission.SpikePlant);
        var host = run.Host;
        var script = Started(run);
        DriveToDestination(run, script);

        var officer = run.Spawner._PlayerCharacter!;
        var watch = new ResultWatch(host);
        // The walk ends early once HasPlanted turns true, so the time left is read at the moment
        // the strip is laid.
        bool walked = OfficerWalk.To(host, officer, script.spikeplantLoc!.Transform.Position, 1f, 20, () => script.HasPlanted);
        output.WriteLine($"strip laid with {script.timer:0.0} s left");
        Assert.True(walked && script.HasPlanted, "the officer never reached the spike spot");

        Assert.True(run.Shown(RoadBlockTemplate.ClosingName), "no closing cut-scene");
        Assert.False(officer.ActiveInHierarchy);
        Assert.False(run.Shown(MissionScreens.AbortButtonName));
        // The two runs bracket the win: ClosingSeconds - 0.2 must show none, and 0.4 more, which
        // makes ClosingSeconds + 0.2, must show exactly one.
        watch.Run(MissionManager6.ClosingSeconds - 0.2);
        Assert.Equal(0, watch.WinScreens);
        // By the end of the cut-scene each piece of the strip has to be switched on.
        Assert.All(host.Find(RoadBlockTemplate.StripName)!.Transform.Children, piece => Assert.True(piece.GameObject.ActiveSelf));
        watch.Run(0.4);

        Assert.Equal(1, watch.WinScreens);
        // The win screen comes up directly, so a success banner here would mean that the usual
        // result route had run instead.
        Assert.Equal(0, watch.SuccessBanners);
        Assert.Equal(1, run.World.Store.GetInt(StoreKeys.MissionRoadBlock, 0));
        // Checked before continuing, because the win itself brings the traffic back and not the
        // end of the mission.
        Assert.True(run.Missions._TrafficSpawner!.TrafficEnabled, "the traffic did not come back with the win");
        EmergencyTestKit.ContinueToFreeDriving(run, won: true);
        Assert.True(run.Spawner.cam!.GetComponent<CameraMove>()!.Enabled, "the car camera is not back");
        Assert.False(officer.ActiveInHierarchy);
    }

    [Fact]
    public void Never_driven_to_the_destination_the_time_runs_out_on_the_fail_panel()
    {
        using var run = EmergencyTestKit.Offered(GameMission.SpikePlant);
        var host = run.Host;
        var script = Started(run);
        var watch = new ResultWatch(host);

        // Control is already back, so no more than MissionSeconds is left on the timer, and 0.2 s
        // beyond that is enough for the failure to show.
        watch.Run(RoadBlockTemplate.MissionSeconds + 0.2);
        Assert.False(script.isMissionStarted);
        Assert.False(script.isreachDest);
        // Shown directly: no banner before it and no abort button over it.
        Assert.True(run.Shown(ResultScreens.FailPanelName));
        Assert.Equal(0, watch.FailBanners);
        Assert.False(run.Shown(MissionScreens.AbortButtonName));
        Assert.False(run.Spawner.canControl);
        EmergencyTestKit.ContinueToFreeDriving(run, won: false);
    }

    [Fact]
    public void Standing_on_foot_short_of_the_spike_spot_the_time_runs_out_with_the_officer_put_away()
    {
        using var run = EmergencyTestKit.Offered(GameMission.SpikePlant);
        var host = run.Host;
        var script = Started(run);
        DriveToDestination(run, script);
        var officer = run.Spawner._PlayerCharacter!;
        var watch = new ResultWatch(host);

        // A few steps towards the spot, then nothing more.
        OfficerWalk.To(host, officer, script.spikeplantLoc!.Transform.Position, 6f, 5);
        // The few steps must not have ended the mission, otherwise the wait below would not be
        // testing the second leg.
        Assert.True(script.isMissionStarted);
        // The remaining time is read only now, after the drive and the steps have used up part of
        // it.
        watch.Run(script.timer + 0.2);

        Assert.False(script.isMissionStarted);
        Assert.False(script.HasPlanted);
        Assert.True(run.Shown(ResultScreens.FailPanelName));
        Assert.Equal(0, watch.FailBanners);
        // Failing on foot has to undo the arrival: the officer and his screen go away and the car
        // camera takes over, so that free driving can resume.
        Assert.False(officer.ActiveInHierarchy, "the officer still stands there");
        Assert.False(run.Shown(GameplayScreens.TpsCanvasName), "the on-foot screen is over the fail panel");
        Assert.True(run.Spawner.cam!.GetComponent<CameraMove>()!.Enabled, "the car camera is not back");
        // A failed mission leaves its stored mark at 0, where the win sets it to 1.
        Assert.Equal(0, run.World.Store.GetInt(StoreKeys.MissionRoadBlock, 0));
        EmergencyTestKit.ContinueToFreeDriving(run, won: false);
        // Checked after continuing, unlike in the win, where the traffic is already back while the
        // result is on screen.
        Assert.True(run.Missions._TrafficSpawner!.TrafficEnabled, "the traffic did not come back");
    }
}
