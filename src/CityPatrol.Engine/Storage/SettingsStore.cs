using CityPatrol.Engine.App;

namespace CityPatrol.Engine.Storage;

/// <summary>
/// The persistent key-value store of 32-bit integers, 32-bit floats and strings. Writes take effect in memory
/// at once and reach the disk at <see cref="Flush"/> (the frame loop flushes at the end of a frame).
/// <para>
/// On disk: the file, its backup (".bak", the state flushed before the file's) and, while a save runs, a
/// temporary file (".tmp"). A save writes and flushes the temporary file, renames the file over the backup and
/// the temporary file over the file; a crash between any two steps leaves the last flushed state or the one
/// before it complete on disk, and the backup is never copied over. A file that cannot be read at all is
/// renamed aside (".damaged", for the player to look at) and the backup is read instead, left as it is; with
/// no readable backup the store starts empty. Bad single values are left out and the rest is kept. Each load
/// that finds anything wrong says so in one warning.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>First wait after a failed save; it doubles up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 1.0;
    public const double MaxRetrySeconds = 60.0;

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly IStoreFiles _files;

    // Whether the file now on disk is one this store read or wrote whole: only such a file may become the backup.
    private bool _fileIsGood;
    private double _retryAt;
    private double _retryWait = FirstRetrySeconds;

    /// <summary>An in-memory store that never touches the disk.</summary>
    public SettingsStore(Log? log = null)
    {
        _log = log;
        _files = new DiskFiles();
    }

    public SettingsStore(string path, Log? log, IStoreFiles? files = null)
    {
        Path = path;
        _log = log;
        _files = files ?? new DiskFiles();
        Load();
    }

    public static string BackupPath(string path) => path + ".bak";
    public static string TempPath(string path) => path + ".tmp";
    public static string DamagedPath(string path) => path + ".damaged";

    public string? Path { get; }
    public bool IsDirty { get; private set; }
    public int Count => _values.Count;

    /// <summary>What the load had to do about a damaged file.</summary>
    public StoreRecovery Recovery { get; private set; }

    /// <summary>Why the last save failed; null once a save has worked (or none was needed).</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised once when saving starts to fail, with the reason, and once with null when it works again.</summary>
    public event Action<string?>? SaveProblemChanged;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == StoredKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == StoredKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == StoredKind.String ? e.String ?? defaultValue : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The type a key holds, or null when it is missing.</summary>
    public StoredKind? KindOf(string key) => _values.TryGetValue(key, out var e) ? e.Kind : null;

    /// <summary>Forgets a key, so that its readers get their defaults again.</summary>
    public void Remove(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    /// <summary>A float that is not finite is not kept: the key is forgotten and its readers get their defaults.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value)) Set(key, StoredValue.Of(value));
        else
        {
            ArgumentNullException.ThrowIfNull(key);
            Remove(key);
        }
    }

    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? ""));

    private void Set(string key, StoredValue e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == e) return;
        _values[key] = e;
        IsDirty = true;
    }

    /// <summary>
    /// Saves at once if anything changed; false when the disk refused (the values stay in memory and dirty).
    /// </summary>
    public bool Flush()
    {
        if (!IsDirty || Path is null) return true;
        try
        {
            Save(Path);
            IsDirty = false;
            _retryWait = FirstRetrySeconds;
            if (SaveProblem is not null)
            {
                SaveProblem = null;
                _log?.Info($"Settings saved again to {Path}.");
                SaveProblemChanged?.Invoke(null);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed(ex);
            return false;
        }
    }

    /// <summary>
    /// Finds out at start whether saves can work, so that the player hears of it before playing rather than at the
    /// first change: a file made beside the settings and gone again.
    /// </summary>
    public void CheckWritable()
    {
        if (Path is null) return;
        try
        {
            using var probe = new FileStream(Path + ".probe", FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed(ex);
        }
    }

    private void Failed(Exception ex)
    {
        if (SaveProblem is not null) return;
        SaveProblem = ex.Message.TrimEnd('.');
        _log?.Warning($"settings could not be saved to {Path}: {SaveProblem}. Progress will not be kept until it can be; " +
                      "trying again now and then.");
        SaveProblemChanged?.Invoke(SaveProblem);
    }

    /// <summary>
    /// The frame loop's save: as <see cref="Flush"/>, but after a failure the next try waits, longer each time
    /// (<paramref name="now"/> in seconds of real time).
    /// </summary>
    public void FlushDue(double now)
    {
        if (!IsDirty || Path is null || now < _retryAt) return;
        if (Flush()) return;
        _retryAt = now + _retryWait;
        _retryWait = Math.Min(_retryWait * 2, MaxRetrySeconds);
    }

    private void Save(string path)
    {
        var tmp = TempPath(path);
        _files.WriteDurable(tmp, SettingsFile.Serialize(_values));
        // The file becomes the backup only when it is known to be whole; otherwise the backup stays as it is and a
        // file still there (a damaged one that could not be moved at start) is kept aside.
        if (_files.Exists(path))
        {
            if (_fileIsGood) _files.Rename(path, BackupPath(path));
            else MoveAside(path);
        }
        _files.Rename(tmp, path);
        _fileIsGood = true;
        _files.SyncFolder(Folder(path));
    }

    private void Load()
    {
        var path = Path!;
        var problems = new List<string>();
        try
        {
            if (TryRead(path, problems, out var main))
            {
                Take(main!);
                _fileIsGood = true;
                // Written again without the bad values, so that the next start finds nothing to warn about.
                if (main!.Problems.Count > 0) IsDirty = true;
            }
            else
            {
                bool fileThere = _files.Exists(path);
                if (fileThere)
                {
                    // Out of the way first: nothing later may be written over the backup in its name.
                    try
                    {
                        MoveAside(path);
                        problems.Add($"kept as {System.IO.Path.GetFileName(DamagedPath(path))}");
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                        // Left where it is; the backup is still read, and the next save moves the file aside first.
                        problems.Add($"could not be moved aside ({ex.Message})");
                    }
                }
                var bak = BackupPath(path);
                if (TryRead(bak, problems, out var backup))
                {
                    Take(backup!);
                    problems.Add($"restored from {System.IO.Path.GetFileName(bak)}");
                    Recovery = fileThere ? StoreRecovery.FromBackup : StoreRecovery.None;
                    // A whole file again at once; the backup stays the backup.
                    IsDirty = true;
                    Flush();
                }
                else if (fileThere || _files.Exists(bak))
                {
                    problems.Add("starting with empty settings");
                    if (fileThere) Recovery = StoreRecovery.Fresh;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add($"could not be recovered ({ex.Message})");
        }
        if (problems.Count > 0) _log?.Warning($"settings file {path}: {string.Join("; ", problems)}");
    }

    private void MoveAside(string path)
    {
        _files.Rename(path, DamagedPath(path));
        _files.SyncFolder(Folder(path));
    }

    /// <summary>Reads a file; false when it is missing or damaged as a whole. Bad single values go to <paramref name="problems"/>.</summary>
    private bool TryRead(string file, List<string> problems, out SettingsFile.Parsed? parsed)
    {
        parsed = null;
        string name = System.IO.Path.GetFileName(file);
        try
        {
            if (!_files.Exists(file)) return false;
            if (_files.Length(file) > SettingsFile.MaxBytes)
            {
                problems.Add($"{name}: larger than {SettingsFile.MaxBytes / (1024 * 1024)} MB");
                return false;
            }
            string? damage;
            try
            {
                parsed = SettingsFile.Parse(_files.Read(file), out damage);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException or OverflowException)
            {
                // Whatever else the reader may throw on a strange file: damaged, not a crash.
                parsed = null;
                damage = ex.Message;
            }
            if (parsed is null)
            {
                problems.Add($"{name} damaged ({damage})");
                return false;
            }
            const int listed = 8;
            foreach (var p in parsed.Problems.Take(listed)) problems.Add($"{name}: {p}");
            if (parsed.Problems.Count > listed) problems.Add($"{name}: {parsed.Problems.Count - listed} more bad values");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{name} unreadable ({ex.Message})");
            return false;
        }
    }

    private void Take(SettingsFile.Parsed parsed)
    {
        foreach (var (k, v) in parsed.Values) _values[k] = v;
    }

    private static string Folder(string path) => System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
}
