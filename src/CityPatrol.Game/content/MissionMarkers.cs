using System.Globalization;
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content;

/// <summary>
/// The mission start areas and fuel stations as the player sees them (a glowing ring on the ground, a floating
/// cone, an icon on the map, a navigation marker), and the manager that takes them out of the city and back.
/// City area N is marker N of the manager's table, so the kind of each area follows that table.
/// </summary>
public static class MissionMarkers
{
    public const string AreaPrefix = "MissionArea";
    public const string RingName = "MarkerRing";
    public const string ConeName = "MarkerCone";
    public const string MapIconName = "MapIcon";

    /// <summary>Kinds of the areas that no mission takes away (markers 15, 16, 18, 20 and any past the table): more bays for the one-area kinds.</summary>
    private static readonly GameMission[] StandingKinds =
    [
        GameMission.SpeedCamera, GameMission.CarChase, GameMission.ParkingFine, GameMission.SpikePlant,
        GameMission.PresidentFollow, GameMission.CarChaseTaxi, GameMission.CarChasePoliceHit,
    ];

    /// <summary>The stations' ring, cone, map icon and HUD marker.</summary>
    public static readonly Color FuelColor = Color.FromHex("#FF5A3C");

    /// <summary>The kind that city area <paramref name="area"/> starts.</summary>
    public static GameMission AreaKind(int area)
    {
        if (MissionMapManager.KindOfMarker(area) is { } kind) return kind;
        int standing = 0;
        for (int i = 0; i < area; i++)
            if (MissionMapManager.KindOfMarker(i) is null) standing++;
        return StandingKinds[standing % StandingKinds.Length];
    }

    /// <summary>The catalogue record that city area <paramref name="area"/> starts: the first of its kind.</summary>
    public static MissionData RecordFor(MissionData[] catalogue, int area)
    {
        var kind = AreaKind(area);
        return catalogue.FirstOrDefault(r => r.thisMission == kind) ?? catalogue[area % catalogue.Length];
    }

    /// <summary>Index of a city mission area from its name; -1 for anything else.</summary>
    public static int AreaIndex(GameObject area) =>
        area.Name.StartsWith(AreaPrefix, StringComparison.Ordinal)
        && int.TryParse(area.Name.AsSpan(AreaPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? n
            : -1;

    /// <summary>Call after the city, the screens and the mission dispatcher exist.</summary>
    public static MissionMapManager Build(Scene scene, GameObject managers)
    {
        var world = scene.World;
        var areas = world.FindAllWithTag(StaticVariables.MissionTag, includeInactive: true)
            .Select(a => (Area: a, Index: AreaIndex(a)))
            .Where(a => a.Index >= 0)
            .ToArray();
        var table = new GameObject?[Math.Max(MissionMapManager.MarkerCount, areas.Length == 0 ? 0 : areas.Max(a => a.Index) + 1)];
        foreach (var (area, index) in areas) table[index] = area;
        var map = managers.AddComponent(new MissionMapManager { _Missions = table });

        var looks = new Looks(CityMap.Of(world)?.Layout.Config.MissionMarker ?? Color.FromHex("#FFB020"));
        var navigation = world.FindObjectOfType<NavigationMarkers>(includeInactive: true);
        var range = managers.AddComponent(new MarkerRange { Service = navigation });
        foreach (var (area, _) in areas)
        {
            Dress(area, looks, fuel: false);
            if (navigation is not null)
                range.Areas.Add(navigation.Register(area.Transform, looks.MissionTint, looks.MissionBadge, new Vector3(0f, 3.5f, 0f)));
        }
        // The stations' navigation markers come with the player's side of the scene; they hide with the station.
        foreach (var station in world.FindAllWithTag(StaticVariables.FuelTag, includeInactive: true))
            Dress(station, looks, fuel: true);
        return map;
    }

    // Children of the volume, so that hiding the volume hides them all. The station's cone hangs under its canopy.
    private static void Dress(GameObject volume, Looks looks, bool fuel)
    {
        float floor = -(volume.GetComponent<Engine.Physics.BoxCollider>()?.Size.Y ?? 3f) * 0.5f;
        float ringRadius = fuel ? 4.5f : 3.4f;
        float coneHeight = fuel ? 1.9f : 4.6f;

        var ring = volume.CreateChild(RingName);
        ring.Transform.LocalPosition = new Vector3(0f, floor + 0.6f, 0f);
        ring.Transform.LocalScale = new Vector3(ringRadius, 1f, ringRadius);
        ring.AddComponent(new MeshRenderer { Mesh = looks.RingMesh, Material = fuel ? looks.FuelRing : looks.MissionRing });

        var cone = volume.CreateChild(ConeName);
        cone.Transform.LocalPosition = new Vector3(0f, floor + coneHeight, 0f);
        cone.AddComponent(new MeshRenderer { Mesh = looks.ConeMesh, Material = fuel ? looks.FuelCone : looks.MissionCone });
        cone.AddComponent(new Spinner { DegreesPerSecond = 120f, BobHeight = 0.25f });

        var icon = volume.CreateChild(MapIconName);
        icon.Layer = Layers.MinimapOnly;
        icon.Transform.LocalPosition = new Vector3(0f, floor + 8f, 0f);
        icon.AddComponent(new MeshRenderer { Mesh = looks.IconMesh, Material = fuel ? looks.FuelIcon : looks.MissionIcon });
    }

    private sealed class Looks
    {
        public Looks(Color mission)
        {
            MissionTint = mission;
            MissionBadge = Badge(mission);
            MissionRing = Glow("MissionRing", mission);
            MissionCone = Solid("MissionCone", mission);
            MissionIcon = Icon("MissionMapIcon", mission, Color.FromHex("#3A2500"));
            FuelRing = Glow("FuelRing", FuelColor);
            FuelCone = Solid("FuelCone", FuelColor);
            FuelIcon = Icon("FuelMapIcon", FuelColor, Color.White);
        }

        /// <summary>A unit ring wall, 1.2 m high; scaled to the volume.</summary>
        public Mesh RingMesh { get; } = MeshBuilder.Cylinder(1f, 1.2f, Color.White, 32, caps: false);

        /// <summary>Point down, like a pin over the spot.</summary>
        public Mesh ConeMesh { get; } = new MeshBuilder("MarkerCone")
            .AddCone(0.8f, 1.6f, Color.White, 16, true, Matrix4x4.CreateRotationX(MathF.PI)).ToMesh();

        public Mesh IconMesh { get; } = MeshBuilder.Plane(new Vector2(16f, 16f), Color.White);

        public Color MissionTint { get; }

        /// <summary>The HUD marker of an area: a "!" on the mission colour, unlike the plain discs of other places.</summary>
        public Texture MissionBadge { get; }
        public Material MissionRing { get; }
        public Material MissionCone { get; }
        public Material MissionIcon { get; }
        public Material FuelRing { get; }
        public Material FuelCone { get; }
        public Material FuelIcon { get; }

        private static Texture Badge(Color fill)
        {
            var ink = Color.FromHex("#2A1A00");
            return IconPainter.Paint("MissionBadge", 64, p =>
            {
                float d = p.Length();
                if (d > 1f) return null;
                if (d > 0.82f) return ink;
                bool bar = MathF.Abs(p.X) < 0.11f && p.Y > -0.55f && p.Y < 0.18f;
                bool dot = Vector2.Distance(p, new Vector2(0f, 0.42f)) < 0.13f;
                return bar || dot ? ink : fill;
            });
        }

        private static Material Glow(string name, Color c) =>
            new(name, c.WithAlpha(0.55f)) { Unlit = true, Transparent = true, DoubleSided = true };

        private static Material Solid(string name, Color c) => new(name, c) { Unlit = true };

        private static Material Icon(string name, Color fill, Color ring) =>
            new(name, Color.White, IconPainter.Disc(name, 64, fill, ring, 0.22f)) { Unlit = true, Transparent = true };
    }
}
