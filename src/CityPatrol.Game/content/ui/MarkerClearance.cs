using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Vehicle.Driving;

namespace CityPatrol.Game.Content.UI;

/// <summary>The HUD panels that markers pinned to the screen edge slide out from under, so no distance hides behind the map.</summary>
public static class MarkerClearance
{
    private static readonly string[] PanelNames =
    [
        GameplayScreens.MinimapName, GameplayScreens.MoveStickName, CoinHud.CounterName, PauseScreen.PauseButtonName,
        VehicleCallPanel.CallButtonName, ResultScreens.SirenButtonName, ResultScreens.MapButtonName, ResultScreens.ResetButtonName, FuelScreens.FuelGaugeName,
        FuelScreens.NosGaugeName, MissionScreens.PopupName, SpeedGauge.Name, MissionScreens.AbortButtonName,
        MissionScreens.MissionAreaName,
    ];

    /// <summary>A panel built after the HUD (a mission's own) that markers keep clear of while it lives.</summary>
    public static void Keep(World world, UIRect? panel)
    {
        if (panel is not null && world.FindObjectOfType<NavigationMarkers>(includeInactive: true) is { } markers) markers.KeepClear.Add(panel);
    }

    /// <summary>Run once the HUD is built.</summary>
    public static void Apply(World world)
    {
        // Inactive objects count in these searches, because the gameplay screens are built hidden.
        if (world.FindObjectOfType<NavigationMarkers>(includeInactive: true) is not { } markers) return;
        foreach (var rect in world.FindObjectsOfType<UIRect>(includeInactive: true))
            if (PanelNames.Contains(rect.GameObject.Name)) markers.KeepClear.Add(rect);
        // Without a driving set, the panels added above still stay clear.
        if (world.FindObjectOfType<DrivingButtons>(includeInactive: true) is not { } set) return;
        foreach (var b in new[] { set.gas, set.brake, set.handbrake, set.nitro, set.steerLeft, set.steerRight })
            if (b?.GetComponent<UIRect>() is { } rect) markers.KeepClear.Add(rect);
        // Handled apart from the buttons, and skipped when there is no wheel.
        if (set.steeringWheel?.GetComponent<UIRect>() is { } wheel) markers.KeepClear.Add(wheel);
    }
}
