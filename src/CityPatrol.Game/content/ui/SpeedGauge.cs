using System.Globalization;
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Content.UI;

/// <summary>
/// The speed gauge of the driving screen, between the steering wheel and the pedals: a dial with a needle up to
/// 240 km/h, the speed in figures, the gear, and the engine-speed bar under it.
/// </summary>
public static class SpeedGauge
{
    public const string Name = "SpeedGauge";
    public const string SpeedLabelName = "SpeedValue";
    public const string GearLabelName = "GearValue";
    public const string UnitLabelName = "SpeedUnit";
    public const string MarkPrefix = "Mark";
    public const string NeedleName = "Needle";
    public const string ThrottleName = "ThrottleFill";

    public const float DialSize = 170f;

    /// <summary>Left of the bottom middle, clear of the enter prompt and of the wheel at its largest.</summary>
    public static readonly Vector2 Offset = new(-240f, -14f);

    public const int LabelStep = 40;

    /// <summary>
    /// The speed marks' ring and size, and the figures' place and size. The sweep ends 35 degrees short of straight
    /// down, so the 240 mark sits low beside the figures: three-figure speeds ran into it at a larger size and lower.
    /// </summary>
    public const float MarkRadius = 0.64f, MarkFontSize = 14f, SpeedY = 26f, SpeedFontSize = 30f, UnitY = 46f, UnitFontSize = 13f;

    /// <summary>The engine bar's colour at low revs.</summary>
    public static readonly Color Cyan = Color.FromHex("#2BD4E8");

    public sealed record Built(GameObject Root, NewSpeedometer Digital, SpeedoMeter Needle);

    public static Built Build(GameObject canvas)
    {
        var root = UiKit.Element(canvas, Name, UIAnchor.Bottom, Offset, new Vector2(DialSize, DialSize + 24f));
        var dial = UiKit.Element(root, "Dial", UIAnchor.Top, Vector2.Zero, new Vector2(DialSize, DialSize));
        dial.AddComponent(new Image { Texture = DialFace(), RaycastTarget = false });

        float r = DialSize * 0.5f;
        for (int kmh = 0; kmh <= 240; kmh += LabelStep)
        {
            var at = Direction(kmh) * (r * MarkRadius);
            var label = UiKit.Text(dial, MarkPrefix + kmh.ToString(CultureInfo.InvariantCulture), kmh.ToString(CultureInfo.InvariantCulture), MarkFontSize,
                UIAnchor.Center, at, new Vector2(40f, 20f), color: kmh >= 200 ? Palette.PoliceRed : Palette.TextDim);
            label.RaycastTarget = false;
        }

        // The needle turns about the dial's centre: it hangs from a pivot that fills the dial.
        var pivot = UiKit.Stretch(dial, "NeedlePivot");
        var needle = UiKit.Element(pivot, NeedleName, UIAnchor.Center, new Vector2(0f, -r * 0.36f), new Vector2(5f, r * 0.72f));
        needle.AddComponent(new Image { Color = Palette.PoliceRed, CornerRadius = 2.5f, RaycastTarget = false });
        var hub = UiKit.Element(dial, "Hub", UIAnchor.Center, Vector2.Zero, new Vector2(16f, 16f));
        hub.AddComponent(new Image { Color = Palette.Text, CornerRadius = 8f, RaycastTarget = false });

        var speed = UiKit.Text(dial, SpeedLabelName, "0", SpeedFontSize, UIAnchor.Center, new Vector2(0f, SpeedY), new Vector2(110f, 36f));
        var unit = UiKit.Text(dial, UnitLabelName, "km/h", UnitFontSize, UIAnchor.Center, new Vector2(0f, UnitY), new Vector2(60f, 16f),
            color: Palette.TextDim);
        var gearChip = UiKit.Element(dial, "GearChip", UIAnchor.Center, new Vector2(0f, -30f), new Vector2(42f, 26f));
        gearChip.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.5f), CornerRadius = 6f, RaycastTarget = false });
        var gearTitle = UiKit.Text(gearChip, "GearTitle", "G", 13f, UIAnchor.Left, new Vector2(5f, 0f), new Vector2(12f, 20f), color: Palette.TextDim);
        var gear = UiKit.Text(gearChip, GearLabelName, "1", 20f, UIAnchor.Right, new Vector2(-5f, 0f), new Vector2(22f, 24f), color: Palette.Gold);
        foreach (var l in new[] { speed, unit, gearTitle, gear }) l.RaycastTarget = false;

        var throttle = UiKit.Bar(root, "Throttle", UIAnchor.Bottom, Vector2.Zero, new Vector2(DialSize - 20f, 16f), Color.White,
            new Color(0f, 0f, 0f, 0.5f));
        throttle.RaycastTarget = false;
        throttle.GameObject.Name = ThrottleName;

        var digital = root.AddComponent(new NewSpeedometer
        {
            speedValueTxt = speed,
            gearValueTxt = gear,
            throttleFill = throttle,
            color = Cyan,
            color1 = Palette.Success,
            color2 = Palette.PoliceRed,
        });
        var analog = root.AddComponent(new SpeedoMeter { needle = pivot.Transform });
        return new Built(root, digital, analog);
    }

    /// <summary>Where a speed sits on the dial, as a unit vector in screen units (y down).</summary>
    public static Vector2 Direction(float kmh)
    {
        float a = (SpeedoMeter.minanlge - kmh / 240f * (SpeedoMeter.minanlge - SpeedoMeter.maxangle)) * MathF.PI / 180f;
        // Anticlockwise from straight up, on a screen whose y runs down.
        return new Vector2(-MathF.Sin(a), -MathF.Cos(a));
    }

    private static Texture DialFace() => IconPainter.Paint("SpeedDial", 192, p =>
    {
        float d = p.Length();
        if (d > 1f) return null;
        if (d > 0.94f) return Palette.PanelLight.WithAlpha(1f);
        if (d > 0.8f && d < 0.92f)
        {
            // Ticks every 20 km/h, longer every 40; the last 40 in red.
            float a = MathF.Atan2(-p.X, -p.Y) * 180f / MathF.PI;
            float kmh = (SpeedoMeter.minanlge - a) / (SpeedoMeter.minanlge - SpeedoMeter.maxangle) * 240f;
            if (kmh < -1f || kmh > 241f) return Palette.Night.WithAlpha(0.85f);
            float nearest = MathF.Round(kmh / 20f) * 20f;
            bool major = (int)nearest % 40 == 0;
            float degreesOff = MathF.Abs(kmh - nearest) * (SpeedoMeter.minanlge - SpeedoMeter.maxangle) / 240f;
            if (degreesOff < (major ? 1.6f : 1f) && (major || d > 0.85f)) return nearest >= 200f ? Palette.PoliceRed : Palette.Text;
            if (kmh >= 200f && d > 0.88f) return Palette.PoliceRed.WithAlpha(0.6f);
        }
        return Palette.Night.WithAlpha(0.85f);
    });
}
