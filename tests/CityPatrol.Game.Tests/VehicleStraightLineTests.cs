/*
 * Drives each car and bike down the yard at full throttle with no steering input, and fails if it
 * strays from its starting heading or line.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Tests;

public sealed class VehicleStraightLineTests
{
    /// <summary>Cars 0-5 and the quad bikes 6 and 7, then the bikes.</summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(false, 3)]
    [InlineData(false, 4)]
    [InlineData(false, 5)]
    [InlineData(false, 6)]
    [InlineData(false, 7)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(true, 3)]
    [InlineData(true, 4)]
    public void Full_throttle_without_steering_holds_the_heading_and_the_line(bool bike, int index)
    {
        using var yard = new VehicleYard();
        Transform body = bike ? yard.Bike(index, new Vector3(0f, 0.3f, 0f)).Transform : yard.Car(index, new Vector3(0f, 0.3f, 0f)).Transform;
        // Baselines are read after this half second, so movement just after spawning is not
        // counted as drift.
        yard.Run(0.5);
        float start = VehicleYard.HeadingOf(body), worst = 0f;
        float line = body.Position.X;
        yard.Host.Press("Throttle");
        // Sampled every frame, so a swerve that later straightens still counts; plain subtraction
        // works because headings near 0 are far from the ±180 wrap.
        yard.Run(20, () => worst = MathF.Max(worst, MathF.Abs(VehicleYard.HeadingOf(body) - start)));

        // Forward is -Z; without this, a vehicle that never moved would pass the drift checks.
        Assert.True(body.Position.Z < -300f, $"only got to z {body.Position.Z:0}");
        Assert.True(worst < 0.2f, $"heading wandered by {worst:0.00} degrees");
        Assert.InRange(body.Position.X - line, -0.3f, 0.3f);
    }
}
