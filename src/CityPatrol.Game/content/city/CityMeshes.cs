using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.City;

/// <summary>
/// Collects the city's static geometry into one mesh builder per material, layer and grid cell, then makes one
/// renderer per mesh: a few hundred draws for the whole city, and cells small enough for culling to pay.
/// </summary>
internal sealed class CityMeshes
{
    /// <summary>Ground and buildings share one render layer: both are drawn to the far plane, and one batch per material and cell is fewer draws.</summary>
    public const int FarLayer = Layers.Ground;

    private readonly float _cell;
    private readonly float _farCell;
    private readonly Dictionary<(Material Material, int Layer, int X, int Z), MeshBuilder> _builders = new();
    private readonly List<(Material, int, int, int)> _order = new();

    /// <param name="cellSize">Cell of the props' batches, which are culled near the camera.</param>
    /// <param name="farCellSize">Cell of the far layer's batches.</param>
    public CityMeshes(float cellSize, float farCellSize)
    {
        _cell = cellSize;
        _farCell = farCellSize;
    }

    /// <summary>The builder for geometry of <paramref name="material"/> on <paramref name="layer"/> standing at <paramref name="at"/>.</summary>
    public MeshBuilder For(Material material, int layer, Vector3 at)
    {
        float cell = layer == FarLayer ? _farCell : _cell;
        var key = (material, layer, (int)MathF.Floor(at.X / cell), (int)MathF.Floor(at.Z / cell));
        if (!_builders.TryGetValue(key, out var b))
        {
            _builders[key] = b = new MeshBuilder($"City {material.Name} L{layer} ({key.Item3},{key.Item4})");
            _order.Add(key);
        }
        return b;
    }

    public int VertexCount => _builders.Values.Sum(b => b.TotalVertexCount);

    /// <summary>
    /// One child of <paramref name="parent"/> per mesh built, on the mesh's layer. Renderers of meshes for which
    /// <paramref name="sink"/> holds are sorted as if they lay <see cref="GroundSink"/> / 2 metres lower: the renderer's
    /// near-to-far order then draws them after the buildings of their cell, and the depth test spares the software
    /// renderer the ground hidden behind those buildings.
    /// </summary>
    public List<MeshRenderer> Emit(GameObject parent, Func<Material, bool>? sink = null)
    {
        var made = new List<MeshRenderer>();
        foreach (var key in _order)
        {
            foreach (var mesh in _builders[key].ToMeshes())
            {
                if (mesh.VertexCount == 0) continue;
                var go = parent.CreateChild(mesh.Name);
                go.Layer = key.Item2;
                var renderer = go.AddComponent(new MeshRenderer { Mesh = mesh, Material = key.Item1 });
                if (sink?.Invoke(key.Item1) == true) renderer.SortOffset = new Vector3(0f, -GroundSink * 0.5f, 0f);
                made.Add(renderer);
            }
        }
        _builders.Clear();
        _order.Clear();
        return made;
    }

    public const float GroundSink = 80f;
}
