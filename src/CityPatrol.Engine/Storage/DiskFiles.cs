using System.Runtime.InteropServices;

namespace CityPatrol.Engine.Storage;

/// <summary>The store's file operations on the real disk.</summary>
public sealed class DiskFiles : IStoreFiles
{
    public bool Exists(string path) => File.Exists(path);

    public long Length(string path) => new FileInfo(path).Length;

    public byte[] Read(string path) => File.ReadAllBytes(path);

    public void WriteDurable(string path, byte[] content)
    {
        // A data folder removed while the game runs is made again rather than failing every save.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(content);
        fs.Flush(flushToDisk: true);
    }

    // rename(2) on Unix, MoveFileEx with replace on Windows: both replace the target in one step.
    public void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    public void SyncFolder(string folder)
    {
        // A rename lives in the folder's own entry; without this a power cut could bring back the old names.
        // Windows has no folder fsync and keeps its renames on its own.
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to ask: the file contents are flushed, only the names' durability is left to the system.
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc")]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
