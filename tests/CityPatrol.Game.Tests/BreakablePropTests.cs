/*
 * Drives a car at street props and at a kerb in a headless run of the game, and checks what the
 * physics makes of it. The two prop tests share Approach, which picks a prop and a clear straight
 * axis to drive along. They then place the car on that axis, set its velocity directly and step
 * the host, so no steering is involved. The kerb test takes its starting place from the city
 * layout's lane data instead. Each test skips the intro and takes a car before it moves anything.
 */
using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>Benches, bins, bollards, hydrants, mailboxes and lamp posts are knocked over by the car instead of stopping it dead.</summary>
public sealed class BreakablePropTests
{
    [Theory]
    [InlineData("Bench")]
    [InlineData("StreetLight")]
    [InlineData("Mailbox")]
    [InlineData("Hydrant")]
    public void Driven_into_at_town_speed_a_prop_flies_off_the_car_drives_on_and_the_prop_is_gone_later(string kind)
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        var car = run.Take(VehicleType.Car, 0);
        var (prop, towards) = Approach(run, car.Transform.Position, kind);
        var rb = car.GetComponent<Rigidbody>()!;
        const float speed = 8f;
        // The 9 m start matches the stretch that Approach found clear and firm. A longer run-up
        // could meet an obstacle or start off the ground.
        car.Transform.SetPositionAndRotation((prop.Transform.Position - towards * 9f) with { Y = 0.6f }, MathUtil.LookRotation(towards, Vector3.UnitY));
        rb.Velocity = towards * speed;
        rb.AngularVelocity = Vector3.Zero;

        var from = prop.Transform.Position;
        // Speed is measured along the driving direction, so sliding sideways does not count as
        // getting on. The minimum starts at the launch speed of 8 m/s, and the limit below works
        // out at 3.2 m/s.
        float slowest = speed;
        run.Host.Press(nameof(GameAction.Throttle));
        // One step at a time, because a short dip in speed at the impact would be missed by
        // reading only the end speed.
        for (int i = 0; i < 90; i++)
        {
            run.Host.Step();
            slowest = MathF.Min(slowest, Vector3.Dot(rb.Velocity, towards));
        }
        run.Host.Release(nameof(GameAction.Throttle));

        var broken = prop.GetComponent<CollisionRigidBody>()!;
        Assert.True(broken.once, $"the {kind} stood: at {from}, car now {car.Transform.Position} going {towards}, hit {broken.currentHitVelocity}");
        // A standing prop has no rigid body, as the crawl test checks, so finding one here shows
        // that the hit gave it one.
        Assert.NotNull(prop.GetComponent<Rigidbody>());
        Assert.True(Vector3.Distance(from, prop.Transform.Position) > 1f, $"the {kind} did not move: {from} to {prop.Transform.Position}, car {car.Transform.Position} going {towards}, hit {broken.currentHitVelocity} force {broken.currentHitForce}");
        // Only feeds the message of the next assertion: it names what is just ahead of the car,
        // leaves out the car's own colliders and marks triggers with T.
        var near = run.World.Physics.OverlapSphere(car.Transform.Position + towards * 2.6f + Vector3.UnitY * 0.6f, 1.2f)
            .Where(c => !c.Transform.IsChildOf(car.Transform)).Select(c => c.GameObject.Name + "@" + c.Transform.Position + (c.IsTrigger ? "T" : ""));
        Assert.True(slowest > speed * 0.4f, $"the car nearly stopped: {slowest:0.0} m/s at {car.Transform.Position} from {from} prop now {prop.Transform.Position}; near: {string.Join(", ", near)}");
        Assert.True(Vector3.Dot(car.Transform.Position - from, towards) > 1f, "the car did not get past");

        // The prop was hit during the steps above, so a whole object life from now, plus half a
        // second, is past its end whenever the hit came.
        run.Host.Advance(broken._ObjectLife + 0.5);
        Assert.False(prop.IsAlive, $"the {kind} is still there");
    }

    [Fact]
    public void A_touch_at_a_crawl_leaves_the_prop_standing()
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        var car = run.Take(VehicleType.Car, 0);
        var (prop, towards) = Approach(run, car.Transform.Position, "Bench");
        var rb = car.GetComponent<Rigidbody>()!;
        // Half the car's length is added to the gap, so the space left before the prop does not
        // depend on which car was taken.
        var half = car.GetComponent<BoxCollider>()!.Size.Z * 0.5f;
        car.Transform.SetPositionAndRotation((prop.Transform.Position - towards * (half + 1.6f)) with { Y = 0.6f },
            MathUtil.LookRotation(towards, Vector3.UnitY));
        rb.Velocity = towards * 0.5f;
        run.Host.Step(60);
        Assert.False(prop.GetComponent<CollisionRigidBody>()!.once);
        Assert.Null(prop.GetComponent<Rigidbody>());
    }

    [Theory]
    [InlineData(90f, 4f)]
    [InlineData(90f, 1.5f)]
    [InlineData(35f, 4f)]
    public void A_car_driven_at_the_kerb_mounts_the_pavement(float angleDegrees, float speed)
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        var car = run.Take(VehicleType.Car, 0);
        var city = City.CityMap.Of(run.World)!.Layout;
        // A kerb lane mid-street, the car on it turned towards the pavement.
        var lane = city.RoadLanes.First(l => l.LaneIndex == city.Config.LanesPerDirection - 1 && l.Length > 50f
            && Vector3.Dot(l.DirectionAt(l.Length / 2f), Vector3.UnitX) > 0.99f && l.Start.Z > -200f && l.Start.Z < 200f);
        var travel = lane.DirectionAt(lane.Length / 2f);
        // The travel direction turned a quarter to its right: travel along (1, 0, 0) gives (0, 0,
        // 1).
        var kerbward = new Vector3(-travel.Z, 0f, travel.X);
        float a = angleDegrees * MathF.PI / 180f;
        // At 90 degrees the car heads squarely at the kerb. At 35 degrees and 4 m/s only about 2.3
        // m/s of its speed is towards the kerb.
        var heading = Vector3.Normalize(travel * MathF.Cos(a) + kerbward * MathF.Sin(a));
        var rb = car.GetComponent<Rigidbody>()!;
        car.Transform.SetPositionAndRotation(lane.PointAt(lane.Length / 2f) + Vector3.UnitY * 0.3f, MathUtil.LookRotation(heading, Vector3.UnitY));
        rb.Velocity = heading * speed;
        rb.AngularVelocity = Vector3.Zero;
        // The kerb as a coordinate along kerbward: the outermost lane's centre line plus half a
        // lane. Projecting the car's position the same way makes the distance past the kerb a
        // plain subtraction.
        float kerbAt = Vector3.Dot(lane.PointAt(lane.Length / 2f), kerbward) + city.Config.LaneWidth * 0.5f;

        run.Host.Press(nameof(GameAction.Throttle));
        run.Host.Advance(2.5);
        run.Host.Release(nameof(GameAction.Throttle));
        // Up on the pavement with its middle well past the kerb (what stands beyond the pavement may stop it there).
        float past = Vector3.Dot(car.Transform.Position, kerbward) - kerbAt;
        Assert.True(past > 2f, $"the car is {past:0.0} m past the kerb, at {car.Transform.Position}");
        Assert.True(car.Transform.Position.Y > city.Config.KerbHeight * 0.6f, $"not up on the pavement: {car.Transform.Position}");
    }

    // The prop of that kind nearest to the car with a clear run of 9 m up to it and 8 m past it, and the way to drive at it.
    private static (GameObject Prop, Vector3 Towards) Approach(SpawnRun run, Vector3 near, string kind)
    {
        // The ground layer is left out, since the road surface must not count as something in the
        // way.
        int solid = Layers.Mask(Layers.Buildings, Layers.Props, Layers.Vehicles, Layers.Traffic);
        var props = run.World.FindObjectsOfType<CollisionRigidBody>().Select(c => c.GameObject)
            .Where(g => g.Name == kind).OrderBy(g => Vector3.DistanceSquared(g.Transform.Position, near));
        // Props come nearest first, and the first axis that passes both checks wins, so a nearer
        // prop is skipped only when all four of its directions fail.
        foreach (var prop in props)
        foreach (var axis in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var at = prop.Transform.Position with { Y = 0.7f };
            // Nothing else in the car's way from 9 m before the prop to 8 m past it.
            var lane = run.World.Physics.OverlapBox(at - axis * 0.5f, new Vector3(1.3f, 0.45f, 8.5f), MathUtil.LookRotation(axis, Vector3.UnitY), solid);
            // The box is laid over the prop itself, so its own collider has to be ignored or no
            // run would ever be clear.
            if (lane.Any(c => c.GameObject != prop)) continue;
            // On firm ground all the way, not over the river.
            if (!new[] { -9f, 0f, 8f }.All(d => run.World.Physics.Raycast(at + axis * d + Vector3.UnitY * 2f, -Vector3.UnitY, out _, 3f,
                    Layers.Mask(Layers.Ground)))) continue;
            return (prop, axis);
        }
        throw new InvalidOperationException($"no {kind} with a clear run to it");
    }
}
