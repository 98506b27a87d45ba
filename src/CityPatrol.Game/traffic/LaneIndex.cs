/*
 * Sorts a lane network into square ground cells once, in the constructor, so that later queries
 * read only the cells near a point. Lanes and spawn slots have separate cell maps: connectors can
 * be found as nearest lanes but offer no slots. Both queries turn a distance into a range of
 * cells, then measure exactly within it. Lanes added to the network after construction are not
 * found.
 */
using System.Numerics;

namespace CityPatrol.Game.Traffic;

/// <summary>A place on a lane where a car may appear.</summary>
public readonly record struct LaneSlot(int Lane, float S, Vector3 Position);

/// <summary>
/// A grid over a lane network on the ground plane: the nearest lane to a point, and the spawn slots (points every
/// few metres along the lanes that are not connectors) within a ring around a point.
/// </summary>
public sealed class LaneIndex
{
    private readonly ILaneNetwork _network;
    private readonly float _cell;
    private readonly Dictionary<long, List<int>> _lanesByCell = new();
    private readonly Dictionary<long, List<LaneSlot>> _slotsByCell = new();
    /// <summary>
    /// Scratch set reused by each Nearest call, so two calls on one index must not overlap.
    /// </summary>
    private readonly HashSet<int> _seen = new();

    public LaneIndex(ILaneNetwork network, float cellSize = 24f, float slotSpacing = 14f, float slotMargin = 5f)
    {
        _network = network;
        _cell = cellSize;
        var lanes = network.Lanes;
        for (int id = 0; id < lanes.Count; id++)
        {
            var lane = lanes[id];
            var pts = lane.Points;
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                var min = Vector3.Min(pts[i], pts[i + 1]);
                var max = Vector3.Max(pts[i], pts[i + 1]);
                // Covers the segment's whole bounding box, so a diagonal also enters cells it only
                // passes near; Nearest measures the real distance.
                for (int x = Cell(min.X); x <= Cell(max.X); x++)
                for (int z = Cell(min.Z); z <= Cell(max.Z); z++)
                {
                    var list = Get(_lanesByCell, Key(x, z));
                    // Ids arrive in ascending order, so a repeat can only be the last entry.
                    if (list.Count == 0 || list[^1] != id) list.Add(id);
                }
            }
            if (lane.IsConnector || lane.Length < 2f * slotMargin) continue;
            // With the defaults, a 40 m lane gets slots at 5, 19 and 33 m.
            for (float s = slotMargin; s <= lane.Length - slotMargin; s += slotSpacing)
            {
                var p = lane.PointAt(s);
                Get(_slotsByCell, Key(Cell(p.X), Cell(p.Z))).Add(new LaneSlot(id, s, p));
                SlotCount++;
            }
        }
    }

    public ILaneNetwork Network => _network;
    public int SlotCount { get; }

    /// <summary>The lane whose centre line passes nearest to <paramref name="p"/> within <paramref name="maxDistance"/>.</summary>
    public bool Nearest(Vector3 p, float maxDistance, out int lane, out float s, out float distance)
    {
        lane = -1;
        s = 0f;
        distance = float.PositiveInfinity;
        _seen.Clear();
        int x0 = Cell(p.X - maxDistance), x1 = Cell(p.X + maxDistance);
        int z0 = Cell(p.Z - maxDistance), z1 = Cell(p.Z + maxDistance);
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            if (!_lanesByCell.TryGetValue(Key(x, z), out var list)) continue;
            foreach (int id in list)
            {
                // A lane spans several cells; measure it once per query.
                if (!_seen.Add(id)) continue;
                float along = _network.Lanes[id].Closest(p, out float d);
                // On a tie the lane found first stays.
                if (d >= distance || d > maxDistance) continue;
                distance = d;
                lane = id;
                s = along;
            }
        }
        return lane >= 0;
    }

    /// <summary>Adds every slot whose ground distance from <paramref name="center"/> lies in [min, max].</summary>
    public void SlotsWithin(Vector3 center, float min, float max, List<LaneSlot> into)
    {
        float min2 = min * min, max2 = max * max;
        int x0 = Cell(center.X - max), x1 = Cell(center.X + max);
        int z0 = Cell(center.Z - max), z1 = Cell(center.Z + max);
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            if (!_slotsByCell.TryGetValue(Key(x, z), out var list)) continue;
            foreach (var slot in list)
            {
                float dx = slot.Position.X - center.X, dz = slot.Position.Z - center.Z;
                float d2 = dx * dx + dz * dz;
                // Appends to the caller's list without clearing it; height is ignored.
                if (d2 >= min2 && d2 <= max2) into.Add(slot);
            }
        }
    }

    /// <summary>
    /// Floor, not a plain cast: with 24 m cells, -5 falls in cell -1, where truncation would merge
    /// it into cell 0.
    /// </summary>
    private int Cell(float v) => (int)MathF.Floor(v / _cell);

    /// <summary>
    /// The uint cast stops a negative z from sign-extending over the x half.
    /// </summary>
    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>
    /// Adds an empty list for a missing key, so only the constructor uses it; queries use
    /// TryGetValue and leave the maps unchanged.
    /// </summary>
    private static List<T> Get<T>(Dictionary<long, List<T>> map, long key) =>
        map.TryGetValue(key, out var l) ? l : map[key] = new List<T>();
}
