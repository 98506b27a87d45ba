using System.Numerics;
using CityPatrol.Game.City;

namespace CityPatrol.Game.Content.City;

/// <summary>
/// The street grid and its traffic lanes: junctions, segments, road lanes each way, and the lanes across each
/// junction. Every lane goes on into the lane of the same index (kerb to kerb, centre to centre): straight, right
/// and left, like double turn lanes, so each set of lanes reaches the whole city without lane changes. Turns from
/// the centre lane to the right and from the kerb lane to the left cross the other lane's path. No U-turns, no
/// dead ends.
/// </summary>
internal static class LanePlanner
{
    private const int CurveSteps = 8;

    public static void Plan(CityLayout city)
    {
        var c = city.Config;
        if (c.RoadsX < 2 || c.RoadsZ < 2) throw new ArgumentException("The street grid needs at least two roads each way.");

        for (int j = 0; j < c.RoadsZ; j++)
            for (int i = 0; i < c.RoadsX; i++)
                city.Junctions.Add(new CityJunction(city.Junctions.Count, i, j, city.JunctionPosition(i, j)));

        var armSegment = new Dictionary<(int Junction, int Compass), int>();
        void AddSegment(CityJunction a, CityJunction b, int compassAtoB)
        {
            var seg = new RoadSegment(city.Segments.Count, a.Id, b.Id, a.Position, b.Position);
            city.Segments.Add(seg);
            a.Arms[compassAtoB] = true;
            b.Arms[(compassAtoB + 2) % 4] = true;
            armSegment[(a.Id, compassAtoB)] = seg.Id;
            armSegment[(b.Id, (compassAtoB + 2) % 4)] = seg.Id;
        }
        for (int j = 0; j < c.RoadsZ; j++)
            for (int i = 0; i + 1 < c.RoadsX; i++)
                AddSegment(city.JunctionAt(i, j), city.JunctionAt(i + 1, j), 1);
        for (int j = 0; j + 1 < c.RoadsZ; j++)
            for (int i = 0; i < c.RoadsX; i++)
                AddSegment(city.JunctionAt(i, j), city.JunctionAt(i, j + 1), 2);

        foreach (var seg in city.Segments)
        {
            AddRoadLanes(city, seg, seg.JunctionA, seg.JunctionB, seg.LanesAB);
            AddRoadLanes(city, seg, seg.JunctionB, seg.JunctionA, seg.LanesBA);
        }

        foreach (var junction in city.Junctions)
            foreach (int incoming in junction.IncomingLanes)
                AddJunctionLanes(city, junction, city.Lanes[incoming], armSegment);
    }

    private static void AddRoadLanes(CityLayout city, RoadSegment seg, int from, int to, List<int> into)
    {
        var c = city.Config;
        var a = city.Junctions[from].Position;
        var b = city.Junctions[to].Position;
        var d = Vector3.Normalize(b - a);
        var r = RightOf(d);
        for (int k = 0; k < c.LanesPerDirection; k++)
        {
            float o = c.LaneOffset(k);
            var start = a + d * c.JunctionReach + r * o;
            var end = b - d * c.JunctionReach + r * o;
            var lane = new CityLane(city.Lanes.Count, LaneKind.Road, LaneTurn.Straight, seg.Id, to, k, [start, end], c.RoadSpeedKmh);
            city.Lanes.Add(lane);
            into.Add(lane.Id);
            city.Junctions[to].IncomingLanes.Add(lane.Id);
        }
        for (int k = 0; k < into.Count; k++)
        {
            var lane = city.Lanes[into[k]];
            if (k > 0) lane.Neighbour = into[k - 1];
            else if (into.Count > 1) lane.Neighbour = into[1];
        }
    }

    private static void AddJunctionLanes(CityLayout city, CityJunction junction, CityLane incoming, Dictionary<(int, int), int> armSegment)
    {
        var c = city.Config;
        var d = incoming.EndDirection;
        int k = incoming.LaneIndex;
        var exits = new List<(int Compass, LaneTurn Turn)>();
        for (int compass = 0; compass < 4; compass++)
        {
            if (!junction.Arms[compass]) continue;
            var d2 = CityJunction.Direction(compass);
            float dot = Vector3.Dot(d, d2);
            if (dot < -0.5f) continue;
            var turn = dot > 0.5f ? LaneTurn.Straight : Vector3.Dot(RightOf(d), d2) > 0f ? LaneTurn.Right : LaneTurn.Left;
            exits.Add((compass, turn));
        }
        foreach (var (compass, turn) in exits)
        {
            var seg = city.Segments[armSegment[(junction.Id, compass)]];
            var leaving = seg.JunctionA == junction.Id ? seg.LanesAB : seg.LanesBA;
            var next = city.Lanes[leaving[Math.Min(k, leaving.Count - 1)]];
            var points = turn == LaneTurn.Straight ? new[] { incoming.End, next.Start } : Curve(incoming.End, d, next.Start);
            var lane = new CityLane(city.Lanes.Count, LaneKind.Junction, turn, -1, junction.Id, k, points,
                turn == LaneTurn.Straight ? c.RoadSpeedKmh : c.TurnSpeedKmh);
            city.Lanes.Add(lane);
            junction.JunctionLanes.Add(lane.Id);
            Link(incoming, lane);
            Link(lane, next);
        }
    }

    private static void Link(CityLane from, CityLane to)
    {
        from.SuccessorList.Add(to.Id);
        to.PredecessorList.Add(from.Id);
    }

    /// <summary>A quarter turn from <paramref name="p0"/> heading <paramref name="d"/> to <paramref name="p2"/>: a quadratic curve whose corner is where the two lane lines cross.</summary>
    private static Vector3[] Curve(Vector3 p0, Vector3 d, Vector3 p2)
    {
        var p1 = p0 + d * Vector3.Dot(p2 - p0, d);
        var pts = new Vector3[CurveSteps + 1];
        for (int s = 0; s <= CurveSteps; s++)
        {
            float t = (float)s / CurveSteps, u = 1f - t;
            pts[s] = u * u * p0 + 2f * u * t * p1 + t * t * p2;
        }
        return pts;
    }

    /// <summary>The horizontal right of a direction of travel (Y up, forward -Z, right +X).</summary>
    public static Vector3 RightOf(Vector3 d) => Vector3.Normalize(new Vector3(-d.Z, 0f, d.X));
}
