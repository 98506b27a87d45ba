/*
 * Checks the edges of the road block's arrival and that the world is put back afterwards, whether
 * the mission is aborted, failed or won. Fixture starts the mission and waits for the drive to
 * begin; its CarAt then sets the car down at a chosen distance instead of driving it. From there
 * the tests write the script's timer, click buttons or walk the officer to reach the ending they
 * need. The traffic switch, the navigation markers and the officer are what they compare before
 * and after.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The road block's arrival and the traffic it clears, whatever ends the mission.</summary>
public sealed class RoadBlockTests
{
    /// <summary>
    /// Owns the run and disposes of it with the test. Setup asserts that the drive has begun, so a
    /// mission that never starts fails here and not in a later, misleading check.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Run = EmergencyTestKit.Started(GameMission.SpikePlant);
            Script = MissionManager6.Instance!;
            Assert.True(Run.Host.RunUntil(() => Script.isMissionStarted, MissionManager6.StartSeconds + 0.5), "the drive never began");
            Destination = Script.CarDest!.Transform;
        }

        public MissionRun Run { get; }
        public MissionManager6 Script { get; }
        public Transform Destination { get; }
        /// <summary>
        /// Read from the spawner on each use, so the same property serves before and after the
        /// mission ends.
        /// </summary>
        public bool TrafficOn => Run.Missions._TrafficSpawner!.TrafficEnabled;

        /// <summary>Puts the car on the destination's street, <paramref name="back"/> metres short of it.</summary>
        public void CarAt(float back)
        {
            // Park takes a transform, so a bare object is created to carry the position and
            // heading.
            var place = Run.World.CreateObject("Place");
            var along = Script.spawnPos!.Rotation;
            // Forward is -Z turned by the street's rotation, and back metres of it are subtracted.
            // With no rotation, a destination at the origin and back = 40, the car stands at z =
            // +40, facing the destination; 0 puts it right on it.
            place.Transform.SetPositionAndRotation(Destination.Position - Vector3.Transform(-Vector3.UnitZ, along) * back, along);
            Run.Park(place.Transform);
            // The mission notices the car's new place only when frames run, so callers may check
            // the result straight after this.
            Run.Host.Step(2);
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Running_out_of_time_in_the_second_of_the_arrival_leaves_the_fail_panel_alone()
    {
        using var f = new Fixture();
        // Set before the car is placed, so that the arrival begins with half a second left and the
        // time runs out during its wait.
        f.Script.timer = 0.5f;
        f.CarAt(0f);
        Assert.True(f.Script.isreachDest);
        // Covers the wait and both halves of the flash, so that any part of the arrival still
        // pending would have come up by now.
        f.Run.Host.Advance(MissionManager6.ArrivalWaitSeconds + MissionManager6.FlashInSeconds + MissionManager6.FlashOutSeconds);

        Assert.True(f.Run.Shown(ResultScreens.FailPanelName));
        var officer = f.Run.Spawner._PlayerCharacter!;
        Assert.False(officer.ActiveInHierarchy, "the officer came out over the fail panel");
        Assert.False(f.Run.Shown(GameplayScreens.TpsCanvasName), "the on-foot screen came up over the fail panel");
        Assert.False(f.Run.Shown(RoadBlockTemplate.RoadBlockName));
        Assert.False(f.Run.Shown(RoadBlockTemplate.FlashName));
        // The script still measures from the car, which shows that the change to the officer never
        // took place.
        Assert.Same(f.Run.Spawner._Player, f.Script.player);
        EmergencyTestKit.ContinueToFreeDriving(f.Run, won: false);
    }

    [Fact]
    public void Staying_at_the_destination_runs_the_arrival_once()
    {
        using var f = new Fixture();
        f.CarAt(0f);
        var officer = f.Run.Spawner._PlayerCharacter!;
        Assert.True(f.Run.Host.RunUntil(() => officer.ActiveInHierarchy, MissionManager6.ArrivalWaitSeconds + 0.2), "no officer");
        var start = officer.Transform.Position;
        // The car stays put; a second arrival would put the officer back at his start.
        OfficerWalk.To(f.Run.Host, officer, f.Script.spikeplantLoc!.Transform.Position, 4f, 4);
        // Two more seconds with the car still on the destination give a second arrival its chance
        // to happen.
        f.Run.Host.Advance(2);
        // More than 2 m from where he came out means the officer was not put back there.
        Assert.True(Vector3.Distance(start, officer.Transform.Position) > 2f);
        Assert.Same(f.Script.spikeplantLoc, f.Script.target);
    }

    /// <summary>
    /// The ways out of the mission that must bring the traffic back; a new way out needs a member,
    /// a data row and a case.
    /// </summary>
    public enum End { Abort, FailAndContinue, FailAndRestart, WinAndContinue }

    [Theory]
    [InlineData(End.Abort)]
    [InlineData(End.FailAndContinue)]
    [InlineData(End.FailAndRestart)]
    [InlineData(End.WinAndContinue)]
    public void The_traffic_cleared_near_the_destination_comes_back_however_the_mission_ends(End end)
    {
        using var f = new Fixture();
        var host = f.Run.Host;
        // At 40 m the traffic is already cleared though the car has not arrived, so the abort and
        // fail cases end the mission between those two points.
        f.CarAt(40f);
        Assert.False(f.TrafficOn, "the traffic was not cleared 40 m from the destination");

        switch (end)
        {
            case End.Abort:
                host.Click(MissionScreens.AbortButtonName);
                host.Step(2);
                break;
            case End.FailAndContinue:
                // Emptying the timer makes the next frames fail the mission without waiting out
                // its full length.
                f.Script.timer = 0f;
                host.Step(2);
                EmergencyTestKit.ContinueToFreeDriving(f.Run, won: false);
                break;
            case End.FailAndRestart:
                f.Script.timer = 0f;
                // The fail panel's restart button is found under a name prefixed with Fail, and it
                // is awaited because it cannot be clicked at once.
                Assert.True(host.RunUntil(() => host.CanClick("Fail" + ResultScreens.RestartButtonName), 2), "no restart");
                host.Click("Fail" + ResultScreens.RestartButtonName);
                host.Step(2);
                break;
            case End.WinAndContinue:
                // Only the win needs the arrival, so the car is moved on from 40 m to the
                // destination here.
                f.CarAt(0f);
                var officer = f.Run.Spawner._PlayerCharacter!;
                Assert.True(host.RunUntil(() => officer.ActiveInHierarchy, 1.5), "no officer");
                Assert.True(OfficerWalk.To(host, officer, f.Script.spikeplantLoc!.Transform.Position, 1f, 20, () => f.Script.HasPlanted));
                // The win itself lets the traffic back; continuing ends the mission.
                Assert.True(host.RunUntil(() => f.Run.Shown(ResultScreens.WinPanelName), MissionManager6.ClosingSeconds + 0.5), "no win");
                Assert.True(f.TrafficOn);
                EmergencyTestKit.ContinueToFreeDriving(f.Run, won: true);
                break;
        }
        // The fixture keeps the first script, so after a restart this still checks that the old
        // attempt was removed.
        Assert.False(f.Script.IsAlive);
        Assert.True(f.TrafficOn, "the traffic stayed away after the mission");
    }

    /// <summary>
    /// Endings reached while the officer is out, when the markers have been handed over to him and
    /// must be given back.
    /// </summary>
    public enum FootEnd { Abort, Fail, Win }

    [Theory]
    [InlineData(FootEnd.Abort)]
    [InlineData(FootEnd.Fail)]
    [InlineData(FootEnd.Win)]
    public void The_markers_measure_from_the_officer_on_foot_and_from_the_car_again_after(FootEnd end)
    {
        using var f = new Fixture();
        var host = f.Run.Host;
        var markers = f.Run.Spawner.navigationMarkers!;
        var car = f.Run.Spawner._Player!;
        var officer = f.Run.Spawner._PlayerCharacter!;
        f.CarAt(0f);
        Assert.True(host.RunUntil(() => officer.ActiveInHierarchy, MissionManager6.ArrivalWaitSeconds + 0.2), "no officer");
        // The spot's marker read the metres from the parked car while the officer walked to it.
        Assert.Same(officer.Transform, markers.Player);

        // Each case starts from the walking leg, and two of them never reach the spike spot, so
        // giving the markers back cannot depend on the strip being laid.
        switch (end)
        {
            case FootEnd.Abort:
                host.Click(MissionScreens.AbortButtonName);
                host.Step(2);
                break;
            case FootEnd.Fail:
                f.Script.timer = 0f;
                host.Step(2);
                EmergencyTestKit.ContinueToFreeDriving(f.Run, won: false);
                break;
            case FootEnd.Win:
                Assert.True(OfficerWalk.To(host, officer, f.Script.spikeplantLoc!.Transform.Position, 1f, 20, () => f.Script.HasPlanted));
                Assert.True(host.RunUntil(() => f.Run.Shown(ResultScreens.WinPanelName), MissionManager6.ClosingSeconds + 0.5), "no win");
                EmergencyTestKit.ContinueToFreeDriving(f.Run, won: true);
                break;
        }
        Assert.False(f.Script.IsAlive);
        // Compared with the car's own transform, taken before the arrival, so a marker left on the
        // officer he was switched to would fail.
        Assert.Same(car.Transform, markers.Player);
        Assert.False(officer.ActiveInHierarchy, "the officer stayed out after the mission");
    }

    /// <summary>
    /// The limit for moving the car lies between the two rows: 40 m is too close and is moved, 60 m
    /// is left alone.
    /// </summary>
    [Theory]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    public void A_start_close_to_the_destination_moves_the_car_back_along_the_street(float metres, bool moved)
    {
        using var f = new Fixture();
        f.CarAt(metres);
        var car = f.Run.Spawner._Player!.Transform;
        // Read after CarAt has run its frames, so that only playerpos can account for a
        // difference.
        var before = car.Position;
        // Both ends are named explicitly before the direct call, so the start is judged from the
        // car to the destination.
        f.Script.player = f.Run.Spawner._Player;
        f.Script.target = f.Script.CarDest;
        f.Script.playerpos();
        // The two checks mirror each other. At 40 m the car must be within 1 cm of spawnPos and
        // away from its old place; at 60 m it must be the other way round.
        Assert.Equal(moved, Vector3.Distance(car.Position, f.Script.spawnPos!.Position) < 0.01f);
        Assert.Equal(!moved, Vector3.Distance(car.Position, before) < 0.01f);
    }
}
