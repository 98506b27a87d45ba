using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Rendering;

/// <summary>A polyline of constant width through <see cref="Points"/> (a route on the map, a laser).</summary>
public sealed class LineRenderer : Component, IRenderListed
{
    int IRenderListed.RenderSlot { get; set; } = -1;

    /// <summary>The corners, in world space, or in the object's space when <see cref="WorldSpace"/> is false.</summary>
    public List<Vector3> Points { get; } = new();

    public bool WorldSpace { get; set; } = true;
    public float Width { get; set; } = 0.2f;
    public Color Color { get; set; } = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Optional: a texture and blending for the strip; the colour still tints it.</summary>
    public Material? Material { get; set; }

    public int Layer => GameObject.Layer;

    public void SetPoints(IEnumerable<Vector3> points)
    {
        Points.Clear();
        Points.AddRange(points);
    }

    /// <summary>Fills <paramref name="into"/> with the corners in world space.</summary>
    public void GetWorldPoints(List<Vector3> into)
    {
        into.Clear();
        if (WorldSpace)
        {
            into.AddRange(Points);
            return;
        }
        var m = Transform.LocalToWorld;
        foreach (var p in Points) into.Add(Vector3.Transform(p, m));
    }

    protected internal override void OnActivate() => World.Render.Add(this);
    protected internal override void OnDeactivate() => World.Render.Remove(this);
}
