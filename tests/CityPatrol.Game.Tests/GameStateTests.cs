/*
 * Runs the GamePlay scene headless and checks what follows from a change of game state: pausing,
 * accepting and finishing a mission, going home, and starting or ending a whole game. Tests act
 * through buttons, keys or direct calls on GameStateManager.instance, then read the clock, the
 * audio, the store and the flags. Names such as StaticVariables and UIManager.Instance look global
 * but resolve to the world that is current, so which game was created or stepped last decides what
 * they return. Two smaller tests cover the shadow planes and the store's indexed keys.
 */
using CityPatrol.Engine.Input;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public class GameStateTests
{
    public enum Via { Buttons, Keys }

    /// <summary>
    /// With nothing stored the volume comes back as 1, while a stored 0 must stay 0; a missing key
    /// and a silent setting are different cases.
    /// </summary>
    [Theory]
    [InlineData(Via.Buttons, null, 1f)]
    [InlineData(Via.Buttons, 0.4f, 0.4f)]
    [InlineData(Via.Keys, 0f, 0f)]
    public void Pause_stops_time_and_sound_and_resume_restores_the_stored_volume(Via via, float? stored, float expected)
    {
        using var run = new GameplayRun();
        var world = run.World;
        var cone = GameManager.Instance!.coneMaterial!;
        // Starts at a value no clock has, so the check below also fails if the listener never ran.
        // Seeing 1 there proves that listeners hear of the pause before time is stopped.
        float timeScaleSeen = -1f;
        GameStateManager.instance!._gameStateChange.AddListener(s =>
        {
            if (s == GameState.Pause) timeScaleSeen = world.Clock.TimeScale;
        });

        if (via == Via.Buttons) run.Host.Click(PauseScreen.PauseButtonName);
        else run.Host.TapKey(Key.Escape);
        Assert.Equal(1f, timeScaleSeen);
        Assert.Equal(0f, world.Clock.TimeScale);
        Assert.Equal(0f, world.Audio.MasterVolume);
        Assert.True(run.Host.Find(PauseScreen.PausePanelName)!.ActiveInHierarchy);

        // The world's scaled time must stand still while the host runs a further second of frames.
        // The cone material's texture offset is compared as well, as a visible animation that
        // depends on that time.
        double scaled = world.Clock.Time;
        var offset = cone.TextureOffset;
        run.Host.Advance(1.0);
        Assert.Equal(scaled, world.Clock.Time);
        Assert.Equal(offset, cone.TextureOffset);

        // Written while the game is paused, so resuming has to read the store; a volume remembered
        // from before the pause would give 1 instead of 0.4 or 0.
        if (stored is { } v) world.Store.SetFloat(StoreKeys.SoundValue, v);
        if (via == Via.Buttons) run.Host.Click(PauseScreen.ResumeButtonName);
        else run.Host.TapKey(Key.P);
        Assert.Equal(1f, world.Clock.TimeScale);
        Assert.Equal(expected, world.Audio.MasterVolume);
        Assert.False(run.Host.Find(PauseScreen.PausePanelName)!.ActiveInHierarchy);
        Assert.True(run.Host.Find(PauseScreen.PauseButtonName)!.ActiveInHierarchy);
        run.Host.Advance(0.5);
        Assert.NotEqual(offset, cone.TextureOffset);
    }

    [Fact]
    public void A_driving_button_held_into_a_pause_is_let_go()
    {
        using var run = new GameplayRun();
        var input = run.World.Input;
        // A pedal whose release never arrives (the finger left the screen under the pause panel).
        var gas = run.World.CreateObject("GasPedal").AddComponent(new DrivingButton { action = nameof(GameAction.Throttle) });
        GameStateManager.instance!.DriveButtons = [gas];
        // Set directly, with no pointer behind it, so no release event can clear it and the
        // letting go has to come from the pause.
        gas.pressing = true;
        input.SetVirtualAxis(GameAxis.Steer, -1f);
        run.Host.Step(2);
        // Confirms that the throttle really was held; without this the checks after the resume
        // could pass on an input that never arrived.
        Assert.True(input.GetButton(nameof(GameAction.Throttle)));

        run.Host.Click(PauseScreen.PauseButtonName);
        // One frame passes inside the pause before resuming, and two more follow, so a button
        // still counted as pressed would have time to feed the throttle again.
        run.Host.Step();
        run.Host.Click(PauseScreen.ResumeButtonName);
        run.Host.Step(2);
        Assert.False(gas.pressing);
        Assert.False(input.GetButton(nameof(GameAction.Throttle)));
        Assert.Equal(0f, input.GetAxis(GameAxis.Steer));
    }

    [Fact]
    public void Accepting_a_mission_twice_raises_the_event_twice_with_listeners_before_the_fuel_bookkeeping()
    {
        using var run = new GameplayRun();
        var world = run.World;
        // The objects that accepting a mission touches are built by hand here, which lets the test
        // hold each of them and see it switched off.
        var hud = world.CreateObject("Hud").AddComponent<UIManager>();
        hud.MobileButtons = world.CreateObject("MobileButtons");
        hud.MobilePanel = world.CreateObject("MobilePanel");
        hud.CarEnter = world.CreateObject("CarEnter");
        hud.CarEnterAd = world.CreateObject("CarEnterAd");
        var fuel = world.CreateObject("Fuel").AddComponent<FuelSystem>();
        var spawner = world.CreateObject("Spawner").AddComponent<SpawnManager>();
        var detector = world.CreateObject("PlayerCar").AddComponent<CollisionDetector>();
        var policeCars = world.CreateObject("PoliceEnvCars");
        GameManager.Instance!.PoliceEnvCars = policeCars;

        var seen = new List<(GameState State, bool FuelRunning)>();
        // Records whether fuel was still running at the moment of the event. True in both entries
        // shows that listeners are called before the fuel system is stopped.
        GameStateManager.instance!._gameStateChange.AddListener(s => seen.Add((s, fuel.isRunning)));
        for (int i = 0; i < 2; i++)
        {
            // Both values are set again in each round because accepting the mission clears them:
            // isRunning goes to false and the detector's time from 0.8 to 0. The second call must
            // do the whole work again.
            fuel.isRunning = true;
            detector.time = 0.8f;
            GameStateManager.instance.missionAccept();
            Assert.False(fuel.isRunning);
        }

        Assert.Equal([(GameState.MissionStarted, true), (GameState.MissionStarted, true)], seen);
        Assert.True(StaticVariables.IsMissionPlaying);
        Assert.False(spawner.canControl);
        Assert.Equal(0f, detector.time);
        Assert.All(new[] { hud.MobileButtons, hud.MobilePanel, hud.CarEnter, hud.CarEnterAd, policeCars }, o => Assert.False(o.ActiveSelf));

        // Pausing and resuming during the mission gives Play without ending the mission.
        GameStateManager.instance.pauseGame();
        GameStateManager.instance.resumeGame();
        Assert.True(StaticVariables.IsMissionPlaying);
        Assert.Equal(GameState.Play, GameStateManager.instance._currentState);
        // Finishing hands control of the vehicle back, which resuming from the pause does not
        // stand in for.
        GameStateManager.instance.onFinish();
        Assert.True(spawner.canControl);
    }

    [Fact]
    public void Home_loads_the_menu_at_full_speed_and_the_scenes_singletons_read_as_absent()
    {
        using var run = new GameplayRun();
        // Leaving from a pause is the harder case: the time scale is 0 at that point and would
        // freeze the menu if it were carried over.
        GameStateManager.instance!.pauseGame();
        GameStateManager.instance.homeButton();
        run.Host.Step();
        Assert.Equal(SceneIndex.Menu, run.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1f, run.World.Clock.TimeScale);
        // The managers belonged to the scene that was unloaded, so their accessors must give null
        // and not a dead object.
        Assert.Null(GameStateManager.instance);
        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void A_new_game_starts_clean_beside_another_and_a_fresh_store_plays_at_full_volume()
    {
        // Stays undisposed while the second game starts, so two worlds live side by side in one
        // process. The values set next differ from the defaults, so any leak into the second game
        // shows.
        using var first = new GameplayRun();
        StaticVariables.IsMissionPlaying = true;
        StaticVariables.DontShowAd = true;
        GameManager.vehicleType = VehicleType.Bike;
        UIManager.IsSirenOn = true;
        var firstStates = GameStateManager.instance;

        using var run = new GameplayRun();
        Assert.False(StaticVariables.IsMissionPlaying);
        Assert.False(StaticVariables.DontShowAd);
        Assert.Equal(VehicleType.Car, GameManager.vehicleType);
        Assert.False(UIManager.IsSirenOn);
        Assert.Equal(1f, run.World.Audio.MasterVolume);
        Assert.False(run.World.Store.HasKey(StoreKeys.SoundValue));
        Assert.Same(run.Host.Find("Managers")!.GetComponent<GameStateManager>(), GameStateManager.instance);

        // The first game still has its own values and managers when it runs again.
        first.Host.Step();
        Assert.True(StaticVariables.IsMissionPlaying);
        Assert.Equal(VehicleType.Bike, GameManager.vehicleType);
        Assert.Same(firstStates, GameStateManager.instance);
        // The second game's manager is fetched through its own host, because stepping the first
        // game has made GameStateManager.instance refer to the first one again.
        Assert.NotSame(firstStates, run.Host.Find("Managers")!.GetComponent<GameStateManager>());
    }

    [Fact]
    public void A_game_that_has_ended_leaves_no_manager_behind()
    {
        // Not a using declaration, since disposing is the act being tested. The manager is checked
        // to exist first, so the null afterwards means something.
        var run = new GameplayRun();
        var ui = UIManager.Instance;
        Assert.NotNull(ui);
        run.Dispose();
        Assert.Null(UIManager.Instance);
        Assert.Null(SpawnManager.instance);
        Assert.False(StaticVariables.IsMissionPlaying);
    }

    [Fact]
    public void A_stored_sound_value_is_the_master_volume_from_the_start()
    {
        using var run = new GameplayRun(s => s.SetFloat(StoreKeys.SoundValue, 0.3f));
        Assert.Equal(0.3f, run.World.Audio.MasterVolume);
    }

    [Fact]
    public void Shadows_show_one_plane_by_index_or_all_together()
    {
        using var run = new GameplayRun();
        var gm = GameManager.Instance!;
        var planes = Enumerable.Range(0, 3).Select(i => run.World.CreateObject("Shadow" + i)).ToArray();
        gm.Shadows = planes;
        // Picks one plane, switches the others off and returns the one picked. An index past the
        // end, such as 7 of 3, returns null without throwing.
        Assert.Same(planes[1], gm.ManageShadows(1));
        Assert.Equal([false, true, false], planes.Select(p => p.ActiveSelf));
        Assert.Null(gm.ManageShadows(7));
        gm.SetShadows(true);
        Assert.All(planes, p => Assert.True(p.ActiveSelf));
    }

    [Theory]
    [InlineData(0, "Car0", "ADD0", "Achievement0")]
    [InlineData(12, "Car12", "ADD12", "Achievement12")]
    public void Indexed_keys_append_plain_decimal_digits(int index, string car, string offer, string achievement)
    {
        Assert.Equal(car, StoreKeys.Car(index));
        Assert.Equal(offer, StoreKeys.AdOffer(index));
        Assert.Equal(achievement, StoreKeys.Achievement(index));
    }
}
