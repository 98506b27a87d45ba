using System.Runtime.CompilerServices;

namespace CityPatrol.Engine.Timing;

/// <summary>
/// <c>await Delay(ms)</c>: resumes on the main thread once that much real time has passed.
/// If the owner is destroyed first the continuation never runs, so nothing resumes on a dead object.
/// </summary>
public readonly struct DelayAwaitable
{
    private readonly Scheduler _scheduler;
    private readonly Scenes.Component _owner;
    private readonly int _milliseconds;

    internal DelayAwaitable(Scheduler scheduler, Scenes.Component owner, int milliseconds)
    {
        _scheduler = scheduler;
        _owner = owner;
        _milliseconds = Math.Max(0, milliseconds);
    }

    public Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly DelayAwaitable _d;
        internal Awaiter(DelayAwaitable d) => _d = d;

        public bool IsCompleted => false;
        public void GetResult() { }
        public void OnCompleted(Action continuation) => _d._scheduler.AddRealDelay(_d._owner, _d._milliseconds, continuation);
        public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
    }
}
