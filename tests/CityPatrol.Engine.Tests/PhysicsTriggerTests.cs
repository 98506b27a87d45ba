/*
 * Checks which trigger callbacks arrive, on which side and in which step. ZoneAndBall sets up a
 * static trigger box and a weightless ball whose probes write into one shared journal, and
 * EventsOf picks one side's entries out of it. The tests then step the rig and compare the entries
 * as the ball passes through, sleeps inside, or loses its partner. The last test places two
 * overlapping triggers instead, to show when a pair is reported.
 */
using System.Numerics;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Tests;

public class PhysicsTriggerTests
{
    /// <summary>
    /// The zone spans -1 to 1 on each axis and the ball has radius 0.5, so along X they overlap
    /// while the ball's centre is within 1.5 of the origin. The caller disposes the rig.
    /// </summary>
    private static (PhysicsRig Rig, List<string> Journal, GameObject Zone, GameObject Ball) ZoneAndBall(Vector3 ballAt, Vector3 velocity)
    {
        var rig = new PhysicsRig();
        var journal = new List<string>();
        var zone = rig.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.AddComponent(new HitProbe { Journal = journal });
        var ball = rig.World.CreateObject("Ball");
        ball.Transform.Position = ballAt;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.Velocity = velocity;
        ball.AddComponent(new HitProbe { Journal = journal });
        return (rig, journal, zone, ball);
    }

    /// <summary>
    /// Parses entries such as "12 Zone.enter(Ball)": the space splits off the step, then the dot
    /// and the bracket isolate "enter". Object names must therefore contain no spaces, dots or
    /// brackets.
    /// </summary>
    private static List<(long Step, string Kind)> EventsOf(List<string> journal, string who, string other) =>
        journal.Where(e => e.Split(' ')[1].StartsWith(who + ".") && e.EndsWith($"({other})"))
            .Select(e => (long.Parse(e.Split(' ')[0]), e.Split(' ')[1].Split('.', '(')[1])).ToList();

    [Fact]
    public void A_body_passing_through_a_volume_enters_once_stays_once_per_step_and_exits_once_on_both_sides()
    {
        // 5 m/s for 0.02 s steps: 0.1 m a step through 3 m of overlap (box 2 m wide, ball 1 m across).
        var (rig, journal, _, _) = ZoneAndBall(new Vector3(-5, 0, 0), new Vector3(5, 0, 0));
        using var _ = rig;
        // 120 steps carry the ball 12 m, from x = -5 to 7, well past the zone, so the exit is in
        // the journal.
        rig.Steps(120);

        foreach (var (who, other) in new[] { ("Zone", "Ball"), ("Ball", "Zone") })
        {
            var events = EventsOf(journal, who, other);
            Assert.Equal("enter", events[0].Kind);
            Assert.Equal("exit", events[^1].Kind);
            Assert.All(events.Skip(1).SkipLast(1), e => Assert.Equal("stay", e.Kind));
            // One event per step, no gaps: enter, stays and exit sit on consecutive steps.
            Assert.Equal(Enumerable.Range(0, events.Count).Select(i => events[0].Step + i), events.Select(e => e.Step));
            // 3 m at 0.1 m a step is about 30 steps of overlap. The range leaves room for the
            // enter and for rounding at the edges.
            Assert.InRange(events.Count - 2, 28, 30);
        }
    }

    [Theory]
    [InlineData("Ball", false)]
    [InlineData("Ball", true)]
    [InlineData("Zone", false)]
    [InlineData("Zone", true)]
    public void Switching_off_one_side_while_inside_sends_exit_to_the_other_even_after_the_body_fell_asleep(string off, bool destroy)
    {
        var (rig, journal, zone, ball) = ZoneAndBall(Vector3.Zero, Vector3.Zero);
        using var _ = rig;
        rig.Steps(100);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
        var ballEvents = EventsOf(journal, "Ball", "Zone");
        // The ball starts inside, so the first step enters and the other 99 stay, including those
        // after it fell asleep.
        Assert.Equal(["enter", .. Enumerable.Repeat("stay", 99)], ballEvents.Select(e => e.Kind));

        var gone = off == "Ball" ? ball : zone;
        var left = off == "Ball" ? zone : ball;
        // Drops the history, so what is compared below came after the switch-off.
        journal.Clear();
        if (destroy) rig.World.Destroy(gone);
        else gone.SetActive(false);
        rig.Steps(5);

        // One entry in five steps: the side that is left hears a single exit, and the side that is
        // gone hears nothing.
        Assert.Equal([$"{left.Name}.exit({gone.Name})"], journal.Select(e => e.Split(' ')[1]));
    }

    [Fact]
    public void A_volume_that_appears_around_a_sleeping_body_still_reports_it()
    {
        var (rig, journal, zone, ball) = ZoneAndBall(new Vector3(10, 0, 0), Vector3.Zero);
        using var _ = rig;
        rig.Steps(80);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
        // The zone moves and the ball does not, so the overlap has to be noticed without the body
        // waking by its own motion.
        zone.Transform.Position = new Vector3(10, 0, 0);
        rig.Steps(2);
        Assert.Contains(journal, e => e.Contains("Zone.enter(Ball)"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_hear_the_event()
    {
        // The ball touches the zone at x = -1.5 after about 5 steps and is still inside after 10.
        var (rig, journal, zone, _) = ZoneAndBall(new Vector3(-2, 0, 0), new Vector3(5, 0, 0));
        using var _ = rig;
        // Added between the zone's first probe and the second one, so the exception falls in the
        // middle of the callbacks on that object.
        zone.AddComponent<Thrower>();
        zone.AddComponent(new HitProbe { Journal = journal, Id = "second" });
        rig.Steps(10);
        Assert.True(rig.Host.Log.Contains("boom", LogLevel.Error));
        Assert.Contains(journal, e => e.Contains("second.enter(Ball)")); // the probe after the thrower
        Assert.Contains(journal, e => e.Contains("Ball.enter(Zone)"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Two_triggers_report_only_when_one_belongs_to_a_rigid_body(bool withBody, int enters)
    {
        using var rig = new PhysicsRig();
        var journal = new List<string>();
        var a = rig.Box("A", Vector3.Zero, Vector3.One, trigger: true);
        var b = rig.Box("B", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true);
        a.AddComponent(new HitProbe { Journal = journal });
        // Kinematic, so that gravity does not pull B out of the overlap, which is half a box wide.
        if (withBody) b.AddComponent<Rigidbody>().IsKinematic = true;
        rig.Steps(3);
        // An exact count over three steps, so an enter repeated in a later step would fail as
        // well.
        Assert.Equal(enters, journal.Count(e => e.Contains("A.enter(B)")));
    }
}
