using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle.Driving;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// The speed-gun chase from its street area: a speed-gun post on a straight road through the city, a suspect who
/// comes up the inner lane far too fast, and, once the chase is on, flees by the roads from one far corner of the
/// city to the next. Keeping within reach of it fills the chase bar.
/// </summary>
public static class SpeedGunChaseTemplate
{
    public const string RootName = "MissionSpeedGunChase";
    public const string ChaseBarName = "ChaseBar";
    public const string ChaseButtonName = SpeedGunView.FineButtonName;
    public const string SuspectName = "Suspect";

    public const float PreferredDistance = 240f;
    public const int FugitiveCar = 2;
    public const float SuspectKmh = 130f;

    /// <summary>
    /// The suspect's speed in the chase, km/h, with the patrol car on his tail and with it far behind: a patrol car
    /// that keeps its foot down catches him, and one that lost him at a turn finds him again.
    /// </summary>
    public const float ChaseKmh = 55f;
    public const float SlackKmh = 32f;

    /// <summary>His speed through a right-angle turn, km/h: slow enough to be seen turning and followed round.</summary>
    public const float TurnKmh = 22f;

    /// <summary>The suspect's marker once the chase is on: red, apart from the blue of the places on the map.</summary>
    public static readonly Color SuspectTint = Palette.PoliceRed;

    /// <summary>Seconds for the suspect's run up to the gun, and for catching him up once the chase is on.</summary>
    public const float ReadingSeconds = 25f;
    public const float CatchUpSeconds = 80f;

    public static float Seconds(World world, Vector3 area, SpeedGunPost post) =>
        MathF.Ceiling((StreetJobKit.RoadDistance(world, area, post.Parking) / 9f + ReadingSeconds + CatchUpSeconds + MissionManager12.FillSeconds) / 5f) * 5f;

    public static Template Build(string title, Color accent, SpeedGunPost post, float seconds) => new(RootName, root =>
    {
        var world = root.World;
        var canvas = MissionKit.Canvas(root);
        var hud = MissionKit.Panel(canvas, title, accent);
        hud.Info.Text = "TO THE POST";
        hud.Panel.SetActive(true);
        var bar = UiKit.Panel(canvas, ChaseBarName, UIAnchor.Top, new Vector2(0f, 196f), new Vector2(540f, 54f), Palette.Panel);
        bar.RaycastTarget = false;
        // The suspect far ahead sits at the bar's height: his marker comes out from under it.
        UI.MarkerClearance.Keep(world, bar.GetComponent<UIRect>());
        UiKit.Text(bar.GameObject, "ChaseBarCaption", "KEEP UP WITH THE SUSPECT", 16f, UIAnchor.Top, new Vector2(0f, 4f), new Vector2(520f, 20f),
            color: Palette.TextDim);
        var fill = UiKit.Bar(bar.GameObject, "ChaseBarFill", UIAnchor.Bottom, new Vector2(0f, -10f), new Vector2(500f, 16f), Palette.PoliceRed,
            new Color(0f, 0f, 0f, 0.45f));
        fill.FillAmount = 0f;

        var destination = SpeedGunFinesTemplate.Arrival(root, post);
        var marker = MissionKit.Marker(root, "SpeedGunChasePost", post.Parking, accent);
        marker.SetActive(true);
        var parking = MissionKit.Point(root, "SpeedGunChaseParking", post.Parking with { Y = 0.05f }, 0f);
        parking.Rotation = post.Facing;

        var gun = SpeedGunView.Build<CameraRaycast1>(root, post.GunAt, post.AimAt, "CHASE");
        gun.FineTitle.Text = "SPEEDING - GIVE CHASE";
        gun.Count.Text = "1 SUSPECT";
        var suspect = SpeedGunFinesTemplate.Speeder(world, root, post, FugitiveCar, 0);
        suspect.Name = SuspectName;
        suspect.GetComponent<VehicleAI>()!.maxSpeed = SuspectKmh;

        var script = root.AddComponent(new MissionManager12
        {
            timer = seconds,
            speedCam = gun.Camera,
            _finePanel = gun.FinePanel,
            caughtSpeedText = gun.Reading,
            remTime = hud.Time,
            distanceText = hud.Distance,
            infopanel = hud.Panel,
            CarDest = marker,
            AICar = suspect,
            _canvas = canvas,
            filler = fill,
            fillerimage = bar.GameObject,
            parking = parking,
        });
        gun.Fine.OnClick.AddListener(script.chaseCar);
        destination.TriggerEnterEvent.AddListener(script.reachdest);
        destination.TriggerEnterEvent.AddListener(() =>
        {
            if (script.HasReachedPost && !script.IsChasing) hud.Info.Text = "READ THE SPEEDS";
        });
        script.ChaseStarted += () => hud.Info.Text = "CHASE HIM DOWN";
        suspect.AddComponent(new FugitiveFlight
        {
            mission = script, driver = suspect.GetComponent<VehicleAI>(), waypoints = Corners(world), chaseKmh = ChaseKmh, slackKmh = SlackKmh,
            nearMetres = ChaseProgress.KeepUpDistance, turnKmh = TurnKmh,
        });
        root.AddComponent(new ChaseProgress { mission = script, suspect = suspect });
        var indicator = StreetJobKit.Indicator(root, script, post.Parking, accent);
        script.ChaseStarted += () =>
        {
            if (Vehicle.SpawnManager.instance?.navigationMarkers?.Markers.FirstOrDefault(m => m.Target == indicator.Transform) is not { } mark) return;
            mark.Icon.Color = SuspectTint;
            mark.Arrow.Color = SuspectTint;
        };
    });

    /// <summary>The junctions one block in from the city's corners, round the city.</summary>
    private static Vector3[] Corners(World world)
    {
        if (CityMap.Of(world)?.Layout is not { } city) return [];
        var c = city.Config;
        return
        [
            city.JunctionPosition(1, 1), city.JunctionPosition(c.RoadsX - 2, 1),
            city.JunctionPosition(c.RoadsX - 2, c.RoadsZ - 2), city.JunctionPosition(1, c.RoadsZ - 2),
        ];
    }
}
