/*
 * Checks that street jobs, started from areas of their own, stay out of the mission catalogue, the
 * offer rotation, the map markers and the mission analytics. The tests start a job through
 * StreetJobTestKit, then abort it or put the car in the river, and compare the state around it
 * with what it was before. The last one also restarts a failed job and follows the camera back to
 * the car.
 */
using CityPatrol.Engine.Physics;
using CityPatrol.Game.Content;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Services.Analytics;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>The street jobs' own mission areas: records outside the catalogue that leave the offers and the markers alone.</summary>
public sealed class StreetJobAreaTests(ITestOutputHelper output)
{
    [Fact]
    public void The_street_job_areas_hold_their_own_records_of_the_direct_panel_form_briefed_as_such()
    {
        // Only the records are read here, so no car needs to be driven.
        using var run = new MissionRun(drive: false);
        var catalogue = run.Missions.missionData;
        Assert.All(StreetJobs.Areas, i =>
        {
            // Null means the area belongs to no marker kind, so the map has nothing to show or
            // hide for it.
            Assert.Null(MissionMapManager.KindOfMarker(i));
            var record = StreetJobTestKit.Record(run, i);
            Assert.True(record.StreetJob);
            Assert.DoesNotContain(record, catalogue);
            Assert.EndsWith(StreetJobs.StreetJobNote, record.MissionDetails);
            Assert.Equal(0, record.BonusReward + record.TimeBonus);
            Assert.True(record.HasTimeLimit);
        });
        // Equal counts mean no two areas share a title: one repeated title would make the distinct
        // count one lower.
        Assert.Equal(StreetJobs.Areas.Length, StreetJobs.Areas.Select(i => StreetJobTestKit.Record(run, i).MissionTitle).Distinct().Count());
    }

    [Fact]
    public void A_street_job_played_between_two_offers_leaves_the_rotation_and_every_marker_where_they_were()
    {
        using var run = new MissionRun(popUpSeconds: 3);
        var host = run.Host;
        // One offer declined first, so that the rotation has a record offered last.
        run.WaitForOffer(4);
        Assert.True(host.RunUntil(() => host.CanClick(MissionScreens.DeclineButtonName), 5), "the offer never offered decline");
        // Read before the decline, while the offer still stands, as the later checks measure the
        // rotation from this index.
        int offered = run.CurrentIndex;
        output.WriteLine($"declined {run.Missions.currentMissionData}");
        host.Click(MissionScreens.DeclineButtonName);
        host.Step();
        // No more offers on the way to the area (as with a long remote countdown); the abort starts a short one again.
        MainMissionManager.NotificationPopUpTime = 600;
        // Starts the countdown afresh, so that the 600 seconds set above take effect.
        run.Missions.invokeMission();
        var previous = run.Missions.previousMissionData;
        Assert.Same(run.Missions.missionData[offered], previous);

        var job = StreetJobTestKit.StartFromArea(run, StreetJobs.TimedDriveArea, output);
        Assert.True(run.Missions.currentMissionData!.StreetJob);
        // The job becomes the current record but must not become the previous one, which the
        // rotation needs to stay the declined offer.
        Assert.Same(previous, run.Missions.previousMissionData);
        // No kind's areas leave the city for a street job, and no helicopter comes.
        Assert.All(MissionMapManager.instance!._Missions, a => Assert.True(a!.ActiveSelf));
        Assert.False(run.Missions.heliActivator!.helicopter!.GameObject.ActiveInHierarchy);

        // Set before the abort, because the countdown that the abort starts takes its length from
        // here.
        MainMissionManager.NotificationPopUpTime = 3;
        host.Click(MissionScreens.AbortButtonName);
        host.Step();
        Assert.False(job.IsAlive);
        // The default of -1 is no valid index, so a missing key cannot be mistaken for the first
        // mission.
        Assert.Equal(offered, run.World.Store.GetInt(StoreKeys.CurrentMission, -1));

        // The next offer is the one after the declined one, as if the job had never been.
        run.WaitForOffer(MainMissionManager.NotificationPopUpTime + MainMissionManager.MissionAreaDelay + 1);
        Assert.Equal(offered + 2, run.CurrentIndex);
    }

    [Fact]
    public void The_river_during_a_street_job_shows_the_failure_and_sends_no_mission_event()
    {
        // Analytics recorded; no ad cards in the way of the briefing.
        var noCards = AdsRun.Fast(new AdServiceSettings()).All(b => b with { LoadError = "not in this test" });
        using var run = new MissionRun(popUpSeconds: 1000, stored: s => s.SetInt(StoreKeys.Car(0), 1),
            services: new MonetisationOptions { AdSettings = noCards });
        var host = run.Host;
        StreetJobTestKit.StartFromArea(run, StreetJobs.TimedDriveArea, output);
        var car = run.Car!;
        car.Transform.Position = run.World.FindWithTag(StaticVariables.WaterTag)!.Transform.Position;
        // A body at rest may be asleep and would then not meet the water after being moved, so it
        // is woken by hand.
        car.GetComponent<Rigidbody>()!.WakeUp();
        Assert.True(host.RunUntil(() => car.GetComponent<CollisionDetector>()!.inWater, 2), "the car never met the water");
        Assert.True(host.RunUntil(() => run.Shown(ResultScreens.FailPanelName), UIManager.ResultBannerSeconds + 2), "no failure screen");

        // The log holds one JSON object per line, so each line is parsed alone and only its event
        // name is kept.
        var names = File.ReadAllLines(Path.Combine(run.DataDir!, AnalyticsLog.FileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();
        output.WriteLine(string.Join(", ", names));
        // Without this check an empty log would satisfy the next one, and the test would pass with
        // analytics not recording at all.
        Assert.NotEmpty(names);
        Assert.DoesNotContain(names, n => n.StartsWith("StartLevel_", StringComparison.Ordinal)
            || n.StartsWith("FailLevel_", StringComparison.Ordinal) || n.StartsWith("CompleteLevel_", StringComparison.Ordinal));
        StreetJobTestKit.ContinueToFreeDriving(run, won: false);
    }

    /// <summary>
    /// Runs for two different jobs, since each script has to hand the camera back on its own start.
    /// </summary>
    [Theory]
    [InlineData(StreetJobs.TimedDriveArea)]
    [InlineData(StreetJobs.SpeedGunChaseArea)]
    public void Restarted_after_the_river_a_street_job_gives_back_the_camera_behind_the_car(int area)
    {
        using var run = new MissionRun();
        var host = run.Host;
        StreetJobTestKit.StartFromArea(run, area, output);
        var car = run.Car!;
        var follow = run.Spawner.CarCameraScript!;
        Assert.True(follow.Enabled);
        car.Transform.Position = run.World.FindWithTag(StaticVariables.WaterTag)!.Transform.Position;
        car.GetComponent<Rigidbody>()!.WakeUp();
        Assert.True(host.RunUntil(() => run.Shown(ResultScreens.FailPanelName), UIManager.ResultBannerSeconds + 4), "no failure screen");
        // The river's failure turns the camera to the sinking car.
        Assert.False(follow.Enabled);

        // The button is clickable only some time after the screen shows, so the click waits for
        // it.
        Assert.True(host.RunUntil(() => host.CanClick("Fail" + ResultScreens.RestartButtonName), 2), "no restart");
        host.Click("Fail" + ResultScreens.RestartButtonName);
        run.BriefAndPlay();
        // Fetched from the mission object after the restart, so the checks read the job now
        // running and not the one that failed.
        var job = StreetJobTestKit.Script(run.Missions.go!);
        Assert.True(host.RunUntil(() => job.isMissionStarted && run.Spawner.canControl, 3), "the job never started again");
        StreetJobTestKit.AssertHandedBack(run);
        Assert.True(follow.Enabled, "the camera stayed on the river");
        // An enabled camera could still look elsewhere, so its target is checked as well.
        Assert.Same(car.Transform, follow.target);
        // A water flag left set from the first attempt would show here.
        Assert.False(car.GetComponent<CollisionDetector>()!.inWater);
    }
}
