using System.Globalization;
using System.Text;
using System.Text.Json;
using CityPatrol.Engine.App;

namespace CityPatrol.Game.Services.Analytics;

/// <summary>
/// Where every analytics event, progression, ad and design record and attribution record goes: one JSON object a
/// line in a file of the data folder, readable by the player, never sent anywhere. The file is rotated when it
/// grows past its size limit; the player's switch turns all recording off. Safe from any thread (outside-service
/// notices may arrive on their own threads).
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The settings-store key of the switch: 1 records (the default), 0 records nothing.</summary>
    public const string EnabledKey = "AnalyticsEnabled";

    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKeepFiles = 3;

    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly Log _log;
    private volatile bool _enabled;
    private bool _warnedWrite;

    /// <param name="folder">The data folder; null keeps the lines in memory only.</param>
    public AnalyticsLog(string? folder, bool enabled, Log log, long maxBytes = DefaultMaxBytes, int keepFiles = DefaultKeepFiles)
    {
        _log = log;
        _enabled = enabled;
        MaxBytes = Math.Max(256, maxBytes);
        KeepFiles = Math.Clamp(keepFiles, 1, 20);
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
    }

    public string? FilePath { get; }
    public long MaxBytes { get; }

    /// <summary>Rotated files kept beside the live one: analytics.1.jsonl (newest) to analytics.N.jsonl.</summary>
    public int KeepFiles { get; }

    public bool Enabled => _enabled;

    /// <summary>Switches recording on or off from now on (the caller stores the setting).</summary>
    public void SetEnabled(bool on) => _enabled = on;

    /// <summary>The lines written in this run, oldest first (what the file received).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>
    /// Records one event from <paramref name="service"/> ("firebase", "gameanalytics", "attribution"), unless
    /// recording is off. Parameter values are written as JSON numbers, booleans or strings.
    /// </summary>
    public void Record(string service, string kind, string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null)
    {
        if (!_enabled) return;
        string line = Format(DateTime.UtcNow, service, kind, name, parameters);
        lock (_gate)
        {
            _lines.Add(line);
            if (_lines.Count > 5000) _lines.RemoveRange(0, 1000);
            if (FilePath is not null) Append(line);
        }
    }

    public static string Format(DateTime utc, string service, string kind, string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            if (parameters is { Count: > 0 })
            {
                w.WriteStartObject("params");
                foreach (var (key, value) in parameters)
                {
                    switch (value)
                    {
                        case null: w.WriteNull(key); break;
                        case bool b: w.WriteBoolean(key, b); break;
                        case int i: w.WriteNumber(key, i); break;
                        case long l: w.WriteNumber(key, l); break;
                        case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                        case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                        default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Append(string line)
    {
        try
        {
            var path = FilePath!;
            byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxBytes) Rotate(path);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One warning: an unwritable file must not fill the log, and losing a record never stops the game.
            if (_warnedWrite) return;
            _warnedWrite = true;
            _log.Warning($"Analytics file {FilePath} cannot be written ({ex.Message}); events are kept in memory only.");
        }
    }

    private void Rotate(string path)
    {
        string Numbered(int n) => Path.Combine(Path.GetDirectoryName(path)!, $"analytics.{n}.jsonl");
        File.Delete(Numbered(KeepFiles));
        for (int n = KeepFiles - 1; n >= 1; n--)
            if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1));
        File.Move(path, Numbered(1));
    }
}
