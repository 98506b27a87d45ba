/*
 * Checks that a mission ends once, with one result screen and at most one payment. The first test
 * runs over the catalogue kinds and street jobs from Kinds: it starts the mission, reports a
 * result, then sends contrary reports from the script, the UI and the river, and follows the
 * result screen through to free driving. The other two play speed camera duty through
 * SpeedCameraRun and press buttons faster than the handling of a car takes. The coin total is read
 * before the first possible result and compared once the win or fail screen offers continue.
 */
using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>A mission object reports one result: whatever reports after it, from the script or the city, is ignored.</summary>
public sealed class OneResultTests
{
    // Every kind of the catalogue, the placeholders included, and the street jobs of the city's areas (by area index,
    // the kind left at its default); half of them win first, half fail first.
    public static TheoryData<GameMission, int, bool> Kinds()
    {
        // An area of -1 marks a catalogue row, where even enum values win first. The street jobs
        // alternate by position instead: the first and third win, the second and fourth fail.
        var data = new TheoryData<GameMission, int, bool>();
        foreach (var kind in Enum.GetValues<GameMission>()) data.Add(kind, -1, (int)kind % 2 == 0);
        int n = 0;
        foreach (int area in new[] { StreetJobs.TimedDriveArea, StreetJobs.SpeedGunFinesArea, StreetJobs.SpeedGunChaseArea, StreetJobs.AnimalHuntArea })
            data.Add(default, area, n++ % 2 == 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void After_the_first_result_later_reports_the_water_included_are_ignored_and_pay_nothing(GameMission kind, int area, bool winFirst)
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        var host = run.Host;
        MissionData record;
        // Both branches leave record pointing at the mission's data, which the payment check needs
        // later. The street job is reached through its area because its row has no catalogue kind
        // of its own.
        if (area < 0)
        {
            int index = Array.FindIndex(run.Missions.missionData, d => d.thisMission == kind);
            Assert.True(index >= 0, $"{kind} is not in the catalogue");
            record = run.Missions.missionData[index];
            run.StartAsArea(index);
        }
        else
        {
            // What staying in the street job's area does.
            record = StreetJobTestKit.Area(run, area).GetComponent<ManageMissionData>()!.thisMissionData!;
            run.Missions.SetAreaMission(record);
            GameStateManager.instance!.missionAccept();
        }
        run.BriefAndPlay();
        var script = run.Missions.go!.GetComponent<MissionScript>();
        Assert.NotNull(script);
        // The result is reported only after the intro has handed control back, so that the mission
        // is in play when it ends.
        Assert.True(host.RunUntil(() => run.Spawner.canControl, 12), "control never came back after the intro");
        int before = run.World.Store.GetInt(StoreKeys.TotalCoins, 0);

        if (winFirst) script.winAction();
        else script.failAction();
        // Some scripts report a moment after their end step (a closing flash, half a second on the site).
        Assert.True(host.RunUntil(() => run.Ui.ResultUp, 12), "no result was reported");
        Assert.False(MissionScript.IsLive(script));

        // Everything that could report afterwards: the script's own steps, a direct report, and the river.
        script.winAction();
        script.failAction();
        // This goes straight to the UI with the opposite result, past the script's own methods, so
        // the UI has to refuse it as well.
        run.Ui.oncomplete(winFirst ? UIManager.ResultFail : UIManager.ResultWin);
        var car = run.Car!;
        car.Transform.Position = run.World.FindWithTag(StaticVariables.WaterTag)!.Transform.Position;
        // Setting the position does not by itself wake a sleeping body, and a sleeping one might
        // never notice the water.
        car.GetComponent<Rigidbody>()!.WakeUp();
        Assert.True(host.RunUntil(() => car.GetComponent<CollisionDetector>()!.inWater, 2), "the car never met the water");

        string screen = winFirst ? "Win" : "Fail";
        string other = winFirst ? ResultScreens.FailPanelName : ResultScreens.WinPanelName;
        string otherBanner = winFirst ? ResultScreens.FailBannerName : ResultScreens.SuccessBannerName;
        bool otherSeen = false;
        // The condition doubles as a probe: each time it is evaluated it also looks for the
        // opposite panel and banner, so one that comes and goes before continue is offered is
        // still caught.
        Assert.True(host.RunUntil(() =>
        {
            otherSeen |= run.Shown(other) || run.Shown(otherBanner);
            return host.CanClick(screen + ResultScreens.ContinueButtonName);
        }, 15), "the result screen never offered continue");
        Assert.False(otherSeen, "a second result came up");
        // The street jobs show their panel themselves and pay nothing.
        int reward = winFirst && area < 0 ? record.BonusReward + record.TimeBonus : 0;
        // With 500 coins before, a bonus of 300 and a time bonus of 50, a catalogue win must leave
        // 850; a failure or a street job must leave 500.
        Assert.Equal(before + reward, run.World.Store.GetInt(StoreKeys.TotalCoins, 0));

        host.Click(screen + ResultScreens.ContinueButtonName);
        // Waits longer than a banner lasts, so that a second result queued behind the first would
        // have had time to appear.
        host.Advance(UIManager.ResultBannerSeconds + 2);
        Assert.False(new[] { ResultScreens.SuccessBannerName, ResultScreens.FailBannerName, ResultScreens.WinPanelName, ResultScreens.FailPanelName }
            .Any(run.Shown), "a result came up after continue");
        Assert.Equal(before + reward, run.World.Store.GetInt(StoreKeys.TotalCoins, 0));
        Assert.Null(run.Missions.go);
        Assert.True(run.Spawner.canControl);
        Assert.True(car.Transform.Position.Y > run.World.FindWithTag(StaticVariables.WaterTag)!.Transform.Position.Y, "left in the river");
        // A dot product of 0.95 allows a tilt of about 18 degrees from upright; the upper bound
        // leaves room for rounding just above 1.
        Assert.InRange(Vector3.Dot(car.Transform.Up, Vector3.UnitY), 0.95f, 1.01f);
    }

    /// <summary>
    /// Read from the mission's current data, so it needs a mission that has been set; with none it
    /// throws.
    /// </summary>
    private static int Reward(MissionRun run) =>
        run.Missions.currentMissionData!.BonusReward + run.Missions.currentMissionData.TimeBonus;

    /// <summary>
    /// Callers compare coins and the car counter only after this, when the win screen has finished
    /// and can be left.
    /// </summary>
    private static void CountedUp(SpeedCameraRun cam) =>
        Assert.True(cam.Host.RunUntil(() => cam.Host.CanClick("Win" + ResultScreens.ContinueButtonName), 10), "the win screen never offered continue");

    [Fact]
    public void Four_quick_warnings_win_speed_camera_duty_once()
    {
        using var cam = new SpeedCameraRun();
        cam.AtRadar();
        var car = cam.Standing(50f);
        cam.WaitLocked(car);
        int before = cam.Run.World.Store.GetInt(StoreKeys.TotalCoins, 0);

        // The bound is inclusive, so with three cars to handle there are four presses, one step
        // apart. The last comes after the win and must neither raise the counter nor pay again.
        for (int i = 0; i <= MissionSpeedCamera.CarsToHandle; i++)
        {
            cam.Host.Click(SpeedCamHud.WarningButtonName);
            cam.Host.Step();
        }
        CountedUp(cam);
        Assert.Equal("3/3", cam.Script.remainingCarText!.Text);
        Assert.Equal(before + Reward(cam.Run), cam.Run.World.Store.GetInt(StoreKeys.TotalCoins, 0));
    }

    [Theory]
    [InlineData(100)]  // before the freeze
    [InlineData(800)]  // in the freeze: the win comes with the game stopped
    public void A_warning_during_a_fine_wins_once_and_the_catch_ending_behind_the_win_screen_locks_nothing(int pressedAtMs)
    {
        using var cam = new SpeedCameraRun();
        cam.AtRadar();
        var script = cam.Script;
        var standing = cam.Standing(50f);
        cam.WaitLocked(standing);
        // Starting at 1 handles two of the three cars and leaves one open, so the next handled car
        // decides the mission. The wait lets each warning run out before the next press.
        for (int i = 1; i < MissionSpeedCamera.CarsToHandle; i++)
        {
            cam.Host.Click(SpeedCamHud.WarningButtonName);
            cam.Host.Advance(MissionSpeedCamera.WarningMs / 1000.0 + 0.05);
        }
        // With the standing car gone, the radar can lock the speeder instead.
        standing.GameObject.SetActive(false);
        var speeder = cam.Driving(45f);
        cam.WaitLocked(speeder);
        cam.NextPhysicsStep();
        int before = cam.Run.World.Store.GetInt(StoreKeys.TotalCoins, 0);
        var clock = cam.Host.Clock;

        cam.Host.Click(SpeedCamHud.FineButtonName);
        // Real time is used because the catch stops game time; a wait on scaled time would stall
        // in the freeze.
        double pressed = clock.RealTime;
        cam.Host.RunUntil(() => clock.RealTime >= pressed + pressedAtMs / 1000.0, 5);
        cam.Host.Click(SpeedCamHud.WarningButtonName);
        Assert.True(cam.Host.RunUntil(() => cam.Run.Shown(ResultScreens.WinPanelName), 2), "no win");
        Assert.Equal(1f, clock.TimeScale);

        // Past the end of the catch: the car goes back to the traffic and the radar stays off behind the win screen.
        var traffic = cam.Traffic;
        traffic.EnableAllTraffic();
        cam.Host.RunUntil(() => clock.RealTime >= pressed + 11.0, 12);
        CountedUp(cam);
        Assert.Equal("3/3", script.remainingCarText!.Text);
        Assert.Equal(before + Reward(cam.Run), cam.Run.World.Store.GetInt(StoreKeys.TotalCoins, 0));
        Assert.Null(script.target);
        Assert.False(script.PanelPrefab!.ActiveInHierarchy);
        Assert.All(script.speedCamUI, o => Assert.False(o!.ActiveInHierarchy));
        Assert.True(speeder.Enabled);
        // The traffic may already have put the car away, so an inactive car passes wherever it is;
        // an active one must be at least 1 unit from the kerb spot.
        Assert.False(speeder.GameObject.ActiveSelf && Vector3.Distance(speeder.Transform.Position, script.carPos!.Position) < 1f,
            "the caught car still stands at the kerb");
        Assert.Equal(1f, clock.TimeScale);
    }
}
