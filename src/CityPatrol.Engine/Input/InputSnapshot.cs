using System.Numerics;

namespace CityPatrol.Engine.Input;

/// <summary>
/// The raw state of the devices at one moment, as a host reads it before a frame. A host may keep one
/// snapshot and refill it every frame: <see cref="InputSystem.Feed"/> copies it.
/// </summary>
public sealed class InputSnapshot
{
    public const int DefaultScreenWidth = 1280;
    public const int DefaultScreenHeight = 720;

    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];

    public HashSet<Key> KeysDown { get; } = new();
    public HashSet<MouseButton> MouseButtonsDown { get; } = new();

    /// <summary>Pointer position in window pixels, origin at the top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement since the last snapshot; positive away from the user.</summary>
    public float Wheel { get; set; }

    public bool GamepadConnected { get; set; }
    public HashSet<GamepadButton> GamepadButtonsDown { get; } = new();

    public int ScreenWidth { get; set; } = DefaultScreenWidth;
    public int ScreenHeight { get; set; } = DefaultScreenHeight;

    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];
    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Releases everything (keys, buttons, axes, wheel); keeps the pointer position and screen size.</summary>
    public void Clear()
    {
        KeysDown.Clear();
        MouseButtonsDown.Clear();
        GamepadButtonsDown.Clear();
        Array.Clear(_axes);
        Wheel = 0f;
    }

    public void CopyTo(InputSnapshot target)
    {
        if (ReferenceEquals(target, this)) return;
        target.KeysDown.Clear();
        target.KeysDown.UnionWith(KeysDown);
        target.MouseButtonsDown.Clear();
        target.MouseButtonsDown.UnionWith(MouseButtonsDown);
        target.GamepadButtonsDown.Clear();
        target.GamepadButtonsDown.UnionWith(GamepadButtonsDown);
        _axes.CopyTo(target._axes, 0);
        target.PointerPosition = PointerPosition;
        target.Wheel = Wheel;
        target.GamepadConnected = GamepadConnected;
        target.ScreenWidth = ScreenWidth;
        target.ScreenHeight = ScreenHeight;
    }
}
