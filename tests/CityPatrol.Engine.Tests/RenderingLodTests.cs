/*
 * Checks that LodBuilder.AddFarLevel gives a model a merged far mesh and that a camera then
 * collects either the near parts or that mesh, depending on distance. Scene builds the same small
 * car for the tests that draw or inspect it, and Seen turns what a camera collects into sorted
 * names that can be compared as text. The switch distance is 30 m, so the rows at 29 and 31
 * bracket it.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Tests;

public class RenderingLodTests
{
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One, Color.White);

    /// <summary>
    /// The part gets its own material, named after it, and a white tint when none is given. The
    /// tint matters because the far mesh carries it as vertex colour.
    /// </summary>
    private static MeshRenderer Part(HeadlessHost host, string name, Transform parent, Vector3 at, Color? tint = null)
    {
        var go = host.World.CreateObject(name, parent);
        go.Transform.LocalPosition = at;
        return go.AddComponent(new MeshRenderer { Mesh = Cube, Material = new Material(name, tint ?? Color.White) });
    }

    /// <summary>A model at (0,0,-dz) with a body, a wheel and a light, given a far level at 30 m, and a camera at the origin looking at it.</summary>
    private static (Camera Cam, GameObject Model, MeshRenderer Body, MeshRenderer Wheel, MeshRenderer Light) Scene(HeadlessHost host, float dz)
    {
        var cam = host.World.CreateObject("Cam").AddComponent(new Camera { FieldOfView = 60f, Far = 500f });
        var model = host.World.CreateObject("Car");
        model.Transform.Position = new Vector3(0f, 0f, -dz);
        var body = Part(host, "Body", model.Transform, Vector3.Zero, Color.FromHex("#FF0000"));
        var wheel = Part(host, "Wheel", model.Transform, new Vector3(1f, 0f, 0f));
        var light = Part(host, "Light", model.Transform, new Vector3(0f, 1f, 0f));
        var standIn = MeshBuilder.Box(new Vector3(0.5f), Color.White);
        // The callback decides what becomes of each part. Always keeps the light as a separate
        // renderer at both levels, while Near hides the part at a distance and merges the given
        // mesh in its place: a smaller box for the wheel, the body's own mesh for the body.
        LodBuilder.AddFarLevel(model, model.Transform, 30f, new Material("Far"), 3, r => r.Name switch
        {
            "Light" => LodPart.Always,
            "Wheel" => LodPart.Near(standIn),
            _ => LodPart.Near(r.Mesh),
        });
        return (cam, model, body, wheel, light);
    }

    /// <summary>
    /// Names are sorted so that the result does not depend on the order in which renderers are
    /// collected.
    /// </summary>
    private static List<string> Seen(HeadlessHost host, Camera cam)
    {
        var seen = new List<MeshRenderer>();
        host.World.Render.CollectVisible(cam, seen);
        return seen.Select(r => r.Name).Order().ToList();
    }

    [Theory]
    [InlineData(10f, false, true, "Body,Light,Wheel")]
    [InlineData(29f, false, true, "Body,Light,Wheel")]
    [InlineData(31f, false, true, "FarModel,Light")]
    [InlineData(200f, false, true, "FarModel,Light")]
    [InlineData(200f, true, true, "Body,Light,Wheel")]  // a map camera has no distance: the full model
    [InlineData(200f, false, false, "Body,Light,Wheel")] // the group switched off: the full model
    public void A_camera_draws_the_level_its_distance_picks(float distance, bool orthographic, bool groupOn, string expected)
    {
        using var host = TestGame.Host();
        var (cam, model, _, _, _) = Scene(host, distance);
        cam.Orthographic = orthographic;
        // The size has an effect in the orthographic row alone; 300 leaves ample room for the car
        // in that view.
        cam.OrthographicSize = 300f;
        model.GetComponent<LodGroup>()!.Enabled = groupOn;
        Assert.Equal(expected, string.Join(",", Seen(host, cam)));
    }

    [Fact]
    public void The_far_model_merges_the_stand_ins_in_place_and_tinted_by_their_materials()
    {
        using var host = TestGame.Host();
        var (_, model, _, _, _) = Scene(host, 40f);
        var far = Assert.Single(model.GetComponentsInChildren<MeshRenderer>(), r => r.Name == "FarModel");
        Assert.Equal(3, far.Layer);
        Assert.Equal(1, far.LodLevel);
        var mesh = far.Mesh!;
        // The body's cube (red) and the wheel's smaller stand-in (white) at x = 1; the light is not in it.
        Assert.Equal(Cube.VertexCount * 2, mesh.VertexCount);
        // The model stands at z = -40, yet the bounds lie around zero, so the merged vertices are
        // in the model's own space.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1.25f, 0.5f, 0.5f), mesh.Bounds.Max);
        Assert.Contains(mesh.Colors, c => c == Color.FromHex("#FF0000"));
        Assert.Contains(mesh.Colors, c => c == Color.White);
    }

    [Fact]
    public void Level_distances_must_rise()
    {
        var g = new LodGroup();
        Assert.Throws<ArgumentException>(() => g.Distances = [20f, 10f]);
        // A single distance must still be above zero.
        Assert.Throws<ArgumentException>(() => g.Distances = [0f]);
        g.Distances = [10f, 40f];
        Assert.Equal([10f, 40f], g.Distances);
    }
}
