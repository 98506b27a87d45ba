using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Rendering;

/// <summary>
/// Merges the static renderers under a root into a few large meshes: one group per material, layer and
/// square grid cell. Thousands of separate draws cost about twice the frame time of a few merged ones on the
/// software renderer, and the cells keep culling useful.
/// </summary>
public static class StaticBatcher
{
    /// <summary>
    /// Merges every active, enabled <see cref="MeshRenderer"/> under <paramref name="root"/> (and on it) that
    /// <paramref name="include"/> accepts, disables them, and returns the new renderers, which are children of
    /// <paramref name="root"/> named "StaticBatch ...". Later moves of the originals no longer show.
    /// </summary>
    public static List<MeshRenderer> Combine(GameObject root, float cellSize = 100f, Func<MeshRenderer, bool>? include = null)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cells must have a positive size.");
        var groups = new Dictionary<(Material Material, int Layer, int X, int Z), List<MeshRenderer>>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.CanDraw || r.IsStaticBatch || (include is not null && !include(r))) continue;
            var c = r.WorldBounds.Center;
            var key = (r.Material!, r.Layer, (int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }

        // The batches live in the root's space, so they move with it.
        var toRoot = root.Transform.WorldToLocal;
        var made = new List<MeshRenderer>();
        foreach (var ((material, layer, x, z), list) in groups)
        {
            string name = $"StaticBatch {material.Name} L{layer} ({x},{z})";
            var meshes = MeshBuilder.Merge(list.Select(r => (r.Mesh!, r.Transform.LocalToWorld * toRoot, (Color?)null)), name);
            foreach (var mesh in meshes)
            {
                var go = root.CreateChild(mesh.Name);
                go.Layer = layer;
                var mr = go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, IsStaticBatch = true });
                made.Add(mr);
            }
            foreach (var r in list) r.Enabled = false;
        }
        return made;
    }
}
