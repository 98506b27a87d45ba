using System.Numerics;
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Engine.UI;

/// <summary>
/// Triangles in the element's own units, from its rectangle's top-left corner, each shape in one colour (tinted
/// by the graphic's) and optionally textured. For drawings the code makes afresh each frame, such as map marks.
/// </summary>
public sealed class UIShapes : Graphic
{
    public List<UIShape> Shapes { get; } = new();

    public UIShapes()
    {
        RaycastTarget = false;
    }
}

/// <summary>A triangle list: three points each, with matching texture coordinates when <see cref="Texture"/> is set.</summary>
public sealed record UIShape(Vector2[] Points, Color Color)
{
    public Texture? Texture { get; init; }
    public Vector2[]? Uvs { get; init; }
}
