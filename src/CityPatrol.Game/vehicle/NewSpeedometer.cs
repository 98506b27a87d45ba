using System.Globalization;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vehicle.Driving;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// The digital gauge of the driving screen: the speed and the gear of whatever the player drives (car, quad or
/// bike), and a throttle bar of the engine speed that turns from cyan to green to red as the engine revs up.
/// </summary>
public sealed class NewSpeedometer : Behaviour
{
    /// <summary>Below this share of the engine's range the bar is <see cref="color"/>.</summary>
    public const float GreenFrom = 0.6f;

    /// <summary>From this share on the bar is <see cref="color2"/>.</summary>
    public const float RedFrom = 0.9f;

    /// <summary>How far one step of a bike's engine index fills the bar (16 steps fill it).</summary>
    public const float BikeIndexStep = 0.0625f;

    public int speedValue;
    public Label? speedValueTxt;
    public Image? throttleFill;
    public int gearValue;
    public Label? gearValueTxt;
    public Color color = new(0f, 1f, 1f);
    public Color color1 = new(0f, 1f, 0f);
    public Color color2 = new(1f, 0f, 0f);
    public VehicleController? carController;
    public BikeController? bikeControl;

    private int _shownSpeed = -1;
    private int _shownGear = -1;

    protected override void OnFrame()
    {
        carController = SpawnManager.instance?.CarController;
        bikeControl = SpawnManager.instance?.bikeControl;
        if (carController is { IsActiveAndEnabled: true } car)
        {
            speedValue = (int)car.speed;
            gearValue = car.gear;
            if (throttleFill is not null) throttleFill.FillAmount = car.maxEngineRPM > 0f ? car.engineRPM / car.maxEngineRPM : 0f;
        }
        if (bikeControl is { IsActiveAndEnabled: true } bike)
        {
            speedValue = (int)bike.speed;
            gearValue = bike.gear;
            if (throttleFill is not null)
                throttleFill.FillAmount = Lerp(throttleFill.FillAmount, bike.Index * BikeIndexStep, 2f * World.Clock.DeltaTime);
        }
        // The labels are rewritten only when the numbers change: a new text is a new layout.
        if (speedValueTxt is not null && speedValue != _shownSpeed)
        {
            speedValueTxt.Text = speedValue.ToString(CultureInfo.InvariantCulture);
            _shownSpeed = speedValue;
        }
        if (gearValueTxt is not null && gearValue != _shownGear)
        {
            gearValueTxt.Text = gearValue.ToString(CultureInfo.InvariantCulture);
            _shownGear = gearValue;
        }
        if (throttleFill is not null) throttleFill.Color = ColorFor(throttleFill.FillAmount);
    }

    /// <summary>The bar's colour at <paramref name="fill"/> (0..1).</summary>
    public Color ColorFor(float fill) => fill < GreenFrom ? color : fill < RedFrom ? color1 : color2;

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
