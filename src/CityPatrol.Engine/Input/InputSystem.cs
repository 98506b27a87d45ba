using System.Numerics;
using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.Input;

/// <summary>
/// The devices of one world: raw keys, the mouse as a single touch, an optional gamepad, and named actions
/// and axes over them. The host feeds a snapshot before each frame; <see cref="BeginFrame"/> turns it into this
/// frame's state with pressed and released edges. On-screen controls add virtual buttons and axes; the
/// headless host adds overrides that win over everything.
/// </summary>
public sealed class InputSystem
{
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();

    private readonly World _world;
    private readonly InputSnapshot _fed = new();
    private InputSnapshot _now = new();
    private InputSnapshot _prev = new();

    private readonly Dictionary<string, InputBinding[]> _actions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisBinding[]> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _virtualButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _overrideButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _overrideAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    // Button actions are judged once per frame so that "down" and "up" edges are stable for the whole frame.
    private Dictionary<string, bool> _actionNow = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _actionPrev = new(StringComparer.Ordinal);

    internal InputSystem(World world) => _world = world;

    // --- feeding ---

    /// <summary>Gives the state of the devices for the next frame. The snapshot is copied.</summary>
    public void Feed(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        float wheel = _fed.Wheel;
        snapshot.CopyTo(_fed);
        // Two feeds before one frame must not lose wheel movement.
        if (!ReferenceEquals(snapshot, _fed)) _fed.Wheel += wheel;
    }

    internal void BeginFrame()
    {
        (_prev, _now) = (_now, _prev);
        _fed.CopyTo(_now);
        _fed.Wheel = 0f;
        if (!_now.GamepadConnected)
        {
            _now.GamepadButtonsDown.Clear();
            foreach (var a in AllAxes) _now.SetAxis(a, 0f);
        }

        (_actionPrev, _actionNow) = (_actionNow, _actionPrev);
        _actionNow.Clear();
        AnyButtonDown = false;
        // Defined actions first (their names are unique, no lookup needed), then the names only the
        // on-screen controls and the host use.
        foreach (var (name, bindings) in _actions)
            Judged(name, Forced(name) || AnyDown(bindings));
        Judge(_virtualButtons);
        Judge(_overrideButtons);
    }

    private void Judge<T>(Dictionary<string, T> names)
    {
        foreach (var name in names.Keys)
            if (!_actionNow.ContainsKey(name)) Judged(name, EvaluateButton(name));
    }

    private void Judged(string name, bool down)
    {
        _actionNow[name] = down;
        if (down && !_actionPrev.GetValueOrDefault(name)) AnyButtonDown = true;
    }

    private bool Forced(string name) =>
        (_overrideButtons.Count > 0 && _overrideButtons.GetValueOrDefault(name)) ||
        (_virtualButtons.Count > 0 && _virtualButtons.GetValueOrDefault(name));

    private bool AnyDown(InputBinding[] bindings)
    {
        foreach (var b in bindings)
            if (IsDown(b)) return true;
        return false;
    }

    /// <summary>True when some action went down this frame (nothing to look for otherwise).</summary>
    internal bool AnyButtonDown { get; private set; }

    // --- definitions ---

    /// <summary>Defines (or redefines) a button action over any of <paramref name="bindings"/>.</summary>
    public void Define(string action, params InputBinding[] bindings)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        _actions[action] = bindings.ToArray();
    }

    /// <summary>Defines (or redefines) a named axis; its value is the strongest of its sources.</summary>
    public void DefineAxis(string axis, params AxisBinding[] bindings)
    {
        ArgumentException.ThrowIfNullOrEmpty(axis);
        _axes[axis] = bindings.ToArray();
    }

    /// <summary>An axis from a key pair and, when given, a gamepad axis with a dead zone.</summary>
    public void DefineAxis(string axis, Key negative, Key positive, GamepadAxis? gamepad = null, float deadZone = 0.15f,
        bool invertGamepad = false)
    {
        var list = new List<AxisBinding> { AxisBinding.Keys(negative, positive) };
        if (gamepad is { } g) list.Add(AxisBinding.Gamepad(g, deadZone, invertGamepad));
        DefineAxis(axis, list.ToArray());
    }

    public bool IsDefined(string action) => _actions.ContainsKey(action);
    public bool IsAxisDefined(string axis) => _axes.ContainsKey(axis);
    public IReadOnlyList<InputBinding> BindingsOf(string action) => _actions.TryGetValue(action, out var b) ? b : [];

    // --- actions ---

    /// <summary>True while the action is held (as judged at the start of this frame).</summary>
    public bool GetButton(string action) => StateOf(action, _actionNow);

    /// <summary>True on the first frame the action is held.</summary>
    public bool GetButtonDown(string action) => StateOf(action, _actionNow) && !_actionPrev.GetValueOrDefault(action);

    /// <summary>True on the first frame the action is no longer held.</summary>
    public bool GetButtonUp(string action) => !StateOf(action, _actionNow) && _actionPrev.GetValueOrDefault(action);

    /// <summary>The axis in -1..1: an override when set, else the strongest of the physical and virtual values.</summary>
    public float GetAxis(string axis)
    {
        if (_overrideAxes.TryGetValue(axis, out var forced)) return forced;
        float best = _virtualAxes.GetValueOrDefault(axis);
        if (_axes.TryGetValue(axis, out var bindings))
        {
            foreach (var b in bindings)
            {
                float v = Evaluate(b);
                if (MathF.Abs(v) > MathF.Abs(best)) best = v;
            }
        }
        else if (!_virtualAxes.ContainsKey(axis)) WarnUndefined(axis, "axis");
        return best;
    }

    // --- virtual (on-screen) inputs and host overrides ---

    /// <summary>An on-screen control holding <paramref name="name"/> (an action name); takes effect next frame.</summary>
    public void SetVirtualButton(string name, bool down) => _virtualButtons[name] = down;

    /// <summary>An on-screen axis value for <paramref name="name"/>, combined with the physical axis.</summary>
    public void SetVirtualAxis(string name, float value) => _virtualAxes[name] = Clamp(value);

    public bool GetVirtualButton(string name) => _virtualButtons.GetValueOrDefault(name);
    public float GetVirtualAxis(string name) => _virtualAxes.GetValueOrDefault(name);

    /// <summary>Holds or releases an action regardless of the devices (test hosts); takes effect next frame.</summary>
    public void SetOverrideButton(string action, bool down)
    {
        if (down) _overrideButtons[action] = true;
        else _overrideButtons.Remove(action);
    }

    /// <summary>Forces an axis to <paramref name="value"/>; null gives it back to the devices.</summary>
    public void SetOverrideAxis(string axis, float? value)
    {
        if (value is { } v) _overrideAxes[axis] = Clamp(v);
        else _overrideAxes.Remove(axis);
    }

    public void ClearOverrides()
    {
        _overrideButtons.Clear();
        _overrideAxes.Clear();
    }

    // --- raw devices ---

    public bool GetKey(Key key) => _now.KeysDown.Contains(key);
    public bool GetKeyDown(Key key) => _now.KeysDown.Contains(key) && !_prev.KeysDown.Contains(key);
    public bool GetKeyUp(Key key) => !_now.KeysDown.Contains(key) && _prev.KeysDown.Contains(key);
    public bool AnyKey => _now.KeysDown.Count > 0;

    public bool GetMouseButton(MouseButton b) => _now.MouseButtonsDown.Contains(b);
    public bool GetMouseButtonDown(MouseButton b) => _now.MouseButtonsDown.Contains(b) && !_prev.MouseButtonsDown.Contains(b);
    public bool GetMouseButtonUp(MouseButton b) => !_now.MouseButtonsDown.Contains(b) && _prev.MouseButtonsDown.Contains(b);

    /// <summary>False is normal: most players have no gamepad.</summary>
    public bool GamepadConnected => _now.GamepadConnected;
    public bool GetGamepadButton(GamepadButton b) => _now.GamepadButtonsDown.Contains(b);
    public bool GetGamepadButtonDown(GamepadButton b) => _now.GamepadButtonsDown.Contains(b) && !_prev.GamepadButtonsDown.Contains(b);
    public bool GetGamepadButtonUp(GamepadButton b) => !_now.GamepadButtonsDown.Contains(b) && _prev.GamepadButtonsDown.Contains(b);
    public float GetGamepadAxis(GamepadAxis axis) => _now.GetAxis(axis);

    // --- the pointer, read as one touch (left mouse button) ---

    /// <summary>Window pixels, origin at the top-left.</summary>
    public Vector2 PointerPosition => _now.PointerPosition;
    public Vector2 PointerDelta => _now.PointerPosition - _prev.PointerPosition;
    public bool PointerDown => GetMouseButton(MouseButton.Left);
    public bool PointerPressed => GetMouseButtonDown(MouseButton.Left);
    public bool PointerReleased => GetMouseButtonUp(MouseButton.Left);
    public float Wheel => _now.Wheel;

    /// <summary>Window size in pixels (at least 1).</summary>
    public int ScreenWidth => Math.Max(1, _now.ScreenWidth);
    public int ScreenHeight => Math.Max(1, _now.ScreenHeight);

    /// <summary>Window size before the first frame reads the fed snapshot (for layout done while a scene builds).</summary>
    internal Vector2 ScreenSize => _world.Clock.FrameCount == 0 && _fed.ScreenWidth > 0
        ? new Vector2(Math.Max(1, _fed.ScreenWidth), Math.Max(1, _fed.ScreenHeight))
        : new Vector2(ScreenWidth, ScreenHeight);

    // --- evaluation ---

    private bool StateOf(string action, Dictionary<string, bool> table)
    {
        if (table.TryGetValue(action, out var v)) return v;
        WarnUndefined(action, "action");
        return false;
    }

    private bool EvaluateButton(string name) =>
        Forced(name) || (_actions.TryGetValue(name, out var bindings) && AnyDown(bindings));

    internal bool IsDown(InputBinding b) => b.Kind switch
    {
        BindingKind.Key => _now.KeysDown.Contains((Key)b.Code),
        BindingKind.Mouse => _now.MouseButtonsDown.Contains((MouseButton)b.Code),
        BindingKind.GamepadButton => _now.GamepadButtonsDown.Contains((GamepadButton)b.Code),
        _ => _now.GetAxis((GamepadAxis)b.Code) * b.Direction >= b.Threshold,
    };

    private float Evaluate(AxisBinding b)
    {
        switch (b.Kind)
        {
            case BindingKind.Key:
                return (_now.KeysDown.Contains((Key)b.Positive) ? 1f : 0f) - (_now.KeysDown.Contains((Key)b.Negative) ? 1f : 0f);
            case BindingKind.GamepadButton:
                return (_now.GamepadButtonsDown.Contains((GamepadButton)b.Positive) ? 1f : 0f) -
                       (_now.GamepadButtonsDown.Contains((GamepadButton)b.Negative) ? 1f : 0f);
            case BindingKind.GamepadAxis:
                float raw = _now.GetAxis((GamepadAxis)b.Positive);
                float mag = MathF.Abs(raw);
                if (mag <= b.DeadZone) return 0f;
                float v = MathF.Sign(raw) * Math.Min(1f, (mag - b.DeadZone) / (1f - b.DeadZone));
                return b.Invert ? -v : v;
            default:
                return 0f;
        }
    }

    private void WarnUndefined(string name, string what)
    {
        if (_warned.Add(name)) _world.Log.Warning($"Input: no {what} named '{name}' is defined.");
    }

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
