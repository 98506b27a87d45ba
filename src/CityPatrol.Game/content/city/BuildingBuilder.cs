/*
 * Turns each planned building into visible geometry and one box collider. Build walks the layout
 * in order and hands towers to Tower and every other style to Block; both compose a shape from
 * Walls, Roof and plain boxes, and PoliceSign adds the station's sign at the end. Geometry is only
 * appended to the shared builders in CityBuild.Meshes, so this has to run before CityMeshes.Emit
 * turns them into renderers and clears them. One random generator is passed through all buildings,
 * which makes the looks depend on their order.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Game.City;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.City;

/// <summary>
/// Buildings: window facades on four walls, a darker shop-front band, a roof slab, a few rooftop boxes; towers
/// step back as they rise and carry a mast. One static box each on the buildings layer.
/// </summary>
internal static class BuildingBuilder
{
    /// <summary>Metres of wall per repeat of a facade texture (its window columns and rows).</summary>
    private static Vector2 FacadeRepeat(BuildingStyle style, float floor) => style switch
    {
        BuildingStyle.Tower => new Vector2(6f, 8f * floor),
        _ => new Vector2(12f, 4f * floor),
    };

    public static void Build(CityBuild b)
    {
        // Seeded from the config, so the same config gives the same details. A shop draws one
        // number for its awning, a tower one for its mast, and a rooftop five per box; an added or
        // removed draw changes every building after it.
        var rng = new Random(b.Config.Seed * 5 + 1);
        int i = 0;
        foreach (var building in b.Layout.Buildings)
        {
            switch (building.Style)
            {
                case BuildingStyle.Tower:
                    Tower(b, building, rng);
                    break;
                default:
                    Block(b, building, rng);
                    break;
            }
            // The collider spans the planned bounds only. Tower setbacks lie inside it, while roof
            // slabs, awnings, rooftop boxes and masts reach outside it and have no collision of
            // their own.
            b.StaticBox($"Building{i++}", building.Min, building.Max, Layers.Buildings);
        }
        PoliceSign(b);
    }

    private static void Block(CityBuild b, CityBuilding bd, Random rng)
    {
        var c = b.Config;
        var m = b.Materials;
        var at = bd.Center;
        var plain = b.Meshes.For(m.Plain, CityMeshes.FarLayer, at);
        // The band takes 30% of the height up to 4 m: a 10 m building gets 3 m, a 20 m one gets 4
        // m instead of 6. Zero for shops means no band, and their walls start at the ground.
        float baseH = bd.Style == BuildingStyle.Shop ? 0f : MathF.Min(4f, bd.Size.Y * 0.3f);
        var tint = bd.Tint;
        if (baseH > 0f)
        {
            var band = MaterialsShade(tint, bd.Style == BuildingStyle.Police ? 0.9f : 0.55f);
            // The extra 0.3 m makes the band stand 0.15 m proud of the wall on each side.
            var size = new Vector3(bd.Size.X + 0.3f, baseH, bd.Size.Z + 0.3f);
            plain.AddBox(size, band, Matrix4x4.CreateTranslation(new Vector3(at.X, bd.Min.Y + baseH * 0.5f, at.Z)));
        }
        // Walls start where the band ends, so the two never overlap.
        Walls(b, m.Facade(bd.Style), bd.Min with { Y = bd.Min.Y + baseH }, bd.Max, tint, FacadeRepeat(bd.Style, c.FloorHeight));
        Roof(plain, bd.Min, bd.Max, c.Roof);

        if (bd.Style == BuildingStyle.Shop)
        {
            // An awning over the street side.
            var awning = Color.FromHex(rng.Next(2) == 0 ? "#B8452F" : "#2F7A6E");
            // The slab covers the whole footprint and sticks out 0.6 m on all four sides, so the
            // street's direction need not be known.
            plain.AddBox(new Vector3(bd.Size.X + 1.2f, 0.25f, bd.Size.Z + 1.2f), awning,
                Matrix4x4.CreateTranslation(new Vector3(at.X, bd.Min.Y + 3.1f, at.Z)));
        }
        else if (bd.Style == BuildingStyle.Police)
        {
            // Sits directly on the base band, and at 0.2 m proud reaches slightly further out than
            // the band's 0.15 m.
            plain.AddBox(new Vector3(bd.Size.X + 0.4f, 1.2f, bd.Size.Z + 0.4f), c.PoliceBlue,
                Matrix4x4.CreateTranslation(new Vector3(at.X, bd.Min.Y + baseH + 0.6f, at.Z)));
        }
        if (bd.Size.Y > 12f)
        {
            // Next(3) yields 0 to 2, hence one to three boxes. Nothing keeps them apart, so they
            // may overlap.
            int boxes = 1 + rng.Next(3);
            for (int k = 0; k < boxes; k++)
            {
                var s = new Vector3(2f + 4f * (float)rng.NextDouble(), 1.5f + 2f * (float)rng.NextDouble(), 2f + 4f * (float)rng.NextDouble());
                // Keeps the box 1 m inside the edges: on a 20 m side a 4 m box has its centre 3 to
                // 17 m from Min. When the side is too short for that, the range collapses to zero,
                // yet the number is still drawn.
                float x = bd.Min.X + s.X * 0.5f + 1f + (float)rng.NextDouble() * MathF.Max(0f, bd.Size.X - s.X - 2f);
                float z = bd.Min.Z + s.Z * 0.5f + 1f + (float)rng.NextDouble() * MathF.Max(0f, bd.Size.Z - s.Z - 2f);
                // The box starts 0.5 m above the walls, 0.1 m inside the 0.6 m roof slab, so no
                // gap shows.
                plain.AddBox(s, Color.FromHex("#9A9894"), Matrix4x4.CreateTranslation(new Vector3(x, bd.Max.Y + 0.5f + s.Y * 0.5f, z)));
            }
        }
    }

    /// <summary>A tower in three steps with a mast and a lit crown.</summary>
    private static void Tower(CityBuild b, CityBuilding bd, Random rng)
    {
        var c = b.Config;
        var m = b.Materials;
        var at = bd.Center;
        var plain = b.Meshes.For(m.Plain, CityMeshes.FarLayer, at);
        float h = bd.Size.Y;
        var repeat = FacadeRepeat(BuildingStyle.Tower, c.FloorHeight);
        float y0 = bd.Min.Y;
        var half = new Vector3(bd.Size.X * 0.5f, 0f, bd.Size.Z * 0.5f);
        (float Top, float Scale)[] steps = [(0.62f, 1f), (0.86f, 0.78f), (1f, 0.56f)];
        float bottom = y0;
        foreach (var (top, scale) in steps)
        {
            // Each step pairs a top, as a fraction of full height, with a footprint scale. A 100 m
            // tower ends its steps at 62, 86 and 100 m, with 100%, 78% and 56% of the width.
            var e = half * scale;
            float y1 = y0 + h * top;
            Walls(b, m.Tower, new Vector3(at.X - e.X, bottom, at.Z - e.Z), new Vector3(at.X + e.X, y1, at.Z + e.Z), bd.Tint, repeat);
            // Every step gets a full slab, which also covers the ledge left by the narrower step
            // above.
            Roof(plain, new Vector3(at.X - e.X, bottom, at.Z - e.Z), new Vector3(at.X + e.X, y1, at.Z + e.Z), c.Roof);
            // After the last step this holds the tower's top, from which mast, lamp and crown are
            // placed.
            bottom = y1;
        }
        float mast = 10f + 8f * (float)rng.NextDouble();
        plain.AddCylinder(0.35f, mast, Color.FromHex("#C8CCD0"), 6, true, Matrix4x4.CreateTranslation(new Vector3(at.X, bottom + mast * 0.5f, at.Z)));
        b.Meshes.For(m.Glow, CityMeshes.FarLayer, at).AddSphere(0.7f, Color.FromHex("#FF3B30"), 6, 4,
            Matrix4x4.CreateTranslation(new Vector3(at.X, bottom + mast, at.Z)));
        // A lit band under the crown.
        var crown = half * 0.56f;
        // The 0.56 above has to equal the last step's scale, or the band would float off the wall
        // or vanish inside it. It stands 0.1 m proud.
        b.Meshes.For(m.Glow, CityMeshes.FarLayer, at).AddBox(new Vector3(crown.X * 2f + 0.2f, 0.8f, crown.Z * 2f + 0.2f), Color.FromHex("#CFE6FF"),
            Matrix4x4.CreateTranslation(new Vector3(at.X, bottom - 1.2f, at.Z)));
    }

    /// <summary>The four walls of a box as facade quads (no top or bottom), texture repeating every <paramref name="repeat"/> metres.</summary>
    private static void Walls(CityBuild b, Material facade, Vector3 min, Vector3 max, Color tint, Vector2 repeat)
    {
        var size = max - min;
        var mid = (min + max) * 0.5f;
        var builder = b.Meshes.For(facade, CityMeshes.FarLayer, mid);
        // Facing +Z, +X, -Z, -X: a quad in XY facing +Z, turned about Y.
        for (int side = 0; side < 4; side++)
        {
            // Even sides face along Z, so they are X wide and lie half the Z size from the middle;
            // odd sides swap the two.
            float width = side % 2 == 0 ? size.X : size.Z;
            float depth = side % 2 == 0 ? size.Z : size.X;
            var turn = Matrix4x4.CreateRotationY(side * MathF.PI * 0.5f);
            var offset = Vector3.Transform(new Vector3(0f, 0f, depth * 0.5f), turn);
            // Row-vector order: the quad turns about its own centre first, then moves out to its
            // wall.
            var place = turn * Matrix4x4.CreateTranslation(mid + offset);
            // Whole windows across each wall, rounded to the nearest column.
            float u = MathF.Max(1f, MathF.Round(width / repeat.X * 4f)) / 4f;
            // A 25 m wall with a 12 m repeat gives 8.33 quarters, rounded to 8, so u is 2; the
            // minimum is one quarter. The vertical repeat is not rounded, which keeps storey
            // heights exact but can cut a row.
            builder.AddQuad(new Vector2(width, size.Y), tint, place, new Vector2(u, size.Y / repeat.Y));
        }
    }

    private static void Roof(MeshBuilder plain, Vector3 min, Vector3 max, Color roof)
    {
        var size = max - min;
        var mid = (min + max) * 0.5f;
        // Rests on max.Y and overhangs 0.25 m per side; min matters only for X and Z.
        plain.AddBox(new Vector3(size.X + 0.5f, 0.6f, size.Z + 0.5f), roof, Matrix4x4.CreateTranslation(new Vector3(mid.X, max.Y + 0.3f, mid.Z)));
    }

    /// <summary>A lit blue sign over the station's entrance.</summary>
    private static void PoliceSign(CityBuild b)
    {
        var station = b.Layout.Buildings.FirstOrDefault(x => x.Style == BuildingStyle.Police);
        // A zero size stands for the default value returned when no police building is planned.
        if (station.Size == Vector3.Zero) return;
        // On the -Z wall, with the sign's back 0.2 m out, level with the blue band's face.
        var at = new Vector3(station.Center.X, station.Min.Y + 5.2f, station.Min.Z - 0.4f);
        b.Meshes.For(b.Materials.Glow, CityMeshes.FarLayer, at).AddBox(new Vector3(12f, 1.6f, 0.4f), Color.FromHex("#2F6BFF"),
            Matrix4x4.CreateTranslation(at));
        // Shares the blue box's centre but is 0.05 m deeper, so the white strip shows on its face.
        b.Meshes.For(b.Materials.Glow, CityMeshes.FarLayer, at).AddBox(new Vector3(10f, 0.5f, 0.45f), Color.FromHex("#F4F7FF"),
            Matrix4x4.CreateTranslation(at));
    }

    /// <summary>
    /// Scales the colour channels and sets alpha to 1, whatever the tint's alpha was.
    /// </summary>
    private static Color MaterialsShade(Color c, float k) => CityMaterials.Shade(c, k);
}
