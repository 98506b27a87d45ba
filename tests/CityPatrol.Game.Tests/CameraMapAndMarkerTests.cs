using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Platform.Markers;
using CityPatrol.Game.Platform.Minimap;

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
        Assert.True(map.Camera!.Orthographic);
        Assert.Same(map.Texture, map.Camera.TargetTexture);

        var expectedUp = northUp ? -Vector3.UnitZ : Vector3.UnitX;
        Assert.True(Vector3.Dot(map.Transform.Up, expectedUp) > 0.99f, $"map up {map.Transform.Up}");
        Assert.InRange(map.PlayerHeading, 89f, 91f);
        Assert.InRange(map.PlayerArrowAngle, northUp ? 89f : -0.01f, northUp ? 91f : 0.01f);
    }

    [Fact]
    public void The_big_map_shows_more_and_disabling_the_minimap_stops_its_camera()
    {
        using var yard = new OfficerYard();
        var map = yard.World.CreateObject("MinimapCamera").AddComponent(new MinimapCamera { target = yard.Officer.Transform });
        var widget = MinimapWidget.Create(yard.World.CreateObject("Hud"), map, UIAnchor.TopLeft, Vector2.Zero, new Vector2(230f));
        yard.Host.Advance(1.0);
        Assert.InRange(map.Camera!.OrthographicSize, map.MiniSize - 0.1f, map.MiniSize + 0.1f);
        var small = map.Texture;
        Assert.Equal(map.TextureSize, small.Width);

        // The big map draws into a bigger picture, and the HUD shows the picture being drawn.
        map.SetBigMap(true);
        Assert.Same(map.Texture, map.Camera.TargetTexture);
        Assert.Equal(map.BigTextureSize, map.Texture.Width);
        yard.Host.Advance(1.5);
        Assert.InRange(map.Camera.OrthographicSize, map.BigSize - 0.5f, map.BigSize + 0.1f);
        Assert.Same(map.Camera.TargetTexture, widget.Map!.Texture);
        map.SetBigMap(false);
        yard.Host.Step();
        Assert.Same(small, map.Camera.TargetTexture);
        Assert.Same(small, widget.Map.Texture);

        map.Enabled = false;
        Assert.False(map.Camera.IsActiveAndEnabled);
        map.Enabled = true;
        Assert.True(map.Camera.IsActiveAndEnabled);
    }

    public enum Edge { None, Left, Right, Bottom }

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
        int metres = (int)new Vector3(x, 0f, z).Length();
        Assert.Equal($"{metres} 米", marker.DistanceLabel.Text);
        Assert.True(marker.Element.ActiveInHierarchy);
    }

    [Fact]
    public void A_marker_whose_target_is_destroyed_goes_with_it()
    {
        using var yard = new OfficerYard();
        var markers = yard.World.CreateObject("Markers").AddComponent<NavigationMarkers>();
        var target = yard.World.CreateObject("Target");
        var marker = markers.Register(target.Transform);
        yard.Host.Step();
        yard.World.Destroy(target);
        yard.Host.Step(2);
        Assert.Empty(markers.Markers);
        Assert.False(marker.Element.IsAlive);
    }
}
