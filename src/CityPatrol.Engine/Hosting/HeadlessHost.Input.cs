using System.Numerics;
using CityPatrol.Engine.Input;

namespace CityPatrol.Engine.Hosting;

public sealed partial class HeadlessHost
{
    private readonly InputSnapshot _devices = new();

    /// <summary>The devices the next frames see: keys, pointer, gamepad, window size. Change it freely.</summary>
    public InputSnapshot Devices => _devices;

    partial void BeforeFrameInput()
    {
        World.Input.Feed(_devices);
        _devices.Wheel = 0f;
    }

    /// <summary>Holds <paramref name="action"/> while <paramref name="seconds"/> of frames run, then releases it.</summary>
    public void Hold(string action, double seconds)
    {
        World.Input.SetOverrideButton(action, true);
        try { Advance(seconds); }
        finally { World.Input.SetOverrideButton(action, false); }
    }

    /// <summary>Holds <paramref name="action"/> from the next frame until <see cref="Release"/>.</summary>
    public void Press(string action) => World.Input.SetOverrideButton(action, true);

    public void Release(string action) => World.Input.SetOverrideButton(action, false);

    /// <summary>Forces a named axis to <paramref name="value"/> (-1..1) until <see cref="ClearAxis"/>.</summary>
    public void SetAxis(string name, float value) => World.Input.SetOverrideAxis(name, value);

    public void ClearAxis(string name) => World.Input.SetOverrideAxis(name, null);

    public void KeyDown(Key key) => _devices.KeysDown.Add(key);
    public void KeyUp(Key key) => _devices.KeysDown.Remove(key);

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Sets the window size the next frames see (the canvases rescale to it).</summary>
    public void SetScreenSize(int width, int height)
    {
        _devices.ScreenWidth = width;
        _devices.ScreenHeight = height;
    }

    /// <summary>Moves the pointer to a point in 1280x720 reference units of the current window.</summary>
    public void PointerAt(float x, float y) => _devices.PointerPosition = ReferenceToWindow(new Vector2(x, y));

    /// <summary>Moves the pointer to window pixels.</summary>
    public void PointerAtPixels(float x, float y) => _devices.PointerPosition = new Vector2(x, y);

    /// <summary>Holds or lifts the pointer (left mouse button) from the next frame.</summary>
    public void PointerDown() => _devices.MouseButtonsDown.Add(MouseButton.Left);
    public void PointerUp() => _devices.MouseButtonsDown.Remove(MouseButton.Left);

    /// <summary>A touch at a point in reference units: down for one frame, up on the next.</summary>
    public void Tap(float x, float y)
    {
        PointerAt(x, y);
        PointerDown();
        Step();
        PointerUp();
        Step();
    }

    /// <summary>A point in reference units of a default canvas (1280x720, width and height blended) in window pixels.</summary>
    public Vector2 ReferenceToWindow(Vector2 reference)
    {
        var screen = new Vector2(Math.Max(1, _devices.ScreenWidth), Math.Max(1, _devices.ScreenHeight));
        return reference * UI.Canvas.ScaleFor(screen, UI.Canvas.DefaultReferenceResolution, 0.5f);
    }
}
