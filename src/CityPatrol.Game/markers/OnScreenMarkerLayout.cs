using System.Numerics;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Markers;

/// <summary>
/// Moves markers shown over their targets just enough that none covers a HUD panel or another marker's icon and
/// distance: two targets one behind the other no longer print their distances over each other. The nearest
/// target keeps its spot; each farther one takes the free spot nearest its own, trying upwards first (a marker
/// stands above its target). Runs every frame, so it keeps its working lists.
/// </summary>
public sealed class OnScreenMarkerLayout
{
    /// <summary>Reference units between two tried spots, and how far a marker may move at most.</summary>
    public float Step = 6f;
    public float MaxShift = 240f;

    private readonly List<RectF> _taken = new();

    /// <param name="positions">Markers' positions, nearest target first, changed in place.</param>
    /// <param name="footprint">What a marker covers, relative to its position.</param>
    /// <param name="keepClear">Panels to stay out of, and the markers already placed elsewhere (pinned ones).</param>
    /// <param name="size">The screen, which a moved marker stays on.</param>
    public void Spread(Span<Vector2> positions, RectF footprint, IReadOnlyList<RectF> keepClear, Vector2 size)
    {
        _taken.Clear();
        _taken.AddRange(keepClear);
        for (int i = 0; i < positions.Length; i++)
        {
            var at = positions[i];
            if (!Free(at, footprint))
            {
                var best = at;
                bool found = false;
                // Stacked above reads best; failing that, the nearest free spot any way: up, then sideways, then down.
                for (float d = Step; d <= MaxShift * 0.5f && !found; d += Step)
                    found = TryAt(at + Directions[0] * d, footprint, size, ref best);
                for (float d = Step; d <= MaxShift && !found; d += Step)
                    foreach (var dir in Directions)
                        if (found = TryAt(at + dir * d, footprint, size, ref best)) break;
                at = best;
                positions[i] = at;
            }
            _taken.Add(Offset(footprint, at));
        }
    }

    private static readonly Vector2[] Directions =
    [
        new(0f, -1f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f), new(1f, 0f), new(-1f, 0f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0f, 1f),
    ];

    private bool TryAt(Vector2 p, RectF footprint, Vector2 size, ref Vector2 best)
    {
        if (!OnScreen(p, footprint, size) || !Free(p, footprint)) return false;
        best = p;
        return true;
    }

    /// <summary>Whether <paramref name="at"/> is clear of every panel and every marker placed so far.</summary>
    public bool Free(Vector2 at, RectF footprint)
    {
        var r = Offset(footprint, at);
        foreach (var t in _taken)
            if (r.X < t.Right && t.X < r.Right && r.Y < t.Bottom && t.Y < r.Bottom) return false;
        return true;
    }

    private static bool OnScreen(Vector2 at, RectF footprint, Vector2 size) =>
        at.X + footprint.X >= 0f && at.Y + footprint.Y >= 0f && at.X + footprint.Right <= size.X && at.Y + footprint.Bottom <= size.Y;

    private static RectF Offset(RectF r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);
}
