using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>One chase: its suspect, the route it flees round, its time and its words.</summary>
public sealed record ChaseSetting(
    GameMission Kind,
    string Name,
    int SuspectModel,
    (int X, int Z)[] Route,
    float CruiseKmh,
    float MissionSeconds,
    bool IsStolenCar,
    string? WinKey,
    string Briefing);

/// <summary>
/// The three chases. Each suspect flees round its own loop of streets for as long as it takes, at a pace a patrol
/// car closes on at once and the slowest scooter (95 km/h) still catches on the straights; the player starts 28 m
/// behind it, and the intro gives it a head start of some 150 m.
/// </summary>
public static class ChaseSettings
{
    public static readonly ChaseSetting CarChase = new(GameMission.CarChase, "MissionCarChase", SuspectModel: 2,
        Route: [(1, 1), (3, 1), (3, 0), (5, 0), (5, 2), (4, 2), (4, 4), (1, 4)],
        CruiseKmh: 55f, MissionSeconds: 150f, IsStolenCar: false, WinKey: StoreKeys.MissionCarChase,
        Briefing: "The red sports car ahead is stolen. Ram it until its driver gives up: stay in contact in a car, "
                  + "or bump it three times on a bike. Air support follows the suspect.");

    public static readonly ChaseSetting Taxi = new(GameMission.CarChaseTaxi, "MissionCarChaseTaxi", SuspectModel: 1,
        Route: [(0, 1), (6, 1), (6, 3), (2, 3), (2, 4), (0, 4)],
        CruiseKmh: 52f, MissionSeconds: 140f, IsStolenCar: false, WinKey: null,
        Briefing: "A taxi driver robbed his passenger and is racing off in the yellow cab ahead. Ram the cab until it stops: "
                  + "stay in contact in a car, or bump it three times on a bike.");

    public static readonly ChaseSetting PoliceHit = new(GameMission.CarChasePoliceHit, "MissionCarChasePoliceHit", SuspectModel: 4,
        Route: [(2, 0), (4, 0), (4, 2), (6, 2), (6, 4), (4, 4), (4, 5), (2, 5)],
        CruiseKmh: 56f, MissionSeconds: 160f, IsStolenCar: true, WinKey: null,
        Briefing: "The green pickup ahead knocked down a traffic officer. The driver is still sitting there: when he "
                  + "floors it, chase him and ram the pickup until it stops.");

    public static ChaseSetting? For(GameMission kind) => kind switch
    {
        GameMission.CarChase => CarChase,
        GameMission.CarChaseTaxi => Taxi,
        GameMission.CarChasePoliceHit => PoliceHit,
        _ => null,
    };
}

/// <summary>
/// A chase's template: the suspect car with its driver, marker and smoke, the mission panel with the suspect's card,
/// the intro camera that swings over to the suspect, the flash and the closing scene.
/// </summary>
public static class ChaseTemplate
{
    public const string SuspectName = "FugitiveCar";
    public const string SuspectCardName = "SuspectCard";
    public const string PortraitName = "SuspectPortrait";
    public const string LifeBarName = "SuspectLife";
    public const string FlashName = "ChaseFlash";
    public const string ClosingName = "ChaseClosing";
    public const string StartName = "ChaseStart";
    public const string SmokeLightName = "SmokeLight";
    public const string SmokeHeavyName = "SmokeHeavy";

    /// <summary>Seconds the intro's camera takes to swing from the player's car over to the suspect.</summary>
    public const float IntroSwingSeconds = 3.5f;

    public static Template Build(ChaseSetting setting, string title, Color accent) => new(setting.Name, root =>
    {
        var city = CityMap.Of(root.World)?.Layout;
        var route = new ChaseRoute(city, setting.Route, closed: true);

        var suspect = FugitiveCar.Create(root, SuspectName, setting.SuspectModel, route.Start, route.HeadingDegrees, route.Waypoints,
            route.FirstWaypoint, loop: true, setting.CruiseKmh);
        var marker = MissionKit.Marker(suspect, "SuspectMarker", Vector3.Zero, accent, 3.2f);
        marker.Transform.LocalPosition = Vector3.Zero;
        marker.AddComponent(new TargetScreenMarker { target = suspect.Transform, color = Palette.PoliceRed });
        var light = Smoke(suspect, SmokeLightName, heavy: false);
        var heavy = Smoke(suspect, SmokeHeavyName, heavy: true);

        var canvas = MissionKit.Canvas(root);
        var hud = MissionKit.Panel(canvas, title, accent);
        hud.Info.Text = "";
        var card = SuspectCard(hud.Panel);
        var objective = MissionKit.Objective(canvas, title, setting.Briefing, accent);
        objective.SetActive(false);

        var flash = UiKit.Backdrop(canvas, FlashName, Color.White.WithAlpha(0f));
        flash.RaycastTarget = false;
        flash.GameObject.SetActive(false);

        var intro = root.CreateChild(MissionKit.TimelineName);
        intro.SetActive(false);
        var rig = intro.CreateChild(MissionKit.IntroCameraName);
        rig.AddComponent(new Camera { FieldOfView = 55f });
        rig.AddComponent(new IntroCamera());
        rig.AddComponent(new ChaseIntroCamera { target = suspect.Transform, blendSeconds = IntroSwingSeconds });

        var closing = ChaseClosing.Build(root, ClosingName, setting.SuspectModel);

        root.AddComponent(new MissionManager4
        {
            IsStolenCar = setting.IsStolenCar,
            winKey = setting.WinKey,
            timer = setting.MissionSeconds,
            remainingtimeText = hud.Time,
            playerPos = MissionKit.Point(root, StartName, route.PlayerStart with { Y = 0.3f }, route.HeadingDegrees),
            policeCarPos = closing.PoliceCarPos,
            infoPanel = hud.Panel,
            objectivePanel = objective,
            particle1 = light,
            particle2 = heavy,
            marker = marker,
            VirtualCamera = rig.Transform,
            TargetCar = suspect,
            timeline = intro,
            timeline2 = closing.Root,
            flashimage = flash,
        });
        root.AddComponent(card);
    });

    /// <summary>The suspect's card under the panel: the mugshot, the word and the life bar (full until the ramming starts).</summary>
    private static EnemyIndication SuspectCard(GameObject panel)
    {
        var card = UiKit.Panel(panel, SuspectCardName, UIAnchor.Bottom, new Vector2(0f, 74f), new Vector2(360f, 64f), Palette.Panel).GameObject;
        var face = UiKit.Element(card, PortraitName, UIAnchor.Left, new Vector2(8f, 0f), new Vector2(52f, 52f));
        var portrait = face.AddComponent(new Image { Color = Color.White, CornerRadius = 6f });
        UiKit.Text(card, "SuspectCaption", "SUSPECT", 16f, UIAnchor.TopLeft, new Vector2(72f, 6f), new Vector2(200f, 20f), TextAlign.Left,
            Palette.PoliceRed);
        var life = UiKit.Bar(card, LifeBarName, UIAnchor.BottomLeft, new Vector2(72f, -10f), new Vector2(272f, 22f), Palette.PoliceRed,
            new Color(0f, 0f, 0f, 0.5f));
        life.FillAmount = 1f;
        return new EnemyIndication { Name = portrait, Life = life };
    }

    /// <summary>Smoke from under the bonnet: grey and thin, or black and thick with sparks of fire. Built hidden.</summary>
    private static GameObject Smoke(GameObject car, string name, bool heavy)
    {
        var go = car.CreateChild(name);
        go.Transform.LocalPosition = new Vector3(0f, 1.1f, -1.5f);
        go.AddComponent(new ParticleEmitter
        {
            Rate = heavy ? 40f : 14f,
            Lifetime = heavy ? 2.2f : 1.6f,
            LifetimeVariation = 0.4f,
            StartSpeed = 2.2f,
            SpeedVariation = 0.6f,
            Direction = Vector3.UnitY,
            Spread = 25f,
            EmitRadius = 0.4f,
            StartSize = heavy ? 0.7f : 0.45f,
            EndSize = heavy ? 2.8f : 1.8f,
            StartColor = heavy ? new Color(0.12f, 0.12f, 0.12f, 0.85f) : new Color(0.72f, 0.72f, 0.74f, 0.6f),
            EndColor = heavy ? new Color(0.2f, 0.2f, 0.2f, 0f) : new Color(0.85f, 0.85f, 0.86f, 0f),
            Drag = 0.6f,
            MaxParticles = 160,
        });
        if (heavy)
        {
            var fire = go.CreateChild("Fire");
            fire.AddComponent(new ParticleEmitter
            {
                Rate = 30f, Lifetime = 0.45f, StartSpeed = 2.5f, Spread = 30f, EmitRadius = 0.3f, StartSize = 0.35f, EndSize = 0.1f,
                StartColor = new Color(1f, 0.62f, 0.12f, 0.95f), EndColor = new Color(1f, 0.2f, 0.05f, 0f), Additive = true, MaxParticles = 60,
            });
        }
        go.SetActive(false);
        return go;
    }
}
