/*
 * Tests the car-accident mission's rules by moving objects directly, without driving. Fixture
 * starts the mission, waits for the drive to begin and swaps the player for a probe object, so
 * that a test can set the distance to the accident exactly. The tests then step the host and read
 * the script's flags, its timer and the screens shown. The warning triangle's test starts its own
 * run and moves the real vehicle.
 */
using System.Numerics;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The accident's arrival distance, the closing sequence's timing, and the countdown held through it.</summary>
public sealed class CarAccidentTests
{
    /// <summary>
    /// The mission past its intro, with the accident moved to a round place and the distance measured from a probe,
    /// so that a distance of exactly 10 m is exactly 10 m.
    /// </summary>
    private static (MissionRun Run, MissionManager8 Script, Engine.Scenes.GameObject Probe) Fixture()
    {
        var run = EmergencyTestKit.Started(GameMission.CarCrash);
        var script = MissionManager8.Instance!;
        Assert.True(run.Host.RunUntil(() => script.isMissionStarted, MissionManager8.IntroSeconds + 0.5), "the drive never began");
        script.target!.Transform.Position = new Vector3(100f, 0f, 100f);
        var probe = run.World.CreateObject("Probe");
        // 60 m away, well outside the arrival distance, so the step below cannot end the drive
        // before the test begins.
        probe.Transform.Position = new Vector3(100f, 0f, 160f);
        script.player = probe;
        run.Host.Step();
        return (run, script, probe);
    }

    /// <summary>
    /// The limit is exclusive: at exactly 10 m the drive goes on, at 9.9 m it ends. Arriving also
    /// clears isMissionStarted, so the two flags are always opposite here.
    /// </summary>
    [Theory]
    [InlineData(10.1f, false)]
    [InlineData(10f, false)]
    [InlineData(9.9f, true)]
    public void The_drive_ends_closer_than_ten_metres(float metres, bool arrives)
    {
        var (run, script, probe) = Fixture();
        // Fixture hands the run over undisposed, so the caller has to take ownership of it.
        using var _ = run;
        probe.Transform.Position = new Vector3(100f + metres, 0f, 100f);
        run.Host.Step(3);
        Assert.Equal(arrives, script.HasArrived);
        Assert.Equal(!arrives, script.isMissionStarted);
    }

    [Fact]
    public void The_win_comes_seven_seconds_after_the_arrival_and_the_countdown_cannot_fail_it_meanwhile()
    {
        var (run, script, probe) = Fixture();
        using var _ = run;
        var watch = new ResultWatch(run.Host);
        // Half a second left: without the running flag held off, the countdown would fail the closing sequence.
        script.timer = 0.5f;
        probe.Transform.Position = new Vector3(100f, 0f, 109.9f);
        run.Host.Step();
        Assert.True(script.HasArrived);
        // Read straight after the arriving step, so the wait for the win screen is measured from
        // the arrival itself.
        double arrived = run.Host.Clock.UnscaledTime;

        // Stops 0.1 s short of the win to show that it does not come early; the 0.3 s allowed next
        // shows that it is not late.
        watch.Run(MissionManager8.FlashSeconds + MissionManager8.ClosingSeconds - 0.1);
        Assert.Equal(0, watch.WinScreens);
        Assert.True(run.Host.RunUntil(() => run.Shown(Content.UI.ResultScreens.WinPanelName), 0.3), "no win screen");
        Assert.InRange(run.Host.Clock.UnscaledTime - arrived, 6.9, 7.1);
        watch.Run(1.0);
        Assert.Equal(0, watch.FailBanners + watch.FailScreens);
        // Compared exactly, because a countdown that is held must not have lost even one frame's
        // time.
        Assert.Equal(0.5f, script.timer);
    }

    [Fact]
    public void The_warning_triangle_behind_the_wrecks_turns_to_the_players_vehicle_wherever_it_comes_from()
    {
        using var run = EmergencyTestKit.Started(GameMission.CarCrash);
        var triangle = run.Host.Find(Content.Missions.CarAccidentTemplate.WarningTriangleName)!;
        var car = Vehicle.SpawnManager.instance!._Player!;
        // Bearings run from +Z towards +X: 100 degrees puts the car at about (24.6, -4.3) from the
        // triangle. The limit of 0.999 allows an error of about 2.6 degrees.
        foreach (var bearing in new[] { 0f, 100f, 200f, 300f })
        {
            float a = bearing * MathF.PI / 180f;
            car.Transform.Position = triangle.Transform.Position + new Vector3(MathF.Sin(a), 0.05f, MathF.Cos(a)) * 25f;
            run.Host.Step(2);
            var to = Vector3.Normalize(car.Transform.Position - triangle.Transform.Position);
            Assert.True(Vector3.Dot(triangle.Transform.Forward, to) > 0.999f, $"from {bearing} degrees the triangle faces {triangle.Transform.Forward}");
        }
    }
}
