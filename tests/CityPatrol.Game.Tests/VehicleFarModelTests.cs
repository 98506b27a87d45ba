using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Game.Content.Vehicles;

namespace CityPatrol.Game.Tests;

public sealed class VehicleFarModelTests
{
    public static TheoryData<bool, int> Vehicles()
    {
        var data = new TheoryData<bool, int>();
        for (int i = 0; i < VehicleCatalogue.Cars.Count; i++) data.Add(false, i);
        for (int i = 0; i < VehicleCatalogue.Bikes.Count; i++) data.Add(true, i);
        return data;
    }

    private static Bounds Union(IEnumerable<MeshRenderer> rs) =>
        rs.Select(r => r.WorldBounds).Aggregate((a, b) => Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));

    // The far model stands where the full one does (a bike's lean pivot, a car's body), at a fraction of its cost,
    // and the flashing light bars stay out of it.
    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_far_model_covers_the_full_one_for_less(bool bike, int index)
    {
        using var yard = new VehicleYard();
        var at = new Vector3(5f, 0f, -20f);
        // Square to the axes: boxes of turned parts would not add up to the box of the turned whole.
        var rot = VehicleYard.Heading(0f);
        var root = bike
            ? VehicleFactory.CreateBike(yard.World, index, at, rot, drivable: false)
            : VehicleFactory.CreateCar(yard.World, index, at, rot, drivable: false);
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        var group = root.GetComponent<LodGroup>();
        Assert.NotNull(group);
        var far = Assert.Single(renderers, r => r.Lod == group && r.LodLevel == 1);
        var near = renderers.Where(r => r.Lod == group && r.LodLevel == 0).ToList();
        Assert.NotEmpty(near);
        Assert.All(renderers.Where(r => r.Name.StartsWith("LightBar", StringComparison.Ordinal)), r => Assert.Null(r.Lod));

        var full = Union(near);
        Assert.True(Vector3.Distance(full.Min, far.WorldBounds.Min) < 0.15f && Vector3.Distance(full.Max, far.WorldBounds.Max) < 0.15f,
            $"far {far.WorldBounds.Min}..{far.WorldBounds.Max}, full {full.Min}..{full.Max}");
        int nearTriangles = near.Sum(r => r.Mesh!.TriangleCount);
        Assert.True(far.Mesh!.TriangleCount < nearTriangles * 0.75f, $"far {far.Mesh.TriangleCount} triangles, full {nearTriangles}");
    }
}
