using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Game.City;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.City;

/// <summary>
/// The city as the map shows it: flat unlit shapes on the map-ground layer (streets, pavements, lots, parks, roofs,
/// the centre lines), which the map draws once into its sheet. A few hundred triangles in place of the full city,
/// which from straight above would look the same at that size.
/// </summary>
internal static class MinimapGround
{
    // Small steps in height keep the layers apart for the depth test; the map camera looks straight down.
    private const float StreetY = 0.02f, PavementY = 0.04f, LotY = 0.06f, LineY = 0.05f, RoofY = 0.08f;

    public static void Build(CityBuild b)
    {
        var city = b.Layout;
        var c = b.Config;
        var material = new Material("MinimapFlat", Color.White) { Unlit = true };

        // A shape a street, each with its centre line, rather than one sheet under the grid: the map shows the
        // streets as they run, and the ground past the grid's edge keeps the map's background colour.
        float width = 2f * c.RoadHalfWidth;
        foreach (var segment in city.Segments)
        {
            var mid = (segment.A + segment.B) * 0.5f;
            float length = Vector3.Distance(segment.A, segment.B) + width;
            var at = new Vector2(mid.X, mid.Z);
            Flat(b, material, at, segment.AlongX ? new Vector2(length, width) : new Vector2(width, length), StreetY, c.Asphalt);
            Flat(b, material, at, segment.AlongX ? new Vector2(length - width, 0.5f) : new Vector2(0.5f, length - width), LineY, c.CentrePaint);
        }

        foreach (var block in city.Blocks)
        {
            var mid = block.LotCenter;
            var size = block.LotMax - block.LotMin;
            Flat(b, material, mid, size + new Vector2(2f * c.SidewalkWidth), PavementY, c.Sidewalk);
            var lot = block.Kind switch
            {
                BlockKind.Park => c.Grass,
                BlockKind.Parking or BlockKind.Police => c.LotAsphalt,
                _ => c.Plaza,
            };
            Flat(b, material, mid, size, LotY, lot);
        }

        foreach (var building in city.Buildings)
        {
            var centre = building.Center;
            var size = building.Size;
            Flat(b, material, new Vector2(centre.X, centre.Z), new Vector2(size.X, size.Z), RoofY,
                building.Style == BuildingStyle.Police ? c.PoliceBlue : Color.Lerp(c.Roof, building.Tint, 0.35f));
        }
    }

    private static void Flat(CityBuild b, Material material, Vector2 centre, Vector2 size, float y, Color color)
    {
        var at = new Vector3(centre.X, y, centre.Y);
        b.Meshes.For(material, Layers.MapGround, at).AddPlane(size, color, 1, 1, Matrix4x4.CreateTranslation(at));
    }
}
