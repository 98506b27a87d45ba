using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Hud;

/// <summary>
/// The vehicle-call panel: a start page and three vehicle lists whose buttons call a vehicle to the player
/// (<see cref="Vehicle.SpawnManager.SpawnVehicles"/>).
/// </summary>
public sealed class MobileReward : Behaviour
{
    public const int StartPage = 0;

    /// <summary>0 the start page, 1 to 3 the vehicle lists.</summary>
    public GameObject?[] VehiclePanels = new GameObject?[4];

    protected override void OnActivate() => ShowVehiclePanel(StartPage);

    public void ShowVehiclePanel(int panel)
    {
        for (int i = 0; i <= 3; i++) Page(i)?.SetActive(false);
        Page(panel)?.SetActive(true);
    }

    /// <summary>The call button: opens the panel, or closes it when it is open.</summary>
    public void ToggleThis() => GameObject.SetActive(!GameObject.ActiveInHierarchy);

    /// <summary>From a vehicle list back to the start page; from the start page the panel closes.</summary>
    public void Back()
    {
        bool inList = false;
        for (int i = 1; i <= 3; i++) inList |= Page(i) is { ActiveSelf: true };
        if (!inList)
        {
            GameObject.SetActive(false);
            return;
        }
        for (int i = 1; i <= 3; i++) Page(i)?.SetActive(false);
        Page(StartPage)?.SetActive(true);
    }

    private GameObject? Page(int index) => (uint)index < (uint)VehiclePanels.Length ? VehiclePanels[index] : null;
}
