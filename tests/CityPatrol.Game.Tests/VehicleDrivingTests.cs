/*
 * Tests car physics and controls: top speed, permission to drive, steering, stability, collisions,
 * respawn and nitro. Each test puts cars from the catalogue in a VehicleYard, holds inputs on its
 * host and runs the simulation for a set time. Inputs stay held until they are released or
 * changed, so later runs in a test still feel earlier presses. A car with heading 0 drives towards
 * -Z, which is why distances ahead are negative.
 */
using System.Numerics;
using CityPatrol.Game.Content.Vehicles;

namespace CityPatrol.Game.Tests;

public sealed class VehicleDrivingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    public void Full_throttle_reaches_about_the_top_speed_and_no_more(int index)
    {
        using var yard = new VehicleYard();
        var car = yard.Car(index, new Vector3(0f, 0.3f, 0f));
        // The limit comes from the catalogue, so each model is held to its own figure.
        float top = VehicleCatalogue.Cars[index].TopSpeed, highest = 0f;
        yard.Host.Press("Throttle");
        // Samples the peak during the run, since a car that overshoots and settles back would pass
        // on its final speed.
        yard.Run(45, () => highest = MathF.Max(highest, car.speed));
        Assert.InRange(car.speed, top * 0.95f, top + 2f);
        Assert.True(highest <= top + 2f, $"peaked at {highest:0.0} km/h, top {top}");
    }

    [Fact]
    public void Withdrawn_permission_brakes_the_car_to_a_stop_and_ignores_the_pedals()
    {
        using var yard = new VehicleYard();
        var car = yard.Car(0, new Vector3(0f, 0.3f, 0f));
        bool allowed = true;
        car.ControlSource = () => allowed;
        yard.SpeedUpTo(() => car.speed, 90f);
        Assert.True(car.speed >= 90f);

        allowed = false;
        yard.Host.Press("Throttle");
        yard.Host.SetAxis("Steer", 1f);
        // Taken while full steering is already held but before any time runs, so the change
        // measured below is the turn made while braking.
        float heading = VehicleYard.HeadingOf(car.Transform);
        yard.Run(6);
        Assert.False(car.canControl);
        Assert.True(car.speed < 1f, $"still at {car.speed:0.0} km/h");
        Assert.InRange(VehicleYard.HeadingOf(car.Transform) - heading, -3f, 3f);

        // The throttle is still down from before, so giving permission back is enough to move the
        // car again.
        allowed = true;
        yard.Run(2);
        Assert.True(car.speed > 10f, "the throttle acts again once the permission is back");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_car_its_way(float steer)
    {
        using var yard = new VehicleYard();
        var car = yard.Car(0, new Vector3(0f, 0.3f, 0f));
        yard.SpeedUpTo(() => car.speed, 40f);
        yard.Host.Press("Throttle");
        yard.Host.SetAxis("Steer", steer);
        yard.Run(2);
        // Heading grows to the left (counter-clockwise from above); steering right turns clockwise.
        float turned = VehicleYard.HeadingOf(car.Transform);
        // A steer of 1 needs a heading below -45 and a steer of -1 one above 45, so the sign shows
        // the side as well as the amount.
        Assert.True(-steer * turned > 45f, $"turned {turned:0} degrees");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_full_lock_turn_at_60_does_not_tip_it_over(int index)
    {
        using var yard = new VehicleYard();
        var car = yard.Car(index, new Vector3(0f, 0.3f, 0f));
        yard.SpeedUpTo(() => car.speed, 60f);
        Assert.True(car.speed >= 60f);
        float lowest = 1f;
        yard.Host.Press("Throttle");
        yard.Host.SetAxis("Steer", 1f);
        yard.Run(8, () => lowest = MathF.Min(lowest, car.Transform.Up.Y));
        // The cosine of 25 degrees is about 0.906. Using the lowest sample means the car may not
        // tilt further than that at any moment, even if it drops back.
        Assert.True(lowest > MathF.Cos(25f * MathF.PI / 180f), $"tilted to up.y {lowest:0.00}");
        // Compared with the car's own wheel count, so no number of wheels is assumed.
        Assert.Equal(car.wheels.Count, car.GroundedWheels);
    }

    [Fact]
    public void A_wall_stops_the_car_and_it_does_not_pass_through()
    {
        using var yard = new VehicleYard();
        var wall = yard.Block("Wall", new Vector3(0f, 2f, -120f), new Vector3(30f, 4f, 1f));
        var car = yard.Car(2, new Vector3(0f, 0.3f, 0f));
        // The car drives towards -Z, so the farthest point is the smallest z.
        float farthest = 0f;
        yard.Host.Press("Throttle");
        yard.Run(12, () => farthest = MathF.Min(farthest, car.Transform.Position.Z));
        Assert.True(farthest > wall.Transform.Position.Z, $"reached z {farthest:0.0}");
        Assert.True(car.speed < 5f, $"still going at {car.speed:0} km/h");
        // The wall is 1 m thick, so its near face is at z -119.5. The other 1.5 m allows for the
        // car's front, so its position must stay above -118.
        Assert.True(car.Transform.Position.Z > -120f + 0.5f + 1.5f, "the body stays on the near side");
    }

    [Fact]
    public void Ramming_wakes_and_pushes_a_parked_car()
    {
        using var yard = new VehicleYard();
        var victim = yard.Car(1, new Vector3(0f, 0.3f, -60f), headingDegrees: 90f);
        // Marks the parked car as not the player's, so the throttle pressed below is meant for the
        // ramming car alone.
        victim.AIController = true;
        var car = yard.Car(5, new Vector3(0f, 0.3f, 0f));
        yard.Run(3);
        // The victim must be asleep before the impact, or the test would not show that a collision
        // wakes it.
        Assert.True(victim.Rigidbody!.IsSleeping, "a car standing idle falls asleep");
        var before = victim.Transform.Position;
        yard.Host.Press("Throttle");
        yard.Run(8);
        // The push goes towards -Z, so a move from -60 to -63 counts as 3 m.
        float pushed = before.Z - victim.Transform.Position.Z;
        Assert.True(pushed > 2f, $"pushed {pushed:0.0} m");
    }

    [Fact]
    public void Respawn_sets_an_overturned_car_back_on_its_wheels_where_it_lay()
    {
        using var yard = new VehicleYard();
        var car = yard.Car(3, new Vector3(4f, 1.5f, -10f), headingDegrees: 30f);
        // The right-hand rotation applies first: the car rolls 171 degrees about its own length
        // and is then turned to its heading.
        car.Transform.Rotation = VehicleYard.Heading(30f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.95f);
        yard.Run(3);
        Assert.True(car.Transform.Up.Y < 0f, "lies on its roof");
        // Recorded after the 3 s drop, since the car must be set up where it came to rest and not
        // where it was created.
        var lay = car.Transform.Position;

        car.Respawn();
        Assert.True(car.Transform.Up.Y > 0.999f);
        // No step has run since Respawn, so the call itself must have righted the car and cleared
        // its velocity.
        Assert.Equal(Vector3.Zero, car.Rigidbody!.Velocity);
        yard.Run(2);
        Assert.True(car.Transform.Up.Y > 0.99f);
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(Vector2.Distance(new(lay.X, lay.Z), new(car.Transform.Position.X, car.Transform.Position.Z)) < 0.3f);
    }

    [Fact]
    public void Nitro_drains_the_meter_and_adds_speed_then_refills()
    {
        // Two separate yards run the same car for the same 5 s, so nitro is the one difference
        // between them.
        using var plain = new VehicleYard();
        var a = plain.Car(0, new Vector3(0f, 0.3f, 0f));
        plain.Host.Press("Throttle");
        plain.Run(5);

        using var boosted = new VehicleYard();
        var b = boosted.Car(0, new Vector3(0f, 0.3f, 0f));
        boosted.Host.Press("Throttle");
        boosted.Host.Press("Nitro");
        boosted.Run(5);
        Assert.True(b.speed > a.speed + 10f, $"{b.speed:0} against {a.speed:0} km/h");
        // The upper bound is a full meter of 100 less five seconds of drain, plus 1 of slack. At a
        // drain of 10 per second it would be 51.
        Assert.InRange(b.NosMeter, 0f, 100f - 5f * b.nosDrainPerSecond + 1f);

        boosted.Host.Release("Nitro");
        float spent = b.NosMeter;
        boosted.Run(8);
        // The throttle stays held during the refill. Gaining over 20 in 8 s means a rate above 2.5
        // per second.
        Assert.True(b.NosMeter > spent + 20f, "the meter refills over time");
    }
}
