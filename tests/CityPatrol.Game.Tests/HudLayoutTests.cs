/*
 * Checks the HUD in a running game rather than from layout numbers. A test builds a run, brings it
 * to the state it needs (free driving, an offer up, an empty tank, a mission) and then looks
 * pieces up by name. The layout tests set the screen size first, step the host and hand the names
 * to AssertApart, which compares window rectangles. The others read texts, fill amounts and
 * visibility, and the last one checks that a key press clears mission, panels and time scale
 * together. A run is disposed at the end of its test, so no state carries over through it.
 */
using CityPatrol.Engine.Input;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>What the player sees of the HUD: pieces that show together do not cover each other, screens say what is so.</summary>
public sealed class HudLayoutTests
{
    private static RectF Bounds(MissionRun run, string name) => run.Host.Find(name)!.GetComponent<UIRect>()!.WindowRect;

    /// <summary>
    /// The comparisons are strict, so pieces that only touch count as apart: with a ending at x =
    /// 100 and b starting at 100, b.X &lt; a.Right is false.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Demands that the named pieces are shown as well as apart, because a hidden piece would pass
    /// the overlap check without proving anything.
    /// </summary>
    private static void AssertApart(MissionRun run, params string[] names)
    {
        foreach (var a in names)
        {
            Assert.True(run.Shown(a), a + " is not shown");
            // The ordinal comparison lets each pair through once and skips a name paired with
            // itself, which would overlap. Four names give six checks.
            foreach (var b in names)
                if (string.CompareOrdinal(a, b) < 0)
                    Assert.False(Overlap(Bounds(run, a), Bounds(run, b)), $"{a} {Bounds(run, a)} covers {b} {Bounds(run, b)}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1280, 560)]
    [InlineData(2560, 1080)]
    public void In_free_driving_the_call_siren_and_map_buttons_sit_side_by_side_above_the_steering_wheel(int width, int height)
    {
        // The long pop-up time keeps an offer from coming up over the driving buttons.
        using var run = new MissionRun(popUpSeconds: 1000);
        run.Host.SetScreenSize(width, height);
        // The step comes after the size is set, so the rectangles are read from a frame at the new
        // size.
        run.Host.Step();
        AssertApart(run, VehicleCallPanel.CallButtonName, ResultScreens.SirenButtonName, ResultScreens.MapButtonName, "SteeringWheel");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    public void The_big_map_keeps_clear_of_the_pause_button_and_of_an_offer(int width, int height)
    {
        using var run = new MissionRun(popUpSeconds: 1);
        run.Host.SetScreenSize(width, height);
        // The offer must be up before the map opens: the check below is about the two being on
        // screen together.
        run.WaitForOffer(3.0);
        run.Ui.ToggleMap();
        run.Host.Step();
        AssertApart(run, "BigMap", PauseScreen.PauseButtonName, MissionScreens.PopupName);
        var map = Bounds(run, "BigMap");
        var close = Bounds(run, "CloseMap");
        // Both rectangles are axis-aligned, so two opposite corners inside mean that the whole
        // button is inside.
        Assert.True(map.Contains(close.Min) && map.Contains(close.Max), $"the close button {close} is not on the map {map}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1920, 1080)]
    public void An_offer_leaves_the_nitro_gauge_and_its_button_uncovered(int width, int height)
    {
        using var run = new MissionRun(popUpSeconds: 1);
        run.Host.SetScreenSize(width, height);
        run.WaitForOffer(3.0);
        run.Host.Step();
        // The button's name is read from the live fuel system, so this works only while the run
        // exists.
        AssertApart(run, MissionScreens.PopupName, FuelScreens.NosGaugeName, Vehicle.FuelSystem.Instance!.Nos!.Name);
    }

    /// <summary>
    /// A fuel level of 40 fills the gauge to 0.4, while an empty tank still shows a sliver of 0.03
    /// instead of 0. The title follows the fuel level, though both cases stop the car the same way.
    /// </summary>
    [Theory]
    [InlineData(40f, RefuelScreenState.StationTitle, 0.4f)]
    [InlineData(0f, RefuelScreenState.EmptyTitle, 0.03f)]
    public void The_refuel_screen_says_whether_the_tank_ran_dry_and_shows_what_is_in_it(float fuelLeft, string title, float gauge)
    {
        using var run = new FuelRun();
        run.CallCar();
        var fuel = run.Fuel;
        // The level is set before StopCar, so that the stop and the screen it leads to find the
        // tank in the state under test.
        fuel.currentFuel = fuelLeft;
        fuel.StopCar();
        Assert.True(run.Host.RunUntil(() => run.Shown(FuelScreens.RefuelSceneName), 4.0), "the refuel screen never showed");
        Assert.Equal(title, run.Host.Find("RefuelTitle")!.GetComponent<Label>()!.Text);
        Assert.Equal(gauge, run.Host.Find("EmptyTank")!.Transform.Find("Fill")!.GameObject.GetComponent<Image>()!.FillAmount, 3);
    }

    [Fact]
    public void On_the_way_home_the_loading_panel_shows_no_mission_briefing()
    {
        using var run = new MissionRun(popUpSeconds: 1);
        // With an offer up a mission is already picked, so there is mission data that could
        // wrongly appear on the loading panel.
        run.WaitForOffer(3.0);
        run.Ui.homeButton();
        run.Host.Step();
        Assert.True(run.Briefing.ActiveInHierarchy);
        Assert.Equal(HomeBarLook.HomeHeader, run.Host.Find("BriefingHeader")!.GetComponent<Label>()!.Text);
        Assert.Equal(HomeBarLook.HomeText, run.Host.Find("LoadingText")!.GetComponent<Label>()!.Text);
        foreach (var part in new[] { "TitleImage", "MissionIcon", "Details", "BriefingReward", "TimeLeft" })
            Assert.False(run.Shown(part), part + " shows on the way home");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_decline_key_aborts_a_mission_from_the_driving_screen_and_from_the_pause_panel(bool paused)
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        // The index is looked up by kind, so reordering the catalogue does not break the test.
        int chase = Array.FindIndex(run.Missions.missionData, d => d.thisMission == GameMission.CarChase);
        run.StartAsArea(chase);
        run.BriefAndPlay();
        // The chase hands control and the abort button over at the end of its intro.
        Assert.True(run.Host.RunUntil(() => run.Shown(MissionScreens.AbortButtonName), 15), "no abort button");
        if (paused)
        {
            run.Host.Click(PauseScreen.PauseButtonName);
            run.Host.Step();
            Assert.True(run.Shown(MissionScreens.SkipButtonName));
        }

        // The same key has to work in both cases, with the pause panel closed and with it open.
        run.Host.TapKey(Key.Backspace);
        Assert.False(StaticVariables.IsMissionPlaying);
        Assert.False(run.Shown(MissionScreens.AbortButtonName));
        Assert.False(run.Shown(PauseScreen.PausePanelName));
        // Matters most for the paused case: hiding the panel is not enough, the clock must run at
        // normal speed again.
        Assert.Equal(1f, run.World.Clock.TimeScale);
    }
}
