using System.Runtime.CompilerServices;
using CityPatrol.Engine.Hosting;

namespace CityPatrol.Game.Platform.Vehicles;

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

    public VehicleController? CurrentCar
    {
        get
        {
            for (int i = _cars.Count - 1; i >= 0; i--)
                if (_cars[i] is { IsAlive: true, AIController: false } car) return car;
            return null;
        }
    }

    public BikeController? CurrentBike
    {
        get
        {
            for (int i = _bikes.Count - 1; i >= 0; i--)
                if (_bikes[i] is { IsAlive: true, AIController: false } bike) return bike;
            return null;
        }
    }

    internal void Add(VehicleController car)
    {
        _cars.Remove(car);
        _cars.Add(car);
    }

    internal void Add(BikeController bike)
    {
        _bikes.Remove(bike);
        _bikes.Add(bike);
    }

    internal void Remove(VehicleController car) => _cars.Remove(car);
    internal void Remove(BikeController bike) => _bikes.Remove(bike);
}
