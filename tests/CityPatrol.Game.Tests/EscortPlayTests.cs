/*
 * Plays whole escorts from the accepted offer to the result, with an Autopilot standing in for the
 * player. Each test builds an EscortRun, waits for the intro to give control back, then follows
 * the car, or stays put, until the script or a result banner ends the wait. The first two go on
 * through the continue button and check that the mission has left nothing behind in the city. The
 * last puts a wall in the van's way and checks that the escort can still be won.
 */
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>The escorts played as a player would: from the offer, the escorted car followed to the finish point, or let go.</summary>
public sealed class EscortPlayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(GameMission.PresidentFollow)]
    [InlineData(GameMission.BankVan)]
    public void Followed_to_the_finish_point_the_escort_is_won(GameMission kind)
    {
        using var escort = new EscortRun(kind);
        var run = escort.Run;
        var host = run.Host;
        var script = escort.Script;
        Assert.True(escort.PlayIntro(), "control never came back");
        Assert.True(host.RunUntil(() => run.Helicopter.GameObject.ActiveSelf, 2), "no air support");
        Assert.Same(escort.Car.Transform, run.Helicopter.target);

        var pilot = new Autopilot(host);
        float farthest = 0f;
        int n = 0;
        // Runs on every frame of the drive, so a short spell of falling back is caught even if the
        // player has caught up by the end.
        pilot.EachFrame = () =>
        {
            farthest = MathF.Max(farthest, script.distanceRemaning);
            if (++n % 300 == 0) output.WriteLine($"{host.Clock.UnscaledTime:0}s {script.distanceRemaning:0} m behind, car at {escort.Car.Transform.Position:0}");
        };
        // True here only means that the script ended before the 300 s ran out. That it ended in a
        // win is shown by the success banner further down.
        bool won = pilot.Follow(escort.Car, () => script.HasEnded, 300);
        foreach (var e in pilot.Events) output.WriteLine(e);
        Assert.True(won, $"the escort never ended ({script.distanceRemaning:0} m behind)");
        // The finish point lies on the car's last stretch: the car is in sight of its end when the player gets there.
        Assert.True(escort.Driver.NextWaypoint == escort.Driver.waypoints.Length - 1, "the escort ended before the car's last stretch");
        Assert.True(farthest < escort.Limit, $"fell back {farthest:0} m");
        output.WriteLine($"won after {host.Clock.UnscaledTime:0} s, {farthest:0} m the farthest behind, {escort.Driver.Rescues} rescues");
        Assert.True(host.RunUntil(() => run.Shown(ResultScreens.SuccessBannerName), 0.5), "no success banner");
        Assert.True(host.RunUntil(() => host.CanClick("Win" + ResultScreens.ContinueButtonName), UIManager.ResultBannerSeconds + 15),
            "the win screen never offered continue");
        // Each kind has its own counter in the store; a count of 1 shows the win was recorded
        // once, before continue is clicked.
        string key = kind == GameMission.BankVan ? StoreKeys.MissionBankExcort : StoreKeys.MissionPresidentExcort;
        Assert.Equal(1, run.World.Store.GetInt(key, 0));
        host.Click("Win" + ResultScreens.ContinueButtonName);
        host.Step(2);
        AssertFreeDriving(run);
    }

    [Theory]
    [InlineData(GameMission.PresidentFollow)]
    [InlineData(GameMission.BankVan)]
    public void Left_behind_beyond_the_limit_the_escort_fails(GameMission kind)
    {
        using var escort = new EscortRun(kind);
        var run = escort.Run;
        var host = run.Host;
        var script = escort.Script;
        Assert.True(escort.PlayIntro());
        new Autopilot(host).Stop();
        bool warned = false;
        bool failed = host.RunUntil(() =>
        {
            // Gathered with |= on every frame because the warning may no longer be up when the
            // fail banner appears.
            warned |= escort.Warning.ActiveSelf;
            return run.Shown(ResultScreens.FailBannerName);
        }, 120);
        Assert.True(failed, "falling back never failed the escort");
        Assert.True(warned, "no keep-close warning on the way");
        // The distance has to have reached the limit, but by no more than 2 m, so a fail that
        // comes early or late is caught as well as one that never comes.
        Assert.InRange(script.distanceRemaning, escort.Limit, escort.Limit + 2f);
        Assert.True(host.RunUntil(() => host.CanClick("Fail" + ResultScreens.ContinueButtonName), UIManager.ResultBannerSeconds + 4));
        host.Click("Fail" + ResultScreens.ContinueButtonName);
        host.Step(2);
        AssertFreeDriving(run);
    }

    /// <summary>
    /// Shared by the won and the lost ending, since both must give the city back in the same state.
    /// Both managers' instances are checked whichever kind was played. Call it after continue has
    /// been clicked and a couple of frames have run, so that the clean-up has had time to happen.
    /// </summary>
    private static void AssertFreeDriving(MissionRun run)
    {
        Assert.Null(MissionManager5.Instance);
        Assert.Null(MissionManager9.Instance);
        Assert.Null(run.Missions.go);
        Assert.True(run.Spawner.canControl);
        Assert.True(run.World.FindObjectOfType<TrafficSystem>()!.TrafficEnabled);
        Assert.False(run.Helicopter.GameObject.ActiveSelf);
        Assert.True(run.Spawner.cam!.Enabled);
        // The mission's screen marker went with it.
        Assert.DoesNotContain(run.World.FindObjectOfType<Markers.NavigationMarkers>()!.Markers, m => !m.Target.GameObject.IsAlive);
    }
}

/// <summary>An escorted car that cannot go on does not leave the escort running for ever.</summary>
public sealed class EscortBlockedTests(ITestOutputHelper output)
{
    [Fact]
    public void A_van_blocked_on_its_street_is_put_past_the_block_and_the_escort_goes_on_to_its_finish()
    {
        using var escort = new EscortRun(GameMission.BankVan);
        var run = escort.Run;
        var host = run.Host;
        Assert.True(escort.PlayIntro());
        // A wall of parked vehicles across the whole road, 40 m ahead of the van.
        var van = escort.Car.Transform;
        var wall = run.World.CreateObject("RoadBlock");
        wall.Layer = Vocabulary.Layers.Vehicles;
        // Placed from the van's pose after the intro. The box is 24 m across the van's heading,
        // and its centre is raised by 1 m so that its 2 m of height starts at the van's own level.
        wall.Transform.SetPositionAndRotation(van.Position + van.Forward * 40f + System.Numerics.Vector3.UnitY, van.Rotation);
        wall.AddComponent(new Engine.Physics.BoxCollider { Size = new System.Numerics.Vector3(24f, 2f, 2f) });
        // Kinematic, so the van cannot push the wall out of its way.
        wall.AddComponent(new Engine.Physics.Rigidbody { IsKinematic = true });

        // The block stays until the van has been put past it; then it is cleared for the player behind.
        var pilot = new Autopilot(host);
        pilot.EachFrame = () =>
        {
            // This runs on every frame, and Rescues stays above zero after the first one, so
            // IsAlive keeps the wall from being destroyed twice.
            if (escort.Driver.Rescues > 0 && wall.IsAlive) run.World.Destroy(wall);
        };
        bool ended = pilot.Follow(escort.Car, () => escort.Script.HasEnded, 300);
        foreach (var e in pilot.Events.Take(30)) output.WriteLine(e);
        output.WriteLine($"the van was put back on its way {escort.Driver.Rescues} times");
        Assert.True(ended, "the escort never ended");
        // Without this, a van that found a way round the wall would pass the test without ever
        // being rescued.
        Assert.True(escort.Driver.Rescues >= 1, "the van never met the block");
        // HasEnded is true for a lost escort too, so the banner is what proves the win.
        Assert.True(host.RunUntil(() => run.Shown(ResultScreens.SuccessBannerName), 0.5), "the escort did not end in a win");
    }
}
