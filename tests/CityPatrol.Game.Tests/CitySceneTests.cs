/*
 * Starts the gameplay scene without a window for each test and compares the built city with its
 * own layout, through tag lookups, navigation queries, physics steps and raycasts. xUnit creates a
 * new instance of the class per test case, so the host field is a fresh scene each time and
 * Dispose closes it. Most expected positions are read from the map's layout rather than written as
 * numbers, so the tests follow a change of the city's size. Only the water test lets time pass;
 * the others question the scene as it stands after loading.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Navigation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Content;
using CityPatrol.Game.Content.City;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The city as the gameplay scene builds it: named places, tagged volumes, road routes, water that can be driven into.</summary>
public sealed class CitySceneTests : IDisposable
{
    private readonly HeadlessHost _game = GameHost.Start("GamePlay");
    private World World => _game.World;
    private CityMap Map => CityMap.Of(World)!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The counts are lower bounds, so volumes may be added under a tag, but each object found must
    /// keep the layer and the trigger flag. Mission areas have to stay on the default layer, since
    /// the detector starts a mission from there and not from the trigger layer.
    /// </summary>
    [Theory]
    [InlineData("Mission", 22, Layers.Default)]
    [InlineData("FuelStation", 3, Layers.Triggers)]
    [InlineData("PoliceArea", 1, Layers.Default)]
    [InlineData("Water", 1, Layers.Triggers)]
    [InlineData("Coins", 20, Layers.Triggers)]
    public void Tagged_volumes_are_triggers_on_their_layer(string tag, int atLeast, int layer)
    {
        var tagged = World.FindAllWithTag(tag);
        Assert.True(tagged.Count >= atLeast, $"{tagged.Count} objects tagged {tag}");
        Assert.All(tagged, go =>
        {
            Assert.Equal(layer, go.Layer);
            var collider = go.GetComponent<Collider>();
            Assert.NotNull(collider);
            Assert.True(collider.IsTrigger);
        });
    }

    [Fact]
    public void The_named_places_exist_once_each_and_mission_areas_are_numbered_from_zero()
    {
        // That makes 2 + 6 + 5 + 22 = 35 names, and Assert.Single fails on a duplicate as well as
        // on a missing one.
        var names = new[] { "StartPosition", "OfficerStart" }
            .Concat(Enumerable.Range(0, 6).Select(i => $"CarSpawn{i}"))
            .Concat(Enumerable.Range(0, 5).Select(i => $"BikeSpawn{i}"))
            .Concat(Enumerable.Range(0, 22).Select(i => $"MissionArea{i}"));
        foreach (var name in names) Assert.Single(World.AllObjects(), o => o.Name == name);
        // The reverse check: the loop proves that the numbered areas exist, this one that no
        // object with another name carries the tag.
        Assert.All(World.FindAllWithTag("Mission"), m => Assert.StartsWith("MissionArea", m.Name));

        var cam = World.Find(CityBuilder.MainCameraName)!;
        Assert.Equal(Camera.MainCameraTag, cam.Tag);
        Assert.NotNull(cam.GetComponent<Engine.Audio.AudioListener>());
        Assert.Same(cam.GetComponent<Camera>(), World.Render.MainCamera);
    }

    /// <summary>A road point far from the start: the junction lane in the opposite corner of the grid.</summary>
    private Vector3 FarRoadPoint()
    {
        var city = Map.Layout;
        var corner = city.JunctionAt(city.Config.RoadsX - 1, 0);
        return city.Lanes[corner.IncomingLanes[0]].PointAt(10f);
    }

    [Fact]
    public void Every_mission_area_and_spawn_point_has_a_road_route_to_the_far_side_of_the_city()
    {
        var city = Map.Layout;
        // Distinct kinds of place are joined into one list because each needs the same thing: a
        // road near enough to snap to and a way out from there.
        var places = city.MissionAreas.Select(m => m.Place).Concat(city.CarSpawns).Concat(city.BikeSpawns).Append(city.StartPosition);
        var path = new NavPath();
        var far = FarRoadPoint();
        foreach (var place in places)
        {
            var at = World.Find(place.Name)!.Transform.Position;
            // Sampling comes before the path query so that the failure message tells a place
            // without a road from a road without a connection.
            Assert.True(World.Navigation.SamplePosition(at, CityNavigation.MaxSnapDistance, Map.RoadMask, out var hit), $"{place.Name} has no road near");
            Assert.True(World.Navigation.CalculatePath(at, far, Map.RoadMask, path), $"no route from {place.Name}");
            // A true result is not enough here; the last corner must also lie at the goal, which
            // rules out a path that stops short.
            Assert.True(Vector3.Distance(path.Corners[^1], far) < 0.5f);
        }
    }

    [Fact]
    public void A_route_across_the_city_keeps_to_the_lanes_and_a_query_from_inside_a_block_finds_nothing()
    {
        var city = Map.Layout;
        var path = new NavPath();
        // This start differs from the far point in both X and Z, so a route along the grid needs
        // at least a start, one turn and an end, hence three corners or more.
        var from = city.Lanes[city.JunctionAt(0, city.Config.RoadsZ - 1).IncomingLanes[0]].PointAt(5f);
        var to = FarRoadPoint();
        Assert.True(World.Navigation.CalculatePath(from, to, Map.RoadMask, path));
        Assert.True(path.CornerCount >= 3, "a diagonal across a street grid turns");
        // Every corner lies on a lane line, not cutting across a block.
        foreach (var corner in path.Corners)
        {
            city.NearestLane(corner, out _, out float off, roadLanesOnly: false);
            Assert.True(off < 0.5f, $"corner {corner} is {off} m off the lanes");
        }

        // The centre of a building lot is off the road network. The path object still holds the
        // previous route, so the empty corner list also proves that a failed query clears old
        // results. The lot's Y is the world's Z.
        var block = city.Blocks.First(b => b.Kind == BlockKind.Buildings);
        var inside = new Vector3(block.LotCenter.X, 0f, block.LotCenter.Y);
        Assert.False(World.Navigation.CalculatePath(inside, to, Map.RoadMask, path));
        Assert.Empty(path.Corners);
        // Pedestrians have their own network: across the same city by the sidewalks and crossings.
        var walkTo = city.Footpaths.Select(f => f.A).MaxBy(p => p.X - p.Z);
        // X - Z is largest towards high X and low Z, so walkTo is the footpath end farthest in
        // that direction. The corners must lie at kerb height to three decimals, which a route
        // down on the road would miss.
        Assert.True(World.Navigation.CalculatePath(city.OfficerStart.Position, walkTo, Map.SidewalkMask, path));
        Assert.All(path.Corners, p => Assert.Equal(city.Config.KerbHeight, p.Y, 3));
    }

    private sealed class WaterProbe : Component
    {
        public readonly List<string> Entered = new();
        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Tag);
    }

    [Fact]
    public void Something_driven_off_the_quay_enters_the_water_and_something_on_the_road_does_not()
    {
        var city = Map.Layout;
        // Builds a car-sized body 1.2 m high. Placed with its centre 1 m up, its underside starts
        // 0.4 m above height zero, so it has to fall before it touches anything there.
        WaterProbe Drop(Vector3 at)
        {
            var body = World.CreateObject("Probe");
            body.Layer = Layers.Vehicles;
            body.Transform.Position = at;
            body.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4f) });
            body.AddComponent(new Rigidbody { Mass = 1200f });
            return body.AddComponent(new WaterProbe());
        }
        var river = Drop(new Vector3(0f, 1f, city.QuayZ - 10f));
        var road = Drop(city.StartPosition.Position + new Vector3(0f, 1f, -12f));
        _game.Advance(3);
        Assert.Contains("Water", river.Entered);
        Assert.DoesNotContain("Water", road.Entered);
        // Without this check a body that fell through the road, away from the water, would pass as
        // not having entered it.
        Assert.True(road.Transform.Position.Y > -0.2f, "the road holds a car up");
    }

    /// <summary>
    /// Steps of 22.5 degrees cover the angles where a round wall and a box differ least (0) and
    /// most (45).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(22.5f)]
    [InlineData(45f)]
    [InlineData(67.5f)]
    public void A_park_fountain_is_as_round_to_a_car_as_it_looks(float degrees)
    {
        // The basin's wall is 3.2 m from its centre all round; a square box would stand out to 4.5 m on the diagonals.
        var park = Map.Layout.Blocks.First(b => b.Kind == BlockKind.Park);
        var centre = new Vector3(park.LotCenter.X, 0.6f, park.LotCenter.Y);
        float a = degrees * MathF.PI / 180f;
        // The ray starts 10 m out and is 10 m long, so it ends at the centre and should meet the
        // wall after about 6.8 m. The mask admits the props layer alone, so nothing on another
        // layer can be hit in its place.
        var from = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 10f;
        Assert.True(World.Physics.Raycast(from, Vector3.Normalize(centre - from), out var hit, 10f, 1 << Layers.Props), "no fountain wall");
        float wall = Vector3.Distance(hit.Point with { Y = 0f }, centre with { Y = 0f });
        Assert.InRange(wall, 3.1f, 3.3f);
    }
}
