using System.Numerics;

namespace CityPatrol.Game.City;

public enum LaneKind
{
    /// <summary>Along a street between two junctions.</summary>
    Road,
    /// <summary>Across a junction, from the end of one road lane to the start of another.</summary>
    Junction,
}

public enum LaneTurn
{
    Straight,
    Left,
    Right,
}

/// <summary>
/// One traffic lane: its centre line in the direction of travel (at road height, y = 0) and the lanes a car may
/// take next. Road lanes end at a junction's stop line; junction lanes carry a car across to a road lane.
/// </summary>
public sealed class CityLane
{
    private readonly Vector3[] _points;
    private readonly float[] _cumulative;
    internal readonly List<int> SuccessorList = new();
    internal readonly List<int> PredecessorList = new();

    internal CityLane(int id, LaneKind kind, LaneTurn turn, int segment, int junction, int laneIndex, Vector3[] points, float speedLimitKmh)
    {
        if (points.Length < 2) throw new ArgumentException("A lane has at least two points.");
        Id = id;
        Kind = kind;
        Turn = turn;
        Segment = segment;
        Junction = junction;
        LaneIndex = laneIndex;
        SpeedLimitKmh = speedLimitKmh;
        _points = points;
        _cumulative = new float[points.Length];
        for (int i = 1; i < points.Length; i++) _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = _cumulative[^1];
    }

    public int Id { get; }
    public LaneKind Kind { get; }

    /// <summary>The turn a junction lane makes; road lanes are straight.</summary>
    public LaneTurn Turn { get; }

    /// <summary>The road segment of a road lane; -1 for a junction lane.</summary>
    public int Segment { get; }

    /// <summary>The junction a junction lane crosses, or the junction a road lane runs into.</summary>
    public int Junction { get; }

    /// <summary>0 next to the centre line (overtaking, left turns), 1 next to the kerb (right turns, stopping).</summary>
    public int LaneIndex { get; }

    public float SpeedLimitKmh { get; }

    /// <summary>The other lane of the same road and direction (a lane change), or -1.</summary>
    public int Neighbour { get; internal set; } = -1;

    /// <summary>The centre line, in the direction of travel.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    public float Length { get; }
    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];
    public Vector3 StartDirection => Vector3.Normalize(_points[1] - _points[0]);
    public Vector3 EndDirection => Vector3.Normalize(_points[^1] - _points[^2]);

    /// <summary>Lanes a car may drive into from the end of this one.</summary>
    public IReadOnlyList<int> Successors => SuccessorList;

    /// <summary>Lanes whose end leads into the start of this one.</summary>
    public IReadOnlyList<int> Predecessors => PredecessorList;

    /// <summary>The point <paramref name="distance"/> metres along the lane (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        int i = SegmentAt(distance, out float t);
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The unit direction of travel <paramref name="distance"/> metres along the lane.</summary>
    public Vector3 DirectionAt(float distance)
    {
        int i = SegmentAt(distance, out _);
        return Vector3.Normalize(_points[i + 1] - _points[i]);
    }

    /// <summary>How far along the lane the point nearest to <paramref name="p"/> lies (ground plane), and how far off it is.</summary>
    public float Project(Vector3 p, out float offDistance)
    {
        float best = float.MaxValue, along = 0f;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var a = new Vector2(_points[i].X, _points[i].Z);
            var b = new Vector2(_points[i + 1].X, _points[i + 1].Z);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f);
            float d = Vector2.Distance(q, a + ab * t);
            if (d < best)
            {
                best = d;
                along = _cumulative[i] + t * (_cumulative[i + 1] - _cumulative[i]);
            }
        }
        offDistance = best;
        return along;
    }

    private int SegmentAt(float distance, out float t)
    {
        distance = Math.Clamp(distance, 0f, Length);
        int i = 0;
        while (i < _points.Length - 2 && _cumulative[i + 1] < distance) i++;
        float span = _cumulative[i + 1] - _cumulative[i];
        t = span < 1e-6f ? 0f : (distance - _cumulative[i]) / span;
        return i;
    }

    public override string ToString() => $"Lane {Id} {Kind} {Turn} ({Start} -> {End})";
}
