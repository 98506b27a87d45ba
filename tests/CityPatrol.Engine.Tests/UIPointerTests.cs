/*
 * Drives buttons and a slider with a simulated pointer on a headless host and checks which events
 * and values come out. Each test builds a small UI tree, attaches its recorders before any input,
 * then sets pointer state and steps the host so that a frame can act on it. Positions are in
 * canvas units with the centre at (640, 360), even after the screen size changes. Clicks by object
 * name are checked as well as taps by position, since they throw when refused.
 */
using CityPatrol.Engine.UI;

namespace CityPatrol.Engine.Tests;

public class UIPointerTests
{
    [Theory]
    [InlineData(660f, 370f, "down up click")]  // released over the same button
    [InlineData(100f, 100f, "down up")]         // dragged off: pointer-up, no click
    [InlineData(1000f, 360f, "down up")]        // released over another button
    public void A_click_needs_the_release_over_the_button_that_was_pressed(float releaseX, float releaseY, string expected)
    {
        using var host = TestGame.Host();
        var canvas = host.Canvas();
        var log = canvas.Button("A", UIAnchor.Center, default, new(200, 100)).Record();
        var other = canvas.Button("B", UIAnchor.Right, new(-80, 0), new(100, 100)).Record();
        host.PointerAt(640, 360);
        host.PointerDown();
        host.Step(2);
        // Guards the setup: the press must have met the UI before the release position can mean
        // anything.
        Assert.True(host.World.UI.IsPointerOverUI);
        host.PointerAt(releaseX, releaseY);
        // The move gets a frame of its own, so the drag is seen before the release.
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(expected, string.Join(' ', log));
        Assert.Empty(other);
    }

    [Theory]
    [InlineData("inactive", "is inactive.")]
    [InlineData("parentInactive", "its parent 'Panel' is hidden")]
    [InlineData("notInteractable", "is not interactable.")]
    [InlineData("groupNotInteractable", "canvas group above it is not interactable")]
    [InlineData("disabled", "component is disabled")]
    public void A_button_that_cannot_be_pressed_is_not_clicked_and_the_host_says_why(string state, string reason)
    {
        using var host = TestGame.Host();
        var panel = host.Canvas().CreateChild("Panel");
        panel.AddComponent<UIRect>().Stretch();
        var button = panel.Button("Go", UIAnchor.Center, default, new(200, 100));
        var log = button.Record();
        switch (state)
        {
            case "inactive": button.GameObject.SetActive(false); break;
            case "parentInactive": panel.SetActive(false); break;
            case "notInteractable": button.Interactable = false; break;
            case "groupNotInteractable": panel.AddComponent(new CanvasGroup { Interactable = false }); break;
            // Takes "disabled" but also any misspelt state, so a new case needs its own branch
            // above.
            default: button.Enabled = false; break;
        }
        host.Tap(640, 360);
        // Not even a "down" may be logged, as the recorder hears all three events.
        Assert.Empty(log);
        Assert.False(host.CanClick("Go"));
        var ex = Assert.Throws<InvalidOperationException>(() => host.Click("Go"));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Host_click_runs_down_up_click_and_reaches_a_button_under_an_overlay()
    {
        using var host = TestGame.Host();
        var canvas = host.Canvas();
        var log = canvas.Button("Go", UIAnchor.Center, default, new(200, 100)).Record();
        // Made after Go and larger, with an Image but no Button, so it covers Go fully; Click goes
        // by name and still reaches it.
        canvas.Element("Cover", UIAnchor.Center, default, new(400, 400));
        Assert.True(host.CanClick("Go"));
        host.Click("Go");
        Assert.Equal(["down", "up", "click"], log);
        Assert.Contains("No object named 'Nope'", Assert.Throws<InvalidOperationException>(() => host.Click("Nope")).Message);
        Assert.Contains("has no button", Assert.Throws<InvalidOperationException>(() => host.Click("Cover")).Message);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer_clamped_and_rounded()
    {
        using var host = TestGame.Host();
        host.SetScreenSize(1920, 1080); // 1.5 pixels per unit
        var slider = host.Canvas().Element("Volume", UIAnchor.Center, default, new(200, 20)).AddComponent(
            new Slider { Min = 0, Max = 10, WholeNumbers = true });
        var fill = slider.GameObject.CreateChild("Fill").AddComponent<UIRect>().Stretch();
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        host.PointerAt(560, 360);      // 10% along
        host.PointerDown();
        host.Step();
        // The bar runs from 540 to 740, so 684 gives 144 / 200 = 0.72, or 7.2 on the 0 to 10
        // range, which rounds to 7.
        host.PointerAt(684, 300);      // 72% along, off the bar vertically: dragging continues
        host.Step();
        Assert.Equal(7f, slider.Value);
        // The fill follows the rounded value, 7 / 10, not the raw 0.72.
        Assert.Equal(0.7f, fill.AnchorMax.X, 4);
        host.PointerAt(900, 360);      // past the end
        host.Step();
        host.PointerUp();
        host.Step();
        host.PointerAt(640, 360);      // moving without a press changes nothing
        host.Step();
        // One entry per change: 900 clamps to 10, and the last move would have added 5 had it
        // counted.
        Assert.Equal([1f, 7f, 10f], values);
    }
}
