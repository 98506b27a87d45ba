using System.Numerics;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public sealed class SpeedTrainingTests
{
    private const int SpeedTrainingIndex = 0;

    private static MissionRun Play(Action<Engine.Storage.SettingsStore>? stored = null)
    {
        var run = new MissionRun(popUpSeconds: 1000, stored: stored);
        run.StartAsArea(SpeedTrainingIndex);
        run.BriefAndPlay();
        run.Host.Step();
        return run;
    }

    private static MissionManger1 Script(MissionRun run) => run.Missions.go!.GetComponent<MissionManger1>()!;

    private static string Hold(MissionRun run) => Script(run).targetTimeText!.Text;

    private static EngineTune Ordinary => EngineTune.Ordinary(GameManager.Instance!);

    /// <summary>
    /// Past the objective screen, with the car held still and its speed reading set by hand: a kinematic car keeps the
    /// reading it is given, so the drill sees exactly that speed. The nitro release, which tunes the car again whenever
    /// the screens change (the result screens do), is kept off the car, so that the tune the drill leaves shows.
    /// </summary>
    private static (MissionRun Run, MissionManger1 Script, VehicleController Car) Running(Action<Engine.Storage.SettingsStore>? stored = null)
    {
        var run = Play(stored);
        run.Host.Advance(MissionManger1.IntroSeconds + 0.1);
        var script = Script(run);
        Assert.True(script.isMissionStarted);
        run.Spawner.currentCarRb!.IsKinematic = true;
        FuelSystem.Instance!.player = null;
        return (run, script, script.player!);
    }

    private static void AtSpeed(MissionRun run, VehicleController car, float kmh, double seconds)
    {
        car.speed = kmh;
        run.Host.Advance(seconds);
    }

    [Fact]
    public void The_objective_screen_shows_for_three_seconds_with_the_car_tuned_up_and_held_at_the_start_of_the_stretch()
    {
        using var run = Play();
        var script = Script(run);
        var car = script.player!;
        var (start, _) = SpeedTrainingTemplate.Stretch(CityMap.Of(run.World)!.Layout);

        Assert.Same(script, MissionManger1.Instance);
        Assert.Same(run.Spawner.CarController, car);
        Assert.Equal(MissionManger1.TunedUp(Ordinary), EngineTune.Of(car));
        Assert.True(run.Spawner.currentCarRb!.IsKinematic);
        Assert.False(run.Spawner.canControl);
        Assert.True(run.Shown(MissionKit.ObjectiveName));
        Assert.False(run.Shown(MissionKit.PanelName));
        Assert.True(GameStateManager.instance!.mainCam!.Enabled);
        Assert.True(Vector3.Distance(start, run.Spawner._Player!.Transform.Position) < 0.01f);
        Assert.Equal("5" + MissionManger1.SecondsSuffix, Hold(run));

        run.Host.Advance(MissionManger1.IntroSeconds - 0.1);
        Assert.False(script.isMissionStarted);

        run.Host.Advance(0.2);
        Assert.True(script.isMissionStarted);
        Assert.True(run.Spawner.canControl);
        Assert.False(run.Spawner.currentCarRb.IsKinematic);
        Assert.False(run.Shown(MissionKit.ObjectiveName));
        Assert.True(run.Shown(MissionKit.PanelName));
        Assert.True(run.Ui.abortButton!.ActiveSelf);
    }

    public static TheoryData<int?, bool, int, int> Drills => new()
    {
        // stored hold, won before, seconds to hold, hold stored by the win
        { null, false, 5, 7 },
        { 7, true, 7, 10 },
        { 10, true, 10, 10 },
    };

    [Theory]
    [MemberData(nameof(Drills))]
    public void Seconds_at_the_target_speed_add_up_over_runs_to_the_win_which_tunes_the_car_back_and_lengthens_the_next_drill(
        int? storedHold, bool wonBefore, int hold, int nextHold)
    {
        var (run, script, car) = Running(s =>
        {
            if (storedHold is { } h) s.SetInt(StoreKeys.TotalTimeMission1, h);
            if (wonBefore) s.SetInt(StoreKeys.MissionSpeedTraining, 1);
            s.SetInt(StoreKeys.TotalMission, 3);
        });
        using var _ = run;
        int target = script.targetSpeed;
        Assert.Equal(hold + MissionManger1.SecondsSuffix, Hold(run));

        // Exactly the target counts; the first frame at speed already shows a second gone.
        AtSpeed(run, car, target, 1.0 / 60);
        Assert.Equal(hold - 1 + MissionManger1.SecondsSuffix, Hold(run));
        Assert.True(run.Shown(SpeedTrainingTemplate.AtSpeedName));
        AtSpeed(run, car, target + 30.7f, 1.5);
        Assert.Equal(target + 30f, script.speed);

        // Below the target the clock of the drill stops but keeps what was held.
        float held = script.totalTime;
        AtSpeed(run, car, target - 0.5f, 2);
        Assert.Equal(held, script.totalTime);
        Assert.False(run.Shown(SpeedTrainingTemplate.AtSpeedName));
        Assert.True(script.isMissionStarted);

        // The win comes once less than a second is left to hold: hold - 1 seconds at speed in all.
        AtSpeed(run, car, target, hold - 1 - 1.5 - 1.0 / 60 - 0.1);
        Assert.True(script.isMissionStarted);
        Assert.Equal(MissionManger1.TunedUp(Ordinary).TopSpeed, car.maxspeed);
        run.Host.Advance(0.2);

        Assert.False(script.isMissionStarted);
        Assert.False(run.Spawner.canControl);
        Assert.False(run.Shown(MissionKit.PanelName));
        Assert.True(run.Shown(ResultScreens.SuccessBannerName));
        Assert.Equal(Ordinary, EngineTune.Of(car));
        var store = run.World.Store;
        Assert.Equal(nextHold, store.GetInt(StoreKeys.TotalTimeMission1));
        Assert.Equal(1, store.GetInt(StoreKeys.MissionSpeedTraining));
        Assert.Equal(wonBefore ? 3 : 4, store.GetInt(StoreKeys.TotalMission));
    }

    [Fact]
    public void The_time_running_out_fails_below_zero_and_not_at_zero_even_at_speed_with_the_win_due()
    {
        var (run, script, car) = Running();
        using var _ = run;
        var tuned = EngineTune.Of(car);
        script.totalTime = 0.5f;
        script.timer = run.World.Clock.UnscaledDeltaTime;
        car.speed = script.targetSpeed + 10;

        run.Host.Step();
        Assert.Equal(0f, script.timer);
        Assert.True(script.isMissionStarted);

        run.Host.Step();
        Assert.False(script.isMissionStarted);
        Assert.False(run.Spawner.canControl);
        Assert.True(run.Shown(ResultScreens.FailBannerName));
        Assert.False(run.Shown(ResultScreens.SuccessBannerName));
        // A failure leaves the car tuned up and writes nothing.
        Assert.Equal(tuned, EngineTune.Of(car));
        Assert.False(run.World.Store.HasKey(StoreKeys.TotalTimeMission1));
        Assert.Equal(0, run.World.Store.GetInt(StoreKeys.MissionSpeedTraining));
    }
}
