using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.UI;

public enum UIAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// The rectangle of a UI element relative to its parent's rectangle (or the canvas): anchors are fractions of
/// the parent (0,0 top-left, 1,1 bottom-right), the pivot a fraction of this rectangle, AnchoredPosition the
/// pivot's offset from the anchor point in reference units (y down), SizeDelta the size beyond the anchors' span.
/// The object's local scale (x, y) and rotation about Z apply around the pivot.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>This rectangle inside <paramref name="parent"/> (both in the parent's units, before scale and rotation).</summary>
    public RectF ComputeRect(RectF parent)
    {
        var a0 = parent.PointAt(AnchorMin);
        var a1 = parent.PointAt(AnchorMax);
        var size = a1 - a0 + SizeDelta;
        var pivotAt = Vector2.Lerp(a0, a1, Pivot) + AnchoredPosition;
        var min = pivotAt - size * Pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in the parent's units as laid out now.</summary>
    public RectF Rect => World.UI.LayoutOf(GameObject).Rect;

    /// <summary>Axis-aligned bounds in window pixels as laid out now.</summary>
    public RectF WindowRect => World.UI.WindowBoundsOf(GameObject);

    /// <summary>Moves the element so that its pivot sits on <paramref name="windowPoint"/> (window pixels), keeping its anchors.</summary>
    public void SetWindowPosition(Vector2 windowPoint)
    {
        var (parentRect, parentToWindow) = World.UI.ParentLayoutOf(GameObject);
        if (!Matrix3x2.Invert(parentToWindow, out var inv)) return;
        var target = Vector2.Transform(windowPoint, inv);
        var anchorPivot = Vector2.Lerp(parentRect.PointAt(AnchorMin), parentRect.PointAt(AnchorMax), Pivot);
        AnchoredPosition = target - anchorPivot;
    }

    /// <summary>Fills the parent, less the given margins (reference units).</summary>
    public UIRect Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>
    /// Anchors and pivots at <paramref name="anchor"/> of the parent; <paramref name="offset"/> moves it from there
    /// (y down), <paramref name="size"/> in reference units.
    /// </summary>
    public UIRect Place(UIAnchor anchor, Vector2 offset, Vector2 size)
    {
        var p = AnchorPoint(anchor);
        AnchorMin = AnchorMax = Pivot = p;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    /// <summary>Top-left anchored, at <paramref name="topLeft"/> in the parent's units.</summary>
    public UIRect PlaceAt(Vector2 topLeft, Vector2 size) => Place(UIAnchor.TopLeft, topLeft, size);

    /// <summary>Stretches across the parent's width at one edge (a top bar, a bottom strip).</summary>
    public UIRect StretchHorizontally(UIAnchor edge, float height, float offsetY = 0f, float left = 0f, float right = 0f)
    {
        float y = AnchorPoint(edge).Y;
        AnchorMin = new Vector2(0f, y);
        AnchorMax = new Vector2(1f, y);
        Pivot = new Vector2(0.5f, y);
        SizeDelta = new Vector2(-(left + right), height);
        AnchoredPosition = new Vector2((left - right) * 0.5f, offsetY);
        return this;
    }

    /// <summary>The size this rectangle has now, in the parent's units; setting keeps the anchors.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set
        {
            var parent = World.UI.ParentRectOf(GameObject);
            SizeDelta = value - parent.Size * (AnchorMax - AnchorMin);
        }
    }

    public static Vector2 AnchorPoint(UIAnchor a) => a switch
    {
        UIAnchor.TopLeft => new(0f, 0f),
        UIAnchor.Top => new(0.5f, 0f),
        UIAnchor.TopRight => new(1f, 0f),
        UIAnchor.Left => new(0f, 0.5f),
        UIAnchor.Center => new(0.5f, 0.5f),
        UIAnchor.Right => new(1f, 0.5f),
        UIAnchor.BottomLeft => new(0f, 1f),
        UIAnchor.Bottom => new(0.5f, 1f),
        _ => new(1f, 1f),
    };
}
