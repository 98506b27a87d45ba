namespace CityPatrol.Desktop;

/// <summary>raylib crashes inside its window call when there is no display, so look before opening one.</summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? Problem(Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(getEnv("DISPLAY")) || !string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"))) return null;
        return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). CityPatrol needs a window; " +
               "run it on a desktop session, or under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" CityPatrol";
    }
}
