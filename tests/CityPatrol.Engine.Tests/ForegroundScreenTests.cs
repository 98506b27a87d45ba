/*
 * Checks how a full-window screen holds back the game behind it, and how a pause reported off the
 * main thread reaches the game. Each test builds a headless world, steps its frames by hand and
 * compares what the recorders saw before, during and after. Counter records what the game is
 * given, Screen sums the real time it is handed while it holds the foreground.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Engine.Tests;

/// <summary>A full-window screen suspends the game: nothing of it runs, only the screen hears input, and it resumes where it was.</summary>
public class ForegroundScreenTests
{
    private sealed class Screen(GameObject root) : IForegroundScreen
    {
        public GameObject Root { get; } = root;
        public double Seen;
        public void ForegroundFrame(double realDeltaSeconds) => Seen += realDeltaSeconds;
    }

    private sealed class Counter : Behaviour
    {
        public int Frames, Timers, Physics;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnPhysicsStep() => Physics++;
    }

    [Fact]
    public void Behind_a_screen_no_callback_timer_or_real_time_wait_runs_and_the_game_resumes_where_it_was()
    {
        using var host = TestGame.Host();
        var counter = host.World.CreateObject("Game").AddComponent(new Counter());
        int delays = 0;
        // The timer and the wait both fall due half a second from here, and the three frames below
        // use up a little of that. If the two seconds behind the screen counted for either, it
        // would fire too early.
        counter.After(0.5f, () => counter.Timers++);
        counter.Delay(500).GetAwaiter().OnCompleted(() => delays++);
        host.Step(3);
        var canvas = host.Canvas("Overlay", 100);
        var screen = new Screen(canvas);
        Assert.True(host.World.BeginForeground(screen));
        // Only one screen can hold the foreground: while the first is open, a second gets false.
        Assert.False(host.World.BeginForeground(new Screen(canvas)));
        Assert.True(host.World.Audio.Paused);

        var before = (counter.Frames, counter.Physics, host.Clock.Time, host.Clock.UnscaledTime, host.Clock.RealTime);
        host.Advance(2.0);
        Assert.Equal(before, (counter.Frames, counter.Physics, host.Clock.Time, host.Clock.UnscaledTime, host.Clock.RealTime));
        Assert.Equal((0, 0), (counter.Timers, delays));
        // The range leaves room for two seconds not dividing evenly into whole frames.
        Assert.InRange(screen.Seen, 1.99, 2.02);

        host.World.EndForeground(screen);
        Assert.False(host.World.Audio.Paused);
        // Half a second is enough for both, because the frames run before the screen opened still
        // count towards the wait.
        host.Advance(0.5);
        Assert.Equal((1, 1), (counter.Timers, delays));
        Assert.True(counter.Frames > before.Frames);
    }

    [Fact]
    public void Only_the_screen_s_own_buttons_can_be_pressed_by_pointer_shortcut_or_name()
    {
        using var host = TestGame.Host();
        host.World.Input.Define("Go", Input.InputBinding.Of(Input.Key.Enter));
        var game = host.Canvas("GameUI");
        var gameButton = game.Button("GameButton", UIAnchor.Center, Vector2.Zero, new Vector2(200, 100));
        gameButton.Shortcut = "Go";
        var gameClicks = gameButton.Record();
        var overlay = host.Canvas("Overlay", 100);
        var close = overlay.Button("Close", UIAnchor.TopRight, new Vector2(-10, 10), new Vector2(100, 50));
        var closeClicks = close.Record();

        var screen = new Screen(overlay);
        host.World.BeginForeground(screen);
        // The tap aims at the middle, where GameButton is anchored, and Enter is bound to its
        // shortcut, so either would click it if the screen let input through.
        host.Tap(640, 360);
        host.TapKey(Input.Key.Enter);
        Assert.Empty(gameClicks);
        Assert.False(host.CanClick("GameButton"));
        host.Click("Close");
        Assert.Contains("click", closeClicks);

        host.World.EndForeground(screen);
        Assert.True(host.CanClick("GameButton"));
    }

    [Fact]
    public void A_pause_reported_from_another_thread_reaches_the_game_on_the_main_thread_at_the_next_frame()
    {
        using var host = TestGame.Host();
        var seen = new List<(bool Paused, bool OnMain)>();
        // OnMainThread is read inside the handler, so it tells which thread raised the event, not
        // which one reported the pause.
        host.World.App.PauseChanged += p => seen.Add((p, host.World.OnMainThread));
        var t = new Thread(() =>
        {
            host.World.App.ReportPause(true);
            host.World.App.ReportPause(false);
        });
        t.Start();
        t.Join();
        // After Join both reports have been made, so an empty list means they are held for a
        // frame, not merely late. The step then delivers both in order, not just the last state.
        Assert.Empty(seen);
        host.Step();
        Assert.Equal([(true, true), (false, true)], seen);
    }
}
