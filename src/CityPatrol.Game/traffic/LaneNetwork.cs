using System.Numerics;

namespace CityPatrol.Game.Traffic;

/// <summary>
/// A lane network built by hand or from a road graph. <see cref="Connect"/> joins two lanes whose ends do not meet
/// with a curved connector lane, which is how a junction's turns are made.
/// </summary>
public sealed class LaneNetwork : ILaneNetwork
{
    private const int CurveSegments = 8;
    private const float Touching = 0.05f;

    private readonly List<TrafficLane> _lanes = new();
    private readonly List<List<int>> _next = new();

    public IReadOnlyList<TrafficLane> Lanes => _lanes;

    public IReadOnlyList<int> Successors(int lane) => _next[lane];

    public int AddLane(TrafficLane lane)
    {
        if (lane.Id >= 0) throw new InvalidOperationException($"{lane} already belongs to a network.");
        lane.Id = _lanes.Count;
        _lanes.Add(lane);
        _next.Add(new List<int>());
        return lane.Id;
    }

    public int AddLane(IReadOnlyList<Vector3> points, float speedLimitKmh = 50f) => AddLane(new TrafficLane(points, false, speedLimitKmh));

    /// <summary>Makes <paramref name="to"/> a successor of <paramref name="from"/>; their ends must meet.</summary>
    public void Link(int from, int to)
    {
        if (Vector3.Distance(_lanes[from].End, _lanes[to].Start) > Touching * 10f)
            throw new InvalidOperationException($"{_lanes[from]} ends {Vector3.Distance(_lanes[from].End, _lanes[to].Start):0.00} m from {_lanes[to]}.");
        if (!_next[from].Contains(to)) _next[from].Add(to);
    }

    /// <summary>
    /// Leads <paramref name="from"/> into <paramref name="to"/>: directly when they touch, else through a new curved
    /// connector lane (a cubic curve along both lanes' directions). Returns the connector, or -1 when linked directly.
    /// </summary>
    public int Connect(int from, int to)
    {
        var a = _lanes[from];
        var b = _lanes[to];
        float gap = Vector3.Distance(a.End, b.Start);
        if (gap <= Touching)
        {
            Link(from, to);
            return -1;
        }
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a.EndDirection, b.StartDirection), -1f, 1f));
        // 0.39 of the chord makes a right-angle turn close to a circular arc; a U-turn needs wider handles.
        float handle = gap * (turn > 2.5f ? 0.9f : 0.39f + 0.1f * turn / MathF.PI);
        var p0 = a.End;
        var p1 = a.End + a.EndDirection * handle;
        var p2 = b.Start - b.StartDirection * handle;
        var p3 = b.Start;
        var points = new Vector3[CurveSegments + 1];
        for (int i = 0; i <= CurveSegments; i++)
        {
            float t = i / (float)CurveSegments, u = 1f - t;
            points[i] = u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
        }
        int c = AddLane(new TrafficLane(points, isConnector: true, speedLimitKmh: MathF.Min(a.SpeedLimit, b.SpeedLimit) * 3.6f));
        _next[from].Add(c);
        _next[c].Add(to);
        return c;
    }

    /// <summary>Lanes without a way on: a car there stops at the end and leaves the flow.</summary>
    public IEnumerable<int> DeadEnds() => Enumerable.Range(0, _lanes.Count).Where(i => _next[i].Count == 0);
}
