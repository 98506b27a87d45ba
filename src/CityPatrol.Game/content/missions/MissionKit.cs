using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>One key of an intro's camera flight: where the camera is and what it looks at, from the start in seconds.</summary>
public readonly record struct IntroShot(float Time, Vector3 Position, Vector3 LookAt);

/// <summary>The mission's panel: its root and the labels the script writes.</summary>
public sealed record MissionHud(GameObject Panel, Label Time, Label Distance, Label Info);

/// <summary>
/// The pieces every mission template is made of: the HUD canvas, the mission panel, the objective screen of
/// the intro, the intro cut-scene with its own camera, objective markers and placement points.
/// </summary>
public static class MissionKit
{
    public const string CanvasName = "MissionCanvas";
    public const string PanelName = "MissionPanel";
    public const string TimeLabelName = "MissionTime";
    public const string DistanceLabelName = "MissionDistance";
    public const string InfoLabelName = "MissionInfo";
    public const string ObjectiveName = "MissionObjective";
    public const string TimelineName = "MissionIntro";
    public const string IntroCameraName = "IntroCamera";

    /// <summary>Above the driving screens, below the big map (20), the mission controls and the result screens.</summary>
    public const int CanvasSortOrder = 18;

    public static GameObject Canvas(GameObject root)
    {
        var go = root.CreateChild(CanvasName);
        go.AddComponent(new Canvas { SortOrder = CanvasSortOrder });
        return go;
    }

    /// <summary>The running panel at the top, between the minimap and the abort button: title, time, distance, a line of info.</summary>
    public static MissionHud Panel(GameObject canvas, string title, Color accent)
    {
        var panel = UiKit.Panel(canvas, PanelName, UIAnchor.Top, new Vector2(0f, 92f), new Vector2(540f, 96f), Palette.Panel).GameObject;
        UiKit.Text(panel, "MissionName", title.ToUpperInvariant(), 20f, UIAnchor.Top, new Vector2(0f, 4f), new Vector2(520f, 26f), color: Readable(accent));
        var time = UiKit.Text(panel, TimeLabelName, "", 30f, UIAnchor.Left, new Vector2(24f, 8f), new Vector2(160f, 40f), TextAlign.Left);
        var distance = UiKit.Text(panel, DistanceLabelName, "", 30f, UIAnchor.Right, new Vector2(-24f, 8f), new Vector2(200f, 40f), TextAlign.Right);
        var info = UiKit.Text(panel, InfoLabelName, "", 22f, UIAnchor.Center, new Vector2(0f, 8f), new Vector2(180f, 40f), color: Palette.Gold);
        panel.SetActive(false);
        // A target straight ahead and far off sits at the panel's height: its marker comes out from under it.
        UI.MarkerClearance.Keep(canvas.World, panel.GetComponent<UIRect>());
        return new MissionHud(panel, time, distance, info);
    }

    /// <summary>The objective of the intro, across the bottom of the cut-scene.</summary>
    public static GameObject Objective(GameObject canvas, string title, string text, Color accent)
    {
        var go = UiKit.Panel(canvas, ObjectiveName, UIAnchor.Bottom, new Vector2(0f, -40f), new Vector2(860f, 130f), Palette.Panel).GameObject;
        UiKit.Text(go, "ObjectiveTitle", title.ToUpperInvariant(), 26f, UIAnchor.Top, new Vector2(0f, 10f), new Vector2(820f, 34f), color: Readable(accent));
        var body = UiKit.Text(go, "ObjectiveText", text, 21f, UIAnchor.Bottom, new Vector2(0f, -12f), new Vector2(820f, 70f));
        body.WordWrap = true;
        return go;
    }

    /// <summary>
    /// The intro: a camera of its own flies through <paramref name="shots"/>. Built inactive; activating it plays it.
    /// </summary>
    public static GameObject Intro(GameObject root, float duration, params IntroShot[] shots)
    {
        var go = root.CreateChild(TimelineName);
        go.SetActive(false);
        var cam = go.CreateChild(IntroCameraName);
        cam.AddComponent(new Camera { FieldOfView = 55f });
        cam.AddComponent(new IntroCamera());
        var timeline = go.AddComponent(new Timeline { Duration = duration });
        if (shots.Length > 0)
        {
            var track = timeline.AddTransformTrack(cam.Transform);
            for (int i = 0; i < shots.Length; i++)
            {
                var s = shots[i];
                track.Key(s.Time, s.Position, Look(s.Position, s.LookAt), i == 0 ? Ease.Linear : Ease.InOutSine);
            }
            cam.Transform.SetPositionAndRotation(shots[0].Position, Look(shots[0].Position, shots[0].LookAt));
        }
        return go;
    }

    /// <summary>A flight that circles in on <paramref name="spot"/> from high up to just behind it.</summary>
    public static IntroShot[] Orbit(Vector3 spot, float duration, float startAngleDegrees = 30f)
    {
        float a = startAngleDegrees * MathF.PI / 180f;
        Vector3 Around(float angle, float radius, float height) =>
            spot + new Vector3(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius);
        var look = spot + Vector3.UnitY;
        return
        [
            new(0f, Around(a, 60f, 38f), look),
            new(duration * 0.55f, Around(a + 1.2f, 32f, 18f), look),
            new(duration, Around(a + 2f, 16f, 7f), look),
        ];
    }

    /// <summary>An objective marker: a glowing ring with a pin over it and an icon on the map. Built hidden.</summary>
    public static GameObject Marker(GameObject parent, string name, Vector3 position, Color color, float radius = 3.4f)
    {
        var go = parent.CreateChild(name);
        go.Transform.Position = position;
        var looks = MarkerLooks.For(color);
        var ring = go.CreateChild("MarkerRing");
        ring.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        ring.Transform.LocalScale = new Vector3(radius, 1f, radius);
        ring.AddComponent(new MeshRenderer { Mesh = looks.Ring, Material = looks.RingMaterial });
        var pin = go.CreateChild("MarkerPin");
        pin.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        pin.AddComponent(new MeshRenderer { Mesh = looks.Pin, Material = looks.PinMaterial });
        pin.AddComponent(new Spinner { DegreesPerSecond = 120f, BobHeight = 0.25f });
        var icon = go.CreateChild("MapIcon");
        icon.Layer = Layers.MinimapOnly;
        icon.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        icon.AddComponent(new MeshRenderer { Mesh = looks.Icon, Material = looks.IconMaterial });
        go.SetActive(false);
        return go;
    }

    /// <summary>A placement point: a position and a heading in degrees (0 faces -Z, the way the cars drive forward).</summary>
    public static Transform Point(GameObject parent, string name, Vector3 position, float headingDegrees)
    {
        var go = parent.CreateChild(name);
        go.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -headingDegrees * MathF.PI / 180f));
        return go.Transform;
    }

    // The deep catalogue colours are for bands and badges; as text on the dark panel they need lifting.
    private static Color Readable(Color accent) => Color.Lerp(accent, Palette.Text, 0.45f);

    private static Quaternion Look(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() < 1e-6f ? Quaternion.Identity : MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }
}
