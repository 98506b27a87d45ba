using CityPatrol.Engine.App;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Monetisation.Korvane;

/// <summary>
/// The desktop's stand-in for the native companion library: every call by method name is written to the log with
/// its arguments and goes nowhere.
/// </summary>
public sealed class NativeCompanion(Log log)
{
    public List<string> Calls { get; } = new();

    public void Call(string method, params object[] args)
    {
        string line = $"native companion: {method}({string.Join(", ", args)})";
        Calls.Add(line);
        log.Info(line);
    }
}

/// <summary>The bridge to the native companion: reports every loaded scene and the wait time.</summary>
public static class PrefListner
{
    // Per-run values: they belong to their world (see PerWorld).
    private sealed class WorldValues
    {
        public string appId = "1";
        public NativeCompanion? initializer;
        public object? mActivity;
    }

    public static string appId { get => PerWorld.Read<WorldValues>().appId; set => PerWorld.State<WorldValues>().appId = value; }
    public static NativeCompanion? initializer { get => PerWorld.Read<WorldValues>().initializer; set => PerWorld.State<WorldValues>().initializer = value; }
    public static object? mActivity { get => PerWorld.Read<WorldValues>().mActivity; set => PerWorld.State<WorldValues>().mActivity = value; }

    public const string StatisticsKey = "isSavedStatistis";

    /// <summary>The class set-up, on first use in a world.</summary>
    public static void SetUp(World world)
    {
        var state = world.Registry.GetOrAdd<WorldValues>();
        if (state.initializer is not null) return;
        state.appId = "1";
        state.mActivity = world.App;
        state.initializer = new NativeCompanion(world.Log);
        state.initializer.Call("getInstance", "activity");
        AppPreferences.SetUp(world);
        if (AppPreferences.GetInt(StatisticsKey, 0) == 0)
        {
            AppPreferences.SetInt(StatisticsKey, 1);
            AppPreferences.Save();
        }
    }

    public static void StartListening(World world)
    {
        SetUp(world);
        initializer?.Call("CurrentLoadedScene", world.Scenes.ActiveScene.Name, getLoadedLevel(), getUnlockedLevels());
        world.Scenes.Loaded += scene => OnLevelFinishedLoading(scene);
    }

    public static void OnLevelFinishedLoading(Scene scene) =>
        initializer?.Call("CurrentLoadedScene", scene.Name, getLoadedLevel(), getUnlockedLevels());

    public static void SetHandler() => initializer?.Call("SetHandler");
    public static void UpdateWaitTime(long n) => initializer?.Call("updateWaitTime", n);
    public static void ReadyToClose(long n) => initializer?.Call("ReadyToClose", n);
    public static void CancelToClose() => initializer?.Call("CancelToClose");
    public static string getLoadedLevel() => "-2";
    public static string getUnlockedLevels() => "-2";
    public static void SaveStatistics() { }

}

/// <summary>The native preferences store's stand-in: kept in the game's own settings store under a prefix.</summary>
public static class AppPreferences
{
    public const string Prefix = "native.";
    // The world whose store the preferences live in, kept in that world (see PerWorld).
    private sealed class Bound
    {
        public World? World;
    }

    public static World? appPreferences => PerWorld.Read<Bound>().World;

    public static void SetUp(World world) => world.Registry.GetOrAdd<Bound>().World = world;

    public static int GetInt(string key, int defaultValue) => appPreferences?.Store.GetInt(Prefix + key, defaultValue) ?? defaultValue;
    public static void SetInt(string key, int value) => appPreferences?.Store.SetInt(Prefix + key, value);
    public static float GetFloat(string key, float defaultValue) => appPreferences?.Store.GetFloat(Prefix + key, defaultValue) ?? defaultValue;
    public static void SetFloat(string key, float value) => appPreferences?.Store.SetFloat(Prefix + key, value);
    public static string GetString(string key, string defaultValue) => appPreferences?.Store.GetString(Prefix + key, defaultValue) ?? defaultValue;
    public static void SetString(string key, string value) => appPreferences?.Store.SetString(Prefix + key, value);
    public static bool HasKey(string key) => appPreferences?.Store.HasKey(Prefix + key) ?? false;
    public static void Save() => appPreferences?.Store.Flush();
}

/// <summary>Reports the scenes to the native companion from start-up on; survives scene loads.</summary>
public sealed class UseOfPrefListner : Behaviour
{
    public const long WaitTime = 2300;

    protected override void OnWake()
    {
        World.DontDestroyOnLoad(GameObject);
        PrefListner.StartListening(World);
        PrefListner.SetHandler();
        After(1f, SetWaitTimer);
    }

    private void SetWaitTimer() => PrefListner.UpdateWaitTime(WaitTime);
}
