using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Traffic;

namespace CityPatrol.Game.Content.Traffic;

/// <summary>
/// The city's traffic: its lanes as a traffic lane network, and the traffic system that drives on them. Every car
/// it makes can be pulled over by the speed camera.
/// </summary>
public static class CityTraffic
{
    public const string ObjectName = "TrafficSystem";

    /// <summary>Cars in free driving: enough to look lively, few enough to keep the frame cheap.</summary>
    public const int SpawnAmount = 24;

    public const float SpawnOffset = 60f;

    /// <summary>Every city lane in the same order (so a lane keeps its id); junction lanes are the connectors.</summary>
    public static LaneNetwork Lanes(CityLayout city)
    {
        var net = new LaneNetwork();
        foreach (var lane in city.Lanes)
            net.AddLane(new TrafficLane(lane.Points, lane.Kind == LaneKind.Junction, lane.SpeedLimitKmh));
        foreach (var lane in city.Lanes)
            foreach (int next in lane.Successors)
                net.Link(lane.Id, next);
        return net;
    }

    public static TrafficSystem Build(Scene scene, CityMap city, int spawnAmount = SpawnAmount)
    {
        var go = scene.World.CreateObject(ObjectName);
        var traffic = go.AddComponent(new TrafficSystem
        {
            spawnAmount = spawnAmount, spawnOffset = SpawnOffset, farModelDistance = VehicleFactory.FarModelDistance,
            addShadow = (root, body) => VehicleShadow.Add(root, System.Numerics.Vector3.Zero, body, Vocabulary.Layers.VehicleShadows),
        });
        traffic.CarCreated.AddListener(car => car.AddComponent(new TrafficCarComponents
        {
            simpleCarWheels = car.GetComponentsInChildren<TrafficWheel>(includeInactive: true).ToArray(),
        }));
        traffic.SetNetwork(Lanes(city.Layout));
        return traffic;
    }
}
