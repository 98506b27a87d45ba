using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Reference units scale with the window, blending width and height by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,

    /// <summary>One reference unit is one window pixel.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a UI tree. Its children lay out in reference units (1280x720 by default) with the origin at the
/// top-left, x right, y down; the whole canvas always covers the window.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    /// <summary>Higher draws on top and receives the pointer first.</summary>
    public int SortOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 fits the width, 1 the height; blended in log space.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Window pixels per reference unit for the current window size.</summary>
    public float ScaleFactor => ComputeScale(World.Input.ScreenSize);

    /// <summary>The canvas size in reference units (the window size divided by the scale factor).</summary>
    public Vector2 Size => World.Input.ScreenSize / ScaleFactor;

    public float ComputeScale(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return 1f;
        return ScaleFor(screen, ReferenceResolution, MatchWidthOrHeight);
    }

    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    public Vector2 CanvasToWindow(Vector2 p) => p * ScaleFactor;
    public Vector2 WindowToCanvas(Vector2 p) => p / ScaleFactor;

    internal int Order { get; set; }

    internal override void OnAttached() => World.UI.Register(this);
}
