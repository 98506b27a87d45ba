namespace CityPatrol.Engine.Rendering;

public sealed partial class RenderSettings
{
    private readonly RenderList<MeshRenderer> _renderers = new();
    // The same renderers by layer: a camera looks only at the layers it draws (the minimap draws two of nine).
    private readonly List<MeshRenderer>[] _byLayer = Enumerable.Range(0, 32).Select(_ => new List<MeshRenderer>()).ToArray();
    private readonly RenderList<Camera> _cameras = new();
    private readonly RenderList<LineRenderer> _lines = new();
    private readonly RenderList<ParticleEmitter> _emitters = new();
    private readonly RenderList<Light> _lights = new();
    private readonly RenderList<Outline> _outlines = new();
    private readonly List<Camera> _drawOrder = new();
    private bool _drawOrderDirty = true;

    // Each list holds the active, enabled components, in no particular order. One destroyed during a frame
    // leaves at that frame's end, before anything is drawn.
    public IReadOnlyList<MeshRenderer> Renderers => _renderers.Items;
    public IReadOnlyList<Camera> Cameras => _cameras.Items;
    public IReadOnlyList<LineRenderer> Lines => _lines.Items;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters.Items;
    public IReadOnlyList<Light> Lights => _lights.Items;

    /// <summary>The highlights to draw round their objects this frame.</summary>
    public IReadOnlyList<Outline> Outlines => _outlines.Items;

    /// <summary>The active, enabled renderers on <paramref name="layer"/> (0 to 31), in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> RenderersOn(int layer) => _byLayer[layer];

    /// <summary>Cameras as they should draw: those with a target texture first, then the screen's, each by increasing depth.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder
    {
        get
        {
            if (_drawOrderDirty)
            {
                var order = _cameras.Items.OrderBy(c => c.TargetTexture is null ? 1 : 0).ThenBy(c => c.Depth).ToList();
                _drawOrder.Clear();
                _drawOrder.AddRange(order);
                _drawOrderDirty = false;
            }
            return _drawOrder;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the renderers <paramref name="camera"/> sees: on a layer it draws, within
    /// the layer's distance, of the level of detail it picks, touching the view volume. Returns the count.
    /// </summary>
    public int CollectVisible(Camera camera, List<MeshRenderer> into)
    {
        into.Clear();
        var frustum = camera.GetFrustum(camera.Aspect);
        var eye = camera.Position;
        for (int layer = 0; layer < _byLayer.Length; layer++)
        {
            if (!camera.DrawsLayer(layer)) continue;
            foreach (var r in _byLayer[layer])
            {
                if (!r.CanDraw) continue;
                if (r.Lod is { } lod && lod.LevelFor(camera, eye) != r.LodLevel) continue;
                if (camera.IsVisible(r.WorldBounds, layer, frustum, eye)) into.Add(r);
            }
        }
        return into.Count;
    }

    internal void CamerasChanged() => _drawOrderDirty = true;

    internal void Add(MeshRenderer r)
    {
        if (_renderers.Add(r)) AddToLayer(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (_renderers.Remove(r)) RemoveFromLayer(r);
    }

    internal void LayerChanged(MeshRenderer r)
    {
        if (r.LayerSlot < 0) return;
        RemoveFromLayer(r);
        AddToLayer(r);
    }

    private void AddToLayer(MeshRenderer r)
    {
        var list = _byLayer[r.Layer];
        r.ListedLayer = r.Layer;
        r.LayerSlot = list.Count;
        list.Add(r);
    }

    private void RemoveFromLayer(MeshRenderer r)
    {
        var list = _byLayer[r.ListedLayer];
        int i = r.LayerSlot, last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].LayerSlot = i;
        }
        list.RemoveAt(last);
        r.LayerSlot = -1;
    }

    internal void Add(LineRenderer l) => _lines.Add(l);
    internal void Remove(LineRenderer l) => _lines.Remove(l);
    internal void Add(ParticleEmitter e) => _emitters.Add(e);
    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(Outline o) => _outlines.Add(o);
    internal void Remove(Outline o) => _outlines.Remove(o);

    internal void Add(Camera c)
    {
        if (_cameras.Add(c)) _drawOrderDirty = true;
    }

    internal void Remove(Camera c)
    {
        if (_cameras.Remove(c)) _drawOrderDirty = true;
    }
}
