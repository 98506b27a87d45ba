using System.Globalization;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Storage;

namespace CityPatrol.Game.Vocabulary;

/// <summary>
/// Reads of stored numbers that the game trusts for its rules. A hand-edited or damaged store can hold anything:
/// a value outside its range is brought back into it, a value of the wrong type or not a number is forgotten
/// (readers get their defaults). Either way the fix is written back, so the warning is logged once, not on
/// every read.
/// </summary>
public static class StoredNumbers
{
    public static int ReadInt(SettingsStore store, Log? log, string key, int defaultValue, int min, int max)
    {
        switch (store.KindOf(key))
        {
            case null:
                return defaultValue;
            case StoredKind.Int:
                int value = store.GetInt(key, defaultValue);
                if (value >= min && value <= max) return value;
                int clamped = Math.Clamp(value, min, max);
                log?.Warning($"Stored \"{key}\" {Text(value)} is outside {Text(min)}..{Text(max)}; using {Text(clamped)}.");
                store.SetInt(key, clamped);
                return clamped;
            default:
                log?.Warning($"Stored \"{key}\" is not a whole number; using {Text(defaultValue)}.");
                store.Remove(key);
                return defaultValue;
        }
    }

    public static float ReadFloat(SettingsStore store, Log? log, string key, float defaultValue, float min, float max)
    {
        switch (store.KindOf(key))
        {
            case null:
                return defaultValue;
            case StoredKind.Float:
                float value = store.GetFloat(key, defaultValue);
                if (value >= min && value <= max) return value;
                if (float.IsNaN(value))
                {
                    log?.Warning($"Stored \"{key}\" is not a number; using {Text(defaultValue)}.");
                    store.Remove(key);
                    return defaultValue;
                }
                float clamped = Math.Clamp(value, min, max);
                log?.Warning($"Stored \"{key}\" {Text(value)} is outside {Text(min)}..{Text(max)}; using {Text(clamped)}.");
                store.SetFloat(key, clamped);
                return clamped;
            default:
                log?.Warning($"Stored \"{key}\" is not a number; using {Text(defaultValue)}.");
                store.Remove(key);
                return defaultValue;
        }
    }

    /// <summary>
    /// An index into a list of <paramref name="count"/> entries; outside it, back to the first entry (not the
    /// nearest end: a list that got shorter starts over).
    /// </summary>
    public static int ReadIndex(SettingsStore store, Log? log, string key, int count)
    {
        int value = ReadInt(store, log, key, 0, int.MinValue, int.MaxValue);
        if (value >= 0 && value < count) return value;
        log?.Warning($"Stored \"{key}\" {Text(value)} is outside 0..{Text(count - 1)}; using 0.");
        store.SetInt(key, 0);
        return 0;
    }

    /// <summary>A master volume, 0..1.</summary>
    public static float ReadVolume(World world, string key, float defaultValue) =>
        ReadFloat(world.Store, world.Log, key, defaultValue, 0f, 1f);

    public static int ReadInt(World world, string key, int defaultValue, int min, int max) =>
        ReadInt(world.Store, world.Log, key, defaultValue, min, max);

    public static bool ReadFlag(World world, string key) => ReadFlag(world.Store, world.Log, key);

    /// <summary>A yes/no flag: 0 or 1.</summary>
    public static bool ReadFlag(SettingsStore store, Log? log, string key) => ReadInt(store, log, key, 0, 0, 1) == 1;

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Text(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
