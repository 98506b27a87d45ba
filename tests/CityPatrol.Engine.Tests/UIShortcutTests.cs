/*
 * Checks which button answers when a key or gamepad action is bound to several buttons through
 * Shortcut. The tests define the action, lay out buttons on one or two canvases, attach counters,
 * then press the key and compare the counts. Together they pin the rule: the topmost button that
 * is visible, interactable and not fully covered takes the press, and one press clicks one button.
 */
using CityPatrol.Engine.Input;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Engine.Tests;

public class UIShortcutTests
{
    /// <summary>
    /// The returned function reads the captured count live, so it can be called again after later
    /// input.
    /// </summary>
    private static Func<int> Counter(Button b)
    {
        int n = 0;
        b.OnClick.AddListener(() => n++);
        return () => n;
    }

    [Fact]
    public void A_held_key_clicks_the_topmost_button_once_and_then_the_next_one_down_when_the_top_one_goes()
    {
        using var host = TestGame.Host();
        host.World.Input.Define("Submit", Key.Enter);
        var canvas = host.Canvas();
        var under = canvas.Button("Under", UIAnchor.Left, new(40, 0), new(100, 100));
        var over = canvas.Button("Over", UIAnchor.Right, new(-40, 0), new(100, 100));
        // Made last, so it would be the topmost of the three if it were active; the key must skip
        // it.
        var hidden = canvas.Button("Hidden", UIAnchor.Center, default, new(100, 100));
        foreach (var b in new[] { under, over, hidden }) b.Shortcut = "Submit";
        hidden.GameObject.SetActive(false);
        var log = over.Record();
        var underClicks = Counter(under);

        host.KeyDown(Key.Enter);
        host.Step(3);
        // The click comes as the key goes down, before "up", unlike the pointer's down, up, click.
        // Holding for three frames adds no second click.
        Assert.Equal("down click", string.Join(' ', log));
        host.KeyUp(Key.Enter);
        host.Step();
        Assert.Equal(("down click up", 0), (string.Join(' ', log), underClicks()));

        // Over does not overlap Under, so once it cannot be pressed the key passes down instead of
        // being blocked.
        over.Interactable = false;
        host.TapKey(Key.Enter);
        Assert.Equal(1, underClicks());
    }

    // Two canvases, each with a button on the same key and at different places: the one drawn on top answers.
    [Theory]
    [InlineData(0, 1, "B")]
    [InlineData(3, -2, "A")]
    [InlineData(0, 0, "B")] // same sort order: the canvas made later draws on top
    public void Of_two_canvases_only_the_top_ones_button_takes_the_key(int sortA, int sortB, string expected)
    {
        using var host = TestGame.Host();
        host.World.Input.Define("Submit", Key.Enter);
        // The buttons sit at opposite sides, so neither covers the other and canvas order alone
        // decides.
        var a = host.Canvas("A", sortA).Button("GoA", UIAnchor.Left, new(40, 0), new(100, 100));
        var b = host.Canvas("B", sortB).Button("GoB", UIAnchor.Right, new(-40, 0), new(100, 100));
        a.Shortcut = b.Shortcut = "Submit";
        var (ca, cb) = (Counter(a), Counter(b));
        host.TapKey(Key.Enter);
        Assert.Equal(expected == "A" ? (1, 0) : (0, 1), (ca(), cb()));
    }

    // Enter both accepts and continues: one press is one button, the top one, whichever action it answers.
    [Theory]
    [InlineData(false, "Continue")]
    [InlineData(true, "Accept")]
    public void A_key_bound_to_two_actions_presses_one_button(bool acceptOnTop, string expected)
    {
        using var host = TestGame.Host();
        host.World.Input.Define("Accept", Key.Enter, GamepadButton.DPadRight);
        host.World.Input.Define("Continue", Key.Enter, GamepadButton.DPadDown);
        // Order 2 or 0 puts this canvas above or below Result, which stays at 1.
        var accept = host.Canvas("Offer", acceptOnTop ? 2 : 0).Button("Accept", UIAnchor.Left, new(40, 0), new(100, 100));
        var cont = host.Canvas("Result", 1).Button("Continue", UIAnchor.Right, new(-40, 0), new(100, 100));
        accept.Shortcut = "Accept";
        cont.Shortcut = "Continue";
        var (ca, cc) = (Counter(accept), Counter(cont));

        host.TapKey(Key.Enter);
        Assert.Equal(expected == "Accept" ? (1, 0) : (0, 1), (ca(), cc()));

        // A source only one of them has still reaches that one.
        var lower = expected == "Accept" ? cont : accept;
        var lowerClicks = expected == "Accept" ? cc : ca;
        // Presses the action by name instead of through Enter, so the upper button's action is not
        // triggered. The lower count was still 0 after Enter, so the 1 below can only come from
        // here.
        host.Press(lower.Shortcut!);
        host.Step();
        host.Release(lower.Shortcut!);
        host.Step();
        Assert.Equal(1, lowerClicks());
    }

    // What lies over a button on a higher canvas, and whether the button still hears its key.
    [Theory]
    [InlineData("backdrop", false)]
    [InlineData("panelOverButton", false)]
    [InlineData("backdropNoRaycast", true)]
    [InlineData("backdropGroupLetsThrough", true)]
    [InlineData("backdropFadedOut", true)]
    [InlineData("panelOverHalf", true)]
    [InlineData("panelElsewhere", true)]
    [InlineData("sameCanvasDisabledButtonOnTop", false)]
    [InlineData("ownCaption", true)]
    public void A_button_under_a_covering_element_gets_no_key(string cover, bool fires)
    {
        using var host = TestGame.Host();
        host.World.Input.Define("Submit", Key.Enter);
        var canvas = host.Canvas("Screen");
        var button = canvas.Button("Go", UIAnchor.Center, default, new(200, 100));
        button.Shortcut = "Submit";
        var clicks = Counter(button);
        var modal = host.Canvas("Modal", 10);
        switch (cover)
        {
            case "backdrop": Backdrop(modal); break;
            case "panelOverButton": modal.Element("Box", UIAnchor.Center, default, new(260, 140)); break;
            case "backdropNoRaycast": Backdrop(modal).GetComponent<Image>()!.RaycastTarget = false; break;
            case "backdropGroupLetsThrough": Backdrop(modal).AddComponent(new CanvasGroup { BlocksRaycasts = false }); break;
            case "backdropFadedOut": Backdrop(modal).AddComponent(new CanvasGroup { Alpha = 0f }); break;
            // Measured from the button's centre, the box spans 0 to 120 and the button -100 to
            // 100, so the left half stays bare and the key still counts.
            case "panelOverHalf": modal.Element("Box", UIAnchor.Center, new(60, 0), new(120, 140)); break;
            case "panelElsewhere": modal.Element("Box", UIAnchor.TopLeft, new(20, 20), new(200, 200)); break;
            case "sameCanvasDisabledButtonOnTop":
                // Made later and larger than Go: it cannot take the key itself, yet it still
                // covers Go, which therefore gets nothing.
                var top = canvas.Button("Top", UIAnchor.Center, default, new(220, 120));
                top.Shortcut = "Submit";
                top.Interactable = false;
                break;
            // The caption is larger than the button, but as the button's own child it does not
            // count as a cover.
            default: button.GameObject.Element("Caption", UIAnchor.Center, default, new(240, 120)); break;
        }
        host.TapKey(Key.Enter);
        Assert.Equal(fires ? 1 : 0, clicks());
    }

    /// <summary>
    /// Returns the object so that a case can switch off its image or add a group once it is
    /// stretched over the canvas.
    /// </summary>
    private static GameObject Backdrop(GameObject canvas)
    {
        var go = canvas.Element("Dim", UIAnchor.Center, default, default);
        go.GetComponent<UIRect>()!.Stretch();
        return go;
    }

    [Theory]
    [InlineData("canvasInactive")]
    [InlineData("canvasDisabled")]
    [InlineData("canvasFadedOut")]
    [InlineData("offScreen")]
    public void A_button_on_a_hidden_canvas_gets_no_key(string how)
    {
        using var host = TestGame.Host();
        host.World.Input.Define("Submit", Key.Enter);
        var shown = host.Canvas("Shown").Button("Shown", UIAnchor.Left, new(40, 0), new(100, 100));
        // Order 5 puts this canvas above Shown, so its button would win the key if it still
        // counted.
        var canvas = host.Canvas("Hidden", 5);
        var hidden = canvas.Button("Go", UIAnchor.Center, default, new(200, 100));
        shown.Shortcut = hidden.Shortcut = "Submit";
        var (cs, ch) = (Counter(shown), Counter(hidden));
        switch (how)
        {
            case "canvasInactive": canvas.SetActive(false); break;
            case "canvasDisabled": canvas.GetComponent<Canvas>()!.Enabled = false; break;
            case "canvasFadedOut": canvas.AddComponent(new CanvasGroup { Alpha = 0f }); break;
            // Canvas and button stay active here; only the position, 2000 units to the right on a
            // canvas 1280 wide, rules the button out.
            default: hidden.GetComponent<UIRect>()!.AnchoredPosition = new(2000, 0); break;
        }
        host.TapKey(Key.Enter);
        // The key is not lost on the hidden one: the shown button below takes it.
        Assert.Equal((1, 0), (cs(), ch()));
    }
}
