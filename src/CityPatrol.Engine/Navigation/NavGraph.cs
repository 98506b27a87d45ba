using System.Numerics;

namespace CityPatrol.Engine.Navigation;

/// <summary>
/// A navigation network of nodes and edges in world space, each edge in one of 32 areas. Queries snap their
/// points to the nearest edge of an allowed area and search the cheapest route with A*. The lookup structures
/// are rebuilt on the first query after a change; queries are meant for the main thread.
/// </summary>
public sealed class NavGraph
{
    private readonly List<Vector3> _nodes = new();
    private readonly List<NavEdge> _edges = new();
    private NavLane[]? _lanes;
    private NavSpatialIndex? _index;
    private NavSearch? _search;
    private float _cellSize = 16f;

    public NavGraph(NavAreas? areas = null) => Areas = areas ?? new NavAreas();

    /// <summary>Area names and costs; a graph in a world shares the world's.</summary>
    public NavAreas Areas { get; set; }

    /// <summary>How far from the network a path query's ends may lie.</summary>
    public float MaxSnapDistance { get; set; } = 10f;

    /// <summary>
    /// Cost added for a right-angle turn at a node (twice that to turn round), in metres of edge at cost 1: among
    /// routes of about the same length the one with fewer turns wins, instead of a staircase across a street grid.
    /// </summary>
    public float TurnPenalty { get; set; } = 5f;

    /// <summary>Cell size of the snapping grid, in metres.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value));
            _cellSize = value;
            Invalidate();
        }
    }

    public int NodeCount => _nodes.Count;
    public int EdgeCount => _edges.Count;

    /// <summary>Bumped by every change to the network.</summary>
    public int Version { get; private set; }

    public int AddNode(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw new ArgumentException("A node's position must be finite.", nameof(position));
        _nodes.Add(position);
        Invalidate();
        return _nodes.Count - 1;
    }

    public Vector3 GetNodePosition(int node) => _nodes[node];

    /// <summary>
    /// Joins two nodes. <paramref name="laneOffset"/> moves the travelled line to the right of the direction of
    /// travel; a two-way edge with an offset is then two lanes, one each way. <paramref name="width"/> is the
    /// width of the strip around the line that counts as on the edge.
    /// </summary>
    public int AddEdge(int from, int to, int area = 0, bool twoWay = true, float laneOffset = 0f, float width = 0f)
    {
        if ((uint)from >= (uint)_nodes.Count) throw new ArgumentOutOfRangeException(nameof(from));
        if ((uint)to >= (uint)_nodes.Count) throw new ArgumentOutOfRangeException(nameof(to));
        if (from == to) throw new ArgumentException("An edge joins two different nodes.");
        if (area is < 0 or >= NavAreas.Count) throw new ArgumentOutOfRangeException(nameof(area), "Navigation areas are 0..31.");
        if (!float.IsFinite(laneOffset)) throw new ArgumentOutOfRangeException(nameof(laneOffset));
        if (!(width >= 0f) || !float.IsFinite(width)) throw new ArgumentOutOfRangeException(nameof(width));
        _edges.Add(new NavEdge(from, to, area, twoWay, laneOffset, width));
        Invalidate();
        return _edges.Count - 1;
    }

    public NavEdge GetEdge(int edge) => _edges[edge];

    public void Clear()
    {
        _nodes.Clear();
        _edges.Clear();
        Invalidate();
    }

    /// <summary>The nearest point of an allowed area within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        hit = Index.Nearest(point, maxDistance, areaMask);
        return hit.Hit;
    }

    /// <summary>The nearest edge of an allowed area, however far away.</summary>
    public bool FindClosestEdge(Vector3 point, int areaMask, out NavHit hit) =>
        SamplePosition(point, float.PositiveInfinity, areaMask, out hit);

    /// <summary>
    /// The cheapest route from <paramref name="from"/> to <paramref name="to"/> over edges of the areas in
    /// <paramref name="areaMask"/>. Its corners are the snapped start, the turns, the snapped end. False, with an
    /// empty path, when an end lies farther than <see cref="MaxSnapDistance"/> from the allowed network or no route joins them.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path) =>
        CalculatePath(from, to, areaMask, path, MaxSnapDistance);

    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path, float maxSnapDistance)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!SamplePosition(from, maxSnapDistance, areaMask, out var start)) return false;
        if (!SamplePosition(to, maxSnapDistance, areaMask, out var end)) return false;
        _ = Index;
        if (!_search!.Find(start, end, areaMask, Areas, TurnPenalty, path.Points))
        {
            path.Clear();
            return false;
        }
        path.Status = NavPathStatus.Complete;
        return true;
    }

    private NavSpatialIndex Index
    {
        get
        {
            if (_index is not null) return _index;
            _lanes = BuildLanes();
            _index = new NavSpatialIndex(_lanes, _cellSize);
            _search = new NavSearch(_lanes, _nodes.ToArray());
            return _index;
        }
    }

    private NavLane[] BuildLanes()
    {
        var lanes = new List<NavLane>(_edges.Count * 2);
        for (int i = 0; i < _edges.Count; i++)
        {
            var e = _edges[i];
            Vector3 a = _nodes[e.From], b = _nodes[e.To];
            float length = Vector3.Distance(a, b);
            float half = e.Width * 0.5f;
            if (e.LaneOffset == 0f)
            {
                lanes.Add(new NavLane(i, e.From, e.To, a, b, e.TwoWay, e.Area, half, length, 0f));
                continue;
            }
            var right = RightOf(b - a) * e.LaneOffset;
            lanes.Add(new NavLane(i, e.From, e.To, a + right, b + right, false, e.Area, half, length, e.LaneOffset));
            if (e.TwoWay) lanes.Add(new NavLane(i, e.To, e.From, b - right, a - right, false, e.Area, half, length, e.LaneOffset));
        }
        return lanes.ToArray();
    }

    /// <summary>The horizontal right of a direction of travel (Y up, forward -Z, right +X).</summary>
    internal static Vector3 RightOf(Vector3 direction)
    {
        var r = new Vector3(-direction.Z, 0f, direction.X);
        float len = r.Length();
        return len < 1e-6f ? Vector3.UnitX : r / len;
    }

    private void Invalidate()
    {
        _lanes = null;
        _index = null;
        _search = null;
        Version++;
    }
}
