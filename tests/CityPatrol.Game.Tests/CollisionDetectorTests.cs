/*
 * Puts the real collision detector on a weightless box and checks what its contacts set off: the
 * dwell counter, mission starts, the police area, fuel stations, water, street coins and calls to
 * mission scripts. A test moves the box into a volume, runs a counted number of physics steps and
 * reads the effect on the managers, so delays are known to within a step. Volumes made by a test
 * hang high above the city, while the others are visited where the scene has them. Much of the
 * state is static, such as the mission flag and the live mission slots, and is set after the run
 * has been created.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public class CollisionDetectorTests
{
    private const string Untagged = "";

    /// <summary>
    /// The rate is the number of step lengths added per physics step. With steps of 0.02 s, 20
    /// steps in two counting volumes add 20 * 0.02 * 2 = 0.8 s.
    /// </summary>
    [Theory]
    [InlineData(Layers.Default, Untagged, 1, 1)]
    [InlineData(Layers.Default, Untagged, 2, 2)]
    [InlineData(Layers.Triggers, Untagged, 1, 0)]
    [InlineData(Layers.Triggers, StaticVariables.FuelTag, 1, 1)]
    // A fuel station on the default layer counts once as a volume and once as a station.
    [InlineData(Layers.Default, StaticVariables.FuelTag, 1, 2)]
    public void The_dwell_counter_grows_by_the_step_once_per_counting_volume(int layer, string tag, int volumes, int rate)
    {
        using var run = new DetectorRun();
        // The volumes are 10 wide and 4 apart, and the probe goes midway between them. With two,
        // they share x from -1 to 5 and the probe covers 1.1 to 2.9, so it is fully inside both.
        for (int i = 0; i < volumes; i++) run.Volume("Volume" + i, tag, layer, new Vector3(i * 4f, 0f, 0f));
        run.MoveTo(DetectorRun.Sky + new Vector3(2f * (volumes - 1), 0f, 0f));
        // Two steps let the entry happen before the baseline is read, so the difference covers
        // only steps of steady contact.
        run.StepPhysics(2);
        float before = run.Detector.time;
        run.StepPhysics(20);
        Assert.Equal(20 * run.World.Clock.FixedDeltaTime * rate, run.Detector.time - before, 4);
    }

    [Fact]
    public void Leaving_either_of_two_volumes_resets_the_counter_and_the_other_counts_on_alone()
    {
        using var run = new DetectorRun();
        // West covers x from -5 to 5 and East from 2 to 12. At 3.5 the probe, 1.8 wide, is inside
        // both; at -3 it is in West alone.
        run.Volume("West", Untagged, Layers.Default, new Vector3(0f, 0f, 0f));
        run.Volume("East", Untagged, Layers.Default, new Vector3(7f, 0f, 0f));
        run.MoveTo(DetectorRun.Sky + new Vector3(3.5f, 0f, 0f));
        run.StepPhysics(10);
        // Ten steps in one volume give at most 0.2 s, so more than 0.3 proves that both are
        // counting.
        Assert.True(run.Detector.time > 0.3f);

        run.MoveTo(DetectorRun.Sky + new Vector3(-3f, 0f, 0f));
        run.StepPhysics(1);
        // West is still being touched in this step, yet the counter reads zero, so the reset on
        // leaving East prevails over West's share. The next ten steps then count at the single
        // rate and give 0.2 s.
        Assert.Equal(0f, run.Detector.time);
        run.StepPhysics(10);
        Assert.Equal(10 * run.World.Clock.FixedDeltaTime, run.Detector.time, 4);
    }

    /// <summary>
    /// Of the four cases only the default layer without a running mission starts one; each other
    /// row changes one of the two conditions.
    /// </summary>
    [Theory]
    [InlineData(Layers.Default, false, true)]
    [InlineData(Layers.Triggers, false, false)]
    [InlineData(Layers.Ground, false, false)]
    [InlineData(Layers.Default, true, false)]
    public void A_mission_area_starts_its_mission_after_one_second_of_stay_on_layer_0_in_free_driving_only(int layer, bool missionPlaying,
        bool starts)
    {
        using var run = new DetectorRun();
        var area = run.Host.Find("MissionArea6")!;
        var record = area.GetComponent<ManageMissionData>()!.thisMissionData!;
        Assert.Equal(GameMission.PlaneCrash, record.thisMission);
        area.Layer = layer;
        StaticVariables.IsMissionPlaying = missionPlaying;
        // -1 means that no mission has started. The listener notes the counter at the moment of
        // the state change, because it is back at zero by the time the test can read it.
        float timeAtAccept = -1f;
        GameStateManager.instance!._gameStateChange.AddListener(s =>
        {
            if (s == GameState.MissionStarted) timeAtAccept = run.Detector.time;
        });

        // Two passes of 0.9 s: the exit between them starts the count afresh.
        for (int pass = 0; pass < 2; pass++)
        {
            // Enter itself runs one step, so a pass lasts 46 steps or 0.92 s, just under the
            // second. Without the reset on leaving, the second pass would reach it.
            run.Enter(area);
            run.StepPhysics(45);
            run.Leave();
        }
        Assert.Equal(-1f, timeAtAccept);

        // 61 steps make 1.22 s without a break, enough to pass the second once.
        run.Enter(area);
        run.StepPhysics(60);
        var missions = MainMissionManager.Instance!;
        if (starts)
        {
            // The mission must start on the first step that reaches one second, so the counter may
            // exceed it by one step of 0.02 s and a little rounding.
            Assert.InRange(timeAtAccept, 1f, 1.021f);
            Assert.Equal(GameMission.PlaneCrash, missions._currentMission);
            Assert.Same(record, missions.currentMissionData);
            Assert.Same(record, missions.previousMissionData);
            Assert.True(StaticVariables.IsMissionPlaying);
        }
        else
        {
            Assert.Equal(-1f, timeAtAccept);
            Assert.NotSame(record, missions.currentMissionData);
        }
        // After an accept nothing counts (a mission plays); elsewhere nothing ever counted.
        Assert.Equal(0f, run.Detector.time);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_police_area_hides_the_call_button_and_panel_in_free_driving_and_leaving_shows_the_button(bool missionPlaying)
    {
        using var run = new DetectorRun();
        var ui = UIManager.Instance!;
        var button = ui.MobileButtons!;
        var panel = ui.MobilePanel!;
        // Both are switched on first so that hiding is visible. In free driving the visit turns
        // them off; during a mission they must stay as they were, which is why each is compared
        // with missionPlaying.
        button.SetActive(true);
        panel.SetActive(true);
        StaticVariables.IsMissionPlaying = missionPlaying;

        run.Enter(run.World.FindWithTag(StaticVariables.PoliceAreaTag)!);
        run.StepPhysics(2);
        Assert.Equal(missionPlaying, button.ActiveSelf);
        Assert.Equal(missionPlaying, panel.ActiveSelf);

        // Switched off by hand so that leaving has something to change: in free driving the button
        // comes back, during a mission it stays off. The panel is not reopened in free driving.
        button.SetActive(false);
        run.Leave();
        Assert.Equal(!missionPlaying, button.ActiveSelf);
        Assert.Equal(missionPlaying, panel.ActiveSelf);
    }

    [Fact]
    public void A_fuel_station_stops_the_car_during_a_mission_too_and_is_gone_for_sixty_scaled_seconds_not_counting_a_pause()
    {
        using var run = new DetectorRun();
        var clock = run.World.Clock;
        var fuel = FuelSystem.Instance!;
        var spawner = SpawnManager.instance!;
        // All three flags start as true, so the later checks show that a running mission does not
        // block the station and that both fuel use and control were really stopped.
        StaticVariables.IsMissionPlaying = true;
        fuel.isRunning = true;
        spawner.canControl = true;
        var station = run.World.FindAllWithTag(StaticVariables.FuelTag).First();

        // With the step inside Enter this makes 49 steps, 0.98 s, and the station is still there.
        // Three more bring the stay to 1.04 s, past the one second at which it disappears.
        run.Enter(station);
        run.StepPhysics(48);
        Assert.True(station.ActiveSelf);
        run.StepPhysics(3);
        Assert.False(station.ActiveSelf);
        Assert.False(fuel.isRunning);
        Assert.False(spawner.canControl);
        Assert.Equal(0f, run.Detector.time);
        double gone = clock.Time;

        run.Leave();
        // The 90 s of pause alone exceed the station's absence, so a timer that ignored the pause
        // would have brought it back. After the 20 s driven, about 40 s remain, which fits the
        // limit of 45.
        run.Host.Advance(20);
        GameStateManager.instance!.pauseGame();
        run.Host.Advance(90);
        Assert.False(station.ActiveSelf);
        GameStateManager.instance.resumeGame();
        Assert.True(run.Host.RunUntil(() => station.ActiveSelf, 45));
        Assert.InRange(clock.Time - gone, MissionMapManager.ReturnSeconds, MissionMapManager.ReturnSeconds + 0.05);
    }

    [Fact]
    public void Water_fails_the_run_in_free_driving()
    {
        using var run = new DetectorRun();
        var ui = UIManager.Instance!;
        var spawner = SpawnManager.instance!;
        // The result screens may still be on their way into the scene; the flow only needs the objects.
        ui.MissionFailPanel ??= run.World.CreateObject("MissionFailPanel");
        ui.failPanel ??= run.World.CreateObject("FailPanel");
        // The panels start hidden and the buttons shown, the opposite of the state expected after
        // the fall.
        ui.MissionFailPanel.SetActive(false);
        ui.failPanel.SetActive(false);
        ui.MobileButtons!.SetActive(true);
        ui.skipButton!.SetActive(true);
        Assert.False(StaticVariables.IsMissionPlaying);

        // A single step inside is enough; unlike mission areas and fuel stations, water needs no
        // stay.
        run.Enter(run.World.FindWithTag(StaticVariables.WaterTag)!);
        Assert.False(ui.MobileButtons.ActiveSelf);
        Assert.False(ui.skipButton.ActiveSelf);
        Assert.All(new Component?[] { spawner.TPSCameraScript, spawner.CarCameraScript, spawner.BikeCameraScript }, rig => Assert.False(rig!.Enabled));
        Assert.True(ui.MissionFailPanel.ActiveSelf);
        // The result comes in two stages: the banner panel at once, and the fail panel only when
        // the banner's time is over.
        run.Host.Advance(UIManager.ResultBannerSeconds + 0.1);
        Assert.True(ui.failPanel.ActiveSelf);
    }

    [Fact]
    public void A_street_coin_is_taken_once_and_pays()
    {
        using var run = new DetectorRun();
        int before = run.World.Store.GetInt(StoreKeys.TotalCoins, 0);
        var coin = run.World.FindAllWithTag(StaticVariables.CoinsTag).First();

        run.Enter(coin);
        // The probe stays in place for three more steps, so a coin that paid for each step of
        // contact would add more than one coin's value.
        run.StepPhysics(3);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(before + GamePlayCoinManager.StreetCoinValue, run.World.Store.GetInt(StoreKeys.TotalCoins, 0));
    }

    [Fact]
    public void Contacts_reach_the_live_mission_scripts_and_a_finish_point_wins_the_president_escort_first()
    {
        using var run = new DetectorRun();
        // All the fakes write to this one list, so it records the order of calls across different
        // scripts as well as their number.
        var log = new List<string>();
        // The targets stand at least 40 units from each other, far more than their sizes, so the
        // probe never touches two at once.
        var checkpoint = run.Volume("Checkpoint", StaticVariables.CheckpointTag, Layers.Triggers, new Vector3(0f, 0f, 40f));
        var finish = run.Volume("Finish", StaticVariables.FinishPointTag, Layers.Triggers, new Vector3(0f, 0f, 80f));
        var obstacle = run.Solid("Cone", CollisionDetector.ObstacleTag, new Vector3(40f, 0f, 0f));
        var enemy = run.Solid("Suspect", CollisionDetector.EnemyTag, new Vector3(80f, 0f, 0f));
        void TouchAll()
        {
            foreach (var target in new[] { checkpoint, finish, obstacle, enemy })
            {
                run.Enter(target);
                run.StepPhysics(2);
                run.Leave();
            }
        }

        // With no mission script registered the contacts must pass without a call and without an
        // exception.
        TouchAll();
        Assert.Empty(log);

        var mission = run.World.CreateObject("TestMission");
        LiveMissions.MissionManager2 = mission.AddComponent(new FakeCheckpoints { Log = log });
        LiveMissions.MissionManager4 = mission.AddComponent(new FakeChase { Log = log });
        var president = run.World.CreateObject("President").AddComponent(new FakeEscort { Log = log, Name = "president" });
        LiveMissions.MissionManager5 = president;
        LiveMissions.MissionManager9 = mission.AddComponent(new FakeEscort { Log = log, Name = "bank van" });
        TouchAll();
        // The exact list fixes order and count: the checkpoint reports once although the probe
        // stays in it for further steps, and the finish goes to MissionManager5 alone while
        // MissionManager9 is also set.
        Assert.Equal(["checkPointHit", "president winAction", "obstacleHit", "FillerCheckBike", "fillerCheck", "fillerCheck", "setBool"], log);

        log.Clear();
        // The slot is not cleared by the test, so the detector has to notice that the script is
        // destroyed and pass the finish on to the next one. The step after it lets the removal
        // take effect.
        president.World.Destroy(president.GameObject);
        run.Host.Step();
        TouchAll();
        Assert.Contains("bank van winAction", log);
        Assert.DoesNotContain("president winAction", log);

        log.Clear();
        // Takes away the remaining scripts in the same way; the old references must not be called
        // any more.
        run.World.Destroy(mission);
        run.Host.Step();
        TouchAll();
        Assert.Empty(log);
    }

    [Fact]
    public void Every_drivable_vehicle_carries_a_detector_whose_camera_point_moves_under_the_gameplay_camera()
    {
        using var run = new DetectorRun();
        // Parked vehicles, inactive ones included, have no detector; the drivable versions created
        // below bring their own.
        Assert.All(run.World.FindObjectsOfType<GameplayVehicle>(includeInactive: true), parked => Assert.Null(parked.GetComponent<CollisionDetector>()));
        foreach (var data in VehicleCatalogue.CarDatas().Concat(VehicleCatalogue.BikeDatas()))
        {
            var vehicle = run.World.Instantiate(data.PlayerVehicle!, DetectorRun.Sky, Quaternion.Identity);
            // Each new vehicle's detector takes over the static instance. The vehicle is destroyed
            // before the next is made, so the check cannot be met by an earlier one.
            Assert.Same(vehicle.GetComponent<CollisionDetector>(), CollisionDetector.instance);
            run.World.Destroy(vehicle);
            run.Host.Step();
        }

        // The camera point is moved only after a delay given in milliseconds, hence the division.
        // It is checked on the probe's own detector, and a local position of zero puts it exactly
        // at the camera object.
        run.Host.Advance(CollisionDetector.PointDelayMs / 1000.0 + 0.1);
        var point = run.Detector.point!;
        Assert.Same(SpawnManager.instance!.cameraObj!.Transform, point.Parent);
        Assert.Equal(Vector3.Zero, point.LocalPosition);
    }

    private sealed class FakeCheckpoints : Behaviour, ICheckpointContacts
    {
        /// <summary>
        /// The default list keeps a fake usable alone; the test replaces it with its shared one.
        /// </summary>
        public List<string> Log = new();
        public void checkPointHit() => Log.Add(nameof(checkPointHit));
        public void obstacleHit() => Log.Add(nameof(obstacleHit));
    }

    private sealed class FakeChase : Behaviour, IChaseContacts
    {
        public List<string> Log = new();
        public void FillerCheckBike() => Log.Add(nameof(FillerCheckBike));
        public void fillerCheck() => Log.Add(nameof(fillerCheck));
        public void setBool() => Log.Add(nameof(setBool));
    }

    private sealed class FakeEscort : Behaviour, IFinishContacts
    {
        public List<string> Log = new();
        /// <summary>
        /// Hides the inherited member of the same name, so the label used in the log is separate
        /// from it and tells the two escorts apart.
        /// </summary>
        public new string Name = "";
        public void winAction() => Log.Add(Name + " " + nameof(winAction));
    }
}
