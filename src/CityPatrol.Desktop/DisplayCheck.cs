using System.Runtime.InteropServices;

namespace CityPatrol.Desktop;

/// <summary>
/// raylib crashes inside its window call when there is no display, or when DISPLAY names a server that does not
/// answer, so look before opening one.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? Problem(Func<string, string?>? getEnv = null, Func<string, bool?>? serverAnswers = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        serverAnswers ??= XServerAnswers;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = getEnv("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"))) return null;
            return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). CityPatrol needs a window; " +
                   "run it on a desktop session, or under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" CityPatrol";
        }
        if (serverAnswers(display) == false)
            return $"No display server answers at DISPLAY={display}. Start one (or fix DISPLAY), or run under a virtual display: " +
                   "xvfb-run -a -s \"-screen 0 1280x720x24\" CityPatrol";
        return null;
    }

    /// <summary>Whether an X server answers at <paramref name="display"/>; null when that cannot be asked (no X library).</summary>
    private static bool? XServerAnswers(string display)
    {
        try
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
