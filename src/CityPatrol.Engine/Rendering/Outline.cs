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

    protected internal override void OnActivate() => World.Render.Add(this);
    protected internal override void OnDeactivate() => World.Render.Remove(this);
}
