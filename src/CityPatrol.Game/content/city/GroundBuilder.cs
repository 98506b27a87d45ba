using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Game.City;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.City;

/// <summary>
/// Roads, junctions, raised blocks with kerbs and rounded corners, the promenade and quay, the river, the land
/// around the grid; and their colliders on the ground layer: one road slab, two boxes per block, a few strips.
/// </summary>
internal static class GroundBuilder
{
    /// <summary>How far the land reaches beyond the outer sidewalks before the hedge.</summary>
    public const float Verge = 26f;

    /// <summary>How far the drawn land and water reach beyond the grid (the fog hides the edge).</summary>
    private const float Horizon = 700f;

    /// <summary>Far land is cut in big pieces: few draws, and culling gains little there.</summary>
    private const float FarPiece = 400f;

    public static void Build(CityBuild b)
    {
        var c = b.Config;
        var city = b.Layout;
        var m = b.Materials;
        float w = c.RoadHalfWidth, reach = c.JunctionReach, kerb = c.KerbHeight;

        foreach (var seg in city.Segments)
        {
            var mid = (seg.A + seg.B) * 0.5f;
            float len = Vector3.Distance(seg.A, seg.B) - 2f * reach;
            var place = (seg.AlongX ? Matrix4x4.CreateRotationY(MathF.PI * 0.5f) : Matrix4x4.Identity) * Matrix4x4.CreateTranslation(mid);
            b.Meshes.For(m.Road, CityMeshes.FarLayer, mid).AddPlane(new Vector2(2f * w, len), Color.White, 1, 1, place,
                new Vector2(1f, len / CityMaterials.RoadTextureLength));
        }
        foreach (var j in city.Junctions)
        {
            var at = j.Position;
            b.Meshes.For(m.GroundPlain, CityMeshes.FarLayer, at).AddPlane(new Vector2(2f * reach), c.Asphalt, 1, 1,
                Matrix4x4.CreateTranslation(at), new Vector2(2f * reach / 4f));
            // Under the rounded kerb corners, where the junction square does not reach.
            float r = c.KerbCornerRadius;
            foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            {
                var centre = at + new Vector3(sx * (w + r * 0.5f), -0.01f, sz * (w + r * 0.5f));
                b.Meshes.For(m.GroundPlain, CityMeshes.FarLayer, at).AddPlane(new Vector2(r), c.Asphalt, 1, 1, Matrix4x4.CreateTranslation(centre),
                    new Vector2(r / 4f));
            }
        }

        foreach (var block in city.Blocks) BuildBlock(b, block);
        BuildEdges(b);
        BuildRiver(b);

        // One slab under every road; blocks and strips stand on it.
        b.StaticBox("RoadSlab", new Vector3(city.GridMin.X - Verge - 20f, -1f, city.QuayZ), new Vector3(city.GridMax.X + Verge + 20f, 0f,
            city.GridMax.Y + Verge + 20f), Layers.Ground);
    }

    private static void BuildBlock(CityBuild b, CityBlock block)
    {
        var c = b.Config;
        var m = b.Materials;
        float kerb = c.KerbHeight, sw = c.SidewalkWidth, r = c.KerbCornerRadius;
        var outerMin = block.LotMin - new Vector2(sw);
        var outerMax = block.LotMax + new Vector2(sw);
        var centre = new Vector3(block.LotCenter.X, kerb, block.LotCenter.Y);
        var (top, face) = Geometry.SidewalkRing(outerMin, outerMax, sw, r, kerb, Color.White, c.Kerb, 2f);
        b.Meshes.For(m.Sidewalk, CityMeshes.FarLayer, centre).Append(top, Matrix4x4.Identity);
        b.Meshes.For(m.GroundPlain, CityMeshes.FarLayer, centre).Append(face, Matrix4x4.Identity);

        var (lot, colour) = block.Kind switch
        {
            BlockKind.Landmark => (m.GroundPlain, c.Plaza),
            BlockKind.Parking or BlockKind.Police => (m.GroundPlain, c.LotAsphalt),
            _ => (m.Grass, Color.White),
        };
        if (block.FuelCorner is { } corner)
        {
            var (fmin, fmax) = BlockPlanner.FuelRect(block, corner);
            Flat(b, m.GroundPlain, fmin, fmax, kerb + 0.002f, 4f, c.LotAsphalt);
        }
        Flat(b, lot, block.LotMin, block.LotMax, kerb, 6f, colour);

        // A cross of two boxes: the rounded corners stay open for the turning traffic.
        b.StaticBox("Block", new Vector3(outerMin.X + r, -1f, outerMin.Y), new Vector3(outerMax.X - r, kerb, outerMax.Y), Layers.Ground);
        b.StaticBox("Block", new Vector3(outerMin.X, -1f, outerMin.Y + r), new Vector3(outerMax.X, kerb, outerMax.Y - r), Layers.Ground);
    }

    /// <summary>The sidewalks outside the grid: the promenade by the river to the north, a verge and hedge on the other sides.</summary>
    private static void BuildEdges(CityBuild b)
    {
        var c = b.Config;
        var city = b.Layout;
        var m = b.Materials;
        float kerb = c.KerbHeight, sw = c.SidewalkWidth;
        var gmin = city.GridMin;
        var gmax = city.GridMax;
        float x0 = gmin.X - sw - Verge, x1 = gmax.X + sw + Verge, z1 = gmax.Y + sw + Verge;

        // North: sidewalk, then the promenade to the quay edge.
        Strip(b, new Vector2(x0, gmin.Y - sw), new Vector2(x1, gmin.Y), m.Sidewalk, 2f, kerbFacing: 2);
        Flat(b, m.GroundPlain, new Vector2(x0, city.QuayZ), new Vector2(x1, gmin.Y - sw), kerb, 4f, c.Plaza);
        b.StaticBox("Promenade", new Vector3(x0, -1f, city.QuayZ), new Vector3(x1, kerb, gmin.Y), Layers.Ground);

        // South, west, east: sidewalk then grass to a hedge.
        Strip(b, new Vector2(x0, gmax.Y), new Vector2(x1, gmax.Y + sw), m.Sidewalk, 2f, kerbFacing: 0);
        Strip(b, new Vector2(gmin.X - sw, gmin.Y), new Vector2(gmin.X, gmax.Y), m.Sidewalk, 2f, kerbFacing: 1);
        Strip(b, new Vector2(gmax.X, gmin.Y), new Vector2(gmax.X + sw, gmax.Y), m.Sidewalk, 2f, kerbFacing: 3);
        Flat(b, m.Grass, new Vector2(x0, gmax.Y + sw), new Vector2(x1, z1), kerb, 6f);
        Flat(b, m.Grass, new Vector2(x0, gmin.Y), new Vector2(gmin.X - sw, gmax.Y), kerb, 6f);
        Flat(b, m.Grass, new Vector2(gmax.X + sw, gmin.Y), new Vector2(x1, gmax.Y), kerb, 6f);
        b.StaticBox("Verge", new Vector3(x0, -1f, gmax.Y), new Vector3(x1, kerb, z1), Layers.Ground);
        b.StaticBox("Verge", new Vector3(x0, -1f, gmin.Y), new Vector3(gmin.X, kerb, gmax.Y), Layers.Ground);
        b.StaticBox("Verge", new Vector3(gmax.X, -1f, gmin.Y), new Vector3(x1, kerb, gmax.Y), Layers.Ground);

        // The hedge keeps cars in the city on the land sides.
        var hedge = Color.FromHex("#3B6B33");
        const float hh = 1.6f, ht = 1.4f;
        void Hedge(Vector3 min, Vector3 max)
        {
            var size = max - min;
            var mid = (min + max) * 0.5f;
            b.Meshes.For(m.Plain, Layers.Props, mid).AddBox(size, hedge, Matrix4x4.CreateTranslation(mid));
            b.StaticBox("Hedge", min, max, Layers.Buildings);
        }
        Hedge(new Vector3(x0, kerb, z1 - ht), new Vector3(x1, kerb + hh, z1));
        Hedge(new Vector3(x0, kerb, city.QuayZ + 2f), new Vector3(x0 + ht, kerb + hh, z1));
        Hedge(new Vector3(x1 - ht, kerb, city.QuayZ + 2f), new Vector3(x1, kerb + hh, z1));

        // Fields beyond, as a frame round the city (nothing drawn twice under it).
        var field = m.Grass;
        Flat(b, field, new Vector2(x0 - Horizon, z1), new Vector2(x1 + Horizon, z1 + Horizon), 0f, 12f, pieceSize: FarPiece);
        Flat(b, field, new Vector2(x0 - Horizon, city.QuayZ), new Vector2(x0, z1), 0f, 12f, pieceSize: FarPiece);
        Flat(b, field, new Vector2(x1, city.QuayZ), new Vector2(x1 + Horizon, z1), 0f, 12f, pieceSize: FarPiece);
    }

    /// <summary>The quay wall, the water, the far bank.</summary>
    private static void BuildRiver(CityBuild b)
    {
        var c = b.Config;
        var city = b.Layout;
        var m = b.Materials;
        float x0 = city.GridMin.X - Horizon, x1 = city.GridMax.X + Horizon;
        float qz = city.QuayZ, farZ = qz - c.RiverWidth;
        float bed = c.WaterLevel - c.RiverDepth;

        var g = new Geometry();
        foreach (var (z, north) in new[] { (qz, true), (farZ, false) })
        {
            var a = new Vector3(north ? x1 : x0, c.WaterLevel - 1f, z);
            var bb = new Vector3(north ? x0 : x1, c.WaterLevel - 1f, z);
            g.Quad(a, bb, bb with { Y = c.KerbHeight }, a with { Y = c.KerbHeight }, c.Quay, p => new Vector2(p.X / 3f, p.Y / 3f));
        }
        b.Meshes.For(m.GroundPlain, CityMeshes.FarLayer, new Vector3(0f, 0f, qz)).Append(g.ToMesh("quay"), Matrix4x4.Identity);

        Flat(b, m.Water, new Vector2(x0, farZ), new Vector2(x1, qz), c.WaterLevel, 12f, pieceSize: 250f);
        Flat(b, m.Grass, new Vector2(x0, farZ - Horizon), new Vector2(x1, farZ), c.KerbHeight, 12f, pieceSize: FarPiece);

        b.StaticBox("RiverBed", new Vector3(x0, bed - 1f, farZ), new Vector3(x1, bed, qz), Layers.Ground);
        b.StaticBox("FarBank", new Vector3(x0, -1f, farZ - 200f), new Vector3(x1, c.KerbHeight, farZ), Layers.Ground);
    }

    /// <summary>A raised sidewalk strip with a kerb face on one side (compass 0 north .. 3 west).</summary>
    private static void Strip(CityBuild b, Vector2 min, Vector2 max, Material top, float uvMetres, int kerbFacing)
    {
        var c = b.Config;
        Flat(b, top, min, max, c.KerbHeight, uvMetres);
        var g = new Geometry();
        float h = c.KerbHeight;
        (Vector3 A, Vector3 B) edge = kerbFacing switch
        {
            0 => (new Vector3(max.X, 0, min.Y), new Vector3(min.X, 0, min.Y)),
            1 => (new Vector3(max.X, 0, max.Y), new Vector3(max.X, 0, min.Y)),
            2 => (new Vector3(min.X, 0, max.Y), new Vector3(max.X, 0, max.Y)),
            _ => (new Vector3(min.X, 0, min.Y), new Vector3(min.X, 0, max.Y)),
        };
        // Seen from the road, A is on the left.
        g.Quad(edge.A, edge.B, edge.B with { Y = h }, edge.A with { Y = h }, c.Kerb, p => new Vector2(p.X + p.Z, p.Y));
        var mid = new Vector3((min.X + max.X) * 0.5f, 0f, (min.Y + max.Y) * 0.5f);
        b.Meshes.For(b.Materials.GroundPlain, CityMeshes.FarLayer, mid).Append(g.ToMesh("kerb"), Matrix4x4.Identity);
    }

    /// <summary>A flat rectangle facing up at height <paramref name="y"/>, cut into pieces no bigger than a batch cell.</summary>
    public static void Flat(CityBuild b, Material material, Vector2 min, Vector2 max, float y, float uvMetres, Color? tint = null,
        float pieceSize = 0f)
    {
        float cell = pieceSize > 0f ? pieceSize : b.Config.FarBatchCellSize;
        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        int nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        float sx = (max.X - min.X) / nx, sz = (max.Y - min.Y) / nz;
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
            {
                var centre = new Vector3(min.X + (ix + 0.5f) * sx, y, min.Y + (iz + 0.5f) * sz);
                // World-anchored texture coordinates, so neighbouring pieces meet without a seam.
                var uvScale = new Vector2(sx / uvMetres, sz / uvMetres);
                var piece = new MeshBuilder("flat").AddPlane(new Vector2(sx, sz), tint ?? Color.White, 1, 1, null, uvScale).ToMesh();
                var offset = new Vector2((centre.X - sx * 0.5f) / uvMetres, (centre.Z - sz * 0.5f) / uvMetres);
                for (int i = 0; i < piece.Uvs.Length; i++) piece.Uvs[i] += offset;
                b.Meshes.For(material, CityMeshes.FarLayer, centre).Append(piece, Matrix4x4.CreateTranslation(centre));
            }
    }
}
