using System.Runtime.CompilerServices;
using CityPatrol.Engine.Hosting;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>
/// The vehicle controllers of one world in the order they woke. The current car is the player's car that
/// woke last and is still alive (AI-driven cars never are); likewise the current bike.
/// </summary>
public sealed class VehicleRegistry
{
    private static readonly ConditionalWeakTable<World, VehicleRegistry> ByWorld = new();

    private readonly List<VehicleController> _cars = new();
    private readonly List<BikeController> _bikes = new();

    public static VehicleRegistry For(World world) => ByWorld.GetValue(world, static _ => new VehicleRegistry());

    public IReadOnlyList<VehicleController> Cars => _cars;
    public IReadOnlyList<BikeController> Bikes => _bikes;

    public VehicleController? CurrentCar => Latest(_cars);

    public BikeController? CurrentBike => Latest(_bikes);

    /// <summary>Whether <paramref name="vehicle"/> is the current one of its kind, the one the player drives.</summary>
    internal bool IsCurrent(WheeledVehicle vehicle) =>
        vehicle is BikeController ? CurrentBike == vehicle : CurrentCar == vehicle;

    internal void Add(WheeledVehicle vehicle)
    {
        Remove(vehicle);
        if (vehicle is VehicleController car) _cars.Add(car);
        else if (vehicle is BikeController bike) _bikes.Add(bike);
    }

    internal void Remove(WheeledVehicle vehicle)
    {
        if (vehicle is VehicleController car) _cars.Remove(car);
        else if (vehicle is BikeController bike) _bikes.Remove(bike);
    }

    private static T? Latest<T>(List<T> vehicles) where T : WheeledVehicle
    {
        for (int i = vehicles.Count - 1; i >= 0; i--)
            if (vehicles[i] is { IsAlive: true, AIController: false } vehicle) return vehicle;
        return null;
    }
}
