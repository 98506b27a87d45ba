using System.Numerics;
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Engine.UI;

/// <summary>One thing to draw, in window pixels; the list runs back to front.</summary>
public abstract record UIDrawCommand
{
    /// <summary>Only the part inside this window-pixel rectangle shows; null for no clipping.</summary>
    public RectF? Clip { get; init; }

    /// <summary>The element that made this command (for debugging and tests).</summary>
    public string Source { get; init; } = "";
}

/// <summary>
/// A rectangle <see cref="Rect"/> turned by <see cref="Rotation"/> degrees clockwise about its top-left corner,
/// filled with <see cref="Color"/>, or with <see cref="Texture"/>'s <see cref="Uv"/> part tinted by it.
/// Corner radius and border are in pixels.
/// </summary>
public sealed record UIRectCommand(RectF Rect, Color Color) : UIDrawCommand
{
    public Texture? Texture { get; init; }
    public RectF Uv { get; init; } = new(0f, 0f, 1f, 1f);
    public float Rotation { get; init; }
    public float CornerRadius { get; init; }
    public float BorderWidth { get; init; }
    public Color BorderColor { get; init; }
}

/// <summary>A triangle fan: Points[0] is the hub. UVs match the points when a texture is given.</summary>
public sealed record UIFanCommand(Vector2[] Points, Color Color) : UIDrawCommand
{
    public Texture? Texture { get; init; }
    public Vector2[]? Uvs { get; init; }
}

/// <summary>Separate triangles, three points each. UVs match the points when a texture is given.</summary>
public sealed record UITrianglesCommand(Vector2[] Points, Color Color) : UIDrawCommand
{
    public Texture? Texture { get; init; }
    public Vector2[]? Uvs { get; init; }
}

/// <summary>A line of text placed at its top-left corner in window pixels.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Width);

/// <summary>
/// Text already laid out by the UI system with the host's measurer: draw each line at its position with
/// <see cref="FontSize"/> pixels. The box and alignment are given for hosts that lay out themselves.
/// </summary>
public sealed record UITextCommand(string Text, RectF Box, float FontSize, Color Color) : UIDrawCommand
{
    public TextAlign Alignment { get; init; }
    public TextVerticalAlign VerticalAlignment { get; init; }
    public bool WordWrap { get; init; }
    public IReadOnlyList<TextLine> Lines { get; init; } = [];
    public Color? OutlineColor { get; init; }
    public float OutlineWidth { get; init; }
    public Color? ShadowColor { get; init; }
    public Vector2 ShadowOffset { get; init; }
}
