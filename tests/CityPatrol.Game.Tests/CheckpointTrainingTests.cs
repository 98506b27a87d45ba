/*
 * Checks the checkpoint mission's rules step by step, placing the car by hand rather than driving
 * it round. CheckpointRun starts the mission and leaves it in its intro; a test then either calls
 * PastIntro to get control or acts while the intro still plays. DriveThrough and RamObstacle
 * produce the physical contacts the mission reacts to, and the assertions read the script, the
 * screens and the store. Time moves only when a test advances the host, so the waits are sums of
 * intro, signal and reveal times.
 */
using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>Checkpoint training started from its mission area, up to the intro's end or through it.</summary>
internal sealed class CheckpointRun : IDisposable
{
    public const int CatalogueIndex = 1;

    /// <summary>
    /// The callback runs before the mission starts, which is the place for stored values or scene
    /// objects the mission must find at its start.
    /// </summary>
    public CheckpointRun(Action<MissionRun>? before = null)
    {
        Run = new MissionRun(popUpSeconds: 1000);
        before?.Invoke(Run);
        Run.StartAsArea(CatalogueIndex);
        Run.BriefAndPlay();
        // The mission instance is read only after one frame has run since play was pressed; the
        // frame also counts towards the intro's time.
        Run.Host.Step();
        Script = MissionManager2.Instance!;
    }

    public MissionRun Run { get; }
    public MissionManager2 Script { get; }

    public GameObject Gate(int i) => Script.checkpoints[i]!;

    /// <summary>
    /// Goes a tenth of a second beyond the hand-back, so a caller may rely on control being back
    /// unless the drill has already failed.
    /// </summary>
    public void PastIntro() => Run.Host.Advance(MissionManager2.IntroMs / 1000.0 + 0.1);

    /// <summary>The car put at rest in <paramref name="gate"/>'s volume, and a few steps for the physics to see it.</summary>
    public void DriveThrough(GameObject gate)
    {
        Run.Park(gate.Transform);
        Run.Host.Step(3);
    }

    /// <summary>The car sent at <paramref name="kmh"/> into the nearest obstacle from 6 m before it.</summary>
    public void RamObstacle(float kmh = 30f)
    {
        // Barriers are picked by tag and name together, then by distance from where the car stands
        // now, so the choice depends on its position at the call.
        var car = Run.Spawner._Player!;
        var obstacle = Run.World.FindAllWithTag(CityPatrol.Game.Vehicle.CollisionDetector.ObstacleTag)
            .Where(o => o.Name == CheckpointTrainingTemplate.BarrierName)
            .MinBy(o => Vector3.Distance(o.Transform.Position, car.Transform.Position))!;
        var along = obstacle.Transform.Forward;
        // The start point lies behind the barrier along its own forward axis, raised 0.6 m, and
        // the car takes the barrier's rotation so that it faces the way it will move.
        var start = obstacle.Transform.Position - along * 6f + Vector3.UnitY * 0.6f;
        car.Transform.SetPositionAndRotation(start, obstacle.Transform.Rotation);
        var rb = car.GetComponent<Rigidbody>()!;
        // Converts km/h to m/s: the default 30 becomes about 8.3, which covers the 6 m in roughly
        // 0.7 s, within the one second the obstacle test waits.
        rb.Velocity = along * (kmh / 3.6f);
        rb.AngularVelocity = Vector3.Zero;
        // A body at rest can be asleep in the physics, so it is woken for the new velocity to take
        // effect.
        rb.WakeUp();
    }

    public void Dispose() => Run.Dispose();
}

/// <summary>
/// Each test builds its own CheckpointRun, so stored counters and the live mission start afresh,
/// and disposes it at the end.
/// </summary>
public sealed class CheckpointTrainingTests
{
    [Fact]
    public void The_intro_shows_the_course_with_the_car_muted_and_hands_back_after_9900_ms_of_real_time()
    {
        // The stored volume of 0.4 differs from silence and from full volume, so finding it again
        // after the intro shows that the player's setting was applied.
        using var cp = new CheckpointRun(r => r.World.Store.SetFloat(StoreKeys.SoundValue, 0.4f));
        var run = cp.Run;
        var script = cp.Script;
        // Inactive children are included so that a source switched off for now is checked for
        // muting too.
        var sounds = run.Spawner._Player!.GetComponentsInChildren<AudioSource>(includeInactive: true);

        Assert.NotEmpty(sounds);
        Assert.All(sounds, s => Assert.True(s.Mute));
        Assert.Equal("7" + MissionManager2.RemainingSuffix, script.remCheck!.Text);
        Assert.False(run.Shown(MissionKit.PanelName));
        Assert.True(run.Shown(CheckpointTrainingTemplate.PreviewName));
        Assert.False(GameStateManager.instance!.mainCam!.Enabled);
        Assert.Same(cp.Gate(0), script.target);
        Assert.Same(cp.Gate(0).Transform, run.Spawner.mapPath!.Target);
        Assert.Equal([true, false, false, false, false, false, false], script.checkpoints.Select(c => c!.ActiveSelf));
        Assert.True(Vector3.Distance(script._startPoint!.Position, run.Spawner._Player.Transform.Position) < 1f);

        // The icons come one by one from the intro's signal on.
        run.Host.Advance(CheckpointTrainingTemplate.IconSignalSeconds + 0.1);
        Assert.Equal(1, script.checkpointIcons.Count(i => i!.ActiveSelf));
        run.Host.Advance(1.0);
        // Icons appear half a second apart: 1.1 s after the signal those due at 0, 0.5 and 1.0 s
        // are showing.
        Assert.Equal(3, script.checkpointIcons.Count(i => i!.ActiveSelf));

        // Pausing holds the cut-scene's clock but not the real-time hand-back.
        var flight = script.timeline!.GetComponent<Timeline>()!;
        // Taken just before the pause, to compare with the clock after more than a second of
        // paused time.
        float flown = flight.Time;
        GameStateManager.instance.pauseGame();
        // The signal time plus 1.1 s has already gone by, so this stops about 0.15 s short of the
        // intro's end. The 0.2 s advance further down then crosses it, which pins the hand-back to
        // a narrow window although the game is paused.
        run.Host.Advance(MissionManager2.IntroMs / 1000.0 - CheckpointTrainingTemplate.IconSignalSeconds - 1.25);
        Assert.False(script.isMissionStarted);
        Assert.Equal(flown, flight.Time);
        run.Host.Advance(0.2);

        Assert.True(script.isMissionStarted);
        Assert.True(run.Spawner.canControl);
        Assert.True(GameStateManager.instance.mainCam.Enabled);
        Assert.All(sounds, s => Assert.False(s.Mute));
        Assert.Equal(0.4f, run.World.Audio.MasterVolume);
        Assert.All(script.checkpointIcons, i => Assert.False(i!.ActiveSelf));
        Assert.False(run.Shown(CheckpointTrainingTemplate.PreviewName));
        Assert.False(run.Shown(MissionKit.ObjectiveName));
        Assert.True(run.Shown(MissionKit.PanelName));
        Assert.True(script.marker!.ActiveSelf);
        Assert.True(run.Ui.abortButton!.ActiveSelf);
    }

    [Fact]
    public void Starting_the_reveal_again_starts_it_from_the_first_icon()
    {
        using var cp = new CheckpointRun();
        var icons = cp.Script.checkpointIcons;
        cp.Run.Host.Advance(CheckpointTrainingTemplate.IconSignalSeconds + 1.1);
        Assert.Equal(3, icons.Count(i => i!.ActiveSelf));

        // With every icon hidden first, whatever shows afterwards must come from the restarted
        // reveal.
        foreach (var icon in icons) icon!.SetActive(false);
        cp.Script.ManageCheckpointsIcon();
        Assert.True(icons[0]!.ActiveSelf);
        // The first reveal would have shown the fourth icon by now, had it gone on.
        cp.Run.Host.Advance(0.6);
        // After 0.6 s the new reveal has shown the icons due at 0 and 0.5 s. A surviving first
        // reveal would have lit the fourth at 1.5 s, only 0.4 s after the restart.
        Assert.Equal([true, true, false, false, false, false, false], icons.Select(i => i!.ActiveSelf));
    }

    [Fact]
    public void Only_the_next_checkpoint_counts_and_the_last_one_wins()
    {
        // Starting the total at 2 lets the final 3 prove that the win adds one to the stored count
        // instead of overwriting it.
        using var cp = new CheckpointRun(r => r.World.Store.SetInt(StoreKeys.TotalMission, 2));
        var run = cp.Run;
        var script = cp.Script;
        var audio = GameManager.Instance!.audioManager!;
        cp.PastIntro();

        // Out of order: a later gate and, once passed, an earlier one change nothing.
        cp.DriveThrough(cp.Gate(2));
        Assert.Equal(0, script.index);
        Assert.Equal("7" + MissionManager2.RemainingSuffix, script.remCheck!.Text);

        // Six of the seven gates are taken here, because the last one ends the mission and has
        // different results to check.
        for (int i = 0; i < 6; i++)
        {
            // Silencing the source first means that a playing clip can only come from the gate
            // about to be passed.
            audio.ClipsSource!.Stop();
            cp.DriveThrough(cp.Gate(i));
            Assert.Equal(i + 1, script.index);
            // The label counts what is left: after the first gate i is 0 and it must read 6, after
            // the sixth it reads 1.
            Assert.Equal($"{6 - i}{MissionManager2.RemainingSuffix}", script.remCheck.Text);
            Assert.True(audio.ClipsSource.IsPlaying, "no checkpoint sound");
            Assert.Same(cp.Gate(i + 1), script.target);
            Assert.Same(cp.Gate(i + 1).Transform, run.Spawner.mapPath!.Target);
            Assert.Equal(1, script.checkpoints.Count(c => c!.ActiveSelf));
            // Going back to the first gate, already passed, must not advance the index again.
            cp.DriveThrough(cp.Gate(0));
            Assert.Equal(i + 1, script.index);
        }
        Assert.True(script.isMissionStarted);

        cp.DriveThrough(cp.Gate(6));

        Assert.Equal("0" + MissionManager2.RemainingSuffix, script.remCheck.Text);
        Assert.False(script.isMissionStarted);
        Assert.False(run.Spawner.canControl);
        Assert.False(cp.Gate(6).ActiveSelf);
        Assert.False(run.Shown(MissionKit.PanelName));
        Assert.True(run.Shown(ResultScreens.SuccessBannerName));
        Assert.Equal(1, run.World.Store.GetInt(StoreKeys.MissionCheckPoint, 0));
        Assert.Equal(1, run.World.Store.GetInt(StoreKeys.CheckpontDivider, 0));
        Assert.Equal(3, run.World.Store.GetInt(StoreKeys.TotalMission, 0));
    }

    [Fact]
    public void The_last_checkpoint_after_the_time_ran_out_does_not_win()
    {
        using var cp = new CheckpointRun();
        var run = cp.Run;
        var script = cp.Script;
        cp.PastIntro();
        // Jumps straight to the last gate; checkpointCheck is then called so that the mission acts
        // on the index set from outside.
        script.index = script.checkpoints.Length - 1;
        script.checkpointCheck();
        // With 0.05 s left, advancing 0.2 s runs the clock out before the car reaches the gate.
        script.timer = 0.05f;
        run.Host.Advance(0.2);
        Assert.True(run.Shown(ResultScreens.FailBannerName));

        cp.DriveThrough(cp.Gate(6));

        // The failed drill hears no more checkpoints.
        Assert.Equal(script.checkpoints.Length - 1, script.index);
        Assert.False(run.Shown(ResultScreens.SuccessBannerName));
        Assert.Equal(0, run.World.Store.GetInt(StoreKeys.MissionCheckPoint, 0));
    }

    /// <summary>
    /// Both phases are covered because an obstacle must end the drill even before control is handed
    /// over; the intro case acts two seconds in, well before the 9.9 s hand-back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Touching_an_obstacle_fails_at_once(bool inTheIntro)
    {
        using var cp = new CheckpointRun();
        var run = cp.Run;
        if (!inTheIntro) cp.PastIntro();
        else run.Host.Advance(2);

        cp.RamObstacle();
        Assert.True(run.Host.RunUntil(() => run.Shown(ResultScreens.FailBannerName), 1.0), "the obstacle did not fail the drill");

        Assert.False(cp.Script.isMissionStarted);
        Assert.False(run.Spawner.canControl);
        Assert.False(run.Shown(MissionKit.PanelName));
        Assert.Equal(0, run.World.Store.GetInt(StoreKeys.MissionCheckPoint, 0));

        // The intro's end does not hand control back over the fail screen.
        run.Host.Advance(MissionManager2.IntroMs / 1000.0);
        Assert.False(cp.Script.isMissionStarted);
        Assert.False(run.Spawner.canControl);
        Assert.False(run.Shown(MissionKit.PanelName));
    }

    [Fact]
    public void The_route_to_each_checkpoint_keeps_a_car_clear_of_every_obstacle()
    {
        using var cp = new CheckpointRun();
        var run = cp.Run;
        var nav = run.World.Navigation;
        int road = nav.Areas.MaskOf(CityPatrol.Game.City.CityNavigation.RoadArea);
        var path = new CityPatrol.Engine.Navigation.NavPath();
        // Bounds are axis-aligned boxes, so for a barrier standing at an angle the measured gap
        // can be smaller than the real one.
        var obstacles = run.World.FindAllWithTag(CityPatrol.Game.Vehicle.CollisionDetector.ObstacleTag)
            .Select(o => o.GetComponent<Collider>()!.Bounds).ToArray();
        Assert.NotEmpty(obstacles);
        // Half the car's width and a driver's wobble.
        float room = run.Spawner._Player!.GetComponent<BoxCollider>()!.Size.X * 0.5f + 0.6f;

        // Legs are chained from the start point through each gate in turn, as the player meets
        // them.
        var from = cp.Script._startPoint!.Position;
        foreach (var gate in cp.Script.checkpoints)
        {
            Assert.True(nav.CalculatePath(from, gate!.Transform.Position, road, path), $"no road to {gate.Name}");
            var corners = path.GetCorners();
            for (int i = 0; i + 1 < corners.Length; i++)
                for (float t = 0f; t <= 1f; t += 0.05f)
                {
                    // Points are tested at every twentieth of a segment, so spacing grows with its
                    // length: a 40 m stretch is checked every 2 m.
                    var p = Vector3.Lerp(corners[i], corners[i + 1], t);
                    float nearest = obstacles.Min(b => FlatDistance(p, b));
                    Assert.True(nearest > room, $"the route to {gate.Name} passes {nearest:0.00} m from an obstacle at {p}");
                }
            from = gate.Transform.Position;
        }
    }

    /// <summary>
    /// Distance on the ground plane from a point to a box, zero inside it; height is ignored. For a
    /// box centred at the origin with extents 1 and 0.5, the point X 4, Z 4.5 gives gaps of 3 and
    /// 4, hence 5.
    /// </summary>
    private static float FlatDistance(Vector3 p, CityPatrol.Engine.Rendering.Bounds b)
    {
        float dx = MathF.Max(0f, MathF.Abs(p.X - b.Center.X) - b.Extents.X);
        float dz = MathF.Max(0f, MathF.Abs(p.Z - b.Center.Z) - b.Extents.Z);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Fact]
    public void Its_map_icons_turn_with_the_map()
    {
        GameObject? pivot = null;
        // The pivot needs the run's world but must be set before the mission starts, so it is
        // created in the callback and kept in the outer variable.
        using var cp = new CheckpointRun(r =>
        {
            pivot = r.World.CreateObject("MapPivot");
            r.Ui.rotationManager = pivot.Transform;
        });
        var icon = cp.Gate(0).GetComponentInChildren<MapIconHeading>()!;
        Assert.Same(pivot!.Transform, icon.follow);

        // The map turned by 40 degrees: the pivot hangs under its camera, which looks straight down.
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // The right-hand rotation applies first: the tilt points the pivot straight down, then the
        // yaw turns it about the vertical. The tilt also carries the pivot's up axis to -Z, which
        // is why the map's top is -Z turned by the yaw.
        pivot.Transform.Rotation = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // The icon takes up the pivot's new heading during a frame, so one must run before it is
        // read.
        cp.Run.Host.Step();

        var top = icon.Transform.Forward;
        var mapTop = Vector3.Transform(-Vector3.UnitZ, yaw);
        Assert.True(Vector3.Distance(top, mapTop) < 1e-3f, $"icon top {top}, map top {mapTop}");
    }

    [Fact]
    public void A_destroyed_mission_is_no_longer_reached()
    {
        using var cp = new CheckpointRun();
        // Establishes that the lookup finds this mission while it lives; without that, the nulls
        // below would prove nothing.
        Assert.Same(cp.Script, LiveMissions.MissionManager2);
        cp.Run.Missions.AbortMission();
        // The references are checked only after a frame has run, giving the abort's destruction
        // time to take effect.
        cp.Run.Host.Step();
        Assert.Null(MissionManager2.Instance);
        Assert.Null(LiveMissions.MissionManager2);
    }
}
