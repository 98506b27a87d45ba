using System.Globalization;

namespace CityPatrol.Desktop;

/// <summary>Collects frame times for the benchmark hook and reports the median, 95th percentile and maximum.</summary>
internal sealed class FrameTimes(int capacity)
{
    private readonly List<double> _ms = new(capacity);

    public int Count => _ms.Count;

    public void Add(double milliseconds) => _ms.Add(milliseconds);

    /// <summary>
    /// One line the bench project parses: "frame time (ms): p50=.. p95=.. max=.. frames=..", then the CPU time a
    /// frame when known: "cpu-main=.. cpu-update=.. cpu-raster=.." (the update thread's only where there is one).
    /// </summary>
    public string Summary(ThreadCpu? cpuPerFrame = null)
    {
        if (_ms.Count == 0) return "frame time (ms): p50=0 p95=0 max=0 frames=0";
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"frame time (ms): p50={Percentile(sorted, 0.50):0.00} p95={Percentile(sorted, 0.95):0.00} max={sorted[^1]:0.00} frames={sorted.Length}");
        if (cpuPerFrame is { } cpu)
        {
            line += string.Create(CultureInfo.InvariantCulture, $" cpu-main={cpu.MainMs:0.0}");
            if (cpu.UpdateMs > 0) line += string.Create(CultureInfo.InvariantCulture, $" cpu-update={cpu.UpdateMs:0.0}");
            line += string.Create(CultureInfo.InvariantCulture, $" cpu-raster={cpu.RasterMs:0.0}");
        }
        return line;
    }

    // Nearest rank: the smallest value with at least p of the samples at or below it.
    internal static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
