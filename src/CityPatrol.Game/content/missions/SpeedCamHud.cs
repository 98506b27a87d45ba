/*
 * Builds the speed camera mission's interface on a canvas it is given and returns the pieces that
 * change during play. Build calls a private helper for most of the screens, makes the remaining
 * buttons and the flash itself, and packs the results into a Parts record. SpeedCameraTemplate
 * then hands those parts to the MissionSpeedCamera script, hooks the three buttons to its methods
 * and drives the distance fill with DriveProgress. The class holds only constant names and keeps
 * no reference to what it built, so the caller must hold on to the Parts.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// The speed camera's screens: the objective of the intro, the distance panel of the drive, the radar view (aiming
/// frame, radar scope with the speed, the count, the warning and turn-around buttons, the fine panel, the tutorial)
/// and the camera flash over it all.
/// </summary>
public static class SpeedCamHud
{
    public const string DistanceBarName = "RadarDrivePanel";
    public const string RadarViewName = "RadarView";
    public const string RadarPanelName = "RadarPanel";
    public const string RadarImageName = "RadarScope";
    public const string SpeedLabelName = "RadarSpeed";
    public const string CountPanelName = "RadarCount";
    public const string CountLabelName = "RadarCountValue";
    public const string FinePanelName = "FinePanel";
    public const string FineButtonName = "FineButton";
    public const string WarningButtonName = "WarningButton";
    public const string TurnButtonName = "TurnRadarButton";
    public const string ViewSideName = "RadarViewSide";
    public const string FrontViewName = "FrontView";
    public const string BackViewName = "BackView";
    public const string TutorialName = "RadarTutorial";
    public const string FlashName = "CameraFlash";

    /// <summary>
    /// Taken with nameof, so renaming a GameAction member carries the shortcut string along and
    /// removing one stops the build. The key hints F, Q and X are separate literals at the buttons,
    /// so a changed key binding has to be changed there too.
    /// </summary>
    public static readonly string FineAction = nameof(GameAction.Fine);
    public static readonly string WarningAction = nameof(GameAction.Warn);
    public static readonly string TurnAction = nameof(GameAction.TurnAround);

    /// <summary>
    /// SpeedCamUI groups the radar phase's top-level objects so they can be switched together.
    /// FinePanel and Tutorial are not in it because they are children of its first entry, the radar
    /// view: they show only while that view is active and they are active themselves.
    /// </summary>
    public sealed record Parts(
        GameObject Objective,
        GameObject DistanceBar,
        Label Distance,
        Image DistanceFill,
        GameObject[] SpeedCamUI,
        GameObject FinePanel,
        Button Fine,
        Button Warning,
        Button Turn,
        GameObject FrontView,
        GameObject BackView,
        Label Speed,
        Label Count,
        GameObject Tutorial,
        Image Flash);

    /// <summary>
    /// The limit is only drawn on the sign in the radar panel; nothing here compares a speed with
    /// it.
    /// </summary>
    public static Parts Build(GameObject canvas, string title, Color accent, int limit)
    {
        var objective = MissionKit.Objective(canvas, title,
            "Drive to the marked spot and set up the speed camera. Watch the traffic: fine the drivers over the limit "
            + "and let the others go with a warning. Three drivers stopped ends the shift.", accent);

        // Hung directly on the canvas and kept out of SpeedCamUI, because it belongs to the drive
        // and must be able to show without the radar view.
        var (bar, distance, fill) = DriveBar(canvas, title, accent);

        var view = UiKit.Stretch(canvas, RadarViewName);
        AimingFrame(view);
        var (fine, finePanel) = FinePanel(view);
        var tutorial = Tutorial(view);

        var (radar, speed) = RadarPanel(canvas, limit);
        var (countPanel, count) = CountPanel(canvas);

        // The right-hand column stacks upwards from the bottom edge with gaps of 14: the turn
        // button covers 24 to 98, this one 112 to 186, and the view label starts at 200. Changing
        // a button's height means moving whatever sits above it.
        var warning = UiKit.Button(canvas, WarningButtonName, "WARNING", UIAnchor.BottomRight, new Vector2(-24f, -112f),
            new Vector2(260f, 74f), Palette.Warning, shortcut: WarningAction, keyHint: "Q", fontSize: 28f);
        var turn = UiKit.Button(canvas, TurnButtonName, "TURN AROUND", UIAnchor.BottomRight, new Vector2(-24f, -24f),
            new Vector2(260f, 74f), Palette.PoliceBlue, shortcut: TurnAction, keyHint: "X", fontSize: 28f);
        var (side, front, back) = ViewSide(canvas);

        // Last, so that it covers everything else.
        var flash = UiKit.Backdrop(canvas, FlashName, Color.White);
        // The flash spans the canvas, so without this it would take the clicks meant for the
        // buttons under it.
        flash.RaycastTarget = false;
        flash.GameObject.AddComponent(new CameraFlash());
        // Starts hidden, otherwise the mission would open behind a white screen.
        flash.GameObject.SetActive(false);

        // Nothing here hides the objects in this array; when they show is up to the script that
        // receives them.
        return new Parts(objective, bar, distance, fill, [view, radar, countPanel, warning.GameObject, turn.GameObject, side],
            finePanel, fine, warning, turn, front, back, speed, count, tutorial, flash);
    }

    /// <summary>
    /// Returns the bar hidden, with the distance text empty; the caller supplies both the text and
    /// the fill as the drive goes on.
    /// </summary>
    private static (GameObject Bar, Label Distance, Image Fill) DriveBar(GameObject canvas, string title, Color accent)
    {
        var panel = UiKit.Panel(canvas, DistanceBarName, UIAnchor.Top, new Vector2(0f, 92f), new Vector2(540f, 104f), Palette.Panel);
        panel.RaycastTarget = false;
        var go = panel.GameObject;
        UiKit.Text(go, "RadarDriveTitle", title.ToUpperInvariant(), 20f, UIAnchor.Top, new Vector2(0f, 4f), new Vector2(520f, 26f), color: accent);
        UiKit.Text(go, "RadarDriveText", "Drive to the radar spot", 24f, UIAnchor.Left, new Vector2(24f, -4f), new Vector2(300f, 36f),
            TextAlign.Left);
        var distance = UiKit.Text(go, "RadarDriveDistance", "", 30f, UIAnchor.Right, new Vector2(-24f, -4f), new Vector2(180f, 40f),
            TextAlign.Right);
        var fill = UiKit.Bar(go, "RadarDriveBar", UIAnchor.Bottom, new Vector2(0f, -12f), new Vector2(490f, 14f), accent,
            new Color(0f, 0f, 0f, 0.45f));
        go.SetActive(false);
        return (go, distance, fill);
    }

    // Corner brackets and a ring in the middle: the view reads as a camera's finder.
    private static void AimingFrame(GameObject view)
    {
        var ink = Color.White.WithAlpha(0.7f);
        // The signs turn the offset inwards from each corner, with y growing downwards: the top
        // left bracket sits at (300, 150) from its corner, the bottom right one at (-300, -150).
        foreach (var (anchor, sx, sy) in new[]
                 {
                     (UIAnchor.TopLeft, 1f, 1f), (UIAnchor.TopRight, -1f, 1f), (UIAnchor.BottomLeft, 1f, -1f), (UIAnchor.BottomRight, -1f, -1f),
                 })
        {
            var corner = UiKit.Element(view, "FinderCorner", anchor, new Vector2(sx * 300f, sy * 150f), new Vector2(70f, 70f));
            // Both strips use the bracket's own anchor, so they meet at its outer corner and form
            // an L that opens towards the middle of the view.
            var across = UiKit.Panel(corner, "Across", anchor, Vector2.Zero, new Vector2(70f, 5f), ink, cornerRadius: 0f);
            var down = UiKit.Panel(corner, "Down", anchor, Vector2.Zero, new Vector2(5f, 70f), ink, cornerRadius: 0f);
            across.RaycastTarget = down.RaycastTarget = false;
        }
        var ring = UiKit.Element(view, "FinderRing", UIAnchor.Center, Vector2.Zero, new Vector2(150f, 150f));
        ring.AddComponent(new Image { Texture = SpeedCamArt.Reticle("RadarReticle"), RaycastTarget = false });
    }

    /// <summary>
    /// Built hidden inside the radar view. The panel is returned beside its button because the
    /// script toggles the panel, while the template adds the click listener to the button.
    /// </summary>
    private static (Button Fine, GameObject Panel) FinePanel(GameObject view)
    {
        var panel = UiKit.Panel(view, FinePanelName, UIAnchor.Bottom, new Vector2(0f, -24f), new Vector2(440f, 158f), Palette.Panel);
        panel.BorderWidth = 3f;
        panel.BorderColor = Palette.PoliceRed;
        var go = panel.GameObject;
        UiKit.Text(go, "FineTitle", "OVER THE LIMIT", 28f, UIAnchor.Top, new Vector2(0f, 10f), new Vector2(420f, 38f), color: SpeedCamArt.RadarRed);
        var fine = UiKit.Button(go, FineButtonName, "FINE", UIAnchor.Bottom, new Vector2(0f, -16f), new Vector2(300f, 78f),
            Palette.PoliceRed, shortcut: FineAction, keyHint: "F", fontSize: 34f);
        go.SetActive(false);
        return (fine, go);
    }

    /// <summary>
    /// Returned active, unlike the fine panel, so it appears as soon as the radar view does. It
    /// ignores the mouse, since the drag it describes may well start on top of it.
    /// </summary>
    private static GameObject Tutorial(GameObject view)
    {
        var panel = UiKit.Panel(view, TutorialName, UIAnchor.Center, new Vector2(0f, 150f), new Vector2(700f, 112f), Palette.Panel);
        panel.RaycastTarget = false;
        var go = panel.GameObject;
        UiKit.Text(go, "TutorialAim", "Drag the view with the mouse, or hold Z / C, to aim the radar", 22f, UIAnchor.Top,
            new Vector2(0f, 12f), new Vector2(680f, 40f));
        UiKit.Text(go, "TutorialRule", "A car in the frame is measured: fine it when it is over the limit", 19f, UIAnchor.Bottom,
            new Vector2(0f, -14f), new Vector2(680f, 36f), color: Palette.TextDim);
        return go;
    }

    /// <summary>
    /// Laid out from the top down in a height of 330: the scope ends at 32 + 180 = 212, the speed
    /// runs from 218 to 270, and the limit row ends at 276 + 44 = 320.
    /// </summary>
    private static (GameObject Panel, Label Speed) RadarPanel(GameObject canvas, int limit)
    {
        var panel = UiKit.Panel(canvas, RadarPanelName, UIAnchor.TopLeft, new Vector2(24f, 24f), new Vector2(240f, 330f), Palette.Panel);
        panel.RaycastTarget = false;
        var go = panel.GameObject;
        UiKit.Text(go, "RadarCaption", "RADAR", 16f, UIAnchor.Top, new Vector2(0f, 6f), new Vector2(220f, 24f), color: Palette.TextDim);

        var scopeGo = UiKit.Element(go, RadarImageName, UIAnchor.Top, new Vector2(0f, 32f), new Vector2(180f, 180f));
        var normal = SpeedCamArt.Scope("RadarNormal", SpeedCamArt.RadarGreen, Color.FromHex("#0A2A16"));
        var over = SpeedCamArt.Scope("RadarOverLimit", SpeedCamArt.RadarRed, Color.FromHex("#2E0A0A"));
        var scope = scopeGo.AddComponent(new Image { Texture = normal, RaycastTarget = false });
        // The order matters: the normal green scope is first and the red one second, and the image
        // above starts on the first.
        scopeGo.AddComponent(new SpeedCamRadar { sprites = [normal, over], sprite = scope });
        // A separate element stretched over the scope, so that the sweep line can be animated
        // without touching the dial beneath it.
        var sweep = UiKit.Stretch(scopeGo, "RadarSweep");
        sweep.AddComponent(new Image { Texture = SpeedCamArt.Sweep("RadarSweepLine", Color.White), Color = Color.White.WithAlpha(0.8f), RaycastTarget = false });
        sweep.AddComponent(new RadarSweep());

        var speed = UiKit.Text(go, SpeedLabelName, "时速0", 40f, UIAnchor.Top, new Vector2(0f, 218f), new Vector2(230f, 52f));
        UiKit.Text(go, "LimitCaption", "LIMIT", 18f, UIAnchor.Top, new Vector2(-34f, 278f), new Vector2(90f, 40f), TextAlign.Right,
            color: Palette.TextDim);
        // Caption and sign share a centre line: 278 + 40 / 2 and 276 + 44 / 2 are both 298.
        var sign = UiKit.Element(go, "LimitSign", UIAnchor.Top, new Vector2(34f, 276f), new Vector2(44f, 44f));
        sign.AddComponent(new Image { Texture = SpeedCamArt.LimitSign("RadarLimit", limit), RaycastTarget = false });
        return (go, speed);
    }

    private static (GameObject Panel, Label Count) CountPanel(GameObject canvas)
    {
        var panel = UiKit.Panel(canvas, CountPanelName, UIAnchor.TopRight, new Vector2(-20f, 20f), new Vector2(190f, 60f), Palette.Panel);
        panel.RaycastTarget = false;
        var go = panel.GameObject;
        UiKit.Text(go, "RadarCountCaption", "CARS", 18f, UIAnchor.Left, new Vector2(16f, 0f), new Vector2(70f, 40f), TextAlign.Left,
            color: Palette.TextDim);
        // The total comes from the mission script's own constant, so the label starts in step with
        // the number of cars the mission asks for.
        var count = UiKit.Text(go, CountLabelName, "0/" + MissionSpeedCamera.CarsToHandle, 32f, UIAnchor.Right, new Vector2(-16f, 0f),
            new Vector2(100f, 44f), TextAlign.Right, color: Palette.Gold);
        return (go, count);
    }

    // Which way the radar looks; the turn-around button swaps them.
    private static (GameObject Side, GameObject Front, GameObject Back) ViewSide(GameObject canvas)
    {
        var panel = UiKit.Panel(canvas, ViewSideName, UIAnchor.BottomRight, new Vector2(-24f, -200f), new Vector2(260f, 40f), Palette.Panel);
        panel.RaycastTarget = false;
        var go = panel.GameObject;
        // Both labels fill the same panel, so exactly one may be active at a time or their texts
        // overlap. The view ahead is the starting one.
        var front = UiKit.FillText(go, FrontViewName, "VIEW: AHEAD", 20f, color: Palette.Text).GameObject;
        var back = UiKit.FillText(go, BackViewName, "VIEW: BEHIND", 20f, color: Palette.Text).GameObject;
        back.SetActive(false);
        return (go, front, back);
    }
}
