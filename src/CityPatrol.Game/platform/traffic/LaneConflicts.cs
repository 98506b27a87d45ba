using System.Numerics;

namespace CityPatrol.Game.Platform.Traffic;

/// <summary>Where a connector's path meets another's: metres along this one and along the other.</summary>
public readonly record struct LaneConflict(int Other, float Here, float There);

/// <summary>
/// The points where connectors cross or merge (come closer than a car's width), found once per network. Two
/// connectors that leave the same lane only part there, which the car-ahead rule already covers.
/// </summary>
public sealed class LaneConflicts
{
    public const float Clearance = 2.6f;

    private readonly List<LaneConflict>?[] _byLane;

    public LaneConflicts(ILaneNetwork network)
    {
        var lanes = network.Lanes;
        _byLane = new List<LaneConflict>?[lanes.Count];
        var from = new int[lanes.Count];
        Array.Fill(from, -1);
        for (int i = 0; i < lanes.Count; i++)
            foreach (int n in network.Successors(i))
                if (lanes[n].IsConnector) from[n] = i;

        var connectors = lanes.Where(l => l.IsConnector).ToArray();
        var boxes = connectors.Select(Box).ToArray();
        for (int a = 0; a < connectors.Length; a++)
            for (int b = a + 1; b < connectors.Length; b++)
            {
                var (minA, maxA) = boxes[a];
                var (minB, maxB) = boxes[b];
                if (minA.X > maxB.X || minB.X > maxA.X || minA.Y > maxB.Y || minB.Y > maxA.Y) continue;
                var la = connectors[a];
                var lb = connectors[b];
                if (from[la.Id] >= 0 && from[la.Id] == from[lb.Id]) continue;
                if (!FirstMeeting(la, lb, out float sa, out float sb)) continue;
                (_byLane[la.Id] ??= new()).Add(new LaneConflict(lb.Id, sa, sb));
                (_byLane[lb.Id] ??= new()).Add(new LaneConflict(la.Id, sb, sa));
            }
    }

    public IReadOnlyList<LaneConflict> Of(int lane) => (IReadOnlyList<LaneConflict>?)_byLane[lane] ?? [];

    public int Count => _byLane.Sum(l => l?.Count ?? 0) / 2;

    private static (Vector2 Min, Vector2 Max) Box(TrafficLane lane)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in lane.Points)
        {
            var q = new Vector2(p.X, p.Z);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        return (min - new Vector2(Clearance), max + new Vector2(Clearance));
    }

    // Walks the first path in small steps and stops at the first point that comes within the clearance of the second.
    private static bool FirstMeeting(TrafficLane a, TrafficLane b, out float sa, out float sb)
    {
        const float step = 0.5f;
        for (sa = 0f; sa <= a.Length; sa += step)
        {
            sb = b.Closest(a.PointAt(sa), out float d);
            if (d < Clearance) return true;
        }
        sa = sb = 0f;
        return false;
    }
}
