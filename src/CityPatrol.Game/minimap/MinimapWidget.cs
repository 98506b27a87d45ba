using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Markers;

namespace CityPatrol.Game.Minimap;

/// <summary>
/// The HUD side of a minimap: the part of the camera's sheet in view, turned with the map, with the marks laid over
/// it, in a round window (or a plain rectangle for the big map); the player's arrow at the centre and a north mark
/// that circles the rim as the map turns.
/// </summary>
public sealed class MinimapWidget : Behaviour
{
    // Wired in: objects, components and panels the scene builder hands over.
    public MinimapCamera? Source;
    public UIRect? Window;
    public UIRect? Plane;
    public UIRect? Sheet;
    public UIShapes? Marks;
    public UIRect? Arrow;
    public UIRect? North;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>Distance of the north mark from the centre, in reference units.</summary>
    public float NorthRadius;

    // Run state: what changes while playing.
    private readonly MinimapMarks _marks = new();

    /// <summary>The sheet as shown: the whole plan, placed so that the view's centre sits at the window's.</summary>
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

        // Past the sheet's edge the map shows its background; the window clips the turned sheet and the marks.
        float inset = round ? Inset * size.X * 0.5f : 0f;
        var window = go.CreateChild("MapWindow");
        widget.Window = window.AddComponent<UIRect>().Stretch(inset, inset, inset, inset);
        window.AddComponent<RectMask>();
        window.AddComponent(new Image { Color = camera.Background, RaycastTarget = false });

        var plane = window.CreateChild("MapPlane");
        widget.Plane = plane.AddComponent<UIRect>().Place(UIAnchor.Center, Vector2.Zero, Vector2.Zero);
        var sheet = plane.CreateChild("MapImage");
        widget.Sheet = sheet.AddComponent<UIRect>().Place(UIAnchor.Center, Vector2.Zero, Vector2.Zero);
        widget.Sheet.Pivot = Vector2.Zero;
        widget.Map = sheet.AddComponent(new Image { Texture = camera.Texture, Color = Color.White, RaycastTarget = false });
        var marks = plane.CreateChild("MapMarks");
        marks.AddComponent<UIRect>().Place(UIAnchor.Center, Vector2.Zero, Vector2.Zero);
        widget.Marks = marks.AddComponent<UIShapes>();

        if (round)
        {
            var frame = go.CreateChild("Frame");
            frame.AddComponent<UIRect>().Stretch();
            frame.AddComponent(new Image { Texture = RoundFrame(256), Color = Color.White });
        }
        else
        {
            var border = go.CreateChild("Border");
            border.AddComponent<UIRect>().Stretch();
            border.AddComponent(new Image { Color = Color.Clear, BorderWidth = 4f, BorderColor = Color.FromHex("#E8EEF8"), RaycastTarget = false });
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

    /// <summary>HUD units a metre of the map takes now.</summary>
    public float UnitsPerMetre
    {
        get
        {
            if (Source is null || Window is null || Source.ViewSize <= 0f) return 0f;
            var r = Window.Rect;
            return MathF.Min(r.Width, r.Height) * 0.5f / Source.ViewSize;
        }
    }

    protected override void OnLateFrame()
    {
        if (Source is null) return;
        if (Arrow is not null) Arrow.Transform.LocalRotation = Clockwise(Source.PlayerArrowAngle);
        if (North is not null)
        {
            float a = Source.NorthAngle * MathUtil.Deg2Rad;
            North.AnchoredPosition = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * NorthRadius;
        }
        if (Plane is null || Window is null) return;

        // The heading up the map turns the plan the other way.
        Plane.Transform.LocalRotation = Clockwise(-Source.UpHeading);
        float k = UnitsPerMetre;
        var centre = Source.ViewCentre;
        if (Map is not null)
        {
            Map.Texture = Source.Texture;
            Map.Enabled = Source.SheetArea is not null;
            if (Source.SheetArea is { } area && Sheet is not null)
            {
                Sheet.AnchoredPosition = (new Vector2(area.X, area.Y) - centre) * k;
                Sheet.SizeDelta = new Vector2(area.Width, area.Height) * k;
            }
        }
        if (Marks is null) return;
        var window = Window.Rect;
        // The window's corner lies this far from its centre; a turned map brings any direction there.
        float reach = k > 0f ? new Vector2(window.Width, window.Height).Length() * 0.5f / k : 0f;
        _marks.Fill(Marks, World.Render, Source.MarkLayer, centre, k, reach);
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
