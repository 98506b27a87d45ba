/*
 * Checks that showing a moving body between physics steps changes what is seen and not what is
 * simulated. Rigidbody.Position and Rotation are read as the simulated pose, Transform as the
 * shown one, and the tests compare the two after world frames of various lengths. Mover supplies a
 * body in steady motion whose path can be worked out by hand, FrameLog records what frame
 * callbacks see, and Pusher feeds transform reads back into the simulation from inside a step. The
 * last test leaves the frame loop and calls the undo and show passes itself, undo first, to
 * measure their allocations.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Tests;

public class PhysicsInterpolationTests
{
    /// <summary>
    /// Metres per second, radians per second and seconds. Expected positions are worked out from
    /// Step, so they follow the engine's default; at 0.02 s a step moves the body 0.12 m.
    /// </summary>
    private const float Speed = 6f, Spin = 3f, Step = Timing.Clock.DefaultFixedStep;

    /// <summary>Notes the pose its object shows to frame callbacks.</summary>
    private sealed class FrameLog : Behaviour
    {
        public readonly List<(Vector3 Position, Quaternion Rotation)> Seen = new();
        protected internal override void OnFrame() => Seen.Add((Transform.Position, Transform.Rotation));
    }

    /// <summary>Drives its body from the step the way vehicle code does: forces at points read off the transforms.</summary>
    private sealed class Pusher : Behaviour
    {
        /// <summary>
        /// Has to be set before the first step runs, because the step callback dereferences it
        /// without a check.
        /// </summary>
        public Transform? Wheel;
        /// <summary>
        /// Latches on the first mismatch and is not reset, so one look after the run covers all its
        /// steps.
        /// </summary>
        public bool SawBlend;

        protected internal override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Compared exactly and before the forces are added: inside a step the transform must
            // hold the simulated pose itself, not something close to it.
            if (Transform.Position != rb.Position || Transform.Rotation != rb.Rotation) SawBlend = true;
            rb.AddRelativeForce(new Vector3(0, 0, -8f));
            // The point lies off the body's centre, so the force also turns it. A wheel read from
            // a blended pose would shift the lever arm, and the error would build up in the
            // simulated path.
            rb.AddForceAtPosition(new Vector3(0, 3f, 0), Wheel!.Position);
        }
    }

    /// <summary>
    /// Without gravity or angular drag, speed and spin should stay as set, which lets the tests
    /// predict moves and turns per frame. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Rigidbody Body) Mover(bool interpolate)
    {
        var host = TestGame.Host();
        var go = host.World.CreateObject("Mover");
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.Velocity = new Vector3(Speed, 0, 0);
        rb.AngularVelocity = new Vector3(0, Spin, 0);
        rb.Interpolation = interpolate ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
        return (host, rb);
    }

    /// <summary>
    /// Turns the forward axis, -Z, by the rotation and measures its heading about Y. A quarter turn
    /// about +Y takes -Z to -X, so the result is atan2(1, 0), or half pi.
    /// </summary>
    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, q);
        return MathF.Atan2(-f.X, -f.Z);
    }

    /// <summary>
    /// One correction of a full turn is enough, since the difference of two Atan2 results lies
    /// within two pi of zero. Going from 3.1 to -3.1 gives -6.2, which wraps to about 0.08.
    /// </summary>
    private static float Wrap(float a) => a > MathF.PI ? a - 2 * MathF.PI : a < -MathF.PI ? a + 2 * MathF.PI : a;

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(30)]
    public void Interpolated_motion_advances_evenly_every_frame_while_plain_motion_stutters(int fps)
    {
        // The plain run is the control: it shows that the measurement would notice stutter if
        // interpolation let it through.
        foreach (bool interpolate in new[] { true, false })
        {
            var (host, rb) = Mover(interpolate);
            using var _ = host;
            var log = rb.GameObject.AddComponent<FrameLog>();
            for (int i = 0; i < 2 * fps; i++)
            {
                host.World.Frame(1.0 / fps);
                // The shown pose trails the true one by less than a step, never leads it.
                float lag = rb.Position.X - rb.Transform.Position.X;
                if (interpolate) Assert.InRange(lag, -1e-4f, Speed * Step + 1e-4f);
            }

            var moves = new List<float>();
            var turns = new List<float>();
            // Leaves the first frames out of the measurement, so the start of the motion does not
            // count against evenness.
            for (int i = 10; i < log.Seen.Count; i++)
            {
                moves.Add(log.Seen[i].Position.X - log.Seen[i - 1].Position.X);
                turns.Add(Wrap(Yaw(log.Seen[i].Rotation) - Yaw(log.Seen[i - 1].Rotation)));
            }
            // At 60 fps an even frame moves 0.1 m and turns 0.05 rad. A plain body moves by whole
            // steps, so with 0.02 s steps a frame shows 0 or 0.12 m at 60 fps, and 0.12 or 0.24 m
            // at 30 fps; both spreads exceed half an even move.
            float move = Speed / fps, turn = Spin / fps;
            if (interpolate)
            {
                Assert.All(moves, d => Assert.InRange(d, move * 0.98f, move * 1.02f));
                Assert.All(turns, d => Assert.InRange(d, turn * 0.95f, turn * 1.05f));
            }
            else Assert.True(moves.Max() - moves.Min() > move * 0.5f, $"no stutter: {moves.Min()}..{moves.Max()}");
        }
    }

    [Fact]
    public void The_simulation_runs_from_the_true_pose_as_if_nothing_were_shown()
    {
        // Same body in two worlds, one interpolating; uneven frames so the blend is shown at many alphas.
        var frames = new[] { 1.0 / 144, 1.0 / 60, 1.0 / 90, 1.0 / 30, 1.0 / 144, 1.0 / 75 };
        // ToArray matters here: the sequence is walked in each frame, and a lazy Select would
        // build fresh worlds each time.
        var worlds = new[] { true, false }.Select(interpolate =>
        {
            var host = TestGame.Host();
            var w = host.World;
            var floor = w.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            var car = w.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 1.2f, 0);
            car.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.6f, 3.5f);
            // The wheel's collider sits on a child of the object that carries the Rigidbody, so
            // moving the wheel later changes the shape of a compound body.
            var wheel = w.CreateObject("Wheel", car.Transform);
            wheel.Transform.LocalPosition = new Vector3(0.8f, -0.3f, -1.2f);
            wheel.AddComponent<SphereCollider>().Radius = 0.35f;
            var rb = car.AddComponent<Rigidbody>();
            rb.Mass = 800f;
            rb.Velocity = new Vector3(2, 0, -4);
            rb.AngularVelocity = new Vector3(0.5f, 1f, 0);
            rb.Interpolation = interpolate ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
            var pusher = car.AddComponent<Pusher>();
            pusher.Wheel = wheel.Transform;
            return (Host: host, Body: rb, Pusher: pusher);
        }).ToArray();
        var (smooth, plain) = (worlds[0], worlds[1]);
        using var h1 = smooth.Host;
        using var h2 = plain.Host;

        int blended = 0;
        for (int i = 0; i < 240; i++)
        {
            foreach (var w in worlds)
            {
                w.Host.World.Frame(frames[i % frames.Length]);
                // Between frames, while the blend shows: a part moves, then a part is added and built at once.
                if (i == 60) w.Pusher.Wheel!.LocalPosition = new Vector3(0.8f, -0.45f, -1.4f);
                if (i == 120)
                {
                    w.Host.World.CreateObject("Roof", w.Body.Transform).AddComponent<BoxCollider>().Center = new Vector3(0, 0.5f, 0);
                    // In the smooth world the car may be showing a blend right now. The new
                    // collider must still be placed relative to the simulated pose, or the two
                    // worlds drift apart from here on.
                    w.Host.World.Physics.SyncTransforms();
                }
            }
            // The same simulation up to float rounding (the shown blend would be centimetres off).
            Assert.True(Vector3.Distance(plain.Body.Transform.Position, smooth.Body.Position) < 1e-4f,
                $"frame {i}: {smooth.Body.Position} simulated against {plain.Body.Transform.Position}");
            // A quaternion and its negative are the same rotation, hence the Abs. The dot is the
            // cosine of half the angle between them, so this limit allows about 0.003 rad.
            Assert.True(MathF.Abs(Quaternion.Dot(plain.Body.Transform.Rotation, smooth.Body.Rotation)) > 0.999999f, $"frame {i}: rotation");
            if (smooth.Body.Transform.Position != smooth.Body.Position) blended++;
        }
        // Guards against an empty success: if no blend were shown, the two worlds would agree
        // trivially.
        Assert.True(blended > 100, $"only {blended} frames showed a blend");
        Assert.False(smooth.Pusher.SawBlend, "a step callback saw the shown pose");
    }

    [Theory]
    [InlineData("transform")]
    [InlineData("body")]
    [InlineData("move")]
    public void Placing_the_body_teleports_it_without_a_blend_from_the_old_pose(string how)
    {
        var (host, rb) = Mover(interpolate: true);
        using var _ = host;
        // 33 frames at 144 fps are about 0.229 s, or 11.5 steps of 0.02 s, so the loop ends midway
        // between two steps, where shown and simulated poses differ.
        for (int i = 0; i < 33; i++) host.World.Frame(1.0 / 144);
        Assert.NotEqual(rb.Position, rb.Transform.Position);

        var target = new Vector3(100, 2, -5);
        switch (how)
        {
            case "transform": rb.Transform.Position = target; break;
            case "body": rb.Position = target; break;
            default: rb.MovePosition(target); break;
        }
        // Read back before another frame runs, so each way of placing has to reach the body at
        // once.
        Assert.Equal(target, rb.Position);

        long steps = host.World.Physics.StepCount;
        for (int i = 0; i < 30; i++)
        {
            host.World.Frame(1.0 / 144);
            var shown = rb.Transform.Position;
            // The old pose is near x = 1.3, so a blend that still started there would show an x
            // far below the target.
            Assert.InRange(shown.X, target.X, rb.Position.X);
            Assert.Equal(target.Y, shown.Y, 4);
            Assert.Equal(target.Z, shown.Z, 4);
        }
        long ran = host.World.Physics.StepCount - steps;
        // The velocity survives the teleport: ten steps of 0.12 m would bring the body to x =
        // 101.2.
        Assert.Equal(target.X + ran * Speed * Step, rb.Position.X, 3);
    }

    [Fact]
    public void A_resting_body_shows_exactly_its_resting_pose_and_is_left_untouched()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var box = rig.Box("Box", new Vector3(0, 1.5f, 0), Vector3.One, dynamic: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rig.Steps(200);
        Assert.True(rb.IsSleeping);

        // Taken once the body sleeps. An equal Version after 40 frames shows that the transform
        // was not rewritten, which comparing poses alone would miss.
        int version = box.Transform.Version;
        for (int i = 0; i < 40; i++)
        {
            rig.World.Frame(1.0 / 144);
            Assert.Equal(rb.Position, box.Transform.Position);
            Assert.Equal(rb.Rotation, box.Transform.Rotation);
        }
        Assert.Equal(version, box.Transform.Version);
    }

    [Theory]
    [InlineData("switch off")]
    [InlineData("deactivate")]
    public void Leaving_interpolation_puts_the_transform_on_the_true_pose(string how)
    {
        var (host, rb) = Mover(interpolate: true);
        using var _ = host;
        for (int i = 0; i < 33; i++) host.World.Frame(1.0 / 144);
        // Saved before the switch, so the transform is held against the pose simulated up to now.
        var (pos, rot) = (rb.Position, rb.Rotation);
        Assert.NotEqual(pos, rb.Transform.Position);

        if (how == "switch off") rb.Interpolation = RigidbodyInterpolation.None;
        else rb.GameObject.SetActive(false);
        // No frame runs in between, so leaving interpolation must itself restore the transform.
        Assert.Equal(pos, rb.Transform.Position);
        Assert.Equal(rot, rb.Transform.Rotation);
    }

    [Fact]
    public void Showing_and_undoing_blends_allocates_nothing()
    {
        using var host = TestGame.Host();
        var physics = host.World.Physics;
        for (int i = 0; i < 100; i++)
        {
            var go = host.World.CreateObject($"b{i}");
            go.Transform.Position = new Vector3(i * 3f, 0, 0);
            go.AddComponent<SphereCollider>();
            // A child puts a hierarchy below each moved transform, so the cost of passing the move
            // down is measured too.
            go.CreateChild("Mount");
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 0, 5);
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
        }
        for (int i = 0; i < 20; i++) host.World.Frame(1.0 / 144);
        // Warm both paths first, so the runtime's own first-call work is not counted.
        for (int i = 0; i < 200; i++)
        {
            // The order mirrors use: undo the shown blend, then show the next. The alpha runs
            // through 0, 0.1 and so on to 0.9, so 13 gives 0.3.
            physics.ShowTruePoses();
            physics.ShowInterpolatedPoses(i % 10 / 10f);
        }

        // The counter covers this thread alone, so tests running in parallel on others do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            physics.ShowTruePoses();
            physics.ShowInterpolatedPoses(i % 10 / 10f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
