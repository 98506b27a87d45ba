using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Missions;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// The timed drive from its street area: a target in the middle of a street a few blocks away, a marker on it, and
/// the time the road route takes at a brisk town pace with a little to spare.
/// </summary>
public static class TimedDriveTemplate
{
    public const string RootName = "MissionTimedDrive";
    public const string MarkerName = "TimedDriveMarker";

    /// <summary>How far the target is in a straight line, metres: the nearest street middle to this wins.</summary>
    public const float PreferredDistance = 380f;

    /// <summary>The pace the time is worked out at, m/s (about 36 km/h over the route, turns included), and the spare.</summary>
    public const float PaceMetresPerSecond = 10f;
    public const float SpareSeconds = 20f;

    /// <summary>The target of a drive and its mission time.</summary>
    public readonly record struct Plan(Vector3 Target, float Seconds);

    /// <summary>The target and the mission time for a drive from <paramref name="from"/>.</summary>
    public static Plan PlanFrom(World world, Vector3 from)
    {
        if (CityMap.Of(world)?.Layout is not { } city) return new Plan(from - Vector3.UnitZ * 200f, 60f);
        var best = from;
        float bestScore = float.PositiveInfinity;
        foreach (var lane in city.RoadLanes)
        {
            if (lane.LaneIndex != 0) continue;
            var p = lane.PointAt(lane.Length * 0.5f);
            float score = MathF.Abs(StreetJobKit.Flat(p - from) - PreferredDistance);
            if (score >= bestScore) continue;
            // Not on top of another start area: a second there would start that one.
            if (city.MissionAreas.Any(a => StreetJobKit.Flat(a.Place.Position - p) < MissionManager13.WinDistance + 20f)) continue;
            best = p;
            bestScore = score;
        }
        float road = StreetJobKit.RoadDistance(world, from, best);
        float seconds = MathF.Ceiling((road / PaceMetresPerSecond + SpareSeconds) / 5f) * 5f;
        return new Plan(best, seconds);
    }

    public static Template Build(string title, Color accent, Plan plan) => new(RootName, root =>
    {
        var canvas = MissionKit.Canvas(root);
        var hud = MissionKit.Panel(canvas, title, accent);
        hud.Info.Text = "TO THE MARKER";
        hud.Panel.SetActive(true);
        var target = root.CreateChild(StreetJobScript.TargetName);
        target.Transform.Position = plan.Target;
        MissionKit.Marker(target, MarkerName, plan.Target, accent).SetActive(true);
        var script = root.AddComponent(new MissionManager13
        {
            timer = plan.Seconds,
            infopanel = hud.Panel,
            remainingtimeText = hud.Time,
            distanceText = hud.Distance,
        });
        StreetJobKit.Indicator(root, script, plan.Target, accent);
    });
}
