using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// The jobs that four mission areas of the city hold of their own, outside the offer catalogue: the radio never
/// offers them, and playing one leaves the offer rotation where it was. They pay no coins and count for no record;
/// the briefing says so.
/// </summary>
public static class StreetJobs
{
    /// <summary>The city areas of the jobs: the marker places that no catalogue kind owns.</summary>
    public const int TimedDriveArea = 15;
    public const int SpeedGunFinesArea = 16;
    public const int SpeedGunChaseArea = 18;
    public const int AnimalHuntArea = 20;

    /// <summary>The areas that hold a street job.</summary>
    public static readonly int[] Areas = [TimedDriveArea, SpeedGunFinesArea, SpeedGunChaseArea, AnimalHuntArea];

    /// <summary>What every briefing of these jobs ends with.</summary>
    public const string StreetJobNote = " A street job: no coins and no mission record, just the work.";

    private static readonly Color Accent = Palette.PoliceBlue;

    /// <summary>The record of city area <paramref name="area"/> standing at <paramref name="areaObject"/>, when it holds a street job.</summary>
    public static MissionData? For(World world, int area, GameObject areaObject) => area switch
    {
        TimedDriveArea => TimedDrive(world, areaObject),
        SpeedGunFinesArea => SpeedGunFines(world, areaObject),
        SpeedGunChaseArea => SpeedGunChase(world, areaObject),
        AnimalHuntArea => AnimalHunt(world, areaObject),
        _ => null,
    };

    private static MissionData TimedDrive(World world, GameObject areaObject)
    {
        const string title = "Timed Drive";
        var plan = TimedDriveTemplate.PlanFrom(world, areaObject.Transform.Position);
        return Record(GameMission.CheckpointsTraining, title,
            "Beat the clock: get your patrol car to the marked street before the time runs out.",
            (int)plan.Seconds, TimedDriveTemplate.Build(title, Accent, plan));
    }

    private static MissionData SpeedGunFines(World world, GameObject areaObject)
    {
        const string title = "Speed-Gun Fines";
        var from = areaObject.Transform.Position;
        var post = SpeedGunFinesTemplate.PostFor(world, from);
        float seconds = SpeedGunFinesTemplate.Seconds(world, from, post);
        return Record(GameMission.SpeedCamera, title,
            "Get to the speed-gun post, aim down the road and fine every driver who passes at 100 km/h or more.",
            (int)seconds, SpeedGunFinesTemplate.Build(title, Accent, post, seconds));
    }

    private static MissionData SpeedGunChase(World world, GameObject areaObject)
    {
        const string title = "Speed-Gun Chase";
        var from = areaObject.Transform.Position;
        var post = SpeedGunPost.Pick(world, from, SpeedGunChaseTemplate.PreferredDistance);
        float seconds = SpeedGunChaseTemplate.Seconds(world, from, post);
        return Record(GameMission.CarChase, title,
            "Take the speed-gun post. When a driver comes by at 100 km/h or more, give chase and stay on his tail until he gives up.",
            (int)seconds, SpeedGunChaseTemplate.Build(title, Accent, post, seconds));
    }

    private static MissionData AnimalHunt(World world, GameObject areaObject)
    {
        const string title = "Animal Hunt";
        var from = areaObject.Transform.Position;
        var ground = AnimalHuntTemplate.GroundFor(world, from);
        float seconds = AnimalHuntTemplate.Seconds(world, from, ground);
        return Record(GameMission.CarCrash, title,
            "A herd of deer and boar is loose in a city park. Drive there and run every animal down before the time is up.",
            (int)seconds, AnimalHuntTemplate.Build(title, Accent, ground, seconds));
    }

    private static MissionData Record(GameMission line, string title, string details, int seconds, Template template) => new()
    {
        thisMission = line,
        StreetJob = true,
        MissionTitle = title,
        MissionDetails = details + StreetJobNote,
        TotalTime = seconds,
        titleImg = MissionArt.TitleBand(Accent, "StreetJobTitle" + title),
        missionIcon = MissionArt.Badge(Accent, "StreetJobIcon" + title),
        missionObjToInstantiate = template,
    };
}
