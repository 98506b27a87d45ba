/*
 * Tests how bikes lean, accelerate, spend their power shift and recover from a fall. Each test
 * takes a bike by index from a new VehicleYard, holds inputs on the host and runs the simulation,
 * sampling extremes in a callback where a passing peak matters. The lean belongs to a separate
 * transform, so the tests tell the drawn bike's tilt from that of the upright body.
 */
using System.Numerics;
using CityPatrol.Game.Content.Vehicles;

namespace CityPatrol.Game.Tests;

public sealed class VehicleBikeTests
{
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, -1f)]
    [InlineData(2, 1f)]
    [InlineData(3, -1f)]
    [InlineData(4, 1f)]
    public void A_bike_leans_into_a_turn_and_its_body_stays_upright(int index, float steer)
    {
        using var yard = new VehicleYard();
        var bike = yard.Bike(index, new Vector3(0f, 0.3f, 0f));
        yard.SpeedUpTo(() => bike.speed, 45f);
        // Asserted before steering, so a bike that is too slow fails here and not as a weak lean.
        Assert.True(bike.speed >= 45f, $"only {bike.speed:0} km/h");
        float lowest = 1f;
        yard.Host.Press("Throttle");
        yard.Host.SetAxis("Steer", steer);
        yard.Run(3, () => lowest = MathF.Min(lowest, bike.Transform.Up.Y));

        // Multiplying by steer folds both directions into one check: a steer of -1 needs a lean
        // angle below -12.
        Assert.True(steer * bike.leanAngle > 12f, $"leans {bike.leanAngle:0.0} degrees");
        // The drawn bike leans to the inside of the turn: its top moves to that side.
        var drawnUp = bike.Transform.InverseTransformDirection(bike.lean!.Up);
        // The sideways part of the up vector is the sine of the tilt, so 0.2 means about 11.5
        // degrees.
        Assert.True(steer * drawnUp.X > 0.2f, $"drawn up {drawnUp}");
        // An up.y of 0.98 is the cosine of about 11.5 degrees, and the lowest sample must stay
        // above it through the whole turn.
        Assert.True(lowest > 0.98f, $"the body tilted to up.y {lowest:0.000}");
        Assert.Equal(2, bike.wheels.Count(w => w.Grounded));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Full_throttle_reaches_about_the_top_speed(int index)
    {
        using var yard = new VehicleYard();
        var bike = yard.Bike(index, new Vector3(0f, 0.3f, 0f));
        float top = VehicleCatalogue.Bikes[index].TopSpeed, highest = 0f;
        yard.Host.Press("Throttle");
        yard.Run(45, () => highest = MathF.Max(highest, bike.speed));
        Assert.InRange(bike.speed, top * 0.95f, top + 2f);
        // The final speed alone would miss an overshoot that settled again, so the peak has its
        // own limit.
        Assert.True(highest <= top + 2f, $"peaked at {highest:0.0}");
        Assert.InRange(bike.Index, 14, 16);
    }

    [Fact]
    public void Power_shift_drains_while_held_and_the_permission_stops_the_bike()
    {
        using var yard = new VehicleYard();
        var bike = yard.Bike(0, new Vector3(0f, 0.3f, 0f));
        bool allowed = true;
        // The bike asks this delegate for permission. It reads the captured local, so changing
        // allowed later is enough to withdraw control.
        bike.ControlSource = () => allowed;
        yard.Host.Press("Throttle");
        yard.Host.Press("Nitro");
        yard.Run(2);
        Assert.True(bike.PowerShiftActive);
        Assert.InRange(bike.powerShift, 50f, 70f);

        allowed = false;
        // Throttle and nitro are still held, so the stop has to win over both.
        yard.Run(6);
        Assert.True(bike.speed < 1f, $"still at {bike.speed:0.0} km/h");
    }

    [Fact]
    public void Respawn_stands_a_fallen_bike_up_where_it_lies()
    {
        using var yard = new VehicleYard();
        var bike = yard.Bike(3, new Vector3(2f, 1f, -5f));
        // A quarter turn about Z lays the bike flat on its side, with up.y near 0.
        bike.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        bike.Respawn();
        // Read before any step, so Respawn itself must right the bike. The 2 s that follow check
        // that it stays up without drifting.
        Assert.True(bike.Transform.Up.Y > 0.999f);
        yard.Run(2);
        Assert.True(bike.Transform.Up.Y > 0.99f);
        Assert.Equal(2, bike.wheels.Count(w => w.Grounded));
        Assert.InRange(bike.Transform.Position.X, 1.8f, 2.2f);
    }
}
