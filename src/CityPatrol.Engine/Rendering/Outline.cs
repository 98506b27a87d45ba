using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Rendering;

/// <summary>
/// A highlight drawn round an object: every mesh of the object and its children gets a solid rim of
/// <see cref="OutlineColor"/> about <see cref="Width"/> pixels wide, seen through nothing but its own body.
/// Enabling and disabling the component shows and hides it.
/// </summary>
public sealed class Outline : Component, IRenderListed
{
    int IRenderListed.RenderSlot { get; set; } = -1;

    public Color OutlineColor { get; set; } = new(1f, 0.85f, 0.1f);

    /// <summary>Rim width in screen pixels at a 720-pixel-high window.</summary>
    public float Width { get; set; } = 4f;

    private readonly List<MeshRenderer> _meshes = new();

    /// <summary>The drawable meshes of the object and its children, gathered afresh each call.</summary>
    public IReadOnlyList<MeshRenderer> Meshes
    {
        get
        {
            _meshes.Clear();
            Gather(GameObject, _meshes);
            return _meshes;
        }
    }

    private static void Gather(GameObject go, List<MeshRenderer> into)
    {
        if (!go.ActiveSelf) return;
        foreach (var r in go.GetComponents<MeshRenderer>())
            if (r.CanDraw) into.Add(r);
        foreach (var child in go.Transform.Children) Gather(child.GameObject, into);
    }

    /// <summary>Metres across that <paramref name="pixels"/> (at a 720-pixel-high view) cover at <paramref name="distance"/>.</summary>
    public static float WorldWidth(float pixels, float distance, float fieldOfViewDegrees) =>
        pixels / 720f * 2f * MathF.Max(distance, 0f) * MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);

    /// <summary>
    /// Where the rim of <paramref name="renderer"/> is drawn: its mesh grown about its middle by the rim's width on
    /// every side, as seen from <paramref name="eye"/>. Drawn with its front faces culled and in the outline colour,
    /// only the part that sticks out round the body shows.
    /// </summary>
    public Matrix4x4 HullMatrix(MeshRenderer renderer, Vector3 eye, float fieldOfViewDegrees)
    {
        var world = renderer.LocalToWorld;
        if (renderer.Mesh is not { } mesh) return world;
        var local = mesh.Bounds;
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), 1e-4f);
        float width = WorldWidth(Width, Vector3.Distance(eye, renderer.WorldBounds.Center), fieldOfViewDegrees) / scale;
        var grow = new Vector3(Grow(local.Extents.X, width), Grow(local.Extents.Y, width), Grow(local.Extents.Z, width));
        return Matrix4x4.CreateTranslation(-local.Center) * Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(local.Center) * world;
    }

    private static float Grow(float extent, float width) => extent < 1e-4f ? 1f : (extent + width) / extent;

    protected internal override void OnActivate() => World.Render.Add(this);
    protected internal override void OnDeactivate() => World.Render.Remove(this);
}
