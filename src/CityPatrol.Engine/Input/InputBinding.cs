namespace CityPatrol.Engine.Input;

public enum BindingKind
{
    Key,
    Mouse,
    GamepadButton,
    GamepadAxis,
}

/// <summary>
/// One physical source of a button action: a key, a mouse button, a gamepad button, or a gamepad axis pushed
/// beyond a threshold in one direction. Keys and buttons convert implicitly, so
/// <c>Define("Brake", Key.S, Key.Down, GamepadButton.West)</c> reads as it should.
/// </summary>
public readonly record struct InputBinding
{
    private InputBinding(BindingKind kind, int code, float direction = 0f, float threshold = 0f)
    {
        Kind = kind;
        Code = code;
        Direction = direction;
        Threshold = threshold;
    }

    public BindingKind Kind { get; }
    public int Code { get; }

    /// <summary>For an axis binding: +1 or -1.</summary>
    public float Direction { get; }

    /// <summary>For an axis binding: how far the axis must go in <see cref="Direction"/>.</summary>
    public float Threshold { get; }

    public static InputBinding Of(Key key) => new(BindingKind.Key, (int)key);
    public static InputBinding Of(MouseButton button) => new(BindingKind.Mouse, (int)button);
    public static InputBinding Of(GamepadButton button) => new(BindingKind.GamepadButton, (int)button);

    /// <summary>The axis beyond <paramref name="threshold"/> towards <paramref name="direction"/> (+1 or -1).</summary>
    public static InputBinding Axis(GamepadAxis axis, float direction = 1f, float threshold = 0.5f) =>
        new(BindingKind.GamepadAxis, (int)axis, direction < 0 ? -1f : 1f, Math.Clamp(threshold, 0.01f, 1f));

    public static implicit operator InputBinding(Key key) => Of(key);
    public static implicit operator InputBinding(MouseButton button) => Of(button);
    public static implicit operator InputBinding(GamepadButton button) => Of(button);

    public override string ToString() => Kind switch
    {
        BindingKind.Key => $"Key {(Key)Code}",
        BindingKind.Mouse => $"Mouse {(MouseButton)Code}",
        BindingKind.GamepadButton => $"Pad {(GamepadButton)Code}",
        _ => $"Pad {(GamepadAxis)Code} {(Direction < 0 ? "-" : "+")}{Threshold:0.##}",
    };
}

/// <summary>
/// One physical source of a named axis: a negative/positive key pair, a gamepad button pair, or a gamepad
/// axis with a dead zone (the rest of its travel is rescaled to 0..1).
/// </summary>
public readonly record struct AxisBinding
{
    private AxisBinding(BindingKind kind, int negative, int positive, float deadZone, bool invert)
    {
        Kind = kind;
        Negative = negative;
        Positive = positive;
        DeadZone = deadZone;
        Invert = invert;
    }

    public BindingKind Kind { get; }

    /// <summary>Key or gamepad button code for -1; for an axis binding the axis code.</summary>
    public int Negative { get; }
    public int Positive { get; }
    public float DeadZone { get; }
    public bool Invert { get; }

    public static AxisBinding Keys(Key negative, Key positive) => new(BindingKind.Key, (int)negative, (int)positive, 0f, false);

    public static AxisBinding Buttons(GamepadButton negative, GamepadButton positive) =>
        new(BindingKind.GamepadButton, (int)negative, (int)positive, 0f, false);

    public static AxisBinding Gamepad(GamepadAxis axis, float deadZone = 0.15f, bool invert = false) =>
        new(BindingKind.GamepadAxis, (int)axis, (int)axis, Math.Clamp(deadZone, 0f, 0.95f), invert);
}
