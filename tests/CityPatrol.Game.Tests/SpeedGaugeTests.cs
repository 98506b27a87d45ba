/*
 * Checks the gauge at two levels. The colour and needle tests hand values straight to the gauge's
 * components and need no driving, while the driving test takes a vehicle down the road and
 * compares the labels, bar and needle with that vehicle's own figures. The layout test builds the
 * screen's draw list with a measurer of known digit sizes and looks for text running into the
 * speed marks. The helpers at the end restate the needle's scale and the text's ink box, so that
 * the expected values do not come from the gauge.
 */
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The speed gauge of the driving screen: what it shows of the car or bike driven, its colours and its needle's limits.</summary>
public sealed class SpeedGaugeTests
{
    /// <summary>
    /// The rows sit on and just under the two thresholds, which belong to the upper colour: 0.599
    /// is still the first, 0.6 already the second, and 0.9 the third.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.599f, 0)]
    [InlineData(0.6f, 1)]
    [InlineData(0.899f, 1)]
    [InlineData(0.9f, 2)]
    [InlineData(1f, 2)]
    public void The_engine_bar_turns_green_at_60_and_red_at_90_percent(float fill, int expected)
    {
        using var run = new SpawnRun();
        var gauge = run.World.FindObjectOfType<NewSpeedometer>(includeInactive: true)!;
        var colours = new[] { gauge.color, gauge.color1, gauge.color2 };
        Assert.Equal(colours[expected], gauge.ColorFor(fill));
        // Without three different colours, the comparison above could pass with the wrong one
        // chosen.
        Assert.Equal(3, colours.Distinct().Count());
    }

    /// <summary>
    /// The scale is linear, 269 degrees over 240 km/h: at 120 that is 124 - 134.5 = -10.5. Speeds
    /// below 0 and above 240 are held at the ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 124f)]
    [InlineData(-12f, 124f)]
    [InlineData(120f, -10.5f)]
    [InlineData(240f, -145f)]
    [InlineData(330f, -145f)]
    public void The_needle_runs_from_124_degrees_at_rest_to_minus_145_at_240_and_stays_there(float kmh, float degrees)
    {
        using var run = new SpawnRun();
        var needle = run.World.FindObjectOfType<SpeedoMeter>(includeInactive: true)!;
        needle.Show(kmh);
        Assert.Equal(degrees, needle.NeedleAngle, 3);
        var turned = needle.needle!.LocalRotation;
        // Reads the angle back from the quaternion of a turn about Z, where Z and W are the sine
        // and cosine of half the angle. This checks the needle as drawn, beyond the number it
        // reports.
        float shown = 2f * MathF.Atan2(turned.Z, turned.W) * 180f / MathF.PI;
        Assert.Equal(degrees, shown, 2);
    }

    [Theory]
    [InlineData(VehicleType.Car, 0)]
    [InlineData(VehicleType.Car, 3)]
    [InlineData(VehicleType.Bike, 0)]
    public void Driving_any_vehicle_shows_its_speed_gear_and_engine_on_the_driving_screen(VehicleType type, int index)
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        run.Take(type, index);
        var host = run.Host;
        // Out of the bay and down the road towards a start area far away, the way a player drives.
        var far = host.Find(Content.Missions.MissionSetup.AreaPrefix + 5)!.Transform.Position;
        var pilot = new Autopilot(host);
        pilot.DriveTo(far, timeoutSeconds: 12, cruiseKmh: 45f);

        var gauge = host.Find(SpeedGauge.Name)!;
        Assert.True(gauge.ActiveInHierarchy, "no speed gauge on the driving screen");
        var digital = gauge.GetComponent<NewSpeedometer>()!;
        var vehicle = type == VehicleType.Bike ? (Vehicle.Driving.WheeledVehicle?)run.Spawner.bikeControl : run.Spawner.CarController;
        Assert.NotNull(vehicle);
        // A vehicle standing still would match a gauge stuck at zero, so the comparisons below
        // mean something only once it moves.
        Assert.True(vehicle!.speed > 15f, $"the {type} did not get going ({vehicle.speed:0} km/h)");
        // The label drops the decimals and does not round: 44.9 km/h shows as 44.
        Assert.Equal(((int)vehicle.speed).ToString(), host.Find(SpeedGauge.SpeedLabelName)!.GetComponent<Label>()!.Text);
        Assert.Equal(vehicle.gear.ToString(), host.Find(SpeedGauge.GearLabelName)!.GetComponent<Label>()!.Text);
        var bar = host.Find(SpeedGauge.ThrottleName)!.GetComponent<Image>()!;
        Assert.InRange(bar.FillAmount, 0.05f, 1f);
        Assert.Equal(digital.ColorFor(bar.FillAmount), bar.Color);
        Assert.Equal(SpeedGaugeNeedle(vehicle.speed), gauge.GetComponent<SpeedoMeter>()!.NeedleAngle, 2);
    }

    [Theory]
    [InlineData("240")]
    [InlineData("188")]
    [InlineData("8")]
    public void The_speed_in_figures_and_its_unit_stay_clear_of_every_speed_mark(string shown)
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        run.Take(VehicleType.Car, 0);
        run.Host.Step(2);
        // Measured as the window draws them: the font's digits are 0.64 em wide and their ink 0.73 em high.
        run.World.UI.TextMeasurer = new WindowDigits();
        // Written after the steps and drawn without another one, so the gauge has no chance to put
        // the real speed of the parked car back.
        run.Host.Find(SpeedGauge.SpeedLabelName)!.GetComponent<Label>()!.Text = shown;
        var texts = run.World.UI.BuildDrawList().OfType<UITextCommand>().ToList();
        // The extra 1 counts the mark at 0 as well as those after it.
        var names = Enumerable.Range(0, 240 / SpeedGauge.LabelStep + 1).Select(i => SpeedGauge.MarkPrefix + i * SpeedGauge.LabelStep).ToHashSet();
        var marks = texts.Where(t => names.Contains(t.Source)).ToList();
        // Guards the loop below, which would pass without checking anything if the marks were
        // missing from the draw list.
        Assert.Equal(names.Count, marks.Count);
        foreach (var name in new[] { SpeedGauge.SpeedLabelName, SpeedGauge.UnitLabelName })
        {
            var ink = Ink(texts.Single(t => t.Source == name));
            foreach (var mark in marks)
            {
                var at = Ink(mark);
                bool overlap = ink.X < at.Right && at.X < ink.Right && ink.Y < at.Bottom && at.Y < ink.Bottom;
                Assert.False(overlap, $"{name} '{texts.Single(t => t.Source == name).Text}' {ink} runs into the mark {mark.Text} {at}");
            }
        }
    }

    /// <summary>
    /// Shrinks a one-line text to its visible ink, centred in the line's height. At font size 100
    /// the line is 116 high and the ink 73, so the box starts 21.5 below the line's top.
    /// </summary>
    private static RectF Ink(UITextCommand text)
    {
        var line = text.Lines.Single();
        float lineHeight = new WindowDigits().LineHeight(text.FontSize), inkHeight = 0.73f * text.FontSize;
        return new RectF(line.Position.X, line.Position.Y + (lineHeight - inkHeight) * 0.5f, line.Width, inkHeight);
    }

    private sealed class WindowDigits : ITextMeasurer
    {
        /// <summary>
        /// Widths simply add up: "240" at font size 100 comes to 192, and characters other than
        /// digits count 60 each.
        /// </summary>
        public float MeasureWidth(string text, float fontSize) => text.Sum(c => char.IsDigit(c) ? 0.64f : 0.6f) * fontSize;
        public float LineHeight(float fontSize) => 1.16f * fontSize;
    }

    /// <summary>
    /// Expected needle angle, worked out apart from the gauge. Only the top end is clamped, which
    /// is enough for a caller that has already checked for more than 15 km/h.
    /// </summary>
    private static float SpeedGaugeNeedle(float kmh) => 124f - MathF.Min(kmh, 240f) / 240f * 269f;
}
