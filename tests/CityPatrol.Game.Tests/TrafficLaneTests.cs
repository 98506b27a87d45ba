/*
 * Checks the lane geometry without a host: that LaneNetwork.Connect links two lanes through a
 * smooth connector, and that TrafficLane lowers its speed limit to suit the radius of a bend.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Traffic;

namespace CityPatrol.Game.Tests;

public class TrafficLaneTests
{
    // Lane A runs north (-Z) into the origin; lane B leaves from a point of a junction in some direction.
    [Theory]
    [InlineData("right", 9f, -7f, 1f, 0f)]
    [InlineData("left", -12f, -10f, -1f, 0f)]
    [InlineData("straight", 0f, -16f, 0f, -1f)]
    [InlineData("turn round", -3.5f, 0f, 0f, 1f)]
    public void A_connector_joins_the_lane_ends_without_a_kink(string way, float bx, float bz, float dx, float dz)
    {
        var net = new LaneNetwork();
        int a = net.AddLane([new Vector3(0f, 0f, 40f), Vector3.Zero]);
        var bStart = new Vector3(bx, 0f, bz);
        int b = net.AddLane([bStart, bStart + new Vector3(dx, 0f, dz) * 40f]);

        // Connect returns the id of a new lane. The link from A to B goes through it, so A's only
        // successor is the connector and the connector's is B.
        int c = net.Connect(a, b);

        var connector = net.Lanes[c];
        Assert.True(connector.IsConnector, way);
        Assert.Equal([c], net.Successors(a));
        Assert.Equal([b], net.Successors(c));
        Assert.True(Vector3.Distance(connector.Start, Vector3.Zero) < 1e-3f && Vector3.Distance(connector.End, bStart) < 1e-3f);
        // A dot product above 0.97 lets the direction be about 14 degrees off, as the curve is
        // made of straight pieces.
        Assert.True(Vector3.Dot(connector.StartDirection, -Vector3.UnitZ) > 0.97f);
        Assert.True(Vector3.Dot(connector.EndDirection, new Vector3(dx, 0f, dz)) > 0.97f);
        var pts = connector.Points;
        // Only inner points have a piece on both sides, so the loop leaves out the first and the
        // last.
        for (int i = 1; i + 1 < pts.Count; i++)
            Assert.True(MathUtil.Angle(pts[i] - pts[i - 1], pts[i + 1] - pts[i]) < 35f, $"{way}: kink at point {i}");
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(20f)]
    public void A_bend_allows_the_speed_its_radius_allows(float radius)
    {
        // Seventeen points make a quarter circle from the origin, heading -Z, to (radius, 0,
        // -radius).
        var pts = Enumerable.Range(0, 17).Select(i =>
        {
            float t = i / 16f * MathF.PI / 2f;
            return new Vector3(radius * (1f - MathF.Cos(t)), 0f, -radius * MathF.Sin(t));
        }).ToArray();
        var bend = new TrafficLane(pts, speedLimitKmh: 200f);
        var straight = new TrafficLane([Vector3.Zero, new Vector3(0f, 0f, -50f)], speedLimitKmh: 50f);

        // Lateral acceleration is v² / r, so the limit is the root of acceleration times radius.
        // The 10% allows for measuring the radius from straight pieces, and 200 km/h is set high
        // so that the bend decides.
        Assert.InRange(bend.SpeedLimit, MathF.Sqrt(TrafficLane.ComfortLateralAcceleration * radius) * 0.9f,
            MathF.Sqrt(TrafficLane.ComfortLateralAcceleration * radius) * 1.1f);
        // With no bend the given limit stands: 50 / 3.6 is about 13.9 m/s.
        Assert.Equal(50f / 3.6f, straight.SpeedLimit, 3);
    }
}
