using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Content.UI;

/// <summary>
/// The refuel screen opens both when the tank runs dry and when the car pulls into a fuel station with fuel
/// left; each time it is shown it says which, and its gauge shows what is really in the tank.
/// </summary>
public sealed class RefuelScreenState : Behaviour
{
    public const string EmptyTitle = "OUT OF FUEL";
    public const string StationTitle = "FUEL STATION";

    public FuelSystem? fuel;
    public Label? title;
    public Label? text;
    public Image? tank;

    /// <summary>The way out without a refuel, offered only while the tank has fuel to drive on.</summary>
    public GameObject? notNow;

    protected override void OnActivate()
    {
        if (fuel is not { IsAlive: true } f) return;
        // Read as the HUD gauge reads it, so the two agree.
        float share = Math.Clamp(f.currentFuel / 100f, 0f, 1f);
        bool empty = f.currentFuel <= 0f;
        if (title is not null) title.Text = empty ? EmptyTitle : StationTitle;
        if (text is not null) text.Text = empty ? "Fill the tank to drive on." : "Fill up here, or drive on with what is left.";
        notNow?.SetActive(!empty);
        // A sliver stays visible on an empty tank, so the gauge still reads as one.
        if (tank is not null)
        {
            tank.FillAmount = Math.Max(share, 0.03f);
            tank.Color = share < 0.25f ? Palette.PoliceRed : Palette.Warning;
        }
    }
}
