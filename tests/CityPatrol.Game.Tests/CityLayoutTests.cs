/*
 * Plans a city without a scene or a running game and checks the plan's data. One default plan is
 * shared by the tests, which only read it; the seed test makes further plans to compare. Lanes
 * refer to each other by their index in City.Lanes, so the tests follow Successors, Predecessors
 * and Neighbour through that list. Reach walks these links to show that traffic can get
 * everywhere, while the others check geometry, junction exits and the placing of spawns, stations
 * and mission areas.
 */
using System.Numerics;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.City;

namespace CityPatrol.Game.Tests;

/// <summary>The city plan on its own: same seed, same city; lanes that always lead on; places where they belong.</summary>
public class CityLayoutTests
{
    private static readonly CityLayout City = CityPlanner.Plan();

    /// <summary>
    /// Flattens the plan into one string so that two plans compare in a single step. List order
    /// counts as well as content; streets, spawns and fuel stations are not part of it.
    /// </summary>
    private static string Digest(CityLayout c) => string.Join("|",
        c.Buildings.Select(b => $"{b.Min}{b.Max}{b.Style}{b.Tint}")
            .Concat(c.MissionAreas.Select(m => $"{m.Place.Position}{m.Lane}"))
            .Concat(c.Coins.Select(p => p.ToString()))
            .Concat(c.Trees.Select(t => $"{t.Position}{t.Height}"))
            .Concat(c.Lanes.Select(l => $"{l.Start}{l.End}{string.Join(",", l.Successors)}")));

    [Fact]
    public void The_same_seed_plans_the_same_city_and_another_seed_another()
    {
        Assert.Equal(Digest(City), Digest(CityPlanner.Plan(new CityConfig())));
        Assert.NotEqual(Digest(City), Digest(CityPlanner.Plan(new CityConfig { Seed = 7 })));
    }

    [Fact]
    public void Every_lane_leads_on_and_every_lane_is_reachable_from_every_other()
    {
        Assert.All(City.Lanes, l => Assert.NotEmpty(l.Successors));
        // Neighbours must be mutual: going across and back ends on the same lane.
        Assert.All(City.RoadLanes, l => Assert.Equal(l.Id, City.Lanes[l.Neighbour].Neighbour));
        // Kerb lanes and centre lanes each make a network of their own; lane changes join the two.
        int half = City.Lanes.Count / 2;
        // Lane 0 must reach half the lanes going forwards, and half must lead to it going
        // backwards. A dead end or one-way trap in its network would make one of the counts fall
        // short.
        Assert.Equal(half, Reach(0, l => l.Successors));
        Assert.Equal(half, Reach(0, l => l.Predecessors));
        // A negative neighbour means there is no lane to change to, so such lanes offer only their
        // successors.
        Assert.Equal(City.Lanes.Count, Reach(0, l => l.Neighbour >= 0 ? [.. l.Successors, l.Neighbour] : l.Successors));
    }

    /// <summary>
    /// Counts the lanes reachable from a start, itself included. A lane is pushed only when first
    /// seen, so loops end: a ring of four lanes gives 4.
    /// </summary>
    private static int Reach(int from, Func<CityLane, IReadOnlyList<int>> next)
    {
        var seen = new HashSet<int> { from };
        var todo = new Stack<int>([from]);
        while (todo.TryPop(out int i))
            foreach (int n in next(City.Lanes[i]))
                if (seen.Add(n)) todo.Push(n);
        return seen.Count;
    }

    [Fact]
    public void Lanes_join_end_to_start_keep_right_and_never_turn_back()
    {
        foreach (var lane in City.Lanes)
            foreach (var next in lane.Successors.Select(i => City.Lanes[i]))
            {
                Assert.True(Vector3.Distance(lane.End, next.Start) < 1e-3f, $"{lane} does not meet {next}");
                // A right-angle turn gives a dot product of 0 and a full reversal -1; the limit of
                // -0.1 allows bends up to about 96 degrees.
                Assert.True(Vector3.Dot(lane.EndDirection, next.StartDirection) > -0.1f, $"{lane} turns back into {next}");
            }
        foreach (var lane in City.RoadLanes)
        {
            // Right-hand traffic: the lane lies to the right of its street's centre line.
            var seg = City.Segments[lane.Segment];
            var centre = (seg.A + seg.B) * 0.5f;
            var mid = lane.PointAt(lane.Length * 0.5f);
            // Turns the direction a quarter to the right on the ground: heading -Z gives +X. Only
            // the sideways part of the offset from the centre then counts.
            var right = Vector3.Normalize(new Vector3(-lane.StartDirection.Z, 0f, lane.StartDirection.X));
            Assert.InRange(Vector3.Dot(mid - centre, right), 0.5f, City.Config.RoadHalfWidth);
        }
    }

    /// <summary>
    /// The rows are an inner crossing, an edge and a corner of the grid. Exits are one fewer than
    /// arms, since the arm a lane came in by is left out.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 4, 3)]
    [InlineData(0, 2, 3, 2)]
    [InlineData(0, 0, 2, 1)]
    public void A_junction_lane_leads_every_way_but_back(int gridX, int gridZ, int arms, int exitsPerLane)
    {
        var junction = City.JunctionAt(gridX, gridZ);
        Assert.Equal(arms, junction.ArmCount);
        foreach (var incoming in junction.IncomingLanes.Select(i => City.Lanes[i]))
        {
            Assert.Equal(exitsPerLane, incoming.Successors.Count);
            Assert.Equal(exitsPerLane, incoming.Successors.Select(i => City.Lanes[i].Turn).Distinct().Count());
            // A turn lane's first successor must have the incoming lane's index, so crossing a
            // junction does not change lanes.
            Assert.All(incoming.Successors, i => Assert.Equal(incoming.LaneIndex, City.Lanes[City.Lanes[i].Successors[0]].LaneIndex));
        }
    }

    [Fact]
    public void Places_have_their_counts_and_stand_where_they_belong()
    {
        var c = City.Config;
        Assert.Equal(6, City.CarSpawns.Count);
        Assert.Equal(5, City.BikeSpawns.Count);
        Assert.True(City.MissionAreas.Count >= 22);
        Assert.True(City.FuelStations.Count >= 3);
        Assert.NotEmpty(City.Coins);
        Assert.True(Vector3.Distance(City.StartPosition.Position, City.OfficerStart.Position) < 4f, "the officer starts beside the start car");

        // Mission areas lie over a kerb lane of a street; fuel stations and spawns stand on no building.
        foreach (var area in City.MissionAreas)
        {
            var lane = City.Lanes[area.Lane];
            Assert.Equal(LaneKind.Road, lane.Kind);
            lane.Project(area.Place.Position, out float off);
            Assert.True(off < 1f, $"{area.Place.Name} is {off} m off its lane");
        }
        var volumes = City.FuelStations.Concat(City.CarSpawns).Concat(City.BikeSpawns).Append(City.StartPosition).Append(City.PoliceArea);
        // Only X and Z are compared, and strictly, so a place exactly on a wall's edge passes.
        foreach (var p in volumes)
            Assert.DoesNotContain(City.Buildings, bd => p.Position.X > bd.Min.X && p.Position.X < bd.Max.X && p.Position.Z > bd.Min.Z && p.Position.Z < bd.Max.Z);
        // Mission areas are spread: no two closer than the spacing.
        for (int i = 0; i < City.MissionAreas.Count; i++)
            for (int j = i + 1; j < City.MissionAreas.Count; j++)
                Assert.True(Vector3.Distance(City.MissionAreas[i].Place.Position, City.MissionAreas[j].Place.Position) >= c.MissionAreaMinSpacing - 1e-3f);
    }
}
