/*
 * Puts game-wide state back to its starting point: singleton slots become null, flags and settings
 * take their defaults, and the monetisation statics go through their own reset. Managers such as
 * UIManager fill their slot in OnWake, so the reset must come before the new game's components
 * wake; run later, it would leave live managers unreachable.
 */
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Managers;

/// <summary>
/// Every static field of the game in one place. A process that starts a new game (each headless test)
/// calls <see cref="ResetAll"/> first, so nothing leaks from the previous one. Add new statics here.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        StaticVariables.IsMissionPlaying = false;
        StaticVariables.DontShowAd = false;

        GameManager.Instance = null;
        // MainMissionManager.ResetCam picks its camera set from this value, so a leftover Bike
        // would bring bike cameras into a game that starts with a car.
        GameManager.vehicleType = VehicleType.Car;
        GameStateManager.instance = null;

        SpawnManager.instance = null;
        SpawnManager.CurrentGameplayVehicle = null;
        SpawnManager.SecondaryGameplayVehicle = null;
        SpawnManager.DummyObj = null;
        FuelSystem.Instance = null;
        NosButton.instance = null;
        DrawMapPath._instance = null;
        CameraRaycast.Instance = null;
        CameraRaycast1.Instance = null;
        PlayerController.Instance = null;
        WarningSign.instance = null;

        // The setter also clears the IGameplayHud slot, so code reaching the HUD through the
        // interface loses it too.
        UIManager.Instance = null;
        // Changes the stored flag alone; ManageSiren is what also switches lights, sound and
        // canvas.
        UIManager.IsSirenOn = false;
        GamePlayCoinManager.instance = null;
        Meta.CoinSystem.instance = null;

        CollisionDetector.instance = null;
        MissionMapManager.instance = null;
        MainMissionManager.Instance = null;
        // A number, not a reference: a value from the remote configuration would otherwise outlast
        // the reset, so the countdown returns to 30 seconds.
        MainMissionManager.NotificationPopUpTime = MainMissionManager.DefaultNotificationPopUpTime;
        MissionNotificationManager.instance = null;
        PauseObjective.instance = null;
        LoadingScreenInfo.Instance = null;
        Missions.LiveMissions.Clear();
        Missions.MissionSpeedCamera.instance = null;
        Missions.SpeedCamRadar.instance = null;
        Missions.MissionManager2.Instance = null;
        Missions.MissionManger1.Instance = null;
        Missions.MissionManager10.instance = null;
        Missions.ParkingCarCheck.Instance = null;
        Missions.TowTruckController.instance = null;
        Missions.MissionManager8.Instance = null;
        Missions.MissionManager6.Instance = null;
        Missions.MissionManager4.Instance = null;
        Missions.MissionManager5.Instance = null;
        Missions.MissionManager9.Instance = null;
        EnemyIndication.instance = null;
        DistanceManager.Instance = null;
        Missions.MissionManager7.Instance = null;
        Missions.MissionManager11.instance = null;
        Missions.MissionManager12.Instance = null;

        Monetisation.MonetisationStatics.ResetAll();
    }
}
