/*
 * Holds the state of each kind of scheduled work; the scheduler creates these objects, lists them
 * and acts on them. Stopping one only sets a shared flag, which the scheduler checks before it
 * runs the item and later uses to drop it from its lists. A component's own list of items lets
 * them be cancelled together.
 */
namespace CityPatrol.Engine.Timing;

/// <summary>Something the scheduler runs on behalf of a component.</summary>
public abstract class ScheduledItem
{
    internal ScheduledItem(Scenes.Component owner) => Owner = owner;
    internal Scenes.Component Owner { get; }
    internal bool Finished;
    /// <summary>
    /// Timers, real delays and tweens are skipped while this is still the current frame, so new
    /// ones first run a frame later.
    /// </summary>
    internal long CreatedFrame;
}

/// <summary>A pending delayed or repeating call.</summary>
public sealed class TimerHandle : ScheduledItem
{
    internal TimerHandle(Scenes.Component owner, Action action, double due, float interval, bool unscaled) : base(owner)
    {
        Action = action;
        Due = due;
        Interval = interval;
        Unscaled = unscaled;
    }

    internal Action Action { get; }
    internal double Due;
    /// <summary>
    /// Negative means one call only; zero or more repeats.
    /// </summary>
    internal float Interval;
    internal bool Unscaled;

    public bool IsPending => !Finished;
    public void Cancel() => Finished = true;
}

/// <summary>A running routine.</summary>
public sealed class RoutineHandle : ScheduledItem
{
    internal RoutineHandle(Scenes.Component owner) : base(owner) { }
    /// <summary>
    /// The innermost enumerator is on top; the one below resumes when it ends.
    /// </summary>
    internal readonly Stack<System.Collections.IEnumerator> Stack = new();
    internal object? Waiting;
    /// <summary>
    /// Set only for the two timed waits, and compared with the clock that matches the wait.
    /// </summary>
    internal double WaitDue;
    internal long LastStepFrame = -1;

    public bool IsRunning => !Finished;
    public void Stop() => Finished = true;
}

/// <summary>A running tween.</summary>
public sealed class TweenHandle : ScheduledItem
{
    internal TweenHandle(Scenes.Component owner, float from, float to, float duration, Action<float> setter, Ease ease,
        Action? onComplete, bool unscaled) : base(owner)
    {
        From = from;
        To = to;
        Duration = duration;
        Setter = setter;
        Ease = ease;
        OnComplete = onComplete;
        Unscaled = unscaled;
    }

    internal float From, To, Duration, Elapsed;
    internal Action<float> Setter;
    internal Ease Ease;
    internal Action? OnComplete;
    internal bool Unscaled;

    public bool IsPlaying => !Finished;

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and runs the completion action.</summary>
    public void Kill(bool complete = false)
    {
        if (Finished) return;
        // Set before the callbacks, so a Kill made from inside either one returns at once and
        // completion cannot run twice.
        Finished = true;
        if (!complete) return;
        Setter(To);
        OnComplete?.Invoke();
    }
}

internal sealed class RealDelay : ScheduledItem
{
    internal RealDelay(Scenes.Component owner, double due, Action continuation) : base(owner)
    {
        Due = due;
        Continuation = continuation;
    }

    internal double Due { get; }
    internal Action Continuation { get; }
}
