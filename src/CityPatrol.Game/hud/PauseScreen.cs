using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vocabulary;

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

    public static PauseScreen Build(World world)
    {
        var canvas = UiKit.Canvas(world, "PauseCanvas", sortOrder: 50);
        var screen = canvas.AddComponent<PauseScreen>();
        string pauseAction = nameof(GameAction.Pause);

        var pauseButton = UiKit.Button(canvas, PauseButtonName, "II", UIAnchor.Top, new Vector2(0f, 16f), new Vector2(120f, 60f),
            Palette.PanelLight, shortcut: pauseAction, keyHint: "Esc", fontSize: 30f);
        pauseButton.OnClick.AddListener(screen.OnPausePressed);

        // Dark and opaque enough to read over the briefing, the refuel screen or a result screen as well as the city.
        var panel = UiKit.Stretch(canvas, PausePanelName);
        panel.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.8f) });
        // Tall enough to hold the mission's skip or the free drive's restart and the home button below Resume.
        var box = UiKit.Panel(panel, "PauseBox", UIAnchor.Center, new Vector2(0f, 90f), new Vector2(420f, 460f), Palette.Panel.WithAlpha(1f));
        UiKit.Text(box.GameObject, "PauseTitle", "PAUSED", 44f, UIAnchor.Top, new Vector2(0f, 28f), new Vector2(380f, 60f));
        var resume = UiKit.Button(box.GameObject, ResumeButtonName, "Resume", UIAnchor.Center, new Vector2(0f, -30f),
            new Vector2(300f, 76f), Palette.Success, shortcut: pauseAction, keyHint: "Esc", fontSize: 32f);
        resume.OnClick.AddListener(screen.OnResumePressed);
        // Below the mission's skip or the free drive's restart. Backspace reaches it when no skip button takes the key.
        var home = UiKit.Button(panel, HomeButtonName, "HOME", UIAnchor.Center, new Vector2(0f, 262f), new Vector2(300f, 64f),
            Palette.PoliceBlue, shortcut: nameof(GameAction.Home), keyHint: "Home", fontSize: 26f);
        home.OnClick.AddListener(screen.OnHomePressed);
        panel.SetActive(false);

        screen.pause = pauseButton.GameObject;
        screen.pausePanel = panel;
        screen.home = home.GameObject;
        return screen;
    }
}
