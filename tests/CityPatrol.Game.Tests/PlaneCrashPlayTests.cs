/*
 * Plays the plane-crash mission from its offer back to free driving, once won by driving to the
 * site and once lost by waiting. Both tests pass through ThroughCutscene, which checks the scene
 * as it runs and returns the mission script once the player has control. A ResultWatch made after
 * that counts the banners and result screens, so later time is run through the watch or through
 * the autopilot's frame hook that calls it.
 */
using System.Numerics;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>Plane-crash response played from its offer through the game's inputs: won by driving to the site, lost by waiting.</summary>
public sealed class PlaneCrashPlayTests(ITestOutputHelper output)
{
    private static MissionManager3 Script(MissionRun run) =>
        run.World.FindObjectOfType<MissionManager3>() ?? throw new InvalidOperationException("no plane-crash mission");

    /// <summary>The cut-scene plays with the car held; the plane ends up at the site with the fire burning, and control comes back.</summary>
    private static MissionManager3 ThroughCutscene(MissionRun run)
    {
        var host = run.Host;
        var script = Script(run);
        var wreck = host.Find(PlaneCrashTemplate.WreckName)!;
        var fire = host.Find(PlaneCrashTemplate.FireName)!;
        // Read before the clock moves: the wreck object itself makes the fall, so its distance
        // from this point shows that it came down.
        var start = wreck.Transform.Position;
        Assert.True(script.timeline!.ActiveSelf);
        Assert.False(run.Spawner.canControl);
        Assert.False(fire.ActiveInHierarchy);

        host.Advance(PlaneCrashTemplate.ImpactSeconds + 0.3);
        Assert.True(fire.ActiveInHierarchy, "no fire at the impact");
        Assert.True(Vector3.Distance(start, wreck.Transform.Position) > 100f, "the plane never came down from the sky");
        Assert.False(script.isMissionStarted);

        // The wait allows a whole IntroSeconds from here, though ImpactSeconds + 0.3 have already
        // gone, so this checks that control returns and not the exact moment.
        Assert.True(host.RunUntil(() => run.Spawner.canControl, MissionManager3.IntroSeconds), "control never came back");
        Assert.True(script.isMissionStarted);
        Assert.False(script.timeline.ActiveSelf);
        Assert.True(run.Shown(MissionKit.PanelName));
        return script;
    }

    [Fact]
    public void Offered_the_crash_driven_to_along_the_route_wins_half_a_second_after_arriving()
    {
        using var run = EmergencyTestKit.Offered(GameMission.PlaneCrash);
        var host = run.Host;
        var script = ThroughCutscene(run);
        var fire = host.Find(PlaneCrashTemplate.FireName)!;
        var watch = new ResultWatch(host);

        var pilot = new Autopilot(host) { StopWhen = () => script.HasArrived };
        double? arrivedAt = null;
        bool fireBurned = true;
        pilot.EachFrame = () =>
        {
            watch.Look();
            // Keeps the first frame on which the arrival shows; later frames leave it alone. The
            // clock is unscaled, to be compared with the watch's time below.
            arrivedAt ??= script.HasArrived ? host.Clock.UnscaledTime : null;
            // One frame without fire leaves this false for the rest of the drive.
            fireBurned &= fire.ActiveInHierarchy;
        };
        float timeAtStart = script.timer;
        bool arrived = pilot.DriveRoute(timeoutSeconds: script.timer, arriveRadius: 3f);
        EmergencyTestKit.Print(output, pilot);
        output.WriteLine($"arrived with {script.timer:0.0} s of {timeAtStart:0} left after {pilot.Travelled:0} m");
        Assert.True(arrived && script.HasArrived, $"never got to the crash site ({script.distanceText!.Text} left)");
        Assert.True(fireBurned, "the fire went out during the drive");
        // The drive takes real driving: a good part of the time and a few blocks.
        Assert.True(pilot.Travelled > 250f, $"only {pilot.Travelled:0} m to drive");
        Assert.True(timeAtStart - script.timer > 25f);

        // Checked before any more time is run: control, panel and the stored win change at the
        // arrival itself, half a second ahead of the banner.
        Assert.False(run.Spawner.canControl);
        Assert.False(run.Shown(MissionKit.PanelName));
        Assert.Equal(1, run.World.Store.GetInt(StoreKeys.MissionPlaneCrash, 0));
        watch.Run(1.0);
        Assert.Equal(1, watch.SuccessBanners);
        Assert.InRange(watch.FirstSuccessAt!.Value - arrivedAt!.Value, 0.45, 0.55);

        watch.Run(UIManager.ResultBannerSeconds + 0.5);
        Assert.Equal(1, watch.WinScreens);
        Assert.Equal(0, watch.FailBanners);
        EmergencyTestKit.ContinueToFreeDriving(run, won: true);
        Assert.Null(host.Find(PlaneCrashTemplate.WreckName));
    }

    [Fact]
    public void Offered_the_crash_and_never_driven_there_fails_when_the_time_runs_out()
    {
        using var run = EmergencyTestKit.Offered(GameMission.PlaneCrash);
        var host = run.Host;
        var script = ThroughCutscene(run);
        var watch = new ResultWatch(host);

        // Stops a second short of the limit and then runs 1.5 s more, so the failure must fall
        // between MissionSeconds - 1.0 and MissionSeconds + 0.5.
        watch.Run(PlaneCrashTemplate.MissionSeconds - 1.0);
        Assert.True(script.isMissionStarted);
        Assert.Equal(0, watch.FailBanners);
        watch.Run(1.5);
        Assert.False(script.isMissionStarted);
        Assert.False(script.HasArrived);
        Assert.Equal(1, watch.FailBanners);
        Assert.False(run.Spawner.canControl);

        watch.Run(UIManager.ResultBannerSeconds + 0.5);
        Assert.Equal(1, watch.FailScreens);
        Assert.Equal(0, watch.SuccessBanners);
        // Zero is also the default passed in, so a key that was never written passes too.
        Assert.Equal(0, run.World.Store.GetInt(StoreKeys.MissionPlaneCrash, 0));
        EmergencyTestKit.ContinueToFreeDriving(run, won: false);
    }
}
