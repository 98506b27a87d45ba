/*
 * Raises the ad banners in a MissionRun and compares their window rectangles with those of other
 * screen elements. Elements are found by name and measured through their UIRect, so each test
 * steps the host between a change and its check. Two tests look for overlap at several window
 * sizes, and a third checks that the win screen takes the rectangle banner down. The runs use ad
 * settings in which no app-open ad loads, which keeps the launch card off the screen.
 */
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Monetisation;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The banner strips over the driving HUD: shown together with it, they cover none of it.</summary>
public sealed class AdBannerLayoutTests
{
    /// <summary>
    /// Entries are compared only while shown, so an element hidden in the current state is passed
    /// over without failing the test.
    /// </summary>
    private static readonly string[] Hud =
    [
        GameplayScreens.MinimapName, CoinHud.CounterName, PauseScreen.PauseButtonName, VehicleCallPanel.CallButtonName,
        ResultScreens.SirenButtonName, ResultScreens.MapButtonName, ResultScreens.ResetButtonName, FuelScreens.FuelGaugeName,
        "SteeringWheel", "GasPedal", "BrakePedal", "HandbrakeButton", "NitroButton",
    ];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1280, 560)]
    [InlineData(2560, 1080)]
    public void Both_banners_leave_the_driving_hud_uncovered(int width, int height)
    {
        using var run = new MissionRun(popUpSeconds: 1000, stored: s => s.SetInt(StoreKeys.Car(0), 1),
            services: new MonetisationOptions { AdSettings = AdsRun.NoLaunchCard(AdsRun.Fast(new())) });
        var ads = AdsManager.Insatance!;
        ads.ShowMRecAdBanner();
        AdsMediatorManagerVL.instance!.showBanner();
        // The size is set after both strips were requested, so strips and HUD have to settle into
        // the new window during the steps that follow.
        run.Host.SetScreenSize(width, height);
        run.Host.Step(3);

        var strips = new[] { MonetisationSetup.TopBannerName, MonetisationSetup.RectBannerName };
        foreach (var strip in strips)
        {
            Assert.True(run.Shown(strip), strip + " is not shown");
            var a = run.Host.Find(strip)!.GetComponent<UIRect>()!.WindowRect;
            foreach (var name in Hud)
            {
                if (!run.Shown(name)) continue;
                var b = run.Host.Find(name)!.GetComponent<UIRect>()!.WindowRect;
                // The comparisons are strict, so rectangles that only share an edge pass: a strip
                // ending at Y 100 above a button starting at Y 100 does not overlap it.
                bool overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"{strip} {a} covers {name} {b}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1920, 1080)]
    public void Paused_in_a_mission_the_objective_lies_between_the_top_banner_and_the_pause_box(int width, int height)
    {
        using var run = new MissionRun(popUpSeconds: 1000, stored: s => s.SetInt(StoreKeys.Car(0), 1),
            services: new MonetisationOptions { AdSettings = AdsRun.NoLaunchCard(AdsRun.Fast(new())) });
        AdsMediatorManagerVL.instance!.showBanner();
        run.Host.SetScreenSize(width, height);
        int chase = Array.FindIndex(run.Missions.missionData, d => d.thisMission == GameMission.CarChase);
        run.StartAsArea(chase);
        run.BriefAndPlay();
        // The game is paused only once the abort button can be clicked, because the objective is
        // expected on the pause panel of a mission under way.
        Assert.True(run.Host.RunUntil(() => run.Host.CanClick(MissionScreens.AbortButtonName), 15), "no abort button");
        run.Host.Click(PauseScreen.PauseButtonName);
        run.Host.Step(2);

        Assert.True(run.Shown(MissionScreens.ObjectivePanelName), "no objective on the pause panel");
        var objective = run.Host.Find(MissionScreens.ObjectivePanelName)!.GetComponent<UIRect>()!.WindowRect;
        foreach (var name in new[] { MonetisationSetup.TopBannerName, "PauseBox" })
        {
            Assert.True(run.Shown(name), name + " is not shown");
            var b = run.Host.Find(name)!.GetComponent<UIRect>()!.WindowRect;
            bool overlap = objective.X < b.Right && b.X < objective.Right && objective.Y < b.Bottom && b.Y < objective.Bottom;
            Assert.False(overlap, $"the objective {objective} and {name} {b} overlap");
        }
    }

    [Fact]
    public void The_rectangle_left_up_is_taken_away_when_the_win_screen_comes_up()
    {
        using var run = new MissionRun(popUpSeconds: 1000, stored: s => s.SetInt(StoreKeys.Car(0), 1),
            services: new MonetisationOptions { AdSettings = AdsRun.NoLaunchCard(AdsRun.Fast(new())) });
        AdsManager.Insatance!.ShowMRecAdBanner();
        run.Host.Step(2);
        // Without this check the test would also pass if the banner had never been shown.
        Assert.True(run.Shown(MonetisationSetup.RectBannerName), "the rectangle never came up");
        // The panel is switched on directly, inside the world's context, so no mission has to be
        // won first.
        using (run.World.EnterContext()) run.Host.Find(ResultScreens.WinPanelName)!.SetActive(true);
        run.Host.Step(2);
        Assert.False(run.Shown(MonetisationSetup.RectBannerName), "the rectangle stands over the win screen");
        // The static flag must agree with the strip that is gone.
        Assert.False(AdsManager.isRectBannerAdPresent);
    }
}
