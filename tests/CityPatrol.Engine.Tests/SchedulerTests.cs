/*
 * Drives the engine's scheduler through a headless host and checks when waits, delayed calls,
 * repeats, tweens and posted work run, and what ends them. A test builds a host with one Owner
 * component, queues work on that owner, then moves time forward by whole frames with Step or by
 * seconds with Advance. Callbacks write to local lists or counters, which are compared afterwards,
 * often including their order. Time moves only through these host calls, so the results don't
 * depend on how fast the machine is.
 */
using System.Collections;
using CityPatrol.Engine.Timing;

namespace CityPatrol.Engine.Tests;

public class SchedulerTests
{
    /// <summary>
    /// Hands back the host undisposed, so the caller must dispose it; the tests do so with a using
    /// declaration straight after the call.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, Owner Owner) Setup()
    {
        var host = TestGame.Host();
        var owner = host.World.CreateObject("Owner").AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// Turns a wait into something observable: done runs only when the scheduler resumes the
    /// routine after the yielded wait. If the routine is stopped first, done is never reached. The
    /// wait is typed as object because that is what an IEnumerator yields, so different kinds of
    /// wait fit.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_stand_still_while_unscaled_and_real_time_waits_run_on()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var done = new List<string>();
        host.World.Clock.TimeScale = 0f;

        owner.StartRoutine(WaitThen(Wait.Seconds(1f), () => done.Add("scaled routine")));
        owner.After(1f, () => done.Add("delayed call"));
        owner.StartRoutine(WaitThen(Wait.Unscaled(1f), () => done.Add("unscaled routine")));
        // With the time scale at zero no physics step comes due, so this routine must still be
        // waiting after two seconds of frames.
        owner.StartRoutine(WaitThen(Wait.PhysicsStep, () => done.Add("physics step")));
        using (host.World.EnterContext()) RealTime(); // as game code does: started from a frame callback
        async void RealTime()
        {
            await owner.Delay(1000);
            done.Add("real-time delay");
        }

        host.Advance(2.0);
        Assert.Equal(["unscaled routine", "real-time delay"], done);

        host.World.Clock.TimeScale = 1f;
        host.Advance(1.05);
        // The physics step comes first because it needs only a fraction of a second. The delayed
        // call precedes the scaled routine although both wait one second and the routine was
        // queued first, so the order in which a frame serves calls and routines is part of what is
        // checked.
        Assert.Equal(["unscaled routine", "real-time delay", "physics step", "delayed call", "scaled routine"], done);
    }

    [Fact]
    public void Waits_resume_on_the_first_frame_at_or_after_their_time()
    {
        var (host, owner) = Setup();
        using var _ = host;
        double? resumedAt = null;
        owner.StartRoutine(WaitThen(Wait.Seconds(0.5f), () => resumedAt = host.Clock.Time));
        host.Step(29); // 0.483 s
        Assert.Null(resumedAt);
        // Frame 30 lands on 0.5 s, give or take rounding, so the wait may end on frame 30 or 31.
        // That is why two steps are taken here and the upper bound below allows one extra frame of
        // 1/60 s.
        host.Step(2);
        Assert.NotNull(resumedAt);
        Assert.InRange(resumedAt!.Value, 0.5, 0.5 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void Destroying_the_owner_ends_every_kind_of_wait()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var ran = new List<string>();
        owner.StartRoutine(WaitThen(Wait.Seconds(0.1f), () => ran.Add("routine")));
        owner.After(0.1f, () => ran.Add("call"));
        owner.Every(0.1f, 0.1f, () => ran.Add("repeat"));
        // Lasts 0.2 s, so it is still in progress when the owner is destroyed after 0.15 s; its
        // completion callback must then be dropped.
        owner.Tween(0, 1, 0.2f, _ => { }, onComplete: () => ran.Add("tween"));
        using (host.World.EnterContext()) RealTime(); // as game code does: started from a frame callback
        async void RealTime()
        {
            await owner.Delay(100);
            ran.Add("delay");
            await owner.Delay(100);
            ran.Add("second delay");
        }

        // By 0.15 s the 0.1 s waits have fired, while the repeat, the tween and the second delay
        // are still pending. Clearing the list afterwards means that anything found later ran
        // after the destruction.
        host.Advance(0.15);
        Assert.Contains("delay", ran);
        ran.Clear();
        host.World.Destroy(owner.GameObject);
        host.Advance(1.0);
        Assert.Empty(ran);
        // An empty list only shows that no callback ran; a zero count also shows that the dead
        // owner's entries have left the scheduler.
        Assert.Equal(0, host.World.Scheduler.PendingCount);
    }

    [Fact]
    public void A_routine_destroying_its_own_object_stops_at_once()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var ran = new List<string>();
        owner.StartRoutine(SelfDestruct());
        IEnumerator SelfDestruct()
        {
            ran.Add("before");
            yield return null;
            // The routine is in the middle of its own step here, so the step carries on to the
            // next yield. The scheduler must then not resume it, or "after" would be logged.
            host.World.Destroy(owner.GameObject);
            yield return null;
            ran.Add("after");
        }
        host.Advance(0.5);
        Assert.Equal(["before"], ran);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_parent_goes_on_and_a_stopped_routine_never_resumes()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return Wait.Seconds(0.2f);
            log.Add("inner end");
        }
        IEnumerator Outer()
        {
            log.Add("outer start");
            // Yields a bare enumerator, which the scheduler runs as a nested routine; line by
            // line, Outer waits for Inner's 0.2 s to pass. The later yield of other covers the
            // second form, waiting on the handle of a routine that was started separately.
            yield return Inner();
            log.Add("outer after inner");
            var other = owner.StartRoutine(WaitThen(Wait.Seconds(0.2f), () => log.Add("other")));
            yield return other;
            log.Add("outer end");
        }
        IEnumerator Stopped()
        {
            yield return Wait.Seconds(0.1f);
            log.Add("stopped routine ran");
        }

        owner.StartRoutine(Outer());
        var stopped = owner.StartRoutine(Stopped());
        // No frame has run yet, so these entries come from StartRoutine itself, which runs down to
        // the first real wait, even through a nested routine.
        Assert.Equal(["outer start", "inner start"], log); // the first step runs at once
        stopped.Stop();
        host.Advance(1.0);
        Assert.Equal(["outer start", "inner start", "inner end", "outer after inner", "other", "outer end"], log);
        Assert.False(stopped.IsRunning);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_not_its_delayed_calls()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var ran = new List<string>();
        owner.StartRoutine(WaitThen(Wait.Seconds(0.1f), () => ran.Add("routine")));
        owner.After(0.1f, () => ran.Add("call"));
        // Both waits are pending at this point. Only the routine is tied to the object being
        // active; the delayed call still fires at 0.1 s on an inactive object.
        owner.GameObject.SetActive(false);
        host.Advance(0.5);
        Assert.Equal(["call"], ran);
    }

    [Fact]
    public void Repeating_calls_repeat_and_are_cancelled_by_delegate()
    {
        var (host, owner) = Setup();
        using var _ = host;
        int ticks = 0, other = 0;
        void Tick() => ticks++;
        owner.Every(0.25f, 0.25f, Tick);
        owner.After(0.25f, () => other++);
        // Ticks fall due at 0.25, 0.5, 0.75 and 1.0 s, which makes four; the extra 0.01 s keeps
        // the last one clear of rounding.
        host.Advance(1.01);
        Assert.Equal(4, ticks);
        Assert.True(owner.IsCallPending(Tick));
        // Naming Tick again creates a new delegate object, so the match has to go by delegate
        // equality (same method and target), not by reference.
        owner.CancelCalls(Tick);
        Assert.False(owner.IsCallPending(Tick));
        host.Advance(1.0);
        Assert.Equal(4, ticks);
        Assert.Equal(1, other);
    }

    [Fact]
    public void An_exception_ends_only_the_routine_that_threw_and_names_its_object()
    {
        var (host, owner) = Setup();
        using var _ = host;
        int healthy = 0;
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        IEnumerator Healthy()
        {
            while (true)
            {
                healthy++;
                yield return null;
            }
        }
        owner.StartRoutine(Faulty());
        owner.StartRoutine(Healthy());
        // An async void method has no task to carry its exception; it goes to the synchronization
        // context that was current when the method started. The call therefore has to be made
        // inside the world's context for the error to reach the log with its owner's name.
        using (host.World.EnterContext()) Async();
        async void Async()
        {
            await owner.Delay(50);
            throw new InvalidOperationException("async broke");
        }
        host.Advance(0.5);
        // Half a second is about 30 frames, so a count above 20 proves that the healthy routine
        // kept running after its neighbour threw on an early frame.
        Assert.True(healthy > 20);
        Assert.Contains(host.Log.Recent, e => e.Text.StartsWith("Owner:") && e.Text.Contains("routine broke"));
        Assert.Contains(host.Log.Recent, e => e.Text.StartsWith("Owner:") && e.Text.Contains("async broke"));
    }

    /// <summary>
    /// At the midpoint InQuad gives 0.5 x 0.5 = 0.25 and OutQuad mirrors it as 1 - 0.25 = 0.75. The
    /// back and bounce curves are checked at their end, where they must settle on 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    public void Easing_curves_hit_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    [Fact]
    public void Tweens_reach_their_end_value_complete_once_and_stand_still_while_paused()
    {
        var (host, owner) = Setup();
        using var _ = host;
        float value = -1;
        int completed = 0;
        owner.Tween(10, 20, 1f, v => value = v, onComplete: () => completed++);
        // The start value is applied during the Tween call, before a frame has run, so the -1 is
        // already gone.
        Assert.Equal(10, value);
        host.Advance(0.5);
        // Halfway from 10 to 20 is 15. One frame moves the value by about 0.17, so the range
        // leaves room for a few frames of difference.
        Assert.InRange(value, 14.5f, 15.5f);
        host.World.Clock.TimeScale = 0;
        host.Advance(1.0);
        Assert.InRange(value, 14.5f, 15.5f);
        host.World.Clock.TimeScale = 1;
        // Only unpaused time counts: 0.5 + 0.6 s passes the 1 s duration. The value must then be
        // exactly 20, not an overshoot.
        host.Advance(0.6);
        Assert.Equal(20, value);
        Assert.Equal(1, completed);

        float unscaled = 0;
        host.World.Clock.TimeScale = 0;
        owner.Tween(0, 1, 0.5f, v => unscaled = v, unscaled: true);
        host.Advance(0.6);
        Assert.Equal(1, unscaled);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_frame_thread()
    {
        var (host, owner) = Setup();
        using var _ = host;
        int frameThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var t = new Thread(() => host.World.Scheduler.Post(() => ranOn = Environment.CurrentManagedThreadId, owner));
        t.Start();
        // Once the thread has been joined, Post has returned. The null check that follows
        // therefore proves the work was queued, not run on the posting thread.
        t.Join();
        Assert.Null(ranOn);
        host.Step();
        Assert.Equal(frameThread, ranOn);
    }
}
