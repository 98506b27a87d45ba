using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// The car accident: two cars that collided and ended up on the pavement of a street between two crossroads, one
/// smoking, with cones along the kerb and a warning triangle behind. Everything stands on the pavement, out of the
/// traffic's lanes, so the city's cars get by while the player pulls up in the kerb lane beside it. Of the streets
/// with a clear pavement, the one taken is the one nearest to <see cref="PreferredDistance"/> in a straight line.
/// </summary>
public static class CarAccidentTemplate
{
    public const string RootName = "MissionCarAccident";
    public const string SiteName = "AccidentSite";
    public const string MarkerName = "AccidentMarker";
    public const string ClosingName = "AccidentClosing";
    public const string FlashName = "AccidentFlash";
    public const string WarningTriangleName = "WarningTriangle";

    /// <summary>Metres, as the crow flies, from the car to the accident: a road route of about 400 m.</summary>
    public const float PreferredDistance = 320f;

    /// <summary>
    /// Seconds for the drive: a careful drive at 40 km/h, slowing for the turns, takes about a minute over the
    /// 500 m of road that the straight 320 m usually come to; the rest is for the traffic and a turn missed.
    /// </summary>
    public const float MissionSeconds = 90f;

    public static Template Build(string title, Color accent) => new(RootName, root => Fill(root, title, accent));

    private static void Fill(GameObject root, string title, Color accent)
    {
        var world = root.World;
        var spawner = SpawnManager.instance;
        var from = spawner?._Player?.Transform.Position ?? world.Render.MainCamera?.Position ?? Vector3.Zero;
        var spot = SpotFor(root, from);

        var canvas = MissionKit.Canvas(root);
        var hud = MissionKit.Panel(canvas, title, accent);
        hud.Info.Text = "ACCIDENT";
        var flash = UiKit.Backdrop(canvas, FlashName, Color.White).GameObject;
        flash.AddComponent<FlashFade>();
        flash.SetActive(false);

        var site = Site(root, spot);
        // The marker stands in the kerb lane beside the wrecks, where the player pulls up.
        var marker = MissionKit.Marker(root, MarkerName, spot.Stop + spot.Travel * 1f, accent, 3.4f);
        spawner?.navigationMarkers?.Register(site.Transform, accent, null, new Vector3(0f, 3.5f, 0f));

        var intro = Intro(root, spot, title, accent);
        intro.SetActive(true);
        var closing = Closing(root, spot);

        root.AddComponent(new MissionManager8
        {
            timer = MissionSeconds,
            remTime = hud.Time,
            distanceText = hud.Distance,
            target = site,
            _canvas = canvas,
            timeline = intro,
            timeline2 = closing,
            infoPanel = hud.Panel,
            marker = marker,
            flash = flash,
        });
    }

    private static RadarSpot SpotFor(GameObject root, Vector3 from)
    {
        if (CityMap.Of(root.World) is { } city && RadarSpot.Pick(city.Layout, root.World.Physics, from, PreferredDistance) is { } spot)
            return spot;
        // No city (a bare test scene): beside a road straight ahead.
        var travel = -Vector3.UnitZ;
        var stop = from + travel * 80f;
        var kerb = new Vector3(-travel.Z, 0f, travel.X);
        return new RadarSpot(stop, stop + kerb * RadarSpot.ParkOffset, travel, kerb);
    }

    /// <summary>
    /// The accident, its object at the middle of the two wrecks: a car that ran up the kerb and a second that hit it
    /// from behind, smoke from the first one's bonnet, cones along the kerb and a warning triangle on the pavement
    /// behind them.
    /// </summary>
    private static GameObject Site(GameObject root, RadarSpot spot)
    {
        var go = root.CreateChild(SiteName);
        go.Transform.SetPositionAndRotation(spot.FromPark(1f, 0f, 0f), spot.Facing);
        var heading = spot.Facing;
        // Turned a little off the kerb's line, the way a car stops after it has been hit; still clear of the road.
        WreckModel.Create(go, "WreckFront", Color.FromHex("#1F4E8C"), spot.FromPark(3.6f, 0.15f, 0f),
            heading * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        WreckModel.Create(go, "WreckBehind", Color.FromHex("#E8E8E4"), spot.FromPark(-1.6f, 0.1f, 0f),
            heading * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.22f));
        EmergencyEffects.Smoke(go, "WreckSmoke", spot.FromPark(1.8f, 0.1f, 1.1f), 0.7f, dark: false, 41);
        EmergencyEffects.Smoke(go, "WreckSmokeBehind", spot.FromPark(-3.4f, 0.2f, 1f), 0.45f, dark: false, 42);

        var looks = CheckpointCourseLooks.Shared;
        // Along the kerb edge, from behind the second car to past the first.
        for (float along = -6f; along <= 8.01f; along += 2f)
            Prop(go, "Cone", spot.FromPark(along, -RadarSpot.ParkOffset + 2.2f, 0f), heading, looks.Cone, looks.Props);
        var triangle = new MeshBuilder("WarningTriangle")
            .AddCone(0.42f, 0.72f, Color.FromHex("#D8261E"), 3, true, Matrix4x4.CreateScale(1f, 1f, 0.08f) * Matrix4x4.CreateTranslation(0f, 0.36f, 0f))
            .AddCone(0.24f, 0.42f, Color.FromHex("#F2F2EE"), 3, true, Matrix4x4.CreateScale(1f, 1f, 0.1f) * Matrix4x4.CreateTranslation(0f, 0.3f, 0f))
            .ToMesh();
        // Turned to the player's vehicle, whichever way it comes: a triangle seen edge-on warns nobody.
        Prop(go, WarningTriangleName, spot.FromPark(-7.5f, 0f, 0f), heading * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
            triangle, looks.Props).AddComponent<WarningSign>();
        return go;
    }

    private static GameObject Prop(GameObject parent, string name, Vector3 at, Quaternion rotation, Mesh mesh, Material material)
    {
        var go = parent.CreateChild(name);
        go.Layer = Layers.Vehicles;
        go.Transform.SetPositionAndRotation(at, rotation);
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return go;
    }

    /// <summary>The intro: circling in on the accident from above the roofs, with the call told along the bottom.</summary>
    private static GameObject Intro(GameObject root, RadarSpot spot, string title, Color accent)
    {
        var centre = spot.FromPark(1f, 0f, 0f);
        // From over the road, never the buildings behind the pavement: the flight sweeps 115 degrees round the site.
        float start = MathF.Atan2(-spot.Kerb.X, -spot.Kerb.Z) * 180f / MathF.PI - 60f;
        var go = MissionKit.Intro(root, MissionManager8.IntroSeconds, MissionKit.Orbit(centre, MissionManager8.IntroSeconds, start));
        var banner = go.CreateChild("AccidentCanvas");
        banner.AddComponent(new Canvas { SortOrder = MissionKit.CanvasSortOrder + 1 });
        MissionKit.Objective(banner, title,
            $"Two cars have crashed and the drivers are hurt. Get to the accident within {MissionSeconds:0} seconds and secure the scene.",
            accent);
        return go;
    }

    /// <summary>The closing cut-scene: low over the road beside the wrecks, slowly past them; the scene secured.</summary>
    private static GameObject Closing(GameObject root, RadarSpot spot)
    {
        var look = spot.FromPark(1f, 0f, 0.8f);
        var go = MissionKit.Intro(root, MissionManager8.ClosingSeconds,
            new IntroShot(0f, spot.FromPark(-10f, -RadarSpot.ParkOffset - 4f, 2.2f), look),
            new IntroShot(MissionManager8.ClosingSeconds, spot.FromPark(10f, -RadarSpot.ParkOffset - 4.5f, 3f), look));
        go.Name = ClosingName;
        var banner = go.CreateChild("ClosingCanvas");
        banner.AddComponent(new Canvas { SortOrder = MissionKit.CanvasSortOrder + 1 });
        var note = UiKit.Panel(banner, "ClosingNote", UIAnchor.Bottom, new Vector2(0f, -40f), new Vector2(640f, 104f), Palette.Panel);
        note.RaycastTarget = false;
        UiKit.Text(note.GameObject, "ClosingTitle", "ACCIDENT SCENE SECURED", 30f, UIAnchor.Top, new Vector2(0f, 10f), new Vector2(620f, 40f),
            color: Palette.Gold);
        UiKit.Text(note.GameObject, "ClosingText", "The drivers are safe and the traffic gets by.", 20f, UIAnchor.Bottom,
            new Vector2(0f, -14f), new Vector2(620f, 34f), color: Palette.TextDim);
        return go;
    }
}
