/*
 * Turns each message into a timestamped entry and passes it to a bounded in-memory queue, an
 * optional file, the console and the Written event. The level methods all go through Write, where
 * one lock guards the queue and the file writer. Losing the file never stops logging: the writer
 * becomes null and the other outputs carry on.
 */
namespace CityPatrol.Engine.App;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Text)
{
    public override string ToString() => $"{Time:HH:mm:ss.fff} [{Level switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" }}] {Text}";
}

/// <summary>
/// The text log: information, warnings and errors, to the console and to a file in the data folder.
/// Safe to call from any thread (outside-service notices may arrive on their own threads).
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly Queue<LogEntry> _recent = new();
    private StreamWriter? _file;

    public Log(string? filePath = null, bool console = true, int keepRecent = 2000)
    {
        Console = console;
        KeepRecent = keepRecent;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            // Must run before FileMode.Create empties the file; one earlier log survives, as each
            // start overwrites the .prev copy.
            if (File.Exists(filePath)) File.Copy(filePath, filePath + ".prev", overwrite: true);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = filePath;
        }
        catch (Exception ex)
        {
            System.Console.Error.WriteLine($"log file unavailable ({filePath}): {ex.Message}");
        }
    }

    public bool Console { get; set; }
    public int KeepRecent { get; }
    public string? FilePath { get; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var e = new LogEntry(DateTime.Now, level, text);
        lock (_gate)
        {
            // With the default limit of 2000, entry 2001 pushes out the first.
            _recent.Enqueue(e);
            while (_recent.Count > KeepRecent) _recent.Dequeue();
            try { _file?.WriteLine(e.ToString()); }
            catch (IOException) { _file = null; }
            if (Console)
            {
                if (level == LogLevel.Info) System.Console.Out.WriteLine(e.ToString());
                else System.Console.Error.WriteLine(e.ToString());
            }
        }
        // Raised outside the lock, so a slow handler does not hold up other threads; handlers may
        // therefore see entries from different threads out of queue order.
        Written?.Invoke(e);
    }

    public IReadOnlyList<LogEntry> Recent
    {
        // Copies under the lock, so callers can enumerate while other threads write.
        get { lock (_gate) return _recent.ToArray(); }
    }

    public bool Contains(string fragment, LogLevel? level = null) =>
        Recent.Any(e => e.Text.Contains(fragment, StringComparison.Ordinal) && (level is null || e.Level == level));

    public void Dispose()
    {
        lock (_gate)
        {
            // Later writes still reach the queue, console and event.
            _file?.Dispose();
            _file = null;
        }
    }
}
