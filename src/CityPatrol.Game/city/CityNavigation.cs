using System.Numerics;
using CityPatrol.Engine.Navigation;

namespace CityPatrol.Game.City;

/// <summary>
/// The city's navigation graph: every traffic lane as one-way edges of the area "Road" (so a route keeps to the
/// lanes and turns only where a car may), a lane change in the middle of every street, and the footpaths as
/// two-way edges of the area "Sidewalk".
/// </summary>
public static class CityNavigation
{
    public const string RoadArea = "Road";
    public const string SidewalkArea = "Sidewalk";
    public const int RoadAreaId = 3;
    public const int SidewalkAreaId = 4;

    /// <summary>How far from a lane or footpath a query's ends may lie: a parking bay behind the sidewalk still finds its road.</summary>
    public const float MaxSnapDistance = 12f;

    /// <summary>Names the two areas in the world's navigation areas (same ids every time).</summary>
    public static void DefineAreas(NavAreas areas)
    {
        areas.Define(RoadArea, RoadAreaId);
        areas.Define(SidewalkArea, SidewalkAreaId, cost: 1f);
    }

    public static void Fill(NavGraph graph, CityLayout city)
    {
        graph.MaxSnapDistance = MaxSnapDistance;
        var nodes = new Dictionary<(int, int, int), int>();
        int Node(Vector3 p)
        {
            var key = ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Y * 100f), (int)MathF.Round(p.Z * 100f));
            if (!nodes.TryGetValue(key, out int n)) nodes[key] = n = graph.AddNode(p);
            return n;
        }

        float laneWidth = city.Config.LaneWidth;
        foreach (var lane in city.Lanes)
        {
            var pts = lane.Kind == LaneKind.Road
                ? [lane.Start, lane.PointAt(lane.Length / 3f), lane.PointAt(lane.Length * 2f / 3f), lane.End]
                : lane.Points.ToArray();
            for (int i = 0; i + 1 < pts.Length; i++)
                graph.AddEdge(Node(pts[i]), Node(pts[i + 1]), RoadAreaId, twoWay: false, width: laneWidth);
        }
        // Lane changes in the middle third of each street, so a route may start in one lane and end in the other.
        foreach (var lane in city.RoadLanes)
            if (lane.Neighbour >= 0)
                graph.AddEdge(Node(lane.PointAt(lane.Length / 3f)), Node(city.Lanes[lane.Neighbour].PointAt(lane.Length * 2f / 3f)), RoadAreaId,
                    twoWay: false, width: 0f);
        float walkY = city.Config.KerbHeight;
        foreach (var (a, b) in city.Footpaths)
        {
            int na = Node(a with { Y = walkY }), nb = Node(b with { Y = walkY });
            if (na != nb) graph.AddEdge(na, nb, SidewalkAreaId, twoWay: true, width: 2f);
        }
    }
}
