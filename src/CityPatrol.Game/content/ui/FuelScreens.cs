using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Monetisation;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.UI;

/// <summary>
/// What the fuel system shows: the fuel gauge and the nitro gauge with its charges caption on the driving
/// screen, the watch-an-ad-for-nitro button in the nitro button's place, the speed lines, and the refuel screen.
/// </summary>
public static class FuelScreens
{
    public const string FuelGaugeName = "FuelGauge";
    public const string NosGaugeName = "NosGauge";
    public const string NosLeftName = "NosLeft";
    public const string NosIconName = "NosIcon";
    public const string NosAdName = "NosAdButton";
    public const string SpeedLinesName = "SpeedLines";
    public const string RefuelSceneName = "FuelRefilScene";
    public const string RefuelCoinsName = "RefuelCoinsButton";
    public const string RefuelAdName = "RefuelAdButton";
    public const string RefuelNotNowName = "RefuelNotNowButton";

    /// <summary>What the refuel-for-coins button puts in the tank: a full one.</summary>
    public const float CoinsRefuelAmount = 100f;

    // The nitro button's place in the driving set (bottom right, above the brake pedal).
    private static readonly Vector2 NitroAt = new(-180f, -215f);
    private static readonly Vector2 NitroSize = new(120f, 120f);

    /// <summary>Fills in <paramref name="fuel"/>'s screen objects and returns the refuel screen.</summary>
    public static GameObject Build(World world, FuelSystem fuel, GameObject carCanvas, DrivingButtons? set, GamePlayCoinManager coins)
    {
        var gauge = FuelGauge(carCanvas, out var bar);
        fuel.fuelBar = bar;
        fuel.fuelBarTotal = gauge;
        gauge.SetActive(false);

        var nitro = set?.nitro;
        fuel.mobileButtons = set;
        if (nitro?.button is { } nitroButton)
        {
            fuel.NOSPressing = nitroButton.GameObject.AddComponent(new NosButton { button = nitroButton });
            fuel.Nos = nitroButton.GameObject;
        }
        NitroGauge(carCanvas, fuel);
        fuel.NosAd = NitroAdButton(carCanvas).GameObject;
        fuel.NosAd.SetActive(false);
        fuel.NosCamParticle = SpeedLines.Create(world, SpeedLinesName);

        var screen = RefuelScreen(world, fuel, coins);
        screen.SetActive(false);
        return screen;
    }

    private static GameObject FuelGauge(GameObject carCanvas, out Image bar)
    {
        var box = UiKit.Panel(carCanvas, FuelGaugeName, UIAnchor.TopRight, new Vector2(-20f, 88f), new Vector2(270f, 46f), Palette.Panel, 12f);
        UiKit.Text(box.GameObject, "FuelLabel", "FUEL", 20f, UIAnchor.Left, new Vector2(12f, 0f), new Vector2(60f, 30f), TextAlign.Left,
            Palette.TextDim);
        bar = UiKit.Bar(box.GameObject, "FuelBar", UIAnchor.Right, new Vector2(-14f, 0f), new Vector2(180f, 20f), Palette.Warning,
            new Color(0f, 0f, 0f, 0.45f));
        bar.FillAmount = 1f;
        return box.GameObject;
    }

    private static void NitroGauge(GameObject carCanvas, FuelSystem fuel)
    {
        // Close over the button, so an offer popup above (it ends 350 units down) leaves the charges in sight.
        var above = NitroAt + new Vector2(0f, -NitroSize.Y - 4f);
        var box = UiKit.Element(carCanvas, NosGaugeName, UIAnchor.BottomRight, above, new Vector2(NitroSize.X + 64f, 30f));
        fuel.NosFiller = UiKit.Bar(box, "NosBar", UIAnchor.Right, Vector2.Zero, new Vector2(NitroSize.X, 16f), Palette.PoliceBlue.WithAlpha(1f),
            new Color(0f, 0f, 0f, 0.45f));
        fuel.NosFiller.Color = Color.FromHex("#4FC3FF");
        fuel.nosLeft = UiKit.Text(box, NosLeftName, "x2", 24f, UIAnchor.Left, Vector2.Zero, new Vector2(44f, 30f), TextAlign.Left, Palette.Gold);

        // A lit dot on the nitro button's corner: a charge is ready. It goes with the button.
        var icon = UiKit.Element(fuel.Nos ?? carCanvas, NosIconName, UIAnchor.Bottom, new Vector2(0f, -12f), new Vector2(20f, 20f));
        icon.AddComponent(new Image { Color = Color.FromHex("#4FC3FF"), CornerRadius = 10f, RaycastTarget = false, BorderWidth = 2f,
            BorderColor = Palette.Text });
        fuel.NosIcon = icon;
    }

    private static Button NitroAdButton(GameObject carCanvas)
    {
        var button = UiKit.Button(carCanvas, NosAdName, "", UIAnchor.BottomRight, NitroAt, NitroSize, Palette.Warning.WithAlpha(0.9f),
            shortcut: nameof(GameAction.Nitro), keyHint: "Shift");
        button.GetComponent<Image>()!.CornerRadius = NitroSize.X / 2f;
        UiKit.Text(button.GameObject, "AdLabel", "AD", 22f, UIAnchor.Top, new Vector2(0f, 30f), new Vector2(80f, 26f), color: Palette.Gold);
        UiKit.Text(button.GameObject, "Caption", "NOS", 28f, UIAnchor.Center, new Vector2(0f, 10f), new Vector2(100f, 34f));
        UiKit.Text(button.GameObject, "Refill", "REFILL", 14f, UIAnchor.Bottom, new Vector2(0f, -20f), new Vector2(100f, 20f),
            color: Palette.Text);
        RewardButtons.Bind(button, Data_QN.NitroKind);
        return button;
    }

    private static GameObject RefuelScreen(World world, FuelSystem fuel, GamePlayCoinManager coins)
    {
        // Over the offer popup (40), which can come up while the tank is empty: Enter then refuels, as the screen says.
        var canvas = UiKit.Canvas(world, "FuelRefilCanvas", sortOrder: 41);
        var screen = UiKit.Stretch(canvas, RefuelSceneName);
        screen.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.6f) });

        // Opaque: the HUD's markers would show through the text.
        var box = UiKit.Panel(screen, "RefuelBox", UIAnchor.Center, Vector2.Zero, new Vector2(640f, 400f), Palette.Panel.WithAlpha(1f), 18f)
            .GameObject;
        var title = UiKit.Text(box, "RefuelTitle", RefuelScreenState.EmptyTitle, 50f, UIAnchor.Top, new Vector2(0f, 26f), new Vector2(600f, 64f),
            color: Palette.Warning);
        var text = UiKit.Text(box, "RefuelText", "Fill the tank to drive on.", 26f, UIAnchor.Top, new Vector2(0f, 96f), new Vector2(600f, 36f),
            color: Palette.TextDim);
        var tank = UiKit.Bar(box, "EmptyTank", UIAnchor.Top, new Vector2(0f, 146f), new Vector2(360f, 24f), Palette.PoliceRed,
            new Color(0f, 0f, 0f, 0.45f));
        tank.FillAmount = 0.03f;
        // Under the box: at a station with fuel left the player may drive on. No offer comes while this screen is
        // up, so the decline key is free for it.
        var notNow = UiKit.Button(screen, RefuelNotNowName, "NOT NOW", UIAnchor.Center, new Vector2(0f, 244f), new Vector2(240f, 56f),
            Palette.PoliceRed, shortcut: nameof(GameAction.Decline), keyHint: "Bksp", fontSize: 24f);
        notNow.OnClick.AddListener(fuel.NotNow);
        screen.AddComponent(new RefuelScreenState { fuel = fuel, title = title, text = text, tank = tank, notNow = notNow.GameObject });

        var balance = UiKit.Text(box, "RefuelBalance", "", 24f, UIAnchor.Top, new Vector2(0f, 190f), new Vector2(600f, 32f), color: Palette.Gold);
        balance.GameObject.AddComponent(new CoinCounter { label = balance, prefix = "Your coins: " });

        var pay = UiKit.Button(box, RefuelCoinsName, "", UIAnchor.BottomLeft, new Vector2(40f, -36f), new Vector2(260f, 104f), Palette.Success,
            shortcut: nameof(GameAction.Accept), keyHint: "Enter");
        UiKit.Text(pay.GameObject, "Caption", "REFUEL", 32f, UIAnchor.Top, new Vector2(0f, 16f), new Vector2(240f, 40f));
        UiKit.Text(pay.GameObject, "Price", FuelSystem.RefuelPrice + " coins", 22f, UIAnchor.Bottom, new Vector2(0f, -16f),
            new Vector2(240f, 30f), color: Palette.Gold);
        pay.OnClick.AddListener(() =>
        {
            // Charged first: a balance that no longer covers the price buys nothing.
            if (coins.DeductCoins()) fuel.Refuel(CoinsRefuelAmount);
        });
        fuel.fuelRefillButton = pay;

        var ad = UiKit.Button(box, RefuelAdName, "", UIAnchor.BottomRight, new Vector2(-40f, -36f), new Vector2(260f, 104f), Palette.Warning);
        var badge = UiKit.Element(ad.GameObject, "AdBadge", UIAnchor.Left, new Vector2(14f, 0f), new Vector2(58f, 40f));
        badge.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.35f), CornerRadius = 10f, RaycastTarget = false });
        UiKit.FillText(badge, "AdLabel", "AD", 22f, color: Palette.Gold);
        UiKit.Text(ad.GameObject, "Caption", "FULL TANK", 28f, UIAnchor.Center, new Vector2(32f, 0f), new Vector2(180f, 40f));
        RewardButtons.Bind(ad, Data_QN.RefuelKind);
        return screen;
    }
}
