/*
 * Checks the failure limits of the two escort missions and the state that chases and escorts leave
 * behind when they end. EscortRun and ChaseRun set a mission up; the tests then move the player
 * with Teleport or set positions directly instead of driving, and step the game until the mission
 * reacts. Several checks look past the first result: a finished escort must not pay twice, win
 * after failing or hand control back late, and traffic and the gameplay camera must be restored
 * once the mission object is gone.
 */
using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The escorts' limits and warnings, and the ends of chases and escorts: traffic, cameras and results.</summary>
public sealed class PursuitFaultTests
{
    // --- the escorts' distance ---

    [Theory]
    // Metres behind: the warning, red, and whether the escort fails there.
    [InlineData(GameMission.PresidentFollow, 32.4f, false, false)]
    [InlineData(GameMission.PresidentFollow, 32.6f, true, false)]
    [InlineData(GameMission.PresidentFollow, 49.9f, true, false)]
    [InlineData(GameMission.PresidentFollow, 50.2f, true, true)]
    [InlineData(GameMission.BankVan, 64.9f, false, false)]
    [InlineData(GameMission.BankVan, 65.2f, true, false)]
    [InlineData(GameMission.BankVan, 99.9f, true, false)]
    [InlineData(GameMission.BankVan, 100.2f, true, true)]
    public void Falling_back_turns_the_distance_red_past_65_percent_and_fails_past_the_limit(GameMission kind, float behind, bool warned,
        bool fails)
    {
        // The rows sit on both sides of each threshold. A limit of 50 m turns red at 0.65 x 50 =
        // 32.5 m, so 32.4 is still near and 32.6 is far; a limit of 100 m turns red at 65 m.
        using var escort = new EscortRun(kind);
        Assert.True(escort.PlayIntro());
        var car = escort.Car.Transform;
        var player = escort.Run.Spawner._Player!.Transform;
        escort.Driver.Enabled = false;
        // The escorted car has to stand still, or the gap would change between placing the player
        // and measuring it.
        escort.Car.GetComponent<Vehicle.Driving.VehicleAI>()!.driving = false;
        // Straight behind it on its street; the next frame's check sees it there.
        escort.Run.Host.Step(10);
        player.Position = car.Position + car.Forward * -behind;
        escort.Run.Host.Step();

        Assert.Equal(behind, escort.Script.distanceRemaning, 1);
        // A failed escort takes its warning down with the panel.
        Assert.Equal(warned && !fails, escort.Warning.ActiveSelf);
        var label = escort.Script.distanceText!;
        // The colour stays red on a failing row, although the warning object is already hidden.
        Assert.Equal(warned ? EscortDistance.Far : EscortDistance.Near, label.Color);
        // The car's marker on the screen (or at its edge) shows the distance in the same colour.
        var onScreen = escort.Script.marker!.GetComponent<TargetScreenMarker>()!.Marker!;
        Assert.Same(escort.Car.Transform, onScreen.Target);
        Assert.Equal(warned ? EscortDistance.Far : EscortDistance.Near, onScreen.DistanceLabel.Color);
        // The label cuts the fraction off and does not round: 32.6 m reads as 32.
        Assert.Equal(((int)behind).ToString(System.Globalization.CultureInfo.InvariantCulture) + " 米", label.Text);
        Assert.Equal(fails, escort.Script.HasEnded);
        // Works both ways round: a failing row must show the banner within 0.2 s, and the others
        // must let the 0.2 s pass without it.
        Assert.Equal(fails, escort.Run.Host.RunUntil(() => escort.Run.Shown(ResultScreens.FailBannerName), 0.2));
    }

    [Theory]
    [InlineData(GameMission.PresidentFollow)]
    [InlineData(GameMission.BankVan)]
    public void The_finish_point_wins_once_and_after_a_failure_gives_nothing(GameMission kind)
    {
        // Won: the finish point touched, left and touched again pays one win.
        using (var escort = new EscortRun(kind))
        {
            Assert.True(escort.PlayIntro());
            var run = escort.Run;
            int before = run.World.Store.GetInt(StoreKeys.TotalCoins, 0);
            var finish = run.Host.Find(EscortTemplate.FinishName)!;
            Assert.True(finish.ActiveSelf);
            var from = run.Car!.Transform.Position;
            // Two visits of 0.3 s each, with a return to the start between them, give the finish
            // point two separate entries.
            for (int i = 0; i < 2; i++)
            {
                Teleport(run, finish.Transform.Position);
                run.Host.Advance(0.3);
                Teleport(run, from);
                run.Host.Advance(0.3);
            }
            Assert.True(escort.Script.HasEnded);
            // The coins are counted up after the win screen opens, so the total is read only once
            // Continue can be clicked.
            Assert.True(run.Host.RunUntil(() => run.Host.CanClick("Win" + ResultScreens.ContinueButtonName), UIManager.ResultBannerSeconds + 15));
            var record = run.Missions.currentMissionData!;
            Assert.Equal(before + record.BonusReward + record.TimeBonus, run.World.Store.GetInt(StoreKeys.TotalCoins, 0));
        }

        // Failed by distance: the finish point afterwards is no win.
        using (var escort = new EscortRun(kind))
        {
            Assert.True(escort.PlayIntro());
            var run = escort.Run;
            var finish = run.Host.Find(EscortTemplate.FinishName)!;
            Teleport(run, escort.Car.Transform.Position + escort.Car.Transform.Forward * -(escort.Limit + 40f));
            Assert.True(run.Host.RunUntil(() => escort.Script.HasEnded, 0.5));
            // The finish point is touched only after HasEnded, so a late touch is what is tested;
            // the 7 s leave room for a win banner or panel to appear.
            Teleport(run, finish.Transform.Position);
            bool won = run.Host.RunUntil(() => run.Shown(ResultScreens.SuccessBannerName) || run.Shown(ResultScreens.WinPanelName), 7);
            Assert.False(won, "the finish point won a failed escort");
            Assert.True(run.Shown(ResultScreens.FailPanelName) || run.Shown(ResultScreens.FailBannerName));
            Assert.Equal(0, run.World.Store.GetInt(kind == GameMission.BankVan ? StoreKeys.MissionBankExcort : StoreKeys.MissionPresidentExcort, 0));
        }
    }

    [Fact]
    public void A_bank_van_escort_failed_in_its_intro_never_starts_the_van_nor_hands_control_back()
    {
        using var escort = new EscortRun(GameMission.BankVan);
        var run = escort.Run;
        var van = (MissionManager9)escort.Script;
        // The distance is tested from the first frame: a player far away fails in the intro.
        Assert.True(van.isMissionStarted);
        Assert.False(run.Spawner.canControl);
        Teleport(run, escort.Car.Transform.Position + escort.Car.Transform.Forward * -150f);
        Assert.True(run.Host.RunUntil(() => van.HasEnded, 0.5));
        // Runs a second past the point where the intro would have ended, so a handover still
        // pending from it would show in the checks below.
        run.Host.Advance(MissionManager9.IntroSeconds + 1);
        Assert.False(van.isMissionStarted);
        Assert.False(run.Spawner.canControl);
        Assert.False(van.targetCar!.canControl);
        Assert.False(van.checkpoint!.ActiveSelf);
        Assert.False(run.Ui.abortButton!.ActiveSelf);
    }

    // --- traffic and cameras however a mission ends ---

    public enum Ending
    {
        /// <summary>
        /// Leaves through the pause panel's skip button while the player has no control yet.
        /// </summary>
        AbortInIntro,
        /// <summary>
        /// Leaves through the abort button once control has been given.
        /// </summary>
        AbortRunning,
        /// <summary>
        /// Puts the car in the water, so the mission ends as a failure and goes through its result
        /// screen.
        /// </summary>
        River,
    }

    [Theory]
    [InlineData(GameMission.CarChase, Ending.AbortInIntro)]
    [InlineData(GameMission.CarChase, Ending.River)]
    [InlineData(GameMission.CarChasePoliceHit, Ending.AbortInIntro)]
    [InlineData(GameMission.PresidentFollow, Ending.AbortInIntro)]
    [InlineData(GameMission.PresidentFollow, Ending.AbortRunning)]
    [InlineData(GameMission.PresidentFollow, Ending.River)]
    public void The_traffic_a_mission_switched_off_comes_back_however_it_ends(GameMission kind, Ending ending)
    {
        bool chase = kind is GameMission.CarChase or GameMission.CarChasePoliceHit;
        // One of the two is null; a using declaration accepts null and disposes nothing for it.
        using var chaseRun = chase ? new ChaseRun(kind) : null;
        using var escortRun = chase ? null : new EscortRun(kind);
        var run = chaseRun?.Run ?? escortRun!.Run;
        var host = run.Host;
        var traffic = run.World.FindObjectOfType<TrafficSystem>()!;
        // Without this the check at the end would prove nothing, since traffic that was never off
        // would pass it.
        Assert.False(traffic.TrafficEnabled);
        // Held here because the test has to ask this object whether it is alive after the mission
        // has been taken down.
        var mission = run.Missions.go!;

        switch (ending)
        {
            case Ending.AbortInIntro:
                host.Advance(1);
                Assert.False(run.Spawner.canControl);
                host.Click(PauseScreen.PauseButtonName);
                host.Step();
                host.Click(MissionScreens.SkipButtonName);
                host.Step(2);
                break;
            case Ending.AbortRunning:
                Assert.True(host.RunUntil(() => run.Spawner.canControl, 8));
                host.Click(MissionScreens.AbortButtonName);
                host.Step(2);
                break;
            case Ending.River:
                Assert.True(host.RunUntil(() => run.Spawner.canControl, 12));
                Teleport(run, run.World.FindWithTag(StaticVariables.WaterTag)!.Transform.Position);
                Assert.True(host.RunUntil(() => host.CanClick("Fail" + ResultScreens.ContinueButtonName), UIManager.ResultBannerSeconds + 5));
                host.Click("Fail" + ResultScreens.ContinueButtonName);
                host.Step(2);
                break;
        }

        Assert.False(mission.IsAlive);
        Assert.True(traffic.TrafficEnabled, $"traffic still off after {ending}");
        Assert.True(run.Spawner.cam!.Enabled);
        Assert.False(run.Helicopter.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_chase_intro_camera_follows_the_gameplay_camera_from_inside_the_mission_and_goes_with_it()
    {
        using var chase = new ChaseRun();
        var run = chase.Run;
        var rig = chase.Script.VirtualCamera!;
        var mission = run.Missions.go!;
        // Being inside the mission's tree is what makes the rig go when the mission is destroyed.
        Assert.Contains(rig.GameObject, mission.SelfAndDescendants());
        var point = CollisionDetector.instance!.point!;
        run.Host.Step();
        // The flight starts from the gameplay camera's own view of the player's car.
        Assert.Same(point, rig.GameObject.GetComponent<ChaseIntroCamera>()!.from);
        // The rig only refers to the gameplay camera's point; a child left on it would outlive the
        // mission.
        Assert.Empty(point.Children);

        run.Host.Click(PauseScreen.PauseButtonName);
        run.Host.Step();
        run.Host.Click(MissionScreens.SkipButtonName);
        run.Host.Step(2);
        Assert.False(rig.GameObject.IsAlive);
        Assert.Empty(point.Children);
        Assert.True(run.Spawner.cam!.Enabled);
    }

    [Fact]
    public void The_closing_scene_sees_the_street_as_the_gameplay_camera_does_though_that_is_off_by_then()
    {
        using var chase = new ChaseRun();
        Assert.True(chase.PlayIntro());
        var script = chase.Script;
        // Set after the intro so the bike's count of bumps applies; the bumps are then reported
        // straight to the script, with no collision.
        GameManager.vehicleType = VehicleType.Bike;
        for (int i = 0; i < MissionManager4.BikeBumps; i++)
        {
            script.FillerCheckBike();
            script.setBool();
        }
        var host = chase.Run.Host;
        Assert.True(host.RunUntil(() => script.timeline2!.ActiveSelf, MissionManager4.FlashSeconds + 0.5));
        var game = chase.Run.Spawner.cam!;
        // A disabled camera still holds its mask and far distance, which are what the closing
        // camera is compared with.
        Assert.False(game.Enabled);
        var closing = script.timeline2!.GetComponentInChildren<Engine.Rendering.Camera>()!;
        Assert.Equal(game.CullingMask, closing.CullingMask);
        Assert.Equal(game.Far, closing.Far);
        // The map's marks (the route line among them) stay off the street.
        Assert.Equal(0, closing.CullingMask & (1 << Vocabulary.Layers.MinimapOnly));
    }

    /// <summary>
    /// Moves the player's car without driving, keeping its rotation. The height is raised to at
    /// least 0.4: a target at -2 becomes 0.4, one at 3 stays 3. A body that was moving would carry
    /// its speed along and one at rest might be asleep, so the velocity is cleared and the body
    /// woken.
    /// </summary>
    private static void Teleport(MissionRun run, Vector3 at)
    {
        var car = run.Spawner._Player!;
        car.Transform.Position = at with { Y = MathF.Max(at.Y, 0.4f) };
        if (car.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.WakeUp();
        }
    }
}
