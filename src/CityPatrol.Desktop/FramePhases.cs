using System.Diagnostics;
using System.Globalization;

namespace CityPatrol.Desktop;

/// <summary>
/// Where a benchmark frame's wall time goes, as medians: on the main thread issuing the scene, the UI, the present
/// (which waits for the software renderer to finish the picture) and any wait for the update after it; beside the
/// present, the game's update for the next frame. Also each one's CPU time, where the system tells it, and the draws
/// and triangles sent a frame.
/// </summary>
internal sealed class FramePhases
{
    private readonly List<double>[] _ms = [new(), new(), new(), new()];
    private readonly List<double>[] _cpuMs = [new(), new(), new(), new()];
    // Written by the update thread, read once it has stopped.
    private readonly List<double> _updateMs = new();
    private readonly List<double> _updateCpuMs = new();
    private double? _cpuStart;
    private readonly List<double> _draws = new();
    private readonly List<double> _triangles = new();
    private long _start;
    private long _allocatedAtStart = -1;
    private int _collectionsAtStart;
    private int _frames;
    private int _phase;

    public void Begin()
    {
        _start = Stopwatch.GetTimestamp();
        _cpuStart = ThreadCpu.CallingThreadMs();
        _phase = 0;
    }

    /// <summary>Ends the current phase (scene, ui, present, wait in that order).</summary>
    public void Mark()
    {
        long now = Stopwatch.GetTimestamp();
        var cpu = ThreadCpu.CallingThreadMs();
        if (_phase < _ms.Length)
        {
            if (cpu is { } c && _cpuStart is { } c0) _cpuMs[_phase].Add(c - c0);
            _ms[_phase++].Add(Stopwatch.GetElapsedTime(_start, now).TotalMilliseconds);
        }
        _start = now;
        _cpuStart = cpu;
    }

    /// <summary>On the update thread: one update's wall time and that thread's CPU time in it.</summary>
    public void AddUpdate(double ms, double? cpuMs)
    {
        _updateMs.Add(ms);
        if (cpuMs is { } c) _updateCpuMs.Add(c);
    }

    public void AddDraws(int draws, int triangles)
    {
        if (_allocatedAtStart < 0)
        {
            _allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true);
            _collectionsAtStart = GC.CollectionCount(0);
        }
        else _frames++;
        _draws.Add(draws);
        _triangles.Add(triangles);
    }

    /// <summary>Also the allocations a frame (every thread's: the update has its own) and the garbage collections over the run.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"phases (ms, p50): update={Median(_updateMs):0.0} scene={Median(_ms[0]):0.0} ui={Median(_ms[1]):0.0} present={Median(_ms[2]):0.0} wait={Median(_ms[3]):0.0}{CpuSummary()} draws={Median(_draws):0} triangles={Median(_triangles):0} alloc-kb={AllocatedKbPerFrame():0.0} gc0={GC.CollectionCount(0) - _collectionsAtStart}");

    private string CpuSummary() => _cpuMs[0].Count == 0
        ? ""
        : string.Create(CultureInfo.InvariantCulture,
            $" (cpu: update={Median(_updateCpuMs):0.0} scene={Median(_cpuMs[0]):0.0} ui={Median(_cpuMs[1]):0.0} present={Median(_cpuMs[2]):0.0} wait={Median(_cpuMs[3]):0.0})");

    private double AllocatedKbPerFrame() =>
        _frames > 0 ? (GC.GetTotalAllocatedBytes(precise: true) - _allocatedAtStart) / 1024.0 / _frames : 0;

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return FrameTimes.Percentile(sorted, 0.5);
    }
}
