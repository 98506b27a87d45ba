using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CityPatrol.Engine.App;

namespace CityPatrol.Engine.Storage;

/// <summary>
/// The persistent key-value store of 32-bit integers, 32-bit floats and strings. Writes take effect in
/// memory at once and reach the disk at <see cref="Flush"/> (the frame loop flushes at the end of a frame).
/// A damaged file falls back to its backup, then to an empty store, with one warning.
/// </summary>
public sealed class SettingsStore
{
    private readonly record struct Entry(StoredKind Kind, int I, float F, string? S);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;

    public const string FileName = "settings.json";

    /// <summary>An in-memory store that never touches the disk.</summary>
    public SettingsStore(Log? log = null) => _log = log;

    public SettingsStore(string path, Log? log)
    {
        Path = path;
        _log = log;
        Load();
    }

    public string? Path { get; }
    public bool IsDirty { get; private set; }
    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == StoredKind.Int ? e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == StoredKind.Float ? e.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == StoredKind.String ? e.S ?? defaultValue : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The type a key holds, or null when it is missing.</summary>
    public StoredKind? KindOf(string key) => _values.TryGetValue(key, out var e) ? e.Kind : null;

    /// <summary>Forgets a key, so that its readers get their defaults again.</summary>
    public void Remove(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(StoredKind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(StoredKind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(StoredKind.String, 0, 0, value ?? ""));

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == e) return;
        _values[key] = e;
        IsDirty = true;
    }

    /// <summary>Writes the store to disk if anything changed. A failed write keeps the data dirty and is retried.</summary>
    public bool Flush()
    {
        if (!IsDirty || Path is null) return true;
        try
        {
            AtomicFile.Write(Path, Serialize());
            IsDirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"settings could not be saved to {Path}: {ex.Message}");
            return false;
        }
    }

    internal byte[] Serialize()
    {
        var root = new JsonObject { ["version"] = 1 };
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var (k, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (e.Kind)
            {
                case StoredKind.Int: ints[k] = e.I; break;
                // Floats kept as their round-trip text so that NaN and infinities survive too.
                case StoredKind.Float: floats[k] = e.F.ToString("R", CultureInfo.InvariantCulture); break;
                default: strings[k] = e.S; break;
            }
        }
        root["ints"] = ints;
        root["floats"] = floats;
        root["strings"] = strings;
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private void Load()
    {
        if (Path is null) return;
        var problems = new List<string>();
        foreach (var candidate in new[] { Path, AtomicFile.BackupPath(Path) })
        {
            if (!File.Exists(candidate)) continue;
            try
            {
                var parsed = Parse(File.ReadAllBytes(candidate));
                foreach (var (k, e) in parsed) _values[k] = e;
                if (problems.Count > 0)
                {
                    _log?.Warning($"settings file damaged ({string.Join("; ", problems)}); restored from {System.IO.Path.GetFileName(candidate)}");
                    IsDirty = true; // rewrite a good main file
                }
                return;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
            {
                problems.Add($"{System.IO.Path.GetFileName(candidate)}: {ex.Message}");
            }
        }
        if (problems.Count > 0)
            _log?.Warning($"settings file damaged ({string.Join("; ", problems)}); starting with empty settings");
    }

    private static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        var node = JsonNode.Parse(bytes) as JsonObject ?? throw new FormatException("not a JSON object");
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (node["ints"] is JsonObject ints)
            foreach (var (k, v) in ints) result[k] = new Entry(StoredKind.Int, v!.GetValue<int>(), 0, null);
        if (node["floats"] is JsonObject floats)
            foreach (var (k, v) in floats)
            {
                float f = v!.GetValueKind() == JsonValueKind.String
                    ? float.Parse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture)
                    : v.GetValue<float>();
                result[k] = new Entry(StoredKind.Float, 0, f, null);
            }
        if (node["strings"] is JsonObject strings)
            foreach (var (k, v) in strings) result[k] = new Entry(StoredKind.String, 0, 0, v!.GetValue<string>());
        return result;
    }
}
