using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.UI;

/// <summary>One laid-out element: its rectangle in its parent's units and the matrix from there to window pixels.</summary>
internal readonly record struct UINode(GameObject Go, RectF Rect, Matrix3x2 ToWindow, float Alpha, bool Interactable, bool Blocks,
    RectF? Clip)
{
    public bool Contains(Vector2 windowPoint)
    {
        if (Clip is { } c && !c.Contains(windowPoint)) return false;
        if (!Matrix3x2.Invert(ToWindow, out var inv)) return false;
        return Rect.Contains(Vector2.Transform(windowPoint, inv));
    }

    public Vector2 ToLocal(Vector2 windowPoint) =>
        Matrix3x2.Invert(ToWindow, out var inv) ? Vector2.Transform(windowPoint, inv) : windowPoint;

    public RectF WindowBounds => UILayout.Bounds(Rect, ToWindow);
}
