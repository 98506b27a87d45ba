using System.Collections.Immutable;
using System.Numerics;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Markers;

/// <summary>
/// Moves markers pinned to the screen edge along their edge: out from under the HUD's panels, and apart from
/// each other so that two targets the same way do not print their distances over each other. A marker keeps
/// its edge; one that finds no room stays as near its own spot as the rest allow. Runs every frame, so it keeps
/// its working lists.
/// </summary>
public sealed class PinnedMarkerLayout
{
    private enum Side { Left, Right, Top, Bottom }

    private static readonly ImmutableArray<Side> Sides = [Side.Left, Side.Right, Side.Top, Side.Bottom];

    private readonly List<(float From, float To)> _blocked = new();
    private readonly List<int> _order = new();
    private readonly List<float> _placed = new();
    private Side[] _sides = [];

    /// <param name="positions">Pinned markers' positions on the inset rectangle, changed in place.</param>
    /// <param name="size">The screen in the markers' units.</param>
    /// <param name="margin">The inset of the rectangle the markers were pinned to.</param>
    /// <param name="footprint">What a marker covers, relative to its position (the icon and the distance below it).</param>
    /// <param name="keepClear">Panels to stay out of, in the markers' units.</param>
    /// <param name="spacing">The least distance between two markers' positions: X along the top and bottom, Y along the sides.</param>
    public void Spread(Span<Vector2> positions, Vector2 size, float margin, RectF footprint, IReadOnlyList<RectF> keepClear, Vector2 spacing)
    {
        if (positions.Length == 0) return;
        if (_sides.Length < positions.Length) _sides = new Side[positions.Length * 2];
        for (int i = 0; i < positions.Length; i++) _sides[i] = SideOf(positions[i], size, margin);
        foreach (var side in Sides)
        {
            bool vertical = side is Side.Left or Side.Right;
            _order.Clear();
            for (int i = 0; i < positions.Length; i++)
                if (_sides[i] == side) _order.Add(i);
            if (_order.Count == 0) continue;
            float gap = vertical ? spacing.Y : spacing.X;
            float lo = margin, hi = (vertical ? size.Y : size.X) - margin;
            if (hi < lo) continue;
            float fixedAt = side switch { Side.Left => margin, Side.Right => size.X - margin, Side.Top => margin, _ => size.Y - margin };
            Blocked(_blocked, keepClear, footprint, vertical, fixedAt);

            // In order along the edge (a stable sort: equal spots keep the markers' own order and do not trade places).
            for (int k = 1; k < _order.Count; k++)
            {
                int i = _order[k], j = k - 1;
                float key = Along(positions[i], vertical);
                for (; j >= 0 && Along(positions[_order[j]], vertical) > key; j--) _order[j + 1] = _order[j];
                _order[j + 1] = i;
            }
            _placed.Clear();
            foreach (int i in _order) _placed.Add(Nearest(Along(positions[i], vertical), _blocked, lo, hi));
            // Forward apart, then back from the far end for those pushed past it.
            int n = _placed.Count;
            for (int k = 1; k < n; k++)
                if (_placed[k] < _placed[k - 1] + gap) _placed[k] = Past(_placed[k - 1] + gap, _blocked, forward: true);
            if (_placed[n - 1] > hi) _placed[n - 1] = Past(hi, _blocked, forward: false);
            for (int k = n - 2; k >= 0; k--)
                if (_placed[k] > _placed[k + 1] - gap) _placed[k] = Past(_placed[k + 1] - gap, _blocked, forward: false);
            for (int k = 0; k < n; k++)
            {
                float t = Math.Clamp(_placed[k], lo, hi);
                ref var p = ref positions[_order[k]];
                p = vertical ? new Vector2(p.X, t) : new Vector2(t, p.Y);
            }
        }
    }

    private static Side SideOf(Vector2 p, Vector2 size, float margin)
    {
        const float eps = 0.5f;
        if (MathF.Abs(p.X - margin) < eps) return Side.Left;
        if (MathF.Abs(p.X - (size.X - margin)) < eps) return Side.Right;
        return MathF.Abs(p.Y - margin) < MathF.Abs(p.Y - (size.Y - margin)) ? Side.Top : Side.Bottom;
    }

    private static float Along(Vector2 p, bool vertical) => vertical ? p.Y : p.X;

    // The stretches of the edge where a marker would overlap a panel, merged and in order.
    private static void Blocked(List<(float From, float To)> into, IReadOnlyList<RectF> keepClear, RectF footprint, bool vertical, float fixedAt)
    {
        into.Clear();
        foreach (var r in keepClear)
        {
            if (r.Width <= 0f || r.Height <= 0f) continue;
            // Across the edge the marker sits still: does its footprint reach the panel at all?
            float acrossMin = fixedAt + (vertical ? footprint.X : footprint.Y);
            float acrossMax = fixedAt + (vertical ? footprint.Right : footprint.Bottom);
            float panelMin = vertical ? r.X : r.Y, panelMax = vertical ? r.Right : r.Bottom;
            if (acrossMax <= panelMin || acrossMin >= panelMax) continue;
            float alongMin = vertical ? r.Y : r.X, alongMax = vertical ? r.Bottom : r.Right;
            float footMin = vertical ? footprint.Y : footprint.X, footMax = vertical ? footprint.Bottom : footprint.Right;
            into.Add((alongMin - footMax, alongMax - footMin));
        }
        if (into.Count < 2) return;
        into.Sort((a, b) => a.From.CompareTo(b.From));
        int w = 0;
        for (int i = 1; i < into.Count; i++)
        {
            if (into[i].From <= into[w].To) into[w] = (into[w].From, MathF.Max(into[w].To, into[i].To));
            else into[++w] = into[i];
        }
        into.RemoveRange(w + 1, into.Count - w - 1);
    }

    // The free spot nearest t, preferring one inside [lo, hi].
    private static float Nearest(float t, List<(float From, float To)> blocked, float lo, float hi)
    {
        foreach (var (from, to) in blocked)
        {
            if (t <= from || t >= to) continue;
            bool fromOk = from >= lo, toOk = to <= hi;
            if (fromOk && (!toOk || t - from <= to - t)) return from;
            return toOk ? to : t;
        }
        return t;
    }

    // t, or the end of the blocked stretch it falls in, on the side it is moving to.
    private static float Past(float t, List<(float From, float To)> blocked, bool forward)
    {
        foreach (var (from, to) in blocked)
            if (t > from && t < to) return forward ? to : from;
        return t;
    }
}
