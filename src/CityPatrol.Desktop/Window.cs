using CityPatrol.Engine.App;
using Raylib_cs;

namespace CityPatrol.Desktop;

/// <summary>Opens and closes the game window and switches fullscreen.</summary>
internal static class Window
{
    private static (int W, int H, int X, int Y)? _windowedPlacement;

    public static bool Open(DesktopOptions options, string title, Log log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // 4x multisampling doubles the frame time on a software renderer (10 -> 20 ms for the yard), so it is asked for.
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        // Benchmarks time the frame itself, not the wait for the display.
        if (options.BenchFrames is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, title);
        if (!Raylib.IsWindowReady() && options.Msaa)
        {
            // Some displays (virtual ones among them) offer no multisampled visual.
            log.Warning("No window with 4x multisampling; trying without.");
            Raylib.SetConfigFlags(flags & ~ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(options.Width, options.Height, title);
        }
        if (!Raylib.IsWindowReady())
        {
            log.Error("Could not open a window (no OpenGL 3.3 context?).");
            return false;
        }
        // Escape belongs to the game (back, pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        SetIcon();
        return true;
    }

    /// <summary>Borderless at monitor size and back to the previous window.</summary>
    public static void ToggleFullscreen()
    {
        if (_windowedPlacement is { } w)
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(w.W, w.H);
            Raylib.SetWindowPosition(w.X, w.Y);
            _windowedPlacement = null;
            return;
        }
        var pos = Raylib.GetWindowPosition();
        _windowedPlacement = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)pos.X, (int)pos.Y);
        Raylib.ToggleBorderlessWindowed();
    }

    // A police light bar: red over blue with a white lamp.
    private static void SetIcon()
    {
        var icon = Raylib.GenImageColor(64, 64, new Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref icon, 4, 8, 56, 24, new Color(220, 30, 40, 255));
        Raylib.ImageDrawRectangle(ref icon, 4, 32, 56, 24, new Color(30, 80, 220, 255));
        Raylib.ImageDrawCircle(ref icon, 32, 32, 11, new Color(255, 255, 255, 255));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
