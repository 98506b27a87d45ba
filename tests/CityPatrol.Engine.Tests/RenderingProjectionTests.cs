/*
 * Checks that the camera's conversions between world, screen and viewport agree with each other
 * and with the matrices used for drawing. Most tests take a camera from MakeCamera in a fresh
 * headless world, send a point through one conversion and compare it with the inverse or with a
 * position worked out by hand. Screen positions are pixels in a 1280 by 720 view, with y growing
 * downwards.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Engine.Tests;

public class RenderingProjectionTests
{
    private const float W = 1280f, H = 720f;

    /// <summary>
    /// OrthographicSize is set for every camera but matters only when ortho is true. Near and Far
    /// limit the distances a test can use if it checks clip depth.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, Vector3 pos, Vector3 euler, float fov = 60f, bool ortho = false)
    {
        var go = host.World.CreateObject("Cam");
        go.Transform.Position = pos;
        go.Transform.EulerAngles = euler;
        return go.AddComponent(new Camera { FieldOfView = fov, Orthographic = ortho, OrthographicSize = 40f, Near = 0.5f, Far = 800f });
    }

    public static TheoryData<Vector3, Vector3, float, bool> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f, false },
        { new(10, 30, -5), new(35, 120, 0), 75f, false },
        { new(-200, 5, 90), new(-10, 250, 15), 25f, false },
        { new(0, 200, 0), new(90, 0, 0), 60f, true },
        { new(3, 50, 7), new(60, 45, 0), 60f, true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_on_a_screen_ray_projects_back_to_its_pixel_and_agrees_with_the_matrices(Vector3 pos, Vector3 euler,
        float fov, bool ortho)
    {
        using var host = TestGame.Host();
        var cam = MakeCamera(host, pos, euler, fov, ortho);
        var viewProj = cam.ViewProjectionMatrix(W / H);
        // The middle, two opposite corners and an uneven spot: a wrong aspect ratio or a flipped
        // axis would not show at the middle alone.
        foreach (var px in new[] { new Vector2(640, 360), new Vector2(0, 0), new Vector2(1279, 719), new Vector2(100, 650) })
            foreach (var d in new[] { 1f, 37f, 500f })
            {
                // The distance runs along the ray, and the point must still lie between Near and
                // Far, or the clip depth check below would fail.
                var ray = cam.ScreenPointToRay(px, W, H);
                Assert.Equal(1f, ray.Direction.Length(), 3);
                var world = ray.GetPoint(d);
                var sp = cam.WorldToScreenPoint(world, W, H);
                Assert.False(sp.IsBehind);
                Assert.Equal(px.X, sp.X, 0.05f);
                Assert.Equal(px.Y, sp.Y, 0.05f);

                // The drawn picture (the matrices) must put the point at the same pixel.
                var clip = Vector4.Transform(new Vector4(world, 1f), viewProj);
                // After the divide by W, clip x and y run from -1 to 1. They are scaled to pixels,
                // with y turned over because clip y grows upwards: x = 0 gives 640 and y = 1 gives
                // 0.
                Assert.Equal(px.X, (clip.X / clip.W * 0.5f + 0.5f) * W, 0.1f);
                Assert.Equal(px.Y, (0.5f - clip.Y / clip.W * 0.5f) * H, 0.1f);
                Assert.InRange(clip.Z / clip.W, 0f, 1f);
            }
    }

    // sx, sy: which side of the screen centre the point lands on (0: on the centre line; y down).
    [Theory]
    [InlineData(0f, 0f, -10f, false, 0, 0)]
    [InlineData(0f, 0f, 10f, true, 0, 0)]
    [InlineData(5f, 0f, 10f, true, 1, 0)]   // behind and to the right stays right
    [InlineData(-5f, 0f, 10f, true, -1, 0)]
    [InlineData(0f, 5f, -10f, false, 0, -1)]
    [InlineData(-3f, -2f, -10f, false, -1, 1)]
    public void Behind_the_camera_is_flagged_and_keeps_its_side(float x, float y, float z, bool behind, int sx, int sy)
    {
        using var host = TestGame.Host();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        var sp = cam.WorldToScreenPoint(new Vector3(x, y, z), W, H);
        Assert.Equal(behind, sp.IsBehind);
        // The unrotated camera looks along -Z, so a point at z = -10 has depth 10 and one at z =
        // 10 has depth -10.
        Assert.Equal(-z, sp.Depth, 3);
        // Dividing by a negative depth would mirror a point behind the camera to the other side,
        // so x = 5 at z = 10 must still come out on the right.
        Assert.Equal(sx, Side(sp.X - W / 2));
        Assert.Equal(sy, Side(sp.Y - H / 2));
        Assert.Equal(!behind, sp.IsOnScreen(W, H));
    }

    /// <summary>
    /// Offsets under a hundredth of a pixel count as the centre line, so rounding does not turn
    /// into a side.
    /// </summary>
    private static int Side(float v) => MathF.Abs(v) < 0.01f ? 0 : MathF.Sign(v);

    [Theory]
    [InlineData(0f, 0f, -20f, true, 640f, 360f)]   // visible: placed on the point
    [InlineData(100f, 0f, -20f, false, 1240f, 360f)] // far right: pinned to the right edge, half-way down
    [InlineData(0f, 0f, 20f, false, 640f, 680f)]   // right behind: pinned to the bottom edge
    public void Markers_sit_on_visible_points_and_on_the_inset_edge_otherwise(float x, float y, float z, bool on, float ex, float ey)
    {
        using var host = TestGame.Host();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        // The margin puts the pinned edges at 1280 - 40 = 1240 and 720 - 40 = 680. A point
        // straight behind has no side to lean to and is expected at the middle of the bottom edge.
        var m = ScreenMarkers.Place(cam, new Vector3(x, y, z), W, H, margin: 40f);
        Assert.Equal(on, m.OnScreen);
        Assert.Equal(ex, m.Position.X, 0.5f);
        Assert.Equal(ey, m.Position.Y, 0.5f);
    }

    [Fact]
    public void Viewport_points_and_world_points_are_inverse()
    {
        using var host = TestGame.Host();
        var cam = MakeCamera(host, new Vector3(4, 2, 1), new Vector3(10, 30, 0));
        var vp = new Vector3(0f, 0.5f, 10f); // left edge, half-way, 10 m ahead
        var world = cam.ViewportToWorldPoint(vp);
        // Viewport depth is measured along Forward, not along the slanted line to the point, hence
        // the dot product instead of the distance.
        Assert.Equal(10f, Vector3.Dot(world - cam.Position, cam.Forward), 3);
        var back = cam.WorldToViewportPoint(world);
        Assert.Equal(vp.X, back.X, 4);
        Assert.Equal(vp.Y, back.Y, 4);
        Assert.Equal(vp.Z, back.Z, 3);
    }
}
