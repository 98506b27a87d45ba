/*
 * Compares the UI draw list before, during and after a pause. Later commands are drawn over
 * earlier ones, so each distance marker must come before the pause panel's command to be dimmed by
 * it.
 */
using CityPatrol.Engine.Input;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;

namespace CityPatrol.Game.Tests;

/// <summary>The on-screen markers and the pause panel's dimming, in the order the UI draws them.</summary>
public sealed class PausedMarkersTests
{
    [Fact]
    public void Paused_the_markers_lie_under_the_dimming_and_come_back_as_they_were_on_resume()
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        run.Host.Step(10);
        // Picks the distance labels by their source and their metre sign, which leaves out other
        // texts.
        static List<UIDrawCommand> Marks(IReadOnlyList<UIDrawCommand> list) =>
            list.Where(c => c is UITextCommand { Source: "Distance" } t && t.Text.EndsWith('米')).ToList();
        var before = Marks(run.World.UI.BuildDrawList());
        Assert.NotEmpty(before);

        run.Host.TapKey(Key.Escape);
        Assert.True(run.Shown(PauseScreen.PausePanelName), "the pause panel did not open");
        var list = run.World.UI.BuildDrawList();
        int dim = list.ToList().FindIndex(c => c.Source == PauseScreen.PausePanelName);
        Assert.True(dim >= 0, "the pause panel draws no dimming");
        var marks = Marks(list);
        // Without this count, markers hidden by the pause would pass the order check below,
        // because it accepts an empty list.
        Assert.Equal(before.Count, marks.Count);
        Assert.All(marks, m => Assert.True(list.ToList().IndexOf(m) < dim, $"marker '{((UITextCommand)m).Text}' is drawn over the pause dimming"));

        run.Host.TapKey(Key.Escape);
        Assert.False(run.Shown(PauseScreen.PausePanelName));
        Assert.Equal(before.Count, Marks(run.World.UI.BuildDrawList()).Count);
    }
}
