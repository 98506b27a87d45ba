using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Tests;

/// <summary>
/// A mission that follows the shared lifecycle: an intro with its own camera, the car placed, control back after
/// the intro, a countdown, a win within a few metres of the objective and a failure when the time runs out.
/// </summary>
internal sealed class DriveToTargetMission : MissionScript
{
    public const string Key = "MissionTestDrive";
    public const float IntroSeconds = 3f;
    public const float ArriveDistance = 4f;

    public static int TimelineOffCalls;

    protected override string? WinKey => Key;

    protected override void OnFirstFrame()
    {
        infopanel?.SetActive(false);
        PlayIntro();
        PlacePlayer(spawnPos);
        PointRouteAt(target?.Transform);
        After(IntroSeconds, timelineOff);
    }

    public override void timelineOff()
    {
        TimelineOffCalls++;
        base.timelineOff();
    }

    public override void checkPos()
    {
        base.checkPos();
        if (distanceRemaning < ArriveDistance) winAction();
    }

    /// <summary>The objective <paramref name="ahead"/> metres in front of where the car stands when the mission starts.</summary>
    public static Template Template(float seconds, float ahead = 40f) => new("DriveToTargetMission", root =>
    {
        var car = SpawnManager.instance!._Player!.Transform;
        var start = car.Position;
        var forward = car.Forward with { Y = 0f };
        var canvas = MissionKit.Canvas(root);
        var hud = MissionKit.Panel(canvas, "Test drive", Color.White);
        var goal = MissionKit.Marker(root, "Target", start + Vector3.Normalize(forward) * ahead, Color.White);
        root.AddComponent(new DriveToTargetMission
        {
            timer = seconds,
            infopanel = hud.Panel,
            remainingtimeText = hud.Time,
            distanceText = hud.Distance,
            ObjectivePanel = MissionKit.Objective(canvas, "Test drive", "Drive to the marker.", Color.White),
            timeline = MissionKit.Intro(root, IntroSeconds, MissionKit.Orbit(start, IntroSeconds)),
            marker = goal,
            target = goal,
            spawnPos = MissionKit.Point(root, "Start", start, 0f),
        });
    });
}
