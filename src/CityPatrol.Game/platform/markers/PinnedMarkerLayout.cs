using System.Numerics;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Platform.Markers;

/// <summary>
/// Moves markers pinned to the screen edge along their edge: out from under the HUD's panels, and apart from
/// each other so that two targets the same way do not print their distances over each other. A marker keeps
/// its edge; one that finds no room stays as near its own spot as the rest allow.
/// </summary>
public static class PinnedMarkerLayout
{
    private enum Side { Left, Right, Top, Bottom }

    /// <param name="positions">Pinned markers' positions on the inset rectangle, changed in place.</param>
    /// <param name="size">The screen in the markers' units.</param>
    /// <param name="margin">The inset of the rectangle the markers were pinned to.</param>
    /// <param name="footprint">What a marker covers, relative to its position (the icon and the distance below it).</param>
    /// <param name="keepClear">Panels to stay out of, in the markers' units.</param>
    /// <param name="spacing">The least distance between two markers' positions: X along the top and bottom, Y along the sides.</param>
    public static void Spread(Span<Vector2> positions, Vector2 size, float margin, RectF footprint, IReadOnlyList<RectF> keepClear, Vector2 spacing)
    {
        if (positions.Length == 0) return;
        var sides = new Side[positions.Length];
        for (int i = 0; i < positions.Length; i++) sides[i] = SideOf(positions[i], size, margin);
        var blocked = new List<(float From, float To)>();
        var order = new List<int>();
        foreach (var side in Enum.GetValues<Side>())
        {
            order.Clear();
            for (int i = 0; i < positions.Length; i++)
                if (sides[i] == side) order.Add(i);
            if (order.Count == 0) continue;

            bool vertical = side is Side.Left or Side.Right;
            float gap = vertical ? spacing.Y : spacing.X;
            float lo = margin, hi = (vertical ? size.Y : size.X) - margin;
            if (hi < lo) continue;
            float fixedAt = side switch { Side.Left => margin, Side.Right => size.X - margin, Side.Top => margin, _ => size.Y - margin };
            Blocked(blocked, keepClear, footprint, vertical, fixedAt);

            var along = new float[order.Count];
            for (int k = 0; k < order.Count; k++) along[k] = Along(positions[order[k]], vertical);
            var sorted = Enumerable.Range(0, order.Count).OrderBy(k => along[k]).ToArray();
            var placed = new float[sorted.Length];
            for (int k = 0; k < sorted.Length; k++) placed[k] = Nearest(along[sorted[k]], blocked, lo, hi);
            // Forward apart, then back from the far end for those pushed past it.
            for (int k = 1; k < placed.Length; k++)
                if (placed[k] < placed[k - 1] + gap) placed[k] = Past(placed[k - 1] + gap, blocked, forward: true);
            if (placed[^1] > hi) placed[^1] = Past(hi, blocked, forward: false);
            for (int k = placed.Length - 2; k >= 0; k--)
                if (placed[k] > placed[k + 1] - gap) placed[k] = Past(placed[k + 1] - gap, blocked, forward: false);
            for (int k = 0; k < placed.Length; k++)
            {
                float t = Math.Clamp(placed[k], lo, hi);
                ref var p = ref positions[order[sorted[k]]];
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
        into.Sort((a, b) => a.From.CompareTo(b.From));
        for (int i = into.Count - 1; i > 0; i--)
        {
            if (into[i].From > into[i - 1].To) continue;
            into[i - 1] = (into[i - 1].From, MathF.Max(into[i - 1].To, into[i].To));
            into.RemoveAt(i);
        }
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
