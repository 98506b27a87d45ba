/*
 * Drives traffic cars on small made-up street networks and checks lane keeping, turning, stopping
 * for obstacles, being hit, following and giving way. TrafficStreets supplies the host, the lane
 * network and the traffic system; tests either let it spawn cars or place them at a known lane
 * position and speed. Most then step frame by frame and keep the worst value seen, because a brief
 * overlap or drift would be missed by looking only at the end.
 */
using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public class TrafficDrivingTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(30)]
    public void Traffic_keeps_to_its_lanes_and_turns_at_junctions_for_a_minute(int cars)
    {
        // The despawn distance is raised to 1000 m so that cars far from the player are not taken
        // away during the minute.
        using var t = new TrafficStreets(spawnAmount: cars, spawnOffset: 10f, setup: s => s.despawnDistance = 1000f);
        t.Player.Position = new Vector3(160f, 0f, 160f);
        t.Host.Advance(0.5);
        Assert.Equal(cars, t.System.ActiveCount);

        var last = t.System.Cars.ToDictionary(c => c, c => c.Transform.Position);
        var travelled = t.System.Cars.ToDictionary(c => c, _ => 0f);
        var turns = new Dictionary<string, int> { ["left"] = 0, ["right"] = 0, ["straight"] = 0 };
        // A car spends many frames on one connector, so each pair of car and connector is counted
        // once.
        var seen = new HashSet<(TrafficCar, int)>();
        float worst = 0f, closest = float.PositiveInfinity;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            t.Host.Step();
            var active = t.System.ActiveCars.ToList();
            foreach (var car in active)
            {
                var lane = t.Network.Lanes[car.Lane];
                // This comes before the skip below and so runs every frame; at one look in six a
                // short connector might be missed.
                if (lane.IsConnector && seen.Add((car, car.Lane))) turns[Turn(lane)]++;
                // Positions are taken every sixth frame, ten times a second at 60 frames a second,
                // to spare the distance work.
                if (frame % 6 != 0) continue;
                var p = car.Transform.Position;
                worst = MathF.Max(worst, (float)t.OffLanes(p) + MathF.Abs(p.Y));
                travelled[car] += Vector3.Distance(p, last[car]);
                last[car] = p;
            }
            if (frame % 6 == 0)
                for (int i = 0; i < active.Count; i++)
                    for (int j = i + 1; j < active.Count; j++)
                        closest = MathF.Min(closest, Vector3.Distance(active[i].Transform.Position, active[j].Transform.Position));
        }

        Assert.Equal(cars, t.System.ActiveCount);
        Assert.True(worst < 0.2f, $"a car was {worst:0.00} m off its lane");
        // The average must be above 5 m/s, or 300 m in the minute, which leaves room for waiting
        // at junctions.
        Assert.True(travelled.Values.Average() > 5f * 60f, $"the cars went {travelled.Values.Average():0} m in a minute on average");
        Assert.All(turns, kv => Assert.True(kv.Value > 0, $"no car went {kv.Key} at a junction"));
        Assert.True(closest > 2f, $"two cars came within {closest:0.00} m of each other");
    }

    /// <summary>
    /// The last value goes to Block as its body argument; only the player's car sets it.
    /// </summary>
    public static TheoryData<string, int, bool> Obstacles => new()
    {
        { "road block", Layers.Props, false },
        { "player's car", Layers.Vehicles, true },
        { "officer", Layers.Officer, false },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_car_stops_behind_an_obstacle_and_drives_on_when_it_is_gone(string what, int layer, bool body)
    {
        using var t = new TrafficStreets(TrafficStreets.Straight(600f));
        var car = t.PlaceCar(0, 0f, 40f);
        t.Host.Advance(2);
        Assert.Equal(40f, car.CurrentSpeedKmh, 1);

        var block = t.Block(what, new Vector3(0f, 0.9f, -120f), new Vector3(2f, 1.8f, 1f), layer, body);
        t.Host.Advance(15);
        // The block is 1 m deep around 120 m, so its near face is at 119.5 m. The car's front is
        // half a length ahead of its lane position, and the rest is the gap.
        float gap = 119.5f - (car.LanePosition + car.length / 2f);
        Assert.Equal(0f, car.Speed);
        Assert.Equal(TrafficHold.Obstacle, car.Hold);
        Assert.InRange(gap, 0.5f, car.minGap + 1f);

        t.World.Destroy(block);
        t.Host.Advance(6);
        // Past 125 m the car has driven through where the block stood, whose far face was at 120.5
        // m.
        Assert.True(car.LanePosition > 125f && car.Speed > 3f, $"{what}: the car is at {car.LanePosition:0} m at {car.Speed:0.0} m/s");
    }

    /// <summary>
    /// A hit at 3 m/s is shrugged off, one at 9 m/s stops the car; the threshold lies somewhere
    /// between.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(9f, true)]
    public void A_hard_hit_makes_a_car_stand_a_moment(float impact, bool knocked)
    {
        using var t = new TrafficStreets(TrafficStreets.Straight(600f));
        var car = t.PlaceCar(0, 20f, 20f);
        t.Host.Advance(1);
        var box = t.World.CreateObject("Rammer");
        box.Layer = Layers.Vehicles;
        box.Transform.Position = car.LanePoint + new Vector3(2.5f, 0.9f, 0f);
        box.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1.2f, 1.5f) });
        var body = box.AddComponent(new Rigidbody { Mass = 1500f, UseGravity = false });
        // The box also gets the car's own forward velocity, so it stays alongside and the two meet
        // at the sideways speed alone.
        body.Velocity = new Vector3(-impact, 0f, 0f) + car.Heading * car.Speed;
        t.Host.Advance(1.2);

        Assert.Equal(knocked, car.Hold == TrafficHold.Knocked);
        Assert.Equal(knocked, car.Speed == 0f);
        // In both cases the car must be driving again, so being knocked wears off without help.
        t.Host.Advance(4);
        Assert.True(car.Speed > 3f);
    }

    [Fact]
    public void A_fast_car_follows_a_slow_one_at_a_distance()
    {
        using var t = new TrafficStreets(TrafficStreets.Straight(900f));
        var slow = t.PlaceCar(0, 80f, 15f);
        var fast = t.PlaceCar(0, 0f, 45f);
        float tightest = float.PositiveInfinity;
        for (int i = 0; i < 60 * 40; i++)
        {
            t.Host.Step();
            // Lane positions are taken at the cars' middles, so half of each length comes off to
            // get the gap from bumper to bumper.
            tightest = MathF.Min(tightest, slow.LanePosition - fast.LanePosition - 0.5f * (slow.length + fast.length));
        }

        // The gap may dip to 80% of minGap while the faster car is still braking from 45 to 15
        // km/h.
        Assert.True(tightest > fast.minGap * 0.8f, $"the gap closed to {tightest:0.00} m");
        Assert.Equal(slow.CurrentSpeedKmh, fast.CurrentSpeedKmh, 0);
        Assert.Equal(TrafficHold.Leader, fast.Hold);
        Assert.Same(slow, fast.Blocker);
    }

    [Fact]
    public void Two_cars_meeting_at_a_junction_take_turns()
    {
        // So large a weight makes going straight on all but certain, so the two paths cross in the
        // middle.
        using var t = new TrafficStreets(TrafficStreets.Grid(3, 3), setup: s => s.straightOnWeight = 1e6f);
        var centre = new Vector3(80f, 0f, 80f);
        // Finds the street lane that ends within 12 m of the junction's centre and heads the given
        // way. A dot product above 0.99 allows about 8 degrees off.
        int Into(Vector3 dir) => t.Network.Lanes.First(l => !l.IsConnector && Vector3.Distance(l.End, centre) < 12f &&
                                                            Vector3.Dot(l.EndDirection, dir) > 0.99f).Id;
        int east = Into(Vector3.UnitX), north = Into(-Vector3.UnitZ);
        // Both cars start 15 m before their lane's end at the same speed, so they reach the
        // junction together and one has to wait.
        var a = t.PlaceCar(east, t.Network.Lanes[east].Length - 15f, 30f);
        var b = t.PlaceCar(north, t.Network.Lanes[north].Length - 15f, 30f);
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 60 * 8; i++)
        {
            t.Host.Step();
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }

        Assert.True(closest > 3f, $"the cars came within {closest:0.00} m of each other");
        Assert.All(new[] { a, b }, car =>
        {
            // A car is through when it is on a street lane that starts at this junction; one still
            // waiting would be on a lane that ends there.
            var lane = t.Network.Lanes[car.Lane];
            Assert.True(!lane.IsConnector && Vector3.Distance(lane.Start, centre) < 12f, $"{car.Name} is not through the junction");
        });
    }

    /// <summary>
    /// Sorts a connector by its start and end directions; under 30 degrees counts as straight. From
    /// forward (0, 0, -1) to (1, 0, 0) the cross product's Y is -1, which gives right.
    /// </summary>
    private static string Turn(TrafficLane connector)
    {
        var a = connector.StartDirection;
        var b = connector.EndDirection;
        if (MathUtil.Angle(a, b) < 30f) return "straight";
        // Y up, forward -Z: a right turn swings the heading clockwise seen from above.
        return Vector3.Cross(a, b).Y < 0f ? "right" : "left";
    }
}
