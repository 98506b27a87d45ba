namespace CityPatrol.Game.Vocabulary;

/// <summary>
/// What the player drives. Quad bikes are catalogued as cars (indices 6 and 7) and driven the car way, so
/// <see cref="QuadBike"/> is never assigned.
/// </summary>
public enum VehicleType
{
    Car = 0,
    Bike = 1,
    QuadBike = 2,
}
