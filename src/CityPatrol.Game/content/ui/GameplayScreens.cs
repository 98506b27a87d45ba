/*
 * Builds the in-game HUD once for a world and hands back the pieces its caller goes on working
 * with. One canvas holds the map layer, the on-foot and driving screens and the four enter
 * prompts, while the white flash has a canvas of its own far above. The plain prompts call
 * straight into the spawn manager that is passed in; the ad ones go through the reward buttons.
 * References to the switchable objects end up in a UIManager on the HUD canvas, which the mission
 * and result screens look up later, so this must run before them.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Monetisation;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Minimap;
using CityPatrol.Game.Officer;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.UI;

/// <summary>
/// The gameplay screens the spawner switches between: the on-foot screen (move stick), the driving screen (the
/// driving set), the enter prompts, the minimap with the navigation markers, and the flash overlay.
/// </summary>
public static class GameplayScreens
{
    public const string CanvasName = "GameplayHud";
    public const string TpsCanvasName = "TPSCanvas";
    public const string CarCanvasName = "CarCanvas";
    public const string CarEnterName = "CarEnter";
    public const string CarEnterAdName = "CarEnterAd";
    public const string BikeEnterName = "BikeEnter";
    public const string BikeEnterAdName = "BikeEnterAd";
    public const string FlashName = "FlashScene";
    /// <summary>
    /// MarkerClearance finds the minimap and the move stick by these object names, so another UI
    /// object with the same name would be kept clear of markers too.
    /// </summary>
    public const string MinimapName = "Minimap";
    public const string MoveStickName = "MoveStick";

    public sealed record Built(UIManager Manager, NavigationMarkers Markers, MinimapCamera Minimap);

    public static Built Build(World world, SpawnManager spawner)
    {
        var canvas = UiKit.Canvas(world, CanvasName, sortOrder: 2);
        // The map and the markers belong to both player screens and stay out of the intro.
        var mapHud = UiKit.Stretch(canvas, "MapHud");
        var markers = mapHud.CreateChild("NavigationMarkers").AddComponent<NavigationMarkers>();
        // The map follows whoever the markers are told is the player.
        var minimap = world.CreateObject("MinimapCamera").AddComponent(new MinimapCamera());
        MinimapWidget.Create(mapHud, minimap, UIAnchor.TopLeft, new Vector2(20f, 20f), new Vector2(230f, 230f), name: MinimapName);

        var tps = UiKit.Stretch(canvas, TpsCanvasName);
        OnScreenStick.Create(tps, MoveStickName, UIAnchor.BottomLeft, new Vector2(40f, -40f), 190f);
        UiKit.Text(tps, "MoveHint", "WASD walk   Shift run   E enter", 20f, UIAnchor.Bottom, new Vector2(0f, -16f), new Vector2(520f, 30f),
            color: Palette.TextDim);

        var car = UiKit.Stretch(canvas, CarCanvasName);
        var driving = DrivingButtonsLayout.Build(car);
        SpeedGauge.Build(car);
        mapHud.AddComponent(new ShownWithScreens { screens = [tps, car] });

        var carEnter = Prompt(canvas, CarEnterName, "ENTER", Palette.PoliceBlue, ad: false, bike: false);
        carEnter.OnClick.AddListener(spawner.startCar);
        var bikeEnter = Prompt(canvas, BikeEnterName, "RIDE", Palette.PoliceBlue, ad: false, bike: true);
        bikeEnter.OnClick.AddListener(spawner.startBike);
        // The enter-by-ad prompts ask for a rewarded ad; without the ad layer the vehicle is taken at once.
        var carEnterAd = Prompt(canvas, CarEnterAdName, "DRIVE", Palette.Warning, ad: true, bike: false);
        RewardButtons.Bind(carEnterAd, Data_QN.CarKind);
        var bikeEnterAd = Prompt(canvas, BikeEnterAdName, "RIDE", Palette.Warning, ad: true, bike: true);
        RewardButtons.Bind(bikeEnterAd, Data_QN.BikeKind);

        var flashCanvas = UiKit.Canvas(world, "FlashCanvas", sortOrder: 60);
        var flash = UiKit.Backdrop(flashCanvas, FlashName, Color.White);
        // It covers the whole screen above the other canvases, so as a raycast target it would
        // swallow clicks meant for the buttons beneath.
        flash.RaycastTarget = false;
        flash.GameObject.AddComponent<FlashFade>();
        flash.GameObject.SetActive(false);

        // The initializer fills the references before the component joins the canvas, so it never
        // runs half wired. NOSParent stays null when the driving set has no nitro button.
        var ui = canvas.AddComponent(new UIManager
        {
            flashScene = flash,
            TPSCanvas = tps,
            CarCanvas = car,
            CarEnter = carEnter.GameObject,
            CarEnterAd = carEnterAd.GameObject,
            BikeEnter = bikeEnter.GameObject,
            BikeEnterAd = bikeEnterAd.GameObject,
            NOSParent = driving.nitro?.GameObject,
        });
        // Hidden only now that the UIManager holds them, so each can be shown again through its
        // reference. Searches for something on these screens must include inactive objects.
        foreach (var hidden in new[] { tps, car, carEnter.GameObject, carEnterAd.GameObject, bikeEnter.GameObject, bikeEnterAd.GameObject })
            hidden.SetActive(false);
        return new Built(ui, markers, minimap);
    }

    // Standing between a car and a bike shows both kinds of prompt, so the bike's sit above the car's.
    private static Button Prompt(GameObject canvas, string name, string caption, Color color, bool ad, bool bike)
    {
        // The plain and the ad prompt of one kind share a place. The rows are 100 apart and the
        // buttons 84 high, which leaves a gap of 16 between bike and car.
        var at = new Vector2(0f, bike ? -170f : -70f);
        // An ad prompt gets no built-in caption, because a centred one would run under the badge;
        // its own label is added below.
        var button = UiKit.Button(canvas, name, ad ? "" : caption, UIAnchor.Bottom, at, new Vector2(300f, 84f), color,
            shortcut: nameof(GameAction.EnterExit), keyHint: "E", fontSize: 36f);
        if (!ad) return button;
        var go = button.GameObject;
        // The badge covers 14 to 78 of the 300 wide button. The caption, 200 wide and centred 30
        // right of the middle, covers 80 to 280, so the two just miss each other.
        var badge = UiKit.Element(go, "AdBadge", UIAnchor.Left, new Vector2(14f, 0f), new Vector2(64f, 44f));
        badge.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.35f), CornerRadius = 10f, RaycastTarget = false });
        UiKit.FillText(badge, "AdLabel", "AD", 24f, color: Palette.Gold);
        var label = UiKit.Element(go, "Caption", UIAnchor.Center, new Vector2(30f, 0f), new Vector2(200f, 84f));
        label.AddComponent(new Label
        {
            Text = caption, FontSize = 36f, Alignment = TextAlign.Center, VerticalAlignment = TextVerticalAlign.Middle, Color = Palette.Text,
            ShadowColor = Palette.Shadow,
        });
        return button;
    }
}
