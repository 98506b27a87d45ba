using System.Globalization;
using System.Runtime.InteropServices;

namespace CityPatrol.Desktop;

/// <summary>
/// CPU time used so far by this process's main thread, by the thread that steps the game beside the present
/// (<see cref="UpdateThreadName"/>) and by the software rasteriser's threads (Mesa's llvmpipe workers), read from
/// /proc on Linux. On a shared machine frame times swing with whatever else runs, CPU time a
/// frame far less, so the benchmarks print both.
/// </summary>
internal readonly record struct ThreadCpu(double MainMs, double UpdateMs, double RasterMs)
{
    /// <summary>The name the window host gives its update thread; /proc shows the first 15 characters.</summary>
    public const string UpdateThreadName = "Game update";

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID on Linux

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// CPU time of the calling thread in milliseconds, to the microsecond (/proc counts in 10 ms ticks); null off Linux.
    /// Tells a phase that computes from one that waits on the renderer's threads.
    /// </summary>
    public static double? CallingThreadMs()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // utime and stime count in USER_HZ, which is 100 on every Linux the game runs on.
    private const double MsPerTick = 10.0;

    /// <summary>Null where /proc is not there to read.</summary>
    public static ThreadCpu? Read()
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/proc/self/task")) return null;
        int pid = Environment.ProcessId;
        double main = 0, update = 0, raster = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                bool isMain = Path.GetFileName(dir) == pid.ToString(CultureInfo.InvariantCulture);
                var name = File.ReadAllText(Path.Combine(dir, "comm")).TrimEnd('\n');
                bool isUpdate = name == UpdateThreadName;
                bool isRaster = name.StartsWith("llvmpipe", StringComparison.Ordinal);
                if (!isMain && !isUpdate && !isRaster) continue;
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // Fields after the command name, which is in brackets and may hold spaces: utime is the 12th, stime the 13th.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                double ms = (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) * MsPerTick;
                if (isMain) main += ms;
                else if (isUpdate) update += ms;
                else raster += ms;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                // A thread that ended while being read.
            }
        }
        return new ThreadCpu(main, update, raster);
    }

    /// <summary>What was used between <paramref name="start"/> and <paramref name="end"/>, divided over <paramref name="frames"/>.</summary>
    public static ThreadCpu? PerFrame(ThreadCpu? start, ThreadCpu? end, int frames) =>
        start is { } s && end is { } e && frames > 0
            ? new ThreadCpu((e.MainMs - s.MainMs) / frames, (e.UpdateMs - s.UpdateMs) / frames, (e.RasterMs - s.RasterMs) / frames)
            : null;
}
