/*
 * Follows the mission dispatcher from choosing a mission to giving free driving back. A mission
 * gets picked by pickMission, by the pop-up countdown or by the car standing in a start area;
 * flash, briefing and play follow, and the mission object lives in Missions.go until the end. The
 * stored index and the previous mission's record decide the next offer, so the tests check both.
 * Where a result is needed without driving, a ReportingMission template replaces the catalogue's
 * own before the mission starts. Times are checked just before and just after they are due.
 */
using System.Numerics;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public class MissionDispatchTests
{
    /// <summary>
    /// With nothing stored the first offer is 1, and from then on each lies two further, because
    /// the entry offered last is stepped over. Going past the end gives 0 from 11 as well as from
    /// 10, which is how the odd round turns into an even one and the even one then repeats.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 1, 3, 5, 7, 9, 11, 0, 2, 4, 6, 8, 10, 0, 2 })]
    [InlineData(40, new[] { 1, 3 })] // out of range: back to 0 first
    [InlineData(-3, new[] { 1, 3 })]
    [InlineData(11, new[] { 0, 2 })] // past the end is 0, not the remainder
    public void Offers_step_over_the_entry_offered_last(int? stored, int[] expected)
    {
        // A null case passes no action at all, so the key stays unwritten, which is not the same
        // as a stored 0. Otherwise the value is handed to the constructor, to be in the store
        // before the first pick.
        using var run = new MissionRun(drive: false, stored: stored is { } v ? s => s.SetInt(StoreKeys.CurrentMission, v) : null);
        var m = run.Missions;
        // The catalogue must stand in enum order, so an index can be read as a kind.
        Assert.Equal(Enum.GetValues<GameMission>(), m.missionData.Select(d => d.thisMission));

        var offered = new List<int>();
        foreach (var _ in expected)
        {
            m.pickMission();
            offered.Add(run.CurrentIndex);
            Assert.Equal(m.currentMissionData!.thisMission, m._currentMission);
            Assert.Same(m.currentMissionData, m.previousMissionData);
            // The index must be saved at each pick, not at the end of a mission. The default of -1
            // tells a missing key from a stored 0.
            Assert.Equal(run.CurrentIndex, run.World.Store.GetInt(StoreKeys.CurrentMission, -1));
        }
        Assert.Equal(expected, offered);
        Assert.True(run.Popup.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 2)] // the area's record sits at the stored index: the next offer steps over it
    [InlineData(5, 1)]
    public void Staying_in_a_start_area_starts_its_mission_and_the_next_offer_counts_from_it(int area, int nextOffer)
    {
        using var run = new MissionRun(popUpSeconds: 8);
        // Inactive areas count too. The name prefix narrows the tagged objects down to the areas
        // this test is about.
        var areas = run.World.FindAllWithTag(StaticVariables.MissionTag, includeInactive: true)
            .Where(a => a.Name.StartsWith(MissionSetup.AreaPrefix, StringComparison.Ordinal)).ToList();
        // The null-conditional chain turns a missing component or record into a null entry, which
        // the next line reports instead of a crash here.
        var kinds = areas.Select(a => a.GetComponent<ManageMissionData>()?.thisMissionData?.thisMission).ToList();
        Assert.DoesNotContain(null, kinds);
        Assert.Equal(Enum.GetValues<GameMission>().Length, kinds.Distinct().Count());

        var bay = run.Host.Find(MissionSetup.AreaPrefix + area)!;
        var record = bay.GetComponent<ManageMissionData>()!.thisMissionData!;
        var car = run.Spawner._Player!;
        // The pose is kept before parking, as the car has to be put back there later.
        var (home, facing) = (car.Transform.Position, car.Transform.Rotation);
        run.Park(bay.Transform);
        Assert.True(run.Host.RunUntil(() => StaticVariables.IsMissionPlaying, 1.6), "the area never started its mission");
        Assert.Same(record, run.Missions.currentMissionData);
        Assert.Same(record, run.Missions.previousMissionData);
        Assert.Equal(record.thisMission, run.Missions._currentMission);

        run.BriefAndPlay();
        // The running object is a copy, so it is matched through the template it was made from.
        Assert.Same(record.missionObjToInstantiate, run.Missions.go!.SourceTemplate);
        // Out of the bay first, or it starts the mission again.
        car.Transform.SetPositionAndRotation(home, facing);
        // A mission's script shows the abort button when its intro hands control back.
        Assert.True(run.Host.RunUntil(() => run.Host.CanClick(MissionScreens.AbortButtonName), 10), "no abort button");
        run.Host.Click(MissionScreens.AbortButtonName);
        run.WaitForOffer(MainMissionManager.NotificationPopUpTime + 0.5);
        // Offers count on from the stored index 0, not from the area's own: after area 5 comes 1,
        // not 6 or 7. After area 0 the stored entry is also the last one played, so 1 is passed
        // over and 2 comes.
        Assert.Equal(nextOffer, run.CurrentIndex);
    }

    [Fact]
    public void Restart_after_a_failure_runs_the_flash_and_briefing_again_with_a_fresh_mission_object()
    {
        using var run = new MissionRun(popUpSeconds: 100);
        var audio = run.World.Audio;
        // Swapped in before the start, because the mission object is made from this template. It
        // reports a failure after one second, so no driving is needed.
        run.Missions.missionData[3].missionObjToInstantiate = ReportingMission.Template(UIManager.ResultFail, after: 1f);
        run.StartAsArea(3);
        run.BriefAndPlay();
        var first = run.Missions.go!;
        // The first 1.1 seconds cover the report due at 1; after 5.1 more the sound must be muted.
        run.Host.Advance(1.1 + 5.1);
        Assert.Equal(0f, audio.MasterVolume);

        run.Missions.restart();
        run.Host.Step();
        // The old mission object must be gone before the new briefing starts, or two missions
        // would run side by side.
        Assert.False(first.IsAlive);
        Assert.True(run.Flash.ActiveSelf);
        Assert.False(run.Briefing.ActiveSelf);
        run.Host.Advance(1.6);
        Assert.False(run.Flash.ActiveSelf);
        Assert.True(run.Briefing.ActiveSelf);
        // The sound stays muted through flash and briefing and returns only with play, as the last
        // line of the test checks.
        Assert.Equal(0f, audio.MasterVolume);

        run.BriefAndPlay();
        var second = run.Missions.go!;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
        Assert.NotNull(second.GetComponent<ReportingMission>());
        Assert.Equal(0.75f, audio.MasterVolume);
    }

    /// <summary>
    /// The two ways out of a mission under test: the abort button, or the dispatcher's onComplete
    /// after a reported win.
    /// </summary>
    public enum End { Abort, Continue }

    [Theory]
    [InlineData(End.Abort)]
    [InlineData(End.Continue)]
    public void The_end_gives_free_driving_back_and_the_mission_area_hint_returns_5_seconds_later(End end)
    {
        using var run = new MissionRun(popUpSeconds: 100);
        var hint = run.Ui.missionArea!;
        Assert.True(hint.ActiveInHierarchy);
        // Only the Continue case swaps the template. The Abort case needs the catalogue's own
        // mission, whose script brings up the abort button.
        if (end == End.Continue) run.Missions.missionData[0].missionObjToInstantiate = ReportingMission.Template(UIManager.ResultWinNoBanner, 0.5f);
        run.StartAsArea(0);
        run.Host.Advance(1.6);
        Assert.False(hint.ActiveSelf);
        run.BriefAndPlay();
        // Kept in a variable because the dispatcher's own reference must be null after the end.
        var mission = run.Missions.go!;
        if (end == End.Abort)
        {
            Assert.True(run.Host.RunUntil(() => run.Host.CanClick(MissionScreens.AbortButtonName), 10), "no abort button");
            run.Host.Click(MissionScreens.AbortButtonName);
        }
        else
        {
            // Waits past the report due at 0.5 seconds, so that onComplete finds a result.
            run.Host.Advance(0.6);
            run.Missions.onComplete();
        }
        run.Host.Step();

        Assert.False(mission.IsAlive);
        Assert.Null(run.Missions.go);
        Assert.False(StaticVariables.IsMissionPlaying);
        Assert.True(run.Spawner.canControl);
        Assert.True(run.Ui.CarCanvas!.ActiveSelf);
        Assert.False(run.Ui.abortButton!.ActiveSelf);
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.Equal(MainMissionManager.FreeDrivingTrafficAmount, run.Missions._TrafficSpawner!.spawnAmount);
        // Looks at 4.8 and then 5.2 seconds after the end, on either side of the 5 seconds the
        // hint stays away.
        run.Host.Advance(4.8);
        Assert.False(hint.ActiveSelf);
        run.Host.Advance(0.4);
        Assert.True(hint.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(GameMission.CarChase, true)]
    [InlineData(GameMission.PresidentFollow, true)]
    [InlineData(GameMission.BankVan, true)]
    [InlineData(GameMission.CarChasePoliceHit, true)]
    [InlineData(GameMission.SpeedTraining, false)]
    [InlineData(GameMission.SpikePlant, false)]
    public void The_helicopter_comes_a_second_after_play_for_chases_and_escorts_and_leaves_at_the_end(GameMission kind, bool flies)
    {
        using var run = new MissionRun(popUpSeconds: 100);
        var heli = run.Helicopter;
        run.StartAsArea(Array.FindIndex(run.Missions.missionData, d => d.thisMission == kind));
        run.BriefAndPlay();
        // Looks at 0.9 and 1.1 seconds. The first check also catches a helicopter that comes at
        // once.
        run.Host.Advance(0.9);
        Assert.False(heli.GameObject.ActiveSelf);
        run.Host.Advance(0.2);
        Assert.Equal(flies, heli.GameObject.ActiveSelf);

        if (flies)
        {
            var target = run.Spawner.mapPath!.Target!;
            Assert.Same(target, heli.target);
            var rotor = run.Host.Find(HelicopterModel.MainRotorName)!.Transform;
            var turned = rotor.LocalRotation;
            run.Host.Advance(8);
            Assert.NotEqual(turned, rotor.LocalRotation);
            // A moving target (a fleeing suspect) is followed at a lag: the approach slows within its full-speed distance.
            var before = target.Position;
            run.Host.Step();
            // Speed over one step, from the distance moved and the step's length; a standing
            // target gives 0.
            float speed = (target.Position - before).Length() / run.World.Clock.DeltaTime;
            // The distance at which the slowing helicopter just keeps pace. A target at half of
            // moveSpeed is trailed by an extra half of FullSpeedDistance, a standing one by
            // nothing.
            float lag = HelicopterAI.FullSpeedDistance * speed / heli.moveSpeed;
            var rel = heli.Transform.Position - target.Position;
            Assert.InRange(rel.Y, heli.followHeight - 1f, heli.followHeight + 1f);
            // The dot product is the signed distance along the target's heading, negative behind
            // it. Only the far limit is widened by the lag, since a chaser falls back but does not
            // get ahead.
            Assert.InRange(Vector3.Dot(rel, target.Forward), -heli.followDistance - lag - 1f, -heli.followDistance + 1f);
        }

        // An escort left standing has failed by now: its end is the fail screen's continue, not the abort button.
        string fail = "Fail" + ResultScreens.ContinueButtonName;
        Assert.True(run.Host.RunUntil(() => run.Host.CanClick(MissionScreens.AbortButtonName) || run.Host.CanClick(fail), 15), "no way out");
        run.Host.Click(run.Host.CanClick(MissionScreens.AbortButtonName) ? MissionScreens.AbortButtonName : fail);
        run.Host.Step();
        Assert.False(heli.GameObject.ActiveSelf);
    }
}
