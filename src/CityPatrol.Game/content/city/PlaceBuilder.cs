using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.City;

/// <summary>
/// The named places as scene objects: empty transforms for the start and the spawn bays, trigger volumes with
/// their tags (mission areas and the police area on layer 0, the rest on the triggers layer), and the coins.
/// The police area is on layer 0 too: the player's collision detector acts on it only there.
/// </summary>
internal static class PlaceBuilder
{
    public const string MissionTag = "Mission";
    public const string PoliceAreaTag = "PoliceArea";
    public const string FuelStationTag = "FuelStation";
    public const string WaterTag = "Water";
    public const string CoinsTag = "Coins";

    public static void Build(CityBuild b)
    {
        var city = b.Layout;
        var places = b.Places;
        Marker(places, city.StartPosition);
        Marker(places, city.OfficerStart);
        var spawns = places.CreateChild("Spawns");
        foreach (var p in city.CarSpawns) Marker(spawns, p);
        foreach (var p in city.BikeSpawns) Marker(spawns, p);
        var lots = places.CreateChild("ParkingLots");
        foreach (var p in city.ParkingLots) Marker(lots, p);

        // The areas' look (rings, signs, map icons) is the mission markers' business; the city gives the volumes.
        var missions = places.CreateChild("MissionAreas");
        foreach (var area in city.MissionAreas) Volume(missions, area.Place, MissionTag, Layers.Default);

        var fuel = places.CreateChild("FuelStations");
        foreach (var p in city.FuelStations) Volume(fuel, p, FuelStationTag, Layers.Triggers);
        Volume(places, city.PoliceArea, PoliceAreaTag, Layers.Default);
        Volume(places, city.Water, WaterTag, Layers.Triggers);

        var coins = places.CreateChild("Coins");
        var coinMesh = new MeshBuilder("coin")
            .AddCylinder(0.55f, 0.12f, Color.White, 16, true, Matrix4x4.CreateRotationX(MathF.PI * 0.5f))
            .AddCylinder(0.4f, 0.14f, Color.FromHex("#FFE27A"), 16, true, Matrix4x4.CreateRotationX(MathF.PI * 0.5f))
            .ToMesh();
        for (int i = 0; i < city.Coins.Count; i++)
        {
            var go = coins.CreateChild($"Coin{i}");
            go.Tag = CoinsTag;
            go.Layer = Layers.Triggers;
            go.Transform.Position = city.Coins[i];
            go.AddComponent(new SphereCollider { Radius = 1.1f, IsTrigger = true });
            var look = go.CreateChild("CoinLook");
            look.Layer = Layers.Props;
            look.AddComponent(new MeshRenderer { Mesh = coinMesh, Material = b.Materials.Coin });
            look.AddComponent(new Spinner { DegreesPerSecond = 120f, BobHeight = 0.15f });
        }
    }

    private static GameObject Marker(GameObject parent, CityPlace place)
    {
        var go = parent.CreateChild(place.Name);
        go.Transform.SetPositionAndRotation(place.Position, place.Rotation);
        return go;
    }

    private static GameObject Volume(GameObject parent, CityPlace place, string tag, int layer)
    {
        var go = Marker(parent, place);
        go.Tag = tag;
        go.Layer = layer;
        go.AddComponent(new BoxCollider { Size = place.Size, IsTrigger = true });
        return go;
    }
}
