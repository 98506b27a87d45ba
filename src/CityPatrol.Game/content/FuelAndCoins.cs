using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;

namespace CityPatrol.Game.Content;

/// <summary>
/// The fuel system, the gameplay coin manager and the vehicle-call panel with their screens and scene values.
/// Built with the managers, after the screens and the spawner exist.
/// </summary>
public static class FuelAndCoins
{
    /// <summary>
    /// A full tank lasts five minutes of free driving without nitro (half that with nitro held throughout). At
    /// 60 to 90 km/h that is five to seven kilometres, ten crossings of the city or more, while the nearest of the
    /// four fuel stations is rarely more than a quarter of a minute away; missions burn nothing.
    /// </summary>
    public const float FreeDriveSecondsPerTank = 300f;

    public const float MaxFuel = 100f;

    /// <summary>The burn rate with nitro held; without it half of this burns, so a tank lasts <see cref="FreeDriveSecondsPerTank"/>.</summary>
    public const float FuelConsumptionRate = 2f * MaxFuel / FreeDriveSecondsPerTank;

    /// <summary>Above the offer popup (40) and, built after it, the refuel screen (41); under the results and the briefing.</summary>
    public const int CallPanelSortOrder = 41;

    public static void Build(GameObject managers)
    {
        var world = managers.World;
        var ui = world.FindObjectOfType<UIManager>(includeInactive: true);
        var spawner = world.FindObjectOfType<SpawnManager>(includeInactive: true);
        var set = world.FindObjectOfType<DrivingButtons>(includeInactive: true);

        var coins = managers.AddComponent(new GamePlayCoinManager { CoinsParticles = CoinHud.Burst(world) });
        var fuel = managers.AddComponent(new FuelSystem { maxFuel = MaxFuel, fuelConsumptionRate = FuelConsumptionRate });
        if (ui is null) return;

        var carCanvas = ui.CarCanvas ?? ui.GameObject;
        ui.fuelRefilScene = FuelScreens.Build(world, fuel, carCanvas, set, coins);

        // The coin balance and the call button belong to both player screens, so they sit beside them.
        var extras = UiKit.Stretch(ui.GameObject, "HudExtras");
        extras.AddComponent(new ShownWithScreens { screens = [ui.TPSCanvas, ui.CarCanvas] });
        CoinHud.Counter(extras);
        if (spawner is null) return;
        // The panel is opened over the driving screen and is on top of everything the HUD shows there, the offer
        // popup included, so that its keys are heard first: one Backspace closes it and declines nothing.
        var callCanvas = UiKit.Canvas(world, "CallPanelCanvas", sortOrder: CallPanelSortOrder);
        callCanvas.AddComponent(new ShownWithScreens { screens = [ui.TPSCanvas, ui.CarCanvas] });
        var call = VehicleCallPanel.Build(extras, spawner, callCanvas);
        ui.MobileButtons = call.CallButton;
        ui.MobilePanel = call.Panel;
    }
}
