/*
 * Drives the GamePlay scene into places where a player could get stuck, then uses the game's own
 * keys and buttons to get out. Most tests build a MissionRun, bring about the trouble with helpers
 * such as DriveIntoTheRiver or Started, leave it through ContinueWithEnter or a key, and finish in
 * AssertFreeDriving, which defines what being free again means. The restart test checks the camera
 * and the new car instead, and the advert test starts its own host and checks that the world runs
 * on. Waits are bounded by a timeout, so a dead end shows up as a failed assertion with a message.
 */
using System.Numerics;
using CityPatrol.Engine.Input;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Content;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>
/// No dead ends: from the river, a result, an abort or a pause on any screen, the game's own keys lead back to free
/// driving with a car that drives.
/// </summary>
public sealed class NoDeadEndTests
{
    /// <summary>
    /// Screens that must be gone before the player counts as free. A new screen that can block
    /// driving has to be added here, or AssertFreeDriving will not notice it.
    /// </summary>
    private static readonly string[] Screens =
    [
        ResultScreens.SuccessBannerName, ResultScreens.FailBannerName, ResultScreens.WinPanelName, ResultScreens.FailPanelName,
        MissionScreens.BriefingName, PauseScreen.PausePanelName, FuelScreens.RefuelSceneName, GameplayScreens.FlashName,
    ];

    /// <summary>Free driving: no screen in the way, control, time running, and a car on a road that moves when driven.</summary>
    private static void AssertFreeDriving(MissionRun run)
    {
        // The names are collected before asserting so that the failure message lists which screens
        // are still up.
        var shown = Screens.Where(run.Shown).ToArray();
        Assert.True(shown.Length == 0, "still up: " + string.Join(", ", shown));
        Assert.False(StaticVariables.IsMissionPlaying);
        Assert.Null(run.Missions.go);
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.True(run.Spawner.canControl);
        Assert.True(run.Ui.CarCanvas!.ActiveInHierarchy);
        Assert.True(run.Shown(PauseScreen.PauseButtonName), "no pause button");

        // The current player vehicle is read here and not passed in, because a restart or a call
        // may have replaced the one the test began with.
        var car = run.Spawner._Player!;
        var city = CityMap.Of(run.World)!.Layout;
        city.NearestLane(car.Transform.Position, out _, out float off);
        // The first output of NearestLane is not needed; only the distance to the lane matters,
        // and 25 m leaves room for a car beside the road.
        Assert.True(off < 25f, $"{off:0} m from the nearest road");
        // The height range rejects a car that is still sunk in the river or still falling.
        Assert.InRange(car.Transform.Position.Y, -0.5f, 2f);
        // An up vector with Y above 0.9 means a tilt of less than about 26 degrees.
        Assert.True(car.Transform.Up.Y > 0.9f, "not upright");
        var from = car.Transform.Position;
        // Being placed well is not enough: the car must also answer the throttle and get more than
        // 5 m away in a straight line, which a blocked or frozen car would not.
        run.Host.Hold(nameof(GameAction.Throttle), 2.5);
        Assert.True(Vector3.Distance(from, car.Transform.Position) > 5f, "the car does not drive");
    }

    /// <summary>A place on the promenade with nothing between it and the quay edge, the car facing the river.</summary>
    private static Vector3 Promenade(MissionRun run)
    {
        // Starts 40 m in from the low X side of the grid and moves along in half-metre steps until
        // the strip is clear. A prop blocks when it is within 3 m sideways and nearer the river
        // than QuayZ + 14, which reaches 2 m behind the car's place at QuayZ + 12. A tree within 3
        // m sideways blocks wherever it stands along Z.
        var city = CityMap.Of(run.World)!.Layout;
        float x = city.GridMin.X + 40f;
        while (city.Props.Any(p => MathF.Abs(p.Position.X - x) < 3f && p.Position.Z < city.QuayZ + 14f)
               || city.Trees.Any(t => MathF.Abs(t.Position.X - x) < 3f)) x += 0.5f;
        return new Vector3(x, 0.6f, city.QuayZ + 12f);
    }

    /// <summary>
    /// Moves the car and stops it dead. Without clearing both velocities it would carry its old
    /// motion to the new place, and WakeUp makes a resting body take part in the physics again. The
    /// identity rotation faces -Z, which is towards the river from the promenade.
    /// </summary>
    private static void Put(GameObject car, Vector3 at)
    {
        car.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        var rb = car.GetComponent<Rigidbody>()!;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.WakeUp();
    }

    /// <summary>Off the promenade into the river with the throttle down, and on along the bed for as long as the key is held.</summary>
    private static void DriveIntoTheRiver(MissionRun run, double holdOn)
    {
        var car = run.Spawner._Player!;
        Put(car, Promenade(run));
        // A few frames let the car come to rest on its new ground before the throttle goes down.
        run.Host.Step(3);
        var detector = car.GetComponent<CollisionDetector>()!;
        run.Host.Press(nameof(GameAction.Throttle));
        Assert.True(run.Host.RunUntil(() => detector.inWater, 8), "the car never reached the water");
        // The throttle is still held here, so holdOn is how long the car pushes on after touching
        // the water; with 0 the key is let go at once.
        run.Host.Advance(holdOn);
        run.Host.Release(nameof(GameAction.Throttle));
    }

    /// <summary>
    /// The screen argument is the prefix of the button's name, "Win" or "Fail". The wait is long
    /// because a banner comes before the screen with the button, and the second after Enter gives
    /// the game time to put the car back.
    /// </summary>
    private static void ContinueWithEnter(MissionRun run, string screen)
    {
        Assert.True(run.Host.RunUntil(() => run.Host.CanClick(screen + ResultScreens.ContinueButtonName), 12), $"no continue on the {screen} screen");
        run.Host.TapKey(Key.Enter);
        run.Host.Advance(1);
    }

    /// <summary>A catalogue mission started from its area and played past its intro.</summary>
    private static MissionScript Started(MissionRun run, GameMission kind)
    {
        // The record is looked up by its kind, so the order of the catalogue does not matter. The
        // kind must be in the catalogue: FindIndex gives -1 otherwise, and the array access in
        // StartAsArea would throw.
        run.StartAsArea(Array.FindIndex(run.Missions.missionData, d => d.thisMission == kind));
        run.BriefAndPlay();
        // Control is taken away during the intro, so its return marks the point where the mission
        // is really being played.
        Assert.True(run.Host.RunUntil(() => run.Spawner.canControl, 12), "control never came back after the intro");
        return run.Missions.go!.GetComponent<MissionScript>()!;
    }

    /// <summary>
    /// Covers the river both in free driving and in a mission, since both end on the fail screen,
    /// each with the key let go at once and with it held for 9 seconds.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(false, 9.0)] // the key held behind the banner and the fail screen
    [InlineData(true, 0.0)]
    [InlineData(true, 9.0)]
    public void After_the_river_continue_gives_a_car_on_the_road(bool inMission, double holdOn)
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        if (inMission) Started(run, GameMission.CarChase);
        DriveIntoTheRiver(run, holdOn);
        ContinueWithEnter(run, "Fail");
        AssertFreeDriving(run);
    }

    [Theory]
    [InlineData(GameMission.SpeedTraining)]
    [InlineData(GameMission.CarChase)]
    [InlineData(GameMission.CheckpointsTraining)]
    public void Restarted_after_the_river_a_mission_gives_back_the_camera_behind_the_car(GameMission kind)
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        Started(run, kind);
        // The camera script is fetched before the river so that the checks at the end look at the
        // same object, which must be enabled again and follow the car in use after the restart.
        var follow = run.Spawner.CarCameraScript!;
        DriveIntoTheRiver(run, 0);
        var host = run.Host;
        Assert.True(host.RunUntil(() => host.CanClick("Fail" + ResultScreens.RestartButtonName), 12), "no restart on the fail screen");
        host.Click("Fail" + ResultScreens.RestartButtonName);
        run.BriefAndPlay();
        Assert.True(host.RunUntil(() => run.Spawner.canControl, 12), "control never came back after the restart");
        var car = run.Spawner._Player!;
        Assert.True(follow.Enabled, "the camera stayed on the river");
        // The target is compared with the vehicle read after the restart; a camera still tied to
        // an earlier car would fail here.
        Assert.Same(car.Transform, follow.target);
        Assert.False(car.GetComponent<CollisionDetector>()!.inWater);
    }

    [Fact]
    public void Under_the_water_out_of_its_volume_continue_still_brings_the_car_back()
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        DriveIntoTheRiver(run, 0);
        var car = run.Car!;
        var detector = car.GetComponent<CollisionDetector>()!;
        // Along the bed past the end of the water's volume, as a car driven on behind the fail screen gets.
        var water = run.World.FindWithTag(StaticVariables.WaterTag)!.GetComponent<BoxCollider>()!;
        // Half the volume's length from its centre reaches its end, and 30 m more is clearly
        // outside: a volume 400 m long would put the car 230 m from the centre. The depth of -5
        // keeps it under the surface.
        Put(car, new Vector3(water.Transform.Position.X + water.Size.X * 0.5f + 30f, -5f, water.Transform.Position.Z));
        // With inWater cleared, continue has to bring the car back without relying on that flag.
        Assert.True(run.Host.RunUntil(() => !detector.inWater, 2), "still in the water");
        ContinueWithEnter(run, "Fail");
        AssertFreeDriving(run);
    }

    [Fact]
    public void A_car_off_the_edge_of_the_world_is_put_back_on_the_road_and_a_vehicle_called_then_comes_there()
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        var host = run.Host;
        // Height alone would also accept a car passing through that range as it falls, so its
        // speed must be below 1 m/s too.
        bool OnGround(GameObject v) => v.Transform.Position.Y is > -1f and < 2f && v.GetComponent<Rigidbody>()!.Velocity.Length() < 1f;
        var car = run.Car!;
        // Far outside the city and 20 m up, so there is no ground below and the car can only fall
        // until the game puts it back.
        Put(car, new Vector3(5000f, 20f, 5000f));
        Assert.True(host.RunUntil(() => OnGround(car), 15), $"still falling at {car.Transform.Position}");
        AssertFreeDriving(run);

        // Called while the car falls, the new vehicle comes where the car is, and is put back on the road the same way.
        Put(car, new Vector3(5000f, 20f, 5000f));
        // A short fall first, so that the call is made while the car is already dropping.
        host.Advance(0.3);
        host.Click(VehicleCallPanel.CallButtonName);
        host.Click(VehicleCallPanel.PageButtonNames[0]);
        // Car number 1 is asked for because the run began with number 0, so the change of vehicle
        // can be seen in _Player.
        host.Click(VehicleCallPanel.VehicleButtonName(VehicleType.Car, 1));
        // The following checks need the new vehicle, so the test waits until _Player is no longer
        // the old car.
        Assert.True(host.RunUntil(() => run.Spawner._Player != car, 3), "no vehicle came");
        var called = run.Spawner._Player!;
        Assert.True(host.RunUntil(() => OnGround(called), 15), $"the called vehicle is still falling at {called.Transform.Position}");
        host.Advance(1);
        AssertFreeDriving(run);
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below; a name without a branch would
    /// only check plain driving in a running mission and fail.
    /// </summary>
    public static TheoryData<string> Ends() => new() { "win", "fail", "abort", "win-banner-abort" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void After_a_win_a_failure_or_an_abort_the_keys_lead_back(string end)
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        var script = Started(run, GameMission.SpeedTraining);
        switch (end)
        {
            case "win":
                // The result is called directly, so the test depends on what follows a win and not
                // on how this mission is won.
                script.winAction();
                ContinueWithEnter(run, "Win");
                break;
            case "fail":
                script.failAction();
                ContinueWithEnter(run, "Fail");
                break;
            case "abort":
                // Backspace aborts a running mission without a result screen, so there is no
                // continue to press.
                run.Host.TapKey(Key.Backspace);
                run.Host.Advance(1);
                break;
            case "win-banner-abort":
                // The banner is up; Escape finds no pause panel and the win goes on to its screen.
                script.winAction();
                run.Host.TapKey(Key.Escape);
                Assert.False(run.Shown(PauseScreen.PausePanelName));
                Assert.False(run.Shown(MissionScreens.SkipButtonName));
                ContinueWithEnter(run, "Win");
                break;
        }
        AssertFreeDriving(run);
    }

    // Each screen that can be paused, how to get there, and the keys that lead on from it after the resume.
    public static TheoryData<string> Pausable() => new() { "on foot", "driving", "offer", "briefing", "mission", "refuel", "call panel" };

    /// <summary>
    /// Runs in three parts: reach the screen, pause and resume with Escape, then leave the screen
    /// with its own key. "driving" has no branch in either switch, as it needs no steps before the
    /// pause or after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pausable))]
    public void Pausing_on_any_screen_and_resuming_leads_back(string screen)
    {
        // Offers come after 3 seconds only where one is wanted; otherwise 1000 keeps them from
        // interrupting. On foot means no car is taken and the intro is not skipped, so that branch
        // waits for it to end.
        using var run = new MissionRun(popUpSeconds: screen == "offer" ? 3 : 1000, drive: screen != "on foot",
            stored: s => s.SetInt(StoreKeys.TotalCoins, 5000));
        var host = run.Host;
        switch (screen)
        {
            case "on foot":
                Assert.True(host.RunUntil(() => !run.Spawner.timeline!.ActiveSelf, 30), "the intro never ended");
                host.Step();
                Assert.True(run.Ui.TPSCanvas!.ActiveInHierarchy);
                break;
            case "offer":
                run.WaitForOffer(5);
                break;
            case "briefing":
                run.StartAsArea(0);
                Assert.True(host.RunUntil(() => host.CanClick(MissionScreens.PlayButtonName), 6.0), "no briefing");
                break;
            case "mission":
                Started(run, GameMission.CarChase);
                break;
            case "refuel":
                var fuel = FuelSystem.Instance!;
                // Consuming a full tank's worth empties the tank whatever its level, which brings
                // up the refuel screen.
                fuel.ConsumeFuel(fuel.maxFuel);
                Assert.True(host.RunUntil(() => run.Shown(FuelScreens.RefuelSceneName), 6.0), "no refuel screen");
                break;
            case "call panel":
                host.TapKey(Key.V);
                Assert.True(run.Shown(VehicleCallPanel.PanelName));
                break;
        }

        // The same key opens and closes the pause. The time scale is checked on both sides,
        // because a resume that hid the panel but left time at 0 would be a dead end of its own.
        host.TapKey(Key.Escape);
        Assert.True(run.Shown(PauseScreen.PausePanelName), "no pause panel");
        Assert.Equal(0f, run.World.Clock.TimeScale);
        host.Advance(2);
        host.TapKey(Key.Escape);
        Assert.False(run.Shown(PauseScreen.PausePanelName));
        Assert.Equal(1f, run.World.Clock.TimeScale);

        switch (screen)
        {
            case "on foot":
                // A car called from the panel.
                host.TapKey(Key.V);
                host.Click(VehicleCallPanel.PageButtonNames[0]);
                host.Click(VehicleCallPanel.VehicleButtonName(VehicleType.Car, 0));
                break;
            case "offer":
                // The decline button may not be ready when the game resumes, so it gets up to 3
                // seconds before the key is pressed.
                host.RunUntil(() => host.CanClick(MissionScreens.DeclineButtonName), 3);
                host.TapKey(Key.Backspace);
                break;
            case "briefing":
                // Enter presses play, which starts the mission; it must get through its intro
                // before Backspace can abort it and return to free driving.
                host.TapKey(Key.Enter);
                Assert.True(host.RunUntil(() => run.Spawner.canControl, 12), "control never came back after the intro");
                host.TapKey(Key.Backspace);
                break;
            case "mission":
                host.TapKey(Key.Backspace);
                break;
            case "refuel":
                host.TapKey(Key.Enter);
                break;
            case "call panel":
                host.TapKey(Key.Backspace);
                host.TapKey(Key.Backspace);
                break;
        }
        // Leaves time for the abort, the refuel or the called car to finish before the final state
        // is judged.
        host.Advance(2.5);
        Assert.False(run.Shown(VehicleCallPanel.PanelName));
        AssertFreeDriving(run);
    }

    [Fact]
    public void The_advert_after_a_declined_offer_can_be_closed_with_its_key_and_the_game_goes_on()
    {
        using var host = GameHost.Start("GamePlay", services: new MonetisationOptions());
        var spawner = SpawnManager.instance!;
        Assert.True(host.RunUntil(() => !spawner.timeline!.ActiveSelf, 30), "the intro never ended");
        var ads = Monetisation.AdsManager.Insatance!;
        Assert.True(host.RunUntil(() => Monetisation.AdsMediatorManagerVL.instance?.IsInterAvailable() == true, 30), "no interstitial loaded");
        // One more than the threshold makes enough time count as passed since the last advert, so
        // the request below is not held back.
        ads.TimeDuration = Monetisation.AdsManager.TimeDurationThreshold + 1;

        // What the offer's decline asks for: the one with the loading panel before it.
        ads.ShowStaticInterstitialWithLoadingInst();
        // An advert suspends the world while it is up, so IsSuspended tells when it has come and,
        // after Escape, whether it has gone.
        Assert.True(host.RunUntil(() => host.World.IsSuspended, 3), "no advert came up");
        // The advert is left up for ten seconds before the key is tried.
        host.Advance(10);
        host.TapKey(Key.Escape);
        host.Advance(1);
        Assert.False(host.World.IsSuspended, "the advert could not be closed");
        Assert.False(host.Find(MonetisationSetup.LoadingName)!.ActiveInHierarchy, "the loading panel stayed up");
    }
}
