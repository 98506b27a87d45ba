/*
 * Gathers named averages and CPU time per thread group, and prints them to the console. Add and
 * Count feed Sums, which Print averages; StartCpu stores a baseline that PrintCpu subtracts, so
 * without it PrintCpu prints nothing.
 */
namespace CityPatrol.Desktop;
internal static class Diag
{
    private static readonly Dictionary<string, (double Sum, long N)> Sums = new();
    public static void Add(string key, long start) => Count(key, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    public static void Count(string key, double v)
    {
        Sums.TryGetValue(key, out var s);
        Sums[key] = (s.Sum + v, s.N + 1);
    }
    private static Dictionary<string, double>? _cpu0;
    private static Dictionary<string, double> Cpu()
    {
        var d = new Dictionary<string, double>();
        foreach (var t in Directory.GetDirectories("/proc/self/task"))
        {
            // A thread may end between the listing and the reads; it is then skipped.
            try
            {
                var comm = File.ReadAllText(Path.Combine(t, "comm")).Trim();
                var stat = File.ReadAllText(Path.Combine(t, "stat"));
                // The parenthesised thread name may itself contain spaces or ')', so fields are
                // counted from after the last one.
                var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // User plus system time in clock ticks, taken as 10 ms each: 12 and 3 give 150.
                double ms = (double.Parse(f[11]) + double.Parse(f[12])) * 10.0;
                var key = comm.StartsWith("llvmpipe") ? "llvmpipe" : comm == "CityPatrol" ? "main" : "other";
                d.TryGetValue(key, out var v);
                d[key] = v + ms;
            }
            catch (IOException) { }
        }
        return d;
    }
    public static void StartCpu() => _cpu0 = Cpu();
    public static void PrintCpu(int frames)
    {
        if (_cpu0 is null) return;
        foreach (var (k, v) in Cpu()) Console.WriteLine($"cpu {k}: {(v - _cpu0.GetValueOrDefault(k)) / frames:F2} ms/frame");
    }
    public static void Print()
    {
        foreach (var (k, v) in Sums) Console.WriteLine($"diag {k}: {v.Sum / Math.Max(1, v.N):F2} avg over {v.N}");
    }
}
