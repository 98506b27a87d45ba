/*
 * Drives a headless run of the game through its network features and checks what the player and
 * the log would show. The tests build an AdsRun, change the platform's reachability or swap in
 * scripted pings, then move time on through the host, because the loop, the retry and the ping
 * give their results on later frames. Components are looked up only after the run exists, since
 * the run's setup creates them.
 */
using CityPatrol.Engine.App;
using CityPatrol.Game.Content;
using CityPatrol.Game.Monetisation;
using CityPatrol.Game.Monetisation.Korvane;
using CityPatrol.Game.Services;

namespace CityPatrol.Game.Tests;

/// <summary>The no-internet loop and its retry, the ping check, and the native bridge's logged calls.</summary>
public sealed class ConnectivityTests
{
    /// <summary>
    /// Each started ping has its outcome fixed from the beginning: isDone and time never change, so
    /// an unanswered one can end only by the caller's timeout. The address is ignored.
    /// </summary>
    private sealed class ScriptedPing(bool answers, int replyMs) : IPingService
    {
        public int Started { get; private set; }

        public IPing Start(string address)
        {
            Started++;
            return new Ping(answers, replyMs);
        }

        /// <summary>
        /// The record's parameters become the properties that IPing asks for, so their lower-case
        /// names have to match the interface.
        /// </summary>
        private sealed record Ping(bool isDone, int time) : IPing;
    }

    private static HeadlessPlatform Platform(AdsRun run) => (HeadlessPlatform)run.World.App.Platform;

    [Fact]
    public void Going_offline_shows_the_panel_at_the_next_check_and_retry_hides_it_once_a_network_is_back()
    {
        using var run = new AdsRun();
        var net = run.Host.Find(MonetisationSetup.ConnectivityName)!.GetComponent<checkInternet>()!;
        var panel = net.PanelToShow!;
        net.CheckNet();
        run.Host.Advance(5.1);
        Assert.True(net.Running);
        Assert.False(panel.ActiveSelf);

        Platform(run).Reachability = Reachability.NotReachable;
        // 5.1 + 9.0 puts the clock 14.1 s after CheckNet with the panel still hidden; another 1.2
        // s makes 15.3, so the check that notices the loss falls between the two.
        run.Host.Advance(9.0);
        Assert.False(panel.ActiveSelf);
        run.Host.Advance(1.2);
        Assert.True(panel.ActiveSelf);
        Assert.Equal((InternetConnection.NotConnected, false), (net.CurrentConnection, net.Running));

        // Still offline: the retry leaves the panel up and the loop stopped.
        run.Host.Click("NoInternetRetry");
        Assert.True(net.Running);
        // This second click lands while the first retry is still running, and must not keep the
        // loop alive once the retry has found no network.
        run.Host.Click("NoInternetRetry");
        run.Host.Advance(0.3);
        Assert.True(panel.ActiveSelf);
        Assert.False(net.Running);

        Platform(run).Reachability = Reachability.ReachableViaCarrier;
        run.Host.Click("NoInternetRetry");
        run.Host.Advance(0.3);
        Assert.False(panel.ActiveSelf);
        Assert.Equal((InternetConnection.Connected, true), (net.CurrentConnection, net.Running));
    }

    [Theory]
    [InlineData(true, 60, true)]
    [InlineData(true, 130, false)]
    [InlineData(false, 0, false)]
    public void A_ping_is_good_only_when_it_answers_in_time_and_fast(bool answers, int replyMs, bool ok)
    {
        using var run = new AdsRun(options: new MonetisationOptions { Pings = new ScriptedPing(answers, replyMs) });
        var ping = CheckInternetPing_QN._instance!;
        var results = new List<bool>();
        ping.CheckInternetConnection((good, _) => results.Add(good));
        // The 2 s allowance also has to cover the unanswered case, which reports only after the
        // ping's own timeout.
        Assert.True(run.Host.RunUntil(() => results.Count == 1, 2.0));
        Assert.Equal(ok, results[0]);
        Assert.False(ping.busy);
    }

    [Fact]
    public void A_ping_asked_for_while_busy_gets_the_same_answer_and_a_paused_game_still_times_out()
    {
        var pings = new ScriptedPing(answers: false, replyMs: 0);
        using var run = new AdsRun(options: new MonetisationOptions { Pings = pings });
        var ping = CheckInternetPing_QN._instance!;
        // Scaled time stands still from here, so the timeout can pass only if it is counted in
        // real time.
        run.World.Clock.TimeScale = 0f;
        var results = new List<bool>();
        ping.CheckInternetConnection((good, _) => results.Add(good));
        ping.CheckInternetConnection((good, _) => results.Add(good));
        // One started ping for two requests shows that the second joined the first; both callbacks
        // then receive its result.
        Assert.Equal(1, pings.Started);
        run.Host.Advance(ping.timeOut + 0.2);
        Assert.Equal([false, false], results);
        Assert.False(ping.busy);
    }

    [Fact]
    public void The_native_bridge_logs_each_call_and_sends_nothing()
    {
        using var run = new AdsRun();
        run.Host.Advance(1.2);
        var calls = PrefListner.initializer!.Calls;
        // Only the start and end of the entry are compared, which leaves the scene argument free
        // to change.
        Assert.Contains(calls, c => c.StartsWith("native companion: CurrentLoadedScene(") && c.EndsWith(", -2, -2)"));
        Assert.Contains("native companion: SetHandler()", calls);
        Assert.Contains("native companion: updateWaitTime(2300)", calls);
        Assert.Equal(1, AppPreferences.GetInt(PrefListner.StatisticsKey, 0));
    }
}
