/*
 * Drives the checkpoint mission with an Autopilot instead of placing the car, so steering,
 * physics, timer and result screens are exercised together. Accepted brings a fresh run to the
 * moment control is handed over, Course supplies the line to follow, and DriveAlong then runs the
 * game while its EachFrame callback samples the mission. The assertions afterwards read both those
 * samples and the final state. Both tests own the run they receive and dispose it when they end.
 */
using System.Numerics;
using CityPatrol.Engine.Navigation;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>Checkpoint training played as a player would: the offer accepted, the briefing's play, the course driven.</summary>
public sealed class CheckpointTrainingPlayTests(ITestOutputHelper output)
{
    /// <summary>Accepts the first offer, which is checkpoint training on a fresh store, and plays it to the hand-back.</summary>
    private static (MissionRun Run, MissionManager2 Script) Accepted()
    {
        var run = new MissionRun(popUpSeconds: 3);
        run.AcceptOffer(GameMission.CheckpointsTraining);
        var script = MissionManager2.Instance!;
        // The intro length is in milliseconds and RunUntil takes seconds; the extra half second
        // keeps frame rounding from failing the wait.
        Assert.True(run.Host.RunUntil(() => script.isMissionStarted, MissionManager2.IntroMs / 1000.0 + 0.5), "control never came back");
        return (run, script);
    }

    /// <summary>The road routes the map draws from the car to each checkpoint in turn, end to end.</summary>
    private static List<Vector3> Course(MissionRun run, MissionManager2 script)
    {
        var nav = run.World.Navigation;
        // Restricting the search to the road area keeps the planner from cutting across other
        // walkable surfaces.
        int road = nav.Areas.MaskOf(CityNavigation.RoadArea);
        var path = new NavPath();
        var line = new List<Vector3>();
        var from = run.Spawner._Player!.Transform.Position;
        foreach (var checkpoint in script.checkpoints)
        {
            var to = checkpoint!.Transform.Position;
            Assert.True(nav.CalculatePath(from, to, road, path), $"no road to {checkpoint.Name}");
            // A later leg begins where the previous one ended, so its first corner is dropped to
            // avoid a doubled point: legs of 3 and 4 corners give 3 + 3 = 6 points. Heights are
            // flattened to zero.
            line.AddRange(path.Corners.ToArray().Skip(line.Count == 0 ? 0 : 1).Select(c => c with { Y = 0f }));
            from = to;
        }
        return line;
    }

    private void Print(Autopilot pilot)
    {
        foreach (var e in pilot.Events) output.WriteLine(e);
    }

    [Fact]
    public void Driving_the_course_in_the_kerb_lane_wins()
    {
        var (run, script) = Accepted();
        using var _ = run;
        var pilot = new Autopilot(run.Host);
        var passed = new List<(int Index, float Left)>();
        bool banner = false;
        pilot.EachFrame = () =>
        {
            // An entry is added only when the index differs from the last one, so the list holds
            // the order of passing and the time left at each change.
            if (passed.Count == 0 || passed[^1].Index != script.index) passed.Add((script.index, script.timer));
            banner |= run.Shown(ResultScreens.SuccessBannerName);
        };

        // The timer is read before driving starts, so the pilot's limit lies five seconds beyond
        // the mission's own time.
        pilot.DriveAlong(Course(run, script), timeoutSeconds: script.timer + 5f, arriveRadius: 5f);
        Print(pilot);
        foreach (var (index, left) in passed) output.WriteLine($"checkpoint {index} with {left:0.0} s left");

        // Seven checkpoints must give exactly 0 to 7; a skipped or repeated index breaks the
        // equality.
        Assert.Equal(Enumerable.Range(0, script.checkpoints.Length + 1), passed.Select(p => p.Index));
        Assert.False(script.isMissionStarted);
        Assert.True(script.timer > 0f);
        Assert.True(banner, "no success banner");
        Assert.True(run.Host.RunUntil(() => run.Shown(ResultScreens.WinPanelName), UIManager.ResultBannerSeconds + 1), "no win screen");
        Assert.Equal(1, run.World.Store.GetInt(StoreKeys.MissionCheckPoint, 0));
    }

    [Fact]
    public void Driving_on_into_a_closed_street_fails()
    {
        var (run, script) = Accepted();
        using var _ = run;
        var pilot = new Autopilot(run.Host);
        var car = run.Spawner._Player!.Transform;
        // Straight on at the first corner, into the barriers across the street ahead.
        var ahead = car.Position + car.Forward * 140f;

        bool banner = false;
        // The flag latches, so a banner that is gone again when the drive ends still counts.
        pilot.EachFrame = () => banner |= run.Shown(ResultScreens.FailBannerName);

        pilot.DriveAlong([car.Position with { Y = 0f }, ahead with { Y = 0f }], timeoutSeconds: 20);
        Print(pilot);

        Assert.False(script.isMissionStarted);
        // Time left over shows that the failure did not come from the clock.
        Assert.True(script.timer > 0f);
        Assert.True(banner, "no fail banner");
        Assert.Equal(1, script.index);
        Assert.True(run.Host.RunUntil(() => run.Shown(ResultScreens.FailPanelName), UIManager.ResultBannerSeconds + 1), "no fail screen");
        Assert.Equal(0, run.World.Store.GetInt(StoreKeys.MissionCheckPoint, 0));
    }
}
