using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>One escort: the car escorted, its way and pace, the limit and the words.</summary>
public sealed record EscortSetting(
    GameMission Kind,
    string Name,
    string CarName,
    int CarModel,
    (int X, int Z)[] Route,
    float CruiseKmh,
    string Briefing,
    string Warning);

/// <summary>
/// The two escorts. The escorted car keeps a steady town pace that every patrol vehicle matches with ease; the player
/// starts 28 m behind it, inside the warning distance of both limits.
/// </summary>
public static class EscortSettings
{
    public static readonly EscortSetting President = new(GameMission.PresidentFollow, "MissionPresidentFollow", "PresidentCar", CarModel: 3,
        Route: [(1, 3), (1, 1), (4, 1), (4, 2), (6, 2)], CruiseKmh: 40f,
        Briefing: "The president's black car is leaving for the summit venue. Follow it all the way to the venue and stay within "
                  + "50 metres: fall back any further and the escort has failed.",
        Warning: "KEEP CLOSE TO THE PRESIDENT!");

    public static readonly EscortSetting BankVan = new(GameMission.BankVan, "MissionBankVan", "BankVan", CarModel: 5,
        Route: [(5, 4), (5, 2), (2, 2), (2, 0), (0, 0)], CruiseKmh: 38f,
        Briefing: "The armoured bank van is taking the day's cash to the vault. Escort it to the vault and never let it get "
                  + "more than 100 metres away.",
        Warning: "KEEP CLOSE TO THE BANK VAN!");

    public static EscortSetting? For(GameMission kind) => kind switch
    {
        GameMission.PresidentFollow => President,
        GameMission.BankVan => BankVan,
        _ => null,
    };
}

/// <summary>
/// An escort's template: the escorted car driving its route once, the finish point just behind where it stops, the
/// mission panel with the distance, the keep-close warning and the intro circling the car.
/// </summary>
public static class EscortTemplate
{
    public const string FinishName = "EscortFinish";
    public const string WarningName = "KeepClose";
    public const string StartName = "EscortStart";

    /// <summary>The finish point's stretch of road, ending a little behind where the escorted car stops.</summary>
    public const float FinishLength = 24f;
    public const float FinishBehindStop = 4f;

    public static Template Build(EscortSetting setting, string title, Color accent) => new(setting.Name, root =>
    {
        var city = CityMap.Of(root.World)?.Layout;
        var route = new ChaseRoute(city, setting.Route, closed: false);
        var end = route.End!.Value;
        var waypoints = route.Waypoints.Append(end).ToArray();

        var car = FugitiveCar.Create(root, setting.CarName, setting.CarModel, route.Start, route.HeadingDegrees, waypoints,
            route.FirstWaypoint, loop: false, setting.CruiseKmh, tag: "Untagged");
        var marker = MissionKit.Marker(car, "EscortMarker", Vector3.Zero, accent, 3.2f);
        marker.Transform.LocalPosition = Vector3.Zero;

        var last = waypoints[^2];
        var dir = Vector3.Normalize((end - last) with { Y = 0f });
        var finish = Finish(root, city, end, dir, accent);

        var canvas = MissionKit.Canvas(root);
        var hud = MissionKit.Panel(canvas, title, accent);
        hud.Time.Text = "";
        hud.Info.Text = "";
        var distance = canvas.AddComponent(new DistanceManager { OnscreenText = hud.Distance });
        marker.AddComponent(new TargetScreenMarker { target = car.Transform, color = Palette.Gold, distance = distance });
        var warning = UiKit.Panel(hud.Panel, WarningName, UIAnchor.Bottom, new Vector2(0f, 56f), new Vector2(460f, 44f), Palette.PoliceRed)
            .GameObject;
        UiKit.FillText(warning, "KeepCloseText", setting.Warning, 22f);
        warning.SetActive(false);
        var objective = MissionKit.Objective(canvas, title, setting.Briefing, accent);

        float intro = setting.Kind == GameMission.BankVan ? MissionManager9.IntroSeconds : MissionManager5.IntroSeconds;
        var timeline = MissionKit.Intro(root, intro, IntroFlight(route, intro));
        var start = MissionKit.Point(root, StartName, route.PlayerStart with { Y = 0.3f }, route.HeadingDegrees);
        var controller = car.GetComponent<Vehicle.Driving.VehicleController>();

        if (setting.Kind == GameMission.BankVan)
            root.AddComponent(new MissionManager9
            {
                spawnPos = start, targetCar = controller, checkpoint = finish, infopanel = hud.Panel, ObjectivePanel = objective,
                marker = marker, timeline = timeline, KeepCloseObj = warning, distanceText = hud.Distance,
            });
        else
            root.AddComponent(new MissionManager5
            {
                spawnPos = start, presidentCar = controller, checkpoint = finish, infopanel = hud.Panel, ObjectivePanel = objective,
                marker = marker, timeline = timeline, keepCloseObj = warning, distanceText = hud.Distance,
            });
    });

    /// <summary>
    /// Down the street from high behind the escorted car to just behind it: the street is open above, where a flight
    /// round the car would pass through the buildings at its sides.
    /// </summary>
    private static IntroShot[] IntroFlight(ChaseRoute route, float duration)
    {
        var car = route.Start;
        var back = -route.Heading;
        var look = car + Vector3.UnitY;
        return
        [
            new(0f, car + back * 44f + Vector3.UnitY * 26f, look),
            new(duration * 0.55f, car + back * 26f + Vector3.UnitY * 11f, look + route.Heading * 6f),
            new(duration, car + back * 12f + Vector3.UnitY * 4.5f, look + route.Heading * 10f),
        ];
    }

    /// <summary>The finish point: a trigger tagged "FinishPoint" across the lanes of the driving side, with its ring. Built hidden.</summary>
    private static GameObject Finish(GameObject root, CityLayout? city, Vector3 end, Vector3 dir, Color accent)
    {
        float lanes = (city?.Config.LanesPerDirection ?? 2) * (city?.Config.LaneWidth ?? 3.5f);
        float lane = city?.Config.LaneOffset(0) ?? 1.75f;
        var right = new Vector3(-dir.Z, 0f, dir.X);
        // The escorted car stops about 6 m short of its end point; the stretch ends just behind it.
        var middle = end - dir * (6f + FinishBehindStop + FinishLength * 0.5f) + right * (lanes * 0.5f - lane);
        var go = MissionKit.Marker(root, FinishName, middle with { Y = 0f }, accent, 5f);
        go.Tag = StaticVariables.FinishPointTag;
        go.Layer = Layers.Triggers;
        go.Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(lanes + 1f, 4f, FinishLength), Center = new Vector3(0f, 2f, 0f) });
        return go;
    }
}
