/*
 * Runs the benchmark named by the first argument, or all of them when there is no argument or it
 * is "all". An unknown name prints the choices to standard error and returns 2; a benchmark that
 * skips itself still ends in 0.
 */
namespace CityPatrol.Bench;

/// <summary>Benchmarks: figures and ratios printed, nothing asserted. Run with -c Release.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        // The keys are both the accepted names and the list in the error message, so a new
        // benchmark needs only an entry here.
        var benches = new Dictionary<string, Action>
        {
            ["frameloop"] = FrameLoopBench.Run,
            ["window"] = WindowBench.Run,
            ["audio"] = AudioMixBench.Run,
            ["city"] = CityBench.Run,
            ["traffic"] = TrafficBench.Run,
        };
        if (which == "all")
        {
            foreach (var b in benches.Values) b();
            return 0;
        }
        if (!benches.TryGetValue(which, out var run))
        {
            Console.Error.WriteLine($"unknown benchmark '{which}'; choose one of: all, {string.Join(", ", benches.Keys)}");
            return 2;
        }
        run();
        return 0;
    }
}
