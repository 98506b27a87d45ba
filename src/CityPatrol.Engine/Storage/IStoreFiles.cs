namespace CityPatrol.Engine.Storage;

/// <summary>
/// The few file operations the settings store is built from. Each call is one step that either happens or
/// not (a write may also stop part-way); tests put a faulty one in to stop the store between any two steps.
/// </summary>
public interface IStoreFiles
{
    bool Exists(string path);

    long Length(string path);

    byte[] Read(string path);

    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="content"/> and flushes it to the disk.</summary>
    void WriteDurable(string path, byte[] content);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/> in one step, replacing what is there.</summary>
    void Rename(string from, string to);

    /// <summary>Makes the renames in <paramref name="folder"/> durable where the platform allows it.</summary>
    void SyncFolder(string folder);
}
