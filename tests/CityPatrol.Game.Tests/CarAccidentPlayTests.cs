/*
 * Plays the car-accident mission from its offer to its result and back to free driving, once won
 * and once lost. ThroughIntro waits out the intro and hands over the running mission script. An
 * Autopilot then drives the route, or nobody touches the controls. A ResultWatch counts the
 * banners and screens that appear, so time is passed through the watch and not through the host
 * directly.
 */
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>The car accident played from its offer through the game's inputs: won by driving there, lost by waiting.</summary>
public sealed class CarAccidentPlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Call it right after the offer, while the intro plays and the player has no control. It
    /// returns once control is back, with the mission started and its countdown running.
    /// </summary>
    private static MissionManager8 ThroughIntro(MissionRun run)
    {
        var script = MissionManager8.Instance ?? throw new InvalidOperationException("no car-accident mission");
        Assert.True(script.timeline!.ActiveSelf, "the intro does not play");
        Assert.False(run.Spawner.canControl);
        Assert.True(run.Host.RunUntil(() => run.Spawner.canControl, MissionManager8.IntroSeconds + 0.5), "control never came back");
        Assert.True(script.isMissionStarted);
        Assert.False(script.timeline.ActiveSelf);
        return script;
    }

    [Fact]
    public void Offered_the_accident_and_driven_there_it_closes_with_its_cut_scene_and_wins_without_a_banner()
    {
        using var run = EmergencyTestKit.Offered(GameMission.CarCrash);
        var host = run.Host;
        var script = ThroughIntro(run);
        var site = host.Find(CarAccidentTemplate.SiteName)!;
        var watch = new ResultWatch(host);

        var pilot = new Autopilot(host) { StopWhen = () => script.HasArrived };
        // The drive steps the host itself, so the watch is hooked into each frame; otherwise a
        // result shown on the way would go uncounted.
        pilot.EachFrame = watch.Look;
        float timeAtStart = script.timer;
        // The time limit is the mission's own countdown, so the drive gets no longer than a player
        // would.
        bool arrived = pilot.DriveRoute(timeoutSeconds: script.timer, arriveRadius: 6f);
        EmergencyTestKit.Print(output, pilot);
        output.WriteLine($"arrived with {script.timer:0.0} s of {timeAtStart:0} left after {pilot.Travelled:0} m");
        Assert.True(arrived && script.HasArrived, $"never got to the accident ({script.distanceText!.Text} left)");
        Assert.True(pilot.Travelled > 200f, $"only {pilot.Travelled:0} m to drive");
        Assert.InRange(script.distanceRemaning, 0f, MissionManager8.ArriveDistance);

        Assert.True(host.Find(CarAccidentTemplate.FlashName)!.ActiveInHierarchy, "no flash");
        Assert.False(run.Spawner.canControl);
        watch.Run(MissionManager8.FlashSeconds + 0.2);
        Assert.True(host.Find(CarAccidentTemplate.ClosingName)!.ActiveInHierarchy, "no closing cut-scene");
        Assert.True(site.ActiveInHierarchy);
        watch.Run(MissionManager8.ClosingSeconds);

        // The closing scene takes the place of the success banner: the win screen comes alone,
        // exactly once, and the stored flag is set.
        Assert.Equal(0, watch.SuccessBanners);
        Assert.Equal(1, watch.WinScreens);
        Assert.Equal(1, run.World.Store.GetInt(StoreKeys.MissionCarAccident, 0));
        watch.Run(MissionManager8.ClearSeconds + 0.2);
        Assert.False(site.ActiveInHierarchy, "the accident was not cleared");
        EmergencyTestKit.ContinueToFreeDriving(run, won: true);
    }

    [Fact]
    public void Offered_the_accident_and_left_alone_it_fails_on_time_and_the_accident_is_cleared()
    {
        using var run = EmergencyTestKit.Offered(GameMission.CarCrash);
        var host = run.Host;
        var script = ThroughIntro(run);
        var site = host.Find(CarAccidentTemplate.SiteName)!;
        var watch = new ResultWatch(host);

        // The whole mission time passes without any input, plus 0.2 s so that the countdown is
        // surely over.
        watch.Run(CarAccidentTemplate.MissionSeconds + 0.2);
        Assert.False(script.isMissionStarted);
        Assert.False(script.HasArrived);
        Assert.Equal(1, watch.FailBanners);
        watch.Run(MissionManager8.ClearSeconds + 0.2);
        Assert.False(site.ActiveInHierarchy, "the accident was not cleared");

        // A loss shows its banner first and the fail screen after it, so the screen is counted
        // only once the banner's time is over.
        watch.Run(UIManager.ResultBannerSeconds);
        Assert.Equal(1, watch.FailScreens);
        Assert.Equal(0, watch.WinScreens);
        Assert.Equal(0, run.World.Store.GetInt(StoreKeys.MissionCarAccident, 0));
        EmergencyTestKit.ContinueToFreeDriving(run, won: false);
    }
}
