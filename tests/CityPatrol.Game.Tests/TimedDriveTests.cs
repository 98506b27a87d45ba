/*
 * Plays the timed drive from its street area and checks how it ends. Each test begins with
 * Started, which drives the car into the area through StreetJobTestKit and hands back the running
 * script. One test sets positions and clock by hand and calls checkPos directly; the other two let
 * the host run, one with the autopilot driving to the target and one with the car standing still.
 * Both of those compare the stored records before and after, through Untouched.
 */
using System.Numerics;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>The timed drive of its street area: the 30 m win, the time-out, and both played from the area.</summary>
public sealed class TimedDriveTests(ITestOutputHelper output)
{
    /// <summary>
    /// The caller takes over the run and must dispose it, which is why each test follows this with
    /// a using on the tuple's first part.
    /// </summary>
    private static (MissionRun Run, MissionManager13 Script) Started(ITestOutputHelper output)
    {
        var run = new MissionRun();
        var job = StreetJobTestKit.StartFromArea(run, StreetJobs.TimedDriveArea, output);
        return (run, job.GetComponent<MissionManager13>()!);
    }

    /// <summary>
    /// The limit is strict: 29.9 m wins and exactly 30 m does not.
    /// </summary>
    [Theory]
    [InlineData(29.9f, 5f, true)]
    [InlineData(30f, 5f, false)]
    [InlineData(31f, 5f, false)]
    // The clock gone to 0 in the very frame of the arrival: the time-out, not the win.
    [InlineData(10f, 0f, false)]
    public void Only_nearer_than_30_m_with_time_left_wins(float metres, float secondsLeft, bool wins)
    {
        var (run, script) = Started(output);
        using var _ = run;
        // The car on whole metres and the target just that far east of it, level with it, between two frames: the
        // distance comes out exact.
        var car = run.Spawner._Player!;
        var p = car.Transform.Position;
        // Whole numbers of this size are exact in a float, so adding the metres does not blur the
        // 29.9 and 30 cases.
        var at = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        car.Transform.Position = at;
        script.target!.Transform.Position = at + Vector3.UnitX * metres;
        // Half a physics step on top keeps the clock clear of zero in the cases that have time
        // left; the zero case then drops that margin and sets exactly 0.
        script.timer = secondsLeft + run.Host.Clock.FixedDeltaTime * 0.5f;
        if (secondsLeft == 0f) script.timer = 0f;
        // Called directly, with no host step in between, so the car cannot move off the position
        // just set.
        script.checkPos();
        Assert.Equal(metres, script.distanceRemaning, 0.01f);
        // Without a win the mission stays started, even in the zero-clock case: checkPos only
        // refuses the win there and does not end the job itself.
        Assert.Equal(!wins, script.isMissionStarted);
        Assert.False(run.Spawner.canControl && wins);
    }

    [Fact]
    public void Driven_from_its_area_to_the_target_it_wins_two_seconds_after_arrival_and_pays_nothing()
    {
        var (run, script) = Started(output);
        using var _ = run;
        var before = StreetJobTestKit.Untouched.Of(run);
        StreetJobTestKit.AssertHandedBack(run);
        Assert.True(script.targetIndicator!.ActiveInHierarchy);
        Assert.Equal(StreetJobTestKit.Record(run, StreetJobs.TimedDriveArea).TotalTime, script.timer, 0.5f);

        var pilot = new Autopilot(run.Host);
        double arrivedAt = double.NaN;
        pilot.StopWhen = () => !script.isMissionStarted;
        pilot.EachFrame = () =>
        {
            if (double.IsNaN(arrivedAt) && !script.isMissionStarted) arrivedAt = run.Host.Clock.Time;
        };
        // The autopilot gets 5 s more than the job's clock, so the job runs out of time before the
        // driver gives up.
        pilot.DriveRoute(timeoutSeconds: script.timer + 5, arriveRadius: 3f, cruiseKmh: 45f);
        foreach (var e in pilot.Events) output.WriteLine(e);
        Assert.False(double.IsNaN(arrivedAt), $"never got there ({script.distanceText!.Text} left, {script.timer:0.0} s)");
        output.WriteLine($"arrived with {script.timer:0.0} s left, {pilot.Travelled:0} m driven, {script.distanceRemaning:0.0} m from the target, ended {script.HasEnded}, fail {run.Shown(ResultScreens.FailPanelName)}");
        Assert.True(script.distanceRemaning < MissionManager13.WinDistance + 5f);
        Assert.False(run.Spawner.canControl);
        Assert.False(script.targetIndicator.ActiveInHierarchy);

        // Stops 0.1 s short of the delay to show that the panel is not early; the next wait of 0.3
        // s then allows it to be about 0.2 s late at most.
        run.Host.RunUntil(() => run.Host.Clock.Time >= arrivedAt + MissionManager13.WinPanelDelay - 0.1, 5);
        Assert.False(run.Shown(ResultScreens.WinPanelName));
        Assert.True(run.Host.RunUntil(() => run.Shown(ResultScreens.WinPanelName), 0.3));
        StreetJobTestKit.AssertUnpaidWin(run);
        // Checked here and again after continue, since either step could write to the store.
        before.AssertSame(run);

        StreetJobTestKit.ContinueToFreeDriving(run, won: true);
        before.AssertSame(run);
    }

    [Fact]
    public void Left_standing_in_its_area_the_clock_runs_out_and_fails()
    {
        var (run, script) = Started(output);
        using var _ = run;
        var before = StreetJobTestKit.Untouched.Of(run);
        StreetJobTestKit.AssertHandedBack(run);
        // The limit is worked out once, before the wait: the time left now plus half a second.
        Assert.True(run.Host.RunUntil(() => !script.isMissionStarted, script.timer + 0.5), "the clock never ran out");
        Assert.True(script.timer < 0f);
        Assert.True(run.Shown(ResultScreens.FailPanelName));
        Assert.False(run.Shown(ResultScreens.FailBannerName));
        Assert.False(run.Spawner.canControl);
        Assert.False(run.Ui.abortButton!.ActiveInHierarchy);
        before.AssertSame(run);
        StreetJobTestKit.ContinueToFreeDriving(run, won: false);
        // Leaving the fail panel must not touch the records either.
        before.AssertSame(run);
        // Still standing in the area: the job does not start again on its own, only once the car has left and come back.
        run.Host.Advance(3);
        Assert.False(StaticVariables.IsMissionPlaying);
    }
}
