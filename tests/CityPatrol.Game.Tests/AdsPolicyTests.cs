/*
 * Checks when an ad may cover the game and what happens to the game meanwhile, using AdsRun, which
 * hosts the GamePlay scene with ads that load quickly. By default AdsRun waits out the launch ad,
 * closes its card and turns both pacing flags off, so tests set flags and clocks after creating
 * it; settle: false leaves the launch phase to the test. Interstitial requests go through
 * AdsManager, whose show routine opens the shared card a moment later, so tests advance the host
 * before looking at the card.
 */
using CityPatrol.Game.Monetisation;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The interstitial policy: the launch ad, the suspended game, pacing, the network order, the back-off and the app-open rules.</summary>
public sealed class AdsPolicyTests
{
    /// <summary>
    /// The card is due after 4.5 s: at 4.4 s it is still closed and at 4.6 s it is open, which pins
    /// the delay to a window of 0.2 s.
    /// </summary>
    [Fact]
    public void The_launch_card_comes_after_four_and_a_half_seconds_and_holds_the_game_still_until_it_is_closed()
    {
        using var run = new AdsRun(settle: false);
        run.Host.Advance(4.4);
        Assert.False(run.Card.IsOpen);
        run.Host.Advance(0.2);
        Assert.True(run.Card.IsOpen);
        Assert.Equal(AdFormat.AppOpen, run.Card.Request!.Format);

        // Game time, real time and the pacing clock are read together, so the comparison below
        // shows that an open card stops all three, not just scaled time.
        double gameTime = run.World.Clock.Time, real = run.World.Clock.RealTime;
        float pacing = run.Ads.TimeDuration;
        run.Host.Advance(0.5);
        Assert.False(run.Host.CanClick(AdCard.CloseButtonName));
        // Behind the card nothing of the game moves and its buttons cannot be reached.
        Assert.Equal((gameTime, real, pacing), (run.World.Clock.Time, run.World.Clock.RealTime, run.Ads.TimeDuration));
        Assert.True(run.World.Audio.Paused);
        Assert.Contains("full-window screen", run.Host.WhyNotClickable("PauseButton"));

        run.CloseCard(0.6);
        Assert.False(run.Card.IsOpen);
        Assert.False(run.World.Audio.Paused);
        run.Host.Advance(0.5);
        Assert.True(run.World.Clock.Time > gameTime + 0.4);
    }

    /// <summary>
    /// Reaching the threshold is not enough: 30.0 s since the last ad shows nothing, 30.1 s does.
    /// With both flags off, even 0 s will do.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, true)]
    [InlineData(true, false, 30.0f, false)]
    [InlineData(true, false, 30.1f, true)]
    [InlineData(false, true, 30.0f, false)]
    [InlineData(false, true, 30.1f, true)]
    public void Pacing_shows_nothing_until_the_threshold_is_passed(bool bySource, bool overall, float sinceLast, bool shown)
    {
        using var run = new AdsRun();
        // The flags are set after the run is built, because settling AdsRun sets both to false.
        AdsManager.InterIsTimeDependant = bySource;
        AdsManager.InterOverallTimeDependant = overall;
        AdsManager.TimeDurationThreshold = 30;
        run.Ads.TimeDuration = sinceLast;
        run.Ads.ShowAd();
        run.Host.Advance(1.0);
        Assert.Equal(shown, run.Card.IsOpen);
        if (!shown) return;
        Assert.Equal(AdFormat.Interstitial, run.Card.Request!.Format);
        run.CloseCard(1.0);
        // A shown interstitial starts the pacing clock again.
        Assert.True(run.Ads.TimeDuration < 1f);
    }

    [Fact]
    public void The_pacing_clock_stands_still_while_the_game_is_paused_and_requests_do_not_stack()
    {
        using var run = new AdsRun();
        // A time scale of 0 is the pause; Advance still passes three seconds, which the pacing
        // clock must not count.
        run.World.Clock.TimeScale = 0f;
        float before = run.Ads.TimeDuration;
        run.Host.Advance(3.0);
        Assert.Equal(before, run.Ads.TimeDuration);

        run.Ads.ShowAd();
        run.Ads.ShowAd();
        Assert.True(run.Ads.IsShowRoutineRunning);
        run.Host.Advance(1.0);
        run.CloseCard(1.0);
        // The second request started no second routine, so no second card follows the first.
        run.Host.Advance(2.0);
        Assert.False(run.Card.IsOpen);
    }

    [Fact]
    public void Without_pacing_two_requests_a_second_apart_both_show_an_ad()
    {
        using var run = new AdsRun();
        run.Ads.ShowAd();
        run.Host.Advance(0.7);
        run.CloseCard(1.0);
        run.Host.Advance(1.0);
        run.Ads.ShowAd();
        run.Host.Advance(0.7);
        Assert.True(run.Card.IsOpen);
    }

    /// <summary>
    /// ShowAd tries Max first and falls back to Admob when Max failed to load; the static variant
    /// starts with Admob, so a failing Max makes no difference to it.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Admob")]
    [InlineData(true, true, "Admob")]
    [InlineData(false, false, "Max")]
    [InlineData(false, true, "Admob")]
    public void The_two_interstitial_requests_try_the_networks_in_their_own_order(bool maxFails, bool staticVariant, string expected)
    {
        using var run = new AdsRun(s =>
        {
            if (maxFails) s[AdServiceSettings.Max, AdFormat.Interstitial] = s[AdServiceSettings.Max, AdFormat.Interstitial] with { LoadError = "test" };
            return s;
        });
        if (staticVariant) run.Ads.ShowStaticInterstitialWithLoadingInst();
        else run.Ads.ShowAd();
        run.Host.Advance(0.7);
        Assert.True(run.Card.IsOpen);
        Assert.Equal(expected, run.Card.Request!.Network);
    }

    /// <summary>
    /// The ad loads but cannot be displayed, so the failure comes only when the show is tried, and
    /// pacing must not restart for an ad nobody saw.
    /// </summary>
    [Fact]
    public void A_display_failure_counts_as_no_show_and_leaves_the_pacing_clock_running()
    {
        using var run = new AdsRun(s =>
        {
            s[AdServiceSettings.Max, AdFormat.Interstitial] = s[AdServiceSettings.Max, AdFormat.Interstitial] with { DisplayError = "broken" };
            return s;
        });
        // A restarted clock would read under 1 s after the wait below, so a value still at 12 or
        // above shows that nothing reset it.
        run.Ads.TimeDuration = 12f;
        run.Ads.ShowAd();
        run.Host.Advance(0.7);
        Assert.False(run.Card.IsOpen);
        Assert.True(run.Ads.TimeDuration >= 12f);
        Assert.True(run.Host.Log.Contains("Interstitial failed to display with error code: broken"));
    }

    /// <summary>
    /// The wait is 2 to the power of the attempt, with the exponent capped: attempt 1 gives 2 s,
    /// attempt 3 gives 8 s, and attempt 40 gives the same 64 s as the cap.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(3, 8f)]
    [InlineData(AdsManager.MaxRetryExponent, 64f)]
    [InlineData(40, 64f)]
    public void The_reload_back_off_doubles_and_stops_at_about_a_minute(int attempt, float seconds) =>
        Assert.Equal(seconds, AdsManager.BackoffSeconds(attempt));

    [Fact]
    public void Failed_loads_are_retried_after_the_growing_back_off_and_a_success_resets_it()
    {
        using var run = new AdsRun(s =>
        {
            s[AdServiceSettings.Max, AdFormat.Interstitial] = s[AdServiceSettings.Max, AdFormat.Interstitial] with { LoadError = "offline" };
            return s;
        });
        var max = run.Service.Network(AdServiceSettings.Max);
        // Each failure waits twice as long as the one before before the next load.
        for (int i = 0; i < 3; i++)
        {
            // Loads may already have failed while AdsRun settled, so each round works from the
            // current counter instead of assuming zero.
            int attempt = run.Ads.interstitialRetryAttempt, loads = max.LoadsStarted;
            Assert.True(run.Host.RunUntil(() => max.LoadsStarted > loads, 70.0));
            Assert.True(run.Host.RunUntil(() => run.Ads.interstitialRetryAttempt > attempt, 1.0));
            int next = max.LoadsStarted;
            // With the counter at 3 before this failure, the next wait is BackoffSeconds(4), or 16
            // s: after 15.9 s there must be no new load.
            run.Host.Advance(AdsManager.BackoffSeconds(attempt + 1) - 0.1);
            Assert.Equal(next, max.LoadsStarted);
        }
        int first = max.LoadsStarted;
        // The loop stopped 0.1 s short of the next retry. With the error removed that retry
        // succeeds, and 17 s leaves ample time for it.
        run.Service.Settings[AdServiceSettings.Max, AdFormat.Interstitial] = run.Service.Settings[AdServiceSettings.Max, AdFormat.Interstitial] with { LoadError = null };
        run.Host.Advance(17.0);
        Assert.Equal(0, run.Ads.interstitialRetryAttempt);
        Assert.True(run.Ads.IsInterstitialReady);
        Assert.True(max.LoadsStarted > first);
    }

    [Fact]
    public void The_interstitial_caller_skips_exactly_one_request_when_a_button_marked_it()
    {
        using var run = new AdsRun();
        var panel = run.World.CreateObject("TestAdPanel");
        // The caller acts when its object becomes active, so it is added to an inactive panel and
        // the mark is set before activation.
        panel.SetActive(false);
        panel.AddComponent(new Adscaller_QN());
        StaticVariables.DontShowAd = true;
        panel.SetActive(true);
        run.Host.Advance(1.0);
        Assert.False(run.Card.IsOpen);
        Assert.False(StaticVariables.DontShowAd);
        // Switching the panel off and on makes a second request, which shows its ad because the
        // first one used up the mark.
        panel.SetActive(false);
        panel.SetActive(true);
        run.Host.Advance(1.0);
        Assert.True(run.Card.IsOpen);
    }

    [Fact]
    public void Returning_to_the_foreground_follows_the_app_open_rules()
    {
        using var run = new AdsRun(settle: false);
        // The launch ad does not consume the first return: that one shows nothing.
        run.Host.Advance(4.7);
        run.CloseCard(1.0);
        // The launch ad leaves this flag set, and the first return to the foreground clears it
        // instead of showing an ad.
        Assert.True(AdsManager.isInterstitialAdPresent);
        Resume(run);
        Assert.False(run.Card.IsOpen);
        Assert.False(AdsManager.isInterstitialAdPresent);

        // The next return shows an app-open ad, with the rectangle hidden behind it and back after it.
        run.Ads.ShowMRecAdBanner();
        run.Host.Step(2);
        Assert.True(run.Service.RectStrip!.ActiveSelf);
        Resume(run);
        Assert.True(run.Card.IsOpen);
        Assert.Equal(AdFormat.AppOpen, run.Card.Request!.Format);
        Assert.False(run.Service.RectStrip.ActiveSelf);
        // Only the strip is hidden; the flag stays true, so the rectangle still counts as present
        // and comes back when the card closes.
        Assert.True(AdsManager.isRectBannerAdPresent);
        // Minimised and restored over the card: no second app-open ad chains onto the first.
        Resume(run);
        run.CloseCard(1.0);
        Assert.False(run.Card.IsOpen);
        Assert.True(run.Service.RectStrip.ActiveSelf);

        // Right after an interstitial the return shows nothing, and the one after that shows an app-open ad again.
        AdsManager.InterIsTimeDependant = false;
        run.Host.Advance(1.0);
        run.Ads.ShowAd();
        run.Host.Advance(0.7);
        run.CloseCard(1.0);
        Resume(run);
        Assert.False(run.Card.IsOpen);
        Resume(run);
        Assert.True(run.Card.IsOpen);
    }

    /// <summary>
    /// Makes one trip to the background and back, then two steps in which the return either opens a
    /// card or does not.
    /// </summary>
    private static void Resume(AdsRun run)
    {
        run.World.App.ReportPause(true);
        run.World.App.ReportPause(false);
        run.Host.Step(2);
    }

    /// <summary>
    /// The references are taken before two scene loads. Assert.Same then proves that the same
    /// instances survive, and the counts, which include inactive objects, that no spare copy is
    /// left behind, not even a disabled one.
    /// </summary>
    [Fact]
    public void The_managers_are_made_once_and_outlive_scene_loads_while_each_scene_asks_for_its_banner()
    {
        using var run = new AdsRun();
        var ads = run.Ads;
        var fb = firebasecall.Instance;
        var mediator = run.Mediator;
        foreach (var scene in new[] { SceneIndex.MenuName, SceneIndex.GamePlayName })
        {
            run.World.Scenes.Load(scene);
            run.Host.Step(3);
            Assert.Equal(scene, run.World.Scenes.ActiveScene.Name);
        }
        Assert.Same(ads, AdsManager.Insatance);
        Assert.Same(fb, firebasecall.Instance);
        Assert.Same(mediator, AdsMediatorManagerVL.instance);
        Assert.True(ads.IsAlive && fb!.IsAlive && mediator.IsAlive);
        Assert.Single(run.World.FindObjectsOfType<AdsManager>(includeInactive: true));
        Assert.Single(run.World.FindObjectsOfType<BannerManager>(includeInactive: true));
        // The top banner of the new scene is up, and the card still works.
        Assert.True(run.Service.TopStrip!.ActiveSelf);
        ads.ShowAd();
        run.Host.Advance(0.7);
        Assert.True(run.Card.IsOpen);
    }

    [Fact]
    public void A_banner_whose_load_failed_still_counts_as_available_and_shows_an_empty_strip()
    {
        using var run = new AdsRun(s =>
        {
            s[AdServiceSettings.Admob, AdFormat.Banner] = s[AdServiceSettings.Admob, AdFormat.Banner] with { FillRate = 0 };
            return s;
        });
        var banner = run.Mediator.bannerHandlers!;
        Assert.False(banner.isLoaded);
        Assert.True(banner.isBannerAvailable());
        run.Mediator.showBanner();
        run.Host.Step(2);
        var strip = run.Service.TopStrip!;
        Assert.True(strip.ActiveSelf);
        // The strip is up while its content stays off, which is how an unfilled banner looks.
        Assert.False(strip.GetComponent<BannerStrip>()!.Content!.ActiveSelf);
        run.Ads.HideBannerAppOpen();
        run.Host.Step(2);
        Assert.False(strip.ActiveSelf);
    }

    [Fact]
    public void A_second_ad_facade_removes_itself_and_registers_nothing()
    {
        using var run = new AdsRun();
        var first = run.Ads;
        // The first manager already holds the static instance, so the second has to give way and
        // be destroyed within two steps.
        var copy = run.World.CreateObject("SecondAds").AddComponent(new AdsManager { Service = run.Service, MaxSdkKey = "key" });
        run.Host.Step(2);
        Assert.Same(first, AdsManager.Insatance);
        Assert.False(copy.IsAlive);
    }
}
