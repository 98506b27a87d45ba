/*
 * Plays the speed-gun chase from its street area to a win or a time-out. AtThePost starts the job
 * and brings the patrol car to the post, WaitForReading lets the speed gun run until the fine
 * panel appears, and a click on the chase button then gives the car back and sets the suspect
 * running. From there an autopilot keeps up and fills the bar, the car is placed by hand to test
 * the suspect's pace, or the clock is run down. The script's timer, filleramount and
 * isMissionStarted are the state the tests watch, and in places set directly. The caller of
 * AtThePost disposes the run it gets back.
 */
using System.Numerics;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle.Driving;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>The speed-gun chase from its street area: the post, the reading, the chase from the fine panel, the bar, the win and the time-out.</summary>
public sealed class SpeedGunChaseTests(ITestOutputHelper output)
{
    /// <summary>
    /// Reaches the post in one of two ways: driven along the route within the mission's own time,
    /// or parked straight onto the spot, which is quicker and leaves nearly all the time for the
    /// chase. Both end in the same state, with control taken away and the speed gun up.
    /// </summary>
    private (MissionRun Run, MissionManager12 Script) AtThePost(bool drive = true)
    {
        var run = new MissionRun();
        var job = StreetJobTestKit.StartFromArea(run, StreetJobs.SpeedGunChaseArea, output);
        var script = job.GetComponent<MissionManager12>()!;
        StreetJobTestKit.AssertHandedBack(run);
        if (drive)
        {
            var pilot = new Autopilot(run.Host) { StopWhen = () => script.HasReachedPost };
            bool arrived = pilot.DriveRoute(timeoutSeconds: script.timer, arriveRadius: 3f, cruiseKmh: 45f);
            foreach (var e in pilot.Events) output.WriteLine(e);
            Assert.True(arrived && script.HasReachedPost, $"never got to the post ({script.distanceText!.Text} left)");
        }
        else
        {
            run.Park(script.parking!);
            Assert.True(run.Host.RunUntil(() => script.HasReachedPost, 1), "the post's trigger never took the car");
        }
        Assert.False(run.Spawner.canControl);
        Assert.True(script.speedCam!.GameObject.ActiveInHierarchy);
        return (run, script);
    }

    /// <summary>
    /// One pattern covers a panel that was never made, one already destroyed and one that is
    /// hidden; all three count as not up.
    /// </summary>
    private static bool FinePanelUp(MissionManager12 script) => script._finePanel is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>
    /// The panel is the sign that the reading has been taken, so waiting for it also fixes the
    /// moment at which the gun's target must be the suspect and not a passing car.
    /// </summary>
    private void WaitForReading(MissionRun run, MissionManager12 script)
    {
        Assert.True(run.Host.RunUntil(() => FinePanelUp(script), 40), $"the suspect never read 100 ({script.caughtSpeedText!.Text})");
        output.WriteLine($"suspect read at {script.caughtSpeedText!.Text}, {script.timer:0} s left");
        Assert.Same(script.AICar!.GetComponent<VehicleController>(), CameraRaycast1.Instance!.targetCar);
    }

    [Theory]
    [InlineData(99.9f, false)]
    [InlineData(100f, true)]
    public void A_reading_of_100_or_more_brings_the_chase_panel_and_once_the_chase_is_on_nothing_brings_it_back(float kmh, bool fine)
    {
        var (run, script) = AtThePost(drive: false);
        using var _ = run;
        // Sets the reading directly, so the limit is tested at 99.9 and 100 without depending on
        // how fast the suspect happens to drive; one step lets the script react.
        script.suspectCarspeed = kmh;
        run.Host.Step();
        Assert.Equal(fine, FinePanelUp(script));
        if (!fine) return;

        run.Host.Click(SpeedGunChaseTemplate.ChaseButtonName);
        run.Host.Step();
        Assert.True(script.IsChasing);
        Assert.Null(script._finePanel);
        script.suspectCarspeed = 180f;
        run.Host.Step();
        Assert.False(script.speedCam!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void From_the_post_the_chase_gives_the_car_back_and_keeping_up_fills_the_bar_stops_the_suspect_and_wins()
    {
        var (run, script) = AtThePost();
        using var _ = run;
        var host = run.Host;
        // Taken before the chase and compared twice, after the win and again after the return to
        // free driving, so a change made by either shows up.
        var before = StreetJobTestKit.Untouched.Of(run);
        WaitForReading(run, script);
        host.Click(SpeedGunChaseTemplate.ChaseButtonName);
        host.Step();

        // The driving screen and the control back, the camera behind the car, the suspect the target.
        StreetJobTestKit.AssertHandedBack(run);
        Assert.True(run.Spawner.cam!.Enabled);
        Assert.Same(script.AICar, script.target);
        Assert.True(script.fillerimage!.ActiveInHierarchy);
        // His marker turns red, apart from the blue places on the map.
        var mark = run.Spawner.navigationMarkers!.Markers.Single(m => m.Target.GameObject == script.targetIndicator);
        Assert.Equal(SpeedGunChaseTemplate.SuspectTint, mark.Icon.Color);

        var suspect = script.AICar!.GetComponent<VehicleController>()!;
        var pilot = new Autopilot(host) { StopWhen = () => !script.isMissionStarted };
        float mostFill = 0f;
        pilot.EachFrame = () => mostFill = MathF.Max(mostFill, script.filler!.FillAmount);
        // Ends the loop one second after the mission's own clock would, should the mission never
        // finish by itself.
        double end = host.Clock.Time + script.timer + 1;
        // Far off, by the route line to the suspect; close, on its tail, aiming a little ahead of it.
        double note = 0;
        while (script.isMissionStarted && host.Clock.Time < end)
        {
            var tail = suspect.Transform.Position + suspect.Transform.Forward * 6f;
            // Switches between two ways of driving by distance. Far off, two-second legs follow
            // the route at up to 95 km/h; close by, half-second legs at 75 aim at a fresh point
            // each time, because the suspect keeps moving.
            if (script.distanceRemaning > ChaseProgress.KeepUpDistance + 10f) pilot.DriveRoute(timeoutSeconds: 2, arriveRadius: 5f, cruiseKmh: 95f);
            else pilot.DriveAlong([tail with { Y = 0f }], timeoutSeconds: 0.5, arriveRadius: 1f, cruiseKmh: 75f);
            // Logs at most once every five seconds of game time; the other rounds go straight back
            // to driving.
            if (host.Clock.Time < note) continue;
            note = host.Clock.Time + 5;
            output.WriteLine($"suspect {suspect.speed:0} km/h, {script.distanceRemaning:0} m off, bar {script.filleramount:0.00}");
        }
        foreach (var e in pilot.Events.TakeLast(15)) output.WriteLine(e);
        output.WriteLine($"bar {script.filleramount:0.00} with {script.timer:0} s left, {pilot.Travelled:0} m in the last drive");

        Assert.True(script.filleramount >= 1f, $"the bar got to {script.filleramount:0.00}");
        Assert.True(script.timer > 0f);
        // The win takes the suspect's control away, but he still has speed, so he gets up to 8 s
        // to roll to a stop.
        Assert.False(suspect.canControl);
        Assert.True(host.RunUntil(() => suspect.speed < 1f, 8), "the suspect never stopped");
        StreetJobTestKit.AssertUnpaidWin(run);
        before.AssertSame(run);
        StreetJobTestKit.ContinueToFreeDriving(run, won: true);
        Assert.True(run.Missions._TrafficSpawner!.TrafficEnabled);
        before.AssertSame(run);
    }

    [Fact]
    public void The_suspect_eases_off_with_the_patrol_car_far_behind_and_runs_again_with_it_on_his_tail()
    {
        var (run, script) = AtThePost(drive: false);
        using var _ = run;
        var host = run.Host;
        WaitForReading(run, script);
        host.Click(SpeedGunChaseTemplate.ChaseButtonName);
        host.Step();
        var suspect = script.AICar!.GetComponent<VehicleController>()!;
        var flight = script.AICar!.GetComponent<FugitiveFlight>()!;
        var car = run.Spawner._Player!;
        float Gap() => Vector3.Distance(car.Transform.Position, suspect.Transform.Position);

        // Left standing at the post: far behind, he slackens to the slow pace and keeps to it.
        Assert.True(host.RunUntil(() => Gap() > flight.farMetres + 20f, 60), $"the suspect never got away ({Gap():0} m)");
        Assert.Equal(SpeedGunChaseTemplate.SlackKmh, flight.PaceKmh, 0.01f);
        float fastest = 0f;
        // The condition never becomes true, so this runs the full 6 s and only records the top
        // speed. The lower bound checked afterwards makes sure he slackened and did not stop.
        host.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, suspect.speed);
            return false;
        }, 6);
        Assert.InRange(fastest, 5f, SpeedGunChaseTemplate.SlackKmh + 3f);
        Assert.True(script.isMissionStarted);

        // The patrol car on his tail: he runs at the chase speed again, faster than the slack pace.
        var behind = run.World.CreateObject("OnHisTail");
        behind.Transform.SetPositionAndRotation(suspect.Transform.Position - suspect.Transform.Forward * 15f, suspect.Transform.Rotation);
        run.Park(behind.Transform);
        host.Step(2);
        Assert.Equal(SpeedGunChaseTemplate.ChaseKmh, flight.PaceKmh, 1f);
        float faster = 0f;
        // Each round parks the patrol car at the marker and then moves the marker up to 15 m
        // behind the suspect for the next one, so the car stays on his tail while he speeds up.
        host.RunUntil(() =>
        {
            run.Park(behind.Transform);
            behind.Transform.SetPositionAndRotation(suspect.Transform.Position - suspect.Transform.Forward * 15f, suspect.Transform.Rotation);
            faster = MathF.Max(faster, suspect.speed);
            return faster > SpeedGunChaseTemplate.SlackKmh + 8f;
        }, 8);
        Assert.True(faster > SpeedGunChaseTemplate.SlackKmh + 8f, $"on his tail he went no faster than {faster:0} km/h");
    }

    [Fact]
    public void Giving_chase_and_never_keeping_up_the_clock_runs_out_and_a_full_bar_then_wins_nothing()
    {
        var (run, script) = AtThePost();
        using var _ = run;
        var host = run.Host;
        WaitForReading(run, script);
        host.Click(SpeedGunChaseTemplate.ChaseButtonName);
        host.Step();
        StreetJobTestKit.AssertHandedBack(run);

        // The clock at its last moment: a bar filled now does not win.
        Assert.True(host.RunUntil(() => script.timer < 0.2f, script.timer + 1));
        // Sets the edge case by hand: no time left and a bar just short of full. The call then
        // tips the bar to 1 or more, yet the mission is still running afterwards, so the full bar
        // alone did not end it.
        script.timer = 0f;
        script.filleramount = 0.9999f;
        script.fillerCheck();
        Assert.True(script.filleramount >= 1f);
        Assert.True(script.isMissionStarted);
        Assert.True(host.RunUntil(() => !script.isMissionStarted, 0.5), "the clock never ran out");
        Assert.True(run.Shown(ResultScreens.FailPanelName));
        Assert.False(run.Shown(ResultScreens.WinPanelName));
        Assert.False(run.Ui.abortButton!.ActiveInHierarchy);
        // Late calls after the loss, such as a trigger or a button might still make, must not turn
        // it into a win.
        script.fillerCheck();
        script.chaseCar();
        script.reachdest();
        host.Step();
        Assert.False(run.Shown(ResultScreens.WinPanelName));
        StreetJobTestKit.ContinueToFreeDriving(run, won: false);
    }
}
