/*
 * Builds a fixed table from ground cells to lane indices in the constructor, then answers Nearest
 * from it. Nearest walks square rings of cells around the query point and hands each cell to
 * Visit, which measures its lanes and replaces the running best. The lane array is kept by
 * reference and the grid is not rebuilt, so lanes must not move afterwards. Queries write the
 * shared _stamp and _query, so calls on one index must not overlap.
 */
using System.Numerics;

namespace CityPatrol.Engine.Navigation;

/// <summary>
/// A uniform grid over the ground plane (X, Z): each cell lists the lanes whose bounds touch it. The nearest
/// lane is found by searching rings of cells outward and stopping once no farther ring can hold a closer one.
/// </summary>
internal sealed class NavSpatialIndex
{
    private const int MaxCells = 1 << 22;

    private readonly NavLane[] _lanes;
    private readonly float _cell;
    private readonly float _originX, _originZ;
    private readonly int _width, _height;
    private readonly int[] _cellStart;
    private readonly int[] _cellLanes;
    private readonly int[] _stamp;
    private readonly float _maxHalfWidth;
    private int _query;

    public NavSpatialIndex(NavLane[] lanes, float cellSize)
    {
        _lanes = lanes;
        _stamp = new int[lanes.Length];
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var l in lanes)
        {
            minX = MathF.Min(minX, MathF.Min(l.A.X, l.B.X));
            maxX = MathF.Max(maxX, MathF.Max(l.A.X, l.B.X));
            minZ = MathF.Min(minZ, MathF.Min(l.A.Z, l.B.Z));
            maxZ = MathF.Max(maxZ, MathF.Max(l.A.Z, l.B.Z));
            _maxHalfWidth = MathF.Max(_maxHalfWidth, l.HalfWidth);
        }
        // With no lanes the bounds are still at their float extremes; zeroing them gives a grid of
        // one empty cell.
        if (lanes.Length == 0) minX = minZ = maxX = maxZ = 0f;

        // A huge, sparse network must not allocate a huge grid.
        float cell = cellSize > 0f ? cellSize : 16f;
        while ((long)(Cells(maxX - minX, cell) * Cells(maxZ - minZ, cell)) > MaxCells) cell *= 2f;
        _cell = cell;
        // Origin, cell size, width and height must be set before the first ForEachCell, which
        // reads them.
        _originX = minX;
        _originZ = minZ;
        _width = Cells(maxX - minX, cell);
        _height = Cells(maxZ - minZ, cell);

        // Counts go one slot late so that the running sum turns them into start offsets: cells
        // holding 2, 0 and 1 lanes give 0,2,0,1, then 0,2,2,3. Cell c owns entries from [c] up to
        // [c + 1].
        var counts = new int[_width * _height + 1];
        for (int i = 0; i < lanes.Length; i++)
            ForEachCell(lanes[i], c => counts[c + 1]++);
        for (int c = 1; c < counts.Length; c++) counts[c] += counts[c - 1];
        _cellStart = counts;
        _cellLanes = new int[counts[^1]];
        // Write cursors, one per cell; a copy, because advancing _cellStart itself would lose the
        // offsets.
        var fill = (int[])counts.Clone();
        for (int i = 0; i < lanes.Length; i++)
        {
            int lane = i;
            ForEachCell(lanes[i], c => _cellLanes[fill[c]++] = lane);
        }
    }

    /// <summary>
    /// The extra cell holds the far edge: an extent of 32 with cells of 16 gives 3, and a zero
    /// extent gives 1.
    /// </summary>
    private static int Cells(float extent, float cell) => Math.Max(1, (int)MathF.Floor(extent / cell) + 1);

    private void ForEachCell(in NavLane l, Action<int> visit)
    {
        // Covers the box around the centre line without its half width; Nearest makes up for that
        // by widening its reach.
        int x0 = CellX(MathF.Min(l.A.X, l.B.X)), x1 = CellX(MathF.Max(l.A.X, l.B.X));
        int z0 = CellZ(MathF.Min(l.A.Z, l.B.Z)), z1 = CellZ(MathF.Max(l.A.Z, l.B.Z));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                visit(z * _width + x);
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _originX) / _cell), 0, _width - 1);
    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _originZ) / _cell), 0, _height - 1);

    /// <summary>
    /// The nearest lane of an area in <paramref name="mask"/> whose strip (line widened by its half width)
    /// lies within <paramref name="maxDistance"/> of <paramref name="p"/>.
    /// </summary>
    public NavHit Nearest(Vector3 p, float maxDistance, int mask)
    {
        var best = NavHit.None;
        if (_lanes.Length == 0 || float.IsNaN(maxDistance) || maxDistance < 0f) return best;
        // Stamps start at 0 and queries at 1, so a fresh lane never looks visited. Before the
        // counter can overflow, the stamps are wiped and it restarts at 1.
        if (++_query == int.MaxValue)
        {
            Array.Clear(_stamp);
            _query = 1;
        }

        // Cell coordinates unclamped: the point may lie outside the grid.
        long cx = (long)MathF.Floor((p.X - _originX) / _cell);
        long cz = (long)MathF.Floor((p.Z - _originZ) / _cell);
        // Rings nearer than kStart miss the grid, and kEnd is the one that reaches its farthest
        // cell. With 10 columns and cx = -3, the columns alone give 3 and 12.
        long kStart = Math.Max(Math.Max(-cx, cx - (_width - 1)), Math.Max(-cz, cz - (_height - 1)));
        kStart = Math.Max(0, kStart);
        long kEnd = Math.Max(Math.Max(cx, _width - 1 - cx), Math.Max(cz, _height - 1 - cz));
        // A wide lane can qualify with its centre line beyond maxDistance, so the search extends
        // by the largest half width.
        double reach = (double)maxDistance + _maxHalfWidth;

        for (long k = kStart; k <= kEnd; k++)
        {
            // Every lane not yet seen lies wholly in rings beyond k - 1, so at least (k - 1) cells away.
            if (k >= 1 && (k - 1) * (double)_cell > Math.Min(reach, best.Distance)) break;
            long zLo = Math.Max(0, cz - k), zHi = Math.Min(_height - 1, cz + k);
            long xLo = Math.Max(0, cx - k), xHi = Math.Min(_width - 1, cx + k);
            for (long z = zLo; z <= zHi; z++)
            {
                // The top and bottom rows of a ring are walked whole, the rows between only at
                // their two ends, so no cell is visited twice.
                bool edgeRow = z == cz - k || z == cz + k;
                if (edgeRow)
                {
                    for (long x = xLo; x <= xHi; x++) Visit((int)(z * _width + x), p, maxDistance, mask, ref best);
                }
                else
                {
                    long left = cx - k, right = cx + k;
                    if (left >= 0 && left < _width) Visit((int)(z * _width + left), p, maxDistance, mask, ref best);
                    if (right >= 0 && right < _width) Visit((int)(z * _width + right), p, maxDistance, mask, ref best);
                }
            }
        }
        return best;
    }

    private void Visit(int cell, Vector3 p, float maxDistance, int mask, ref NavHit best)
    {
        for (int i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
        {
            int li = _cellLanes[i];
            // A lane listed in several cells is tested once per query.
            if (_stamp[li] == _query) continue;
            _stamp[li] = _query;
            ref readonly var lane = ref _lanes[li];
            if ((mask & (1 << lane.Area)) == 0) continue;
            float t = lane.Project(p);
            var q = lane.At(t);
            float d = Vector3.Distance(p, q);
            // The limit applies to the strip's edge, but lanes are ranked by centre line: at d =
            // 4.5 a half width of 3 passes a limit of 2. On a tie the lane found first stays.
            if (d - lane.HalfWidth > maxDistance || d >= best.Distance) continue;
            best = new NavHit { Hit = true, Position = q, Distance = d, Edge = lane.Edge, Area = lane.Area, Lane = li, T = t };
        }
    }
}
