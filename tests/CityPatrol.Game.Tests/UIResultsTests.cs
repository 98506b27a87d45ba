/*
 * Runs missions to a reported result on a simulated clock and checks the banners, the result
 * screens and what their buttons do, then the big map and the siren keys. Report starts a mission
 * that reports by itself and returns just after that moment, so the waits in the tests count from
 * there. The caller owns the returned run and disposes it.
 */
using CityPatrol.Engine.Input;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public sealed class UIResultsTests
{
    private const float ReportAfter = 1f;

    // Plays a reporting mission and runs to just after its report.
    private static MissionRun Report(int result)
    {
        var run = new MissionRun(popUpSeconds: 100);
        // The template has to be in place before the mission is started from it.
        run.Missions.missionData[0].missionObjToInstantiate = ReportingMission.Template(result, ReportAfter);
        run.StartAsArea(0);
        run.BriefAndPlay();
        // The extra 0.1 s lets the report be handled while nearly the whole banner time is still
        // ahead.
        run.Host.Advance(ReportAfter + 0.1);
        return run;
    }

    [Theory]
    [InlineData(UIManager.ResultWin, ResultScreens.SuccessBannerName, ResultScreens.WinPanelName)]
    [InlineData(UIManager.ResultFail, ResultScreens.FailBannerName, ResultScreens.FailPanelName)]
    [InlineData(UIManager.ResultWinNoBanner, null, ResultScreens.WinPanelName)]
    public void A_result_shows_its_banner_for_5_seconds_then_its_screen(int result, string? banner, string screen)
    {
        using var run = Report(result);
        // A result without a banner skips the wait, so its screen must already be up 0.1 s after
        // the report.
        if (banner is not null)
        {
            Assert.True(run.Shown(banner));
            Assert.False(run.Shown(screen));
            // With the 0.1 s already gone this stops 0.2 s before the banner's end; the next 0.4 s
            // lands 0.2 s past it.
            run.Host.Advance(UIManager.ResultBannerSeconds - 0.3);
            Assert.False(run.Shown(screen));
            run.Host.Advance(0.4);
        }
        Assert.True(run.Shown(screen));
        Assert.False(run.Shown(ResultScreens.SuccessBannerName));
        Assert.False(run.Shown(ResultScreens.FailBannerName));
    }

    [Theory]
    [InlineData(UIManager.ResultWinNoBanner, "Win")]
    [InlineData(UIManager.ResultFail, "Fail")]
    public void Continue_gives_free_driving_back_with_the_camera_on_and_the_sound_up(int result, string screen)
    {
        using var run = Report(result);
        run.Host.Advance(UIManager.ResultBannerSeconds + 0.2);
        var camera = GameStateManager.instance!.mainCam!;
        // Only the win screen turns the main camera off; behind the fail screen it stays on.
        Assert.Equal(result == UIManager.ResultFail, camera.Enabled);
        // Assert.All passes on an empty list, so the sound checks need at least one source.
        Assert.NotEmpty(run.Ui.audiocar);
        if (result != UIManager.ResultFail) Assert.All(run.Ui.audiocar, s => Assert.True(s!.Mute));
        // The two results silence the game differently: a win mutes the car's sources, a fail
        // brings the master volume down to 0, given 3 more seconds here.
        if (result == UIManager.ResultFail)
        {
            run.Host.Advance(3);
            Assert.Equal(0f, run.World.Audio.MasterVolume);
        }

        // The prefix "Win" or "Fail" picks both the button clicked here and the panel checked
        // below.
        run.Host.Click(screen + ResultScreens.ContinueButtonName);
        run.Host.Step();

        Assert.True(camera.Enabled);
        Assert.True(run.World.Audio.MasterVolume > 0f);
        Assert.False(run.Shown(screen + "Panel"));
        Assert.True(run.Ui.CarCanvas!.ActiveSelf);
        Assert.True(run.Spawner.canControl);
        Assert.Null(run.Missions.go);
        // Holds after either result, whichever way the sound was silenced.
        Assert.All(run.Ui.audiocar, s => Assert.False(s!.Mute));
    }

    [Fact]
    public void Home_fills_the_loading_bar_for_5_seconds_then_loads_the_menu()
    {
        using var run = Report(UIManager.ResultFail);
        run.Host.Advance(UIManager.ResultBannerSeconds + 0.2);
        run.Host.Click("Fail" + ResultScreens.HomeButtonName);
        run.Host.Advance(UIManager.HomeFillSeconds / 2);
        // The briefing screen serves as the loading screen, with its play button hidden so that no
        // mission can be started from it.
        Assert.True(run.Shown(MissionScreens.BriefingName));
        Assert.False(run.Shown(MissionScreens.PlayButtonName));
        // Half the time should give about 0.5; the wide range leaves room for frame steps.
        Assert.InRange(run.Ui.filler!.FillAmount, 0.3f, 0.7f);
        Assert.Equal(SceneIndex.GamePlay, run.World.Scenes.ActiveScene.BuildIndex);
        run.Host.Advance(UIManager.HomeFillSeconds / 2 + 0.2);
        Assert.Equal(SceneIndex.Menu, run.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_map_key_opens_and_closes_the_big_map_and_a_screen_change_closes_it()
    {
        using var run = new MissionRun(popUpSeconds: 100);
        var ui = run.Ui;
        run.Host.TapKey(Key.M);
        Assert.True(ui.IsBigMapOpen);
        Assert.True(run.Shown(ResultScreens.FullMapName));
        Assert.False(ui.miniMapObj!.ActiveSelf);
        Assert.True(ui.minimapCamera!.BigMap);

        run.Host.TapKey(Key.M);
        Assert.False(run.Shown(ResultScreens.FullMapName));
        Assert.True(ui.miniMapObj.ActiveSelf);
        Assert.False(ui.minimapCamera.BigMap);

        // Opened by call this time, so that enableCarUI, and not the key, has to close the map and
        // reset the camera.
        ui.OpenBigMap();
        ui.enableCarUI();
        Assert.False(ui.fullMapObj!.ActiveSelf);
        Assert.False(ui.minimapCamera.BigMap);
    }

    [Fact]
    public void The_siren_key_twice_leaves_the_siren_off_with_its_overlay_and_button_light_hidden()
    {
        using var run = new MissionRun(popUpSeconds: 100);
        var ui = run.Ui;
        // The siren state is read from the type and not from this ui, so it is set to off first;
        // otherwise the first key press might turn it off.
        ui.ManageSiren(false);
        run.Host.TapKey(Key.H);
        Assert.True(UIManager.IsSirenOn);
        Assert.True(ui.sirenCanvas!.ActiveInHierarchy);
        Assert.True(ui.sirenButtonOn!.ActiveInHierarchy);
        run.Host.TapKey(Key.H);
        Assert.False(UIManager.IsSirenOn);
        // ActiveSelf is stricter here than ActiveInHierarchy: the overlay itself must be off, not
        // merely hidden by a parent.
        Assert.False(ui.sirenCanvas.ActiveSelf);
        Assert.False(ui.sirenButtonOn.ActiveSelf);
    }
}
