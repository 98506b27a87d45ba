using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Managers;

namespace CityPatrol.Game.Hud;

/// <summary>
/// The pause button and the pause panel with its resume button; Escape or P (the Pause action) works both.
/// Kept apart until the gameplay screens take it over.
/// </summary>
public sealed class PauseScreen : Behaviour
{
    public const string PauseButtonName = "PauseButton";
    public const string PausePanelName = "PausePanel";
    public const string ResumeButtonName = "ResumeButton";
    public const string HomeButtonName = "PauseHome";

    /// <summary>The pause button.</summary>
    public GameObject? pause;

    public GameObject? pausePanel;

    /// <summary>The way back to the menu from free driving or a mission.</summary>
    public GameObject? home;

    public void OnPausePressed()
    {
        GameStateManager.instance?.pauseGame();
        pause?.SetActive(false);
        pausePanel?.SetActive(true);
    }

    public void OnResumePressed()
    {
        pausePanel?.SetActive(false);
        pause?.SetActive(true);
        GameStateManager.instance?.resumeGame();
    }

    /// <summary>The time stays stopped under the loading bar; the way home starts it again before the menu loads.</summary>
    public void OnHomePressed()
    {
        pausePanel?.SetActive(false);
        UIManager.Instance?.homeButton();
    }
}
