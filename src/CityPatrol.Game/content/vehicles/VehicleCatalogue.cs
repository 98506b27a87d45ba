using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Vehicles;

// The catalogue records: each vehicle as a drivable template and a parked display template.
public static partial class VehicleCatalogue
{
    public const string EnterZoneName = "EnterZone";
    public const string PathAgentName = "PathAgent";

    /// <summary>How far beyond the body the enter zone reaches: less to the sides, where the bays are tight.</summary>
    public static readonly Vector3 CarReach = new(0.5f, 0f, 1.2f);

    public static readonly Vector3 BikeReach = new(0.2f, 0f, 0.8f);

    /// <summary>The car catalogue: cars 0-5, quad bikes 6 and 7.</summary>
    public static VehicleData[] CarDatas() =>
        Enumerable.Range(0, CarCount).Select(i => new VehicleData
        {
            VehicleIndex = i,
            VehicleType = VehicleType.Car,
            PlayerVehicle = VehicleFactory.CarTemplate(i, drivable: true, DrivableCar),
            ShowVehicle = VehicleFactory.CarTemplate(i, drivable: false, root => Parked(root, VehicleType.Car, i, CarReach)),
        }).ToArray();

    public static VehicleData[] BikeDatas() =>
        Enumerable.Range(0, BikeCount).Select(j => new VehicleData
        {
            VehicleIndex = j,
            VehicleType = VehicleType.Bike,
            PlayerVehicle = VehicleFactory.BikeTemplate(j, drivable: true, DrivableBike),
            ShowVehicle = VehicleFactory.BikeTemplate(j, drivable: false, root => Parked(root, VehicleType.Bike, j, BikeReach)),
        }).ToArray();

    private static void Parked(GameObject root, VehicleType type, int index, Vector3 reach)
    {
        var body = root.GetComponent<BoxCollider>();
        // The zone's enter and exit reach this object only through a body of its own (a parked car has one).
        if (root.GetComponent<Rigidbody>() is null) root.AddComponent(new Rigidbody { IsKinematic = true });
        var zone = root.CreateChild(EnterZoneName);
        zone.Layer = Layers.Triggers;
        zone.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = body?.Center ?? new Vector3(0f, 0.8f, 0f),
            Size = (body?.Size ?? new Vector3(2f, 1.6f, 4.5f)) + reach * 2f,
        });
        root.AddComponent(new GameplayVehicle { CheckThisCar = true, vehicleType = type, vehicleIndex = index });
    }

    private static void DrivableCar(GameObject root)
    {
        var controller = root.GetComponent<VehicleController>()!;
        // Switched on by the take-vehicle routine, once the car stands where it should.
        controller.Enabled = false;
        controller.ControlSource = PlayerMayDrive;
        VehicleShadow.HandOver(root, Layers.Mask(Layers.Ground));
        var parts = root.AddComponent(new CarComponents());
        if (controller.driverSeat is { } seat)
        {
            var driver = DriverFigure.Build(seat, astride: false);
            driver.SetActive(false);
            parts.allUseless.Add(driver);
        }
        Route(root, startsActive: false);
    }

    private static void DrivableBike(GameObject root)
    {
        var controller = root.GetComponent<BikeController>()!;
        controller.ControlSource = PlayerMayDrive;
        VehicleShadow.HandOver(root, Layers.Mask(Layers.Ground));
        if (controller.driverSeat is { } seat) DriverFigure.Build(seat, astride: true);
        // Nothing switches a bike's route drawer on, so it runs from the start.
        Route(root, startsActive: true);
    }

    private static void Route(GameObject root, bool startsActive)
    {
        var agent = root.CreateChild(PathAgentName);
        var path = agent.AddComponent<DrawMapPath>();
        // One, two and three lanes over: from the far lane or the pavement to the lanes that run the vehicle's way.
        float lane = new Game.City.CityConfig().LaneWidth;
        path.sideStarts = [lane, 2f * lane, 3f * lane];
        agent.SetActive(startsActive);
        root.AddComponent(new CollisionDetector { mapPath = path });
    }

    private static bool PlayerMayDrive() => SpawnManager.instance?.canControl ?? true;
}
