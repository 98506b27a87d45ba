/*
 * Drives the input system through a headless host and simulated devices. A test binds named
 * actions or axes, changes a device or calls an on-screen or override setter, steps the host and
 * reads the result. Device state is taken in by a step, so a button edge has to be read after one
 * Step and before the next. Frames records those edges as short strings, and FrameCounter reads a
 * button from inside a frame callback.
 */
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Input;

namespace CityPatrol.Engine.Tests;

public class InputSystemTests
{
    private sealed class Frames(HeadlessHost host)
    {
        /// <summary>
        /// One entry per frame: D for the down edge, H for held, U for the up edge, so "DH" is the
        /// first frame of a press and an empty string is an idle frame.
        /// </summary>
        public readonly List<string> Seen = new();
        public void Run(int n, string action)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step();
                var inp = host.World.Input;
                Seen.Add($"{(inp.GetButtonDown(action) ? "D" : "")}{(inp.GetButton(action) ? "H" : "")}{(inp.GetButtonUp(action) ? "U" : "")}");
            }
        }
    }

    [Theory]
    [InlineData("key")]
    [InlineData("mouse")]
    [InlineData("padButton")]
    [InlineData("padAxis")]
    [InlineData("virtual")]
    [InlineData("override")]
    public void An_action_is_down_on_its_first_frame_only_and_up_on_the_first_frame_after(string source)
    {
        using var host = TestGame.Host();
        var input = host.World.Input;
        input.Define("Fire", Key.Space, MouseButton.Right, GamepadButton.South, InputBinding.Axis(GamepadAxis.RightTrigger, 1f, 0.5f));
        // Set for every source, because a pad that is not connected presses nothing and the two
        // pad rows would fail without it.
        host.Devices.GamepadConnected = true;
        void Set(bool on)
        {
            switch (source)
            {
                case "key": if (on) host.KeyDown(Key.Space); else host.KeyUp(Key.Space); break;
                case "mouse": if (on) host.Devices.MouseButtonsDown.Add(MouseButton.Right); else host.Devices.MouseButtonsDown.Clear(); break;
                case "padButton": if (on) host.Devices.GamepadButtonsDown.Add(GamepadButton.South); else host.Devices.GamepadButtonsDown.Clear(); break;
                // Both values are above zero and lie on either side of the 0.5 given to the
                // binding, so the release only shows if the axis is compared with that threshold.
                case "padAxis": host.Devices.SetAxis(GamepadAxis.RightTrigger, on ? 0.8f : 0.3f); break;
                case "virtual": input.SetVirtualButton("Fire", on); break;
                default: if (on) host.Press("Fire"); else host.Release("Fire"); break;
            }
        }

        var frames = new Frames(host);
        frames.Run(1, "Fire");
        Set(true);
        frames.Run(3, "Fire");
        Set(false);
        frames.Run(2, "Fire");
        Assert.Equal(["", "DH", "H", "H", "U", ""], frames.Seen);
    }

    [Fact]
    public void A_disconnected_gamepad_presses_nothing_and_raw_keys_have_edges()
    {
        using var host = TestGame.Host();
        var input = host.World.Input;
        input.Define("Fire", GamepadButton.South);
        host.Devices.GamepadButtonsDown.Add(GamepadButton.South);
        host.Devices.GamepadConnected = false;
        host.KeyDown(Key.F1);
        host.Step();
        Assert.False(input.GetButton("Fire"));
        Assert.False(input.GamepadConnected);
        Assert.True(input.GetKeyDown(Key.F1));
        host.Step();
        Assert.True(input.GetKey(Key.F1) && !input.GetKeyDown(Key.F1));
        host.KeyUp(Key.F1);
        host.Step();
        Assert.True(input.GetKeyUp(Key.F1));
    }

    /// <summary>
    /// The source with the largest magnitude sets the axis, sign included: in the last row the
    /// stick gives -(0.6 - 0.2) / 0.8 = -0.5, which beats 0.3. The on-screen value skips the dead
    /// zone, as 0.4 comes out as 0.4 and not 0.25.
    /// </summary>
    [Theory]
    [InlineData(null, 0.4f, 0f, 0.4f)]
    [InlineData(Key.D, -0.3f, 0f, 1f)]        // the stronger source wins
    [InlineData(Key.A, 0.5f, 0f, -1f)]
    [InlineData(null, 0f, 0.1f, 0f)]          // inside the dead zone
    [InlineData(null, 0f, 0.6f, 0.5f)]        // rescaled past the dead zone: (0.6 - 0.2) / 0.8
    [InlineData(null, 0.3f, -0.6f, -0.5f)]
    public void Axis_combines_keys_gamepad_and_the_on_screen_value(Key? key, float virtualValue, float stick, float expected)
    {
        using var host = TestGame.Host();
        var input = host.World.Input;
        input.DefineAxis("Steer", Key.A, Key.D, GamepadAxis.LeftX, deadZone: 0.2f);
        if (key is { } k) host.KeyDown(k);
        host.Devices.GamepadConnected = true;
        host.Devices.SetAxis(GamepadAxis.LeftX, stick);
        input.SetVirtualAxis("Steer", virtualValue);
        host.Step();
        Assert.Equal(expected, input.GetAxis("Steer"), 4);

        // The host's value replaces the combined one, even a stronger one, and both setting and
        // clearing it show at once without a step.
        host.SetAxis("Steer", -0.25f);
        Assert.Equal(-0.25f, input.GetAxis("Steer"), 4);
        host.ClearAxis("Steer");
        Assert.Equal(expected, input.GetAxis("Steer"), 4);
    }

    [Fact]
    public void Hold_keeps_the_action_down_for_that_long_then_releases_it()
    {
        using var host = TestGame.Host();
        host.World.Input.Define("Throttle", Key.W);
        int held = 0;
        host.World.CreateObject("p").AddComponent(new FrameCounter(() => host.World.Input.GetButton("Throttle"), () => held++));
        // Hold runs the frames itself: 0.5 s at 60 frames a second is 30. The Step after it is
        // frame 31, which must find the button up and leave the count at 30.
        host.Hold("Throttle", 0.5);
        host.Step();
        Assert.Equal(30, held);
        Assert.False(host.World.Input.GetButton("Throttle"));
    }

    private sealed class FrameCounter(Func<bool> when, Action then) : Scenes.Behaviour
    {
        protected internal override void OnFrame()
        {
            if (when()) then();
        }
    }
}
