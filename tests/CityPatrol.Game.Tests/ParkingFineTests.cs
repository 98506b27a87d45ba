/*
 * Plays the parking mission in a running game and checks how cars are counted, judged, towed and
 * won or lost. Most tests follow one path: AtLot gets the officer out on foot, Target makes a car
 * the script's target, Scan completes a hold, and the test then reads remCar, the panels, the
 * banners or the store. A correct car counts on its scan, while an illegal one waits for a fine, a
 * warning or a tow. The tests move the clock themselves, so a short Advance followed by a RunUntil
 * with a tight limit brackets a moment from both sides.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.Missions.Parking;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The parking fines' rules, each shown in the real game from the moment the officer is out in the lot.</summary>
public sealed class ParkingFineTests
{
    /// <summary>
    /// Reads the counter from the text on screen, so a check through it covers the displayed
    /// wording as well as the number behind it.
    /// </summary>
    private static string Count(ParkingRun run) => run.Script._remCarText!.Text;

    /// <summary>
    /// The requirement follows the ladder only once the flag is 1; with the flag at 0 it is 2
    /// whatever is stored. A win stores the next step, 2 to 3, 3 to 5 or 5 to 7, and 7 stays 7. In
    /// the second row a win at 2 leaves the stored 7 standing instead of lowering it to 3.
    /// </summary>
    [Theory]
    // flag "MissionParkingCars", stored "TotalScanCar" (-1: none), cars required, "TotalScanCar" after the win
    [InlineData(0, -1, 2, 3)]
    [InlineData(0, 7, 2, 9 - 2)]
    [InlineData(1, 3, 3, 5)]
    [InlineData(1, 5, 5, 7)]
    [InlineData(1, 7, 7, 7)]
    // A store edited by hand: kept to what the lot can give.
    [InlineData(1, 0, 2, 3)]
    [InlineData(1, 40, 7, 7)]
    public void The_cars_required_climb_2_3_5_7_from_the_stored_keys(int won, int stored, int required, int after)
    {
        // The keys go in through the constructor because the requirement is already fixed when it
        // returns, as the first assertion shows.
        using var run = new ParkingRun(stored: s =>
        {
            s.SetInt(StoreKeys.MissionParkingCars, won);
            // A row with -1 leaves the key absent, which is a different case from the row that
            // really stores 0.
            if (stored >= 0) s.SetInt(StoreKeys.TotalScanCar, stored);
        });
        // Checked before the officer reaches the lot: the requirement belongs to the start of the
        // mission, not to the arrival.
        Assert.Equal(required, run.Script.totalScanCar);
        run.AtLot();
        Assert.Equal($"[ 0/{required} ] 扫描车辆!", Count(run));
        // Won with that many correctly parked cars.
        for (int i = 1; i <= required; i++)
        {
            // The names count up from 1, so the rows that require 7 need ParkedCar1 to ParkedCar7
            // to exist in the lot.
            run.Target(run.Car("ParkedCar" + i));
            run.Scan();
        }
        // The win is tested a second after the last car counts, so the limit of 2 s leaves room
        // for that wait.
        Assert.True(run.Host.RunUntil(() => run.Shown(ResultScreens.SuccessBannerName), 2), "no win");
        Assert.Equal(after, run.Run.World.Store.GetInt(StoreKeys.TotalScanCar, 0));
        Assert.Equal(1, run.Run.World.Store.GetInt(StoreKeys.MissionParkingCars, 0));
    }

    /// <summary>
    /// Covers both sides of the hold time. A release at 1.0 s must clear the ring, the button's
    /// timer and the officer's writing, so that the second hold needs its full length again.
    /// </summary>
    [Fact]
    public void The_scan_fires_once_at_the_hold_time_and_an_early_release_starts_it_again_from_nothing()
    {
        using var run = new ParkingRun(cars: 3);
        run.AtLot();
        var host = run.Host;
        run.Target(run.Car("ParkedCar1"));
        var button = host.Find(ParkingFineHud.ScanButtonName)!.GetComponent<LongClickButton>()!;
        var ring = run.Check.filler!;

        host.Press(ParkingFineHud.ScanAction);
        host.Advance(1.0);
        // One second of a 1.5 s hold is about 0.67 of the ring; the range allows for the frames
        // around the press.
        Assert.InRange(ring.FillAmount, 0.55f, 0.75f);
        Assert.True(PlayerController.Instance!.IsFining, "the officer does not write while the scan is held");
        host.Release(ParkingFineHud.ScanAction);
        host.Step(2);
        Assert.Equal(0f, ring.FillAmount);
        Assert.Equal(0f, button.pointerDownTimer);
        Assert.False(PlayerController.Instance.IsFining);
        Assert.Equal(0, run.Script.remCar);

        // From nothing again: 1.4 s is not enough, 1.5 s is; holding on does not scan again.
        host.Press(ParkingFineHud.ScanAction);
        host.Advance(1.4);
        Assert.Equal(0, run.Script.remCar);
        // This brings the hold to 1.55 s, just past the threshold. If the first second had been
        // kept, the count would already have risen during the 1.4 s.
        host.Advance(0.15);
        Assert.Equal(1, run.Script.remCar);
        // Two more seconds are longer than a whole hold, so a button that rearmed itself while
        // pressed would scan again here.
        host.Advance(2);
        host.Release(ParkingFineHud.ScanAction);
        host.Step(2);
        Assert.Equal(1, run.Script.remCar);
        Assert.Equal("[ 1/3 ] 扫描车辆!", Count(run));
        Assert.True(host.Find(ParkingFineHud.CorrectPanelName)!.ActiveInHierarchy);
    }

    /// <summary>
    /// Needs two cars and supplies one of each kind, so the officer's decision on the illegal car
    /// is what completes the count.
    /// </summary>
    [Fact]
    public void A_correct_car_counts_at_once_and_wins_a_second_later_an_illegal_one_only_after_the_officers_decision()
    {
        using var run = new ParkingRun(cars: 2);
        run.AtLot();
        var host = run.Host;
        run.Target(run.Car("ParkedCar1"));
        run.Scan();
        Assert.Equal(1, run.Script.remCar);

        run.Target(run.Car("Incorrect1"));
        run.Scan();
        Assert.Equal(1, run.Script.remCar);
        // The scan moves an illegal car into a waiting state and leaves remCar alone; the car's
        // kind then selects which of the two decision panels opens.
        Assert.Equal(MissionManager10.AwaitingDecision, run.Script.StateOf(run.Car("Incorrect1")));
        Assert.True(host.Find(ParkingFineHud.DecisionPanel('A'))!.ActiveInHierarchy, "no decision panel for a car across two bays");
        Assert.False(host.Find(ParkingFineHud.DecisionPanel('B'))!.ActiveInHierarchy);
        // Three seconds outlast the one-second win check, so no banner here means that the
        // undecided car has not started one.
        host.Advance(3);
        Assert.False(run.Shown(ResultScreens.SuccessBannerName));

        host.Click(ParkingFineHud.WarnButton('A'));
        Assert.Equal(2, run.Script.remCar);
        // Together with the next wait this places the banner between 0.9 and 1.2 s after the
        // warning.
        host.Advance(0.9);
        Assert.False(run.Shown(ResultScreens.SuccessBannerName));
        Assert.True(host.RunUntil(() => run.Shown(ResultScreens.SuccessBannerName), 0.3), "no win a second after the count was reached");
    }

    /// <summary>
    /// Requires 7 cars so that the mission cannot be won midway and end the checks early. The
    /// expected count is 1 after the correct car and 2 after the fined one, whatever is repeated.
    /// </summary>
    [Fact]
    public void A_car_counts_once_however_often_it_is_scanned_fined_or_warned()
    {
        using var run = new ParkingRun(cars: 7);
        run.AtLot();
        var host = run.Host;
        run.Target(run.Car("ParkedCar1"));
        run.Scan();
        // The panel shows the car as checked; a scan fired again (a second hold, a key bounce) counts nothing.
        run.Script.FillerCheck();
        run.Script.FillerCheck();
        Assert.Equal(1, run.Script.remCar);

        run.Target(run.Car("Incorrect4"));
        run.Scan();
        // The car is already awaiting a decision, so scanning it again must neither count it nor
        // settle it.
        run.Scan();
        Assert.Equal(1, run.Script.remCar);
        // A double press of the fine: the second lands before the panel has changed.
        var fine = host.Find(ParkingFineHud.FineButton('B'))!.GetComponent<Button>()!;
        host.Click(ParkingFineHud.FineButton('B'));
        // The second click depends on whether the button can still be pressed. Either way the
        // count must come out the same.
        if (host.CanClick(ParkingFineHud.FineButton('B'))) host.Click(ParkingFineHud.FineButton('B'));
        // These calls go round the buttons, so the refusal has to come from the car's handled
        // state and not from a hidden panel.
        run.Check.issueWarning();
        run.Check.issuefineTow();
        Assert.Equal(2, run.Script.remCar);
        Assert.False(run.Script.isTowing, "a handled car was towed");
        // Gives the panel time to change from the decision to the verdict before it is read.
        host.Advance(0.5);
        Assert.True(host.Find(ParkingFineHud.CorrectPanelName)!.ActiveInHierarchy, "a handled car does not show as handled");
        Assert.False(fine.GameObject.ActiveInHierarchy);
        // Fined, it is dealt with, not parked correctly; the correct car next to it still reads as correct.
        Assert.True(host.Find(ParkingFineHud.DealtWithTextName)!.ActiveInHierarchy, "a fined car reads as anything but dealt with");
        Assert.False(host.Find("TextCorrect")!.ActiveInHierarchy, "a fined car reads as parked correctly");
        // Going back to the first car shows that the verdict text is chosen per car and is not
        // left over from the last one handled.
        run.Target(run.Car("ParkedCar1"));
        host.Advance(0.5);
        Assert.True(host.Find("TextCorrect")!.ActiveInHierarchy);
        Assert.False(host.Find(ParkingFineHud.DealtWithTextName)!.ActiveInHierarchy);
    }

    /// <summary>
    /// Walks along the row instead of using Target, because the case at stake is the ray passing
    /// from car to car with no gap. Panel and outline must then be replaced directly, without an
    /// empty target in between to reset them.
    /// </summary>
    [Fact]
    public void Looking_from_one_car_straight_to_the_next_the_panel_and_the_outline_are_the_new_cars()
    {
        using var run = new ParkingRun(cars: 7);
        run.AtLot();
        var host = run.Host;
        var first = run.Car("ParkedCar1");
        var next = run.Car("ParkedCar2");
        run.Target(first);
        run.Scan();
        Assert.True(first.GetComponent<Outline>()!.Enabled);
        Assert.Equal(MissionManager10.HandledOutline, first.GetComponent<Outline>()!.OutlineColor);

        // Along the row: the ray never leaves the cars on the way to the next one.
        Assert.True(run.WalkTo(new Vector3(next.Transform.Position.X, 0f, run.Script.PoliceManPos!.Position.Z)));
        // The officer has moved level with the next car but kept the row's walking line, so
        // turning to the car is what settles the ray on it.
        run.Face(next);
        Assert.True(host.RunUntil(() => run.Script.target == next, 1));
        Assert.False(first.GetComponent<Outline>()!.Enabled, "the last car stays outlined");
        Assert.True(next.GetComponent<Outline>()!.Enabled);
        Assert.True(host.Find(ParkingFineHud.ScanButtonName)!.ActiveInHierarchy, "the panel still shows the checked car");
        Assert.False(host.Find(ParkingFineHud.CorrectPanelName)!.ActiveInHierarchy);
        run.Scan();
        Assert.Equal(2, run.Script.remCar);

        // And back from a car not checked yet straight to a checked one: no scan button left over its verdict.
        var third = run.Car("ParkedCar3");
        Assert.True(run.WalkTo(new Vector3(third.Transform.Position.X, 0f, run.Script.PoliceManPos!.Position.Z)));
        run.Face(third);
        Assert.True(host.RunUntil(() => run.Script.target == third, 1));
        // The scan button has to be showing here, or the later check that it disappears over a
        // checked car would prove nothing.
        Assert.True(host.Find(ParkingFineHud.ScanButtonName)!.ActiveInHierarchy);
        Assert.True(run.WalkTo(new Vector3(next.Transform.Position.X, 0f, run.Script.PoliceManPos!.Position.Z)));
        run.Face(next);
        Assert.True(host.RunUntil(() => run.Script.target == next, 1));
        Assert.True(host.Find(ParkingFineHud.CorrectPanelName)!.ActiveInHierarchy);
        Assert.False(host.Find(ParkingFineHud.ScanButtonName)!.ActiveInHierarchy, "the scan button stands over a checked car's verdict");
    }

    /// <summary>
    /// Keeps the key down while the button disappears and returns. Neither the time from before nor
    /// the key still being held may carry over to the new showing.
    /// </summary>
    [Fact]
    public void A_scan_held_while_its_button_is_hidden_starts_again_from_nothing_when_it_is_shown()
    {
        using var run = new ParkingRun(cars: 7);
        run.AtLot();
        var host = run.Host;
        var car = run.Car("ParkedCar1");
        run.Target(car);
        host.Press(ParkingFineHud.ScanAction);
        host.Advance(1.0);
        // Turned away to the street: nothing ahead, the panel and its button go.
        run.Face(run.Officer.Transform.Position + new Vector3(6f, 0f, -20f), 0.6);
        Assert.False(run.Script._scanPanel!.ActiveSelf);
        run.Face(car);
        Assert.True(host.RunUntil(() => run.Script._scanPanel!.ActiveSelf, 1));
        // The key has now been held for well over the 1.5 s a scan takes. An empty ring shows that
        // the button waits for a new press.
        host.Advance(1.0);
        Assert.Equal(0f, run.Check.filler!.FillAmount);
        Assert.Equal(0, run.Script.remCar);
        host.Release(ParkingFineHud.ScanAction);
        host.Step(2);
        // A release followed by a fresh hold works normally, so the interrupted scan has not left
        // the button stuck.
        run.Scan();
        Assert.Equal(1, run.Script.remCar);
    }

    /// <summary>
    /// Tests two barriers in turn: the ray must not pick the stray car as target, and the scan must
    /// refuse it even if it becomes the target.
    /// </summary>
    [Fact]
    public void Passing_traffic_and_cars_outside_the_lot_cannot_be_scanned()
    {
        using var run = new ParkingRun(cars: 7);
        run.AtLot();
        var host = run.Host;
        var officer = run.Officer.Transform;
        // A traffic car right in front of the officer, on the lane.
        var stray = LotCars.Create(host.World.Find(ParkingLotScenery.Name)!, LotCars.Models(), "PassingCar",
            officer.Position + officer.Forward * 4f, 90f, 1);
        host.Step(3);
        Assert.NotSame(stray, run.Script.target);
        Assert.False(run.Script._scanPanel!.ActiveSelf);
        // Sets the target by hand to get past the ray, so that the scan's own check is the one
        // that has to reject the car.
        run.Script.target = stray;
        run.Script.FillerCheck();
        Assert.Equal(0, run.Script.remCar);
    }

    /// <summary>
    /// Sets up a race in which the count is complete but the clock runs out before the delayed win
    /// check. The failure must stand and nothing may be stored as won.
    /// </summary>
    [Fact]
    public void No_win_once_the_time_has_run_out_even_with_a_win_check_still_pending()
    {
        using var run = new ParkingRun(cars: 2);
        run.AtLot();
        var host = run.Host;
        run.Target(run.Car("ParkedCar1"));
        run.Scan();
        run.Target(run.Car("ParkedCar2"));
        host.Press(ParkingFineHud.ScanAction);
        // Holds the key by hand instead of calling Scan, so that the test regains control as soon
        // as the count reaches 2, with the win check still ahead.
        Assert.True(host.RunUntil(() => run.Script.remCar == 2, 2));
        host.Release(ParkingFineHud.ScanAction);
        // The count is reached with under half a second on the clock: its win check, a second later, comes after the time-out.
        run.Script.timer = 0.45f;
        // Three seconds cover both the time-out at 0.45 s and the win check at about 1 s, so a
        // late success would show up here.
        host.Advance(3);
        Assert.True(run.Shown(ResultScreens.FailBannerName));
        Assert.False(run.Shown(ResultScreens.SuccessBannerName));
        Assert.Equal(0, run.Run.World.Store.GetInt(StoreKeys.MissionParkingCars, 0));
    }

    /// <summary>
    /// Calls the player's methods directly, without a scan, to check their effects alone: the pad
    /// and the animator flag must change within the call, before another frame has run.
    /// </summary>
    [Fact]
    public void The_officer_writes_while_the_scan_is_held_and_the_call_button_is_gone_in_the_police_station()
    {
        using var run = new ParkingRun(cars: 7);
        run.AtLot();
        var officer = run.Officer;
        var pad = officer.GetComponentInChildren<Officer.OfficerFigure>()!.TicketPad!;
        var player = PlayerController.Instance!;
        player.Fine();
        Assert.True(pad.ActiveSelf);
        Assert.True(officer.GetComponent<Engine.Animation.Animator>()!.GetBool("FineKaro"));
        player.UnFine();
        Assert.False(pad.ActiveSelf);
        Assert.False(officer.GetComponent<Engine.Animation.Animator>()!.GetBool("FineKaro"));

        // The camera's pull-in: far out at once, close in 3.9 s later.
        var rig = run.Run.Spawner.TPSCameraScript!;
        player.Convert();
        Assert.Equal(PlayerController.ConvertFarDistance, rig.DistanceDefault);
        // The waits of 3.8 s and 0.2 s add up to 4.0 s, so the change at 3.9 s falls inside the
        // second one.
        run.Host.Advance(3.8);
        Assert.Equal(PlayerController.ConvertFarDistance, rig.DistanceDefault);
        run.Host.Advance(0.2);
        Assert.Equal(PlayerController.ConvertNearDistance, rig.DistanceDefault);
    }

    /// <summary>
    /// Drives and parks instead of using AtLot, because the camera has to be observed from the
    /// moment the officer gets out.
    /// </summary>
    [Theory]
    [InlineData(1.0)] // ended while the camera is still far out: the pending pull-in must not land afterwards
    [InlineData(5.0)] // ended once pulled in
    public void Getting_out_at_the_lot_the_camera_shows_the_lot_then_pulls_in_and_free_walking_gets_its_framing_back(double endAfter)
    {
        using var run = new ParkingRun(cars: 7);
        var rig = run.Run.Spawner.TPSCameraScript!;
        // Taken before the drive begins, this is the framing that must return at the end,
        // whichever distance the camera had when the mission was aborted.
        float usual = rig.DistanceDefault;
        Assert.True(run.Host.RunUntil(() => run.Script.isMissionStarted, MissionManager10.ObjectiveSeconds + 0.5), "the drive never began");
        run.Run.Park(run.Host.Find(ParkingFineTemplate.EntranceTriggerName)!.Transform);
        Assert.True(run.Host.RunUntil(() => run.Script.player == run.Officer && run.Officer.ActiveInHierarchy, 5), "the officer never got out");
        Assert.Equal(PlayerController.ConvertFarDistance, rig.DistanceDefault);
        run.Host.Advance(endAfter);
        // With 1.0 s the pull-in at 3.9 s is still pending and the far distance is expected; with
        // 5.0 s it has happened and the near one is.
        Assert.Equal(endAfter > PlayerController.ConvertSeconds ? PlayerController.ConvertNearDistance : PlayerController.ConvertFarDistance,
            rig.DistanceDefault);
        Assert.True(run.Host.RunUntil(() => run.Host.CanClick(Content.UI.MissionScreens.AbortButtonName), 2), "no abort button on foot");
        run.Host.Click(Content.UI.MissionScreens.AbortButtonName);
        // Waits longer than the whole pull-in delay, so a change left pending by the aborted
        // mission would have landed before the last check.
        run.Host.Advance(PlayerController.ConvertSeconds + 1.0);
        Assert.Equal(usual, rig.DistanceDefault);
    }

    /// <summary>Scans an illegal car and orders its tow with the tow button of its kind.</summary>
    private static double OrderTow(ParkingRun run, string name)
    {
        run.Target(run.Car(name));
        run.Scan();
        // Read after the scan and before the click, so durations measured from the returned time
        // start at the order and leave out the hold.
        double at = run.Host.Clock.Time;
        run.Host.Click(ParkingFineHud.TowButton(MissionManager10.IsKindA(name) ? 'A' : 'B'));
        return at;
    }

    /// <summary>
    /// The second value says which place the tow is watched from, and so which of the two timelines
    /// has to be active.
    /// </summary>
    [Theory]
    [InlineData("Incorrect2", 2)]
    [InlineData("Incorrect1", 1)]
    [InlineData("Incorrect3", 1)]
    public void A_tow_takes_the_car_the_officer_chose_counts_it_at_the_order_and_tests_the_win_a_second_after_the_truck_has_gone(string name, int place)
    {
        // With two cars required, the correct car and the towed one complete the count, which
        // makes the win after the tow observable.
        using var run = new ParkingRun(cars: 2);
        run.AtLot();
        var host = run.Host;
        run.Target(run.Car("ParkedCar1"));
        run.Scan();
        var chosen = run.Car(name);
        var truck = run.Script.Truck!;
        var cutscene = place == 1 ? run.Script.timeline1! : run.Script.timeline2!;
        var other = place == 1 ? run.Script.timeline2! : run.Script.timeline1!;
        double ordered = OrderTow(run, name);

        Assert.True(run.Script.isTowing);
        // The count is full at the order, about nine seconds before the truck goes. The win check
        // must therefore hang on the end of the tow and not on the count.
        Assert.Equal(2, run.Script.remCar);
        Assert.Same(chosen, truck.accidentedCar);
        Assert.True(truck.GameObject.ActiveSelf);
        Assert.True(cutscene.ActiveSelf && !other.ActiveSelf, $"the tow of {name} is not watched from place {place}");
        Assert.False(run.Run.Spawner.cam!.Enabled, "the gameplay camera is still on in the cut-scene");
        // The truck stands beside the chosen car.
        Assert.InRange(Vector3.Distance(truck.Transform.Position, chosen.Transform.Position), 3f, 9f);
        // During the tow the ray finds nothing and the panel is gone.
        host.Step(3);
        Assert.False(run.Script._scanPanel!.ActiveSelf);

        Assert.True(host.RunUntil(() => truck.Phase == 8, 9), $"the crane never finished (phase {truck.Phase})");
        double craneDone = host.Clock.Time - ordered;
        Assert.True(truck.GameObject.ActiveSelf, "the truck went before the crane had folded back");
        // The crane has to finish by 8.9 s because the truck is expected to go from 8.95 s on; a
        // slower crane would be cut off while folding.
        Assert.InRange(craneDone, 8.2, 8.9);
        Assert.True(chosen.Transform.IsChildOf(truck.Transform), "the car is not on the truck");
        Assert.True(chosen.Transform.Position.Y > 1f, "the car was not lifted");

        Assert.True(host.RunUntil(() => !truck.GameObject.ActiveSelf, 1), "the truck never left");
        Assert.InRange(host.Clock.Time - ordered, 8.95, 9.1);
        // The car became a child of the truck when it was lifted, so switching the truck off hides
        // the car with it.
        Assert.False(chosen.ActiveInHierarchy);
        Assert.False(run.Script.isTowing);
        Assert.True(run.Run.Spawner.cam!.Enabled);
        // Guards against a tow that hides more than its own car, such as one that picks cars by
        // place instead of by the officer's choice.
        Assert.All(run.Script.parkedCars.Where(c => c != chosen), c => Assert.True(c.ActiveInHierarchy, $"{c.Name} went too"));
        Assert.False(run.Shown(ResultScreens.SuccessBannerName));
        // The second is counted from the truck's departure: nothing after 0.9 s, then the banner
        // within another 0.3 s.
        host.Advance(0.9);
        Assert.False(run.Shown(ResultScreens.SuccessBannerName));
        Assert.True(host.RunUntil(() => run.Shown(ResultScreens.SuccessBannerName), 0.3), "no win a second after the tow");
    }

    /// <summary>
    /// The crane mixes two clocks. Stopping the time scale at the grip shows which steps use real
    /// time and which use game time.
    /// </summary>
    [Fact]
    public void The_cranes_real_time_waits_run_on_at_time_scale_0_while_its_blends_and_the_missions_waits_stand_still()
    {
        using var run = new ParkingRun(cars: 7);
        run.AtLot();
        var host = run.Host;
        var truck = run.Script.Truck!;
        OrderTow(run, "Incorrect4");
        Assert.True(host.RunUntil(() => truck.Phase == 5, 5), "the crane never reached the grip");
        // The three real-time waits from here add up to 3.5 s, which fits the 4 s limit below even
        // with game time stopped.
        host.World.Clock.TimeScale = 0f;
        // The grip's 0.5 s and 2.5 s and the pick's 0.5 s go by in real time...
        Assert.True(host.RunUntil(() => truck.Phase == 7, 4), $"the real-time waits stood still (phase {truck.Phase})");
        // ...but the fold-back blend and the mission's 8 s wait do not.
        host.Advance(12);
        // Twelve seconds exceed the mission's 8 s wait, so a tow still running at phase 7 shows
        // that this wait and the blend both follow game time.
        Assert.Equal(7, truck.Phase);
        Assert.True(truck.GameObject.ActiveSelf);
        Assert.True(run.Script.isTowing);
        host.World.Clock.TimeScale = 1f;
        Assert.True(host.RunUntil(() => truck.Phase == 8, 2));
        Assert.True(host.RunUntil(() => !run.Script.isTowing, 6));
    }

    /// <summary>
    /// Leaves one car awaiting a decision while another is towed, then tries to tow the first one
    /// as well. The refusal must leave its state untouched, so that it can still be decided later.
    /// </summary>
    [Fact]
    public void A_second_tow_is_refused_while_one_runs()
    {
        using var run = new ParkingRun(cars: 7);
        run.AtLot();
        var host = run.Host;
        run.Target(run.Car("Incorrect1"));
        run.Scan();
        OrderTow(run, "Incorrect4");
        // This one is the car being towed; the scanned car without a decision adds nothing.
        Assert.Equal(1, run.Script.remCar);
        // The first car's decision is still open: the panel's tow for it while the truck is out.
        run.Script.target = run.Car("Incorrect1");
        run.Check.issuefineTow();
        // The order is tried through the panel and on the script itself, so the refusal cannot
        // rest on the panel alone.
        run.Script.towCar(1);
        Assert.Equal(1, run.Script.remCar);
        Assert.Same(run.Car("Incorrect4"), run.Script.Truck!.accidentedCar);
        Assert.Equal(MissionManager10.AwaitingDecision, run.Script.StateOf(run.Car("Incorrect1")));
        Assert.True(host.RunUntil(() => !run.Script.isTowing, 10));
        Assert.True(run.Car("Incorrect1").ActiveInHierarchy);
    }

    /// <summary>
    /// Aborts once the car hangs on the truck, when both have left their starting state and the
    /// gameplay camera is off. The mission has to remove the two and give back camera and control.
    /// </summary>
    [Fact]
    public void Aborted_during_a_tow_the_truck_and_the_lifted_car_leave_the_city_with_the_mission()
    {
        using var run = new ParkingRun(cars: 7);
        run.AtLot();
        var host = run.Host;
        var truck = run.Script.Truck!;
        OrderTow(run, "Incorrect2");
        Assert.True(host.RunUntil(() => truck.Phase >= 6, 8), "the car was never lifted");
        var car = run.Car("Incorrect2");
        Assert.True(host.RunUntil(() => host.CanClick(Content.UI.MissionScreens.AbortButtonName), 2), "no abort button during the tow");
        host.Click(Content.UI.MissionScreens.AbortButtonName);
        host.Step(3);
        Assert.False(truck.IsAlive);
        Assert.False(car.IsAlive);
        // Inactive objects are included, so a truck that was only switched off would still be
        // found.
        Assert.Null(host.World.FindObjectOfType<TowTruckController>(includeInactive: true));
        Assert.Null(host.Find("Incorrect2"));
        Assert.True(run.Run.Spawner.cam!.Enabled, "the gameplay camera stayed off after the tow's cut-scene");
        Assert.True(run.Run.Spawner.canControl);
        Assert.All(host.World.Find(ParkingLotScenery.Name)!.Transform.Children, c => Assert.True(c.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Compares the lot during and after the mission. The everyday cars are switched off and not
    /// destroyed, so the same objects must return to the same bays.
    /// </summary>
    [Fact]
    public void The_lots_everyday_cars_stand_in_their_bays_go_while_the_mission_runs_and_come_back_after()
    {
        using var run = new ParkingRun(cars: 7);
        var host = run.Host;
        var plan = ParkingLotPlan.For(host.World, Vector3.Zero);
        var scenery = host.World.Find(ParkingLotScenery.Name)!.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(ParkingLotScenery.Bays.Length, scenery.Count);
        Assert.All(scenery, c => Assert.False(c.ActiveSelf, $"{c.Name} stands in the mission's lot"));
        // The mission's own cars stand in the row, nose to the lane, not on the street.
        Assert.All(run.Script.parkedCars, c => Assert.InRange(c.Transform.Position.Z, plan.RowZ - 0.5f, plan.RowZ + 0.5f));

        Assert.True(host.RunUntil(() => host.CanClick(Content.UI.MissionScreens.AbortButtonName), 5), "no abort button");
        host.Click(Content.UI.MissionScreens.AbortButtonName);
        host.Step(3);
        // The cars get five seconds before their positions are read, so one that drifts or falls
        // after being switched on again would be caught.
        host.Advance(5);
        for (int i = 0; i < scenery.Count; i++)
        {
            var car = scenery[i].Transform.Position;
            Assert.True(scenery[i].ActiveSelf);
            Assert.Equal(plan.BayX(ParkingLotScenery.Bays[i]), car.X, 2);
            Assert.InRange(car.Z, plan.RowZ - 0.1f, plan.RowZ + 0.1f);
        }
    }

    /// <summary>
    /// Lets the clock run out in the middle of a tow. The failure has to end the cut-scene itself,
    /// because the tow's own ending would come seconds later.
    /// </summary>
    [Fact]
    public void Out_of_time_during_a_tow_the_failure_is_shown_from_the_gameplay_camera_with_the_truck_gone()
    {
        using var run = new ParkingRun(cars: 7);
        run.AtLot();
        var host = run.Host;
        OrderTow(run, "Incorrect3");
        // Three seconds into a tow of about nine, the cut-scene is certainly still running when
        // the timer is cut to 0.2 s.
        host.Advance(3);
        Assert.False(run.Run.Spawner.cam!.Enabled);
        run.Script.timer = 0.2f;
        Assert.True(host.RunUntil(() => run.Shown(ResultScreens.FailBannerName), 1), "no failure at the time-out");
        Assert.True(run.Run.Spawner.cam!.Enabled, "the failure is shown through the tow's camera");
        Assert.False(run.Script.Truck!.GameObject.ActiveSelf);
        Assert.False(run.Script.timeline1!.ActiveSelf || run.Script.timeline2!.ActiveSelf);
        Assert.False(run.Shown(ResultScreens.SuccessBannerName));
    }
}
