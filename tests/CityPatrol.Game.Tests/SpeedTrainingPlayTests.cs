/*
 * Drives the speed training drill along its boulevard with the autopilot, once fast enough to win
 * and once too slow. Accepted brings the run to the moment control returns, Boulevard gives the
 * route, and a per-frame callback keeps the highest speed the drill itself read. The tests then
 * check the result screens and what the win or the failure leaves in the store.
 */
using System.Numerics;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>Speed training played as a player would: the offer accepted, the briefing's play, the boulevard driven.</summary>
public sealed class SpeedTrainingPlayTests(ITestOutputHelper output)
{
    /// <summary>Accepts the first offer, which the stored position in the catalogue makes speed training, and plays it.</summary>
    private static (MissionRun Run, MissionManger1 Script) Accepted()
    {
        // The stored index is the catalogue's last, so the rotation wraps round and the next offer
        // is the first record.
        var run = new MissionRun(popUpSeconds: 3, stored: s => s.SetInt(StoreKeys.CurrentMission, MissionCatalogue.Create().Length - 1));
        run.AcceptOffer(GameMission.SpeedTraining);
        var script = MissionManger1.Instance!;
        Assert.True(run.Host.RunUntil(() => script.isMissionStarted, MissionManger1.IntroSeconds + 0.5), "control never came back");
        return (run, script);
    }

    /// <summary>
    /// Only the two ends of the stretch, laid flat at height 0; with on the vectors makes changed
    /// copies and leaves the layout as it was.
    /// </summary>
    private static Vector3[] Boulevard(MissionRun run)
    {
        var (start, end) = SpeedTrainingTemplate.Stretch(CityMap.Of(run.World)!.Layout);
        return [start with { Y = 0f }, end with { Y = 0f }];
    }

    private void Print(Autopilot pilot)
    {
        foreach (var e in pilot.Events) output.WriteLine(e);
    }

    [Fact]
    public void Driving_the_boulevard_at_full_throttle_wins_the_first_drill()
    {
        var (run, script) = Accepted();
        using var _ = run;
        // The autopilot queues behind slower cars instead of overtaking them: the boulevard is cleared for it.
        run.Missions._TrafficSpawner!.DisableAllTraffic();
        var pilot = new Autopilot(run.Host);
        float fastest = 0f;
        // Samples the drill's reading and not the autopilot's cruise setting, which is only a
        // request.
        pilot.EachFrame = () => fastest = MathF.Max(fastest, script.speed);

        pilot.DriveAlong(Boulevard(run), timeoutSeconds: 30, arriveRadius: 4f, cruiseKmh: 150f);
        Print(pilot);

        Assert.False(script.isMissionStarted);
        Assert.True(fastest >= script.targetSpeed, $"topped out at {fastest} km/h");
        // The win falls when less than one second is left to hold, so a little of totalTime may
        // remain.
        Assert.True(script.totalTime < 1f);
        Assert.True(script.timer > 0f);
        Assert.True(run.Shown(ResultScreens.WinPanelName));
        Assert.Equal(MissionManger1.SecondHoldSeconds, run.World.Store.GetInt(StoreKeys.TotalTimeMission1));
        Assert.Equal(1, run.World.Store.GetInt(StoreKeys.MissionSpeedTraining));
    }

    [Fact]
    public void Cruising_below_the_target_runs_the_clock_out_and_fails()
    {
        var (run, script) = Accepted();
        using var _ = run;
        var pilot = new Autopilot(run.Host);
        float fastest = 0f;
        pilot.EachFrame = () => fastest = MathF.Max(fastest, script.speed);

        pilot.DriveAlong(Boulevard(run), timeoutSeconds: 60, arriveRadius: 4f, cruiseKmh: 90f);
        Print(pilot);
        Assert.True(script.isMissionStarted);
        // Shows that the car really drove, so the failure comes from too little speed and not from
        // a car that stood still.
        Assert.True(fastest > 60f, $"topped out at {fastest} km/h");
        Assert.True(run.Host.RunUntil(() => !script.isMissionStarted, script.timer + 0.5), "the clock never ran out");

        Assert.True(run.Shown(ResultScreens.FailBannerName));
        // The first frame at the target speed would already take a second off this text, so the
        // full hold proves the target was never met.
        Assert.Equal(MissionManger1.FirstHoldSeconds + MissionManger1.SecondsSuffix, script.targetTimeText!.Text);
        run.Host.Advance(UIManager.ResultBannerSeconds + 0.2);
        Assert.True(run.Shown(ResultScreens.FailPanelName));
        // HasKey tells a value never written from a stored 0, which GetInt alone could not.
        Assert.False(run.World.Store.HasKey(StoreKeys.TotalTimeMission1));
        Assert.Equal(0, run.World.Store.GetInt(StoreKeys.MissionSpeedTraining));
    }
}
