using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The crash site's trigger: what an entry does in the cut-scene, after the time is up and after the arrival.</summary>
public sealed class PlaneCrashTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Run = EmergencyTestKit.Started(GameMission.PlaneCrash);
            Script = Run.World.FindObjectOfType<MissionManager3>()!;
            Watch = new ResultWatch(Run.Host);
            Site = Run.Host.Find(PlaneCrashTemplate.ArrivalName)!.Transform;
            // Down the same street, well clear of the trigger's stretch.
            var away = Run.World.CreateObject("Away");
            away.Transform.SetPositionAndRotation(Site.Position + Site.Right * 45f, Site.Rotation);
            Away = away.Transform;
        }

        public MissionRun Run { get; }
        public MissionManager3 Script { get; }
        public ResultWatch Watch { get; }
        public Transform Site { get; }
        public Transform Away { get; }

        /// <summary>Puts the car at the site (or away from it) and runs until the physics has seen it there.</summary>
        public void Put(Transform place)
        {
            Run.Park(place);
            Watch.Run(0.1);
        }

        public void PastCutscene()
        {
            Assert.True(Run.Host.RunUntil(() => Script.isMissionStarted, MissionManager3.IntroSeconds + 0.5), "the drive never began");
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Only_the_first_entry_while_the_drive_runs_wins_and_it_wins_once()
    {
        using var f = new Fixture();
        // In the cut-scene: nothing, and standing in the site when the drive begins is no entry.
        f.Put(f.Site);
        Assert.False(f.Script.HasArrived);
        f.PastCutscene();
        f.Watch.Run(1.0);
        Assert.False(f.Script.HasArrived);
        Assert.True(f.Script.isMissionStarted);

        f.Put(f.Away);
        f.Put(f.Site);
        Assert.True(f.Script.HasArrived);
        // In and out again while the win is on its way, and once more after it.
        f.Put(f.Away);
        f.Put(f.Site);
        f.Watch.Run(1.0);
        f.Put(f.Away);
        f.Put(f.Site);
        f.Watch.Run(6.0);

        Assert.Equal(1, f.Watch.SuccessBanners);
        Assert.Equal(1, f.Watch.WinScreens);
        Assert.Equal(0, f.Watch.FailBanners);
        Assert.Equal(1, f.Run.World.Store.GetInt(StoreKeys.TotalMission, 0));
    }

    [Fact]
    public void Arriving_as_the_time_runs_out_fails_and_does_not_win()
    {
        using var f = new Fixture();
        f.PastCutscene();
        f.Put(f.Away);
        f.Script.timer = 0f;
        f.Put(f.Site);
        f.Watch.Run(6.0);

        Assert.False(f.Script.HasArrived);
        Assert.Equal(0, f.Watch.SuccessBanners);
        Assert.Equal(1, f.Watch.FailBanners);
        Assert.Equal(0, f.Run.World.Store.GetInt(StoreKeys.MissionPlaneCrash, 0));
    }

    [Fact]
    public void Aborting_in_the_half_second_after_the_arrival_keeps_the_first_win_counted_and_reports_nothing()
    {
        using var f = new Fixture();
        f.PastCutscene();
        f.Put(f.Away);
        f.Run.Park(f.Site);
        Assert.True(f.Run.Host.RunUntil(() => f.Script.HasArrived, 0.3), "no arrival");
        Assert.True(f.Run.Host.CanClick(MissionScreens.AbortButtonName), "no abort button in the half second");
        f.Run.Host.Click(MissionScreens.AbortButtonName);
        f.Watch.Run(2.0);

        Assert.Equal(0, f.Watch.SuccessBanners + f.Watch.FailBanners + f.Watch.WinScreens + f.Watch.FailScreens);
        Assert.Equal(1, f.Run.World.Store.GetInt(StoreKeys.MissionPlaneCrash, 0));
        Assert.Equal(1, f.Run.World.Store.GetInt(StoreKeys.TotalMission, 0));
        Assert.Null(f.Run.Missions.go);
        Assert.True(f.Run.Spawner.canControl);
    }
}
