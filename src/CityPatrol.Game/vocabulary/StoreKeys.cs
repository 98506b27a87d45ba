using System.Globalization;

namespace CityPatrol.Game.Vocabulary;

/// <summary>
/// Every key the game keeps in the settings store. The strings are the saved data's format: changing one
/// loses that value for every player.
/// </summary>
public static class StoreKeys
{
    // Settings
    public const string SoundValue = "SoundValue";
    public const string MusicValue = "MusicValue";
    public const string LastControllerCase = "LastControllerCase";
    public const string Quality = "Quality";
    public const string PrivacyPolicy = "PrivacyPolicy";

    // Coins, vehicles and rewards
    public const string TotalCoins = "TotalCoins";
    public const string SelectedCar = "SelectedCar";
    public const string LastUsedCar = "LastUsedCar";
    public const string CarPrefix = "Car";
    public const string AdOfferPrefix = "ADD";
    public const string ShopCase = "ShopCase";
    public const string AchievementPrefix = "Achievement";
    public const string DailyReward = "LUMETRA_DAILYREWARD_STORE";

    // Missions
    public const string CurrentMission = "CurrentMission";
    public const string TotalMission = "TotalMission";
    public const string MissionSpeedTraining = "MissionSpeedTraining";
    public const string MissionCheckPoint = "MissionCheckPoint";
    public const string MissionPlaneCrash = "MissionPlaneCrash";
    public const string MissionCarChase = "MissionCarChase";
    public const string MissionPresidentExcort = "MissionPresidentExcort";
    public const string MissionRoadBlock = "MissionRoadBlock";
    public const string MissionCarAccident = "MissionCarAccident";
    public const string MissionBankExcort = "MissionBankExcort";
    public const string MissionParkingCars = "MissionParkingCars";
    public const string MissionSpeedCamera = "MissionSpeedCamera";
    public const string TotalTimeMission1 = "TotalTimeMission1";
    public const string CheckpontDivider = "CheckpontDivider";
    public const string TotalScanCar = "TotalScanCar";

    /// <summary>The first-win flags that "TotalMission" counts.</summary>
    public static readonly IReadOnlyList<string> MissionWinFlags =
    [
        MissionSpeedTraining, MissionCheckPoint, MissionPlaneCrash, MissionCarChase, MissionPresidentExcort,
        MissionRoadBlock, MissionCarAccident, MissionBankExcort, MissionParkingCars, MissionSpeedCamera,
    ];

    // Garage camera
    public const string XAIX = "XAIX";
    public const string YAIX = "YAIX";
    public const string DISTANCE = "DISTANCE";

    // Advertising and telemetry
    public const string IsMaxBanner = "IsMaxBanner";
    public const string SetNetwork = "SetNetwork";
    public const string IsApplovinCampaign = "IsApplovinCampaign";
    public const string RateUsShown = "RateUsShown";

    /// <summary>Ownership flag of the vehicle with this catalogue index: "Car0", "Car1", ...</summary>
    public static string Car(int index) => Indexed(CarPrefix, index);

    /// <summary>Rewarded ads watched towards ad-shop offer 1..7: "ADD1" ...</summary>
    public static string AdOffer(int offer) => Indexed(AdOfferPrefix, offer);

    /// <summary>State of achievement 0..5: "Achievement0" ...</summary>
    public static string Achievement(int index) => Indexed(AchievementPrefix, index);

    // Plain decimal digits straight after the prefix: no separator, no leading zeros, whatever the locale.
    private static string Indexed(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);
}
