using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>
/// A street job started the way a player starts one: the car put on the road a little before the job's area, driven
/// into it by the autopilot and held there until the area takes it, then the briefing's play.
/// </summary>
internal static class StreetJobTestKit
{
    /// <summary>Metres before the area where the car is put down.</summary>
    public const float RunUp = 30f;

    public static GameObject Area(MissionRun run, int index) => MissionMapManager.instance!._Missions[index]!;

    /// <summary>Drives into area <paramref name="index"/>, waits there for the briefing and plays it; returns the mission object.</summary>
    public static GameObject StartFromArea(MissionRun run, int index, ITestOutputHelper? output = null)
    {
        var host = run.Host;
        var area = Area(run, index);
        var forward = Vector3.Normalize(area.Transform.Forward with { Y = 0f });
        var before = run.World.CreateObject("RunUp");
        before.Transform.SetPositionAndRotation(area.Transform.Position - forward * RunUp, area.Transform.Rotation);
        run.Park(before.Transform);
        run.World.Destroy(before);
        host.Step(5);

        var pilot = new Autopilot(host) { AvoidStartAreas = false };
        bool stopped = pilot.DriveAlong([area.Transform.Position with { Y = 0f }], timeoutSeconds: 30, arriveRadius: 1.5f, cruiseKmh: 20f);
        if (output is not null) foreach (var e in pilot.Events) output.WriteLine(e);
        Assert.True(stopped || StaticVariables.IsMissionPlaying, "the car never got into the area");
        pilot.Stop();
        Assert.True(host.RunUntil(() => StaticVariables.IsMissionPlaying, 3), "staying in the area started nothing");
        pilot.Release();
        run.BriefAndPlay();
        Assert.NotNull(run.Missions.go);
        return run.Missions.go!;
    }

    /// <summary>The win panel of a street job: no banner before it, nothing paid on it or after it, continue right there.</summary>
    public static void AssertUnpaidWin(MissionRun run)
    {
        Assert.True(run.Shown(ResultScreens.WinPanelName));
        Assert.False(run.Shown(ResultScreens.SuccessBannerName));
        Assert.Equal("0", run.Host.Find("TotalCoins")!.GetComponent<Engine.UI.Label>()!.Text);
        int coins = run.World.Store.GetInt(StoreKeys.TotalCoins, 0);
        run.Host.Advance(2);
        Assert.Equal(coins, run.World.Store.GetInt(StoreKeys.TotalCoins, 0));
        Assert.True(run.Host.CanClick("Win" + ResultScreens.ContinueButtonName));
    }

    /// <summary>The result panel's continue, and free driving again.</summary>
    public static void ContinueToFreeDriving(MissionRun run, bool won)
    {
        var host = run.Host;
        string button = (won ? "Win" : "Fail") + ResultScreens.ContinueButtonName;
        Assert.True(host.RunUntil(() => host.CanClick(button), 3), "the result panel never offered continue");
        host.Click(button);
        host.Step(2);
        Assert.Null(run.Missions.go);
        Assert.False(StaticVariables.IsMissionPlaying);
        Assert.True(run.Spawner.canControl);
        Assert.True(run.Ui.CarCanvas!.ActiveInHierarchy);
        Assert.False(run.Shown(ResultScreens.WinPanelName) || run.Shown(ResultScreens.FailPanelName));
    }

    /// <summary>What a street job leaves alone however it ends: the records and the offer rotation (street coins on the way may pay).</summary>
    public sealed record Untouched(int TotalMission, int CurrentMission, MissionData? Previous)
    {
        public static Untouched Of(MissionRun run) => new(
            run.World.Store.GetInt(StoreKeys.TotalMission, 0),
            run.World.Store.GetInt(StoreKeys.CurrentMission, 0),
            run.Missions.previousMissionData);

        public void AssertSame(MissionRun run) => Assert.Equal(this, Of(run));
    }

    /// <summary>The hand-back every street job gives at its start: the driving screen, the control and the abort button.</summary>
    public static void AssertHandedBack(MissionRun run)
    {
        Assert.True(run.Spawner.canControl, "no control");
        Assert.True(run.Ui.CarCanvas!.ActiveInHierarchy, "no driving screen");
        Assert.True(run.Ui.abortButton!.ActiveInHierarchy, "no abort button");
    }

    public static StreetJobScript Script(GameObject job) => job.GetComponent<StreetJobScript>()!;

    public static bool IsStreetJob(GameObject area) => area.GetComponent<ManageMissionData>()?.thisMissionData is { StreetJob: true };

    public static float Seconds(MissionData record) => record.TotalTime;

    public static MissionData Record(MissionRun run, int index) => Area(run, index).GetComponent<ManageMissionData>()!.thisMissionData!;

    public static string Note => StreetJobs.StreetJobNote;
}
