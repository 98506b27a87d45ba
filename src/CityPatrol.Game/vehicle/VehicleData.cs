using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

/// <summary>One catalogue vehicle: its number, its kind and the two ways it exists in the city.</summary>
public sealed class VehicleData
{
    /// <summary>Its place in its catalogue; the suffix of its ownership key and the car camera's framing selector.</summary>
    public int VehicleIndex;

    /// <summary><see cref="VehicleType.Car"/> for cars and quad bikes, <see cref="VehicleType.Bike"/> for bikes.</summary>
    public VehicleType VehicleType;

    /// <summary>Quad bikes are car-catalogue entries from this index on.</summary>
    public const int FirstQuadIndex = 6;

    /// <summary>The drivable vehicle.</summary>
    public Template? PlayerVehicle;

    /// <summary>The parked display vehicle.</summary>
    public Template? ShowVehicle;

    public override string ToString() => $"{VehicleType} {VehicleIndex}";
}
