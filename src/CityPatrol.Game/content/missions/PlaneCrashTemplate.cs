using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Navigation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.City;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// Plane-crash response: a light aircraft comes down in one of the city's parks, along the footpath from one of its
/// four entrances (the only ground there clear of trees), tail towards the street. The player is to pull up on the
/// street at that entrance. Of the twelve entrances the one taken is the one whose road route from the car is
/// nearest to <see cref="PreferredRoute"/>: a drive across a few blocks with a couple of turns, never round the corner.
/// </summary>
public static class PlaneCrashTemplate
{
    public const string RootName = "MissionPlaneCrash";
    public const string WreckName = "PlaneWreck";
    public const string FireName = "CrashFire";
    public const string TriggerName = "CrashSiteTrigger";
    public const string ArrivalName = "CrashSiteArrival";
    public const string MarkerName = "CrashSiteMarker";

    /// <summary>Metres of road route to the site the pick aims at.</summary>
    public const float PreferredRoute = 480f;

    /// <summary>
    /// Seconds for the drive. A careful drive at 40 km/h, slowing to 22 for the turns, takes about 47 s for the
    /// preferred route with the traffic in its way. The time leaves room for a wrong turn put right at once, not for two.
    /// </summary>
    public const float MissionSeconds = 75f;

    /// <summary>Seconds into the cut-scene at which the plane hits the ground.</summary>
    public const float ImpactSeconds = 3.2f;

    /// <summary>The trigger's stretch of street in front of the entrance, metres along the road.</summary>
    public const float TriggerLength = 26f;

    /// <summary>Where the plane lies: its tail this far into the park from the edge of the lawn.</summary>
    private const float TailFromEdge = 2f;

    /// <summary>One entrance: the point on the street's centre line in front of it, the way into the park, and the lawn's edge.</summary>
    public readonly record struct Site(Vector3 Street, Vector3 IntoPark, Vector3 Edge, float KerbLane, float StreetHalfWidth)
    {
        /// <summary>The kerb lane on the park's side, in front of the entrance: where the route leads.</summary>
        public Vector3 Arrival => Street + IntoPark * KerbLane;

        /// <summary>The wreck's middle.</summary>
        public Vector3 Wreck => Edge + IntoPark * (TailFromEdge + PlaneModel.HalfLength);
    }

    public static Template Build(string title, Color accent) => new(RootName, root => Fill(root, title, accent));

    private static void Fill(GameObject root, string title, Color accent)
    {
        var world = root.World;
        var spawner = SpawnManager.instance;
        var from = spawner?._Player?.Transform.Position ?? world.Render.MainCamera?.Position ?? Vector3.Zero;
        var site = Pick(world, from);

        var canvas = MissionKit.Canvas(root);
        var hud = MissionKit.Panel(canvas, title, accent);
        hud.Info.Text = "CRASH SITE";

        var wreck = Wreck(root, site, out var fire, out var whole, out var broken);
        var target = root.CreateChild(MissionManager3.TargetName);
        target.Transform.Position = site.Wreck;

        var arrival = root.CreateChild(ArrivalName);
        arrival.Transform.SetPositionAndRotation(site.Arrival, MathUtil.LookRotation(-site.IntoPark, Vector3.UnitY));
        var marker = MissionKit.Marker(root, MarkerName, site.Arrival, accent, 4f);
        spawner?.navigationMarkers?.Register(marker.Transform, accent, null, new Vector3(0f, 3.5f, 0f));

        var intro = Intro(root, site, wreck, fire, whole, broken, title, accent);
        var script = root.AddComponent(new MissionManager3
        {
            timer = MissionSeconds,
            remainingtimeText = hud.Time,
            distanceText = hud.Distance,
            target1 = arrival,
            timeline = intro,
            infopanel = hud.Panel,
            marker = marker,
        });
        Trigger(root, site).TriggerEnterEvent.AddListener(script.CheckPos);
    }

    // --- the site ---

    /// <summary>Every park entrance of the city.</summary>
    public static IEnumerable<Site> Sites(CityLayout city)
    {
        var c = city.Config;
        float kerbLane = c.LaneOffset(c.LanesPerDirection - 1);
        foreach (var block in city.Blocks.Where(b => b.Kind == BlockKind.Park))
        {
            var mid = new Vector3(block.LotCenter.X, c.KerbHeight, block.LotCenter.Y);
            float half = (block.LotMax.X - block.LotMin.X) * 0.5f;
            foreach (var outward in new[] { -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX })
            {
                var street = (mid + outward * (half + c.SidewalkWidth + c.RoadHalfWidth)) with { Y = 0f };
                yield return new Site(street, -outward, mid + outward * half, kerbLane, c.RoadHalfWidth);
            }
        }
    }

    /// <summary>The entrance whose road route from <paramref name="from"/> is nearest to <see cref="PreferredRoute"/>.</summary>
    public static Site Pick(Engine.Hosting.World world, Vector3 from)
    {
        if (CityMap.Of(world) is not { } city)
        {
            // No city (a bare test scene): a lawn straight ahead.
            var street = from + new Vector3(0f, 0f, -PreferredRoute * 0.5f);
            return new Site(street with { Y = 0f }, Vector3.UnitX, street + Vector3.UnitX * 15f, 5.25f, 7f);
        }
        var nav = world.Navigation;
        var path = new NavPath();
        Site? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var site in Sites(city.Layout))
        {
            float length = nav.CalculatePath(from, site.Arrival, city.RoadMask, path) ? path.Length : Flat(site.Arrival - from) * 1.4f;
            float score = MathF.Abs(length - PreferredRoute);
            if (score >= bestScore) continue;
            best = site;
            bestScore = score;
        }
        return best ?? Sites(city.Layout).First();
    }

    private static TriggerDetection Trigger(GameObject root, Site site)
    {
        var go = root.CreateChild(TriggerName);
        go.Layer = Layers.Triggers;
        // Both sides of the street and the pavement up to the lawn: the car counts whichever way it comes.
        go.Transform.SetPositionAndRotation(site.Street + site.IntoPark * 2f, MathUtil.LookRotation(site.IntoPark, Vector3.UnitY));
        float across = (site.StreetHalfWidth + 4f) * 2f;
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(TriggerLength, 5f, across), Center = new Vector3(0f, 2.5f, 0f) });
        return go.AddComponent(new TriggerDetection());
    }

    /// <summary>The plane in its resting pose, with the scorched lawn, the debris and the fire and smoke (shown from the impact).</summary>
    private static GameObject Wreck(GameObject root, Site site, out GameObject fire, out GameObject whole, out GameObject broken)
    {
        var plane = PlaneModel.Create(root, WreckName);
        plane.Transform.SetPositionAndRotation(RestPosition(site), RestRotation(site));
        whole = plane.Transform.Find(PlaneModel.WholeWingsName)!.GameObject;
        broken = plane.Transform.Find(PlaneModel.BrokenWingsName)!.GameObject;

        fire = root.CreateChild(FireName);
        var ground = site.Wreck with { Y = site.Edge.Y };
        var nose = ground + site.IntoPark * (PlaneModel.HalfLength - 0.6f);
        EmergencyEffects.Scorch(fire, "Scorch", ground + site.IntoPark * 1.5f, 6.5f);
        EmergencyEffects.Fire(fire, "NoseFire", nose + Vector3.UnitY * 0.6f, 1.6f, 31);
        var side = new Vector3(-site.IntoPark.Z, 0f, site.IntoPark.X);
        EmergencyEffects.Fire(fire, "WingFire", ground + side * 1.8f + site.IntoPark * 0.6f + Vector3.UnitY * 0.7f, 1.1f, 32);
        EmergencyEffects.Smoke(fire, "Smoke", nose + Vector3.UnitY * 1.5f, 1.4f, dark: true, 33);
        var debris = new MeshBuilder("PlaneDebris")
            .AddBox(new Vector3(1.1f, 0.1f, 0.7f), Color.FromHex("#3B3633"), Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(2.6f, 0.06f, -1.5f))
            .AddBox(new Vector3(0.6f, 0.3f, 0.5f), Color.FromHex("#D9DBDD"), Matrix4x4.CreateRotationY(-0.4f) * Matrix4x4.CreateTranslation(-2.4f, 0.15f, 1.8f))
            .AddBox(new Vector3(1.4f, 0.08f, 0.4f), Color.FromHex("#C8322B"), Matrix4x4.CreateRotationY(1.9f) * Matrix4x4.CreateTranslation(1.9f, 0.05f, 3.2f))
            .ToMesh();
        var bits = fire.CreateChild("Debris");
        bits.Layer = Layers.Vehicles;
        bits.Transform.SetPositionAndRotation(ground, MathUtil.LookRotation(site.IntoPark, Vector3.UnitY));
        bits.AddComponent(new MeshRenderer { Mesh = debris, Material = new Material("PlaneDebris", Color.White) });
        fire.SetActive(false);
        return plane;
    }

    private static Vector3 RestPosition(Site site) => site.Wreck with { Y = site.Edge.Y + 0.85f };

    // Nose dug into the lawn, rolled onto the broken wing.
    private static Quaternion RestRotation(Site site) =>
        MathUtil.LookRotation(site.IntoPark, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.14f)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.16f);

    /// <summary>
    /// The cut-scene: from the street, the camera watches the plane come in low over the roofs, nose down, and hit the
    /// lawn; the fire takes hold and the camera closes in on the wreck. The objective is told along the bottom.
    /// </summary>
    private static GameObject Intro(GameObject root, Site site, GameObject plane, GameObject fire, GameObject whole, GameObject broken,
        string title, Color accent)
    {
        var outward = -site.IntoPark;
        var side = new Vector3(-site.IntoPark.Z, 0f, site.IntoPark.X);
        var rest = RestPosition(site);
        var high = rest + outward * 230f + side * 40f + Vector3.UnitY * 85f;
        var low = rest + outward * 60f + side * 8f + Vector3.UnitY * 22f;
        var eye = site.Street + outward * 3f + side * 38f + Vector3.UnitY * 6f;
        var closer = site.Street + side * 22f + Vector3.UnitY * 4.5f;

        var go = MissionKit.Intro(root, MissionManager3.IntroSeconds,
            new IntroShot(0f, eye, high),
            new IntroShot(2.2f, eye, low),
            new IntroShot(ImpactSeconds, eye + Vector3.UnitY * 0.5f, rest),
            new IntroShot(MissionManager3.IntroSeconds, closer, rest + Vector3.UnitY));
        var timeline = go.GetComponent<Timeline>()!;

        var heading = MathUtil.LookRotation(site.IntoPark, Vector3.UnitY);
        var track = timeline.AddTransformTrack(plane.Transform);
        track.Key(0f, high, heading * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f));
        track.Key(2.2f, low, heading * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
        track.Key(ImpactSeconds, rest, RestRotation(site), Ease.InQuad);
        timeline.AddActivation(whole, 0f, ImpactSeconds);
        timeline.AddActivation(broken, ImpactSeconds, float.MaxValue);
        // Shown from the impact on, and left on when the cut-scene is over.
        timeline.AddActivation(fire, ImpactSeconds, float.MaxValue);

        var banner = go.CreateChild("CrashCanvas");
        banner.AddComponent(new Canvas { SortOrder = MissionKit.CanvasSortOrder + 1 });
        var objective = MissionKit.Objective(banner, title,
            $"A light aircraft has come down in the park. Get to the crash site and secure it: you have {MissionSeconds:0} seconds.",
            accent);
        objective.SetActive(true);
        return go;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
