using CityPatrol.Engine.Storage;

namespace CityPatrol.Engine.Tests;

/// <summary>The process died here: nothing after it runs.</summary>
internal sealed class SimulatedKill : Exception
{
    public SimulatedKill(int step) : base($"killed at step {step}") { }
}

/// <summary>
/// The disk, with a kill at a chosen step: a step that changes the disk (a write, a rename, a folder sync) either
/// runs whole or, at the kill, not at all; a write killed part-way leaves the first part of its bytes. After the
/// kill every call fails, as if the process were gone.
/// </summary>
internal sealed class KillingFiles(int killAt, double tornFraction = 0) : IStoreFiles
{
    private readonly DiskFiles _disk = new();
    private bool _dead;

    public int Steps { get; private set; }
    public List<string> Journal { get; } = new();

    public bool Exists(string path) => Alive(() => _disk.Exists(path));
    public long Length(string path) => Alive(() => _disk.Length(path));
    public byte[] Read(string path) => Alive(() => _disk.Read(path));

    public void WriteDurable(string path, byte[] content) => Step($"write {Path.GetFileName(path)}", () => _disk.WriteDurable(path, content),
        () => File.WriteAllBytes(path, content[..(int)(content.Length * tornFraction)]));

    public void Rename(string from, string to) => Step($"rename {Path.GetFileName(from)} {Path.GetFileName(to)}", () => _disk.Rename(from, to));

    public void SyncFolder(string folder) => Step("sync", () => _disk.SyncFolder(folder));

    private T Alive<T>(Func<T> f) => _dead ? throw new SimulatedKill(Steps) : f();

    private void Step(string what, Action act, Action? torn = null)
    {
        if (_dead) throw new SimulatedKill(Steps);
        if (Steps == killAt)
        {
            _dead = true;
            if (tornFraction > 0) torn?.Invoke();
            throw new SimulatedKill(Steps);
        }
        Steps++;
        Journal.Add(what);
        act();
    }
}

/// <summary>A disk that refuses every write while <see cref="Refuse"/> is set, counting the tries.</summary>
internal sealed class RefusingFiles : IStoreFiles
{
    private readonly DiskFiles _disk = new();

    public bool Refuse { get; set; } = true;
    public int Tries { get; private set; }

    public bool Exists(string path) => _disk.Exists(path);
    public long Length(string path) => _disk.Length(path);
    public byte[] Read(string path) => _disk.Read(path);

    public void WriteDurable(string path, byte[] content)
    {
        Tries++;
        if (Refuse) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        _disk.WriteDurable(path, content);
    }

    public void Rename(string from, string to) => _disk.Rename(from, to);
    public void SyncFolder(string folder) => _disk.SyncFolder(folder);
}

/// <summary>A disk on which the first <paramref name="refusals"/> renames fail.</summary>
internal sealed class StubbornRenames(int refusals) : IStoreFiles
{
    private readonly DiskFiles _disk = new();
    private int _left = refusals;

    public bool Exists(string path) => _disk.Exists(path);
    public long Length(string path) => _disk.Length(path);
    public byte[] Read(string path) => _disk.Read(path);
    public void WriteDurable(string path, byte[] content) => _disk.WriteDurable(path, content);

    public void Rename(string from, string to)
    {
        if (_left-- > 0) throw new IOException($"cannot rename {Path.GetFileName(from)}");
        _disk.Rename(from, to);
    }

    public void SyncFolder(string folder) => _disk.SyncFolder(folder);
}
