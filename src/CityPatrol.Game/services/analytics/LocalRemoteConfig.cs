using System.Text.Json;
using CityPatrol.Engine.App;
using CityPatrol.Game.Services.Ads;

namespace CityPatrol.Game.Services.Analytics;

/// <summary>
/// Remote configuration from a local file, "remote_config.json" in the data folder: with no file a fetch succeeds
/// and the registered defaults apply; a file that is not a JSON object takes the fetch-error path. Each value is
/// checked against its key's type and range; a bad one keeps the default, with one warning.
/// </summary>
public sealed class LocalRemoteConfig(string? folder, Log log)
{
    public const string FileName = "remote_config.json";

    private readonly Dictionary<string, RemoteKey> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _fetched = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _active = new(StringComparer.Ordinal);

    public void SetDefaults(IEnumerable<RemoteKey> keys)
    {
        foreach (var k in keys) _keys[k.Name] = k;
    }

    public FetchResult Fetch()
    {
        var now = DateTime.UtcNow;
        _fetched.Clear();
        string? path = folder is null ? null : Path.Combine(folder, FileName);
        if (path is null || !File.Exists(path)) return new FetchResult(false, false, FetchStatus.Success, FetchFailureReason.None, now, default);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file must hold one JSON object");
            var check = new SettingsReader(log, FileName);
            foreach (var k in _keys.Values)
                _fetched[k.Name] = k.IsBool
                    ? check.Bool(doc.RootElement, k.Name, k.Default != 0) ? 1 : 0
                    : check.Int(doc.RootElement, k.Name, (int)k.Default, (int)k.Min, (int)k.Max);
            return new FetchResult(false, false, FetchStatus.Success, FetchFailureReason.None, now, default);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"{FileName} could not be read: {ex.Message}");
            return new FetchResult(false, true, FetchStatus.Failure, FetchFailureReason.Error, now, default);
        }
    }

    public void Activate()
    {
        foreach (var (k, v) in _fetched) _active[k] = v;
    }

    public bool GetBool(string key) => GetLong(key) != 0;

    public long GetLong(string key) =>
        _active.TryGetValue(key, out long v) ? v : _keys.TryGetValue(key, out var k) ? k.Default : 0;
}
