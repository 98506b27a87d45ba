using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Hud;

/// <summary>The gameplay screens. So far only the objects the scene's core shows and hides.</summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? Instance;

    /// <summary>Whether the siren is on; read by the police lights and the gameplay audio.</summary>
    public static bool IsSirenOn;

    /// <summary>The button that opens the vehicle-call panel.</summary>
    public GameObject? MobileButtons;

    /// <summary>The vehicle-call panel.</summary>
    public GameObject? MobilePanel;

    /// <summary>Enter prompt for an owned car.</summary>
    public GameObject? CarEnter;

    /// <summary>Enter-by-rewarded-ad prompt for a car.</summary>
    public GameObject? CarEnterAd;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
