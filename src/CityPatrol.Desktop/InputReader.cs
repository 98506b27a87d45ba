/*
 * Turns raylib's polled input state into one engine snapshot per call to Read. Static tables pair
 * each engine key, button and axis with its raylib counterpart, and Read walks them, asking raylib
 * about each entry. The snapshot object is reused, so every part is cleared or overwritten on each
 * pass. The gamepad slot is remembered between calls, which keeps the same pad in use and lets a
 * connect or disconnect be logged once. Nothing here polls window events: the values are those
 * raylib gathered at its last poll.
 */
using CityPatrol.Engine.App;
using CityPatrol.Engine.Input;
using Raylib_cs;
using EngineKey = CityPatrol.Engine.Input.Key;
using EngineMouse = CityPatrol.Engine.Input.MouseButton;
using EnginePad = CityPatrol.Engine.Input.GamepadButton;
using EngineAxis = CityPatrol.Engine.Input.GamepadAxis;
using RlMouse = Raylib_cs.MouseButton;
using RlPad = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace CityPatrol.Desktop;

/// <summary>Reads keyboard, mouse and the first gamepad from the window into the engine's snapshot, once a frame.</summary>
internal sealed class InputReader
{
    private static readonly (EngineKey Engine, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    /// <summary>
    /// Must stay below Keys, since static fields initialise in textual order. ToDictionary throws
    /// on a repeated key, so a raylib key may appear only once in the table.
    /// </summary>
    private static readonly IReadOnlyDictionary<KeyboardKey, EngineKey> ByRaylibKey = Keys.ToDictionary(k => k.Raylib, k => k.Engine);

    private static readonly (EngineMouse Engine, RlMouse Raylib)[] MouseButtons =
    [
        (EngineMouse.Left, RlMouse.Left), (EngineMouse.Right, RlMouse.Right), (EngineMouse.Middle, RlMouse.Middle),
    ];

    /// <summary>
    /// Face buttons are matched by position, so South is the bottom one whatever is printed on it.
    /// LeftTrigger1 and RightTrigger1 are the shoulder buttons; the analogue triggers are read as
    /// axes.
    /// </summary>
    private static readonly (EnginePad Engine, RlPad Raylib)[] PadButtons =
    [
        (EnginePad.South, RlPad.RightFaceDown), (EnginePad.East, RlPad.RightFaceRight),
        (EnginePad.West, RlPad.RightFaceLeft), (EnginePad.North, RlPad.RightFaceUp),
        (EnginePad.LeftShoulder, RlPad.LeftTrigger1), (EnginePad.RightShoulder, RlPad.RightTrigger1),
        (EnginePad.Start, RlPad.MiddleRight), (EnginePad.Select, RlPad.MiddleLeft),
        (EnginePad.DPadUp, RlPad.LeftFaceUp), (EnginePad.DPadDown, RlPad.LeftFaceDown),
        (EnginePad.DPadLeft, RlPad.LeftFaceLeft), (EnginePad.DPadRight, RlPad.LeftFaceRight),
        (EnginePad.LeftStick, RlPad.LeftThumb), (EnginePad.RightStick, RlPad.RightThumb),
    ];

    private static readonly (EngineAxis Engine, RlAxis Raylib)[] PadAxes =
    [
        (EngineAxis.LeftX, RlAxis.LeftX), (EngineAxis.LeftY, RlAxis.LeftY),
        (EngineAxis.RightX, RlAxis.RightX), (EngineAxis.RightY, RlAxis.RightY),
        (EngineAxis.LeftTrigger, RlAxis.LeftTrigger), (EngineAxis.RightTrigger, RlAxis.RightTrigger),
    ];

    /// <summary>
    /// Handed out by every Read and refilled by the next, so a caller that compares frames has to
    /// copy what it needs first.
    /// </summary>
    private readonly InputSnapshot _snapshot = new();
    private readonly Log _log;
    private int _pad = -1;

    public InputReader(Log log) => _log = log;

    /// <summary>
    /// Empties raylib's queue of key presses, so other code calling GetKeyPressed after it in the
    /// same frame finds nothing.
    /// </summary>
    public InputSnapshot Read()
    {
        var s = _snapshot;
        s.KeysDown.Clear();
        // Keys held now come from here; a key both newly pressed and still held is added again by
        // the queue loop below.
        foreach (var (engine, rl) in Keys)
            if (Raylib.IsKeyDown(rl)) s.KeysDown.Add(engine);
        // A key pressed and let go between two frames (a quick tap during a slow frame) is held for this one frame,
        // so the game still sees the press; the window's queue of presses keeps it where the key state does not.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (ByRaylibKey.TryGetValue((KeyboardKey)key, out var tapped)) s.KeysDown.Add(tapped);

        s.MouseButtonsDown.Clear();
        foreach (var (engine, rl) in MouseButtons)
            if (Raylib.IsMouseButtonDown(rl)) s.MouseButtonsDown.Add(engine);
        s.PointerPosition = Raylib.GetMousePosition();
        s.Wheel = Raylib.GetMouseWheelMove();
        s.ScreenWidth = Raylib.GetScreenWidth();
        s.ScreenHeight = Raylib.GetScreenHeight();

        ReadGamepad(s);
        return s;
    }

    private void ReadGamepad(InputSnapshot s)
    {
        int pad = FindGamepad();
        // Runs only when the slot changes, so a steady pad logs nothing. Going straight from slot
        // 0 to slot 1 logs just the new connection, and starting without a pad logs nothing
        // because both values are -1.
        if (pad != _pad)
        {
            if (pad >= 0) _log.Info($"Gamepad connected: {Raylib.GetGamepadName_(pad)}");
            else if (_pad >= 0) _log.Info("Gamepad disconnected.");
            _pad = pad;
        }
        // Cleared before the early return, so buttons held when the pad was unplugged don't stay
        // down.
        s.GamepadButtonsDown.Clear();
        s.GamepadConnected = pad >= 0;
        if (pad < 0)
        {
            // Without this the reused snapshot would keep the last stick position after a
            // disconnect, and the game would go on steering.
            foreach (var (engine, _) in PadAxes) s.SetAxis(engine, 0f);
            return;
        }
        foreach (var (engine, rl) in PadButtons)
            if (Raylib.IsGamepadButtonDown(pad, rl)) s.GamepadButtonsDown.Add(engine);
        foreach (var (engine, rl) in PadAxes)
        {
            // Triggers are rescaled to 0..1: -1 gives 0, 0 gives 0.5 and 1 gives 1. Sticks pass
            // through unchanged, with no dead zone applied here.
            float v = Raylib.GetGamepadAxisMovement(pad, rl);
            // raylib reports triggers as -1 (released) .. 1 (pressed).
            if (engine is EngineAxis.LeftTrigger or EngineAxis.RightTrigger) v = (v + 1f) * 0.5f;
            s.SetAxis(engine, v);
        }
    }

    private int FindGamepad()
    {
        // The pad in use keeps its place while available, even if another appears in a lower slot.
        // Otherwise the lowest available slot of 0 to 3 wins, and -1 means none.
        if (_pad >= 0 && Raylib.IsGamepadAvailable(_pad)) return _pad;
        for (int i = 0; i < 4; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    private static (EngineKey, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(EngineKey, KeyboardKey)>();
        // These loops count up both enums in step, for example D0 + 3 with Zero + 3, so each run
        // must stay consecutive and in the same order in both. Reordering the engine's members
        // would silently map wrong keys.
        for (int i = 0; i < 26; i++) list.Add((EngineKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((EngineKey.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((EngineKey.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((EngineKey.Keypad0 + i, KeyboardKey.Kp0 + i));
        list.AddRange(
        [
            (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter), (EngineKey.Escape, KeyboardKey.Escape),
            (EngineKey.Tab, KeyboardKey.Tab), (EngineKey.Backspace, KeyboardKey.Backspace), (EngineKey.Insert, KeyboardKey.Insert),
            (EngineKey.Delete, KeyboardKey.Delete), (EngineKey.Home, KeyboardKey.Home), (EngineKey.End, KeyboardKey.End),
            (EngineKey.PageUp, KeyboardKey.PageUp), (EngineKey.PageDown, KeyboardKey.PageDown),
            (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down), (EngineKey.Left, KeyboardKey.Left),
            (EngineKey.Right, KeyboardKey.Right),
            (EngineKey.LeftShift, KeyboardKey.LeftShift), (EngineKey.RightShift, KeyboardKey.RightShift),
            (EngineKey.LeftControl, KeyboardKey.LeftControl), (EngineKey.RightControl, KeyboardKey.RightControl),
            (EngineKey.LeftAlt, KeyboardKey.LeftAlt), (EngineKey.RightAlt, KeyboardKey.RightAlt),
            (EngineKey.Minus, KeyboardKey.Minus), (EngineKey.Equals, KeyboardKey.Equal), (EngineKey.Comma, KeyboardKey.Comma),
            (EngineKey.Period, KeyboardKey.Period), (EngineKey.Slash, KeyboardKey.Slash), (EngineKey.Backslash, KeyboardKey.Backslash),
            (EngineKey.Semicolon, KeyboardKey.Semicolon), (EngineKey.Apostrophe, KeyboardKey.Apostrophe),
            (EngineKey.LeftBracket, KeyboardKey.LeftBracket), (EngineKey.RightBracket, KeyboardKey.RightBracket),
            (EngineKey.Grave, KeyboardKey.Grave),
            (EngineKey.KeypadEnter, KeyboardKey.KpEnter), (EngineKey.KeypadAdd, KeyboardKey.KpAdd),
            (EngineKey.KeypadSubtract, KeyboardKey.KpSubtract),
        ]);
        return list.ToArray();
    }
}
