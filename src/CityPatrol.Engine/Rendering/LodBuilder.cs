using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Rendering;

/// <summary>What one renderer does once a far level is made: draw at every distance, or near only with a stand-in far away.</summary>
public readonly record struct LodPart(bool NearOnly, Mesh? Far)
{
    public static LodPart Always => new(false, null);

    /// <summary>Drawn near only; <paramref name="far"/> (none: nothing) goes into the far model in its place.</summary>
    public static LodPart Near(Mesh? far) => new(true, far);
}

/// <summary>
/// Gives a model a far level: one merged, vertex-coloured mesh in place of its many parts. On the software
/// renderer a far car costs one draw instead of six and about 40 % fewer triangles; at that distance nobody sees spokes.
/// </summary>
public static class LodBuilder
{
    /// <summary>
    /// Puts a <see cref="LodGroup"/> switching at <paramref name="distance"/> on <paramref name="root"/>. Every drawable
    /// renderer under <paramref name="under"/> that <paramref name="choose"/> makes near-only becomes level 0, and their
    /// stand-ins, each at its part's place and tinted with its material's colour, merge into level 1: a child of
    /// <paramref name="under"/> named "FarModel" on <paramref name="layer"/>, drawn with <paramref name="material"/>.
    /// The far model does not follow parts that move later (wheels spinning, a handlebar turning).
    /// </summary>
    public static LodGroup AddFarLevel(GameObject root, Transform under, float distance, Material material, int layer,
        Func<MeshRenderer, LodPart> choose)
    {
        var group = root.AddComponent(new LodGroup { Distances = [distance] });
        var toUnder = under.WorldToLocal;
        var far = new MeshBuilder(root.Name + " FarModel");
        foreach (var r in under.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // Not CanDraw: a template builds its model before the object goes live.
            if (r.Mesh is null || r.Material is null || !r.Enabled || r.Lod is not null) continue;
            var part = choose(r);
            if (!part.NearOnly) continue;
            r.Lod = group;
            r.LodLevel = 0;
            if (part.Far is { } mesh) far.Append(mesh, r.Transform.LocalToWorld * toUnder, r.Material!.Color);
        }
        foreach (var mesh in far.ToMeshes())
        {
            if (mesh.VertexCount == 0) continue;
            var go = under.GameObject.CreateChild("FarModel");
            go.Layer = layer;
            go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, Lod = group, LodLevel = 1 });
        }
        return group;
    }
}
