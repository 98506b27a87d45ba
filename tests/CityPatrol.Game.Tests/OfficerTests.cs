/*
 * Tests how the officer moves and animates, each test in a fresh OfficerYard. Input goes in
 * through Walk, a held axis or a dragged on-screen stick, host time is advanced, and the result is
 * read from the officer's transform, speed, animator or limbs. The officer starts at the origin
 * facing -Z, towards the wall, and the expected numbers rest on that. Tolerances allow for physics
 * contact, acceleration and animation blending.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Officer;

namespace CityPatrol.Game.Tests;

public class OfficerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_into_a_wall_stops_at_its_face(bool run)
    {
        using var yard = new OfficerYard();
        yard.Walk(new Vector2(0f, 1f), 6.0, run);
        float z = yard.Officer.Transform.Position.Z;
        // The position is the middle of the body, so contact leaves it one radius in front of the
        // face. Six seconds is enough to reach the wall at either speed, and the Y check shows
        // that he was not pushed up or down by it.
        Assert.InRange(z, OfficerYard.WallFace + OfficerBuilder.Radius - 0.05f, OfficerYard.WallFace + OfficerBuilder.Radius + 0.15f);
        Assert.InRange(yard.Officer.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Running_is_faster_than_walking_and_each_reaches_its_speed()
    {
        using var yard = new OfficerYard();
        var speeds = new List<float>();
        foreach (bool run in new[] { false, true })
        {
            // Sideways, along the wall, so nothing is in the way.
            yard.Walk(new Vector2(run ? -1f : 1f, 0f), 1.5, run);
            // Walk has let go of the keys, but no frame has run since, so Speed still holds the
            // value of the last moving frame. The second that follows brings him to a stop before
            // the next direction.
            speeds.Add(yard.Officer.Speed);
            yard.Host.Advance(1.0);
        }
        Assert.InRange(speeds[0], yard.Officer.WalkSpeed * 0.9f, yard.Officer.WalkSpeed * 1.05f);
        Assert.InRange(speeds[1], yard.Officer.RunSpeed * 0.9f, yard.Officer.RunSpeed * 1.05f);
        Assert.InRange(yard.Officer.Speed, 0f, 0.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Forward_is_the_cameras_heading_and_the_officer_turns_to_face_it(float cameraYaw)
    {
        using var yard = new OfficerYard();
        yard.Rig.Yaw = cameraYaw;
        yard.Host.Step();
        var start = yard.Officer.Transform.Position;
        yard.Walk(new Vector2(0f, 1f), 1.0);
        var moved = yard.Officer.Transform.Position - start;
        // Turns the -Z direction by the camera's yaw: 0 keeps -Z, 90 gives -X and -135 gives about
        // (0.71, 0, 0.71). A dot product above 0.99 allows about 8 degrees of error.
        var expected = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, cameraYaw * MathUtil.Deg2Rad));
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.99f, $"moved {moved}");
        Assert.True(moved.Length() > 1.8f, $"moved {moved}");
        Assert.True(Vector3.Dot(yard.Officer.Transform.Forward, expected) > 0.99f);
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.7f, false)]
    public void Low_ledges_are_climbed_and_high_ones_block(float height, bool climbs)
    {
        using var yard = new OfficerYard();
        // Centred at x = 7 and 10 m wide, the ledge begins at x = 2. Placing it at half its height
        // puts its base on the ground and its top at exactly height.
        yard.Solid("Ledge", new Vector3(7f, height / 2f, 0f), new Vector3(10f, height, 4f), Vocabulary.Layers.Ground);
        yard.Walk(new Vector2(1f, 0f), 3.0);
        var p = yard.Officer.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.Y, height - 0.03f, height + 0.05f);
            // Beyond 2.5 he is well past the edge at 2 and standing on the ledge, not just
            // touching it.
            Assert.True(p.X > 2.5f, $"x {p.X}");
        }
        else
        {
            Assert.InRange(p.Y, -0.05f, 0.05f);
            // Blocked, he stops 0.25 to 0.4 m short of the edge, which is the room his body takes
            // up.
            Assert.InRange(p.X, 1.6f, 1.75f);
        }
    }

    [Fact]
    public void The_animators_walk_speed_follows_movement_and_swings_the_legs()
    {
        using var yard = new OfficerYard();
        var animator = yard.Officer.Animator!;
        var figure = yard.Officer.GameObject.GetComponentInChildren<OfficerFigure>()!;
        // Must be read before the first step, as both later comparisons measure the leg against
        // this pose.
        var restLeg = figure.LeftLeg!.LocalRotation;

        yard.Walk(new Vector2(1f, 0f), 1.5);
        Assert.InRange(animator.GetFloat(OfficerAnimator.Speed), yard.Officer.WalkSpeed * 0.85f, yard.Officer.WalkSpeed * 1.05f);
        var swings = new List<float>();
        yard.Host.SetAxis("MoveX", 1f);
        for (int i = 0; i < 40; i++)
        {
            yard.Host.Step();
            // For two unit quaternions this is the cosine of half the angle between them, so 1
            // means at rest and 0.99 about 16 degrees of swing. The absolute value is needed
            // because q and -q are the same rotation.
            swings.Add(MathF.Abs(Quaternion.Dot(figure.LeftLeg.LocalRotation, restLeg)));
        }
        yard.Host.ClearAxis("MoveX");
        // The smallest of 40 frames is used, since a single frame could catch the leg passing
        // through its rest pose.
        Assert.True(swings.Min() < 0.99f, "the legs do not swing while walking");

        yard.Host.Advance(1.5);
        Assert.InRange(animator.GetFloat(OfficerAnimator.Speed), 0f, 0.05f);
        Assert.True(MathF.Abs(Quaternion.Dot(figure.LeftLeg.LocalRotation, restLeg)) > 0.999f, "the legs do not come to rest");
    }

    [Fact]
    public void The_ticket_flag_holds_the_writing_pose_until_cleared()
    {
        using var yard = new OfficerYard();
        var animator = yard.Officer.Animator!;
        var arm = yard.Officer.GameObject.GetComponentInChildren<OfficerFigure>()!.LeftArm!;
        animator.SetBool(OfficerAnimator.FineKaro, true);
        yard.Host.Advance(1.0);
        Assert.Equal(OfficerAnimator.Fine, animator.CurrentStateName);
        // The arm hangs along its own -Y, so this is the way it points in the world. He faces -Z,
        // so a Z below -0.8 means it is raised forward; after the flag is cleared the same vector
        // must point down.
        Assert.True(arm.TransformDirection(-Vector3.UnitY).Z < -0.8f, "the arm is not held forward");

        animator.SetBool(OfficerAnimator.FineKaro, false);
        yard.Host.Advance(1.0);
        Assert.Equal(OfficerAnimator.Locomotion, animator.CurrentStateName);
        Assert.True(arm.TransformDirection(-Vector3.UnitY).Y < -0.95f, "the arm does not hang again");
    }

    [Fact]
    public void Dragging_the_on_screen_stick_walks_the_officer_and_letting_go_stops_him()
    {
        using var yard = new OfficerYard();
        var canvas = yard.World.CreateObject("Hud");
        canvas.AddComponent<Canvas>();
        var stick = OnScreenStick.Create(canvas, "MoveStick", UIAnchor.BottomLeft, new Vector2(40f, -40f), 200f);
        yard.Host.Step();
        // The stick's centre is at (140, 580) in reference units; drag to its right rim.
        yard.Host.PointerAt(140f, 580f);
        yard.Host.PointerDown();
        yard.Host.Step();
        // The pointer goes 120 units right of the centre while the stick is 200 wide, so it ends
        // 20 past the rim and the value must stop at 1.
        yard.Host.PointerAt(260f, 580f);
        yard.Host.Advance(1.0);
        Assert.InRange(stick.Value.X, 0.99f, 1f);
        Assert.InRange(stick.Value.Y, -0.01f, 0.01f);
        Assert.InRange(yard.Officer.Speed, yard.Officer.WalkSpeed * 0.9f, yard.Officer.WalkSpeed * 1.05f);
        Assert.True(yard.Officer.Transform.Position.X > 1f);

        yard.Host.PointerUp();
        yard.Host.Advance(0.5);
        // The stick must return to exactly zero, while the officer gets half a second to slow
        // down.
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.InRange(yard.Officer.Speed, 0f, 0.05f);
    }
}
