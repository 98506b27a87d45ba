/*
 * Plays the speed-gun fines job from its street area by stepping the run's host clock. Each test
 * takes a started job from Started, brings the car to the post by Autopilot or by parking it
 * there, and lets the post's own trigger take the car. From then on a high enough reading raises
 * the fine panel, and a fine moves the job on to the next speeder or, for the last one, to the
 * win. The tests share no state: each disposes the run it was handed.
 */
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle.Driving;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>Speed-gun fines from their street area: the post, the speed gun, the speeders one by one, the win and the time-out.</summary>
public sealed class SpeedGunFinesTests(ITestOutputHelper output)
{
    /// <summary>
    /// Returns once the car is back in the player's hands, so callers can drive or park at once.
    /// The caller owns the run and must dispose it.
    /// </summary>
    private (MissionRun Run, MissionManager7 Script) Started()
    {
        var run = new MissionRun();
        var job = StreetJobTestKit.StartFromArea(run, StreetJobs.SpeedGunFinesArea, output);
        var script = job.GetComponent<MissionManager7>()!;
        StreetJobTestKit.AssertHandedBack(run);
        return (run, script);
    }

    /// <summary>Drives the route to the post and stops there; the post's trigger takes it from there.</summary>
    private void DriveToPost(MissionRun run, MissionManager7 script)
    {
        // StopWhen ends the drive as soon as the trigger has fired, as the job takes control of
        // the car at the post. The timeout below is the job's own remaining time, so a slow drive
        // fails here and not later.
        var pilot = new Autopilot(run.Host) { StopWhen = () => script.HasReachedPost };
        bool arrived = pilot.DriveRoute(timeoutSeconds: script.timer, arriveRadius: 3f, cruiseKmh: 45f);
        foreach (var e in pilot.Events) output.WriteLine(e);
        Assert.True(arrived && script.HasReachedPost, $"never got to the post ({script.distanceText!.Text} left)");
        output.WriteLine($"at the post with {script.timer:0} s left, {pilot.Travelled:0} m driven");
    }

    /// <summary>
    /// The pattern is false for a missing panel as well as for a hidden one, and it counts the
    /// panel as up only when its parents are active too.
    /// </summary>
    private static bool FinePanelUp(MissionManager7 script) => script._finePanel is { ActiveInHierarchy: true };

    /// <summary>
    /// The rows sit on both sides of the limit: 99.9 must stay without a fine, and exactly 100 must
    /// bring the panel, so the comparison has to include the limit.
    /// </summary>
    [Theory]
    [InlineData(99.9f, false)]
    [InlineData(100f, true)]
    [InlineData(137.25f, true)]
    public void A_reading_of_100_or_more_brings_the_fine_panel_below_it_nothing(float kmh, bool fine)
    {
        var (run, script) = Started();
        // The run came out of a tuple, so it needs its own using declaration to be disposed when
        // the test ends, also after a failed assertion.
        using var _ = run;
        run.Park(script.parking!);
        Assert.True(run.Host.RunUntil(() => script.HasReachedPost, 1), "the post's trigger never took the car");
        // The gun's reading as the ray gives it, before the first speeder is out.
        script.suspectCarspeed = kmh;
        // One frame is enough for the script to turn the reading into the panel and the label.
        run.Host.Step();
        Assert.Equal(fine, FinePanelUp(script));
        Assert.EndsWith(MissionManager7.SpeedSuffix, script.caughtSpeedText!.Text);
    }

    [Fact]
    public void Driven_to_the_post_each_speeder_is_read_over_100_fined_and_stopped_and_the_last_fine_wins()
    {
        var (run, script) = Started();
        using var _ = run;
        var host = run.Host;
        // Taken before the drive, then compared after the win and again after the return to free
        // driving, so a change made by either step shows.
        var before = StreetJobTestKit.Untouched.Of(run);
        Assert.False(script.speedCam!.GameObject.ActiveInHierarchy);
        DriveToPost(run, script);

        Assert.False(run.Spawner.canControl);
        Assert.True(script.speedCam.GameObject.ActiveInHierarchy);
        Assert.True(CameraRaycast.Instance!.IsAlive);
        Assert.False(run.Ui.CarCanvas!.ActiveInHierarchy);
        Assert.Equal(0, run.Missions._TrafficSpawner!.ActiveCount);
        int cars = script.AICar.Length;
        Assert.Equal(cars + MissionManager7.RemainingSuffix, script.remCars!.Text);

        for (int i = 0; i < cars; i++)
        {
            var speeder = script.AICar[i]!;
            var car = speeder.GetComponent<VehicleController>()!;
            // Starts at the current time so that the first pass logs at once; after that the trace
            // below gets one line per simulated second.
            double next = host.Clock.Time;
            bool read = host.RunUntil(() =>
            {
                if (host.Clock.Time >= next)
                {
                    next += 1;
                    output.WriteLine($"  {speeder.Name} {(speeder.ActiveInHierarchy ? "out" : "waiting")} at {speeder.Transform.Position} {car.speed:0} km/h");
                }
                return FinePanelUp(script);
            }, 40);
            Assert.True(read, $"speeder {i + 1} never read 100 ({script.caughtSpeedText!.Text})");
            output.WriteLine($"{speeder.Name} read at {script.caughtSpeedText!.Text}, driving {car.speed:0} km/h, {script.timer:0} s left");
            // This reading comes from the ray and not from a value set by the test, so the ray's
            // target and the car's real speed must both agree with it.
            Assert.Same(car, CameraRaycast.Instance.targetCar);
            Assert.True(car.speed >= MissionManager7.FineSpeed, $"the car itself drove {car.speed:0} km/h");
            Assert.Equal(speeder.Name, script.caughtCarName!.Text);

            host.Click(SpeedGunView.FineButtonName);
            host.Step();
            // The last fine ends the job, and there is no speeder at i + 1 to wait for, so the
            // checks below hold only between two speeders.
            if (i == cars - 1) break;
            // The panel goes with the fine, the count goes down, the reading is cleared for the next car and it comes back for it.
            Assert.False(FinePanelUp(script));
            // The sum is done before the suffix is joined on: with three speeders, the first fine
            // (i = 0) gives 3 - 0 - 1 = 2 in front of the suffix.
            Assert.Equal(cars - i - 1 + MissionManager7.RemainingSuffix, script.remCars.Text);
            Assert.False(car.canControl);
            // The fined car stays out until the next one takes its place, so its disappearance is
            // checked only after this wait.
            Assert.True(host.RunUntil(() => script.AICar[i + 1]!.ActiveInHierarchy, MissionManager7.NextCarDelay + 0.2));
            Assert.False(speeder.ActiveInHierarchy);
            Assert.Equal(MissionManager7.NoReading + MissionManager7.SpeedSuffix, script.caughtSpeedText.Text);
            Assert.False(FinePanelUp(script));
        }

        Assert.False(script.isMissionStarted);
        Assert.False(script.speedCam.GameObject.ActiveInHierarchy);
        StreetJobTestKit.AssertUnpaidWin(run);
        before.AssertSame(run);
        StreetJobTestKit.ContinueToFreeDriving(run, won: true);
        Assert.True(run.Spawner.cam!.Enabled);
        Assert.True(run.Missions._TrafficSpawner.TrafficEnabled);
        before.AssertSame(run);
    }

    [Fact]
    public void At_the_post_with_no_fine_given_the_clock_runs_out_and_nothing_acts_after_it()
    {
        var (run, script) = Started();
        using var _ = run;
        var host = run.Host;
        // The fine button before the post does nothing.
        script.suspectCarspeed = 150f;
        // The reading of 150 would earn a fine at the post, so only the car's absence from it can
        // keep the index at 0.
        script.finecar();
        Assert.Equal(0, script.index);
        DriveToPost(run, script);

        Assert.True(host.RunUntil(() => !script.isMissionStarted, script.timer + 0.5), "the clock never ran out");
        // The job ends on a clock below zero, not at zero, which is why the wait above has half a
        // second to spare.
        Assert.True(script.timer < 0f);
        Assert.True(run.Shown(ResultScreens.FailPanelName));
        Assert.False(run.Shown(ResultScreens.FailBannerName));
        Assert.False(run.Ui.abortButton!.ActiveInHierarchy);
        Assert.True(run.Missions._TrafficSpawner!.TrafficEnabled);

        // A fine, the trigger and the panel's reading after the end change nothing.
        script.finecar();
        // Called directly, past the button and the trigger, to show that the script itself ignores
        // them once the job is over.
        script.reachdest();
        script.suspectCarspeed = 150f;
        host.Step();
        Assert.Equal(0, script.index);
        Assert.False(FinePanelUp(script));
        StreetJobTestKit.ContinueToFreeDriving(run, won: false);
    }

    [Fact]
    public void A_job_that_runs_out_of_time_before_its_first_speeder_is_due_sends_none()
    {
        var (run, script) = Started();
        using var _ = run;
        run.Park(script.parking!);
        Assert.True(run.Host.RunUntil(() => script.HasReachedPost, 1), "the post's trigger never took the car");
        script.timer = 0.3f;
        // Runs past both the 0.3 seconds left on the clock and the moment the first speeder would
        // be due, so a start still pending after the failure would show up below.
        run.Host.Advance(MissionManager7.FirstCarDelay + 0.5);
        Assert.True(run.Shown(ResultScreens.FailPanelName));
        Assert.All(script.AICar, car => Assert.False(car!.ActiveInHierarchy));
    }
}
