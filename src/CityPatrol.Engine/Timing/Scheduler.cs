/*
 * Runs deferred work for components against the world's clock. Creating an item stamps it with the
 * current frame and puts it both in the owner's list, used for cancelling, and in the list for its
 * kind, used for running. The run methods walk their list up to the count taken at the start, run
 * what is due and then sweep out finished items, except that physics waiters are left to the
 * routine sweep. Cancelling only sets a flag, so a callback may cancel anything without upsetting
 * a loop in progress. The clock must have begun its new frame before the run methods are called.
 */
using System.Collections;
using System.Collections.Concurrent;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Timing;

/// <summary>
/// Delayed and repeating calls, routines, real-time delays, tweens and work posted from other threads.
/// Everything runs on the main thread during the frame; an exception ends only the item that threw.
/// </summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<TimerHandle> _timers = new();
    private readonly List<RoutineHandle> _routines = new();
    private readonly List<RealDelay> _delays = new();
    private readonly List<TweenHandle> _tweens = new();
    /// <summary>
    /// A concurrent queue because Post may be called from other threads; the lists above are plain
    /// and belong to the main thread.
    /// </summary>
    private readonly ConcurrentQueue<(Component? Owner, Action Work)> _posted = new();
    private Component? _running;

    internal Scheduler(World world) => _world = world;

    private Clock Clock => _world.Clock;

    /// <summary>The component whose callback or wait is running now, if any (for log lines).</summary>
    internal Component? Running => _running;

    /// <summary>
    /// Includes cancelled or finished items that no sweep has removed yet, and leaves out posted
    /// work.
    /// </summary>
    public int PendingCount => _timers.Count + _routines.Count + _delays.Count + _tweens.Count;

    // --- creation ---

    internal TimerHandle After(Component owner, float seconds, Action action, float interval, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var now = unscaled ? Clock.UnscaledTime : Clock.Time;
        // A zero or negative delay is due at once, yet still waits for the next frame because of
        // the creation-frame check in RunTimers.
        var h = new TimerHandle(owner, action, now + Math.Max(0f, seconds), interval, unscaled);
        Track(owner, h);
        _timers.Add(h);
        return h;
    }

    internal RoutineHandle StartRoutine(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var h = new RoutineHandle(owner);
        // The caller gets a finished handle rather than null, so a routine that yields it simply
        // carries on.
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"{owner.Name}: routine not started, the object is inactive or destroyed.");
            h.Finished = true;
            return h;
        }
        h.Stack.Push(routine);
        Track(owner, h);
        _routines.Add(h);
        // Runs up to the first wait before returning, so the handle may already be finished. The
        // step also records the frame, which keeps RunRoutines from stepping it again in this one.
        Step(h);
        return h;
    }

    internal void AddRealDelay(Component owner, int milliseconds, Action continuation)
    {
        if (!owner.IsAlive) return; // dropped: nothing resumes on a destroyed object
        // RealTime counts a stall in full, while UnscaledTime is capped per frame, so a long frame
        // can use up the whole delay.
        var d = new RealDelay(owner, Clock.RealTime + milliseconds / 1000.0, continuation);
        Track(owner, d);
        _delays.Add(d);
    }

    internal TweenHandle Tween(Component owner, float from, float to, float duration, Action<float> setter, Ease ease,
        Action? onComplete, bool unscaled)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = new TweenHandle(owner, from, to, MathF.Max(0f, duration), setter, ease, onComplete, unscaled);
        Track(owner, t);
        _tweens.Add(t);
        // Applies the start value now, since RunTweens skips the tween until the next frame.
        Invoke(owner, () => setter(from));
        return t;
    }

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public void Post(Action work, Component? owner = null) => _posted.Enqueue((owner, work));

    private void Track(Component owner, ScheduledItem item)
    {
        item.CreatedFrame = Clock.FrameCount;
        var list = owner.Scheduled;
        // Sweeps only once 32 entries have gathered, to keep adding cheap; the list still grows
        // past 32 when the items are live.
        if (list.Count >= 32) list.RemoveAll(i => i.Finished);
        list.Add(item);
    }

    // --- cancellation ---

    internal void CancelOwner(Component owner)
    {
        foreach (var i in owner.Scheduled) i.Finished = true;
        owner.Scheduled.Clear();
    }

    internal void StopRoutines(Component owner)
    {
        foreach (var i in owner.Scheduled)
            if (i is RoutineHandle) i.Finished = true;
    }

    internal void CancelCalls(Component owner, Action? action)
    {
        // Delegate equality compares target and method, so a fresh delegate for the same method on
        // the same object matches. A null action matches every timer of the owner.
        foreach (var i in owner.Scheduled)
            if (i is TimerHandle t && (action is null || t.Action.Equals(action))) t.Finished = true;
    }

    /// <summary>
    /// False inside a one-shot timer's own callback, because RunTimers marks it finished before the
    /// call.
    /// </summary>
    internal bool IsCallPending(Component owner, Action? action)
    {
        foreach (var i in owner.Scheduled)
            if (i is TimerHandle { Finished: false } t && (action is null || t.Action.Equals(action))) return true;
        return false;
    }

    // --- running (called by the frame loop) ---

    internal void RunTimers()
    {
        // Timers added by callbacks lie beyond this count, and nothing is removed until the loop
        // ends, so the indexes stay valid.
        int count = _timers.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _timers[i];
            if (t.Finished || t.CreatedFrame == Clock.FrameCount) continue;
            var now = t.Unscaled ? Clock.UnscaledTime : Clock.Time;
            if (now + 1e-7 < t.Due) continue;
            // One-shots finish before their callback runs. Repeats step from the old due time to
            // keep their rhythm: due 1.0, interval 0.5, now 1.1 gives 1.5, not 1.6. One that has
            // fallen behind is moved up to now, so missed calls are dropped and it runs at most
            // once a frame.
            if (t.Interval < 0f) t.Finished = true;
            else t.Due = Math.Max(t.Due + Math.Max(t.Interval, 1e-4f), now - 1e-7);
            if (!t.Owner.IsAlive) { t.Finished = true; continue; }
            Invoke(t.Owner, t.Action);
        }
        _timers.RemoveAll(t => t.Finished);
    }

    internal void RunRoutines()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Finished || r.LastStepFrame == Clock.FrameCount) continue;
            // Needed because Ready would report this wait as over; only RunPhysicsWaiters may
            // resume it.
            if (r.Waiting is WaitPhysicsStep) continue;
            if (!Ready(r)) continue;
            Step(r);
        }
        _routines.RemoveAll(r => r.Finished);
    }

    /// <summary>
    /// Does not check LastStepFrame, so a routine that yields a physics wait in a loop resumes on
    /// each physics step, even with several in one frame.
    /// </summary>
    internal void RunPhysicsWaiters()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Finished || r.Waiting is not WaitPhysicsStep) continue;
            Step(r);
        }
    }

    internal void RunRealDelays()
    {
        int count = _delays.Count;
        for (int i = 0; i < count; i++)
        {
            var d = _delays[i];
            if (d.Finished || d.CreatedFrame == Clock.FrameCount || Clock.RealTime + 1e-9 < d.Due) continue;
            // Marked first, so the continuation runs at most once; if the owner is dead it is
            // dropped.
            d.Finished = true;
            if (!d.Owner.IsAlive) continue;
            Invoke(d.Owner, d.Continuation);
        }
        _delays.RemoveAll(d => d.Finished);
    }

    internal void RunTweens()
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Finished || t.CreatedFrame == Clock.FrameCount) continue;
            if (!t.Owner.IsAlive) { t.Finished = true; continue; }
            // Multiplies by the time scale itself instead of using DeltaTime, which turns into the
            // fixed step inside a physics step.
            t.Elapsed += t.Unscaled ? Clock.UnscaledDeltaTime : Clock.UnscaledDeltaTime * Clock.TimeScale;
            // A zero duration completes on the first run without dividing by zero. With duration
            // 0.5 and elapsed 0.2, p is 0.4; OutQuad makes that 0.64, so a tween from 10 to 20 is
            // at 16.4.
            float p = t.Duration <= 0f ? 1f : Math.Min(1f, t.Elapsed / t.Duration);
            float v = t.From + (t.To - t.From) * Easing.Evaluate(t.Ease, p);
            var setter = t.Setter;
            Invoke(t.Owner, () => setter(v));
            // The setter may have killed the tween, in which case completion has been handled or
            // was not wanted.
            if (p >= 1f && !t.Finished)
            {
                t.Finished = true;
                if (t.OnComplete is { } done) Invoke(t.Owner, done);
            }
        }
        _tweens.RemoveAll(t => t.Finished);
    }

    internal void RunPosted()
    {
        // Only what was queued before this point: work that posts more work runs next frame.
        int n = _posted.Count;
        for (int i = 0; i < n && _posted.TryDequeue(out var item); i++)
        {
            // Work without an owner still runs; only a destroyed owner drops it.
            if (item.Owner is { IsAlive: false }) continue;
            Invoke(item.Owner, item.Work);
        }
    }

    private bool Ready(RoutineHandle r)
    {
        switch (r.Waiting)
        {
            case null: return true;
            case WaitSeconds: return Clock.Time + 1e-7 >= r.WaitDue;
            case WaitUnscaledSeconds: return Clock.UnscaledTime + 1e-7 >= r.WaitDue;
            // Also true when the other routine was stopped or threw, so the waiter is not left
            // hanging.
            case RoutineHandle other: return other.Finished;
            // Polled from RunRoutines, first in a later frame than the yield, so a condition that
            // is already true still costs a frame. A throwing condition ends the routine.
            case WaitUntilTrue w:
                try { return w.Condition(); }
                catch (Exception ex)
                {
                    _world.LogException(r.Owner, ex);
                    r.Finished = true;
                    return false;
                }
            default: return true;
        }
    }

    /// <summary>
    /// Advances the top enumerator until something has to be waited for, the stack runs empty or
    /// the routine is stopped. Nested enumerators start, and their parents resume, within the same
    /// step.
    /// </summary>
    private void Step(RoutineHandle r)
    {
        if (!r.Owner.IsAlive) { r.Finished = true; return; }
        r.LastStepFrame = Clock.FrameCount;
        r.Waiting = null;
        // Steps can nest, as when a routine starts another, so the outer owner is put back at the
        // end.
        var previous = _running;
        _running = r.Owner;
        try
        {
            while (!r.Finished && r.Stack.Count > 0)
            {
                var top = r.Stack.Peek();
                bool moved;
                try { moved = top.MoveNext(); }
                catch (Exception ex)
                {
                    _world.LogException(r.Owner, ex);
                    r.Finished = true;
                    return;
                }
                if (r.Finished) return; // stopped from inside
                if (!moved)
                {
                    r.Stack.Pop();
                    continue;
                }
                switch (top.Current)
                {
                    case IEnumerator nested:
                        r.Stack.Push(nested);
                        continue;
                    case RoutineHandle other:
                        // A finished routine needs no wait, and waiting for itself would never
                        // end, so both go straight on.
                        if (other.Finished || other == r) continue;
                        r.Waiting = other;
                        return;
                    case WaitSeconds ws:
                        r.Waiting = ws;
                        r.WaitDue = Clock.Time + Math.Max(0f, ws.Seconds);
                        return;
                    case WaitUnscaledSeconds wu:
                        r.Waiting = wu;
                        r.WaitDue = Clock.UnscaledTime + Math.Max(0f, wu.Seconds);
                        return;
                    case WaitPhysicsStep ps:
                        r.Waiting = ps;
                        return;
                    case WaitUntilTrue wt:
                        r.Waiting = wt;
                        return;
                    default:
                        // Null and any unrecognised value land here; Ready lets them through, and
                        // LastStepFrame holds them until the next frame.
                        r.Waiting = null; // next frame
                        return;
                }
            }
            r.Finished = true;
        }
        finally
        {
            _running = previous;
        }
    }

    /// <summary>
    /// Logs an exception and lets the calling loop go on. It does not mark the item finished, so a
    /// repeating timer or a tween whose callback threw stays scheduled.
    /// </summary>
    private void Invoke(Component? owner, Action action)
    {
        var previous = _running;
        _running = owner;
        try { action(); }
        catch (Exception ex) { _world.LogException(owner, ex); }
        finally { _running = previous; }
    }
}
