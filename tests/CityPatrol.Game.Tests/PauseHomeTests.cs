/*
 * Follows the way from the pause panel to the menu and back into the city until a car really
 * drives. The test runs from free driving and from a running mission, each by click and by key.
 * The return loads the city again, so the second half works through SpawnRunOver, which reads
 * SpawnManager.instance afresh for each step.
 */
using CityPatrol.Engine.Input;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The pause panel's home leads to the menu, and the menu's play back into the city, with a car to drive.</summary>
public sealed class PauseHomeTests
{
    public enum From { FreeDriving, Mission }

    [Theory]
    [InlineData(From.FreeDriving, false)]
    [InlineData(From.FreeDriving, true)]
    [InlineData(From.Mission, false)]
    [InlineData(From.Mission, true)]
    public void Home_from_the_pause_panel_reaches_the_menu_and_play_brings_back_a_car_to_drive(From from, bool byKey)
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        var host = run.Host;
        if (from == From.Mission)
        {
            run.StartAsArea(SpeedCameraRun.CatalogueIndex);
            run.BriefAndPlay();
            // The mission counts as playing only after its intro, so pausing earlier would not
            // test the mission case.
            host.Advance(MissionSpeedCamera.IntroSeconds + 0.5);
            Assert.True(StaticVariables.IsMissionPlaying);
        }

        host.TapKey(Key.Escape);
        Assert.True(run.Shown(PauseScreen.PausePanelName));
        Assert.Equal(0f, host.Clock.TimeScale);
        // Each starting point uses a different key, so the two key rows cover both Backspace and
        // Home.
        if (byKey) host.TapKey(from == From.FreeDriving ? Key.Backspace : Key.Home);
        else host.Click(PauseScreen.HomeButtonName);
        Assert.False(run.Shown(PauseScreen.PausePanelName));
        Assert.True(run.Shown(MissionScreens.BriefingName), "no loading bar");
        // The mission still exists while the loading bar fills; going home does not tear it down
        // at once.
        if (from == From.Mission) Assert.NotNull(MissionSpeedCamera.instance);

        Assert.True(host.RunUntil(() => run.World.Scenes.ActiveScene.BuildIndex == SceneIndex.Menu, UIManager.HomeFillSeconds + 1.0),
            "the menu never came");
        Assert.Equal(1f, host.Clock.TimeScale);

        // The menu's play: the city again, the intro, the officer, a car.
        Assert.True(host.RunUntil(() => host.CanClick("PlayButton"), 2.0), "the menu offers no play");
        host.TapKey(Key.Enter);
        // The scene index alone is not enough, since the following steps need the new city's
        // spawner.
        Assert.True(host.RunUntil(() => run.World.Scenes.ActiveScene.BuildIndex == SceneIndex.GamePlay && SpawnManager.instance is not null, 3.0),
            "play never brought back the city");
        host.Step(2);
        var again = new SpawnRunOver(host);
        again.SkipIntro();
        var car = again.Take();
        Assert.True(SpawnManager.instance!.canControl);
        var at = car.Transform.Position;
        host.Hold(nameof(GameAction.Throttle), 2.0);
        Assert.True(System.Numerics.Vector3.Distance(at, car.Transform.Position) > 4f, "the car does not drive");
    }

    /// <summary>The spawn helpers over a host that loaded the city itself.</summary>
    private sealed class SpawnRunOver(CityPatrol.Engine.Hosting.HeadlessHost host)
    {
        public void SkipIntro()
        {
            var spawner = SpawnManager.instance!;
            Assert.True(host.RunUntil(() => !spawner.timeline!.ActiveSelf, Content.IntroCutscene.Duration + 1.0), "the intro never ended");
            host.Step();
        }

        public CityPatrol.Engine.Scenes.GameObject Take()
        {
            var spawner = SpawnManager.instance!;
            // Single throws unless exactly one parked car matches, so a missing or doubled car
            // fails here.
            var parked = host.World.FindObjectsOfType<GameplayVehicle>().Single(v => v.vehicleType == VehicleType.Car && v.vehicleIndex == 0);
            var t = parked.Transform;
            var officer = spawner._PlayerCharacter!.GetComponent<Officer.OfficerController>()!;
            // Puts the officer just behind the car and facing the same way, near enough for the
            // enter prompt.
            officer.Teleport(t.Position - t.Forward * 3.2f, t.Rotation);
            host.Step(3);
            Assert.True(host.RunUntil(() => host.CanClick(GameplayScreens.CarEnterName), 2.0), "no enter prompt");
            host.Click(GameplayScreens.CarEnterName);
            // Getting in takes time, and _Player is read only after it.
            host.Advance(1.45);
            return spawner._Player!;
        }
    }
}
