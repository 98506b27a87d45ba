/*
 * Checks how transforms turn local placement into world placement and back, how reparenting
 * affects placement and activity, and how rotations convert to angles. Objects are created in a
 * headless world, and the results are read straight after a change without running a frame, so
 * transforms must be up to date at once. Forward is -Z, and angles are in degrees.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotation and scale leave small float errors that exact equality
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_placement_follows_parent_position_rotation_and_scale()
    {
        using var host = TestGame.Host();
        var parent = host.World.CreateObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("C");
        child.Transform.LocalPosition = new Vector3(0, 0, -1); // one unit ahead of the parent

        // Yaw +90 turns forward (-Z) towards -X; scale 2 doubles the offset.
        Near(new Vector3(8, 0, 0), child.Transform.Position);
        Near(new Vector3(-1, 0, 0), parent.Transform.Forward);
        Near(new Vector3(0, 0, -1), parent.Transform.Right);

        child.Transform.Position = new Vector3(10, 4, 0);
        // The offset from the parent is (0, 4, 0); yaw leaves Y alone and the parent's scale of 2
        // halves it to 2.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Near(new Vector3(10, 4, 0), parent.Transform.TransformPoint(child.Transform.LocalPosition));
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(new Vector3(10, 4, 0)));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_told_otherwise()
    {
        using var host = TestGame.Host();
        var a = host.World.CreateObject("A");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        var b = host.World.CreateObject("B");
        b.Transform.Position = new Vector3(5, 0, 0);
        var rot = a.Transform.Rotation;

        // World placement is kept by default, so the local position becomes (1, 2, 3) - (5, 0, 0)
        // = (-4, 2, 3).
        a.Transform.SetParent(b.Transform);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.True(Quaternion.Dot(rot, a.Transform.Rotation) > 0.9999f);
        Assert.DoesNotContain(a, host.World.Scenes.ActiveScene.Roots);

        // Without keepWorld the local values stay as they are and are now read as world values,
        // which is why (-4, 2, 3) turns up next.
        a.Transform.SetParent(null, keepWorld: false);
        Near(new Vector3(-4, 2, 3), a.Transform.Position);
        // B was never given a parent, so the condition picks b.Transform and asks B to become its
        // own parent, a cycle that must be refused.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(b.Transform.Parent is null ? b.Transform : null));
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_deactivates_the_subtree()
    {
        using var host = TestGame.Host();
        var hidden = host.World.CreateObject("Hidden");
        hidden.SetActive(false);
        var a = host.World.CreateObject("A");
        a.Transform.SetParent(hidden.Transform);
        Assert.False(a.ActiveInHierarchy);
        // A's own active flag was never changed, so leaving the hidden parent is enough to make it
        // active again.
        a.Transform.SetParent(null);
        Assert.True(a.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 135, 0)]
    [InlineData(0, 0, 300)]
    [InlineData(20, 250, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // Compares rotations, not angles, because different angles can describe the same turn. A
        // quaternion and its negative are also the same rotation: 300 degrees and -60 degrees
        // about Z give a dot product of -1, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = TestGame.Host();
        var cam = host.World.CreateObject("Cam");
        cam.Transform.Position = new Vector3(0, 10, 10);
        cam.Transform.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -10, -10)), cam.Transform.Forward);
        Assert.True(cam.Transform.Up.Y > 0);
        // A right vector along +X shows that the camera has not rolled, which the forward check
        // alone would not reveal.
        Near(new Vector3(1, 0, 0), cam.Transform.Right);
    }
}
