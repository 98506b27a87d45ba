using System.Globalization;
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// Speed training on the southern boulevard, the edge road along the bottom of the street grid: the longest straight
/// in town (600 m from corner to corner), with only side streets joining it from the north, so nothing crosses it.
/// The car starts at its west end facing east; a marker stands at the east end.
/// </summary>
public static class SpeedTrainingTemplate
{
    /// <summary>
    /// The default patrol sedan, tuned up for the drill, reaches 120 km/h from a standstill in about 6.5 s and 160 m.
    /// That leaves about 400 m of the boulevard at speed: the 4 s of the first drill fit in one clean run, the
    /// longer drills need a late brake or a second run. Two and a half times the town's 50 km/h, never reached by
    /// accident, and well short of the car's top speed, so holding it is a matter of keeping the foot down and the
    /// road clear of traffic.
    /// </summary>
    public const int TargetSpeedKmh = 120;

    /// <summary>Time for three or four runs along the boulevard; the briefing gives the same.</summary>
    public const float MissionSeconds = 90f;

    /// <summary>Grid row of the boulevard (the southernmost east-west road).</summary>
    public const int BoulevardRow = 5;

    /// <summary>Where the car starts and where the stretch ends, from the corner junctions' centres (clear of their crossings).</summary>
    public const float StartFromCorner = 16f;
    public const float EndFromCorner = 16f;

    /// <summary>The car's origin sits at its wheels' contact: just above the asphalt, so it settles without a jump.</summary>
    public const float StartHeight = 0.05f;

    public const string StartName = "SpeedTrainingStart";
    public const string EndMarkerName = "SpeedTrainingEnd";
    public const string TargetLabelName = "SpeedTarget";
    public const string SpeedLabelName = "SpeedNow";
    public const string HoldLabelName = "HoldSeconds";
    public const string AtSpeedName = "AtSpeedHint";

    /// <summary>The stretch, in driving order: start and end on the eastbound inner lane.</summary>
    public static (Vector3 Start, Vector3 End) Stretch(CityLayout city)
    {
        var c = city.Config;
        var west = city.JunctionPosition(0, BoulevardRow);
        var east = city.JunctionPosition(c.RoadsX - 1, BoulevardRow);
        // Eastbound traffic keeps to the south half (right-hand traffic, south is +Z); the inner lane is clear of the kerb bays.
        var lane = new Vector3(0f, 0f, c.LaneOffset(0));
        return (west + lane + new Vector3(StartFromCorner, StartHeight, 0f), east + lane - Vector3.UnitX * EndFromCorner);
    }

    public static Template Build(string title, Color accent) => new("MissionSpeedTraining", root =>
    {
        var layout = CityMap.Of(root.World)?.Layout;
        var (start, end) = layout is null ? (Vector3.Zero, -Vector3.UnitZ * 500f) : Stretch(layout);

        var canvas = MissionKit.Canvas(root);
        var panel = UiKit.Panel(canvas, MissionKit.PanelName, UIAnchor.Top, new Vector2(0f, 92f), new Vector2(560f, 112f), Palette.Panel).GameObject;
        UiKit.Text(panel, "MissionName", title.ToUpperInvariant(), 20f, UIAnchor.Top, new Vector2(0f, 4f), new Vector2(540f, 26f), color: accent);

        Caption(panel, "TimeCaption", "TIME", UIAnchor.Left, 24f);
        var time = UiKit.Text(panel, MissionKit.TimeLabelName, "", 32f, UIAnchor.Left, new Vector2(24f, 22f), new Vector2(150f, 40f), TextAlign.Left);

        UiKit.Text(panel, TargetLabelName, "TARGET " + TargetSpeedKmh.ToString(CultureInfo.InvariantCulture) + SpeedTrainingGauge.Unit, 16f,
            UIAnchor.Center, new Vector2(0f, -2f), new Vector2(220f, 22f), color: Palette.TextDim);
        var speedNow = UiKit.Text(panel, SpeedLabelName, "", 32f, UIAnchor.Center, new Vector2(0f, 22f), new Vector2(220f, 40f));

        Caption(panel, "HoldCaption", "HOLD", UIAnchor.Right, -24f);
        var hold = UiKit.Text(panel, HoldLabelName, "", 32f, UIAnchor.Right, new Vector2(-24f, 22f), new Vector2(150f, 40f), TextAlign.Right);

        // Inside the panel, so it goes with it at the end.
        var atSpeed = UiKit.Panel(panel, AtSpeedName, UIAnchor.Bottom, new Vector2(0f, 50f), new Vector2(320f, 40f), Palette.Success, 20f).GameObject;
        UiKit.FillText(atSpeed, "AtSpeedText", "AT SPEED - HOLD IT!", 22f);
        atSpeed.SetActive(false);
        panel.SetActive(false);

        var objective = MissionKit.Objective(canvas, title,
            "Floor it east along the southern boulevard. Every second at " + TargetSpeedKmh.ToString(CultureInfo.InvariantCulture)
            + " km/h or faster counts down HOLD, and the seconds add up over several runs. Bring HOLD to zero before the time runs out.",
            accent);
        objective.SetActive(false);

        // The far end of the stretch, on the road and on the map, for the whole drill.
        MissionKit.Marker(root, EndMarkerName, end, accent).SetActive(true);

        var script = root.AddComponent(new MissionManger1
        {
            timer = MissionSeconds,
            targetSpeed = TargetSpeedKmh,
            infopanel = panel,
            otherCanvas = objective,
            remainingtimeText = time,
            targetTimeText = hold,
            TargetTitle = atSpeed,
            spawnPos = MissionKit.Point(root, StartName, start, 90f),
        });
        root.AddComponent(new SpeedTrainingGauge
        {
            mission = script, speedText = speedNow, belowColor = Palette.Text, atSpeedColor = Palette.Success,
        });
    });

    private static void Caption(GameObject panel, string name, string text, UIAnchor side, float x) =>
        UiKit.Text(panel, name, text, 16f, side, new Vector2(x, -2f), new Vector2(150f, 22f),
            side == UIAnchor.Left ? TextAlign.Left : TextAlign.Right, Palette.TextDim);
}
