/*
 * Takes the speed-camera mission from the drive to the radar post through locking, warning, fining
 * and aborting a car. A test builds a SpeedCameraRun, which gives it the stepped host, the camera
 * and the mission script, and disposes it at the end; the radar-spot test needs only a SpawnRun
 * and its city. AtRadar gets the run past the drive, Standing or Driving puts a traffic car before
 * the lens, and WaitLocked waits for the script to take it as target. Host steps and clicks then
 * move the mission on, and the asserts read the script, the lens and the screen pieces. The
 * stepping has to come before the reading, because the script reacts over simulated time.
 */
using System.Numerics;
using CityPatrol.Engine.Input;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Cameras;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public sealed class SpeedCameraTests
{
    /// <summary>
    /// Follows the hand-over in order: intro without control, drive with control, flash at the
    /// spot, then the radar with control gone again. The later asserts lean on the earlier ones,
    /// since showing that a piece is hidden at the radar proves little unless it was seen during
    /// the drive.
    /// </summary>
    [Fact]
    public void The_drive_ends_at_the_spot_where_the_car_parks_and_the_camera_becomes_the_radar()
    {
        using var cam = new SpeedCameraRun();
        var script = cam.Script;
        Assert.True(script.objectiveCanvas!.ActiveSelf);
        Assert.All(script.speedCamUI, o => Assert.False(o!.ActiveSelf));
        Assert.Same(script.particleArea!.Transform, cam.Run.Spawner.mapPath!.Target);
        Assert.False(cam.Run.Spawner.canControl);

        cam.PastIntro();
        Assert.True(cam.Run.Spawner.canControl);
        Assert.False(script.isMissionStarted);
        Assert.False(script.objectiveCanvas.ActiveSelf);
        Assert.True(script.marker!.ActiveSelf);
        Assert.True(cam.Run.Ui.abortButton!.ActiveSelf);
        Assert.True(script.distanceBar!.ActiveSelf);
        Assert.EndsWith(MissionFormat.MetreSuffix, script.distanceText!.Text);

        cam.Run.Park(script.particleArea.Transform);
        // Brackets the end of the flash instead of hitting it exactly: this stops 0.2 s short, and
        // the 0.4 s advance below lands 0.2 s past it. A start that comes too early fails the
        // first check, one that comes too late fails the second.
        cam.Host.Advance(MissionSpeedCamera.ReachFlashMs / 1000.0 - 0.2);
        Assert.False(script.isMissionStarted);
        Assert.True(cam.Run.Shown(GameplayScreens.FlashName));

        cam.Host.Advance(0.4);
        Assert.True(script.isMissionStarted);
        Assert.False(cam.Run.Spawner.canControl);
        Assert.Equal(MissionSpeedCamera.RadarFieldOfView, cam.Camera.FieldOfView);
        // The chase camera script has to be off here, or it would compete with the radar for the
        // camera's position checked on the next line.
        Assert.False(cam.Camera.GetComponent<CameraMove>()!.Enabled);
        SpawnRun.AssertNear(script._RadarCamPos!.Position, cam.Camera.Transform.Position);
        Assert.True(Vector3.Distance(script.policeCarpos!.Position, cam.Run.Spawner._Player!.Transform.Position) < 0.3f);
        Assert.All(script.speedCamUI, o => Assert.True(o!.ActiveSelf));
        Assert.False(script.distanceBar.ActiveSelf);
        Assert.False(script.particleArea.ActiveSelf);
        Assert.False(script.location!.GameObject.ActiveSelf);
        Assert.NotSame(script.particleArea.Transform, cam.Run.Spawner.mapPath.Target);
        Assert.True(cam.Run.Shown(SpeedCamHud.TutorialName));

        cam.Host.Advance(MissionSpeedCamera.TutorialSeconds + 0.1);
        Assert.False(cam.Run.Shown(SpeedCamHud.TutorialName));
        Assert.True(cam.Run.Ui.pause!.ActiveSelf);
    }

    /// <summary>
    /// The two rows face along different axes, the first along +X and the second along +Z, so a
    /// pick that ignores the heading and favours one axis fails one of them.
    /// </summary>
    [Theory]
    [InlineData(-60f, 55.25f, 1f, 0f)]
    [InlineData(-105.55f, -208.1f, 0f, 1f)]
    public void The_radar_spot_lies_down_the_road_the_car_faces_with_the_patrol_car_off_the_lanes(float x, float z, float dx, float dz)
    {
        using var run = new SpawnRun();
        var city = CityMap.Of(run.World)!.Layout;
        var from = new Vector3(x, 0f, z);
        var heading = new Vector3(dx, 0f, dz);

        var spot = RadarSpot.Pick(city, run.World.Physics, from, SpeedCameraTemplate.PreferredDistance, heading)!.Value;

        // For unit vectors a dot product of 0.99 is an angle of about 8 degrees, so the lane has
        // to run the car's own way. An oncoming lane would give about -1.
        Assert.True(Vector3.Dot(spot.Travel, heading) > 0.99f, $"the spot's lane runs {spot.Travel}");
        var ahead = spot.Stop - from;
        float along = Vector3.Dot(ahead, heading);
        Assert.InRange(along, RadarSpot.AheadMin, RadarSpot.AheadMax);
        // Taking the part along the heading out of the offset leaves the sideways part. With
        // heading (1, 0, 0) and an offset of (80, 0, 6), along is 80 and the remainder is 6 m
        // long.
        Assert.True((ahead - heading * along).Length() < RadarSpot.AheadSideways);
        // The traffic passes the parked patrol car and the pulled-over car instead of queueing behind them.
        foreach (var parked in new[] { spot.Park, spot.FromPark(SpeedCameraTemplate.PullOverAhead, 0f, 0f) })
        {
            city.NearestLane(parked, out _, out float off);
            Assert.True(off > 3f, $"a parked car {off:0.0} m from a lane's middle");
        }
    }

    /// <summary>
    /// Checks the verdict's memory: between the two limits the script keeps whichever verdict it
    /// had, so the same speed is reached once from above and once from below. The panel shows 1.2
    /// times the speed set on the car: 40 reads 48, 25 reads 30 and 20 reads 24.
    /// </summary>
    [Fact]
    public void The_radar_keeps_its_verdict_between_29_and_30_5()
    {
        using var cam = new SpeedCameraRun();
        cam.AtRadar();
        var car = cam.Driving(40f);
        cam.WaitLocked(car);
        cam.NextPhysicsStep();
        Assert.Equal("时速48", cam.Script.speedText!.Text);
        Assert.True(cam.ShowsOverLimit);

        // Shown at 30: over the limit it was, over it stays.
        SpeedCameraRun.SetSpeed(car, 25f);
        cam.Steps(0.1f);
        Assert.InRange(cam.Script.targetspeed, MissionSpeedCamera.UnderLimit, MissionSpeedCamera.OverLimit);
        Assert.True(cam.ShowsOverLimit);

        SpeedCameraRun.SetSpeed(car, 20f);
        cam.Steps(0.1f);
        Assert.Equal("时速24", cam.Script.speedText.Text);
        Assert.True(cam.ShowsNormal);

        // And back at 30 from below: still under.
        SpeedCameraRun.SetSpeed(car, 25f);
        cam.Steps(0.1f);
        Assert.InRange(cam.Script.targetspeed, MissionSpeedCamera.UnderLimit, MissionSpeedCamera.OverLimit);
        Assert.True(cam.ShowsNormal);
        Assert.Same(car.GameObject, cam.Script.target);
    }

    /// <summary>
    /// The rows sit one unit either side of each limit: 119 and 121 m for the range, 29 and 31
    /// degrees for the cone. The -31 row covers the other side, which a test on the signed angle
    /// alone would let through.
    /// </summary>
    [Theory]
    [InlineData(119f, 0f, true)]
    [InlineData(121f, 0f, false)]
    [InlineData(60f, 29f, true)]
    [InlineData(60f, 31f, false)]
    [InlineData(60f, -31f, false)]
    public void Only_a_car_inside_the_cone_and_the_range_is_locked(float metres, float degrees, bool locked)
    {
        using var cam = new SpeedCameraRun();
        cam.AtRadar();
        // A wide lens, so that the cone and not the picture's edge decides, and no buildings in the way.
        cam.Camera.FieldOfView = 60f;
        cam.Script.occluderLayer = 0;
        var car = cam.Standing(metres, degrees);
        // Makes sure the picture's edge is not what keeps the car out; otherwise the rows that
        // expect no lock could pass for the wrong reason.
        Assert.True(cam.InView(car));

        // A lock may come at any moment within the half second, but a refusal has to hold for the
        // whole of it, so the second branch watches the forbidden condition while it steps.
        if (locked) cam.WaitLocked(car, 0.5);
        else cam.Steps(0.5f, () => cam.Script.target == car.GameObject, $"{car.Name} at {metres} m and {degrees} degrees was locked");
        Assert.Equal(locked, cam.Script.PanelPrefab!.ActiveInHierarchy);
    }

    [Fact]
    public void A_car_behind_a_building_is_not_locked_until_it_comes_into_sight()
    {
        using var cam = new SpeedCameraRun();
        cam.AtRadar();
        var t = cam.Camera.Transform;
        var wall = cam.Run.World.CreateObject("TestWall");
        wall.Layer = Layers.Buildings;
        // The wall stands 30 m out, halfway to the car at 60 m, turned with the camera so that its
        // 12 by 10 m face lies square across the line of sight.
        wall.Transform.SetPositionAndRotation(t.Position + t.Forward * 30f, t.Rotation);
        wall.AddComponent(new BoxCollider { Size = new Vector3(12f, 10f, 1f) });
        var car = cam.Standing(60f);

        cam.Steps(0.5f, () => cam.Script.target == car.GameObject, "a car behind a wall was locked");
        // The car has not moved, so a lock after this shows that the wall alone was holding it
        // back.
        cam.Run.World.Destroy(wall);
        cam.WaitLocked(car, 1.0);
    }

    [Fact]
    public void A_car_that_leaves_the_view_is_let_go_at_the_next_step()
    {
        using var cam = new SpeedCameraRun();
        cam.AtRadar();
        var car = cam.Standing(50f);
        cam.WaitLocked(car);
        // The lock frame hangs on the car as its child, which is how it follows the car; letting
        // go therefore has to take it off again.
        Assert.Same(car.GameObject, cam.Script.PanelPrefab!.Parent);

        // Still in the cone and in range, but off the zoomed picture.
        var off = cam.Standing(50f, 27f);
        car.Transform.SetPositionAndRotation(off.Transform.Position, off.Transform.Rotation);
        off.GameObject.SetActive(false);
        Assert.False(cam.InView(car));
        // Letting go takes two physics steps: the first clears the target, and the second finds no
        // target, hides the frame and sets the reading back to 0.
        cam.NextPhysicsStep();
        Assert.Null(cam.Script.target);
        cam.NextPhysicsStep();
        Assert.False(cam.Script.PanelPrefab.ActiveInHierarchy);
        Assert.Equal("时速0", cam.Script.speedText!.Text);
    }

    [Fact]
    public void Turning_the_radar_lets_the_car_go_and_looks_the_other_way()
    {
        using var cam = new SpeedCameraRun();
        cam.AtRadar();
        var car = cam.Standing(50f);
        cam.WaitLocked(car);
        float ahead = MissionSpeedCamera.HeadingOf(cam.Camera.Transform.Rotation);

        cam.Host.Click(SpeedCamHud.TurnButtonName);
        Assert.Null(cam.Script.target);
        Assert.False(cam.Run.Shown(SpeedCamHud.FrontViewName));
        Assert.True(cam.Run.Shown(SpeedCamHud.BackViewName));
        float back = MissionSpeedCamera.HeadingOf(cam.Camera.Transform.Rotation);
        Assert.Equal(MissionSpeedCamera.HeadingOf(cam.Script.BackCamPos!.Rotation), back, 2);
        // Both views lean towards the road, so they are not quite opposite.
        Assert.InRange(MathF.Abs(Engine.Scenes.MathUtil.WrapSigned(back - ahead)), 150f, 180f);

        cam.Host.Click(SpeedCamHud.TurnButtonName);
        Assert.True(cam.Run.Shown(SpeedCamHud.FrontViewName));
        Assert.Equal(ahead, MissionSpeedCamera.HeadingOf(cam.Camera.Transform.Rotation), 2);
    }

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    public void The_radar_post_stays_out_of_both_views_down_the_road(float aspect)
    {
        using var cam = new SpeedCameraRun();
        cam.AtRadar();
        cam.Camera.AspectOverride = aspect;
        var post = cam.Script.marker!.GetComponentsInChildren<MeshRenderer>();
        // Assert.All passes on an empty collection, so without this check a post with no renderers
        // would count as out of view.
        Assert.NotEmpty(post);
        // Each pass checks the current view and then clicks over to the other, so pass 0 sees the
        // front, pass 1 the back, and the last click returns to the front.
        for (int side = 0; side < 2; side++)
        {
            Assert.All(post, r => Assert.False(cam.Camera.IsVisible(r.WorldBounds, r.GameObject.Layer), $"{r.GameObject.Name} in view {side}"));
            cam.Host.Click(SpeedCamHud.TurnButtonName);
        }
    }

    [Fact]
    public void Dragging_turns_the_view_with_the_hand_and_the_look_keys_the_way_they_point()
    {
        using var cam = new SpeedCameraRun();
        cam.AtRadar();
        var host = cam.Host;
        float Heading() => MissionSpeedCamera.HeadingOf(cam.Camera.Transform.Rotation);

        // A drag to the right over the open view: the view follows the hand, turning left (the heading grows).
        float before = Heading();
        // The pointer is placed and stepped once before the press, so the jump to the start point
        // is not taken for part of the drag. The ten moves that follow add up to 200 pixels to the
        // right at constant height.
        host.PointerAt(640f, 300f);
        host.Step();
        host.PointerDown();
        host.Step();
        for (int i = 0; i < 10; i++)
        {
            host.PointerAt(640f + 20f * (i + 1), 300f);
            host.Step();
        }
        host.PointerUp();
        cam.Steps(0.1f);
        Assert.InRange(Engine.Scenes.MathUtil.WrapSigned(Heading() - before), 5f, 20f);

        // C looks right.
        before = Heading();
        host.KeyDown(Key.C);
        cam.Steps(0.5f);
        host.KeyUp(Key.C);
        cam.Steps(0.05f);
        Assert.InRange(Engine.Scenes.MathUtil.WrapSigned(Heading() - before), -25f, -10f);
        // Turning must change the heading only; a tilt picked up from the drag or the key would
        // show as a Y part in the forward direction.
        Assert.Equal(0f, cam.Camera.Transform.Forward.Y, 4);
    }

    [Fact]
    public void Three_warnings_win_even_on_one_car()
    {
        using var cam = new SpeedCameraRun();
        // Starts the count of missions at 2 so that the 3 read after the win proves an increment,
        // not a fixed value being written.
        cam.Run.World.Store.SetInt(StoreKeys.TotalMission, 2);
        cam.AtRadar();
        var car = cam.Standing(50f);
        cam.WaitLocked(car);

        for (int i = 1; i <= MissionSpeedCamera.CarsToHandle; i++)
        {
            cam.Host.Click(SpeedCamHud.WarningButtonName);
            cam.Host.Advance(MissionSpeedCamera.WarningMs / 1000.0 + 0.05);
            Assert.Equal($"{i}/3", cam.Script.remainingCarText!.Text);
            // A warned car stays the target, which lets the same one be warned again. The last
            // round is left out because the win clears the target.
            if (i < MissionSpeedCamera.CarsToHandle) Assert.Same(car.GameObject, cam.Script.target);
        }

        cam.Host.Step();
        Assert.False(cam.Script.isMissionStarted);
        Assert.True(cam.Script.paused);
        Assert.Null(cam.Script.target);
        Assert.False(cam.Script.canvas!.ActiveSelf);
        Assert.Equal(MissionSpeedCamera.DriveFieldOfView, cam.Camera.FieldOfView);
        // A win without the success banner: the win screen at once.
        Assert.False(cam.Run.Shown(ResultScreens.SuccessBannerName));
        Assert.True(cam.Run.Shown(ResultScreens.WinPanelName));
        Assert.Equal(1, cam.Run.World.Store.GetInt(MissionSpeedCamera.Key, 0));
        Assert.Equal(3, cam.Run.World.Store.GetInt(StoreKeys.TotalMission, 0));
    }

    [Fact]
    public void A_catch_freezes_the_game_and_runs_its_cut_scene_in_real_time()
    {
        using var cam = new SpeedCameraRun();
        cam.AtRadar();
        var car = cam.Driving(45f);
        cam.WaitLocked(car);
        cam.NextPhysicsStep();
        Assert.True(cam.ShowsOverLimit);

        var script = cam.Script;
        var clock = cam.Host.Clock;
        double pressed = clock.RealTime;
        // Waits on real time measured from the press, because game time stands still while the
        // scale is 0 and would never reach the later marks. The checks come in pairs, about 40 ms
        // before and after each moment, so both an early and a late event fail.
        void To(double ms) => cam.Host.RunUntil(() => clock.RealTime >= pressed + ms / 1000.0, 15.0);
        bool Flashing() => cam.Run.Shown(GameplayScreens.FlashName);

        cam.Host.Click(SpeedCamHud.FineButtonName);
        Assert.True(script.paused);
        Assert.Null(script.target);
        Assert.True(script.flash!.GameObject.ActiveSelf);

        To(333 - 40);
        Assert.Equal(1f, clock.TimeScale);
        To(333 + 40);
        Assert.Equal(0f, clock.TimeScale);
        // The frozen stretch runs from 333 to 1333 ms, one real second. Comparing the game time at
        // both ends shows that no step inside it moved the game on.
        double frozenAt = clock.Time;
        To(1333 - 40);
        Assert.Equal(frozenAt, clock.Time);
        To(1333 + 40);
        Assert.Equal(1f, clock.TimeScale);
        Assert.All(script.speedCamUI, o => Assert.False(o!.ActiveSelf));

        To(2166 - 40);
        Assert.False(Flashing());
        To(2166 + 40);
        Assert.True(Flashing());

        To(3666 - 40);
        Assert.False(script.timeline!.ActiveSelf);
        To(3666 + 40);
        Assert.True(script.timeline.ActiveSelf);
        // The cut scene borrows the caught car: it is set on the scene's own mark and its driving
        // is disabled, so it cannot roll off while the scene plays.
        Assert.True(Vector3.Distance(script.carPos!.Position, car.Transform.Position) < 0.1f);
        Assert.False(car.Enabled);
        Assert.False(script.finepanel!.ActiveSelf);

        To(7666 - 40);
        Assert.False(Flashing());
        To(7666 + 40);
        Assert.True(Flashing());

        To(9566 - 40);
        Assert.True(car.GameObject.ActiveSelf);
        Assert.Equal("0/3", script.remainingCarText!.Text);
        To(9566 + 60);
        // The car leaves the street but gets its driving switched back on, undoing what the scene
        // did to it. The count goes up only now, at the end of the scene and not at the click.
        Assert.False(car.GameObject.ActiveSelf);
        Assert.True(car.Enabled);
        Assert.False(script.timeline.ActiveSelf);
        Assert.False(script.paused);
        Assert.Equal("1/3", script.remainingCarText.Text);
        Assert.All(script.speedCamUI, o => Assert.True(o!.ActiveSelf));
        Assert.Same(script, LiveMissions.MissionSpeedCamera);
        Assert.NotNull(car.GetComponent<TrafficCarComponents>());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1280, 560)]
    public void The_radar_screen_pieces_keep_clear_of_each_other(int width, int height)
    {
        using var cam = new SpeedCameraRun();
        cam.Host.SetScreenSize(width, height);
        cam.AtRadar();
        // The pieces are measured once the tutorial is gone and with a car locked at 45, a speed
        // that reads over the limit, so that the fine panel and the rest are up together.
        cam.Host.Advance(MissionSpeedCamera.TutorialSeconds + 0.1);
        cam.WaitLocked(cam.Driving(45f));
        cam.NextPhysicsStep();
        cam.Host.Step();

        string[] pieces =
        [
            SpeedCamHud.RadarPanelName, SpeedCamHud.CountPanelName, SpeedCamHud.FinePanelName, SpeedCamHud.WarningButtonName,
            SpeedCamHud.TurnButtonName, SpeedCamHud.ViewSideName, MissionScreens.AbortButtonName, PauseScreen.PauseButtonName,
        ];
        var bounds = pieces.Select(p => (Name: p, Rect: cam.Hud(p).GetComponent<UIRect>()!.WindowRect)).ToArray();
        foreach (var a in bounds)
        {
            Assert.True(cam.Run.Shown(a.Name), a.Name + " is not shown");
            // The ordinal name comparison takes each pair once and skips a piece against itself.
            // Two rectangles overlap only if they do so on both axes, and the strict signs let
            // pieces touch at an edge.
            foreach (var b in bounds)
                if (string.CompareOrdinal(a.Name, b.Name) < 0)
                    Assert.False(a.Rect.X < b.Rect.Right && b.Rect.X < a.Rect.Right && a.Rect.Y < b.Rect.Bottom && b.Rect.Y < a.Rect.Bottom,
                        $"{a.Name} {a.Rect} covers {b.Name} {b.Rect}");
        }
    }

    [Fact]
    public void Aborting_the_radar_gives_back_the_chase_camera_and_takes_the_lock_frame_off_the_car()
    {
        using var cam = new SpeedCameraRun();
        cam.AtRadar();
        var car = cam.Standing(50f);
        cam.WaitLocked(car);
        // Held before the abort, because the frame is asked afterwards whether it still lives. It
        // hangs on a traffic car and not on the mission, so it needs its own removal.
        var frame = cam.Script.PanelPrefab!;

        cam.Host.Click(MissionScreens.AbortButtonName);
        cam.Host.Step(2);

        Assert.Null(MissionSpeedCamera.instance);
        Assert.False(frame.IsAlive);
        Assert.True(cam.Camera.GetComponent<CameraMove>()!.Enabled);
        Assert.True(cam.Run.Spawner.canControl);
        // The fuel system's lens blend takes the zoom back out.
        cam.Host.Advance(4);
        // The band is lopsided on purpose of the check: the blend may still be up to 1 degree
        // short, but going more than 0.01 past the driving lens fails.
        Assert.InRange(cam.Camera.FieldOfView, MissionSpeedCamera.DriveFieldOfView - 1f, MissionSpeedCamera.DriveFieldOfView + 0.01f);
    }
}
