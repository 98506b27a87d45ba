/*
 * Exercises the cameras with real physics: the follow camera's distance, its avoidance of walls
 * and its opening swing, the speed-gun rays, and the showroom orbit. Most tests use a VehicleYard,
 * a bare world where the car, walls and cameras are placed by hand, so expected positions can be
 * worked out from the coordinates. The car faces -Z, which makes +Z the side behind it. The last
 * test instead starts the real GamePlay scene and checks the follow camera's layer mask against
 * the colliders of the city.
 */
using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Cameras;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>A speed-gun mission that only remembers the last speed it was told.</summary>
internal sealed class SpeedGunStandIn : Behaviour, ISpeedGunContacts
{
    /// <summary>
    /// NaN means that no speed has been reported yet. Zero would not do, as it is a speed a car can
    /// have.
    /// </summary>
    public float suspectCarspeed { get; set; } = float.NaN;
}

public class GameplayCameraTests
{
    /// <summary>A car standing at the origin facing -Z, and the main camera following it with the car framing.</summary>
    private static (VehicleYard Yard, VehicleController Car, CameraMove Move, Camera Camera) CarWithCamera()
    {
        // Handed back to the caller, who has to dispose it; the tests do so with a using on the
        // returned yard.
        var yard = new VehicleYard();
        var car = yard.Car(0, Vector3.Zero);
        var go = yard.World.CreateObject("Main Camera");
        go.Tag = Camera.MainCameraTag;
        var camera = go.AddComponent(new Camera());
        var (distance, angle, up) = SpawnManager.CarFraming(0);
        var move = go.AddComponent(new CameraMove { target = car.Transform, DistanceDefault = distance, AngleDefault = angle, UpDefault = up });
        return (yard, car, move, camera);
    }

    /// <summary>
    /// Distance from the camera to the point it looks at, which equals DistanceDefault while
    /// nothing is in the way.
    /// </summary>
    private static float Reach(CameraMove move, Camera camera) => Vector3.Distance(camera.Transform.Position, move.targetPosition);

    [Theory]
    [InlineData(3f)]
    [InlineData(2.3f)]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it_and_a_clear_view_puts_it_back_at_once(float face)
    {
        var (yard, car, move, camera) = CarWithCamera();
        using var _ = yard;
        // Lets the opening swing run out first; it takes at least 1.4 s, and until then the camera
        // is not behind the car.
        yard.Host.Advance(3.0);
        float full = move.DistanceDefault;
        Assert.InRange(Reach(move, camera), full - 0.05f, full + 0.05f);
        Assert.True(camera.Transform.Position.Z > car.Transform.Position.Z + 4f, $"not behind the car: {camera.Transform.Position}");

        // Off the car's tail (its body ends 2.25 m behind the origin), across the view.
        var wall = yard.Block("Wall", new Vector3(0f, 2f, face + 0.2f), new Vector3(12f, 4f, 0.4f));
        // Two physics steps: frames between steps blend the last two placements.
        yard.Host.Step(4);
        var eye = camera.Transform.Position;
        Assert.True(move.currentDistance < full - 1f, $"not pulled in: {move.currentDistance}");
        Assert.True(eye.Z < face, $"the camera is behind the wall: {eye}");
        // Never inside the car's own body: right over its tail it looks down from above the roof.
        float roof = car.GameObject.GetComponentsInChildren<MeshRenderer>().Max(r => r.WorldBounds.Center.Y + r.WorldBounds.Extents.Y);
        // Either 0.3 m clear of the tail or 0.3 m above the roof will do. With the wall at 2.3 the
        // first needs z above 2.55, beyond the wall, so the camera has to go up.
        Assert.True(eye.Z > 2.25f + 0.3f || eye.Y > roof + 0.3f, $"in the car: {eye}, roof at {roof}");

        wall.SetActive(false);
        // Two frames are too few for a slow glide back, so this demands that the full distance
        // returns at once.
        yard.Host.Step(2);
        Assert.InRange(Reach(move, camera), full - 0.05f, full + 0.05f);
    }

    /// <summary>A tall wall <paramref name="gap"/> metres off the car's tail, the car backed up to it square or at <paramref name="yaw"/> degrees.</summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.6f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(0.3f, 35f)]
    [InlineData(0.3f, -60f)]
    public void Backed_against_a_tall_wall_the_camera_stays_behind_and_above_the_car_with_the_car_in_sight(float gap, float yaw)
    {
        var (yard, car, move, camera) = CarWithCamera();
        using var _ = yard;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        yard.Host.Advance(3.0);
        // The tail's corner nearest the wall: 2.25 m behind the origin and a car's half width across.
        var back = -car.Transform.Forward;
        // How far the turned car reaches towards the wall. Square on it is 2.25 m; at 35 degrees
        // it is 2.25 × 0.819 + 0.95 × 0.574, about 2.39 m. Adding the gap keeps the corner the
        // same distance from the wall at any yaw.
        float reachBack = 2.25f * MathF.Abs(back.Z) + 0.95f * MathF.Abs(back.X);
        yard.Block("Wall", new Vector3(0f, 10f, reachBack + gap + 0.2f), new Vector3(40f, 20f, 0.4f));
        yard.Host.Step(3);

        var eye = camera.Transform.Position;
        var look = move.targetPosition;
        var offset = eye - look;
        // The part of the offset that lies along the car's backward direction, so it stays
        // meaningful when the car is turned. A camera beside the car gives about 0 and fails the 1
        // m limit.
        float behind = Vector3.Dot(offset, back with { Y = 0f });
        float flat = new Vector2(offset.X, offset.Z).Length();
        // Angle above the horizontal as seen from the look-at point: 2 m up and 1 m away gives
        // about 63 degrees, which passes, while nearly overhead does not.
        float elevation = MathF.Atan2(offset.Y, flat) * MathUtil.Rad2Deg;
        Assert.True(behind > 1f, $"not behind the car: {behind:0.00} m back, eye {eye}");
        Assert.True(offset.Y > 1.2f, $"not above the car: {offset.Y:0.00} m up");
        Assert.True(elevation < 70f, $"straight overhead: {elevation:0} degrees");
        Assert.True(offset.Length() > 3f, $"down on the roof: {offset.Length():0.00} m from the car");
        Assert.True(eye.Z < reachBack + gap, $"behind the wall: {eye}");
    }

    [Fact]
    public void The_first_start_swings_in_from_the_cars_right_at_no_more_than_80_degrees_a_second()
    {
        var (yard, _, move, camera) = CarWithCamera();
        using var __ = yard;
        // Bearing of the camera round the look-at point: 0 straight behind the car, +90 off its right (+X).
        float Bearing()
        {
            var d = camera.Transform.Position - move.targetPosition;
            return MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        }

        yard.Host.Step();
        float previous = Bearing();
        // The swing starts about 110 degrees round, and at 80 a second one frame takes off little
        // more than 1 degree.
        Assert.InRange(previous, 105f, 110.5f);
        float fastest = 0f;
        double behindAfter = double.NaN;
        // Gives up after 240 frames. If the camera never gets behind the car, behindAfter stays
        // NaN, which sorts below every number and so fails the range check.
        for (int frame = 1; frame <= 240 && double.IsNaN(behindAfter); frame++)
        {
            yard.Host.Step();
            float now = Bearing();
            // A plain difference is enough because the bearing runs from 110 down to 0 and does
            // not cross the jump at 180.
            fastest = MathF.Max(fastest, MathF.Abs(now - previous) / (float)Engine.Hosting.HeadlessHost.FrameTime);
            previous = now;
            if (MathF.Abs(now) < 0.5f) behindAfter = frame * Engine.Hosting.HeadlessHost.FrameTime;
        }
        Assert.True(fastest is > 70f and < 80.5f, $"fastest {fastest} degrees a second, behind after {behindAfter} s");
        // 110 degrees at 80 a second take at least 1.4 s.
        Assert.InRange(behindAfter, 110.0 / 80.0, 3.0);
        yard.Host.Advance(2.0);
        // Once behind the car the swing must be over for good, with its flag and its leftover
        // rotation both cleared.
        Assert.False(move.isRotation);
        Assert.Equal(Vector3.Zero, move.rotateView);
    }

    public enum Gun { Fines, Chase }

    [Theory]
    [InlineData(Gun.Fines, "Enemy", true)]
    [InlineData(Gun.Chase, "Enemy", true)]
    [InlineData(Gun.Fines, "TrafficCar", false)]
    [InlineData(Gun.Chase, "Player", false)]
    public void A_speed_gun_reports_the_speed_of_a_suspect_car_to_its_own_mission_and_nothing_else(Gun gun, string tag, bool reports)
    {
        using var yard = new VehicleYard();
        var car = yard.Car(0, new Vector3(0f, 0f, -20f));
        car.GameObject.Tag = tag;
        // The car moves away along -Z, the way the eye at the origin looks, so it stays in the ray
        // for all ten frames.
        car.Rigidbody!.Velocity = new Vector3(0f, 0f, -10f);
        var fines = yard.World.CreateObject("Fines").AddComponent<SpeedGunStandIn>();
        var chase = yard.World.CreateObject("Chase").AddComponent<SpeedGunStandIn>();
        LiveMissions.MissionManager7 = fines;
        LiveMissions.MissionManager12 = chase;
        try
        {
            var eye = yard.World.CreateObject("SpeedGun");
            eye.Transform.Position = new Vector3(0f, 1f, 0f);
            SpeedGunRay ray = gun == Gun.Fines ? eye.AddComponent<CameraRaycast>() : eye.AddComponent<CameraRaycast1>();
            Assert.Same(ray, gun == Gun.Fines ? CameraRaycast.Instance : CameraRaycast1.Instance);
            yard.Host.Step(10);

            var own = gun == Gun.Fines ? fines : chase;
            var other = gun == Gun.Fines ? chase : fines;
            // Checked in the silent rows too: the ray did hit the car, so the missing report is
            // due to the tag and not to a miss.
            Assert.True(ray.hit.HasValue, "the ray met nothing");
            Assert.True(float.IsNaN(other.suspectCarspeed));
            if (reports)
            {
                Assert.Same(car, ray.targetCar);
                Assert.True(car.speed > 10f, $"the car is not moving: {car.speed}");
                Assert.Equal(car.speed, own.suspectCarspeed);
            }
            else
            {
                Assert.Null(ray.targetCar);
                Assert.True(float.IsNaN(own.suspectCarspeed));
            }
        }
        finally
        {
            LiveMissions.Clear();
        }
    }

    [Fact]
    public void The_showroom_camera_orbits_on_its_own_a_drag_spins_it_and_stopping_ends_the_orbit()
    {
        using var yard = new VehicleYard();
        var host = yard.Host;
        var go = yard.World.CreateObject("Main Camera");
        go.Tag = Camera.MainCameraTag;
        var camera = go.AddComponent(new Camera { FieldOfView = 55f });
        go.Transform.Position = new Vector3(0f, 2f, 6f);
        var root = yard.World.CreateObject("Vehicle").Transform;
        var rotate = go.AddComponent(new CamRotate { vehicleRoot = root, cameraRotateSpeed = 50f });
        // Horizontal distance from the root at the origin, 6 m at the start. An orbit must keep it
        // whatever the spin.
        float Radius() => new Vector2(go.Transform.Position.X, go.Transform.Position.Z).Length();

        host.Advance(2.0);
        // Left alone, the spin settles at 1, and the field of view widens from 55 towards 60.
        Assert.InRange(rotate.x, 0.99f, 1.01f);
        // Positive steps take the camera to its left: from the south towards the west.
        Assert.True(go.Transform.Position.X < -1f, $"{go.Transform.Position}");
        Assert.InRange(Radius(), 5.99f, 6.01f);
        Assert.InRange(go.Transform.Position.Y, 1.99f, 2.01f);
        Assert.InRange(camera.FieldOfView, 59f, 60f);

        host.PointerAtPixels(400f, 300f);
        host.PointerDown();
        for (int i = 1; i <= 60; i++)
        {
            // Moves 5 pixels a frame, 300 in all, with the button held. The steady drag lifts the
            // spin to between 4 and 5 and narrows the view again.
            host.PointerAtPixels(400f + 5f * i, 300f);
            host.Step();
        }
        Assert.InRange(rotate.x, 4f, 5f);
        Assert.InRange(camera.FieldOfView, 50f, 55f);
        // A finger that rests changes nothing.
        float spin = rotate.x, fov = camera.FieldOfView;
        // The button is still down but the pointer has not moved, so neither value may drift, not
        // even by rounding.
        host.Step();
        Assert.Equal((spin, fov), (rotate.x, camera.FieldOfView));

        host.PointerUp();
        rotate.stopRotation();
        // The spin from the drag needs time to run out after the stop. After that a single frame
        // may move the camera by less than a millimetre.
        host.Advance(4.0);
        var at = go.Transform.Position;
        host.Step();
        Assert.True(Vector3.Distance(at, go.Transform.Position) < 1e-3f, "still orbiting");
        Assert.InRange(Radius(), 5.99f, 6.01f);
    }

    [Fact]
    public void The_car_camera_in_the_city_is_blocked_by_every_building_and_wall()
    {
        using var game = Content.GameHost.Start("GamePlay");
        int mask = SpawnManager.instance!.CarCameraScript!.layerMask;
        string[] walls = ["Building", "Hedge", "Booth", "CanopyPillar", "FuelSign"];
        var blockers = game.World.FindObjectsOfType<BoxCollider>()
            .Where(c => !c.IsTrigger && walls.Any(w => c.GameObject.Name.StartsWith(w, StringComparison.Ordinal))).ToList();
        // Makes sure the name filter found the city's walls; an empty list would pass the next
        // check without testing anything.
        Assert.True(blockers.Count > 100, $"{blockers.Count} walls");
        // A layer is one bit of the mask: layer 3, for instance, is tested with 1 << 3 = 8.
        Assert.All(blockers, c => Assert.True((mask & (1 << c.GameObject.Layer)) != 0, $"{c.GameObject.Name} on layer {c.GameObject.Layer}"));
        // These layers must stay out of the mask, or the followed car, the traffic or the officer
        // would count as a wall and pull the camera in.
        foreach (int own in new[] { Layers.Vehicles, Layers.Traffic, Layers.Officer })
            Assert.Equal(0, mask & (1 << own));
    }
}
