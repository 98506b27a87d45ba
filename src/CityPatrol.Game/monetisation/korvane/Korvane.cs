using CityPatrol.Engine.App;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;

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
    public static string appId = "1";
    public static NativeCompanion? initializer;
    public static object? mActivity;
    private static World? _world;

    public const string StatisticsKey = "isSavedStatistis";

    /// <summary>The class set-up, on first use in a world.</summary>
    public static void SetUp(World world)
    {
        if (_world == world && initializer is not null) return;
        _world = world;
        appId = "1";
        mActivity = world.App;
        initializer = new NativeCompanion(world.Log);
        initializer.Call("getInstance", "activity");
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

    public static void Reset()
    {
        appId = "1";
        initializer = null;
        mActivity = null;
        _world = null;
        AppPreferences.Reset();
    }
}

/// <summary>The native preferences store's stand-in: kept in the game's own settings store under a prefix.</summary>
public static class AppPreferences
{
    public const string Prefix = "native.";
    public static World? appPreferences;

    public static void SetUp(World world) => appPreferences = world;
    public static void Reset() => appPreferences = null;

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
