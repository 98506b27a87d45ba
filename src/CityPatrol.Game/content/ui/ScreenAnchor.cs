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

    protected override void OnLateFrame()
    {
        var rect = GetComponent<UIRect>();
        if (rect is null || target is not { } t || World.Render.MainCamera is not { IsAlive: true } cam) return;
        var parent = Transform.Parent?.GameObject.GetComponent<UIRect>();
        var size = parent?.Rect.Size ?? new Vector2(1280f, 720f);
        var p = cam.WorldToScreenPoint(t.Position + offset, size.X, size.Y);
        content?.SetActive(!p.IsBehind);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        // Kept whole on the screen: close up the point is high in the view, and a panel cut off is no use.
        var own = rect.SizeDelta;
        float left = own.X * rect.Pivot.X + margin, right = size.X - own.X * (1f - rect.Pivot.X) - margin;
        float top = own.Y * rect.Pivot.Y + MathF.Max(margin, topMargin), bottom = size.Y - own.Y * (1f - rect.Pivot.Y) - margin;
        rect.AnchoredPosition = new Vector2(Math.Clamp(p.X, left, MathF.Max(left, right)), Math.Clamp(p.Y, top, MathF.Max(top, bottom)));
    }
}
