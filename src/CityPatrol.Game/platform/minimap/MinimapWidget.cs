using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Platform.Markers;

namespace CityPatrol.Game.Platform.Minimap;

/// <summary>
/// The HUD side of a minimap: the camera's texture in a round window (or a plain rectangle for the big map),
/// the player's arrow at the centre and a north mark that circles the rim as the map turns.
/// </summary>
public sealed class MinimapWidget : Behaviour
{
    public MinimapCamera? Source;
    public UIRect? Arrow;
    public UIRect? North;

    /// <summary>Distance of the north mark from the centre, in reference units.</summary>
    public float NorthRadius;

    public Image? Map { get; private set; }

    // Fractions of the half-size: the map sits inset by this, and the round window touches its edges.
    private const float Inset = 0.12f;
    private const float FrameCorner = 0.35f;
    private const float RingWidth = 0.035f;

    /// <summary>A minimap of <paramref name="size"/> reference units showing <paramref name="camera"/>.</summary>
    public static MinimapWidget Create(GameObject parent, MinimapCamera camera, UIAnchor anchor, Vector2 offset, Vector2 size,
        bool round = true, string name = "Minimap")
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UIRect>().Place(anchor, offset, size);
        var widget = go.AddComponent(new MinimapWidget { Source = camera });

        float inset = round ? Inset * size.X * 0.5f : 0f;
        var mapGo = go.CreateChild("MapImage");
        mapGo.AddComponent<UIRect>().Stretch(inset, inset, inset, inset);
        widget.Map = mapGo.AddComponent(new Image
        {
            Texture = camera.Texture,
            Color = Color.White,
            PreserveAspect = !round,
            BorderWidth = round ? 0f : 4f,
            BorderColor = Color.FromHex("#E8EEF8"),
        });

        if (round)
        {
            var frame = go.CreateChild("Frame");
            frame.AddComponent<UIRect>().Stretch();
            frame.AddComponent(new Image { Texture = RoundFrame(256), Color = Color.White });
        }

        float arrowSize = MathF.Min(size.X, size.Y) * (round ? 0.13f : 0.05f);
        var arrow = go.CreateChild("PlayerArrow");
        widget.Arrow = arrow.AddComponent<UIRect>().Place(UIAnchor.Center, Vector2.Zero, new Vector2(arrowSize));
        arrow.AddComponent(new Image
        {
            Texture = IconPainter.Arrow("MinimapArrow", 64, Color.FromHex("#F4C430"), Color.FromHex("#10182A")),
            RaycastTarget = false,
        });

        if (round)
        {
            float mark = size.X * 0.13f;
            var north = go.CreateChild("North");
            widget.North = north.AddComponent<UIRect>().Place(UIAnchor.Center, Vector2.Zero, new Vector2(mark));
            north.AddComponent(new Image
            {
                Texture = IconPainter.Disc("MinimapNorth", 48, Color.FromHex("#D62F3A"), Color.FromHex("#F2F5FA")), RaycastTarget = false,
            });
            var label = north.CreateChild("N");
            label.AddComponent<UIRect>().Stretch();
            label.AddComponent(new Label
            {
                Text = "N", FontSize = mark * 0.62f, Alignment = TextAlign.Center, VerticalAlignment = TextVerticalAlign.Middle,
                Color = Color.White,
            });
            widget.NorthRadius = size.X * 0.5f * (1f - Inset);
        }
        return widget;
    }

    protected override void OnLateFrame()
    {
        if (Source is null) return;
        // The camera draws into the small or the big picture, as the map is shown.
        if (Map is not null) Map.Texture = Source.Texture;
        if (Arrow is not null) Arrow.Transform.LocalRotation = Clockwise(Source.PlayerArrowAngle);
        if (North is not null)
        {
            float a = Source.NorthAngle * MathUtil.Deg2Rad;
            North.AnchoredPosition = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * NorthRadius;
        }
    }

    // The UI turns a positive roll anticlockwise on screen.
    private static Quaternion Clockwise(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * MathUtil.Deg2Rad);

    /// <summary>A rounded-square frame with a round window: opaque outside the window, clear inside it.</summary>
    public static Texture RoundFrame(int size) =>
        IconPainter.Paint("MinimapFrame", size, p =>
        {
            if (RoundedSquareDistance(p, FrameCorner) > 0f) return null;
            float d = p.Length();
            float window = 1f - Inset;
            if (d < window - RingWidth) return null;
            if (d < window) return Color.FromHex("#E8EEF8");
            return Color.FromHex("#15233A");
        });

    private static float RoundedSquareDistance(Vector2 p, float corner)
    {
        var q = Vector2.Abs(p) - new Vector2(1f - corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }
}
