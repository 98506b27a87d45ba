/*
 * Checks the draw commands that the UI produces from its canvas tree: their type, geometry,
 * colour, clip and text lines. A test builds elements on a headless canvas, calls BuildDrawList
 * and compares the result with numbers worked out by hand in window pixels. Y grows downwards from
 * the top-left corner. The tests that set a 1920x1080 window run a step before reading the list,
 * while the others rely on the default window, where one unit is one pixel.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.UI;

namespace CityPatrol.Engine.Tests;

public class UIDrawListTests
{
    // 1920x1080 is 1.5 pixels per unit; the image sits 20 units in from the bottom-right corner, 100x50 units.
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1740f, 975f, 75f, 75f, 0f, 0f, 0.5f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 1815f, 975f, 75f, 75f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 1740f, 1012.5f, 150f, 37.5f, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 1740f, 975f, 150f, 37.5f, 0f, 0f, 1f, 0.5f)]
    public void Images_come_out_in_window_pixels_with_their_fill(FillMethod method, FillOrigin origin,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        // The full image would be 150x75 px. Its bottom-right corner lies 30 px in, at (1890,
        // 1050), so its top-left is (1740, 975). A half fill keeps the side named by the origin:
        // from the right, x moves to 1740 + 75 = 1815 and u starts at 0.5; from the bottom, y
        // moves to 975 + 37.5 = 1012.5 and v starts at 0.5.
        using var host = TestGame.Host();
        host.SetScreenSize(1920, 1080);
        var img = host.Canvas().Element("Gauge", UIAnchor.BottomRight, new(-20, -20), new(100, 50)).GetComponent<Image>()!;
        img.Texture = new Texture("gauge", 4, 4);
        (img.FillMethod, img.FillOrigin, img.FillAmount) = (method, origin, 0.5f);
        host.Step();

        var cmd = Assert.IsType<UIRectCommand>(Assert.Single(host.World.UI.BuildDrawList()));
        Assert.Equal(new RectF(x, y, w, h), cmd.Rect);
        // The texture rectangle has to shrink together with the drawn one, otherwise a partial
        // fill would squash the whole picture instead of cutting it.
        Assert.Equal(new RectF(u, v, uw, vh), cmd.Uv);
    }

    [Fact]
    public void A_radial_fill_is_a_fan_from_the_centre_through_the_corners_it_passes()
    {
        using var host = TestGame.Host();
        var img = host.Canvas().Element("Timer", UIAnchor.TopLeft, new(100, 100), new(100, 100)).GetComponent<Image>()!;
        (img.FillMethod, img.FillOrigin, img.FillAmount) = (FillMethod.Radial360, FillOrigin.Top, 0.25f);
        var fan = Assert.IsType<UIFanCommand>(Assert.Single(host.World.UI.BuildDrawList()));
        // The square spans 100 to 200 on both axes. A quarter turn clockwise from the top goes
        // from the middle of the top edge, past the top-right corner, to the middle of the right
        // edge. The corner needs its own point, or the fan would cut straight across it.
        Vector2[] expected = [new(150, 150), new(150, 100), new(200, 100), new(200, 150)];
        Assert.Equal(expected.Length, fan.Points.Length);
        for (int i = 0; i < expected.Length; i++) Assert.True(Vector2.Distance(expected[i], fan.Points[i]) < 1e-3f, $"point {i}: {fan.Points[i]}");
    }

    [Fact]
    public void Shapes_come_out_as_triangles_in_window_pixels_tinted_faded_and_clipped()
    {
        using var host = TestGame.Host();
        host.SetScreenSize(1920, 1080);
        var canvas = host.Canvas();
        canvas.AddComponent(new CanvasGroup { Alpha = 0.5f });
        // 1.5 pixels a unit; the window clips, and its child is turned a quarter clockwise about its top-left corner.
        var window = canvas.Element("Window", UIAnchor.TopLeft, new(100, 100), new(200, 200));
        window.AddComponent<RectMask>();
        var plate = window.Element("Plate", UIAnchor.TopLeft, Vector2.Zero, Vector2.Zero);
        plate.GetComponent<UIRect>()!.Pivot = Vector2.Zero;
        plate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        var shapes = plate.AddComponent(new UIShapes { Color = new Color(1f, 1f, 1f, 0.8f) });
        var icon = new Texture("icon", 4, 4);
        shapes.Shapes.Add(new UIShape([new(10, 0), new(20, 0), new(10, 10)], new Color(1f, 0f, 0f, 1f)) { Texture = icon, Uvs = [new(0, 0), new(1, 0), new(0, 1)] });
        // Two points cannot form a triangle, so this shape must add no command; the Single check
        // below fails if it does.
        shapes.Shapes.Add(new UIShape([new(0, 0), new(1, 0)], Color.White));
        host.Step();

        var cmd = Assert.Single(host.World.UI.BuildDrawList().OfType<UITrianglesCommand>());
        // The plate's corner is at 100 x 1.5 = 150 px. A quarter turn clockwise sends (x, y) to
        // (-y, x), so (10, 10) becomes (-10, 10), then (-15, 15) in pixels, and ends at (135,
        // 165).
        Vector2[] expected = [new(150, 165), new(150, 180), new(135, 165)];
        for (int i = 0; i < 3; i++) Assert.True(Vector2.Distance(expected[i], cmd.Points[i]) < 1e-3f, $"point {i}: {cmd.Points[i]}");
        // Three alphas multiply: 1 from the shape, 0.8 from the component and 0.5 from the group.
        Assert.Equal(0.4f, cmd.Color.A, 4);
        Assert.Equal(1f, cmd.Color.R, 4);
        Assert.Same(icon, cmd.Texture);
        // The clip is the window's own box, 200 units x 1.5 = 300 px wide, and is not turned along
        // with the plate.
        Assert.Equal(new RectF(150, 150, 300, 300), cmd.Clip);
    }

    [Fact]
    public void Group_alpha_multiplies_colours_and_a_zero_alpha_subtree_draws_nothing()
    {
        using var host = TestGame.Host();
        var canvas = host.Canvas();
        var group = canvas.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var panel = canvas.Element("Panel", UIAnchor.Center, default, new(100, 100));
        panel.GetComponent<Image>()!.Color = new Color(1, 0, 0, 0.8f);
        panel.CreateChild("Text").AddComponent(new Label { Text = "Hi" });

        // The parent's rectangle comes before its child's text, so the text is painted on top. The
        // group's 0.5 gives 0.8 x 0.5 = 0.4 for the panel and 0.5 for the label, whose own colour
        // is opaque by default.
        var list = host.World.UI.BuildDrawList();
        Assert.Equal(0.4f, Assert.IsType<UIRectCommand>(list[0]).Color.A, 4);
        Assert.Equal(0.5f, Assert.IsType<UITextCommand>(list[1]).Color.A, 4);
        group.Alpha = 0f;
        Assert.Empty(host.World.UI.BuildDrawList());
    }

    [Fact]
    public void Labels_wrap_to_their_box_and_align_each_line()
    {
        using var host = TestGame.Host();
        var el = host.Canvas().CreateChild("Text");
        el.AddComponent<UIRect>().PlaceAt(new(0, 0), new(100, 100));
        // 20 px characters: latin 11 px each, CJK 20 px each.
        el.AddComponent(new Label { Text = "你好世界一 ab", FontSize = 20, Alignment = TextAlign.Center, VerticalAlignment = TextVerticalAlign.Bottom });

        var text = Assert.IsType<UITextCommand>(Assert.Single(host.World.UI.BuildDrawList()));
        // Five CJK characters take 5 x 20 = 100 px and just fill the box, so a line that fits
        // exactly must not break early. The space at the break belongs to neither line.
        Assert.Equal(["你好世界一", "ab"], text.Lines.Select(l => l.Text));
        // The x value is (100 - 22) / 2 = 39; the y value lies 24 px above the box's lower edge at
        // 100.
        Assert.Equal(new Vector2(39f, 76f), text.Lines[1].Position); // centred 22 px wide, last line on the bottom
    }
}
