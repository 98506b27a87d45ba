using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.UI;

/// <summary>The pause button and the pause panel, built for the <see cref="PauseScreen"/> that works them.</summary>
public static class PausePanel
{
    public static PauseScreen Build(World world)
    {
        var canvas = UiKit.Canvas(world, "PauseCanvas", sortOrder: 50);
        var screen = canvas.AddComponent<PauseScreen>();
        string pauseAction = nameof(GameAction.Pause);

        var pauseButton = UiKit.Button(canvas, PauseScreen.PauseButtonName, "II", UIAnchor.Top, new Vector2(0f, 16f), new Vector2(120f, 60f),
            Palette.PanelLight, shortcut: pauseAction, keyHint: "Esc", fontSize: 30f);
        pauseButton.OnClick.AddListener(screen.OnPausePressed);

        // Dark and opaque enough to read over the briefing, the refuel screen or a result screen as well as the city.
        var panel = UiKit.Stretch(canvas, PauseScreen.PausePanelName);
        panel.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.8f) });
        // Tall enough to hold the mission's skip or the free drive's restart and the home button below Resume.
        var box = UiKit.Panel(panel, "PauseBox", UIAnchor.Center, new Vector2(0f, 90f), new Vector2(420f, 460f), Palette.Panel.WithAlpha(1f));
        UiKit.Text(box.GameObject, "PauseTitle", "PAUSED", 44f, UIAnchor.Top, new Vector2(0f, 28f), new Vector2(380f, 60f));
        var resume = UiKit.Button(box.GameObject, PauseScreen.ResumeButtonName, "Resume", UIAnchor.Center, new Vector2(0f, -30f),
            new Vector2(300f, 76f), Palette.Success, shortcut: pauseAction, keyHint: "Esc", fontSize: 32f);
        resume.OnClick.AddListener(screen.OnResumePressed);
        // Below the mission's skip or the free drive's restart. Backspace reaches it when no skip button takes the key.
        var home = UiKit.Button(panel, PauseScreen.HomeButtonName, "HOME", UIAnchor.Center, new Vector2(0f, 262f), new Vector2(300f, 64f),
            Palette.PoliceBlue, shortcut: nameof(GameAction.Home), keyHint: "Home", fontSize: 26f);
        home.OnClick.AddListener(screen.OnHomePressed);
        panel.SetActive(false);

        screen.pause = pauseButton.GameObject;
        screen.pausePanel = panel;
        screen.home = home.GameObject;
        return screen;
    }
}
