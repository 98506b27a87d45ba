using System.Diagnostics;
using CityPatrol.Engine.App;
using Raylib_cs;
using Color = Raylib_cs.Color;
using RenderSettings = CityPatrol.Engine.Rendering.RenderSettings;

namespace CityPatrol.Desktop;

/// <summary>The game window: opening it, fullscreen, and the frame pacing the game asks for.</summary>
internal sealed class Window
{
    private readonly bool _benchmark;
    private (int W, int H, int X, int Y)? _windowedPlacement;
    private bool? _vsync;
    private double _frameSeconds;
    private long _frameStarted = Stopwatch.GetTimestamp();

    private Window(bool benchmark) => _benchmark = benchmark;

    public static Window? Open(DesktopOptions options, string title, Log log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // 4x multisampling doubles the frame time on a software renderer (10 -> 20 ms for the yard), so it is asked for.
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        bool benchmark = options.BenchFrames is not null || options.BenchBare is not null;
        // Benchmarks time the frame itself, not the wait for the display.
        if (!benchmark) flags |= ConfigFlags.VSyncHint;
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
            return null;
        }
        // Escape belongs to the game (back, pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        SetIcon();
        return new Window(benchmark);
    }

    /// <summary>Follows the game's vertical sync and frame-rate settings (not while benchmarking).</summary>
    public void ApplyPacing(RenderSettings render)
    {
        if (_benchmark) return;
        if (render.VSync != _vsync)
        {
            if (render.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = render.VSync;
        }
        _frameSeconds = render.TargetFrameRate > 0 ? 1.0 / render.TargetFrameRate : 0;
    }

    /// <summary>
    /// At the end of a frame: waits out what is left of the frame-rate cap's share, if the game sets one. The host
    /// presents the picture itself (raylib's EndDrawing would pace it), so the cap is kept here.
    /// </summary>
    public void Pace()
    {
        if (_frameSeconds > 0)
        {
            double left = _frameSeconds - Stopwatch.GetElapsedTime(_frameStarted).TotalSeconds;
            if (left > 0) Raylib.WaitTime(left);
        }
        _frameStarted = Stopwatch.GetTimestamp();
    }

    /// <summary>Borderless at monitor size and back to the previous window.</summary>
    public void ToggleFullscreen()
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

    public void Close() => Raylib.CloseWindow();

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
