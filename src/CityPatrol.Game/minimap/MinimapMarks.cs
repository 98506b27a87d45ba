using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Minimap;

/// <summary>
/// Lays what stands on the map's mark layer (vehicle marks, mission icons, course bands, the route line) flat onto
/// the HUD as triangles, seen from straight above: world X to the right and Z downwards, in map units from the view's
/// centre. Lower things first, so that higher ones cover them as the map camera's depth test did.
/// </summary>
internal sealed class MinimapMarks
{
    private readonly List<(float Height, UIShape Shape)> _shapes = new();
    private readonly List<Vector3> _linePoints = new();

    /// <param name="unitsPerMetre">HUD units a metre of the map takes.</param>
    /// <param name="reach">Metres from the centre beyond which nothing shows.</param>
    public void Fill(UIShapes into, RenderSettings render, int layer, Vector2 centre, float unitsPerMetre, float reach)
    {
        _shapes.Clear();
        foreach (var r in render.RenderersOn(layer))
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material || !r.CanDraw) continue;
            var bounds = r.WorldBounds;
            var flat = new Vector2(bounds.Center.X, bounds.Center.Z) - centre;
            float size = new Vector2(bounds.Extents.X, bounds.Extents.Z).Length();
            if (flat.Length() - size > reach) continue;
            _shapes.Add((bounds.Center.Y, FromMesh(mesh, material, r.LocalToWorld, centre, unitsPerMetre)));
        }
        foreach (var line in render.Lines)
        {
            if (line.Layer != layer) continue;
            line.GetWorldPoints(_linePoints);
            if (FromLine(_linePoints, line, centre, unitsPerMetre, reach) is { } shape) _shapes.Add((_linePoints[0].Y, shape));
        }
        _shapes.Sort(static (a, b) => a.Height.CompareTo(b.Height));
        into.Shapes.Clear();
        foreach (var (_, shape) in _shapes) into.Shapes.Add(shape);
    }

    private static UIShape FromMesh(Mesh mesh, Material material, Matrix4x4 toWorld, Vector2 centre, float k)
    {
        var indices = mesh.Indices;
        var points = new Vector2[indices.Length];
        var uvs = material.Texture is null ? null : new Vector2[indices.Length];
        var scale = material.TextureScale;
        var offset = material.TextureOffset;
        for (int i = 0; i < indices.Length; i++)
        {
            int v = indices[i];
            var p = Vector3.Transform(mesh.Positions[v], toWorld);
            points[i] = (new Vector2(p.X, p.Z) - centre) * k;
            if (uvs is not null && v < mesh.Uvs.Length) uvs[i] = mesh.Uvs[v] * scale + offset;
        }
        // The marks are one colour a mesh; the first vertex's stands for all.
        var colour = mesh.Colors.Length > 0 ? material.Color * mesh.Colors[0] : material.Color;
        return new UIShape(points, colour) { Texture = material.Texture, Uvs = uvs };
    }

    // A band a segment, each run on by half the width at both ends so that the corners close.
    private static UIShape? FromLine(List<Vector3> world, LineRenderer line, Vector2 centre, float k, float reach)
    {
        int count = line.Loop ? world.Count : world.Count - 1;
        if (count < 1 || line.Width <= 0f) return null;
        var points = new List<Vector2>(count * 6);
        float half = line.Width * 0.5f;
        for (int i = 0; i < count; i++)
        {
            var a = new Vector2(world[i].X, world[i].Z) - centre;
            var b = new Vector2(world[(i + 1) % world.Count].X, world[(i + 1) % world.Count].Z) - centre;
            var along = b - a;
            float length = along.Length();
            if (length < 1e-4f || DistanceToSegment(a, b) > reach) continue;
            along /= length;
            var side = new Vector2(-along.Y, along.X) * half;
            a -= along * half;
            b += along * half;
            Vector2 p0 = (a + side) * k, p1 = (b + side) * k, p2 = (b - side) * k, p3 = (a - side) * k;
            points.AddRange([p0, p1, p2, p0, p2, p3]);
        }
        return points.Count == 0 ? null : new UIShape(points.ToArray(), line.Color);
    }

    // From the centre (the origin here) to the nearest point of the segment.
    private static float DistanceToSegment(Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(-Vector2.Dot(a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return (a + ab * t).Length();
    }
}
