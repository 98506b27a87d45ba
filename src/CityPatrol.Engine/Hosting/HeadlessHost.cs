using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Storage;

namespace CityPatrol.Engine.Hosting;

/// <summary>
/// Runs a game without a window, on a virtual clock of 1/60 s frames. Tests and benchmarks drive the real
/// game through it: step frames, click buttons by name, hold input actions, read the store.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    public const double FrameTime = 1.0 / 60.0;

    private HeadlessHost(World world) => World = world;

    public World World { get; }
    public SettingsStore Store => World.Store;
    public App.Log Log => World.Log;
    public Timing.Clock Clock => World.Clock;

    /// <summary>Creates a world for <paramref name="game"/> and builds <paramref name="scene"/> (default: scene 0).</summary>
    public static HeadlessHost Start(IGameDefinition game, string? scene = null, string? dataDir = null,
        Action<WorldOptions>? configure = null)
    {
        var options = new WorldOptions { DataDir = dataDir, LogToConsole = false, Headless = true };
        configure?.Invoke(options);
        var host = new HeadlessHost(new World(game, options));
        // The test's own thread reads the game's published managers between frames: they are this world's.
        host.World.MakeCurrent();
        host.World.Start(scene ?? "0");
        return host;
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s real time.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.MakeCurrent();
            BeforeFrame();
            World.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time; scaled time follows the time scale.</summary>
    public void Advance(double seconds) => Step(Math.Max(0, (int)Math.Ceiling(seconds / FrameTime - 1e-6)));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="timeoutSeconds"/> passed first.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        int max = (int)Math.Ceiling(timeoutSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>An object by name, inactive ones included.</summary>
    public GameObject? Find(string name) => World.Find(name, includeInactive: true);

    public T? Find<T>() where T : class => World.FindObjectOfType<T>(includeInactive: true);

    partial void BeforeFrameInput();

    private void BeforeFrame() => BeforeFrameInput();

    public void Dispose() => World.Dispose();
}
