namespace CityPatrol.Engine.Storage;

/// <summary>Where the game keeps what it stores: the settings, the log, the analytics log, screenshots.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CITYPATROL_DATA_DIR";
    public const string AppFolderName = "CityPatrol";

    /// <summary>
    /// The data folder: the explicit override first, then the environment variable, then the platform's
    /// per-user data folder.
    /// </summary>
    public static string Resolve(string? overridePath = null, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var env = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
        {
            var appData = getEnv("APPDATA");
            if (!string.IsNullOrWhiteSpace(appData)) return Path.Combine(appData, AppFolderName);
        }
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
