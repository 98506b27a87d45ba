/*
 * Checks which UI element the pointer finds at a window point, under different window sizes, sort
 * orders, canvas groups, rotations and scales. Tests lay out a canvas in units of a 1280x720
 * reference and then call HitTest with window pixels, so the canvas scale has to be undone on the
 * way. HitTest returns the topmost eligible object, or null when nothing is there, and the tests
 * compare its name. Points are mostly chosen just inside or just outside an edge, so small layout
 * errors show up.
 */
using System.Numerics;
using CityPatrol.Engine.UI;

namespace CityPatrol.Engine.Tests;

/// <summary>
/// Without SetScreenSize the host's window matches the reference size, so units equal pixels and
/// (640, 360) is the centre.
/// </summary>
public class UIHitTestTests
{
    // Window size, and the scale the 1280x720 layout must get (width and height blended half and half in log space).
    [Theory]
    [InlineData(1280, 720, 1.0)]
    [InlineData(1920, 1080, 1.5)]
    [InlineData(640, 360, 0.5)]
    [InlineData(2560, 720, 1.41421356)]
    [InlineData(1280, 1440, 1.41421356)]
    public void Anchored_elements_are_hit_where_they_sit_at_any_window_size(int w, int h, double scale)
    {
        // For 2560x720 the width ratio is 2 and the height ratio 1; blending them equally in log
        // space gives the square root of 2 x 1, about 1.414. The canvas is then about 1810x509
        // units, not 1280x720, so anchored elements move with the edges.
        using var host = TestGame.Host();
        host.SetScreenSize(w, h);
        var canvas = host.Canvas();
        canvas.Button("TopLeft", UIAnchor.TopLeft, new(20, 20), new(100, 50));
        canvas.Button("Center", UIAnchor.Center, new(0, 0), new(200, 80));
        canvas.Button("BottomRight", UIAnchor.BottomRight, new(-20, -20), new(100, 50));
        canvas.CreateChild("Bar").AddComponent<UIRect>().StretchHorizontally(UIAnchor.Top, 10f).GameObject.AddComponent<Image>();
        host.Step();

        float s = (float)scale;
        float cw = w / s, ch = h / s; // the canvas in reference units
        Assert.Equal(s, canvas.GetComponent<Canvas>()!.ScaleFactor, 3);
        (string? Name, Vector2 At)[] probes =
        [
            ("TopLeft", new(70, 45)),
            ("Center", new(cw / 2 + 95, ch / 2 - 35)),
            ("BottomRight", new(cw - 70, ch - 45)),
            ("Bar", new(cw - 5, 5)),
            (null, new(cw - 70, ch - 10)),   // below the bottom-right button's margin
            (null, new(125, 45)),            // just right of the top-left button
        ];
        // Probes are in canvas units and become pixels when multiplied by s. A miss gives a null
        // name, which equals the null expected by the last two probes.
        foreach (var (name, at) in probes)
            Assert.True(name == host.World.UI.HitTest(at * s)?.Name, $"{at} at {w}x{h}: expected {name ?? "nothing"}");
    }

    [Fact]
    public void Higher_sort_order_and_later_siblings_are_on_top_and_inactive_ones_are_not_hit()
    {
        using var host = TestGame.Host();
        // The canvas with the higher sort order is created first, so creation order alone would
        // put it underneath.
        var top = host.Canvas("Top", sortOrder: 5);
        var bottom = host.Canvas("Bottom", sortOrder: 0);
        top.Element("TopPanel", UIAnchor.Center, default, new(200, 200));
        bottom.Element("First", UIAnchor.Center, default, new(600, 600));
        var second = bottom.Element("Second", UIAnchor.Center, default, new(400, 400));
        var centre = new Vector2(640, 360);

        Assert.Equal("TopPanel", host.World.UI.HitTest(centre)?.Name);
        // At x = 790 the point is outside TopPanel, which ends at 740, but inside Second, which
        // ends at 840 and lies over First as the later sibling.
        Assert.Equal("Second", host.World.UI.HitTest(centre + new Vector2(150, 0))?.Name);
        top.SetActive(false);
        second.SetActive(false);
        Assert.Equal("First", host.World.UI.HitTest(centre)?.Name);
        // First is still active and visible here; switching off RaycastTarget alone must take it
        // out of hit testing.
        bottom.GetComponentInChildren<Image>()!.RaycastTarget = false;
        Assert.Null(host.World.UI.HitTest(centre));
    }

    [Theory]
    [InlineData(true, 1f, "Overlay")]
    [InlineData(false, 1f, "Btn")]   // lets the pointer through
    [InlineData(true, 0f, "Btn")]    // faded out entirely
    [InlineData(true, 0.2f, "Overlay")]
    public void A_canvas_group_decides_whether_its_subtree_takes_the_pointer(bool blocks, float alpha, string expected)
    {
        using var host = TestGame.Host();
        var canvas = host.Canvas();
        // Record returns a list that fills as events arrive, so it has to be attached before the
        // tap below.
        var log = canvas.Button("Btn", UIAnchor.Center, default, new(200, 100)).Record();
        var overlay = canvas.CreateChild("Group");
        overlay.AddComponent<UIRect>().Stretch();
        // A group takes the pointer only if it blocks raycasts and is not fully transparent. At
        // alpha 0.2 it still blocks, so faintness alone lets nothing through.
        overlay.AddComponent(new CanvasGroup { BlocksRaycasts = blocks, Alpha = alpha });
        overlay.CreateChild("Overlay").AddComponent<UIRect>().Stretch().GameObject.AddComponent<Image>();

        Assert.Equal(expected, host.World.UI.HitTest(new Vector2(640, 360))?.Name);
        host.Tap(640, 360);
        Assert.Equal(expected == "Btn" ? ["down", "up", "click"] : [], log);
    }

    [Fact]
    public void Scale_and_rotation_about_the_pivot_move_the_hit_area()
    {
        using var host = TestGame.Host();
        var el = host.Canvas().Element("Bar", UIAnchor.Center, default, new(200, 20));
        // The bar covers y from 350 to 370, so 440 misses it. Turned upright about its centre it
        // covers 260 to 460, and the same point hits, while x = 720 is now outside its width of
        // 20.
        Assert.Null(host.World.UI.HitTest(new Vector2(640, 440)));
        el.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // upright now
        Assert.Equal("Bar", host.World.UI.HitTest(new Vector2(640, 440))?.Name);
        Assert.Null(host.World.UI.HitTest(new Vector2(720, 360)));
        el.Transform.LocalEulerAngles = Vector3.Zero;
        el.Transform.LocalScale = new Vector3(2, 2, 1);
        // Doubled in size, the bar reaches from x = 440 to 840 and y = 340 to 380, so this point
        // lies just inside its right end; unscaled it would end at 740.
        Assert.Equal("Bar", host.World.UI.HitTest(new Vector2(835, 365))?.Name);
    }

    [Fact]
    public void An_element_placed_at_a_window_point_is_centred_there_inside_a_scaled_parent()
    {
        using var host = TestGame.Host();
        host.SetScreenSize(1920, 1080);
        var panel = host.Canvas().Element("Panel", UIAnchor.TopRight, new(-10, 10), new(400, 300));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var marker = panel.Element("Marker", UIAnchor.Center, default, new(20, 20));
        host.Step();
        // The target is in window pixels, so the element's position has to be worked back through
        // the canvas scale of 1.5 and the panel's 0.5, where one marker unit is 0.75 px. No step
        // follows, so the new rectangle and the hit test must reflect the move at once.
        marker.GetComponent<UIRect>()!.SetWindowPosition(new Vector2(1700, 200));
        Assert.True(Vector2.Distance(new Vector2(1700, 200), marker.GetComponent<UIRect>()!.WindowRect.Center) < 1e-3f);
        Assert.Equal(15f, marker.GetComponent<UIRect>()!.WindowRect.Width, 3); // 20 units x 0.5 x 1.5 px
        Assert.Equal("Marker", host.World.UI.HitTest(new Vector2(1700, 200))?.Name);
    }
}
