using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Tests;

public class PhysicsContactTests
{
    /// <summary>Every contact callback as "step kind other", and the contacts that came with an enter.</summary>
    private sealed class TouchLog : Behaviour
    {
        public List<string> Journal { get; } = new();
        public List<Contact> Entered { get; } = new();
        private void Note(string kind, Contact c) => Journal.Add($"{World.Physics.StepCount} {kind} {c.Other.Name}");

        protected internal override void OnContactEnter(Contact c)
        {
            Entered.Add(c);
            Note("enter", c);
        }

        protected internal override void OnContactStay(Contact c) => Note("stay", c);
        protected internal override void OnContactExit(Contact c) => Note("exit", c);
    }

    /// <summary>A static wall whose face is at x = 1 and a unit box resting in free space, its face <paramref name="gap"/> short of it.</summary>
    private static (GameObject Box, TouchLog BoxLog, TouchLog WallLog) Range(PhysicsRig rig, float gap, bool continuous, float bounce)
    {
        rig.Physics.Gravity = Vector3.Zero;
        var wall = rig.Box("Wall", new Vector3(1.5f, 0, 0), new Vector3(1, 4, 4));
        var box = rig.Box("Box", new Vector3(0.5f - gap, 0, 0), Vector3.One, dynamic: true);
        box.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { Bounciness = bounce, BounceCombine = PhysicsCombine.Maximum };
        box.GetComponent<Rigidbody>()!.ContinuousCollision = continuous;
        var logs = (box, box.AddComponent<TouchLog>(), wall.AddComponent<TouchLog>());
        rig.Steps(1);
        return logs;
    }

    // A hard hit parts the bodies inside the step that found the touch: the swept contact of a fast body stops it a
    // few millimetres short of the wall, a bouncy one is thrown back. Either way the points are gone when the step ends.
    [Theory]
    [InlineData(2.2f, true, 0f, 1)] // 8 km/h
    [InlineData(8.3f, true, 0f, 1)] // 30 km/h
    [InlineData(8.3f, true, 0f, 4)]
    [InlineData(5f, false, 1f, 1)]
    [InlineData(5f, false, 1f, 4)]
    public void A_box_that_hits_a_static_wall_and_parts_from_it_within_the_step_enters_once_and_exits_once(
        float speed, bool continuous, float bounce, int substeps)
    {
        using var rig = new PhysicsRig();
        rig.Physics.Substeps = substeps;
        var (box, boxLog, wallLog) = Range(rig, 0.48f, continuous, bounce);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(speed, 0, 0);
        rig.Steps(30);

        Assert.True(rb.Velocity.X <= 0.01f, $"still pressing on at {rb.Velocity.X}");
        AssertOneTouch(boxLog.Journal, "Wall");
        Assert.Equal(boxLog.Journal.Select(e => e.Replace("Wall", "Box")), wallLog.Journal);

        var contact = boxLog.Entered.Single();
        Assert.NotEmpty(contact.Points);
        // Points that parted within the step are read where the bodies are after it, half the rebound off the face.
        Assert.All(contact.Points, p => Assert.InRange(p.Point.X, 0.94f, 1.01f));
        Assert.True(Vector3.Dot(contact.Normal, -Vector3.UnitX) > 0.99f, $"normal {contact.Normal}");
        Assert.Equal(speed, contact.RelativeVelocity.X, 0.05f);
        Assert.True(contact.Impulse.X < 0f, $"impulse {contact.Impulse}");
        Assert.True(Vector3.Dot(wallLog.Entered.Single().Normal, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void A_box_pressed_on_a_wall_stays_every_step_and_exits_once_when_pulled_away()
    {
        using var rig = new PhysicsRig();
        var (box, log, _) = Range(rig, -0.005f, continuous: true, bounce: 0f);
        rig.Physics.Gravity = new Vector3(9.81f, 0, 0);
        rig.Steps(40);
        rig.Physics.Gravity = Vector3.Zero;
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(-2f, 0, 0);
        rig.Steps(5);

        AssertOneTouch(log.Journal, "Wall");
        Assert.InRange(log.Journal.Count, 40, 42);
    }

    /// <summary>One enter, a stay in every step after it while touching, one exit in the step after the last.</summary>
    private static void AssertOneTouch(List<string> journal, string other)
    {
        var entries = journal.Select(e => e.Split(' ')).ToList();
        Assert.True(entries.Count >= 2, string.Join(", ", journal));
        Assert.All(entries, e => Assert.Equal(other, e[2]));
        var kinds = entries.Select(e => e[1]).ToList();
        Assert.Equal(["enter", .. Enumerable.Repeat("stay", kinds.Count - 2), "exit"], kinds);
        var steps = entries.Select(e => long.Parse(e[0])).ToList();
        Assert.Equal(Enumerable.Range(0, steps.Count).Select(i => steps[0] + i), steps);
    }

    // The sweep predicts the hit from the velocity before the step; the pull that arrives within the step turns the
    // box away first, so the predicted contact is never pushed on and is no touch.
    [Fact]
    public void A_predicted_contact_the_box_never_reaches_is_not_reported()
    {
        using var rig = new PhysicsRig();
        var (box, log, wallLog) = Range(rig, 0.05f, continuous: true, bounce: 0f);
        var rb = box.GetComponent<Rigidbody>()!;
        rig.Physics.Gravity = new Vector3(-1000f, 0, 0);
        rig.Steps(1); // the pull is taken into the body at the end of a step and applies in the next
        rb.Velocity = new Vector3(5f, 0, 0);
        rig.Steps(5);

        Assert.True(rb.Velocity.X < -5f, $"velocity {rb.Velocity}");
        Assert.Empty(log.Journal);
        Assert.Empty(wallLog.Journal);
    }
}
