/*
 * Finds the cheapest route across the lanes and writes it as corner points. The constructor turns
 * the lanes into per-node lists of arcs, which hold until the owning graph changes and builds a
 * new instance. Find then takes nodes from a priority queue, and Relax records cheaper arrivals
 * along with the lane and direction used. Once the end point is taken, BuildCorners walks those
 * records back to the start, joins neighbouring lane lines with AddJunction and thins the result
 * with Simplify. The scratch arrays are shared between calls, so two searches must not overlap on
 * one instance.
 */
using System.Numerics;

namespace CityPatrol.Engine.Navigation;

/// <summary>
/// A* over the graph's nodes with two extra nodes for the snapped start and end points. Its buffers are kept
/// between queries, so a query allocates nothing once they have grown; one search runs at a time.
/// </summary>
internal sealed class NavSearch
{
    private readonly NavLane[] _lanes;
    private readonly Vector3[] _nodes;
    /// <summary>
    /// The arcs of node x sit from _arcStart[x] up to, but not including, _arcStart[x + 1] in the
    /// two arrays below. A lane usable both ways has an arc at both of its ends.
    /// </summary>
    private readonly int[] _arcStart;
    private readonly int[] _arcLane;
    private readonly bool[] _arcForward;
    private readonly float _maxOffset;

    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _parentLane;
    private readonly bool[] _parentForward;
    /// <summary>
    /// An entry counts for the current search only when it equals _query, so _g and the parent
    /// arrays hold stale values wherever _seen differs.
    /// </summary>
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly float[] _cost = new float[NavAreas.Count];
    private readonly List<(int Lane, bool Forward)> _legs = new();
    private int _query;
    private Vector3 _goal, _startPos;
    private float _minCost, _turnPenalty;

    public NavSearch(NavLane[] lanes, Vector3[] nodes)
    {
        _lanes = lanes;
        _nodes = nodes;
        int n = nodes.Length;
        var counts = new int[n + 1];
        foreach (var l in lanes)
        {
            _maxOffset = MathF.Max(_maxOffset, MathF.Abs(l.Offset));
            counts[l.From + 1]++;
            if (l.BothWays) counts[l.To + 1]++;
        }
        // Running sums turn arc counts into start positions: counts of 2, 1 and 3 become 0, 2, 3,
        // 6.
        for (int i = 1; i <= n; i++) counts[i] += counts[i - 1];
        _arcStart = counts;
        _arcLane = new int[counts[n]];
        _arcForward = new bool[counts[n]];
        // Filling advances these positions, so it works on a copy and leaves _arcStart intact.
        var fill = (int[])counts.Clone();
        for (int i = 0; i < lanes.Length; i++)
        {
            int a = fill[lanes[i].From]++;
            _arcLane[a] = i;
            _arcForward[a] = true;
            if (!lanes[i].BothWays) continue;
            int b = fill[lanes[i].To]++;
            _arcLane[b] = i;
            _arcForward[b] = false;
        }
        // Two slots past the real nodes: n is the snapped start, n + 1 the snapped end.
        _g = new float[n + 2];
        _parent = new int[n + 2];
        _parentLane = new int[n + 2];
        _parentForward = new bool[n + 2];
        _seen = new int[n + 2];
        _closed = new int[n + 2];
    }

    /// <summary>Finds the cheapest route between two snapped points; writes its corners into <paramref name="corners"/>.</summary>
    public bool Find(in NavHit start, in NavHit end, int mask, NavAreas areas, float turnPenalty, List<Vector3> corners)
    {
        areas.CopyCosts(_cost);
        float minCost = float.MaxValue;
        for (int a = 0; a < NavAreas.Count; a++)
            if ((mask & (1 << a)) != 0) minCost = MathF.Min(minCost, _cost[a]);
        // A mask that allows no area ends here, before any search state changes.
        if (minCost == float.MaxValue) return false;

        // Advancing the stamp discards the previous search without clearing arrays. Before the
        // counter can overflow, the stamps are wiped and counting restarts at 1, because 0 means
        // untouched.
        if (++_query == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _query = 1;
        }
        int n = _nodes.Length, s = n, e = n + 1;
        _goal = end.Position;
        _startPos = start.Position;
        _minCost = minCost;
        _turnPenalty = MathF.Max(0f, turnPenalty);
        var startLane = _lanes[start.Lane];
        var endLane = _lanes[end.Lane];
        float startCost = _cost[startLane.Area] * startLane.Length;
        float endCost = _cost[endLane.Area] * endLane.Length;

        _open.Clear();
        _seen[s] = _query;
        _g[s] = 0f;
        _open.Enqueue(s, H(s));
        while (_open.TryDequeue(out int x, out _))
        {
            // The queue cannot lower a priority, so a node improved twice is queued twice; the
            // later, dearer entry is dropped here.
            if (_closed[x] == _query) continue;
            _closed[x] = _query;
            if (x == e)
            {
                _open.Clear();
                BuildCorners(start, end, corners);
                return true;
            }
            if (x == s)
            {
                // Leaving the start pays for part of its lane: at T 0.25 on a lane costing 40,
                // reaching To costs 30 and going back to From costs 10.
                Relax(s, startLane.To, (1f - start.T) * startCost, start.Lane, true);
                if (startLane.BothWays) Relax(s, startLane.From, start.T * startCost, start.Lane, false);
                if (start.Lane == end.Lane)
                {
                    // Both points on one lane can be joined without passing a node, but going
                    // backwards needs a lane that runs both ways.
                    if (end.T >= start.T) Relax(s, e, (end.T - start.T) * startCost, start.Lane, true);
                    else if (startLane.BothWays) Relax(s, e, (start.T - end.T) * startCost, start.Lane, false);
                }
                continue;
            }
            for (int i = _arcStart[x]; i < _arcStart[x + 1]; i++)
            {
                int li = _arcLane[i];
                ref readonly var lane = ref _lanes[li];
                if ((mask & (1 << lane.Area)) == 0) continue;
                bool fwd = _arcForward[i];
                Relax(x, fwd ? lane.To : lane.From, _cost[lane.Area] * lane.Length, li, fwd);
            }
            if (x == endLane.From) Relax(x, e, end.T * endCost, end.Lane, true);
            if (endLane.BothWays && x == endLane.To) Relax(x, e, (1f - end.T) * endCost, end.Lane, false);
        }
        return false;
    }

    // Lane offsets let the true remaining distance fall short of the straight line by a little; keep the estimate below it.
    private float H(int v)
    {
        int n = _nodes.Length;
        if (v == n + 1) return 0f;
        var p = v == n ? _startPos : _nodes[v];
        // Scaling by the cheapest allowed area keeps the estimate low: 100 m away with a largest
        // offset of 2 and a cost of 0.5 gives (100 - 4) * 0.5 = 48.
        return MathF.Max(0f, Vector3.Distance(p, _goal) - 2f * _maxOffset) * _minCost;
    }

    private void Relax(int u, int v, float w, int lane, bool forward)
    {
        float ng = _g[u] + w;
        // The snapped start has no arriving lane, so its first leg carries no turn cost.
        if (_turnPenalty > 0f && u < _nodes.Length)
        {
            // Path-dependent, so only near-optimal; it breaks the ties of a street grid towards fewer turns.
            var arriving = Heading(_parentLane[u], _parentForward[u]);
            var leaving = Heading(lane, forward);
            // With a penalty of 5, going straight adds 0, a right angle 5 and turning round 10.
            ng += _turnPenalty * (1f - Vector3.Dot(arriving, leaving));
        }
        if (_seen[v] == _query && ng >= _g[v]) return;
        _seen[v] = _query;
        _g[v] = ng;
        _parent[v] = u;
        _parentLane[v] = lane;
        _parentForward[v] = forward;
        // Reopens a node already expanded, so that its cheaper cost spreads to its neighbours.
        _closed[v] = 0;
        _open.Enqueue(v, ng + H(v));
    }

    private Vector3 Heading(int lane, bool forward) => forward ? _lanes[lane].Direction : -_lanes[lane].Direction;

    private void BuildCorners(in NavHit start, in NavHit end, List<Vector3> corners)
    {
        _legs.Clear();
        int n = _nodes.Length;
        for (int x = n + 1; x != n; x = _parent[x]) _legs.Add((_parentLane[x], _parentForward[x]));
        _legs.Reverse();

        corners.Clear();
        corners.Add(start.Position);
        // Neighbouring legs share one junction, so a single-leg route gets just its two end
        // points.
        for (int i = 0; i + 1 < _legs.Count; i++)
        {
            var (p0, p1, node) = Line(_legs[i]);
            var (q0, q1, _) = Line(_legs[i + 1]);
            AddJunction(corners, p0, p1, q0, q1, _nodes[node],
                MathF.Max(MathF.Abs(_lanes[_legs[i].Lane].Offset), MathF.Abs(_lanes[_legs[i + 1].Lane].Offset)));
        }
        corners.Add(end.Position);
        Simplify(corners);
    }

    /// <summary>The lane line of a leg in the direction travelled, and the node it arrives at.</summary>
    private (Vector3 From, Vector3 To, int Node) Line((int Lane, bool Forward) leg)
    {
        ref readonly var l = ref _lanes[leg.Lane];
        return leg.Forward ? (l.A, l.B, l.To) : (l.B, l.A, l.From);
    }

    /// <summary>Where two lane lines meet at a node: the crossing of the lines on the ground, or both ends when they do not cross near it.</summary>
    private static void AddJunction(List<Vector3> corners, Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, Vector3 node, float offset)
    {
        if (Vector3.DistanceSquared(p1, q0) < 1e-6f)
        {
            corners.Add(p1);
            return;
        }
        var d1 = new Vector2(p1.X - p0.X, p1.Z - p0.Z);
        var d2 = new Vector2(q1.X - q0.X, q1.Z - q0.Z);
        float cross = d1.X * d2.Y - d1.Y * d2.X;
        // Rejects near-parallel lines, and also a line with no ground length, before the division
        // by cross.
        if (MathF.Abs(cross) > 1e-6f * d1.Length() * d2.Length())
        {
            var w = new Vector2(q0.X - p1.X, q0.Z - p1.Z);
            // Solves p1 + s * d1 = q0 + t * d2 for s. With p1 (10, 2), d1 (10, 0), q0 (8, 0) and
            // d2 (0, 10), s is -0.2 and the lines cross at (8, 2).
            float s = (w.X * d2.Y - w.Y * d2.X) / cross;
            var x = new Vector2(p1.X, p1.Z) + s * d1;
            // Lines at a shallow angle can cross far from the node; past three offsets both lane
            // ends are kept instead.
            if (Vector2.Distance(x, new Vector2(node.X, node.Z)) <= 3f * offset + 1e-3f)
            {
                corners.Add(new Vector3(x.X, (p1.Y + q0.Y) * 0.5f, x.Y));
                return;
            }
        }
        corners.Add(p1);
        corners.Add(q0);
    }

    /// <summary>Drops repeated points and points in the middle of a straight run.</summary>
    internal static void Simplify(List<Vector3> pts)
    {
        // Compacts in place: w counts the points kept and never passes i, so no unread point is
        // overwritten.
        int w = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            if (w > 0 && Vector3.DistanceSquared(pts[w - 1], pts[i]) < 1e-6f) continue;
            if (w >= 2)
            {
                var a = pts[w - 2];
                var b = pts[w - 1];
                var ab = b - a;
                var bc = pts[i] - b;
                float lenProduct = ab.Length() * bc.Length();
                // The positive dot product keeps reversals: x values 0, 5, 9 reduce to 0, 9, while
                // 0, 5, 2 keep the turning point.
                if (Vector3.Dot(ab, bc) > 0f && Vector3.Cross(ab, bc).Length() <= 1e-4f * lenProduct)
                {
                    pts[w - 1] = pts[i];
                    continue;
                }
            }
            pts[w++] = pts[i];
        }
        pts.RemoveRange(w, pts.Count - w);
        // A route that ends where it starts is still a start and an end.
        if (pts.Count == 1) pts.Add(pts[0]);
    }
}
