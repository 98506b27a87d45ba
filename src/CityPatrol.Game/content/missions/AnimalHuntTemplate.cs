using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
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
/// The animal hunt from its street area: a herd of deer and boar loose in a city park a few blocks away, a short
/// look at them from the air, and the drive there against the clock. The animals keep to the park's open ground.
/// </summary>
public static class AnimalHuntTemplate
{
    public const string RootName = "MissionAnimalHunt";
    public const string AnimalPrefix = "Animal";

    public const float PreferredDistance = 250f;

    /// <summary>The herd stands within this of the park's middle, and wanders within this of where each one started.</summary>
    public const float HerdSpread = 12f;
    public const float WanderRadius = 16f;

    /// <summary>From the park's middle to the middle of the herd's quarter, on both ground axes, metres.</summary>
    public const float QuarterOffset = 18f;

    /// <summary>The animals keep this far inside the park's lot, off the pavement and the road.</summary>
    public const float GroundMargin = 5f;

    /// <summary>
    /// Metres kept free of trees, benches, lamps and walls round every place an animal stands: a car run through it
    /// at hunting speed goes on past rather than into a tree trunk just behind it.
    /// </summary>
    public const float ObstacleClearance = 5f;

    /// <summary>
    /// The space round an animal that counts a car's run at it as a hit, metres: wider than the animal by about a
    /// metre each side, so that a run that clips it counts, as a player who saw the car touch it expects.
    /// </summary>
    public static Vector3 HitBox(HerdModels.Kind kind) => kind == HerdModels.Kind.Deer ? new Vector3(3f, 2.2f, 3.2f) : new Vector3(2.8f, 1.6f, 2.8f);

    /// <summary>The animals' top speed, metres a second: a trot a car at hunting speed can run down and a player can aim at.</summary>
    public const float AnimalTopSpeed = 4.5f;

    /// <summary>The animals' HUD markers: their tint and how high above the ground they hang, well over the health bars.</summary>
    public static readonly Color MarkerTint = Color.FromHex("#E8893A");
    public const float MarkerHeight = 4.6f;

    /// <summary>Seconds per animal on top of the drive: two or three runs at each, round the park's trees and benches.</summary>
    public const float SecondsPerAnimal = 45f;

    /// <summary>The herd: kind, health and the damage of one hit. Deer go down in two hits, boar in three.</summary>
    public static readonly (HerdModels.Kind Kind, float Health, float Damage)[] Herd =
    [
        (HerdModels.Kind.Deer, 100f, 50f), (HerdModels.Kind.Boar, 150f, 50f), (HerdModels.Kind.Deer, 100f, 50f),
        (HerdModels.Kind.Deer, 100f, 50f),
    ];

    /// <summary>The park the herd is in: its lot on the ground, the middle of the herd on its lawn, and the road beside it.</summary>
    public readonly record struct Ground(Vector2 Min, Vector2 Max, Vector3 Centre, Vector3 Road);

    public static Ground GroundFor(World world, Vector3 from)
    {
        if (CityMap.Of(world)?.Layout is not { } city)
            return new Ground(new Vector2(from.X - 40f, from.Z - 140f), new Vector2(from.X + 40f, from.Z - 60f), from - Vector3.UnitZ * 100f, from);
        var parks = city.Blocks.Where(b => b.Kind == BlockKind.Park).ToList();
        if (parks.Count == 0) parks = city.Blocks.ToList();
        var park = parks.MinBy(b => MathF.Abs(Vector2.Distance(b.LotCenter, new Vector2(from.X, from.Z)) - PreferredDistance))!;
        var min = park.LotMin + new Vector2(GroundMargin);
        var max = park.LotMax - new Vector2(GroundMargin);
        var centre = new Vector3(park.LotCenter.X, city.Config.KerbHeight, park.LotCenter.Y);
        // The kerb lane nearest the park's middle, towards where the drive comes from.
        var lane = city.RoadLanes.Where(l => l.LaneIndex == city.Config.LanesPerDirection - 1)
            .MinBy(l => StreetJobKit.Flat(l.PointAt(l.Length * 0.5f) - centre) + 0.01f * StreetJobKit.Flat(l.PointAt(l.Length * 0.5f) - from))!;
        var road = lane.PointAt(lane.Length * 0.5f);
        // On the lawn of the park's quarter towards that road (the middle has the fountain and the paths), moved to
        // the most open ground near there: a herd among the trees could only be run at between the trunks.
        var toward = road - centre;
        float sx = toward.X < 0f ? -1f : 1f, sz = toward.Z < 0f ? -1f : 1f;
        var quarter = centre + new Vector3(sx * QuarterOffset, 0f, sz * QuarterOffset);
        return new Ground(min, max, OpenestSpot(city, min, max, centre, quarter), road);
    }

    /// <summary>Metres kept between the herd's middle and the park's fountain ring, and the grid step of the search.</summary>
    public const float FountainKeepOff = 17f;
    public const float SearchStep = 2f;

    /// <summary>
    /// The point of the lot, a herd's spread inside its edges and off the fountain, farthest from any tree or prop;
    /// of points nearly as open, the one nearer <paramref name="preferred"/>.
    /// </summary>
    private static Vector3 OpenestSpot(CityLayout city, Vector2 min, Vector2 max, Vector3 centre, Vector3 preferred)
    {
        var obstacles = city.Trees.Select(t => new Vector2(t.Position.X, t.Position.Z))
            .Concat(city.Props.Select(p => new Vector2(p.Position.X, p.Position.Z)))
            .Where(o => o.X > min.X - 10f && o.X < max.X + 10f && o.Y > min.Y - 10f && o.Y < max.Y + 10f)
            .ToArray();
        if (obstacles.Length == 0) return preferred;
        float inset = HerdSpread * 0.5f;
        var best = preferred;
        float bestScore = float.NegativeInfinity;
        for (float x = min.X + inset; x <= max.X - inset; x += SearchStep)
            for (float z = min.Y + inset; z <= max.Y - inset; z += SearchStep)
            {
                var at = new Vector2(x, z);
                if (Vector2.Distance(at, new Vector2(centre.X, centre.Z)) < FountainKeepOff) continue;
                float open = obstacles.Min(o => Vector2.Distance(o, at));
                float score = open - 0.05f * Vector2.Distance(at, new Vector2(preferred.X, preferred.Z));
                if (score <= bestScore) continue;
                bestScore = score;
                best = new Vector3(x, centre.Y, z);
            }
        return best;
    }

    public static float Seconds(World world, Vector3 from, Ground ground) =>
        MathF.Ceiling((StreetJobKit.RoadDistance(world, from, ground.Road) / 9f + Herd.Length * SecondsPerAnimal + 20f) / 5f) * 5f;

    public static Template Build(string title, Color accent, Ground ground, float seconds) => new(RootName, root =>
    {
        var world = root.World;
        var canvas = MissionKit.Canvas(root);
        var hud = MissionKit.Panel(canvas, title, accent);
        var remaining = UiKit.Text(hud.Panel, "AnimalsRemaining", "", 26f, UIAnchor.Right, new Vector2(-24f, 8f), new Vector2(320f, 40f),
            TextAlign.Right, Palette.Gold);
        remaining.GameObject.SetActive(false);
        var objective = MissionKit.Objective(canvas, title,
            "A herd has got loose in the park. Drive there and run every animal down before the time is up: deer take two hits, boar three.",
            accent);

        var target = root.CreateChild(StreetJobScript.TargetName);
        target.Transform.Position = ground.Centre;
        var road = MissionKit.Point(root, "HuntRoadSide", ground.Road, 0f);
        var animals = Herd.Select((a, i) => Animal(root, ground, a.Kind, a.Health, a.Damage, i)).ToArray<GameObject?>();

        var script = root.AddComponent(new MissionManager11
        {
            timer = seconds,
            infopanel = hud.Panel,
            remainingtimeText = hud.Time,
            distanceText = hud.Distance,
            remAniamlText = remaining,
            _Animals = animals,
            routePoint = road,
            ObjectivePanel = objective,
            timeline = MissionKit.Intro(root, MissionManager11.IntroSeconds, MissionKit.Orbit(ground.Centre, MissionManager11.IntroSeconds)),
        });
        StreetJobKit.Indicator(root, script, ground.Centre, accent);
    });

    /// <summary>One animal of the herd, placed around the park's middle, with its trigger, health and wandering.</summary>
    public static GameObject Animal(GameObject root, Ground ground, HerdModels.Kind kind, float health, float damage, int number)
    {
        var go = root.CreateChild(AnimalPrefix + (number + 1));
        float angle = number * 2.4f;
        float r = HerdSpread * (0.35f + 0.65f * ((number * 37) % 10) / 10f);
        var at = ground.Centre + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
        at.X = Math.Clamp(at.X, ground.Min.X, ground.Max.X);
        at.Z = Math.Clamp(at.Z, ground.Min.Y, ground.Max.Y);
        go.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
        go.Layer = Layers.Triggers;
        var bar = HerdModels.Build(go, kind);
        // A trigger: the car runs through the animal rather than stopping dead on it.
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = HitBox(kind), Center = new Vector3(0f, 1f, 0f) });
        var life = go.AddComponent(new AnimalHealth { _damage = damage, _healthBar = bar, fullHealth = health });
        life.animalHealth = health;
        var mark = go.CreateChild("AnimalMarker");
        SpawnManager.instance?.navigationMarkers?.Register(mark.Transform, MarkerTint, null, new Vector3(0f, MarkerHeight, 0f));
        mark.SetActive(false);
        go.AddComponent(new HuntMarker { marker = mark, life = life });
        go.AddComponent(new AnimalMovement
        {
            wanderRadius = WanderRadius,
            groundMin = ground.Min,
            groundMax = ground.Max,
            blockingLayers = Layers.Mask(Layers.Buildings, Layers.Props) | (1 << (CityMap.Of(root.World)?.Layout.Config.DetailLayer ?? Layers.Props)),
            clearance = ObstacleClearance,
            topSpeed = AnimalTopSpeed,
            seed = 811 + number * 97,
        });
        return go;
    }
}
