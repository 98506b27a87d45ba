using System.Diagnostics;
using System.Globalization;
using CityPatrol.Game.Content;
using CityPatrol.Game.Content.City;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Bench;

/// <summary>
/// The gameplay city: how long it takes to plan and build, what an idle headless frame of it costs, and in a window
/// the frame time of the whole engine next to bare raylib draws of the same merged meshes (the ratio is the figure),
/// and an empty window's.
/// </summary>
internal static class CityBench
{
    public static void Run()
    {
        var plan = new List<double>();
        var start = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            var sw = Stopwatch.StartNew();
            CityPlanner.Plan();
            plan.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            using var host = GameHost.Start(SceneIndex.GamePlayName);
            start.Add(sw.Elapsed.TotalMilliseconds);
        }
        // The first run pays for the JIT; the rest show a warm start.
        Console.WriteLine($"city plan: first {plan[0]:F0} ms, warm median {Median(plan.Skip(1)):F1} ms");
        Console.WriteLine($"city start-up (plan + scene + physics + navigation): first {start[0]:F0} ms, warm median {Median(start.Skip(1)):F0} ms");

        using (var host = GameHost.Start(SceneIndex.GamePlayName))
        {
            host.Advance(2);
            const double simulated = 20.0;
            var sw = Stopwatch.StartNew();
            host.Advance(simulated);
            Console.WriteLine($"city headless idle: {simulated / sw.Elapsed.TotalSeconds:F0}x real time " +
                              $"({sw.Elapsed.TotalMilliseconds / (simulated * 60):F3} ms a frame)");
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("city window: skipped (no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        // Taken in turns, so that what else the machine does falls on both alike; the medians are the figures.
        var engine = new List<(string Line, double P50, double P95)>();
        var bare = new List<(string Line, double P50, double P95)>();
        var empty = new List<(string Line, double P50, double P95)>();
        for (int round = 1; round <= WindowRounds; round++)
        {
            engine.Add(Window("--bench-frames"));
            bare.Add(Window("--bench-bare"));
            empty.Add(Window("--bench-empty"));
            Console.WriteLine($"city window, round {round}, engine: {engine[^1].Line}");
            Console.WriteLine($"city window, round {round}, bare raylib: {bare[^1].Line}");
            Console.WriteLine($"city window, round {round}, empty window: {empty[^1].Line}");
        }
        if (engine.Any(e => e.P95 <= 0) || bare.Any(b => b.P95 <= 0)) return;
        double e50 = Median(engine.Select(e => e.P50)), e95 = Median(engine.Select(e => e.P95));
        double b50 = Median(bare.Select(b => b.P50)), b95 = Median(bare.Select(b => b.P95));
        Console.WriteLine($"city window, median of {WindowRounds}: engine p50 {e50:F1} ms, p95 {e95:F1} ms; bare p50 {b50:F1} ms, p95 {b95:F1} ms");
        // What clearing and presenting an empty window costs here is the floor under every frame.
        if (empty.All(x => x.P95 > 0))
            Console.WriteLine($"city window, median of {WindowRounds}: empty window (nothing drawn) p50 {Median(empty.Select(x => x.P50)):F1} ms, " +
                              $"p95 {Median(empty.Select(x => x.P95)):F1} ms");
        Console.WriteLine($"city window: engine / bare = {e50 / b50:F2} (p50), {e95 / b95:F2} (p95); p95 / 16.7 ms budget = {e95 / 16.7:F2}");
    }

    private const int WindowRounds = 3;

    private static (string Line, double P50, double P95) Window(string option)
    {
        if (WindowBench.RepoRoot() is not { } root) return ("no figure (run from inside the repository)", -1, -1);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        var args = new List<string> { "run", "-c", "Release", "--project", Path.Combine(root, "src", "CityPatrol.Desktop") };
        // Built into an artifacts folder: build the desktop there too.
        var bin = AppContext.BaseDirectory.IndexOf($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}CityPatrol.Bench", StringComparison.Ordinal);
        if (bin > 0) args.AddRange(["--artifacts-path", AppContext.BaseDirectory[..bin]]);
        args.AddRange(["--", "--scene", SceneIndex.GamePlayName, option, "600", "--data-dir", Directory.CreateTempSubdirectory("citypatrol-bench-").FullName]);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.Contains("frame time", StringComparison.Ordinal));
        if (line is null) return ($"no figure (exit code {p.ExitCode})", -1, -1);
        // The engine's run also says where its frame goes.
        var phases = output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("phases", StringComparison.Ordinal));
        return (phases is null ? line : line + "; " + phases, After(line, "p50="), After(line, "p95="));
    }

    private static double After(string line, string key)
    {
        int i = line.IndexOf(key, StringComparison.Ordinal);
        if (i < 0) return -1;
        var num = new string(line[(i + key.Length)..].TakeWhile(ch => char.IsDigit(ch) || ch == '.').ToArray());
        return double.TryParse(num, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : -1;
    }

    private static double Median(IEnumerable<double> values)
    {
        var s = values.Order().ToArray();
        return s.Length == 0 ? 0 : s[s.Length / 2];
    }
}
