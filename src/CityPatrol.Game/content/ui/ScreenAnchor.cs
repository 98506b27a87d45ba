using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Content.UI;

/// <summary>
/// Keeps a screen element on a point of the world, as the main camera sees it: the element's pivot sits on the
/// point. Its parent must fill the canvas. Hidden behind the camera.
/// </summary>
public sealed class ScreenAnchor : Behaviour
{
    public Transform? target;

    /// <summary>Added to the target's position.</summary>
    public Vector3 offset;

    /// <summary>The part shown while the point is in front of the camera.</summary>
    public GameObject? content;

    /// <summary>Least distance from the screen's edges, reference units.</summary>
    public float margin = 96f;

    /// <summary>Least distance from the top edge, clear of the panels along it.</summary>
    public float topMargin = 200f;

    /// <summary>Gap between the point and the panel beside it, reference units.</summary>
    public float gap = 120f;

    /// <summary>
    /// The panel's top-left corner for a point at <paramref name="point"/>: over it when there is room under the
    /// top panels, else beside it (left, or right when the point is too far left) so that it never hides the thing
    /// it is about; always whole on the screen.
    /// </summary>
    public Vector2 Place(Vector2 point, Vector2 panel, Vector2 screen)
    {
        float top = MathF.Max(margin, topMargin);
        float maxX = MathF.Max(margin, screen.X - panel.X - margin), maxY = MathF.Max(top, screen.Y - panel.Y - margin);
        var over = new Vector2(point.X - panel.X * 0.5f, point.Y - gap - panel.Y);
        if (over.Y >= top) return new Vector2(Math.Clamp(over.X, margin, maxX), Math.Min(over.Y, maxY));
        float y = Math.Clamp(point.Y - panel.Y * 0.5f, top, maxY);
        float left = point.X - gap - panel.X;
        float x = left >= margin ? left : point.X + gap;
        return new Vector2(Math.Clamp(x, margin, maxX), y);
    }

    protected override void OnLateFrame()
    {
        var rect = GetComponent<UIRect>();
        if (rect is null || target is not { } t || World.Render.MainCamera is not { IsAlive: true } cam) return;
        var parent = Transform.Parent?.GameObject.GetComponent<UIRect>();
        var size = parent?.Rect.Size ?? new Vector2(1280f, 720f);
        var p = cam.WorldToScreenPoint(t.Position + offset, size.X, size.Y);
        content?.SetActive(!p.IsBehind);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = Place(p.Position, rect.SizeDelta, size) + rect.SizeDelta * rect.Pivot;
    }
}
