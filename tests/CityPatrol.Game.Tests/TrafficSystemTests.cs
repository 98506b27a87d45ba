/*
 * Runs the traffic system on a headless street grid and checks how many cars it keeps, where they
 * appear and how they are used again. Each test builds its own TrafficStreets, moves the player,
 * advances the simulated clock and then reads the system's counts and cars. ActiveCount covers the
 * cars in the flow, while Cars also holds those taken off the road, so comparing the two tells
 * reuse from creation.
 */
using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public class TrafficSystemTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    [InlineData(30)]
    public void The_spawn_amount_is_kept_with_cars_of_the_pool(int amount)
    {
        using var t = new TrafficStreets(spawnAmount: amount, spawnOffset: 20f);
        // The default grid has 5 by 5 junctions 80 m apart, so this is the middle one (2 * 80 =
        // 160), with streets on all sides.
        t.Player.Position = new Vector3(160f, 0f, 160f);
        t.Host.Advance(1);
        Assert.Equal(amount, t.System.ActiveCount);

        // With 12 the count has to fall to 6 and later climb back to 12.
        t.System.spawnAmount = amount / 2;
        t.Host.Advance(3);
        Assert.Equal(amount / 2, t.System.ActiveCount);

        t.System.spawnAmount = amount;
        t.Host.Advance(3);
        Assert.Equal(amount, t.System.ActiveCount);
        // The cars taken off at half strength must be the ones that return: had new ones been
        // made, Cars would hold more than the amount.
        Assert.Equal(amount, t.System.Cars.Count);
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(60f)]
    public void Cars_appear_beyond_the_spawn_offset_and_out_of_view(float offset)
    {
        using var t = new TrafficStreets(spawnAmount: 12, spawnOffset: offset);
        var cam = t.Player.GameObject.AddComponent(new Camera { Far = 400f });
        t.Player.GameObject.Tag = Camera.MainCameraTag;
        t.Player.Position = new Vector3(0f, 1.5f, 160f);
        t.Player.LookAt(new Vector3(320f, 1.5f, 160f));
        var spawns = new List<(Vector3 At, float Distance, bool InView)>();
        // Added before the first Advance, because the initial fill happens in it. Distance and
        // view are worked out inside the listener, as the player has moved on by the time the
        // asserts run.
        t.System.CarSpawned.AddListener(car => spawns.Add((car.LanePoint, TrafficStreets.Ground(car.LanePoint, t.Player.Position),
            cam.GetFrustum(cam.Aspect).Contains(car.LanePoint + Vector3.UnitY))));
        t.Host.Advance(1);
        int first = spawns.Count;

        // Drive east along the street: cars fall behind, leave and come again ahead.
        for (int i = 0; i < 40; i++)
        {
            // 40 steps of 8 m take the player from x = 0 to x = 320, the whole width of the grid,
            // at 16 m/s.
            t.Player.Position += new Vector3(8f, 0f, 0f);
            t.Host.Advance(0.5);
        }

        Assert.Equal(12, first);
        // Without enough later spawns the view check below would pass on an empty list.
        Assert.True(spawns.Count > first + 5, $"only {spawns.Count - first} cars came again");
        Assert.All(spawns, s => Assert.True(s.Distance >= offset, $"a car appeared {s.Distance:0.0} m away"));
        // The first fill is skipped: it must keep the distance but may lie in view.
        Assert.All(spawns.Skip(first), s => Assert.False(s.InView, $"a car appeared in view at {s.At}"));
    }

    [Fact]
    public void Far_cars_are_recycled_rather_than_new_ones_made()
    {
        using var t = new TrafficStreets(spawnAmount: 10, spawnOffset: 30f);
        t.Host.Advance(1);
        // A copy, so that the later comparison is with the cars as they were before the jump.
        var pool = t.System.Cars.ToList();

        // The opposite corner of the grid, junction (4, 4).
        t.Player.Position = new Vector3(320f, 0f, 320f);
        t.Host.Advance(1);

        Assert.Equal(10, t.System.ActiveCount);
        Assert.Equal(pool, t.System.Cars);
        Assert.All(t.System.ActiveCars, c => Assert.True(TrafficStreets.Ground(c.LanePoint, t.Player.Position) <= t.System.despawnDistance));
    }

    [Fact]
    public void Disabling_all_traffic_clears_the_roads_until_it_is_enabled_again()
    {
        using var t = new TrafficStreets(spawnAmount: 8, spawnOffset: 20f);
        t.Player.Position = new Vector3(160f, 0f, 160f);
        t.Host.Advance(2);
        var where = t.System.ActiveCars.ToDictionary(c => c, c => c.LanePoint);

        t.System.DisableAllTraffic();
        // The second call shows that disabling does not nest: a single enable below brings the
        // cars back.
        t.System.DisableAllTraffic();
        t.Host.Advance(3);
        Assert.Equal(0, t.System.ActiveCount);
        Assert.All(t.System.Cars, c => Assert.False(c.GameObject.ActiveSelf));

        t.System.EnableAllTraffic();
        // Checked with no Advance in between, so the same cars must be back at their old lane
        // points at once.
        Assert.Equal(8, t.System.ActiveCount);
        Assert.All(where, kv => Assert.True(Vector3.Distance(kv.Key.LanePoint, kv.Value) < 0.01f));
        t.Host.Advance(1);
        // A car may stand still only if it gives a reason in Hold.
        Assert.All(where.Keys, c => Assert.True(c.Speed > 0f || c.Hold != TrafficHold.None));
    }

    [Fact]
    public void A_caught_car_leaves_the_flow_and_comes_back_to_the_pool()
    {
        using var t = new TrafficStreets(spawnAmount: 6, spawnOffset: 20f);
        t.Host.Advance(1);
        var car = t.System.ActiveCars.First();
        var go = car.GameObject;
        var body = go.GetComponent<Rigidbody>()!;
        var wheels = go.GetComponentsInChildren<TrafficWheel>();
        Assert.Equal(TrafficCarModels.Tag, go.Tag);
        Assert.Equal(Layers.Traffic, go.Layer);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        Assert.Equal(4, wheels.Count);

        // Pulled over: its driving and wheels off, put by the kerb far away.
        var spot = new Vector3(600f, 0f, 600f);
        car.Enabled = false;
        foreach (var w in wheels) w.Enabled = false;
        body.Constraints = (RigidbodyConstraints)10;
        // The grid ends at 320, so a car still steered by the system would show itself by leaving
        // this spot.
        go.Transform.Position = spot;
        float spin = wheels[0].SpinAngle;
        t.Host.Advance(2);
        Assert.Equal(spot, go.Transform.Position);
        Assert.Equal(spin, wheels[0].SpinAngle);
        Assert.Equal(6, t.System.ActiveCount);
        // The caught car no longer counts as active, so another one fills its place: 6 in the flow
        // and 1 held make 7.
        Assert.Equal(7, t.System.Cars.Count);

        // Handed back: off the road, ready to be used again.
        go.SetActive(false);
        car.Enabled = true;
        foreach (var w in wheels) w.Enabled = true;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        // Asking for 7 when the pool holds 7 forces the returned car into use; a new one would
        // make Cars 8.
        t.System.spawnAmount = 7;
        t.Host.Advance(1);
        Assert.True(go.ActiveSelf && car.IsPlaced && t.OffLanes(go.Transform.Position) < 0.2f);
        Assert.Equal(7, t.System.Cars.Count);
        t.Host.Advance(1);
        Assert.NotEqual(spin, wheels[0].SpinAngle);
    }
}
