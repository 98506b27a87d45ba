/*
 * Adapts the HUD class to the interface that vehicle and manager code uses, by forwarding explicit
 * implementations. The getters read the class's own members at call time, so a later reassignment
 * is seen and null passes through to the caller.
 */
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Hud;

/// <summary>The HUD as the vehicle and the managers of a play reach it: its objects by name, and its parts' calls.</summary>
public sealed partial class UIManager : IGameplayHud
{
    /// <summary>
    /// No recursion: an explicit implementation is reachable only through the interface, so the
    /// right-hand name is the class's own member.
    /// </summary>
    GameObject? IGameplayHud.MobileButtons => MobileButtons;
    GameObject? IGameplayHud.MobilePanel => MobilePanel;
    GameObject? IGameplayHud.pause => pause;
    GameObject? IGameplayHud.CarEnter => CarEnter;
    GameObject? IGameplayHud.CarEnterAd => CarEnterAd;
    GameObject? IGameplayHud.BikeEnter => BikeEnter;
    GameObject? IGameplayHud.BikeEnterAd => BikeEnterAd;
    GameObject? IGameplayHud.NOSParent => NOSParent;
    GameObject? IGameplayHud.sirenCanvas => sirenCanvas;
    GameObject? IGameplayHud.fuelRefilScene => fuelRefilScene;
    GameObject? IGameplayHud._loadingPanel => _loadingPanel;
    GameObject? IGameplayHud.winPanel => winPanel;
    GameObject? IGameplayHud.failPanel => failPanel;
    GameObject? IGameplayHud.MissionSuccessPanel => MissionSuccessPanel;
    GameObject? IGameplayHud.MissionFailPanel => MissionFailPanel;
    GameObject? IGameplayHud.missionArea => missionArea;
    GameObject? IGameplayHud.skipButton => skipButton;
    GameObject? IGameplayHud.abortButton => abortButton;

    /// <summary>
    /// Dropped silently until a PauseObjective has woken in this world; null data leaves the
    /// previous text standing.
    /// </summary>
    void IGameplayHud.ShowObjective(MissionData? data) => PauseObjective.instance?.ShowObjective(data);

    /// <summary>
    /// Credits StreetCoinValue (800) to the wallet even when no live vehicle allows the burst, but
    /// nothing without a registered coin manager.
    /// </summary>
    void IGameplayHud.EnvCoins() => GamePlayCoinManager.instance?.EnvCoins();
}
