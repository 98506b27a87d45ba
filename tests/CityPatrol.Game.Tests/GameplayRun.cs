/*
 * Starts the GamePlay scene for a test and owns the host together with an optional temporary data
 * folder. When a folder is wanted, its store is filled and written out before the host starts, so
 * the scene reads those values from its first frame. Two frames then run before the test gets the
 * host. Disposal goes the other way round, host first and folder second.
 */
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Storage;
using CityPatrol.Game.Content;

namespace CityPatrol.Game.Tests;

/// <summary>The GamePlay scene in the headless host, optionally over a store that already holds some keys.</summary>
internal sealed class GameplayRun : IDisposable
{
    private readonly string? _dir;

    public GameplayRun(Action<SettingsStore>? stored = null, MonetisationOptions? services = null, Action<string>? files = null)
    {
        if (stored is not null || services is not null)
        {
            _dir = Path.Combine(Path.GetTempPath(), "citypatrol-core-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dir);
            var store = new SettingsStore(Path.Combine(_dir, SettingsStore.FileName), null);
            stored?.Invoke(store);
            // Puts the seeded keys on disk, because the host is given just the folder and not this
            // store object.
            store.Flush();
            files?.Invoke(_dir);
        }
        Host = GameHost.Start("GamePlay", _dir, services: services);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>The data folder, when the run has one.</summary>
    public string? DataDir => _dir;

    public void Dispose()
    {
        Host.Dispose();
        if (_dir is not null)
        {
            // A file that is still held must not fail a test that has already passed, so the
            // folder may be left behind.
            try { Directory.Delete(_dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
