using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions.Parking;

/// <summary>Parked cars of the lot: traffic-car models standing still, with a hatched bay painted under a car in a no-parking bay.</summary>
public static class LotCars
{
    private static readonly TrafficCarKind[] Kinds = [TrafficCarKind.Saloon, TrafficCarKind.Hatchback, TrafficCarKind.Van, TrafficCarKind.Saloon, TrafficCarKind.Hatchback];

    public static TrafficCarModels Models() => new()
    {
        Layer = Layers.Traffic, WheelLayer = Layers.VehicleDetail, MarkLayer = Layers.MinimapOnly,
        // The cars stand a little above the lot; their shadows lie on it.
        AddShadow = (root, body) => VehicleShadow.Add(root, new Vector3(0f, -ParkingLotPlan.CarLift, 0f), body, Layers.VehicleShadows),
    };

    /// <summary>A parked car named <paramref name="name"/> at <paramref name="position"/>, facing <paramref name="heading"/>.</summary>
    public static GameObject Create(GameObject parent, TrafficCarModels models, string name, Vector3 position, float heading, int variety)
    {
        var car = parent.CreateChild(name);
        // Built asleep: a traffic car that wakes up joins the nearest lane, and a parked one must stay in its bay.
        car.SetActive(false);
        car.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -heading * MathF.PI / 180f));
        models.Build(car, Kinds[variety % Kinds.Length], variety * 3 + 1);
        if (car.GetComponent<TrafficCar>() is { } driving) driving.Enabled = false;
        car.SetActive(true);
        return car;
    }

    /// <summary>The yellow cross-hatch of a no-parking bay, on the ground under <paramref name="centre"/>.</summary>
    public static GameObject Hatch(GameObject parent, Vector3 centre, float width, float depth)
    {
        var go = parent.CreateChild("NoParkingHatch");
        go.Transform.Position = centre with { Y = centre.Y + 0.02f };
        var yellow = Color.FromHex("#F2C230");
        var mesh = new MeshBuilder("NoParkingHatch");
        float t = 0.14f;
        mesh.AddBox(new Vector3(width, 0.01f, t), yellow, Matrix4x4.CreateTranslation(0f, 0f, -depth * 0.5f));
        mesh.AddBox(new Vector3(width, 0.01f, t), yellow, Matrix4x4.CreateTranslation(0f, 0f, depth * 0.5f));
        mesh.AddBox(new Vector3(t, 0.01f, depth), yellow, Matrix4x4.CreateTranslation(-width * 0.5f, 0f, 0f));
        mesh.AddBox(new Vector3(t, 0.01f, depth), yellow, Matrix4x4.CreateTranslation(width * 0.5f, 0f, 0f));
        float diagonal = MathF.Sqrt(width * width + depth * depth);
        float angle = MathF.Atan2(width, depth);
        mesh.AddBox(new Vector3(t, 0.01f, diagonal), yellow, Matrix4x4.CreateRotationY(angle));
        mesh.AddBox(new Vector3(t, 0.01f, diagonal), yellow, Matrix4x4.CreateRotationY(-angle));
        go.AddComponent(new MeshRenderer { Mesh = mesh.ToMesh(), Material = new Material("NoParkingHatch", Color.White) { Unlit = true } });
        return go;
    }
}
