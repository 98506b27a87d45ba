/*
 * Runs the rigid-body physics through PhysicsRig: a test places boxes, advances a number of fixed
 * steps with Steps, and reads the result from transforms and Rigidbody values. Resting contacts
 * are checked against narrow ranges, since the solver lets bodies sink in a little, while the test
 * of a force at a point compares with computed values. A step is 0.02 s, so 50 of them make one
 * second. Mover and Pusher act from OnPhysicsStep, inside the step; other tests set forces or
 * velocities between steps.
 */
using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Tests;

public class PhysicsBodyTests
{
    // Jitter lets resting contacts sink by its slop of 1 cm, no further.
    private const float RestLow = 0.485f, RestHigh = 0.5f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_box_dropped_on_a_static_floor_comes_to_rest_on_its_surface(bool allowSleeping)
    {
        using var rig = new PhysicsRig();
        rig.Physics.AllowSleeping = allowSleeping;
        rig.Floor();
        var box = rig.Box("Box", new Vector3(0, 1.5f, 0), Vector3.One, dynamic: true);
        rig.Steps(150);

        // The first 150 steps let the box settle; the next 50 then measure drift, which matters
        // most when sleeping is off and the solver keeps working on the contact.
        var heights = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            rig.Steps(1);
            heights.Add(box.Transform.Position.Y);
        }
        // A box 1 m high rests with its centre 0.5 above the floor's top at y = 0; the slop brings
        // that down to 0.49, and the low bound leaves 5 mm more.
        Assert.InRange(heights.Average(), RestLow, RestHigh);
        Assert.True(heights.Max() - heights.Min() < 1e-3f, $"drifts {heights.Max() - heights.Min()}");
        Assert.Equal(allowSleeping, box.GetComponent<Rigidbody>()!.IsSleeping);
    }

    // The pair table is kept small for speed; it must still grow for a crowd and come back once the crowd is gone.
    [Fact]
    public void A_crowd_of_bodies_lands_while_the_pair_table_grows_and_the_table_shrinks_after_it()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        rig.Steps(1);
        Assert.True(JitterPairTable.Works, "this Jitter version hides the pair table's resize");
        Assert.Equal(JitterPairTable.SmallSize, rig.Physics.PairTable.Slots);

        // The cubes are 0.5 m wide and 1.5 m apart, so they land without touching one another and
        // rest with their centres at about 0.25.
        var crowd = new List<GameObject>();
        for (int x = 0; x < 25; x++)
            for (int z = 0; z < 25; z++)
                crowd.Add(rig.Box("Crate", new Vector3(x * 1.5f - 18f, 0.8f, z * 1.5f - 18f), new Vector3(0.5f), dynamic: true));
        rig.Steps(60);
        Assert.True(rig.Physics.PairTable.Slots > JitterPairTable.SmallSize, "625 crates on the floor fit a small table");
        Assert.All(crowd, c => Assert.InRange(c.Transform.Position.Y, 0.2f, 0.3f));

        foreach (var c in crowd) rig.World.Destroy(c);
        rig.Steps(300);
        Assert.Equal(JitterPairTable.SmallSize, rig.Physics.PairTable.Slots);
        // A new body after the shrink shows that the smaller table still yields contacts.
        var late = rig.Box("Late", new Vector3(0, 1.5f, 0), Vector3.One, dynamic: true);
        rig.Steps(150);
        Assert.InRange(late.Transform.Position.Y, RestLow, RestHigh);
    }

    [Fact]
    public void A_box_pushed_into_a_wall_stops_against_it()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        rig.Box("Wall", new Vector3(3.5f, 2, 0), new Vector3(1, 4, 40));
        var box = rig.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        var rb = box.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 150; i++)
        {
            // The push is renewed before each step, so the box is still pressed against the wall
            // when it is measured. The wall's face is at x = 3.5 - 0.5 = 3, which stops the box's
            // centre at 2.5.
            rb.AddForce(new Vector3(30, 0, 0));
            rig.Steps(1);
        }
        Assert.InRange(box.Transform.Position.X, 2.4f, 2.52f);
        Assert.InRange(rb.Velocity.X, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ignored_layer_pairs_pass_through_each_other(bool ignore)
    {
        using var rig = new PhysicsRig();
        rig.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: 9);
        var box = rig.Box("Box", new Vector3(0, 1, 0), Vector3.One, dynamic: true, layer: 8);
        rig.Physics.IgnoreLayerCollision(8, 9, ignore);
        // Asked with the layers swapped, as the setting holds for the pair in either order.
        Assert.Equal(ignore, rig.Physics.GetIgnoreLayerCollision(9, 8));
        rig.Steps(50);
        if (ignore) Assert.True(box.Transform.Position.Y < -1f);
        else Assert.InRange(box.Transform.Position.Y, RestLow, RestHigh);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(126)]
    [InlineData(0)]
    public void Frozen_axes_hold_under_forces_and_torques(int constraints)
    {
        using var rig = new PhysicsRig();
        var box = rig.Box("Box", new Vector3(0, 5, 0), Vector3.One, dynamic: true);
        var rb = box.GetComponent<Rigidbody>()!;
        var frozen = (RigidbodyConstraints)constraints;
        rb.Constraints = frozen;
        var start = box.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            rb.AddForce(new Vector3(20, 20, 20));
            rb.AddTorque(new Vector3(3, 2, 1));
            rig.Steps(1);
        }
        var moved = box.Transform.Position - start;
        var spin = rb.AngularVelocity;
        // Pairs each flag with what was measured on its axis, so that one loop can check any
        // combination. Positions use the distance moved and rotations the angular velocity. A free
        // axis must have moved, which shows the push is strong enough for a frozen result to mean
        // something; with 0 all six are free.
        var axes = new[]
        {
            (RigidbodyConstraints.FreezePositionX, moved.X), (RigidbodyConstraints.FreezePositionY, moved.Y),
            (RigidbodyConstraints.FreezePositionZ, moved.Z), (RigidbodyConstraints.FreezeRotationX, spin.X),
            (RigidbodyConstraints.FreezeRotationY, spin.Y), (RigidbodyConstraints.FreezeRotationZ, spin.Z),
        };
        foreach (var (flag, value) in axes)
        {
            if ((frozen & flag) != 0) Assert.True(MathF.Abs(value) < 1e-4f, $"{flag} moved {value}");
            else Assert.True(MathF.Abs(value) > 0.05f, $"{flag} free but still {value}");
        }
        // The absolute value is needed because q and -q are the same rotation. A dot product above
        // 0.99999 allows a turn of about half a degree.
        if ((frozen & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
            Assert.True(MathF.Abs(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity)) > 0.99999f);
    }

    [Theory]
    [InlineData(0f, 4.9f, 5f)]
    [InlineData(1f, 0f, 0.01f)]
    public void A_sliding_box_keeps_or_loses_its_speed_by_the_friction_of_its_materials(float friction, float low, float high)
    {
        using var rig = new PhysicsRig();
        var ice = new PhysicsMaterial { Friction = friction, FrictionCombine = PhysicsCombine.Minimum };
        // Both surfaces get the same material, so the minimum of the two frictions is the row's
        // value.
        rig.Floor().GetComponent<BoxCollider>()!.Material = ice;
        var box = rig.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        box.GetComponent<BoxCollider>()!.Material = ice;
        var rb = box.GetComponent<Rigidbody>()!;
        rig.Steps(5);
        rb.Velocity = new Vector3(5, 0, 0);
        rig.Steps(50);
        Assert.InRange(rb.Velocity.X, low, high);
    }

    private sealed class Mover : Behaviour
    {
        public Vector3 Step;
        protected internal override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(Transform.Position + Step);
        }
    }

    [Fact]
    public void A_kinematic_platform_moved_by_MovePosition_arrives_exactly_and_carries_a_box()
    {
        using var rig = new PhysicsRig();
        var platform = rig.Box("Platform", new Vector3(0, 0.25f, 0), new Vector3(4, 0.5f, 4));
        platform.AddComponent<Rigidbody>().IsKinematic = true;
        var box = rig.Box("Box", new Vector3(0, 1.0f, 0), Vector3.One, dynamic: true);
        rig.Steps(30);
        var boxStart = box.Transform.Position;

        var mover = platform.AddComponent(new Mover { Step = new Vector3(0.02f, 0, 0) });
        // 100 moves of 0.02 m make 2 m. The extra step with the mover disabled shows that the
        // platform stops there and does not coast on its last velocity.
        rig.Steps(100);
        mover.Enabled = false;
        rig.Steps(1);

        Assert.Equal(2f, platform.Transform.Position.X, 1e-3f);
        Assert.Equal(0.25f, platform.Transform.Position.Y, 1e-4f);
        var carried = box.Transform.Position - boxStart;
        Assert.InRange(carried.X, 1.9f, 2.05f);
        Assert.InRange(box.Transform.Position.Y, 0.98f, 1.01f);
    }

    [Fact]
    public void Contact_enter_reaches_both_sides_and_the_body_of_a_compound_part()
    {
        using var rig = new PhysicsRig();
        var journal = new List<string>();
        var floor = rig.Floor();
        var floorProbe = floor.AddComponent(new HitProbe { Journal = journal });
        var car = rig.World.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 1.5f, 0);
        var rb = car.AddComponent<Rigidbody>();
        // The collider sits on a child and the Rigidbody on its parent, so the hit has to reach
        // both: the shell owning the collider and the car owning the body.
        var shell = car.CreateChild("Shell");
        shell.AddComponent<BoxCollider>();
        var shellProbe = shell.AddComponent(new HitProbe { Journal = journal });
        car.AddComponent(new HitProbe { Journal = journal });
        rig.Steps(60);

        // The part after the space holds the object and the event. The dot in ".contact(" keeps
        // out ".uncontact(" entries.
        var entered = journal.Select(e => e.Split(' ')[1]).Where(e => e.Contains(".contact(")).ToList();
        Assert.Equal(["Floor.contact(Shell)", "Shell.contact(Floor)", "Car.contact(Floor)"], entered);

        var fromShell = shellProbe.Contacts.Single();
        // The contact is told from the receiver's side: the normal points towards the receiver, up
        // for the shell and down for the floor, and the relative velocity is the receiver's own,
        // downwards here. The other body is null because the floor has no Rigidbody.
        Assert.Same(rb, fromShell.Rigidbody);
        Assert.Null(fromShell.OtherRigidbody);
        Assert.True(Vector3.Dot(fromShell.Normal, Vector3.UnitY) > 0.99f, $"normal {fromShell.Normal}");
        Assert.True(fromShell.RelativeVelocity.Y < -3f, $"impact {fromShell.RelativeVelocity}");
        Assert.True(fromShell.Impulse.Y > 0f);
        Assert.NotEmpty(fromShell.Points);
        Assert.All(fromShell.Points, p => Assert.InRange(p.Point.Y, -0.05f, 0.05f));

        var fromFloor = floorProbe.Contacts.Single();
        Assert.Same(car, fromFloor.GameObject);
        Assert.True(Vector3.Dot(fromFloor.Normal, -Vector3.UnitY) > 0.99f);

        // Leaving while touching: the floor hears the end, the switched-off car does not.
        journal.Clear();
        car.SetActive(false);
        rig.Steps(3);
        Assert.Equal(["Floor.uncontact(Shell)"], journal.Select(e => e.Split(' ')[1]));
    }

    private sealed class Pusher : Behaviour
    {
        public Vector3 Force, Offset;
        protected internal override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.AddForceAtPosition(Force, rb.WorldCenterOfMass + Offset);
        }
    }

    [Fact]
    public void A_force_at_a_point_adds_its_velocity_and_torque_in_the_same_step()
    {
        using var rig = new PhysicsRig();
        var box = rig.Box("Box", new Vector3(0, 5, 0), Vector3.One, dynamic: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Mass = 6f; // unit cube: inertia 1 about every axis
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        // Torque is offset x force = (1, 0, 0) x (0, 0, 10) = (0, -10, 0), which with inertia 1
        // and 0.02 s gives a spin of -0.2 about y.
        box.AddComponent(new Pusher { Force = new Vector3(0, 0, 10), Offset = new Vector3(1, 0, 0) });
        rig.Steps(1);

        const float dt = 0.02f;
        Assert.Equal(10f / 6f * dt, rb.Velocity.Z, 1e-5f);
        // The position uses the velocity already updated in this step, hence dt twice: 10 / 6 *
        // 0.0004 = 0.00067.
        Assert.Equal(10f / 6f * dt * dt, box.Transform.Position.Z, 1e-5f);
        Assert.Equal(-10f * dt, rb.AngularVelocity.Y, 1e-4f);
        Assert.Equal(0f, rb.AngularVelocity.X, 1e-5f);
    }

    [Fact]
    public void Setting_the_transform_of_a_dynamic_body_teleports_it_and_the_step_writes_back()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var box = rig.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        rig.Steps(5);
        box.Transform.Position = new Vector3(10, 3, 0);
        rig.Steps(1);
        var p = box.Transform.Position;
        Assert.Equal(10f, p.X, 1e-3f);
        // One step of gravity may lower the box slightly from 3, but it must not be drawn back to
        // its old place.
        Assert.InRange(p.Y, 2.9f, 3f);
        // The overlap query asks the physics world, so it shows that the collider moved along with
        // the transform.
        Assert.Contains(rig.Physics.OverlapSphere(new Vector3(10, p.Y, 0), 0.1f), c => c.GameObject == box);
    }
}
