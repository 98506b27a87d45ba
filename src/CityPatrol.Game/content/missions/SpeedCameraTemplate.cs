using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// Speed-camera duty in the city: a radar spot beside a street between two crossroads, a drive of a couple of
/// hundred metres from where the mission starts (straight down the road when the car faces along one), the radar
/// camera on the patrol car looking down the street, the pull-over place on the pavement in front of the patrol car
/// and the cut-scene that shows the caught car there.
/// </summary>
public static class SpeedCameraTemplate
{
    public const string RootName = "MissionSpeedCamera";
    public const string AreaName = "RadarSpotArea";
    public const string LocationName = "RadarSpot";
    public const string PostName = "RadarPost";
    public const string PoliceCarPosName = "RadarParking";
    public const string CarPosName = "PullOverPoint";
    public const string RadarCamPosName = "RadarCamera";
    public const string LockFrameName = "LockFrame";
    public const string CutsceneName = "CatchCutscene";

    /// <summary>How far the radar spot is from where the mission starts, metres (the nearest fitting street wins).</summary>
    public const float PreferredDistance = 220f;

    /// <summary>The limit on the sign; the radar's verdict is in the script.</summary>
    public const int SignedLimit = 30;

    /// <summary>
    /// The radar camera: up over the middle of the patrol car's roof, turned towards the road so that the far end
    /// of the street is in the middle of the picture. Nearer the kerb, the cars of the kerb lane brush past the lens
    /// and the line of street lamps runs down the middle of the view.
    /// </summary>
    public const float CameraTowardsRoad = 0.1f;
    public const float CameraHeight = 2f;
    public const float ViewTowardsRoadDegrees = 6f;

    /// <summary>The radar post, from the parked car: level with its rear door, just clear of its side.</summary>
    public const float PostBehind = -1f;
    public const float PostOutward = 1.2f;

    /// <summary>The caught car stands this far in front of the patrol car.</summary>
    public const float PullOverAhead = 7.5f;

    public const float CutsceneSeconds = 6f;

    /// <summary>
    /// The stop box: a car and a half long, so that a driver judging by eye stops inside it, and the kerb lane's width
    /// with a little over the line either side. Its paint is exactly the ground that counts.
    /// </summary>
    public const float StopBoxHalfLength = 5f;
    public const float StopBoxHalfWidth = 2.1f;
    public const string StopBoxName = "StopBox";

    public static Template Build(string title, Color accent) => new(RootName, root => Fill(root, title, accent));

    private static void Fill(GameObject root, string title, Color accent)
    {
        var world = root.World;
        var spawner = SpawnManager.instance;
        var car = spawner?._Player?.Transform;
        var from = car?.Position ?? world.Render.MainCamera?.Position ?? Vector3.Zero;
        var spot = SpotFor(root, from, car?.Forward);

        // A box painted on the kerb lane instead of the ring: the radar phase begins once the car's middle is inside it.
        var area = MissionKit.Marker(root, AreaName, spot.Stop, accent);
        area.Transform.Rotation = spot.Facing;
        if (area.Transform.Find("MarkerRing") is { } ring) world.Destroy(ring.GameObject);
        StopBox(area, accent);
        var location = MissionKit.Point(root, LocationName, spot.Stop, 0f);
        spawner?.navigationMarkers?.Register(location, accent, null, new Vector3(0f, 3.5f, 0f));
        var post = Post(root, spot, accent);

        float ahead = HeadingOf(spot.Travel);
        // The road lies to the left looking ahead and to the right looking back; headings here turn clockwise.
        var front = MissionKit.Point(root, "RadarFront", spot.Park, ahead - ViewTowardsRoadDegrees);
        var back = MissionKit.Point(root, "RadarBack", spot.Park, ahead + 180f + ViewTowardsRoadDegrees);
        var radarCam = MissionKit.Point(root, RadarCamPosName, spot.FromPark(0f, -CameraTowardsRoad, CameraHeight), ahead - ViewTowardsRoadDegrees);
        var parking = MissionKit.Point(root, PoliceCarPosName, spot.FromPark(0f, 0f, 0.05f), ahead);
        var pullOver = MissionKit.Point(root, CarPosName, spot.FromPark(PullOverAhead, 0f, 0.05f), ahead);

        var canvas = MissionKit.Canvas(root);
        var hud = SpeedCamHud.Build(canvas, title, accent, SignedLimit);
        var cutscene = Cutscene(root, spot);

        var script = root.AddComponent(new MissionSpeedCamera
        {
            targetTag = TrafficCarModels.Tag,
            targetLayer = Layers.Mask(Layers.Traffic),
            occluderLayer = Layers.Mask(Layers.Buildings),
            _RadarCamPos = radarCam,
            PanelPrefab = LockFrame(root),
            finepanel = hud.FinePanel,
            carPos = pullOver,
            policeCarpos = parking,
            frontcam = hud.FrontView,
            backCam = hud.BackView,
            timeline = cutscene,
            flash = hud.Flash,
            speedText = hud.Speed,
            location = location,
            distanceText = hud.Distance,
            remainingCarText = hud.Count,
            FrontCamPos = front,
            BackCamPos = back,
            speedCamUI = hud.SpeedCamUI,
            distanceBar = hud.DistanceBar,
            objectiveCanvas = hud.Objective,
            marker = post,
            particleArea = area,
            stopBox = new Vector2(StopBoxHalfLength, StopBoxHalfWidth),
            canvas = canvas,
            tutorial = hud.Tutorial,
        });
        hud.Fine.OnClick.AddListener(script.CatchCar);
        hud.Warning.OnClick.AddListener(script.warning);
        hud.Turn.OnClick.AddListener(script.changeCamSide);
        hud.DistanceBar.AddComponent(new DriveProgress { mission = script, fill = hud.DistanceFill });
    }

    private static RadarSpot SpotFor(GameObject root, Vector3 from, Vector3? heading)
    {
        if (CityMap.Of(root.World) is { } city && RadarSpot.Pick(city.Layout, root.World.Physics, from, PreferredDistance, heading, root.World.Navigation) is { } spot)
            return spot;
        // No city (a bare test scene): straight ahead of the player.
        var travel = -Vector3.UnitZ;
        var stop = from + travel * 60f;
        var kerb = new Vector3(-travel.Z, 0f, travel.X);
        return new RadarSpot(stop, stop + kerb * RadarSpot.ParkOffset, travel, kerb);
    }

    /// <summary>The stop box on the road: a light fill inside a bold outline, and a bar across its far end.</summary>
    private static void StopBox(GameObject area, Color accent)
    {
        var box = area.CreateChild(StopBoxName);
        box.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        float w = StopBoxHalfWidth * 2f, l = StopBoxHalfLength * 2f, line = 0.35f;
        var paint = new MeshBuilder(StopBoxName)
            .AddBox(new Vector3(line, 0.02f, l), Color.White, Matrix4x4.CreateTranslation(-StopBoxHalfWidth + line / 2f, 0f, 0f))
            .AddBox(new Vector3(line, 0.02f, l), Color.White, Matrix4x4.CreateTranslation(StopBoxHalfWidth - line / 2f, 0f, 0f))
            .AddBox(new Vector3(w, 0.02f, line), Color.White, Matrix4x4.CreateTranslation(0f, 0f, -StopBoxHalfLength + line / 2f))
            .AddBox(new Vector3(w, 0.02f, line), Color.White, Matrix4x4.CreateTranslation(0f, 0f, StopBoxHalfLength - line / 2f))
            .ToMesh();
        box.AddComponent(new MeshRenderer { Mesh = paint, Material = new Material("RadarStopLine", accent) { Unlit = true } });
        var fill = box.CreateChild("Fill");
        fill.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Plane(new Vector2(w - 2f * line, l - 2f * line), Color.White),
            Material = new Material("RadarStopFill", accent.WithAlpha(0.4f)) { Unlit = true, Transparent = true },
        });
    }

    /// <summary>
    /// The radar post on the pavement beside the patrol car's rear: a pole with the limit sign for the traffic, and
    /// the spot's icon on the map. Any further back and it stood at the edge of the radar's view down the road behind.
    /// </summary>
    private static GameObject Post(GameObject root, RadarSpot spot, Color accent)
    {
        var post = root.CreateChild(PostName);
        post.Transform.SetPositionAndRotation(spot.FromPark(PostBehind, PostOutward, 0f), spot.Facing);
        var pole = post.CreateChild("Pole");
        pole.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Cylinder(0.05f, 2.4f, Color.FromHex("#8A9099"), 8),
            Material = new Material("RadarPole", Color.White),
        });
        pole.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        // The sign faces the traffic coming up behind the patrol car; its back is a grey plate.
        var sign = post.CreateChild("LimitSign");
        // In front of the pole and the back plate.
        sign.Transform.LocalPosition = new Vector3(0f, 2.2f, 0.08f);
        sign.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Quad(new Vector2(0.75f, 0.75f), Color.White),
            Material = new Material("RadarLimitSign", Color.White, SpeedCamArt.LimitSign("RadarLimitSign", SignedLimit))
            {
                Unlit = true, Transparent = true,
            },
        });
        var plate = post.CreateChild("SignBack");
        plate.Transform.LocalPosition = new Vector3(0f, 2.2f, 0.03f);
        plate.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Cylinder(0.37f, 0.05f, Color.FromHex("#6E747C"), 20),
            Material = new Material("RadarSignBack", Color.White),
        });
        plate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var icon = post.CreateChild("MapIcon");
        icon.Layer = Layers.MinimapOnly;
        icon.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        icon.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Plane(new Vector2(16f, 16f), Color.White),
            Material = new Material("RadarMapIcon", Color.White, IconPainter.Disc("RadarMapIcon", 64, accent, Color.White, 0.22f))
            {
                Unlit = true, Transparent = true,
            },
        });
        post.SetActive(false);
        return post;
    }

    /// <summary>The lock frame: corner brackets that face the camera, hung in front of the watched car. Built hidden.</summary>
    private static GameObject LockFrame(GameObject root)
    {
        var frame = root.CreateChild(LockFrameName);
        var face = frame.CreateChild("Facing");
        face.AddComponent(new FaceCamera());
        var quad = face.CreateChild("Brackets");
        // Towards the camera, so that the car's own body does not hide it.
        quad.Transform.LocalPosition = new Vector3(0f, 0f, 2.6f);
        quad.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Quad(new Vector2(3.4f, 2.4f), Color.White),
            Material = new Material("RadarLock", Color.White, SpeedCamArt.LockFrame("RadarLockFrame", SpeedCamArt.LockColor))
            {
                Unlit = true, Transparent = true, DoubleSided = true,
            },
        });
        frame.SetActive(false);
        return frame;
    }

    /// <summary>
    /// The catch cut-scene: its own camera, up over the pavement ahead of the two cars (out of the traffic's way),
    /// slowly closing in on them, and the fine's note.
    /// </summary>
    private static GameObject Cutscene(GameObject root, RadarSpot spot)
    {
        var look = spot.FromPark(PullOverAhead * 0.5f, 0f, 0.9f);
        var go = MissionKit.Intro(root, CutsceneSeconds,
            new IntroShot(0f, spot.FromPark(PullOverAhead + 11f, 0.6f, 3.4f), look),
            new IntroShot(CutsceneSeconds, spot.FromPark(PullOverAhead + 7.5f, 0.6f, 2.6f), look));
        go.Name = CutsceneName;

        var banner = go.CreateChild("CatchCanvas");
        banner.AddComponent(new Canvas { SortOrder = MissionKit.CanvasSortOrder + 1 });
        var note = UiKit.Panel(banner, "CatchNote", UIAnchor.Bottom, new Vector2(0f, -40f), new Vector2(640f, 104f), Palette.Panel);
        note.RaycastTarget = false;
        UiKit.Text(note.GameObject, "CatchTitle", "SPEEDING FINE ISSUED", 30f, UIAnchor.Top, new Vector2(0f, 10f), new Vector2(620f, 40f),
            color: Palette.Gold);
        UiKit.Text(note.GameObject, "CatchText", "The driver pulls over in front of your patrol car.", 20f, UIAnchor.Bottom,
            new Vector2(0f, -14f), new Vector2(620f, 34f), color: Palette.TextDim);
        return go;
    }

    /// <summary>The heading of a ground direction as placement points take it: degrees clockwise from -Z.</summary>
    private static float HeadingOf(Vector3 direction) => -MathF.Atan2(-direction.X, -direction.Z) * MathUtil.Rad2Deg;
}
