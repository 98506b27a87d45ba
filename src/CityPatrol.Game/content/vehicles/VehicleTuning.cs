namespace CityPatrol.Game.Content.Vehicles;

/// <summary>How one catalogue vehicle drives: top speed in km/h, peak torque in N·m, mass in kg, tyre grip.</summary>
public sealed record VehicleTuning(string Name, float TopSpeed, float Torque, float Mass, float Grip)
{
    public int Gears { get; init; } = 5;
    public float MaxRpm { get; init; } = 7000f;
    public float MinRpm { get; init; } = 900f;

    /// <summary>Spring sag at rest, metres: softer for the big cars.</summary>
    public float Sag { get; init; } = 0.1f;

    /// <summary>Braking deceleration on a dry road, m/s².</summary>
    public float Braking { get; init; } = 10f;

    public float NosTorque { get; init; } = 1.7f;
}

/// <summary>
/// Every vehicle's handling in one place, by catalogue index: the car catalogue (cars 0-5, quad bikes 6 and 7)
/// and the bike catalogue (0-4).
/// </summary>
public static partial class VehicleCatalogue
{
    public const int CarCount = 8;
    public const int BikeCount = 5;

    public static IReadOnlyList<VehicleTuning> Cars { get; } =
    [
        new("Patrol Sedan", 185f, 390f, 1450f, 1.15f),
        new("Patrol Hatch", 175f, 330f, 1200f, 1.15f),
        new("Interceptor GT", 245f, 560f, 1380f, 1.3f) { Gears = 6, MaxRpm = 7800f, Braking = 11f },
        new("Patrol SUV", 170f, 520f, 2050f, 1.05f) { Sag = 0.12f },
        new("Ranch Pickup", 160f, 540f, 2150f, 1.0f) { Sag = 0.12f, MaxRpm = 6200f },
        new("Patrol Van", 150f, 600f, 2600f, 0.95f) { Sag = 0.13f, MaxRpm = 6000f, Braking = 9f },
        new("Patrol Quad", 110f, 130f, 360f, 1.1f) { Gears = 4, MaxRpm = 8500f, Sag = 0.07f },
        new("Trail Quad", 125f, 150f, 330f, 1.15f) { Gears = 4, MaxRpm = 9000f, Sag = 0.07f },
    ];

    public static IReadOnlyList<VehicleTuning> Bikes { get; } =
    [
        new("Patrol Tourer", 190f, 125f, 320f, 1.2f) { Gears = 5, MaxRpm = 9000f },
        new("Street Racer", 235f, 140f, 230f, 1.3f) { Gears = 6, MaxRpm = 12000f },
        new("Dirt Runner", 140f, 80f, 150f, 1.1f) { Gears = 5, MaxRpm = 10000f, Sag = 0.12f },
        new("Cruiser", 170f, 150f, 330f, 1.1f) { Gears = 5, MaxRpm = 6500f },
        new("City Scooter", 95f, 20f, 130f, 1.05f) { Gears = 3, MaxRpm = 8000f },
    ];
}
