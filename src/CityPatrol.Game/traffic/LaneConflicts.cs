using System.Numerics;

namespace CityPatrol.Game.Traffic;

/// <summary>
/// Where a connector's path comes near another's: the stretch of this one (metres along it, from <see cref="In"/> to
/// <see cref="Out"/>) and of the other (<see cref="OtherIn"/> to <see cref="OtherOut"/>) within a car's width of each other.
/// </summary>
public readonly record struct LaneConflict(int Other, float In, float Out, float OtherIn, float OtherOut);

/// <summary>
/// The stretches where connectors cross or merge (come closer than a car's width), found once per network. Two
/// connectors that leave the same lane only part there, which the car-ahead rule already covers.
/// </summary>
public sealed class LaneConflicts
{
    public const float Clearance = 2.8f;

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
                if (!Near(la, lb, out float inA, out float outA) || !Near(lb, la, out float inB, out float outB)) continue;
                (_byLane[la.Id] ??= new()).Add(new LaneConflict(lb.Id, inA, outA, inB, outB));
                (_byLane[lb.Id] ??= new()).Add(new LaneConflict(la.Id, inB, outB, inA, outA));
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

    // Walks the first path in small steps: the first and the last point within the clearance of the second.
    private static bool Near(TrafficLane a, TrafficLane b, out float first, out float last)
    {
        const float step = 0.5f;
        first = float.NaN;
        last = float.NaN;
        for (float s = 0f; s <= a.Length + step * 0.5f; s += step)
        {
            float at = MathF.Min(s, a.Length);
            b.Closest(a.PointAt(at), out float d);
            if (d >= Clearance) continue;
            if (float.IsNaN(first)) first = at;
            last = at;
        }
        return !float.IsNaN(first);
    }
}
