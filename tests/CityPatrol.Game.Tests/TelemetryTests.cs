/*
 * Runs the game headless with chosen monetisation options and checks what reaches the analytics
 * log, the stored values and the static ad policy. Most tests use AdsRun; the fresh-install test
 * starts GameHost itself, because it needs two runs over one data directory. With settle: false a
 * test gets hold of the run early enough to set flags or advance the clock itself. The policy
 * values live in static members of AdsManager and MainMissionManager, so they are read without an
 * instance after the run has advanced.
 */
using System.Text.Json;
using CityPatrol.Engine.App;
using CityPatrol.Game.Content;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Monetisation;
using CityPatrol.Game.Services.Analytics;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The analytics file and its switch, remote configuration from its local file, and attribution once per install.</summary>
public sealed class TelemetryTests
{
    [Fact]
    public void With_analytics_switched_off_nothing_is_recorded_not_even_ad_revenue()
    {
        // The ad is shown and closed with the same three steps that log an ad_impression in the
        // rotation test, so the missing file cannot be put down to nothing having happened.
        using var run = new AdsRun(options: new MonetisationOptions { AnalyticsSwitch = false });
        run.Ads.ShowAd();
        run.Host.Advance(0.7);
        run.CloseCard(1.0);
        firebasecall.Instance!.Event("Anything");
        Assert.False(File.Exists(Path.Combine(run.DataDir, AnalyticsLog.FileName)));
        // The read defaults to 1, so a 0 proves the switch was written to the store and is not
        // merely absent.
        Assert.Equal(0, run.World.Store.GetInt(AnalyticsLog.EnabledKey, 1));
    }

    [Fact]
    public void Every_record_is_one_json_line_and_the_file_rotates_at_its_size_limit()
    {
        // The limit is set to 4096 bytes so that a hundred short events are enough to force a
        // rotation.
        using var run = new AdsRun(options: new MonetisationOptions { AnalyticsMaxBytes = 4096 });
        run.Ads.ShowAd();
        run.Host.Advance(0.7);
        run.CloseCard(1.0);
        var impression = run.Records().Last(r => r.GetProperty("name").GetString() == "ad_impression");
        var p = impression.GetProperty("params");
        // The comparison is of sequences, so the order of the parameters counts as well as their
        // names. Nothing here checks the contents of ad_unit_name and value.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], p.EnumerateObject().Select(o => o.Name));
        Assert.Equal(("AppLovin", "Max", "INTER", "USD"), (p.GetProperty("ad_platform").GetString(), p.GetProperty("ad_source").GetString(),
            p.GetProperty("ad_format").GetString(), p.GetProperty("currency").GetString()));
        // One ad gives two records: the analytics impression above and this one under the
        // attribution service.
        Assert.Contains(run.Records(), r => r.GetProperty("service").GetString() == "attribution"
                                           && r.GetProperty("name").GetString() == "applovin_max_sdk");

        // A hundred records would fit in 4096 bytes only at about 40 bytes each, so the log has to
        // rotate on the way.
        for (int i = 0; i < 100; i++) firebasecall.Instance!.Event("Filler_" + i);
        var live = new FileInfo(Path.Combine(run.DataDir, AnalyticsLog.FileName));
        var old = new FileInfo(Path.Combine(run.DataDir, "analytics.1.jsonl"));
        Assert.True(old.Exists);
        Assert.True(live.Length <= 4096 && old.Length <= 4096);
        // Parse throws on a broken line, so this fails if a rotation ever cuts a record in two.
        Assert.All(File.ReadAllLines(old.FullName), l => JsonDocument.Parse(l));
        // The newest record must be in the live file; the rotated one holds older lines.
        Assert.Contains("Filler_99", File.ReadAllText(live.FullName));
    }

    [Fact]
    public void Events_before_the_service_is_ready_are_dropped_and_waiting_ones_are_sent_once_it_is()
    {
        using var run = new AdsRun(settle: false);
        var fb = firebasecall.Instance!;
        // On its first frames the dependency check has not answered yet.
        fb.firebaseInitialized = false;
        // Event gives up at once when the flag is down, while EventWaitFunc holds its event until
        // the flag goes up. Both are called under the same conditions so that only this difference
        // shows.
        fb.Event("Too_Early");
        fb.EventWaitFunc("Waited_For");
        run.Host.Step(2);
        Assert.Equal(0, run.Count("Waited_For"));
        fb.firebaseInitialized = true;
        run.Host.Step(2);
        // The count of 0 for Too_Early is taken after the service is ready, which shows the event
        // was dropped and not just delayed.
        Assert.Equal((0, 1), (run.Count("Too_Early"), run.Count("Waited_For")));
    }

    [Fact]
    public void Unresolved_dependencies_leave_analytics_off_for_the_run()
    {
        // Result 3 is the one that the log reports as UnavilableMissing.
        using var run = new AdsRun(options: new MonetisationOptions { DependencyCheckResult = 3 });
        Assert.False(firebasecall.Instance!.firebaseInitialized);
        Assert.True(run.Host.Log.Contains("Could not resolve all Firebase dependencies: UnavilableMissing", LogLevel.Error));
        Assert.Equal(30, MainMissionManager.NotificationPopUpTime);
        // The threshold of 20 shows that remote configuration was never applied, since a run with
        // no remote file ends at 30. The pop-up time is 30 either way.
        Assert.Equal(20, AdsManager.TimeDurationThreshold);
    }

    /// <summary>
    /// The first case has no file and gives the defaults; the second changes all four values. The
    /// third offers a zero, a negative number and a string for a bool, the fourth a number too
    /// large and a fraction, and each of these leaves its default standing.
    /// </summary>
    [Theory]
    [InlineData(null, true, 30, 30, false)]
    [InlineData("""{"RemoteAdsOn": false, "NotificationPopUpTime": 45, "TimeDurationThreshold": 60, "InterOverallTimeDependant": true}""",
        false, 45, 60, true)]
    [InlineData("""{"NotificationPopUpTime": 0, "TimeDurationThreshold": -5, "RemoteAdsOn": "yes"}""", true, 30, 30, false)]
    [InlineData("""{"NotificationPopUpTime": 99999999999, "TimeDurationThreshold": 2.5}""", true, 30, 30, false)]
    public void Remote_values_are_read_from_the_local_file_and_a_bad_one_keeps_its_default(string? file, bool adsOn, long popUp,
        long threshold, bool overall)
    {
        using var run = new AdsRun(files: dir =>
        {
            if (file is not null) File.WriteAllText(Path.Combine(dir, LocalRemoteConfig.FileName), file);
        }, settle: false);
        run.Host.Advance(1.0);
        Assert.Equal((adsOn, popUp, threshold, overall),
            (AdsManager.IsRemoteAdsOn, MainMissionManager.NotificationPopUpTime, AdsManager.TimeDurationThreshold, AdsManager.InterOverallTimeDependant));
        int warnings = run.Host.Log.Recent.Count(e => e.Level == LogLevel.Warning && e.Text.StartsWith(LocalRemoteConfig.FileName));
        // One warning is expected for each rejected value: 3 in the file with "yes" (0, -5 and
        // "yes"), 2 in the file with 99999999999 (that and 2.5), none for the good file or no
        // file.
        int bad = file is null ? 0 : file.Contains("\"yes\"") ? 3 : file.Contains("99999") ? 2 : 0;
        Assert.Equal(bad, warnings);
    }

    [Fact]
    public void A_malformed_remote_file_takes_the_fetch_error_path_and_the_policy_keeps_its_start_values()
    {
        using var run = new AdsRun(files: dir => File.WriteAllText(Path.Combine(dir, LocalRemoteConfig.FileName), "{ not json"));
        Assert.True(run.Host.Log.Contains("Fetch encountered an error."));
        Assert.True(run.Host.Log.Contains("Fetch failed for unknown reason"));
        // A file that cannot be parsed is not the same as no file: here ads stay off and the
        // threshold stays 20, where a missing file gives true and 30.
        Assert.False(AdsManager.IsRemoteAdsOn);
        Assert.Equal(20, AdsManager.TimeDurationThreshold);
        Assert.Equal(0, firebasecall.Instance!.BannerRoutines);
    }

    [Fact]
    public void A_fresh_install_stores_the_remote_banner_choice_and_its_source_once_and_a_second_run_keeps_both()
    {
        // Both runs must share this directory, since the store carries the first run's choice to
        // the second. The Guid keeps it apart from other test runs.
        string dir = Path.Combine(Path.GetTempPath(), "citypatrol-telemetry-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, LocalRemoteConfig.FileName), """{"IsMaxBanner": true}""");
            // The block disposes the first host before the files are changed and the second host
            // starts on them.
            using (var host = GameHost.Start("GamePlay", dir, services: new MonetisationOptions { AdSettings = AdsRun.Fast(new()) }))
            {
                host.Advance(1.0);
                Assert.Equal(1, host.Store.GetInt(StoreKeys.IsMaxBanner));
                Assert.True(AdsManager.MaxBanner);
                Assert.Equal("Organic", host.Store.GetString(StoreKeys.SetNetwork));
                Assert.True(AdsManager.InterIsTimeDependant);
                host.Advance(1.0);
                Assert.Contains("Organic_User", File.ReadAllText(Path.Combine(dir, AnalyticsLog.FileName)));
            }
            File.WriteAllText(Path.Combine(dir, LocalRemoteConfig.FileName), """{"IsMaxBanner": false}""");
            // With the old log gone, an Organic_User found later could only come from the second
            // run.
            File.Delete(Path.Combine(dir, AnalyticsLog.FileName));
            using (var host = GameHost.Start("GamePlay", dir, services: new MonetisationOptions { AdSettings = AdsRun.Fast(new()) }))
            {
                host.Advance(1.0);
                // The file now says false, yet the stored choice from the first run wins.
                Assert.True(AdsManager.MaxBanner);
                Assert.False(host.Log.Contains("IsMaxBanner: "));
                // Attribution reports once per install: no second report, no second event.
                Assert.True(AdjustCustomEvent.isDataUpdated);
                Assert.DoesNotContain("Organic_User", File.ReadAllText(Path.Combine(dir, AnalyticsLog.FileName)));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Two sources turn time pacing on and have an event of their own; the other two, one of them
    /// an unknown name, leave pacing off and send neither event. The source is stored as given in
    /// all four.
    /// </summary>
    [Theory]
    [InlineData("Organic", true, "Organic_User")]
    [InlineData("Some Google Ads campaign", true, "User_From_Advert_Campaign")]
    [InlineData("TikTok", false, null)]
    [InlineData("Unheard Of", false, null)]
    public void The_install_source_sets_pacing_and_its_event(string source, bool paced, string? eventName)
    {
        using var run = new AdsRun(s =>
        {
            s.InstallSource = source;
            return s;
        }, settle: false);
        run.Host.Advance(1.0);
        Assert.Equal(paced, AdsManager.InterIsTimeDependant);
        Assert.Equal(source, run.World.Store.GetString(StoreKeys.SetNetwork));
        if (eventName is not null) Assert.Equal(1, run.Count(eventName));
        // With an event expected the two counts must add up to 1 (1 + 0 - 1 = 0), otherwise to 0,
        // so the wrong event is caught as well as a double one.
        Assert.Equal(0, run.Count("Organic_User") + run.Count("User_From_Advert_Campaign") - (eventName is null ? 0 : 1));
    }

    [Fact]
    public void Admob_revenue_goes_to_attribution_in_dollars_whatever_the_currency()
    {
        using var run = new AdsRun();
        // The amount is in millionths: 1500 / 1,000,000 = 0.0015. The record says USD although EUR
        // was passed, and the figure is not converted.
        AdjustCustomEvent.Instance!.SendAdmobRevEvent(1500, "EUR");
        var record = run.Records().Last(r => r.GetProperty("name").GetString() == "admob_sdk");
        Assert.Equal(0.0015, record.GetProperty("params").GetProperty("revenue").GetDouble(), 6);
        Assert.Equal("USD", record.GetProperty("params").GetProperty("currency").GetString());
    }
}
