using System.Numerics;

namespace CityPatrol.Game.Traffic;

/// <summary>
/// One lane's centre line, a polyline in the direction of travel, measured by distance along it.
/// A connector is the short curve through a junction from one lane into the next; cars never appear on one.
/// </summary>
public sealed class TrafficLane
{
    /// <summary>Sideways acceleration a car accepts in a bend, m/s²: it sets the speed a bend allows.</summary>
    public const float ComfortLateralAcceleration = 2.5f;

    private readonly Vector3[] _points;
    private readonly float[] _along;

    public TrafficLane(IReadOnlyList<Vector3> points, bool isConnector = false, float speedLimitKmh = 50f)
    {
        if (points.Count < 2) throw new ArgumentException("A lane needs at least two points.", nameof(points));
        _points = points.ToArray();
        _along = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        Length = _along[^1];
        if (!(Length > 0.01f)) throw new ArgumentException("A lane must have a length.", nameof(points));
        IsConnector = isConnector;
        StartDirection = Vector3.Normalize(_points[1] - _points[0]);
        EndDirection = Vector3.Normalize(_points[^1] - _points[^2]);
        SpeedLimit = MathF.Min(speedLimitKmh / 3.6f, BendSpeed());
    }

    /// <summary>Index in its network.</summary>
    public int Id { get; internal set; } = -1;

    public IReadOnlyList<Vector3> Points => _points;
    public float Length { get; }
    public bool IsConnector { get; }

    /// <summary>m/s: the posted limit or what the tightest bend allows, whichever is lower.</summary>
    public float SpeedLimit { get; }

    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];
    public Vector3 StartDirection { get; }
    public Vector3 EndDirection { get; }

    public Vector3 PointAt(float s)
    {
        if (s <= 0f) return _points[0] + StartDirection * s;
        if (s >= Length) return _points[^1] + EndDirection * (s - Length);
        int i = Segment(s);
        float seg = _along[i + 1] - _along[i];
        return Vector3.Lerp(_points[i], _points[i + 1], seg > 1e-6f ? (s - _along[i]) / seg : 0f);
    }

    public Vector3 DirectionAt(float s)
    {
        if (s <= 0f) return StartDirection;
        if (s >= Length) return EndDirection;
        int i = Segment(s);
        var d = _points[i + 1] - _points[i];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : StartDirection;
    }

    /// <summary>The distance along the lane of the centre-line point nearest to <paramref name="p"/>, and how far that is.</summary>
    public float Closest(Vector3 p, out float distance)
    {
        float bestSq = float.PositiveInfinity, bestS = 0f;
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
            float d2 = Vector3.DistanceSquared(p, a + ab * t);
            if (d2 >= bestSq) continue;
            bestSq = d2;
            bestS = _along[i] + t * (_along[i + 1] - _along[i]);
        }
        distance = MathF.Sqrt(bestSq);
        return bestS;
    }

    private int Segment(float s)
    {
        int i = Array.BinarySearch(_along, s);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _points.Length - 2);
    }

    // The local radius at each inner point is its turn angle over the length around it.
    private float BendSpeed()
    {
        float minRadius = float.PositiveInfinity;
        for (int i = 1; i + 1 < _points.Length; i++)
        {
            var a = _points[i] - _points[i - 1];
            var b = _points[i + 1] - _points[i];
            float la = a.Length(), lb = b.Length();
            if (la < 1e-4f || lb < 1e-4f) continue;
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f));
            if (angle < 1e-3f) continue;
            minRadius = MathF.Min(minRadius, 0.5f * (la + lb) / angle);
        }
        return float.IsPositiveInfinity(minRadius) ? float.PositiveInfinity : MathF.Sqrt(ComfortLateralAcceleration * minRadius);
    }

    public override string ToString() => $"lane {Id} ({Length:0.0} m{(IsConnector ? ", connector" : "")})";
}
