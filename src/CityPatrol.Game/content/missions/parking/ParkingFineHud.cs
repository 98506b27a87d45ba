/*
 * Lays out the mission's widgets, wires them to one ParkingCarCheck and returns the parts its
 * caller needs. The scan panel comes in two halves: an object in the world that marks the spot,
 * and a screen part on the canvas that follows it through a ScreenAnchor. The decision buttons
 * call straight into the check, which also receives the texts, plates and button groups to switch
 * between. Build only sets the starting state, with the scan panel, its texts and its buttons
 * switched off.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions.Parking;

/// <summary>
/// The parking fines' screens: the mission panel (time, distance to the lot, then the count of cars), the objective
/// of the first seconds, the arrival flash, and the scan panel that hangs over the targeted car with its hold-to-scan
/// button and the fine, warning and tow buttons of the two kinds of illegal parking.
/// </summary>
public static class ParkingFineHud
{
    public const string ScanPanelName = "ScanPanel";
    public const string ScanButtonName = "ScanButton";
    public const string DealtWithTextName = "TextDealtWith";
    public const string CorrectPanelName = "CorrectCarPanel";
    public const string FlashName = "ParkingFlash";
    public const string CountLabelName = "HandledCount";

    /// <summary>The decision buttons, by kind (A, B).</summary>
    public static string FineButton(char kind) => "ParkingFine" + kind;
    /// <summary>
    /// The kind is appended as a letter, so 'A' gives "ParkingWarnA"; the two button sets need it
    /// to keep their object names distinct.
    /// </summary>
    public static string WarnButton(char kind) => "ParkingWarn" + kind;
    public static string TowButton(char kind) => "ParkingTow" + kind;
    public static string DecisionPanel(char kind) => "Decision" + kind;

    /// <summary>
    /// These strings go to the buttons as shortcuts. Taking them with nameof ties them to
    /// GameAction, so renaming a member there cannot leave a stale string here.
    /// </summary>
    public static readonly string ScanAction = nameof(GameAction.Scan);
    public static readonly string FineAction = nameof(GameAction.Fine);
    public static readonly string WarnAction = nameof(GameAction.Warn);
    public static readonly string TowAction = nameof(GameAction.Tow);

    /// <summary>
    /// Seconds the scan button must be held, passed to the LongClickButton as its required time.
    /// </summary>
    public const float HoldSeconds = 1.5f;

    public static readonly Color Pending = Color.FromHex("#22385C");
    public static readonly Color Correct = Color.FromHex("#1E7A45");
    public static readonly Color Illegal = Color.FromHex("#A3242C");

    /// <summary>
    /// The live parts of the screens, so that a caller need not search for them by name. WorldPanel
    /// hangs under the root rather than under Canvas, and Check is a component on it.
    /// </summary>
    public sealed record Built(
        GameObject Canvas,
        MissionHud Panel,
        GameObject Objective,
        Image Flash,
        GameObject WorldPanel,
        ParkingCarCheck Check,
        LongClickButton Scan);

    /// <summary>
    /// Creates the widgets first, then the check that refers to them, then the listeners that refer
    /// to the check; the switching off comes last, when all of them exist.
    /// </summary>
    public static Built Build(GameObject root, string title, Color accent)
    {
        var canvas = MissionKit.Canvas(root);
        var panel = MissionKit.Panel(canvas, title, accent);
        panel.Info.GameObject.Name = CountLabelName;
        panel.Info.FontSize = 20f;
        panel.Info.GameObject.GetComponent<UIRect>()!.SizeDelta = new Vector2(300f, 40f);
        // The count has no meaning during the drive, so its label starts hidden.
        panel.Info.GameObject.SetActive(false);
        var objective = MissionKit.Objective(canvas, title,
            "Drive to the car park marked on your map before the clock runs out. There, walk up to the parked cars, " +
            "hold SCAN on each, and fine, warn or tow the ones parked illegally.", accent);

        // Starts fully transparent and inactive, and takes no raycasts, so that the layer
        // stretched over the canvas cannot swallow clicks meant for the buttons.
        var flash = UiKit.Backdrop(UiKit.Stretch(canvas, "FlashLayer"), FlashName, Color.White.WithAlpha(0f));
        flash.RaycastTarget = false;
        flash.GameObject.SetActive(false);

        // The panel over the car: an anchor in the world that the mission moves, and its screen part that follows it.
        var worldPanel = root.CreateChild(ScanPanelName);
        var layer = UiKit.Stretch(canvas, "ScanLayer");
        var screen = UiKit.Element(layer, "ScanScreen", UIAnchor.TopLeft, Vector2.Zero, new Vector2(360f, 190f));
        screen.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        var body = UiKit.Stretch(screen, "ScanBody");
        // The anchor aims one unit above the world object. Its content is the child body, not the
        // screen object that carries the component, so the content can be hidden while the anchor
        // stays active.
        screen.AddComponent(new ScreenAnchor { target = worldPanel.Transform, offset = new Vector3(0f, 1.0f, 0f), content = body });
        var background = body.AddComponent(new Image { Color = Color.White, CornerRadius = 16f, BorderWidth = 2f, BorderColor = Palette.Text.WithAlpha(0.6f) });
        // Order matters: the check gets the plates as a bare array, so pending, correct and
        // illegal are told apart by index alone. The same holds for the texts below and for the A,
        // B order of the fine panels.
        var sprites = new Texture[] { Plate("ScanPending", Pending), Plate("ScanCorrect", Correct), Plate("ScanIllegal", Illegal) };
        background.Texture = sprites[0];

        var texts = new[]
        {
            Line(body, "TextNotScanned", "NOT CHECKED YET", "Hold SCAN to read the car's permit."),
            Line(body, "TextCorrect", "PARKED CORRECTLY", "Nothing to do here."),
            Line(body, "TextAcrossBays", "ILLEGAL: ACROSS TWO BAYS", "Choose: fine, warning or tow."),
            Line(body, "TextNoParking", "ILLEGAL: NO-PARKING BAY", "Choose: fine, warning or tow."),
            Line(body, DealtWithTextName, "DEALT WITH", "This driver has had a ticket or a warning."),
        };

        var scanGo = UiKit.Element(body, ScanButtonName, UIAnchor.Bottom, new Vector2(0f, -12f), new Vector2(220f, 70f));
        var scanImage = scanGo.AddComponent(new Image { Color = Palette.PoliceBlue, CornerRadius = 18f });
        var scanButton = scanGo.AddComponent(new Button { TargetGraphic = scanImage, Shortcut = ScanAction });
        // Starts empty and fills sideways. It covers the button, so it must let raycasts through,
        // as must the caption, or the press would not reach the button's own image. The check gets
        // it as its filler.
        var ring = UiKit.Stretch(scanGo, "Filler", 4f).AddComponent(new Image
        {
            Color = Palette.Gold.WithAlpha(0.75f), CornerRadius = 14f, FillMethod = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false,
        });
        var caption = UiKit.FillText(scanGo, "Caption", "HOLD TO SCAN", 22f);
        caption.RaycastTarget = false;
        UiKit.KeyChip(scanGo, "KeyHint", "Space", UIAnchor.TopRight, new Vector2(-4f, 4f));
        var hand = UiKit.Text(body, "HoldHint", "press and hold", 15f, UIAnchor.Bottom, new Vector2(0f, 14f), new Vector2(200f, 20f),
            color: Palette.Gold);
        var scan = scanGo.AddComponent(new LongClickButton { button = scanButton, requiredHoldTime = HoldSeconds, handImg = hand.GameObject });

        var decisionA = Decision(body, 'A');
        var decisionB = Decision(body, 'B');
        var correct = UiKit.Text(body, CorrectPanelName, "CHECKED", 24f, UIAnchor.Bottom, new Vector2(0f, -22f), new Vector2(200f, 40f),
            color: Palette.Gold).GameObject;

        // Sits on the world object, so it is active only while that object is, whatever the state
        // of the canvas.
        var check = worldPanel.AddComponent(new ParkingCarCheck
        {
            texts = texts,
            finePanel = [decisionA.Panel, decisionB.Panel],
            CorrectCarPanel = correct,
            scanButton = scanGo,
            sprites = sprites,
            scanPanel = background,
            filler = ring,
            screenPart = screen,
        });
        // Both button sets share the same three handlers, and no kind is passed along: the check
        // has to know for itself which car and offence it is dealing with.
        foreach (var b in new[] { decisionA, decisionB })
        {
            b.Fine.OnClick.AddListener(check.issueFine);
            b.Warn.OnClick.AddListener(check.issueWarning);
            b.Tow.OnClick.AddListener(check.issuefineTow);
        }
        foreach (var t in texts) t.SetActive(false);
        foreach (var go in new[] { decisionA.Panel, decisionB.Panel, correct, scanGo }) go.SetActive(false);
        // The two halves have different parents, so hiding one does not hide the other and each is
        // switched off by itself.
        screen.SetActive(false);
        worldPanel.SetActive(false);
        return new Built(canvas, panel, objective, flash, worldPanel, check, scan);
    }

    private sealed record DecisionButtons(GameObject Panel, Button Fine, Button Warn, Button Tow);

    /// <summary>
    /// One row of three buttons. Three widths of 106 in a panel of 340 leave 22, a gap of 11 on
    /// each side of the middle one. Both kinds occupy the same place and use the same shortcuts, so
    /// only one set should be active at a time.
    /// </summary>
    private static DecisionButtons Decision(GameObject body, char kind)
    {
        var panel = UiKit.Element(body, DecisionPanel(kind), UIAnchor.Bottom, new Vector2(0f, -12f), new Vector2(340f, 70f));
        var fine = UiKit.Button(panel, FineButton(kind), "FINE", UIAnchor.Left, new Vector2(0f, 0f), new Vector2(106f, 66f), Palette.PoliceRed,
            shortcut: FineAction, keyHint: "F", fontSize: 22f);
        var warn = UiKit.Button(panel, WarnButton(kind), "WARN", UIAnchor.Center, Vector2.Zero, new Vector2(106f, 66f), Palette.Warning,
            shortcut: WarnAction, keyHint: "Q", fontSize: 22f);
        // The short word on top: the key chip in the corner would cover the end of a longer first line.
        var tow = UiKit.Button(panel, TowButton(kind), "FINE\n+ TOW", UIAnchor.Right, new Vector2(0f, 0f), new Vector2(106f, 66f),
            Palette.PoliceBlue, shortcut: TowAction, keyHint: "X", fontSize: 19f);
        return new DecisionButtons(panel, fine, warn, tow);
    }

    /// <summary>
    /// Every line is placed at the same spot, so two active at once would overprint. It spans 12 to
    /// 92 from the top of the 190 high panel, and the buttons begin at 108, which leaves 16 between
    /// them.
    /// </summary>
    private static GameObject Line(GameObject body, string name, string title, string detail)
    {
        var go = UiKit.Element(body, name, UIAnchor.Top, new Vector2(0f, 12f), new Vector2(340f, 80f));
        UiKit.Text(go, "Title", title, 22f, UIAnchor.Top, Vector2.Zero, new Vector2(340f, 32f), color: Palette.Text).RaycastTarget = false;
        UiKit.Text(go, "Detail", detail, 16f, UIAnchor.Top, new Vector2(0f, 34f), new Vector2(340f, 24f), color: Palette.TextDim).RaycastTarget = false;
        return go;
    }

    // A plain plate in the panel's colour: the panel's image tints nothing, the plate carries the state.
    private static Texture Plate(string name, Color color) => IconPainter.Paint(name, 8, _ => color.WithAlpha(0.92f));
}
