namespace CityPatrol.Engine.Storage;

/// <summary>Where the game keeps what it stores: the settings, the log, the analytics log, screenshots.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CITYPATROL_DATA_DIR";
    public const string AppFolderName = "CityPatrol";

    /// <summary>
    /// Makes sure <paramref name="folder"/> is a folder, creating it when missing. Null when it is ready; otherwise
    /// one line saying what is wrong, for the player (a file in its place or on its path, or a folder that cannot
    /// be created). Whether it can be written is found out by the first save.
    /// </summary>
    public static string? Prepare(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"the data folder '{folder}' is not a usable path ({ex.Message})";
        }
        if (File.Exists(full)) return $"the data folder {full} is a file, not a folder";
        for (var up = Path.GetDirectoryName(full); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up)) return $"the data folder {full} cannot be made: {up} is a file, not a folder";
            if (Directory.Exists(up)) break;
        }
        try
        {
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data folder {full} cannot be made ({ex.Message})";
        }
    }

    /// <summary>
    /// The data folder: the explicit override first, then the environment variable, then the platform's
    /// per-user data folder.
    /// </summary>
    public static string Resolve(string? overridePath = null, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overridePath)) return Full(overridePath);
        var env = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Full(env);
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

    // A path the system cannot even take apart is passed on as given: Prepare then says what is wrong with it.
    private static string Full(string path)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
    }
}
