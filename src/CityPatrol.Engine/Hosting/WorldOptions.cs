using CityPatrol.Engine.App;

namespace CityPatrol.Engine.Hosting;

public sealed class WorldOptions
{
    /// <summary>The data folder; null keeps everything in memory (no settings file, no log file).</summary>
    public string? DataDir { get; set; }

    public bool LogToConsole { get; set; } = true;

    /// <summary>The file operations of the settings store; null for the real disk (tests put in faulty ones).</summary>
    public Storage.IStoreFiles? StoreFiles { get; set; }

    /// <summary>What the app shell reaches outside the game; the headless one records instead of acting.</summary>
    public IAppPlatform? Platform { get; set; }

    /// <summary>True when no window draws this world.</summary>
    public bool Headless { get; set; } = true;
}
