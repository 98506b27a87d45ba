using System.Diagnostics;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Storage;
using CityPatrol.Engine.UI;
using Raylib_cs;

namespace CityPatrol.Desktop;

/// <summary>Runs a game in a window: input in, one world frame, audio out, the picture, until the window closes or the game quits.</summary>
public static class DesktopHost
{
    private const int BenchWarmupFrames = 60;

    /// <summary>
    /// Benchmarks time the scene as it is played, not its opening: they start counting after the warm-up frames and
    /// this much of the game's own time, which covers the gameplay intro (4.5 s).
    /// </summary>
    private const double BenchWarmupSeconds = 6.0;

    /// <summary>Parses <paramref name="args"/> and runs the game <paramref name="makeGame"/> builds for the options; returns the process exit code.</summary>
    internal static int Run(Func<DesktopOptions, IGameDefinition> makeGame, string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"CityPatrol: {error}");
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"CityPatrol: {noDisplay}");
            return 3;
        }
        var fontDir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        if (!Directory.Exists(fontDir))
        {
            Console.Error.WriteLine($"CityPatrol: the font folder {fontDir} is missing; reinstall the game.");
            return 1;
        }

        var game = makeGame(options);
        string dataDir = DataFolder.Resolve(options.DataDir);
        if (DataFolder.Prepare(dataDir) is { } badFolder)
        {
            Console.Error.WriteLine($"CityPatrol: {badFolder}. Choose another with --data-dir DIR or {DataFolder.EnvironmentVariable}.");
            return 4;
        }
        var world = new World(game, new WorldOptions { DataDir = dataDir, Headless = false, Platform = new DesktopPlatform() });
        // The main thread draws and reads input for this one world; the game's published managers resolve to it.
        world.MakeCurrent();
        try
        {
            if (world.Scenes.IndexOf(options.Scene) < 0)
            {
                string known = string.Join(", ", world.Scenes.Definitions.Select((d, i) => $"{i} {d.Name}"));
                Console.Error.WriteLine($"CityPatrol: no scene '{options.Scene}'. Scenes: {known}");
                return 2;
            }
            world.Log.Info($"Data folder: {dataDir}");
            return RunWindow(world, game.Title, options, fontDir, dataDir);
        }
        finally
        {
            world.Dispose();
        }
    }

    private static int RunWindow(World world, string title, DesktopOptions options, string fontDir, string dataDir)
    {
        var log = world.Log;
        if (Window.Open(options, title, log) is not { } window) return 1;
        // These start as null so that the finally block can release just what had been made when a
        // step failed or returned early.
        FontAtlas? font = null;
        AudioOut? audio = null;
        var textures = new TextureCache();
        SceneRenderer? scene = null;
        try
        {
            try
            {
                font = FontAtlas.Load(fontDir, log);
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log.Error($"Font: {ex.Message}");
                return 1;
            }
            // Must be set before the scene starts, because its first layout measures text.
            world.UI.TextMeasurer = font;
            scene = new SceneRenderer(textures, log);
            var ui = new UIRenderer(font, textures);
            var input = new InputReader(log);
            // Opened before the scene starts, so DeviceAvailable is already settled when the first
            // sounds are played.
            audio = AudioOut.Open(world.Audio, log);

            // The first scene lays out against the real window size.
            var first = input.Read();
            world.Input.Feed(first);
            world.Render.SetScreenSize(first.ScreenWidth, first.ScreenHeight);
            world.Start(options.Scene);
            options.Camera?.Apply(world);
            // The bare benchmark has its own loop and skips this one, but still leaves through the
            // finally block.
            if (options.BenchBare is { } bare) return BareBench.Run(world, bare, BenchWarmupFrames, BenchWarmupSeconds, options.BareEmpty);

            return Loop(world, window, options, dataDir, input, scene, ui, font, textures, audio);
        }
        finally
        {
            // Audio stops first, as it mixes from the world. The window closes last, because
            // textures and font need its GL context to be freed.
            audio?.Dispose();
            scene?.Dispose();
            textures.Dispose();
            font?.Dispose();
            window.Close();
        }
    }

    /// <summary>
    /// The frame loop. The game's step for the next frame runs on a second thread while the main thread presents
    /// this one: the present mostly waits for the software renderer to finish the picture, so the step costs the
    /// frame nothing. Input is read before the present, on the main thread; the step touches no window or GL state.
    /// </summary>
    private static int Loop(World world, Window window, DesktopOptions options, string dataDir, InputReader input, SceneRenderer scene,
        UIRenderer ui, FontAtlas font, TextureCache textures, AudioOut audio)
    {
        var log = world.Log;
        int frame = 0;
        int? lastFrame = options.Frames;
        // The frame after which a benchmark counts; set once the warm-up is over.
        int? measureAfter = null;
        var times = options.BenchFrames is { } n ? new FrameTimes(n) : null;
        var phases = times is not null ? new FramePhases() : null;
        var fps = options.ShowFps ? new FpsCounter() : null;
        ThreadCpu? cpuAtStart = null;
        var clock = Stopwatch.StartNew();
        double previous = 0;
        double lastStep = 0;
        var background = new BackgroundWatch();
        IReadOnlyList<UIDrawCommand> drawList = [];
        using var updater = new FrameWorker(ThreadCpu.UpdateThreadName);

        // The developer's warps: read with the input, done in the next step (which may run on the update thread).
        int warp = 0;
        int lastJob = -1;

        void ReadInput()
        {
            if (options.DevWarp)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F9)) warp = 1;
                if (Raylib.IsKeyPressed(KeyboardKey.F10)) warp = 2;
            }
            var snapshot = input.Read();
            world.Input.Feed(snapshot);
            world.Render.SetScreenSize(snapshot.ScreenWidth, snapshot.ScreenHeight);
        }

        void Step(double dt)
        {
            long started = Stopwatch.GetTimestamp();
            var cpu = phases is not null ? ThreadCpu.CallingThreadMs() : null;
            if (warp == 1 && Game.Content.DevWarp.ToNextStreetJob(world, lastJob) is >= 0 and var job) lastJob = job;
            else if (warp == 2) Game.Content.DevWarp.ToObjective(world);
            warp = 0;
            world.Frame(dt);
            options.Place?.Apply(world);
            options.Camera?.Apply(world);
            drawList = world.UI.BuildDrawList();
            if (phases is not null)
                phases.AddUpdate(Stopwatch.GetElapsedTime(started).TotalMilliseconds, ThreadCpu.CallingThreadMs() - cpu);
        }

        // A stalled frame (window dragged, debugger) must not become one huge step.
        double NextStep()
        {
            double now = clock.Elapsed.TotalSeconds;
            double dt = Math.Clamp(now - lastStep, 0.0, 0.25);
            lastStep = now;
            return dt;
        }

        ReadInput();
        Step(NextStep());
        while (true)
        {
            window.ApplyPacing(world.Render);
            // Minimising is the desktop's going to the background; restoring is the return to the foreground.
            background.Check(world.App, Raylib.IsWindowMinimized(), Raylib.IsWindowFocused(), clock.Elapsed.TotalSeconds);
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.ToggleFullscreen();
            bool screenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
            audio.Pump();
            font.RebuildIfNeeded();

            phases?.Begin();
            Raylib.BeginDrawing();
            scene.Draw(world);
            phases?.Mark();
            ui.Draw(drawList);
            phases?.Mark();
            fps?.Draw(font, scene.DrawCalls);

            frame++;
            if (options.BenchFrames is { } benchFrames && measureAfter is null && frame >= BenchWarmupFrames &&
                world.Clock.UnscaledTime >= BenchWarmupSeconds)
            {
                measureAfter = frame;
                lastFrame = frame + benchFrames;
            }
            bool measuring = frame > measureAfter;
            bool last = frame == lastFrame;
            if (screenshotKey) SaveScreenshot(Screenshot.NextPath(dataDir), log);
            int exitCode = 0;
            if (last && options.ScreenshotPath is { } shot && !SaveScreenshot(shot, log)) exitCode = 1;
            Rlgl.DrawRenderBatchActive();
            if (measuring) phases?.AddDraws(scene.DrawCalls, scene.Triangles);
            scene.EndFrame(world);
            textures.EndFrame();

            Raylib.PollInputEvents();
            bool closing = last || Raylib.WindowShouldClose() || world.App.QuitRequested;
            if (!closing)
            {
                ReadInput();
                double dt = NextStep();
                updater.Start(() => Step(dt));
            }
            Raylib.SwapScreenBuffer();
            phases?.Mark();
            updater.Wait();
            phases?.Mark();
            window.Pace();

            double now = clock.Elapsed.TotalMilliseconds;
            fps?.Tick((now - previous) / 1000.0);
            if (times is not null && measuring) times.Add(now - previous);
            if (times is not null && frame == measureAfter) cpuAtStart = ThreadCpu.Read();
            previous = now;

            if (last)
            {
                if (times is not null) Console.WriteLine(times.Summary(ThreadCpu.PerFrame(cpuAtStart, ThreadCpu.Read(), times.Count)));
                if (phases is not null) Console.WriteLine(phases.Summary());
                return exitCode;
            }
            if (closing) break;
        }
        log.Info(world.App.QuitRequested ? "Quit by the game." : "Window closed.");
        return 0;
    }

    /// <summary>
    /// Save returns null on success or a description of the problem. A failure is logged, and sets
    /// the exit code only for the screenshot asked for in the options, not for F12.
    /// </summary>
    private static bool SaveScreenshot(string path, Log log)
    {
        if (Screenshot.Save(path) is { } problem)
        {
            log.Error($"Screenshot not saved to {path}: {problem}");
            return false;
        }
        log.Info($"Screenshot saved: {Path.GetFullPath(path)}");
        return true;
    }
}
