using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vocabulary;

/// <summary>
/// The gameplay HUD as the vehicle and the managers of a play see it: the screens and prompts they show and
/// hide, the flash, the siren, the result screens, the pause panel's objective and the street-coin count. The
/// HUD publishes itself under this name, so the parts below it never name the HUD's own classes.
/// </summary>
public interface IGameplayHud
{
    /// <summary>The result codes of <see cref="oncomplete"/>.</summary>
    const int ResultWin = 0, ResultFail = 1, ResultWinNoBanner = 2;

    /// <summary>The running world's HUD, or null.</summary>
    static IGameplayHud? Current => PerWorld.Get<IGameplayHud>();

    // Screens and prompts.
    GameObject? MobileButtons { get; }
    GameObject? MobilePanel { get; }
    GameObject? pause { get; }
    GameObject? CarEnter { get; }
    GameObject? CarEnterAd { get; }
    GameObject? BikeEnter { get; }
    GameObject? BikeEnterAd { get; }
    GameObject? NOSParent { get; }
    GameObject? sirenCanvas { get; }
    GameObject? fuelRefilScene { get; }
    GameObject? _loadingPanel { get; }
    GameObject? winPanel { get; }
    GameObject? failPanel { get; }
    GameObject? MissionSuccessPanel { get; }
    GameObject? MissionFailPanel { get; }
    GameObject? missionArea { get; }
    GameObject? skipButton { get; }
    GameObject? abortButton { get; }

    /// <summary>A result is being shown (its banner or its panel).</summary>
    bool ResultUp { get; }

    void carControllerOff();
    void disableUI();
    void enableCarUI();
    void enableTpsUI();
    void onlyflash();
    void ManageSiren(bool siren);
    void enablecarAudio();

    /// <summary>Shows the result <paramref name="result"/> (one of the result codes).</summary>
    void oncomplete(int result);

    void LeaveResult();

    /// <summary>The pause panel's objective becomes <paramref name="data"/>'s.</summary>
    void ShowObjective(MissionData? data);

    /// <summary>A street coin was picked up.</summary>
    void EnvCoins();
}
