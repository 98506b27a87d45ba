/*
 * Checks the world's render registry: which renderers, lines, emitters, lights and cameras it
 * lists, what CollectVisible picks from them for a camera, and the bounds that culling relies on.
 * Objects enter and leave the lists through activation, enabling, layer changes and destruction,
 * so the tests change those on live objects and look again. Prop and LookingDownMinusZ set up the
 * common scene, in which layer 5 is masked out and layer 12 has a shorter draw distance.
 * Destruction takes effect in two stages: drawing skips the object at once, while the lists are
 * settled once the host has stepped.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Tests;

public class RenderingRegistryTests
{
    /// <summary>
    /// Mesh and material are shared by the props, so tests that need another shape assign a new
    /// mesh to the renderer and leave this one unchanged.
    /// </summary>
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One, Color.White);
    private static readonly Material Mat = new("m");

    /// <summary>
    /// The layer is set before the renderer is added, so the renderer registers under its final
    /// layer; changing layer later is tested separately. Position is in world space even with a
    /// parent, while scale is local.
    /// </summary>
    private static MeshRenderer Prop(HeadlessHost host, Vector3 pos, int layer = 0, Vector3? scale = null, Transform? parent = null)
    {
        var go = host.World.CreateObject("Prop", parent);
        go.Layer = layer;
        go.Transform.Position = pos;
        if (scale is { } s) go.Transform.LocalScale = s;
        return go.AddComponent(new MeshRenderer { Mesh = Cube, Material = Mat });
    }

    private static Camera LookingDownMinusZ(HeadlessHost host)
    {
        var cam = host.World.CreateObject("Cam").AddComponent(new Camera { FieldOfView = 60f, Far = 500f });
        // One entry per layer, 32 in all. A 0 means the layer has no distance of its own and uses
        // the far plane, as CullDistance(3) = 500 shows further down.
        cam.LayerCullDistances = Enumerable.Range(0, 32).Select(i => i == 12 ? 150f : 0f).ToArray();
        cam.CullingMask = ~(1 << 5);
        return cam;
    }

    // The camera sits at the origin looking down -Z, far plane 500, layer 12 drawn to 150, layer 5 not drawn.
    [Theory]
    [InlineData(0f, 0f, -100f, 12, 1f, true)]
    [InlineData(0f, 0f, -200f, 12, 1f, false)]  // past the layer's distance
    [InlineData(0f, 0f, -200f, 0, 1f, true)]    // other layers use the far plane
    [InlineData(0f, 0f, -600f, 0, 1f, false)]   // past the far plane
    [InlineData(0f, 0f, 50f, 0, 1f, false)]     // behind
    [InlineData(300f, 0f, -100f, 0, 1f, false)] // outside the field of view
    [InlineData(0f, 0f, -20f, 5, 1f, false)]    // layer not in the mask
    [InlineData(0f, 0f, -200f, 12, 120f, true)] // centre beyond 150 m, near face within it
    [InlineData(0f, 0f, 40f, 0, 100f, true)]    // centre behind, but the box reaches into view
    public void Culling_uses_the_frustum_the_far_plane_and_per_layer_distances(float x, float y, float z, int layer, float size,
        bool visible)
    {
        using var host = TestGame.Host();
        var cam = LookingDownMinusZ(host);
        // Size scales a unit cube, so it is also the edge length. At z = -200 a size of 120 brings
        // the near face to -140, inside the 150 limit; at z = 40 a size of 100 reaches to -10, in
        // front of the camera.
        var r = Prop(host, new Vector3(x, y, z), layer, new Vector3(size));
        var seen = new List<MeshRenderer>();
        host.World.Render.CollectVisible(cam, seen);
        Assert.Equal(visible, seen.Contains(r));
        // The camera's own test on the bounds must give the same answer as the collected list.
        Assert.Equal(visible, cam.IsVisible(r.WorldBounds, layer));
    }

    [Fact]
    public void Layer_cull_distances_are_copied_in_and_out()
    {
        using var host = TestGame.Host();
        var cam = LookingDownMinusZ(host);
        var d = cam.LayerCullDistances;
        d[12] = 10f; // editing the copy changes nothing until it is given back
        // The getter hands out a copy, so the camera still has 150 until the array is assigned
        // back.
        Assert.Equal(150f, cam.CullDistance(12));
        cam.LayerCullDistances = d;
        Assert.Equal(10f, cam.CullDistance(12));
        Assert.Equal(500f, cam.CullDistance(3));
    }

    [Fact]
    public void A_renderer_moved_to_another_layer_is_seen_by_the_cameras_of_its_new_layer()
    {
        using var host = TestGame.Host();
        var render = host.World.Render;
        var cam = LookingDownMinusZ(host); // draws every layer but 5
        var r = Prop(host, new Vector3(0, 0, -10));
        var other = Prop(host, new Vector3(0, 0, -12));
        var seen = new List<MeshRenderer>();

        // The renderer is already listed under layer 0, so this has to move it to the list of
        // layer 5, which the camera does not draw.
        r.GameObject.Layer = 5;
        render.CollectVisible(cam, seen);
        Assert.Equal([other], seen);

        // Moved while switched off, then back on: listed under the layer it has now.
        r.GameObject.SetActive(false);
        r.GameObject.Layer = 3;
        r.GameObject.SetActive(true);
        render.CollectVisible(cam, seen);
        // The same list is passed again and holds 2 entries, not 3, so CollectVisible replaces the
        // earlier contents.
        Assert.Equal(2, seen.Count);
        Assert.Contains(r, seen);

        // The one left behind in a layer's list keeps its place when another leaves it.
        r.GameObject.Layer = 0;
        // Both renderers share layer 0 until this line. Taking one out must not lose or misplace
        // the other.
        other.GameObject.Layer = 5;
        render.CollectVisible(cam, seen);
        Assert.Equal([r], seen);
        other.GameObject.Layer = 0;
        // Now the roles are swapped, and the removal comes from destruction instead of a layer
        // change.
        host.World.Destroy(r.GameObject);
        host.Step();
        render.CollectVisible(cam, seen);
        Assert.Equal([other], seen);
    }

    [Fact]
    public void Registries_follow_activation_enabling_and_destroy()
    {
        using var host = TestGame.Host();
        var render = host.World.Render;
        var cam = LookingDownMinusZ(host);
        var r = Prop(host, new Vector3(0, 0, -10));
        var line = r.GameObject.AddComponent(new LineRenderer());
        var emitter = r.GameObject.AddComponent(new ParticleEmitter());
        var light = r.GameObject.AddComponent(new Light());
        var seen = new List<MeshRenderer>();

        // Checks the four lists and the collected result together. The count of 1 holds because
        // this world has a single MeshRenderer, placed 10 in front of the camera.
        void Expect(bool live)
        {
            Assert.Equal(live, render.Renderers.Contains(r));
            Assert.Equal(live, render.Lines.Contains(line));
            Assert.Equal(live, render.Emitters.Contains(emitter));
            Assert.Equal(live, render.Lights.Contains(light));
            Assert.Equal(live, render.CollectVisible(cam, seen) == 1);
        }

        Expect(true);
        r.GameObject.SetActive(false);
        Expect(false);
        r.GameObject.SetActive(true);
        Expect(true);

        // Switching off one component removes that component alone; the line on the same object
        // stays listed. SetActive, by contrast, acts on the whole object.
        r.Enabled = false;
        Assert.DoesNotContain(r, render.Renderers);
        Assert.Contains(line, render.Lines);
        r.Enabled = true;

        var parent = host.World.CreateObject("Parent");
        r.Transform.SetParent(parent.Transform);
        // The child itself is still switched on, but an inactive parent takes its components out
        // of the lists as well.
        parent.SetActive(false);
        Expect(false);
        parent.SetActive(true);
        Expect(true);

        host.World.Destroy(parent);
        Assert.Equal(0, render.CollectVisible(cam, seen)); // gone at once for drawing...
        host.Step();
        Expect(false);                                     // ...and out of every list by the frame's end
        // The camera was not under the destroyed parent, so it must still be registered.
        Assert.Same(cam, Assert.Single(render.Cameras));
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_else_the_deepest_screen_camera_and_draw_order_puts_targets_first()
    {
        using var host = TestGame.Host();
        var render = host.World.Render;
        Camera Cam(string name, float depth, RenderTarget? target = null) =>
            host.World.CreateObject(name).AddComponent(new Camera { Depth = depth, TargetTexture = target });

        var low = Cam("low", 0f);
        var minimap = Cam("minimap", 5f, new RenderTarget("map", 256, 256));
        var high = Cam("high", 2f);
        // No camera is tagged yet. The minimap has the greatest depth, 5, but draws to a texture,
        // so the choice falls on the deepest screen camera, at 2.
        Assert.Same(high, render.MainCamera);
        // Texture cameras come first whatever their depth, so that a screen camera can show their
        // finished picture; the screen cameras follow by rising depth.
        Assert.Equal([minimap, low, high], render.CamerasInDrawOrder);

        low.GameObject.Tag = Camera.MainCameraTag;
        // The tag outweighs depth: this camera is at 0 and the other at 2.
        Assert.Same(low, render.MainCamera);

        high.Depth = -1f;
        Assert.Equal([minimap, high, low], render.CamerasInDrawOrder);

        low.GameObject.SetActive(false);
        // An inactive camera drops out even when tagged, and the choice falls back to depth.
        Assert.Same(high, render.MainCamera);
        Assert.Equal([minimap, high], render.CamerasInDrawOrder);
    }

    [Fact]
    public void World_bounds_follow_parent_moves_rotation_and_scale()
    {
        using var host = TestGame.Host();
        var parent = host.World.CreateObject("Parent");
        var r = Prop(host, Vector3.Zero, parent: parent.Transform);
        r.Mesh = MeshBuilder.Box(new Vector3(2, 4, 6), Color.White);
        // Reading the bounds here, before the moves, means that a stale value kept from this read
        // would show up in the checks below.
        Assert.Equal(new Vector3(1, 2, 3), r.WorldBounds.Extents);

        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        AssertNear(new Vector3(10, 0, 0), r.WorldBounds.Center);
        AssertNear(new Vector3(3, 2, 2), r.WorldBounds.Extents); // x of 2*1 turned onto z, z of 3 onto x
    }

    // The transformed box must equal the box around the transformed corners, for any placement.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(0f, 45f, 0f, 1f, 1f, 1f)]
    [InlineData(30f, 60f, 10f, 2f, 0.5f, 3f)]
    [InlineData(90f, 0f, 0f, -1f, 2f, 1f)]
    public void Transformed_bounds_enclose_the_transformed_box_tightly(float ex, float ey, float ez, float sx, float sy, float sz)
    {
        var local = new Bounds(new Vector3(1, -2, 0.5f), new Vector3(1, 2, 3));
        // System.Numerics multiplies row vectors from the left, so the factors apply in reading
        // order: scale, rotate, then translate.
        var m = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(new Vector3(ex, ey, ez))) *
                Matrix4x4.CreateTranslation(5, 6, 7);
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the signs of x, y and z, which covers the 8 corners:
            // i = 5 (binary 101) gives +x, -y, +z.
            var c = local.Center + local.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            corners[i] = Vector3.Transform(c, m);
        }
        var expected = Bounds.FromPoints(corners);
        // Comparing both Min and Max makes this a test for tightness, since a box that was merely
        // large enough would fail. The row with scale -1 also checks that mirroring does not swap
        // the two.
        var actual = local.Transformed(m);
        AssertNear(expected.Min, actual.Min);
        AssertNear(expected.Max, actual.Max);
    }

    /// <summary>
    /// Compares with a tolerance of 0.001, because rotations by 90 degrees leave small rounding
    /// errors that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 e, Vector3 a)
    {
        Assert.True(Vector3.Distance(e, a) < 1e-3f, $"expected {e}, got {a}");
    }
}
