using CityPatrol.Engine.App;

namespace CityPatrol.Desktop;

/// <summary>
/// Tells the game when the window goes to the background and comes back: minimised and restored. Where drawing
/// stops while the window is minimised (X servers without a compositor) the loop never sees the minimised state,
/// only a stall of the frame loop and the focus coming back: that counts as a minimise and restore too.
/// </summary>
internal sealed class BackgroundWatch
{
    /// <summary>A stall this long with the focus gone means the window was not on screen.</summary>
    public const double StallSeconds = 1.0;

    private bool _minimised;
    private bool _focused = true;
    private double _lastFrame;
    private bool _stalled;

    public void Check(AppShell app, bool minimised, bool focused, double now)
    {
        if (now - _lastFrame >= StallSeconds) _stalled = true;
        _lastFrame = now;
        if (minimised != _minimised)
        {
            _minimised = minimised;
            app.ReportPause(minimised);
        }
        else if (!_minimised && focused && !_focused && _stalled)
        {
            app.ReportPause(true);
            app.ReportPause(false);
        }
        // A stall counts only with the focus lost around it (not a debugger stop or a slow first frame).
        if (focused && _focused) _stalled = false;
        _focused = focused;
    }
}
