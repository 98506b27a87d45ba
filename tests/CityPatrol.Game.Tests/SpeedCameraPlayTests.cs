using CityPatrol.Game.Cameras;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>Speed-camera duty played as a player would, from the offer to the win, through the game's buttons and inputs only.</summary>
public sealed class SpeedCameraPlayTests(ITestOutputHelper output)
{
    /// <summary>Seconds a locked car may crawl before the player turns the radar to look for another.</summary>
    private const double CrawlPatience = 10.0;

    [Fact]
    public void Accepted_driven_to_the_spot_one_speeder_fined_and_two_drivers_warned_wins()
    {
        // The stored place in the catalogue makes the first offer the speed camera.
        using var run = new MissionRun(popUpSeconds: 3,
            stored: s => s.SetInt(StoreKeys.CurrentMission, SpeedCameraRun.CatalogueIndex - 1));
        var host = run.Host;
        run.AcceptOffer(GameMission.SpeedCamera);
        var script = MissionSpeedCamera.instance!;
        Assert.True(host.RunUntil(() => run.Spawner.canControl, MissionSpeedCamera.IntroSeconds + 0.5), "control never came back");

        // The route line leads to the spot; the stop there, 3.45 m from the pavement, counts as arrived.
        var pilot = new Autopilot(host);
        bool arrived = pilot.DriveRoute(timeoutSeconds: 150, arriveRadius: 3.6f, cruiseKmh: 40f);
        foreach (var e in pilot.Events) output.WriteLine(e);
        Assert.True(arrived, $"the car never got to the radar spot ({script.distanceText!.Text} left)");
        Assert.True(host.RunUntil(() => script.isMissionStarted, 3), "the radar phase never began");
        output.WriteLine($"at the radar after {host.Clock.UnscaledTime:0} s, {pilot.Travelled:0} m driven");

        WaitFor(run, script, () => script.finepanel!.ActiveInHierarchy, "a speeder");
        output.WriteLine($"fined {script.target!.Name} at {script.speedText!.Text} after {host.Clock.UnscaledTime:0} s");
        host.Click(SpeedCamHud.FineButtonName);
        Assert.True(host.RunUntil(() => script.remainingCar == 1, 11), "the catch never ended");
        Assert.Equal("1/3", script.remainingCarText!.Text);

        for (int warned = 2; warned <= MissionSpeedCamera.CarsToHandle; warned++)
        {
            WaitFor(run, script, () => script.target is not null, "a car to warn");
            output.WriteLine($"warned {script.target!.Name} at {script.speedText!.Text} after {host.Clock.UnscaledTime:0} s");
            host.Click(SpeedCamHud.WarningButtonName);
            Assert.True(host.RunUntil(() => script.remainingCar == warned, 1), "the warning was not counted");
        }

        host.Step();
        Assert.True(run.Shown(ResultScreens.WinPanelName));
        Assert.Equal(1, run.World.Store.GetInt(MissionSpeedCamera.Key, 0));

        // Continue, once the count-up is over: free driving again with the car camera.
        Assert.True(host.RunUntil(() => host.CanClick("Win" + ResultScreens.ContinueButtonName), 8), "the win screen never offered continue");
        host.Click("Win" + ResultScreens.ContinueButtonName);
        host.Step(2);
        Assert.Null(MissionSpeedCamera.instance);
        Assert.Null(run.Missions.go);
        Assert.True(run.Spawner.canControl);
        Assert.True(run.Spawner.cam!.GetComponent<CameraMove>()!.Enabled);
    }

    /// <summary>Watches the radar until <paramref name="condition"/>, turning it round when a locked car only crawls.</summary>
    private void WaitFor(MissionRun run, MissionSpeedCamera script, Func<bool> condition, string what)
    {
        var host = run.Host;
        double end = host.Clock.UnscaledTime + 240;
        double crawling = 0;
        while (!condition())
        {
            Assert.True(host.Clock.UnscaledTime < end, $"no {what} came by in 4 minutes");
            host.Step();
            crawling = script.target is not null && script.targetspeed < MissionSpeedCamera.UnderLimit ? crawling + host.Clock.UnscaledDeltaTime : 0;
            if (crawling > CrawlPatience)
            {
                output.WriteLine($"turned away from {script.target?.Name} crawling at {script.speedText!.Text}");
                host.Click(SpeedCamHud.TurnButtonName);
                crawling = 0;
            }
        }
    }
}
