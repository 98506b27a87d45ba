/*
 * Adds fuel stations, park centres and parking booths to the city, choosing stations from the
 * layout's places and the other two by block kind. Each method appends shapes to the shared mesh
 * builders and separately registers static colliders for what should stop a car, so a change of
 * size or position has to be made in both. Heights are measured from the kerb top. It has to run
 * before CityMeshes.Emit, which consumes the builders.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Game.City;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.City;

/// <summary>The built bits of special places: fuel station canopies and signs, park paths and fountains, a parking booth.</summary>
internal static class FacilityBuilder
{
    /// <summary>The park fountain's basin, in metres.</summary>
    private const float FountainRadius = 3.2f;

    public static void Build(CityBuild b)
    {
        foreach (var station in b.Layout.FuelStations) FuelStation(b, station);
        foreach (var block in b.Layout.Blocks)
        {
            if (block.Kind == BlockKind.Park) Park(b, block);
            if (block.Kind == BlockKind.Parking) Booth(b, block);
        }
    }

    private static void FuelStation(CityBuild b, CityPlace station)
    {
        var c = b.Config;
        // The place's own height is replaced by the kerb height; all parts below are offsets from
        // this point.
        var ground = station.Position with { Y = c.KerbHeight };
        var plain = b.Meshes.For(b.Materials.Plain, CityMeshes.FarLayer, ground);
        const float roofY = 5.4f;
        // The canopy overhangs the station area by 1 m per side. Centred at 5.4 m and 0.7 m thick,
        // its underside is at 5.05 m.
        var size = new Vector3(station.Size.X + 2f, 0.7f, station.Size.Z + 2f);
        plain.AddBox(size, Color.FromHex("#F4F4F2"), Matrix4x4.CreateTranslation(ground + Vector3.UnitY * roofY));
        // The red trim stands 0.05 m proud and ends level with the canopy's underside.
        plain.AddBox(size with { Y = 0.3f } + new Vector3(0.1f, 0f, 0.1f), c.FuelRed,
            Matrix4x4.CreateTranslation(ground + Vector3.UnitY * (roofY - 0.2f)));
        // A thin lit panel, 0.5 m in from the edges, whose top at 5.045 m lies just below the
        // canopy so that it is seen from beneath.
        b.Meshes.For(b.Materials.Glow, CityMeshes.FarLayer, ground).AddBox(new Vector3(size.X - 1f, 0.05f, size.Z - 1f), Color.FromHex("#FFF8E0"),
            Matrix4x4.CreateTranslation(ground + Vector3.UnitY * (roofY - 0.38f)));
        foreach (float x in new[] { -station.Size.X * 0.35f, station.Size.X * 0.35f })
        {
            var foot = ground + new Vector3(x, 0f, 0f);
            // The pillar ends at the canopy's mid-height, inside the slab, so the joint is hidden.
            // The collider repeats the same box.
            plain.AddBox(new Vector3(0.5f, roofY, 0.5f), Color.FromHex("#D8D8D4"), Matrix4x4.CreateTranslation(foot + Vector3.UnitY * roofY * 0.5f));
            b.StaticBox("CanopyPillar", foot + Vector3.UnitY * roofY * 0.5f, new Vector3(0.5f, roofY, 0.5f), Quaternion.Identity, Layers.Buildings);
        }
        // A totem by the road with the station's colour.
        var totem = ground + new Vector3(station.Size.X * 0.5f + 3f, 0f, -station.Size.Z * 0.5f - 2f);
        plain.AddBox(new Vector3(1.2f, 6f, 0.4f), c.FuelRed, Matrix4x4.CreateTranslation(totem + Vector3.UnitY * 3f));
        // Deeper than the totem by 0.05 m, so it shows on both faces. Passing ground instead of
        // totem keeps the station's lit parts in one batch even if the totem stands across a cell
        // border.
        b.Meshes.For(b.Materials.Glow, CityMeshes.FarLayer, ground).AddBox(new Vector3(1f, 1.2f, 0.45f), Color.FromHex("#FFE08A"),
            Matrix4x4.CreateTranslation(totem + Vector3.UnitY * 5f));
        b.StaticBox("FuelSign", totem + Vector3.UnitY * 3f, new Vector3(1.2f, 6f, 0.4f), Quaternion.Identity, Layers.Buildings);
    }

    private static void Park(CityBuild b, CityBlock block)
    {
        var c = b.Config;
        // Lot coordinates are 2D, so their Y is world Z.
        var mid = new Vector3(block.LotCenter.X, c.KerbHeight, block.LotCenter.Y);
        // Taken from the lot's X side alone and used for both paths, which therefore have equal
        // length.
        float half = (block.LotMax.X - block.LotMin.X) * 0.5f;
        var paving = b.Meshes.For(b.Materials.GroundPlain, CityMeshes.FarLayer, mid);
        var path = Color.FromHex("#CDBF9F");
        // The paths and discs are layered a few millimetres apart, because surfaces at equal
        // height would flicker where they cross.
        paving.AddPlane(new Vector2(3f, 2f * half), path, 1, 1, Matrix4x4.CreateTranslation(mid + Vector3.UnitY * 0.01f));
        paving.AddPlane(new Vector2(2f * half, 3f), path, 1, 1, Matrix4x4.CreateTranslation(mid + Vector3.UnitY * 0.012f));
        paving.AddCylinder(11f, 0.02f, path, 24, true, Matrix4x4.CreateTranslation(mid + Vector3.UnitY * 0.014f));
        // Covers the crossing of the paths and leaves a 4 m wide ring of the 11 m disc visible.
        paving.AddCylinder(7f, 0.02f, Color.FromHex("#6E9A4E"), 24, true, Matrix4x4.CreateTranslation(mid + Vector3.UnitY * 0.02f));
        // The fountain.
        var props = b.Meshes.For(b.Materials.Plain, Layers.Props, mid);
        props.AddCylinder(FountainRadius, 0.6f, Color.FromHex("#B5AEA2"), 16, true, Matrix4x4.CreateTranslation(mid + Vector3.UnitY * 0.3f));
        // The water's top is at 0.605 m, just above the 0.6 m basin, so it is not hidden; its
        // smaller radius leaves a 0.4 m stone rim.
        b.Meshes.For(b.Materials.Water, Layers.Props, mid).AddCylinder(2.8f, 0.05f, Color.White, 16, true,
            Matrix4x4.CreateTranslation(mid + Vector3.UnitY * 0.58f));
        props.AddCylinder(0.35f, 2.2f, Color.FromHex("#B5AEA2"), 8, true, Matrix4x4.CreateTranslation(mid + Vector3.UnitY * 1.1f));
        props.AddSphere(0.7f, Color.FromHex("#B5AEA2"), 8, 4, Matrix4x4.CreateTranslation(mid + Vector3.UnitY * 2.3f));
        // The basin is round: eight crossed bars make a sixteen-sided wall around it, so no invisible square corner
        // stops a car that drives round it.
        const int bars = 8;
        // Side length of a regular sixteen-sided polygon whose flats lie 3.2 m from the centre:
        // 6.4 * tan(11.25°), about 1.27 m.
        float width = 2f * FountainRadius * MathF.Tan(MathF.PI / (2f * bars));
        // Each bar supplies two opposite sides, so eight turns of 22.5° cover the full circle. The
        // bars are 1.2 m high, twice the basin's height.
        for (int i = 0; i < bars; i++)
            b.StaticBox("Fountain", mid + Vector3.UnitY * 0.6f, new Vector3(2f * FountainRadius, 1.2f, width),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / bars), Layers.Props);
    }

    private static void Booth(CityBuild b, CityBlock block)
    {
        var c = b.Config;
        // Four metres in from the lot's minimum corner on both axes.
        var at = new Vector3(block.LotMin.X + 4f, c.KerbHeight, block.LotMin.Y + 4f);
        var plain = b.Meshes.For(b.Materials.Plain, CityMeshes.FarLayer, at);
        plain.AddBox(new Vector3(2.5f, 2.6f, 2.5f), Color.FromHex("#E8E2D2"), Matrix4x4.CreateTranslation(at + Vector3.UnitY * 1.3f));
        // Starts 0.025 m below the wall tops to close the joint and overhangs 0.3 m; the collider
        // covers the walls only.
        plain.AddBox(new Vector3(3.1f, 0.25f, 3.1f), Color.FromHex("#2E6FB0"), Matrix4x4.CreateTranslation(at + Vector3.UnitY * 2.7f));
        b.StaticBox("Booth", at + Vector3.UnitY * 1.3f, new Vector3(2.5f, 2.6f, 2.5f), Quaternion.Identity, Layers.Buildings);
    }
}
