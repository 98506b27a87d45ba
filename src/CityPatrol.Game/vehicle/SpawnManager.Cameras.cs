using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

// The three player cameras share the gameplay camera; exactly one of them (or none, in mission cut-scenes) drives it.
public sealed partial class SpawnManager
{
    public const int OnFootCams = 0;
    public const int CarCams = 1;
    public const int BikeCams = 2;
    public const int CutsceneCams = 3;

    /// <summary>0 on foot, 1 car, 2 bike, 3 none of the three (mission cut-scenes); other values do nothing.</summary>
    public void ManageCams(int index)
    {
        if (index is < OnFootCams or > CutsceneCams) return;
        if (PlayerOnBike is { IsAlive: true } driver) driver.SetActive(index is CarCams or BikeCams);
        SetEnabled(TPSCameraScript, index == OnFootCams);
        SetEnabled(CarCameraScript, index == CarCams);
        SetEnabled(BikeCameraScript, index == BikeCams);
    }

    /// <summary>The camera of whatever the player drives.</summary>
    public void ShowVehicleCams() => ManageCams(GameManager.vehicleType == VehicleType.Bike ? BikeCams : CarCams);

    /// <summary>Officer shown and driver figure hidden (true), or the reverse.</summary>
    public void SetPoliceCharacter(bool @ref)
    {
        if (PlayerOnBike is { IsAlive: true } driver) driver.SetActive(!@ref);
        if (_PlayerCharacter is { IsAlive: true } officer) officer.SetActive(@ref);
    }

    private static void SetEnabled(Component? rig, bool on)
    {
        if (rig is { IsAlive: true }) rig.Enabled = on;
    }
}
