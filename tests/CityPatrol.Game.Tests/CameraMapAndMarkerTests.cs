/*
 * Checks the minimap camera, the minimap widget and the on-screen target markers in a small yard
 * with one officer. MapOfYard lays a plan on the map's ground layer, builds camera and widget and
 * walks the officer east. Mark adds flat shapes on the minimap-only layer, which come out of the
 * UI draw list as triangle commands over the sheet image. The marker tests register targets with
 * NavigationMarkers and read back where they are placed. Positions are worked out while the host
 * steps, so a test must step after moving or adding something and before reading the result.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Minimap;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public class CameraMapAndMarkerTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_minimap_camera_follows_the_player_from_above_heading_up_or_north_up(bool northUp, bool toldThroughMarkers)
    {
        using var yard = new OfficerYard();
        var map = yard.World.CreateObject("MinimapCamera").AddComponent(new MinimapCamera { NorthUp = northUp });
        // The map can get its player in two ways: set directly on the camera, or handed on by the
        // markers component. In the second case nothing here touches the camera's target, so
        // following the officer proves that SetPlayer reaches it.
        if (toldThroughMarkers) yard.World.CreateObject("Markers").AddComponent<NavigationMarkers>().SetPlayer(yard.Officer.Transform);
        else map.target = yard.Officer.Transform;

        // Walk east: the officer turns to face +X.
        yard.Walk(new Vector2(1f, 0f), 1.5);
        yard.Host.Step();
        var player = yard.Officer.Transform.Position;
        var eye = map.Transform.Position;
        Assert.InRange(new Vector2(eye.X - player.X, eye.Z - player.Z).Length(), 0f, 0.01f);
        Assert.InRange(eye.Y - player.Y, map.Height - 0.01f, map.Height + 0.01f);
        Assert.True(Vector3.Dot(map.Transform.Forward, -Vector3.UnitY) > 0.999f, "not looking straight down");
        Assert.Equal(new Vector2(player.X, player.Z), map.ViewCentre);

        // For a camera looking straight down, its up vector decides what lies at the top of the
        // map: north (-Z) on a fixed map, the officer's facing (+X) on a turning one.
        var expectedUp = northUp ? -Vector3.UnitZ : Vector3.UnitX;
        Assert.True(Vector3.Dot(map.Transform.Up, expectedUp) > 0.99f, $"map up {map.Transform.Up}");
        Assert.InRange(map.PlayerHeading, 89f, 91f);
        // The arrow's angle is the heading relative to the map. An officer facing east shows 90
        // degrees on a north-up map and 0 on a map that has already turned with him.
        Assert.InRange(map.PlayerArrowAngle, northUp ? 89f : -0.01f, northUp ? 91f : 0.01f);
    }

    /// <summary>A yard with a plan on the map's ground layer, a minimap on a canvas, and the officer walked east.</summary>
    private static (MinimapCamera Map, MinimapWidget Widget) MapOfYard(OfficerYard yard, bool northUp)
    {
        var plan = yard.World.CreateObject("Plan");
        // The map camera's mask holds this layer alone, so a plan on another layer would be
        // missing from the sheet.
        plan.Layer = Layers.MapGround;
        plan.Transform.Position = new Vector3(0f, 0.05f, 0f);
        plan.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(new Vector2(300f, 200f), Color.White), Material = new Material("Plan", Color.White) });
        var map = yard.World.CreateObject("MinimapCamera").AddComponent(new MinimapCamera { target = yard.Officer.Transform, NorthUp = northUp });
        var canvas = yard.World.CreateObject("Hud");
        canvas.AddComponent(new Canvas());
        var widget = MinimapWidget.Create(canvas, map, UIAnchor.TopLeft, Vector2.Zero, new Vector2(230f));
        yard.Walk(new Vector2(1f, 0f), 1.5);
        yard.Host.Advance(1.0);
        return (map, widget);
    }

    /// <summary>
    /// Places a flat white square, size metres along each side, on the layer whose shapes are drawn
    /// as marks over the map and not into its sheet.
    /// </summary>
    private static GameObject Mark(OfficerYard yard, string name, Vector3 at, float size = 2f)
    {
        var go = yard.World.CreateObject(name);
        go.Layer = Layers.MinimapOnly;
        go.Transform.Position = at;
        go.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(new Vector2(size), Color.White), Material = new Material(name, Color.White) { Unlit = true } });
        return go;
    }

    /// <summary>
    /// The plain mean of the command's points, which for an evenly laid square is its middle. A
    /// command without points would give NaN.
    /// </summary>
    private static Vector2 Centroid(UITrianglesCommand c) => c.Points.Aggregate(Vector2.Zero, (a, p) => a + p) / c.Points.Length;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Marks_lie_over_the_sheet_where_they_stand_and_turn_with_the_map(bool northUp)
    {
        using var yard = new OfficerYard();
        var (map, widget) = MapOfYard(yard, northUp);
        var player = yard.Officer.Transform.Position;
        // East of the officer, who faces east: to the right on a north-up map, ahead (up) on a heading-up one.
        Mark(yard, "East", player + new Vector3(20f, 0.3f, 0f));
        // 400 m off is well outside the window's view. This mark must produce no command, which is
        // why exactly one is expected below.
        Mark(yard, "FarAway", player + new Vector3(0f, 0.3f, 400f));
        yard.Host.Step();

        var list = yard.World.UI.BuildDrawList();
        var window = widget.Window!.WindowRect;
        var marks = list.OfType<UITrianglesCommand>().Where(c => c.Source == "MapMarks").ToList();
        var east = Assert.Single(marks);
        Assert.Equal(window, east.Clip);
        // Metres become canvas units through UnitsPerMetre, then pixels through the ratio of the
        // window's size on screen to its layout size. At 1.5 units per metre and a ratio of 2, 20
        // m would be 60 pixels.
        float pixels = 20f * widget.UnitsPerMetre * window.Width / widget.Window.Rect.Width;
        // Screen Y grows downwards, so ahead of the officer is a negative offset.
        var expected = window.Center + (northUp ? new Vector2(pixels, 0f) : new Vector2(0f, -pixels));
        Assert.InRange(Vector2.Distance(Centroid(east), expected), 0f, 1f);

        // The sheet is placed so that the officer's point of the plan sits at the window's centre.
        var sheet = Assert.Single(list.OfType<UIRectCommand>(), c => c.Source == "MapImage");
        Assert.Same(map.Texture, sheet.Texture);
        var area = map.SheetArea!.Value;
        // The officer's place on the sheet as a fraction of its size: on a sheet running from -150
        // to 150, x = 15 gives 0.55.
        var u = (new Vector2(player.X, player.Z) - area.Min) / area.Size;
        // The command holds an unturned rectangle and a rotation in degrees about its minimum
        // corner, so the point is found on the flat rectangle first and turned about that corner
        // afterwards.
        var turn = Matrix3x2.CreateRotation(sheet.Rotation * MathF.PI / 180f, sheet.Rect.Min);
        var officerOnSheet = Vector2.Transform(sheet.Rect.Min + u * sheet.Rect.Size, turn);
        Assert.InRange(Vector2.Distance(officerOnSheet, window.Center), 0f, 1f);
        // Bringing east from the right to the top is a quarter turn anticlockwise, which is -90
        // with Y pointing down.
        Assert.InRange(sheet.Rotation, northUp ? -0.01f : -90.5f, northUp ? 0.01f : -89.5f);
    }

    [Fact]
    public void The_sheet_covers_the_plan_is_drawn_once_and_the_big_map_shows_more()
    {
        using var yard = new OfficerYard();
        var (map, widget) = MapOfYard(yard, northUp: true);
        var camera = map.Camera!;
        Assert.True(camera.IsActiveAndEnabled);
        Assert.True(camera.Orthographic);
        Assert.Same(map.Texture, camera.TargetTexture);
        Assert.True(map.Texture.DrawOnce);
        // A single bit: marks and routes sit on another layer and stay out of the texture. That
        // matters because the texture is drawn only once and could not show them moving.
        Assert.Equal(1 << Layers.MapGround, camera.CullingMask);
        var area = map.SheetArea!.Value;
        // The plan is 300 by 200 m about the origin, so its corners lie at 150 and 100. The sheet
        // must span the longer side both ways.
        Assert.True(area.Width >= 300f && area.Height >= 300f && area.Contains(new Vector2(-150f, -100f)) && area.Contains(new Vector2(150f, 100f)),
            $"sheet {area}");
        // An orthographic size is half the height of the view, hence the doubling.
        Assert.InRange(camera.OrthographicSize * 2f, area.Height - 0.01f, area.Height + 0.01f);

        // The route lies over the marks below it: drawn later.
        var player = yard.Officer.Transform.Position;
        var route = yard.World.CreateObject("Route");
        route.Layer = Layers.MinimapOnly;
        // The route is made before the car's mark but expected after it in the list, so the order
        // of creation cannot be what puts it on top.
        route.AddComponent(new LineRenderer { Width = 3f, Color = Color.FromHex("#2E8BFF") }).SetPoints([player with { Y = 1f }, player + new Vector3(0f, 1f, -30f)]);
        Mark(yard, "Car", player + new Vector3(0f, 0.3f, -10f));
        yard.Host.Step();
        var marks = yard.World.UI.BuildDrawList().OfType<UITrianglesCommand>().Where(c => c.Source == "MapMarks").ToList();
        Assert.Equal(2, marks.Count);
        Assert.Equal(Color.White, marks[0].Color);
        Assert.Equal(Color.FromHex("#2E8BFF"), marks[1].Color);

        float small = widget.UnitsPerMetre;
        map.SetBigMap(true);
        yard.Host.Advance(1.5);
        Assert.InRange(map.ViewSize, map.BigSize - 0.5f, map.BigSize + 0.1f);
        // Units per metre fall as the view widens, because the same window shows more ground. A
        // view twice as wide halves the scale; one per cent is allowed for the easing's remainder.
        Assert.InRange(widget.UnitsPerMetre, small * map.MiniSize / map.BigSize * 0.99f, small * map.MiniSize / map.BigSize * 1.01f);

        // The drawing camera must follow the component's switch at once, as no step runs between
        // these lines.
        map.Enabled = false;
        Assert.False(camera.IsActiveAndEnabled);
        map.Enabled = true;
        Assert.True(camera.IsActiveAndEnabled);
    }

    /// <summary>
    /// The screen edge where a case expects its marker to be pinned; None means that the target is
    /// in view.
    /// </summary>
    public enum Edge { None, Left, Right, Bottom }

    /// <summary>
    /// The camera looks north (-Z) from behind the officer, so z = -20 is in view and z = 30 is
    /// behind and pins to the bottom. A target at x = 200, z = -10 is about 87 degrees to the side,
    /// far outside the view.
    /// </summary>
    [Theory]
    [InlineData(0f, -20f, Edge.None)]
    [InlineData(0f, 30f, Edge.Bottom)]
    [InlineData(200f, -10f, Edge.Right)]
    [InlineData(-200f, -10f, Edge.Left)]
    public void Markers_show_the_distance_and_pin_to_the_screen_edge_when_off_screen(float x, float z, Edge edge)
    {
        using var yard = new OfficerYard();
        var markers = yard.World.CreateObject("Markers").AddComponent<NavigationMarkers>();
        markers.SetPlayer(yard.Officer.Transform);
        var target = yard.World.CreateObject("Target");
        target.Transform.Position = new Vector3(x, 0f, z);
        var marker = markers.Register(target.Transform);
        yard.Host.Step(2);

        var p = marker.Placement.Position;
        float m = markers.EdgeMargin;
        Assert.Equal(edge == Edge.None, marker.Placement.OnScreen);
        Assert.Equal(edge != Edge.None, marker.Arrow.GameObject.ActiveSelf);
        switch (edge)
        {
            case Edge.None:
                // The screen is 1280 wide, so a target straight ahead belongs at 640, give or take
                // 10.
                Assert.InRange(p.X, 630f, 650f);
                break;
            case Edge.Left:
                Assert.InRange(p.X, m - 0.5f, m + 0.5f);
                break;
            case Edge.Right:
                Assert.InRange(p.X, 1280f - m - 0.5f, 1280f - m + 0.5f);
                break;
            case Edge.Bottom:
                Assert.InRange(p.Y, 720f - m - 0.5f, 720f - m + 0.5f);
                break;
        }
        // The label drops the fraction: for (200, 0, -10) the length is 200.25 and the text says
        // 200.
        int metres = (int)new Vector3(x, 0f, z).Length();
        Assert.Equal($"{metres} 米", marker.DistanceLabel.Text);
        Assert.True(marker.Element.ActiveInHierarchy);
    }

    [Fact]
    public void Markers_pinned_the_same_way_stand_apart_and_leave_a_shown_panel_clear()
    {
        using var yard = new OfficerYard();
        var markers = yard.World.CreateObject("Markers").AddComponent<NavigationMarkers>();
        markers.SetPlayer(yard.Officer.Transform);
        // Both targets lie on the same bearing, one twice as far as the other, so without spacing
        // they would be pinned to the same point.
        var near = Target(yard, new Vector3(200f, 0f, -10f));
        var far = Target(yard, new Vector3(400f, 0f, -20f));
        var (a, b) = (markers.Register(near), markers.Register(far));
        yard.Host.Step(2);
        Assert.True(a.IsPinned && b.IsPinned);
        Assert.True(MathF.Abs(a.Placement.Position.Y - b.Placement.Position.Y) >= markers.PinnedSpacing.Y - 0.01f);

        // A panel over the right edge where they were.
        float y = (a.Placement.Position.Y + b.Placement.Position.Y) / 2f;
        var panel = markers.GameObject.CreateChild("Panel").AddComponent<UIRect>();
        // With anchors and pivot at zero the position is that of the panel's top left corner. It
        // then covers x from 1000 to the right edge at 1280, and 100 above and below the markers'
        // middle.
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.Zero;
        panel.AnchoredPosition = new Vector2(1000f, y - 100f);
        panel.SizeDelta = new Vector2(280f, 200f);
        markers.KeepClear.Add(panel);
        yard.Host.Step(2);
        var box = panel.WindowRect;
        foreach (var m in new[] { a, b })
        {
            var icon = m.Icon.GetComponent<UIRect>()!.WindowRect;
            // Only the vertical gap is tested, since the markers stay on the right edge and have
            // to move above or below the panel.
            Assert.True(icon.Bottom <= box.Y || icon.Y >= box.Bottom, $"{icon} under {box}");
        }

        // A hidden panel no longer counts.
        panel.GameObject.SetActive(false);
        yard.Host.Step(2);
        Assert.InRange(MathF.Min(a.Placement.Position.Y, b.Placement.Position.Y), y - 100f, y + 100f);
    }

    private static Transform Target(OfficerYard yard, Vector3 at)
    {
        var go = yard.World.CreateObject("Target");
        go.Transform.Position = at;
        return go.Transform;
    }

    [Fact]
    public void A_marker_whose_target_is_destroyed_goes_with_it()
    {
        using var yard = new OfficerYard();
        var markers = yard.World.CreateObject("Markers").AddComponent<NavigationMarkers>();
        var target = yard.World.CreateObject("Target");
        var marker = markers.Register(target.Transform);
        yard.Host.Step();
        // The marker is not unregistered by hand: destroying the target has to be enough to clear
        // both the list entry and the marker's UI element.
        yard.World.Destroy(target);
        yard.Host.Step(2);
        Assert.Empty(markers.Markers);
        Assert.False(marker.Element.IsAlive);
    }
}
