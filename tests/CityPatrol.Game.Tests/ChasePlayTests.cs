/*
 * Plays the car chases through the game's own inputs, both won and lost, and checks the suspect's
 * behaviour in the intro. ChaseRun sets up a mission with its suspect, and PlayIntro runs until
 * the player has control. For a win an Autopilot pursues the suspect until the script says it is
 * beaten; for a loss the player stops and the clock runs out. Both paths continue through the
 * result screen and end in AssertFreeDriving, which checks that nothing of the mission is left
 * behind.
 */
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>The chases played as a player would: from the offer, the suspect pursued and rammed, to the result and back to free driving.</summary>
public sealed class ChasePlayTests(ITestOutputHelper output)
{
    private void Print(Autopilot pilot)
    {
        foreach (var e in pilot.Events) output.WriteLine(e);
    }

    /// <summary>
    /// The ramming style goes with the vehicle: cars push the suspect, the bike bumps it.
    /// </summary>
    [Theory]
    [InlineData(GameMission.CarChase, VehicleType.Car, 0, PursuitStyle.Push)]
    [InlineData(GameMission.CarChase, VehicleType.Bike, 4, PursuitStyle.Bump)]
    [InlineData(GameMission.CarChaseTaxi, VehicleType.Car, 1, PursuitStyle.Push)]
    [InlineData(GameMission.CarChasePoliceHit, VehicleType.Car, 0, PursuitStyle.Push)]
    public void Pursued_and_rammed_the_suspect_gives_up_and_the_chase_is_won(GameMission kind, VehicleType vehicle, int index, PursuitStyle style)
    {
        using var chase = new ChaseRun(kind, vehicle, index);
        var run = chase.Run;
        var host = run.Host;
        var script = chase.Script;
        var traffic = run.World.FindObjectOfType<TrafficSystem>()!;
        // Traffic is held back during the intro and must return together with the player's
        // control.
        Assert.False(traffic.TrafficEnabled);
        Assert.True(chase.PlayIntro(), "control never came back");
        Assert.True(traffic.TrafficEnabled);
        Assert.True(host.RunUntil(() => run.Helicopter.GameObject.ActiveSelf, 2), "no air support");
        Assert.Same(chase.Suspect.Transform, run.Helicopter.target);

        var pilot = new Autopilot(host);
        // The limit is 5 s beyond the mission's clock, so a pursuit that fails is ended by the
        // mission's own time-out before this one.
        bool beaten = pilot.Pursue(chase.Suspect, () => script.IsBeaten, script.timer + 5, style, () => script.Once);
        Print(pilot);
        Assert.True(beaten, $"the suspect got away ({script.filleramount:0.00} damage, {script.timer:0} s left)");
        output.WriteLine($"{kind} beaten with {script.timer:0.0} s left, {script.filleramount:0.00} damage");
        Assert.Equal(0f, LifeBar(host).FillAmount);

        // The flash, then the closing scene where the chase ended; the clock stands still through both.
        float left = script.timer;
        Assert.False(script.timeline2!.ActiveSelf);
        Assert.True(host.RunUntil(() => script.timeline2!.ActiveSelf, MissionManager4.FlashSeconds + 0.5), "no closing scene");
        output.WriteLine($"closing at {host.Clock.UnscaledTime:0.0}, suspect {chase.Suspect.ActiveSelf} {chase.Suspect.IsAlive}");
        Assert.False(chase.Suspect.ActiveSelf);
        Assert.False(run.Spawner.canControl);
        bool banner = host.RunUntil(() => run.Shown(ResultScreens.SuccessBannerName), MissionManager4.ClosingSeconds + 0.5);
        Assert.True(banner, "no success banner after the closing scene");
        Assert.Equal(left, script.timer);
        Assert.True(host.RunUntil(() => host.CanClick("Win" + ResultScreens.ContinueButtonName), UIManager.ResultBannerSeconds + 15),
            "the win screen never offered continue");
        // Only the plain chase sets this stored flag; the taxi and police-hit chases are won
        // without touching it.
        Assert.Equal(kind == GameMission.CarChase ? 1 : 0, run.World.Store.GetInt(StoreKeys.MissionCarChase, 0));

        host.Click("Win" + ResultScreens.ContinueButtonName);
        host.Step(2);
        AssertFreeDriving(run, traffic);
    }

    [Fact]
    public void A_stolen_car_stands_still_for_the_first_seconds_of_the_intro_then_drives_off()
    {
        using var chase = new ChaseRun(GameMission.CarChasePoliceHit);
        var host = chase.Run.Host;
        var start = chase.Suspect.Transform.Position;
        // Stops 0.3 s before the suspect is let go. The 0.6 s further down then ends 0.3 s after
        // it, so the two checks close in on the moment of release.
        host.Advance(MissionManager4.HeldSuspectMs / 1000.0 - 0.3);
        Assert.False(chase.FugitiveCar.canControl);
        // While held the body is kinematic, so forces and knocks cannot push it away before its
        // start.
        Assert.True(chase.Suspect.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic);
        Assert.True(System.Numerics.Vector3.Distance(start, chase.Suspect.Transform.Position) < 0.5f, "the held suspect moved");
        Assert.True(chase.Script.objectivePanel!.ActiveSelf);

        host.Advance(0.6);
        Assert.True(chase.FugitiveCar.canControl);
        Assert.False(chase.Script.objectivePanel!.ActiveSelf);
        // The suspect may already drive, but the mission itself starts only when the rest of the
        // intro is over.
        Assert.False(chase.Script.isMissionStarted);
        Assert.True(chase.PlayIntro());
        // Its 5 s of driving in the intro's second part: a head start down the street.
        Assert.True(System.Numerics.Vector3.Distance(start, chase.Suspect.Transform.Position) > 30f);
    }

    [Fact]
    public void Without_a_stolen_car_the_suspect_drives_off_at_once_and_control_comes_after_nine_seconds()
    {
        using var chase = new ChaseRun(GameMission.CarChase);
        var host = chase.Run.Host;
        var start = chase.Suspect.Transform.Position;
        host.Advance(3);
        Assert.True(System.Numerics.Vector3.Distance(start, chase.Suspect.Transform.Position) > 10f);
        // Both delays are in milliseconds. The 3 s already played are taken off, and 0.3 s more,
        // so control must still be missing here and must arrive within the next 0.6 s.
        host.Advance((MissionManager4.ObjectiveMs + chase.Script.StartCutscene_Timeline_OffTime) / 1000.0 - 3 - 0.3);
        Assert.False(chase.Run.Spawner.canControl);
        Assert.True(host.RunUntil(() => chase.Run.Spawner.canControl, 0.6));
    }

    [Theory]
    [InlineData(GameMission.CarChase, VehicleType.Car, 0)]
    [InlineData(GameMission.CarChase, VehicleType.Bike, 4)]
    [InlineData(GameMission.CarChaseTaxi, VehicleType.Car, 0)]
    [InlineData(GameMission.CarChasePoliceHit, VehicleType.Car, 0)]
    public void Left_to_get_away_the_suspect_runs_the_clock_out_and_the_chase_fails(GameMission kind, VehicleType vehicle, int index)
    {
        using var chase = new ChaseRun(kind, vehicle, index);
        var run = chase.Run;
        var host = run.Host;
        var traffic = run.World.FindObjectOfType<TrafficSystem>()!;
        Assert.True(chase.PlayIntro());
        var start = chase.Suspect.Transform.Position;

        // The player gives up at once and waits; the suspect keeps going round its streets the whole time.
        var pilot = new Autopilot(host);
        // Stopping first keeps the player's vehicle from adding damage by accident, which could
        // turn the expected loss into a win.
        pilot.Stop();
        // Meanwhile the suspect never stands for long: in traffic, at junctions, wherever it is.
        var anchor = chase.Suspect.Transform.Position;
        // The anchor moves only when the suspect is more than 6 m from it, so the time since then
        // is how long it has stayed in one place. Rocking back and forth or creeping counts as
        // standing: at 1 m/s the anchor would move only after about 6 s.
        double anchorAt = host.Clock.Time, longestStill = 0;
        float travelled = 0f;
        var last = anchor;
        // The condition also does the measuring: it samples the suspect each time it is asked and
        // ends the run when the fail banner shows.
        bool banner = host.RunUntil(() =>
        {
            var at = chase.Suspect.Transform.Position;
            if (System.Numerics.Vector3.Distance(at, anchor) > 6f)
            {
                anchor = at;
                anchorAt = host.Clock.Time;
            }
            longestStill = Math.Max(longestStill, host.Clock.Time - anchorAt);
            // Adds up the straight pieces between samples, because the suspect drives a loop and
            // the distance from its start would say little about how far it went.
            travelled += System.Numerics.Vector3.Distance(at, last);
            last = at;
            return run.Shown(ResultScreens.FailBannerName);
        }, chase.Script.timer + 1);
        Assert.True(banner, "the time-out never failed the chase");
        output.WriteLine($"the suspect stood {longestStill:0.0} s at the longest and drove {travelled:0} m");
        // The driver puts a stuck car back after rescueSeconds, so a standstill may last about
        // that long; 3 s more are allowed for getting under way again.
        Assert.True(longestStill < chase.Driver.rescueSeconds + 3f, $"the suspect stood still for {longestStill:0.0} s");
        // At a chase's pace it covers well over a kilometre of its loop in the time.
        Assert.True(travelled > 1200f, $"the suspect drove only {travelled:0} m");
        Assert.True(chase.Script.timer < 0f);
        Assert.False(chase.Script.IsBeaten);
        Assert.True(System.Numerics.Vector3.Distance(start, chase.Suspect.Transform.Position) > 20f);
        output.WriteLine($"suspect stuck and put back {chase.Driver.Rescues} times, swung out {chase.Driver.Overtakes} times");

        // The fail screen follows the banner, so the wait covers the banner's time and 4 s more
        // for the button to become clickable.
        Assert.True(host.RunUntil(() => host.CanClick("Fail" + ResultScreens.ContinueButtonName), UIManager.ResultBannerSeconds + 4),
            "the fail screen never offered continue");
        Assert.Equal(0, run.World.Store.GetInt(StoreKeys.MissionCarChase, 0));
        host.Click("Fail" + ResultScreens.ContinueButtonName);
        host.Step(2);
        AssertFreeDriving(run, traffic);
    }

    /// <summary>
    /// Finds the bar by its name and returns the image of its Fill child, whose fill amount is the
    /// suspect's remaining life: 0 once it is beaten.
    /// </summary>
    internal static Engine.UI.Image LifeBar(Engine.Hosting.HeadlessHost host) =>
        host.Find(ChaseTemplate.LifeBarName)!.Transform.Find("Fill")!.GameObject.GetComponent<Engine.UI.Image>()!;

    /// <summary>
    /// Needs a step or two after the continue button, so that destroyed objects are gone. The
    /// static instances must be null again, or the next mission would find the old one.
    /// </summary>
    private static void AssertFreeDriving(MissionRun run, TrafficSystem traffic)
    {
        Assert.Null(MissionManager4.Instance);
        Assert.Null(run.Missions.go);
        Assert.True(run.Spawner.canControl);
        Assert.True(traffic.TrafficEnabled);
        Assert.False(run.Helicopter.GameObject.ActiveSelf);
        Assert.False(StaticVariables.IsMissionPlaying);
        Assert.True(run.Spawner.cam!.Enabled);
        Assert.Null(EnemyIndication.instance);
        // The mission's screen marker went with it.
        Assert.DoesNotContain(run.World.FindObjectOfType<Markers.NavigationMarkers>()!.Markers, m => !m.Target.GameObject.IsAlive);
    }
}
