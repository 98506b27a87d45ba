/*
 * Checks raycasts, sphere casts and overlap queries against box colliders at known places, so that
 * each expected distance can be worked out from a face position. Range lays out a row of boxes
 * along +X for the filtering tests, which vary layer mask, trigger flag and reach. The other tests
 * build their own scenes and change scale, parentage or position, then query again to see whether
 * the collision shapes followed. PhysicsRig provides the world and the stepping.
 */
using System.Numerics;
using CityPatrol.Engine.Physics;

namespace CityPatrol.Engine.Tests;

public class PhysicsQueryTests
{
    /// <summary>
    /// Constants, because attribute arguments must be. The default mask leaves out the
    /// ignore-raycast layer, which is why Ghost turns up only with All.
    /// </summary>
    private const int Default = PhysicsWorld.DefaultRaycastLayers;
    private const int All = PhysicsWorld.AllLayers;

    // Along +X from the origin: a box around the origin (the ray starts inside it), a small box on the
    // ignore-raycast layer, a trigger, wall A on layer 8, wall B on layer 9.
    private static PhysicsRig Range()
    {
        // Near faces lie at x = 1.75 for Ghost, 2.5 for Zone, 5.5 for A and 8.5 for B. The caller
        // disposes the rig.
        var rig = new PhysicsRig();
        rig.Box("Start", Vector3.Zero, Vector3.One);
        rig.Box("Ghost", new Vector3(2, 0, 0), new Vector3(0.5f), layer: PhysicsWorld.IgnoreRaycastLayer);
        rig.Box("Zone", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        rig.Box("A", new Vector3(6, 0, 0), Vector3.One, layer: 8);
        rig.Box("B", new Vector3(9, 0, 0), Vector3.One, layer: 9);
        return rig;
    }

    /// <summary>
    /// The limited reaches bracket a face: 8.6 just gets to B at 8.5, while 5 ends short of A at
    /// 5.5. An empty mask hits nothing even with triggers asked for.
    /// </summary>
    [Theory]
    [InlineData(Default, false, float.PositiveInfinity, "A", 5.5f)]
    [InlineData(All, false, float.PositiveInfinity, "Ghost", 1.75f)]
    [InlineData(Default, true, float.PositiveInfinity, "Zone", 2.5f)]
    [InlineData(1 << 9, false, float.PositiveInfinity, "B", 8.5f)]
    [InlineData(1 << 9, false, 8.6f, "B", 8.5f)]
    [InlineData(Default, false, 5f, null, 0f)]
    [InlineData(0, true, float.PositiveInfinity, null, 0f)]
    public void Raycast_keeps_to_the_mask_skips_triggers_unless_asked_and_ignores_the_collider_it_starts_in(
        int mask, bool triggers, float maxDistance, string? expected, float distance)
    {
        using var rig = Range();
        // The direction has length 2 on purpose: distances must still come out in metres, 5.5 for
        // A and not 2.75.
        bool hit = rig.Physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), maxDistance, mask, out var info, triggers);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.Collider.Name);
        Assert.Equal(distance, info.Distance, 1e-3f);
        Assert.Equal(new Vector3(distance, 0, 0), info.Point);
        Assert.Equal(-Vector3.UnitX, info.Normal);
    }

    [Fact]
    public void RaycastAll_sphere_cast_and_overlaps_see_the_same_world()
    {
        using var rig = Range();
        var p = rig.Physics;
        // The list is compared in order, nearest first. Start is missing because the ray begins
        // inside it, Ghost because of the default mask.
        Assert.Equal(["Zone", "A", "B"], p.RaycastAll(Vector3.Zero, Vector3.UnitX, includeTriggers: true).Select(h => h.Collider.Name));

        Assert.True(p.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitX, out var swept));
        Assert.Equal("A", swept.Collider.Name);
        // The distance is that of the sphere's centre, which stops one radius short of A: 5.5 -
        // 0.25.
        Assert.Equal(5.25f, swept.Distance, 1e-2f);
        Assert.True(Vector3.Dot(swept.Normal, -Vector3.UnitX) > 0.99f);

        // The sphere reaches from z = 1 down to z = 0.4, just past A's side at z = 0.5.
        Assert.Equal(["A"], p.OverlapSphere(new Vector3(6, 0, 1), 0.6f).Select(c => c.Name));
        Assert.Empty(p.OverlapSphere(new Vector3(6, 0, 1), 0.6f, 1 << 9));
        // Taken as half extents, the box spans x = 5.5 to 9.5 and covers both walls. The names are
        // sorted so that the test does not depend on the order of results. Turned a quarter below,
        // it spans only 7.3 to 7.7 and fits between them.
        Assert.Equal(["A", "B"], p.OverlapBox(new Vector3(7.5f, 0, 0), new Vector3(2, 0.2f, 0.2f)).Select(c => c.Name).Order());
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.Empty(p.OverlapBox(new Vector3(7.5f, 0, 0), new Vector3(2, 0.2f, 0.2f), turned));
    }

    [Fact]
    public void Shapes_follow_the_transform_scale_and_their_place_in_a_compound_body()
    {
        using var rig = new PhysicsRig();
        var wide = rig.Box("Wide", new Vector3(0, 0, 0), Vector3.One);
        // Scaled after the collider was added; the step that follows lets the shape catch up. The
        // left face moves to x = -2, 8 m from the ray's start.
        wide.Transform.LocalScale = new Vector3(4, 1, 1);
        rig.Steps(1);
        Assert.True(rig.Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out var hit));
        Assert.Equal(8f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(4, 1, 1), wide.GetComponent<BoxCollider>()!.Bounds.Size);

        // No step runs from here on, so the raycast has to find the new body by itself.
        var car = rig.World.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 0, 10);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var door = car.CreateChild("Door");
        door.Transform.LocalPosition = new Vector3(2, 0, 0);
        door.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        door.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 0.2f);
        // Turned a quarter about Y the door's 4 m run along world Z: its end faces +Z at z = 12.
        Assert.True(rig.Physics.Raycast(new Vector3(2, 0, 20), -Vector3.UnitZ, out hit));
        Assert.Equal("Door", hit.Collider.Name);
        // The collider is the door's, but body and transform are those of the car that owns the
        // Rigidbody.
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(car.Transform, hit.Transform);
        Assert.Equal(8f, hit.Distance, 1e-3f);
    }

    // A static collider two levels below the object that moves; each way ends with the box centred at x = 10.
    [Theory]
    [InlineData("grandparent")]
    [InlineData("grandparent twice, unread")]
    [InlineData("grandparent, read, then again")]
    [InlineData("parent while grandparent unread")]
    [InlineData("re-parented")]
    [InlineData("self, after a step")]
    public void A_static_collider_follows_whatever_moves_it_by_the_next_step(string how)
    {
        using var rig = new PhysicsRig();
        var top = rig.World.CreateObject("Top");
        var mid = rig.World.CreateObject("Mid", top.Transform);
        var box = rig.Box("Box", Vector3.Zero, Vector3.One);
        box.Transform.SetParent(mid.Transform);
        var other = rig.World.CreateObject("Other");
        other.Transform.Position = new Vector3(10, 0, 0);
        // Puts the collider into the simulation at the origin first; without this step the later
        // move would merely be part of its first build.
        rig.Steps(1);
        switch (how)
        {
            case "grandparent":
                top.Transform.Position = new Vector3(10, 0, 0);
                break;
            case "grandparent twice, unread":
                top.Transform.Position = new Vector3(4, 0, 0);
                // Nothing has read the box's pose since the first move, so the second must get
                // through although the first was never picked up.
                top.Transform.Position = new Vector3(10, 0, 0);
                break;
            case "grandparent, read, then again":
                top.Transform.Position = new Vector3(4, 0, 0);
                // Reading in between brings the box's world pose up to date, so the next move has
                // to make it stale again.
                Assert.Equal(new Vector3(4, 0, 0), box.Transform.Position);
                top.Transform.Position = new Vector3(10, 0, 0);
                break;
            case "parent while grandparent unread":
                top.Transform.Position = new Vector3(4, 0, 0);
                // The offsets add up: 4 from the top and 6 from the middle.
                mid.Transform.LocalPosition = new Vector3(6, 0, 0);
                break;
            case "re-parented":
                // Without keepWorld the box keeps its local position of zero and so lands on Other
                // at x = 10.
                box.Transform.SetParent(other.Transform, keepWorld: false);
                break;
            case "self, after a step":
                box.Transform.Position = new Vector3(4, 0, 0);
                // Lets the collider settle at x = 4, so that it has to follow a second time.
                rig.Steps(1);
                box.Transform.Position = new Vector3(10, 0, 0);
                break;
        }
        rig.Steps(1);
        Assert.True(rig.Physics.Raycast(new Vector3(20, 0, 0), -Vector3.UnitX, out var hit));
        Assert.Equal("Box", hit.Collider.Name);
        // The far face is at x = 10.5, and 20 - 10.5 is 9.5.
        Assert.Equal(9.5f, hit.Distance, 1e-3f);
        // Runs from x = -5 to 3, across the old place at the origin but short of the new one.
        Assert.False(rig.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 8f), "the old place still blocks");
    }
}
