using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;

namespace CityPatrol.Game.Content.Missions.Parking;

/// <summary>
/// The lot on an ordinary day: a few cars parked in the bays the parking-fine mission fills. The mission puts them
/// away while it runs (they would stand in its cars' places) and brings them back after.
/// </summary>
public static class ParkingLotScenery
{
    public const string Name = "ParkingLotScenery";

    public static readonly int[] Bays = [3, 5, 6, 9, 13, 14];

    public static ObjectManager Build(World world, GameObject managers)
    {
        var plan = ParkingLotPlan.For(world, System.Numerics.Vector3.Zero);
        var root = world.CreateObject(Name);
        var models = LotCars.Models();
        var cars = new List<GameObject?>();
        int n = 0;
        foreach (int bay in Bays)
            cars.Add(LotCars.Create(root, models, "EverydayCar" + n, new System.Numerics.Vector3(plan.BayX(bay), plan.Ground + ParkingLotPlan.CarLift, plan.RowZ), 0f, n++ + 2));
        return managers.AddComponent(new ObjectManager { ParkingFine1Building = cars.ToArray() });
    }
}
