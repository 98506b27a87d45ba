using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Hud;

/// <summary>The splash's loading bar: shows the bar's fill as a percentage and loads the next scene when it is full.</summary>
public sealed class LoadingSplash : Behaviour
{
    public int index = SceneIndex.Menu;
    public Label? loadingText;
    public Image? fillbar;

    /// <summary>Seconds the bar takes to fill.</summary>
    public float fillSeconds = 2.5f;

    protected override void OnActivate()
    {
        // The splash can follow a paused game.
        World.Clock.TimeScale = 1f;
        if (fillbar is not null)
        {
            fillbar.FillAmount = 0f;
            fillbar.FillTo(1f, fillSeconds, onComplete: sceneload);
        }
    }

    protected override void OnFrame()
    {
        if (loadingText is not null && fillbar is not null)
            loadingText.Text = (int)(fillbar.FillAmount * 100f) + "%";
    }

    public void sceneload() => World.Scenes.Load(index);
}
