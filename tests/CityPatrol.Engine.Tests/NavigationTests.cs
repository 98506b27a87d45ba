/*
 * Tests path finding and position sampling on graphs of nodes joined by edges. An edge has an area
 * number, and a query's mask allows that area when bit 1 << area is set. A test builds a graph
 * with AddNode and AddEdge, then compares the corners from CalculatePath through AssertCorners or
 * looks at a SamplePosition hit. Path ends are first snapped to an allowed edge, so expected
 * corners begin and end on the graph and not at the points asked for. Sampling is also checked
 * against a brute-force search, and the last test queries through the world and a graph component.
 */
using System.Globalization;
using System.Numerics;
using CityPatrol.Engine.Navigation;

namespace CityPatrol.Engine.Tests;

public class NavigationTests
{
    private const int Road = 3, Sidewalk = 4;
    private const int RoadMask = 1 << Road, SidewalkMask = 1 << Sidewalk, BothMask = RoadMask | SidewalkMask;

    // A(0,0) -road- B(50,0) -sidewalk- C(100,0)
    //               |road               |road
    //               E(50,50) --road---- F(100,50)        and an island G(300,0) -road- H(350,0)
    private static NavGraph Layout(float sidewalkCost = 1f)
    {
        var areas = new NavAreas();
        areas.Define("Road", Road);
        areas.Define("Sidewalk", Sidewalk, sidewalkCost);
        // The cells are much smaller than the 50 m edges, so an edge has to be found from any of
        // the several cells it crosses.
        var g = new NavGraph(areas) { CellSize = 7f };
        int a = g.AddNode(new(0, 0, 0)), b = g.AddNode(new(50, 0, 0)), c = g.AddNode(new(100, 0, 0));
        int e = g.AddNode(new(50, 0, 50)), f = g.AddNode(new(100, 0, 50));
        int gi = g.AddNode(new(300, 0, 0)), h = g.AddNode(new(350, 0, 0));
        g.AddEdge(a, b, Road);
        g.AddEdge(b, c, Sidewalk);
        g.AddEdge(b, e, Road);
        g.AddEdge(e, f, Road);
        g.AddEdge(f, c, Road);
        g.AddEdge(gi, h, Road);
        return g;
    }

    private static Vector3 V(float x, float z) => new(x, 0, z);

    /// <summary>Corners as "x,z x,z ..." on the ground.</summary>
    private static void AssertCorners(string expected, NavPath path)
    {
        // An empty string gives no corners, which is what a failed path must have. The invariant
        // culture keeps the parsing the same on machines with a decimal comma.
        var want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray())
            .Select(v => new Vector3(v[0], 0, v[1])).ToArray();
        var got = path.GetCorners();
        Assert.True(want.Length == got.Length, $"expected {expected}, got {string.Join(" ", got)}");
        for (int i = 0; i < want.Length; i++)
            Assert.True(Vector3.Distance(want[i], got[i]) < 1e-3f, $"corner {i}: expected {want[i]}, got {got[i]}");
    }

    /// <summary>
    /// With a sidewalk cost of 1 the direct way costs 50 + 50 = 100 against 200 round by road; at
    /// 10 it costs 50 + 500 = 550 and the detour wins. Node B is no corner in the second row
    /// because the path runs straight through it.
    /// </summary>
    [Theory]
    [InlineData(RoadMask, 1f, 0f, 1f, 100f, 1f, "0,0 50,0 50,50 100,50 100,1")] // the sidewalk shortcut is not allowed
    [InlineData(BothMask, 1f, 0f, 1f, 100f, -1f, "0,0 100,0")]                   // straight through, one straight run
    [InlineData(BothMask, 10f, 0f, 1f, 100f, -1f, "0,0 50,0 50,50 100,50 100,0")] // a dear area loses to a cheaper detour
    [InlineData(SidewalkMask, 1f, 60f, 1f, 90f, -1f, "60,0 90,0")]               // both ends on one edge
    [InlineData(RoadMask, 1f, 0f, 0f, 75f, 0f, "")]                              // the end is 25 m from any road
    [InlineData(SidewalkMask, 1f, 0f, 0f, 75f, 0f, "")]                          // the start is 50 m from the sidewalk
    [InlineData(RoadMask, 1f, 0f, 0f, 325f, 0f, "")]                             // no road joins the island
    [InlineData(0, 1f, 0f, 0f, 50f, 0f, "")]                                     // an empty mask allows nothing
    public void A_path_turns_at_the_nodes_in_order_and_keeps_to_its_areas(int mask, float sidewalkCost,
        float fx, float fz, float tx, float tz, string corners)
    {
        var g = Layout(sidewalkCost);
        var path = new NavPath();
        g.CalculatePath(V(-5, 0), V(50, 0), RoadMask, path); // a previous result that a failure must clear
        bool found = g.CalculatePath(V(fx, fz), V(tx, tz), mask, path);
        Assert.Equal(corners != "", found);
        Assert.Equal(found ? NavPathStatus.Complete : NavPathStatus.Invalid, path.Status);
        AssertCorners(corners, path);
    }

    [Fact]
    public void Across_a_street_grid_the_route_of_equal_length_with_fewest_turns_wins()
    {
        // Every monotone route ties on length; without the turn penalty the search zigzags along the diagonal.
        const int n = 6;
        var g = new NavGraph();
        // Nodes are added row by row, so the node at column x of row z gets index z * n + x, which
        // the edges below rely on.
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                g.AddNode(V(x * 10, z * 10));
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                if (x + 1 < n) g.AddEdge(z * n + x, z * n + x + 1);
                if (z + 1 < n) g.AddEdge(z * n + x, (z + 1) * n + x);
            }
        var path = new NavPath();
        Assert.True(g.CalculatePath(V(0, 0), V(50, 50), NavAreas.AllAreas, path));
        Assert.Equal(100f, path.Length, 3);
        // Both routes with a single turn are right, so the test looks at the first turn to decide
        // which one to expect; the length is 50 + 50 either way.
        AssertCorners(path.Corners[1].X == 0 ? "0,0 0,50 50,50" : "0,0 50,0 50,50", path);
    }

    [Fact]
    public void One_way_edges_are_only_travelled_forwards()
    {
        var g = new NavGraph();
        int p = g.AddNode(V(0, 0)), q = g.AddNode(V(100, 0)), r = g.AddNode(V(50, 60));
        g.AddEdge(p, q, twoWay: false);
        g.AddEdge(q, r);
        g.AddEdge(r, p);
        var path = new NavPath();
        Assert.True(g.CalculatePath(V(10, 0), V(90, 0), NavAreas.AllAreas, path));
        AssertCorners("10,0 90,0", path);
        // The goal lies 80 m behind on the same edge, but that edge only runs from p to q, so the
        // path goes on to q, back through r to p and then forwards to the goal.
        Assert.True(g.CalculatePath(V(90, 0), V(10, 0), NavAreas.AllAreas, path));
        AssertCorners("90,0 100,0 50,60 0,0 10,0", path);
    }

    [Fact]
    public void Lanes_keep_right_and_turn_where_the_lane_lines_cross()
    {
        // East along z = 0, then north (towards -Z); lanes 2 m right of the direction of travel.
        var g = new NavGraph();
        int w = g.AddNode(V(0, 0)), corner = g.AddNode(V(100, 0)), n = g.AddNode(V(100, -100));
        // North is -Z here, so the right-hand side is +Z when heading east and +X when heading
        // north: the lanes lie at z = 2 and x = 102, and the westbound lane at z = -2.
        g.AddEdge(w, corner, laneOffset: 2f, width: 3.5f);
        g.AddEdge(corner, n, laneOffset: 2f, width: 3.5f);

        Assert.True(g.SamplePosition(V(50, 1.5f), 1f, NavAreas.AllAreas, out var east));
        Assert.Equal(V(50, 2), east.Position);
        Assert.True(g.SamplePosition(V(50, -1.5f), 1f, NavAreas.AllAreas, out var west));
        Assert.Equal(V(50, -2), west.Position);

        var path = new NavPath();
        // The corner is the crossing of the two lane lines, (102, 2), and not the node at (100,
        // 0).
        Assert.True(g.CalculatePath(V(50, 2.5f), V(101, -50), NavAreas.AllAreas, path));
        AssertCorners("50,2 102,2 102,-50", path);
        // Back along the eastbound lane means turning round at the corner and again at the far end.
        Assert.True(g.CalculatePath(V(90, 2.5f), V(10, 2), NavAreas.AllAreas, path));
        AssertCorners("90,2 100,2 100,-2 0,-2 0,2 10,2", path);
    }

    /// <summary>
    /// In the third row the road end at B is about 30 m away, while the road between F and C is 20
    /// m away at x = 100, within the 25 m allowed. The last row falls back to node A, exactly 50 m
    /// off.
    /// </summary>
    [Theory]
    [InlineData(25f, 3f, 10f, RoadMask, true, 25f, 0f)]
    [InlineData(25f, 3f, 2f, RoadMask, false, 0f, 0f)]      // beyond the search distance
    [InlineData(80f, 3f, 25f, RoadMask, true, 100f, 3f)]    // the sidewalk under it is not a road
    [InlineData(75f, 3f, 10f, SidewalkMask, true, 75f, 0f)]
    [InlineData(-40f, -30f, 100f, RoadMask, true, 0f, 0f)]  // off the grid's corner
    public void Sampling_snaps_to_the_nearest_point_of_an_allowed_edge(float x, float z, float maxDistance, int mask,
        bool hit, float hx, float hz)
    {
        var g = Layout();
        Assert.Equal(hit, g.SamplePosition(V(x, z), maxDistance, mask, out var h));
        if (!hit) return;
        Assert.True(Vector3.Distance(V(hx, hz), h.Position) < 1e-4f, $"hit at {h.Position}");
        Assert.Equal(Vector3.Distance(V(x, z), h.Position), h.Distance, 4);
        Assert.Equal(1 << h.Area, h.Mask & mask);
    }

    [Fact]
    public void The_grid_index_finds_what_a_search_of_every_edge_finds()
    {
        var rng = new Random(7);
        var g = new NavGraph { CellSize = 13f };
        const int n = 12;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                g.AddNode(new Vector3(x * 20 + (float)rng.NextDouble() * 8, (float)rng.NextDouble() * 3, z * 20));
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // About one street in five is left out. Areas are 0 to 2, so the masks 1 to 7 used
                // below are the non-empty combinations of them.
                if (x + 1 < n && rng.Next(5) > 0) g.AddEdge(z * n + x, z * n + x + 1, rng.Next(3));
                if (z + 1 < n && rng.Next(5) > 0) g.AddEdge(z * n + x, (z + 1) * n + x, rng.Next(3));
                if (x + 1 < n && z + 1 < n && rng.Next(4) == 0) g.AddEdge(z * n + x, (z + 1) * n + x + 1, rng.Next(3));
            }

        for (int i = 0; i < 2000; i++)
        {
            var p = new Vector3((float)rng.NextDouble() * 400 - 80, (float)rng.NextDouble() * 10 - 5, (float)rng.NextDouble() * 400 - 80);
            int mask = rng.Next(1, 8);
            float max = rng.Next(4) == 0 ? float.PositiveInfinity : (float)rng.NextDouble() * 40;
            float best = float.PositiveInfinity;
            for (int e = 0; e < g.EdgeCount; e++)
            {
                var edge = g.GetEdge(e);
                if ((mask & (1 << edge.Area)) == 0) continue;
                Vector3 a = g.GetNodePosition(edge.From), b = g.GetNodePosition(edge.To);
                // Nearest point on the segment: t is the projection along the edge, held to 0..1
                // so that a point past an end is measured to that end. Joined nodes are at least
                // 12 m apart, so the division is never by zero.
                float t = Math.Clamp(Vector3.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
                best = MathF.Min(best, Vector3.Distance(p, Vector3.Lerp(a, b, t)));
            }
            bool expected = best <= max;
            Assert.Equal(expected, g.SamplePosition(p, max, mask, out var hit));
            if (expected) Assert.Equal(best, hit.Distance, 3);
        }
    }

    [Fact]
    public void A_graph_in_the_scene_answers_the_worlds_queries_while_active_with_the_worlds_area_names()
    {
        using var host = TestGame.Host();
        var nav = host.World.Navigation;
        nav.Areas.Define("Road", Road);
        Assert.Equal(Road, nav.GetAreaFromName("Road"));
        Assert.Equal(0, nav.GetAreaFromName("Walkable"));
        // An unknown name gives -1, which has to be checked before it goes into a mask, as C#
        // turns 1 << -1 into 1 << 31.
        Assert.Equal(-1, nav.GetAreaFromName("Water"));

        var obj = host.World.CreateObject("CityNav");
        var graph = obj.AddComponent<NavGraphComponent>().Graph;
        graph.AddEdge(graph.AddNode(V(0, 0)), graph.AddNode(V(100, 0)), nav.GetAreaFromName("Road"));
        // The component's graph uses the world's own area table, so a name defined on the world
        // means the same number in the graph.
        Assert.Same(nav.Areas, graph.Areas);

        var path = new NavPath();
        int roadMask = 1 << nav.GetAreaFromName("Road");
        Assert.True(nav.CalculatePath(V(10, 1), V(90, -1), roadMask, path));
        AssertCorners("10,0 90,0", path);
        Assert.False(nav.CalculatePath(V(10, 1), V(90, -1), 1 << 0, path));

        obj.SetActive(false);
        // Switching the object off takes its graph away from the world, and queries then return
        // false instead of throwing.
        Assert.Null(nav.Graph);
        Assert.False(nav.CalculatePath(V(10, 1), V(90, -1), roadMask, path));
        Assert.False(nav.SamplePosition(V(10, 1), 5f, roadMask, out _));
    }
}
