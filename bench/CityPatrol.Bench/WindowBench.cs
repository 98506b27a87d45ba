/*
 * Runs the desktop project in a child process for 600 benchmark frames of the gameplay scene and
 * repeats its timing lines here, with the 95th percentile set against a 16.7 ms frame. Run stops
 * early with a message when there is no display or RepoRoot finds no solution file. Otherwise it
 * collects the child's whole output, and ParseAfter picks the figure out of each line kept.
 */
using System.Diagnostics;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Bench;

/// <summary>The windowed frame time of a scene, through the desktop executable's own --bench-frames option.</summary>
internal static class WindowBench
{
    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("window: skipped (no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        var root = RepoRoot();
        if (root is null)
        {
            Console.WriteLine("window: skipped (run from inside the repository)");
            return;
        }
        var exe = Path.Combine(root, "src", "CityPatrol.Desktop");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "run", "-c", "Release", "--project", Path.GetFullPath(exe), "--", "--scene", SceneIndex.GamePlayName, "--bench-frames", "600",
                     "--data-dir", Directory.CreateTempSubdirectory("citypatrol-bench-").FullName })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: a child blocked on a full output pipe would never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n').Where(l => l.StartsWith("frame time", StringComparison.Ordinal) || l.StartsWith("phases", StringComparison.Ordinal)))
        {
            Console.WriteLine($"window GamePlay: {line.Trim()}");
            var p95 = ParseAfter(line, "p95");
            // ParseAfter gives -1 when a line has no such figure, so that line gets no ratio. A
            // p95 of 20.0 ms prints 1.20.
            if (p95 > 0) Console.WriteLine($"window GamePlay: p95 / 16.7 ms budget = {p95 / 16.7:F2}");
        }
        if (p.ExitCode != 0) Console.WriteLine($"window: desktop exited with {p.ExitCode}");
    }

    /// <summary>The folder holding CityPatrol.slnx, looked for upwards from here and from the executable.</summary>
    internal static string? RepoRoot()
    {
        // The working directory and its parents are tried first, then the executable's; null means
        // neither climb met the solution file.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "CityPatrol.slnx"))) return d.FullName;
        return null;
    }

    private static double ParseAfter(string line, string key)
    {
        int i = line.IndexOf(key, StringComparison.Ordinal);
        if (i < 0) return -1;
        var rest = line[(i + key.Length)..].TrimStart(' ', '=', ':');
        // Takes digits and dots up to the first other character, so "p95=18.3 ms" gives 18.3. With
        // no digits the parse fails and the result is -1.
        var num = new string(rest.TakeWhile(c => char.IsDigit(c) || c == '.').ToArray());
        return double.TryParse(num, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : -1;
    }
}
