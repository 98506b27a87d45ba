using System.Runtime.ExceptionServices;

namespace CityPatrol.Engine.Hosting;

/// <summary>
/// One background thread that runs a piece of work while the caller waits on something else, such as a window
/// host stepping the next frame's game while the main thread waits for the picture to be shown. One piece at a
/// time: <see cref="Start"/>, then <see cref="Wait"/>, which hands back anything the work threw.
/// </summary>
public sealed class FrameWorker : IDisposable
{
    private readonly Thread _thread;
    private readonly SemaphoreSlim _go = new(0);
    private readonly SemaphoreSlim _done = new(0);
    private Action? _work;
    private ExceptionDispatchInfo? _failure;
    private bool _busy;
    private volatile bool _stopping;
    private bool _disposed;

    // What a main thread gets on Linux: the work is code that was written for one.
    private const int StackBytes = 8 * 1024 * 1024;

    public FrameWorker(string name)
    {
        _thread = new Thread(Run, StackBytes) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Whether work has been started and not yet waited for.</summary>
    public bool Busy => _busy;

    public void Start(Action work)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_busy) throw new InvalidOperationException("The previous work has not been waited for.");
        _work = work;
        _failure = null;
        _busy = true;
        _go.Release();
    }

    /// <summary>Blocks until the work started last has finished; rethrows what it threw, with its own stack.</summary>
    public void Wait()
    {
        if (!_busy) return;
        _done.Wait();
        _busy = false;
        _work = null;
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    private void Run()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping) return;
            try
            {
                _work!();
            }
            catch (Exception ex)
            {
                _failure = ExceptionDispatchInfo.Capture(ex);
            }
            finally
            {
                _done.Release();
            }
        }
    }

    /// <summary>Lets work in progress finish (what it throws is dropped), then ends the thread.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_busy)
        {
            _done.Wait();
            _busy = false;
        }
        _stopping = true;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _done.Dispose();
    }
}
