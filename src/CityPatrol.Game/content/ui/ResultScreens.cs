using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Monetisation;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Minimap;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.UI;

/// <summary>
/// The result banners and screens, the siren button with its overlay, and the map button with the big map.
/// Call after the gameplay screens and the coin manager exist.
/// </summary>
public static class ResultScreens
{
    public const string SuccessBannerName = "MissionSuccessPanel";
    public const string FailBannerName = "MissionFailPanel";
    public const string WinPanelName = "WinPanel";
    public const string FailPanelName = "FailPanel";
    public const string ContinueButtonName = "Continue";
    public const string RestartButtonName = "Restart";
    public const string HomeButtonName = "Home";
    public const string DoubleButtonName = "DoubleCoins";
    public const string SirenButtonName = "SirenButton";
    public const string SirenOverlayName = "SirenOverlay";
    public const string MapButtonName = "MapButton";
    public const string ResetButtonName = "ResetButton";
    public const string FullMapName = "FullMap";

    /// <summary>The offer popup's width and margins at the right edge, which the big map keeps clear of.</summary>
    private const float OfferColumn = 440f;

    public static void Build(World world)
    {
        if (world.FindObjectOfType<UIManager>(includeInactive: true) is not { } hud) return;
        // Under the briefing (45), which the home button shows over these screens.
        var canvas = UiKit.Canvas(world, "ResultCanvas", sortOrder: 42);
        hud.MissionSuccessPanel = Banner(canvas, SuccessBannerName, "MISSION COMPLETE", Palette.Success);
        hud.MissionFailPanel = Banner(canvas, FailBannerName, "MISSION FAILED", Palette.PoliceRed);
        hud.winPanel = WinPanel(canvas, hud, world.FindObjectOfType<GamePlayCoinManager>(includeInactive: true));
        hud.failPanel = FailPanel(canvas, hud);
        if (hud.CarCanvas is { } car) SirenAndMap(world, car, hud);
    }

    private static GameObject Banner(GameObject canvas, string name, string text, Color color)
    {
        var banner = UiKit.Panel(canvas, name, UIAnchor.Center, new Vector2(0f, -120f), new Vector2(720f, 120f), color.WithAlpha(0.92f));
        banner.RaycastTarget = false;
        banner.BorderWidth = 3f;
        banner.BorderColor = Palette.Gold;
        UiKit.FillText(banner.GameObject, "Text", text, 56f);
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    private static GameObject WinPanel(GameObject canvas, UIManager hud, GamePlayCoinManager? coins)
    {
        var panel = Screen(canvas, WinPanelName, "MISSION COMPLETE", Palette.Success, out var card);
        var time = Row(card, "TimeBonus", "TIME BONUS", 110f);
        var bonus = Row(card, "Bonus", "MISSION BONUS", 160f);
        var total = Row(card, "TotalCoins", "TOTAL", 222f, 40f);
        var buttons = Buttons(card, hud, "Win");
        // Doubling is paid by a rewarded ad: the coin manager shows the button with each win and hides it once paid.
        var twice = UiKit.Button(card, DoubleButtonName, "x2 COINS", UIAnchor.TopRight, new Vector2(-36f, 222f), new Vector2(170f, 52f),
            Palette.Warning, fontSize: 24f);
        twice.GameObject.SetActive(false);
        RewardButtons.Bind(twice, Data_QN.DoubleCoinsKind);
        if (coins is not null)
        {
            coins.timeBonus = time;
            coins.Bonus = bonus;
            coins.totalCoin = total;
            coins._Victorybuttons = buttons;
            coins._AddButton = twice.GameObject;
        }
        return panel;
    }

    private static GameObject FailPanel(GameObject canvas, UIManager hud)
    {
        var panel = Screen(canvas, FailPanelName, "MISSION FAILED", Palette.PoliceRed, out var card);
        UiKit.Text(card, "FailText", "Not this time. Try again, or carry on patrolling.", 26f, UIAnchor.Top, new Vector2(0f, 150f),
            new Vector2(620f, 40f), color: Palette.TextDim);
        Buttons(card, hud, "Fail");
        return panel;
    }

    private static GameObject Screen(GameObject canvas, string name, string title, Color color, out GameObject card)
    {
        var panel = UiKit.Stretch(canvas, name);
        panel.AddComponent(new Image { Color = Palette.Night.WithAlpha(0.8f) });
        // Fits a 720-high window with room to spare; the canvas scales it with the window.
        card = UiKit.Panel(panel, "Card", UIAnchor.Center, Vector2.Zero, new Vector2(760f, 460f), Palette.Panel).GameObject;
        var header = UiKit.Panel(card, "Header", UIAnchor.Top, Vector2.Zero, new Vector2(760f, 80f), color, cornerRadius: 14f);
        UiKit.FillText(header.GameObject, "Title", title, 44f);
        panel.SetActive(false);
        return panel;
    }

    private static Label Row(GameObject card, string name, string caption, float y, float size = 32f)
    {
        UiKit.Text(card, name + "Caption", caption, size * 0.75f, UIAnchor.TopLeft, new Vector2(60f, y), new Vector2(300f, 52f), TextAlign.Left,
            Palette.TextDim);
        // Right-aligned short of the x2 button beside the total, which a four-figure total ran under.
        return UiKit.Text(card, name, "0", size, UIAnchor.Top, new Vector2(40f, y), new Vector2(240f, 52f), TextAlign.Right, Palette.Gold);
    }

    // Named by their screen ("WinContinue", "FailHome"...), so that each can be told apart.
    private static GameObject?[] Buttons(GameObject card, UIManager hud, string screen)
    {
        var size = new Vector2(210f, 76f);
        var go = UiKit.Button(card, screen + ContinueButtonName, "CONTINUE", UIAnchor.Bottom, new Vector2(230f, -30f), size, Palette.Success,
            shortcut: nameof(GameAction.Continue), keyHint: "Enter", fontSize: 28f);
        var again = UiKit.Button(card, screen + RestartButtonName, "RESTART", UIAnchor.Bottom, new Vector2(0f, -30f), size, Palette.Warning,
            shortcut: nameof(GameAction.Restart), keyHint: "T", fontSize: 28f);
        var home = UiKit.Button(card, screen + HomeButtonName, "HOME", UIAnchor.Bottom, new Vector2(-230f, -30f), size, Palette.PoliceBlue,
            shortcut: nameof(GameAction.Home), keyHint: "Backspace", fontSize: 28f);
        // Captions sit below the key hints, which would otherwise touch them.
        foreach (var b in new[] { go, again, home }) b.Transform.Find("Caption")?.GameObject.GetComponent<UIRect>()?.Stretch(0f, 18f, 0f, 0f);
        go.OnClick.AddListener(hud.continueButton);
        again.OnClick.AddListener(hud.restartButton);
        home.OnClick.AddListener(hud.homeButton);
        return [go.GameObject, again.GameObject, home.GameObject];
    }

    // Under the minimap, clear of the driving set below and the pause button at the top; right of the call button,
    // which takes the first place of the row in free driving.
    private static void SirenAndMap(World world, GameObject car, UIManager hud)
    {
        var siren = UiKit.Button(car, SirenButtonName, "SIREN", UIAnchor.TopLeft, new Vector2(150f, 262f), new Vector2(110f, 56f), Palette.Panel,
            shortcut: nameof(GameAction.Siren), keyHint: "H", fontSize: 22f);
        var on = UiKit.Panel(siren.GameObject, "On", UIAnchor.Bottom, new Vector2(0f, -4f), new Vector2(80f, 6f), Palette.PoliceRed, 3f);
        on.RaycastTarget = false;
        on.GameObject.SetActive(false);
        siren.OnClick.AddListener(hud.ToggleSiren);
        hud.siren = siren.GameObject;
        hud.sirenButtonOn = on.GameObject;

        var overlayCanvas = UiKit.Canvas(world, "SirenCanvas", sortOrder: 1);
        var overlay = UiKit.Stretch(overlayCanvas, SirenOverlayName);
        Edge(overlay, UIAnchor.Left, Palette.PoliceRed);
        Edge(overlay, UIAnchor.Right, Palette.PoliceBlue);
        overlay.SetActive(false);
        hud.sirenCanvas = overlay;

        var map = UiKit.Button(car, MapButtonName, "MAP", UIAnchor.TopLeft, new Vector2(270f, 262f), new Vector2(110f, 56f), Palette.Panel,
            shortcut: nameof(GameAction.Map), keyHint: "M", fontSize: 22f);
        map.OnClick.AddListener(hud.ToggleMap);
        var reset = UiKit.Button(car, ResetButtonName, "RESET", UIAnchor.TopLeft, new Vector2(390f, 262f), new Vector2(110f, 56f), Palette.Panel,
            shortcut: nameof(GameAction.ResetVehicle), keyHint: "R", fontSize: 22f);
        reset.OnClick.AddListener(hud.resetCar);
        hud.resetButton = reset.GameObject;

        var camera = world.FindObjectOfType<MinimapCamera>(includeInactive: true);
        hud.minimapCamera = hud.fullMapCamera = camera;
        hud.miniMapObj = world.FindObjectOfType<MinimapWidget>(includeInactive: true)?.GameObject;
        if (camera is null) return;
        // Map icons that must stay upright follow this pivot as the map turns.
        var pivot = world.CreateObject("MapRotation", camera.Transform);
        hud.rotationManager = pivot.Transform;
        var fullCanvas = UiKit.Canvas(world, "FullMapCanvas", sortOrder: 20);
        var full = UiKit.Stretch(fullCanvas, FullMapName);
        full.AddComponent(new Image { Color = Palette.Night.WithAlpha(0.7f) });
        // Below the pause button and left of where an offer pops up (both stay on top), in a 4:3 window too; the close
        // button sits in the map's own corner.
        const float mapSize = 600f;
        var mapAt = new Vector2(-OfferColumn, 36f);
        MinimapWidget.Create(full, camera, UIAnchor.Right, mapAt, new Vector2(mapSize, mapSize), round: false, name: "BigMap");
        var closeSize = new Vector2(150f, 56f);
        var closeAt = mapAt + new Vector2(-10f, (closeSize.Y - mapSize) * 0.5f + 10f);
        var close = UiKit.Button(full, "CloseMap", "CLOSE", UIAnchor.Right, closeAt, closeSize, Palette.PoliceRed,
            shortcut: nameof(GameAction.Map), keyHint: "M", fontSize: 22f);
        close.OnClick.AddListener(hud.ToggleMap);
        full.SetActive(false);
        // The big map shows every mark itself: the markers pinned round the screen edge go while it is open.
        if (world.FindObjectOfType<NavigationMarkers>(includeInactive: true)?.MarkerLayer is { } marks)
            full.AddComponent(new OnenableDisable
            {
                object_ = marks, useOnEnable = true, onEnableState = false, useOnDisable = true, onDisableState = true,
            });
        hud.fullMapObj = full;
    }

    private static void Edge(GameObject overlay, UIAnchor side, Color color)
    {
        var glow = overlay.CreateChild(side + "Glow");
        glow.AddComponent<UIRect>().Place(side, Vector2.Zero, new Vector2(28f, 4000f));
        glow.AddComponent(new Image { Color = color.WithAlpha(0.35f), RaycastTarget = false });
    }
}
