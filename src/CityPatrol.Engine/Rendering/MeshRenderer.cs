using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, on its object's layer.</summary>
public sealed class MeshRenderer : Component, IRenderListed
{
    private Mesh? _mesh;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Bounds _worldBounds;

    int IRenderListed.RenderSlot { get; set; } = -1;

    // Where the registry's list for the layer holds this renderer (-1: not listed), and that layer.
    internal int LayerSlot { get; set; } = -1;
    internal int ListedLayer { get; set; }

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            _boundsTransformVersion = -1;
        }
    }

    public Material? Material { get; set; }

    /// <summary>When set, drawn only by cameras for which the group picks <see cref="LodLevel"/>.</summary>
    public LodGroup? Lod { get; set; }

    public int LodLevel { get; set; }

    /// <summary>
    /// Where the draw order takes this renderer to stand, from its bounds' centre, in world space: ground lowered
    /// under the buildings it carries comes after them, and their depth spares the renderer the ground they hide.
    /// Culling still goes by the true bounds.
    /// </summary>
    public Vector3 SortOffset { get; set; }

    /// <summary>The point the draw order measures this renderer's distance from.</summary>
    public Vector3 SortPoint => WorldBounds.Center + SortOffset;

    /// <summary>Set on the renderers <see cref="StaticBatcher"/> made; they are not merged again.</summary>
    public bool IsStaticBatch { get; internal set; }

    public int Layer => GameObject.Layer;
    public Matrix4x4 LocalToWorld => Transform.LocalToWorld;

    /// <summary>The mesh's box in world space; recomputed only when the transform or the mesh changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var t = Transform;
            int tv = t.Version, mv = _mesh?.Version ?? 0;
            if (tv != _boundsTransformVersion || mv != _boundsMeshVersion)
            {
                _worldBounds = _mesh is null ? new Bounds(t.Position, Vector3.Zero) : _mesh.Bounds.Transformed(t.LocalToWorld);
                _boundsTransformVersion = tv;
                _boundsMeshVersion = mv;
            }
            return _worldBounds;
        }
    }

    /// <summary>Has something to draw and is live: what the registry hands out.</summary>
    public bool CanDraw => _mesh is not null && Material is not null && IsActiveAndEnabled && !IsDestroyed;

    protected internal override void OnActivate() => World.Render.Add(this);
    protected internal override void OnDeactivate() => World.Render.Remove(this);
    protected internal override void OnLayerChanged(int previous) => World.Render.LayerChanged(this);
}
