using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Game.City;

namespace CityPatrol.Game.Content.Missions.Parking;

/// <summary>One car of the parking-fine lot: its name, where it stands, its heading (degrees, 0 faces -Z) and why it is there.</summary>
public readonly record struct LotCar(string Name, Vector3 Position, float Heading, LotCarKind Kind, int Bay);

public enum LotCarKind
{
    Correct,
    /// <summary>Across two bays.</summary>
    AcrossBays,
    /// <summary>In a hatched no-parking bay.</summary>
    NoParkingBay,
}

/// <summary>
/// Where the parking-fine mission plays: the first parking lot of the city, entered from the street along its north
/// side onto the lane that runs between the street and the first row of bays. The cars stand nose to that lane in
/// the first row; the officer starts at its west end. Everything the mission and the everyday scene put in the lot
/// is placed from here.
/// </summary>
public sealed class ParkingLotPlan
{
    public const float CarLift = 0.05f;

    /// <summary>How far a car across two bays stands over the line, metres, and how far it is turned, degrees.</summary>
    public const float AcrossShift = 1.6f;
    public const float AcrossTurn = 15f;

    /// <summary>Bays from the lot's west edge: the entrance lies before the first the mission uses.</summary>
    public const int FirstBay = 2;
    public const int LastBay = 15;

    public ParkingLotPlan(Vector2 lotMin, float ground, float bayDepth, float bayWidth, float sidewalk, float roadHalfWidth)
    {
        Ground = ground;
        BayWidth = bayWidth;
        BayDepth = bayDepth;
        NorthEdgeZ = lotMin.Y;
        // The bays begin 8 m in from the north edge; the strip before them is the lot's lane.
        LaneZ = lotMin.Y + 4f;
        RowZ = lotMin.Y + 8f + 0.5f * bayDepth;
        FirstBayX = lotMin.X + 5f + bayWidth * 0.5f;
        // Clear of the street lamp and the hydrant on the kerb before the lot.
        EntranceX = lotMin.X + 12f;
        StreetZ = lotMin.Y - sidewalk - roadHalfWidth;
    }

    /// <summary>The plan on the city's lot, or on a patch of ground beside <paramref name="fallback"/> without a city.</summary>
    public static ParkingLotPlan For(World world, Vector3 fallback)
    {
        if (CityMap.Of(world)?.Layout is { ParkingLots.Count: > 0 } city)
        {
            var c = city.Config;
            var lot = city.ParkingLots[0];
            var min = new Vector2(lot.Position.X - lot.Size.X * 0.5f, lot.Position.Z - lot.Size.Z * 0.5f);
            return new ParkingLotPlan(min, lot.Position.Y, c.BayDepth, c.CarBayWidth, c.SidewalkWidth, c.RoadHalfWidth);
        }
        return new ParkingLotPlan(new Vector2(fallback.X - 20f, fallback.Z + 20f), 0f, 5.5f, 3.2f, 4f, 7f);
    }

    public float Ground { get; }
    public float BayWidth { get; }
    public float BayDepth { get; }
    public float NorthEdgeZ { get; }
    public float LaneZ { get; }
    public float RowZ { get; }
    public float FirstBayX { get; }
    public float EntranceX { get; }

    /// <summary>The middle of the street the lot is entered from.</summary>
    public float StreetZ { get; }

    public float BayX(int bay) => FirstBayX + bay * BayWidth;

    public Vector3 OnLane(float x, float up = 0f) => new(x, Ground + up, LaneZ);

    /// <summary>The objective of the drive: the pavement before the entrance, near enough the road for its route.</summary>
    public Vector3 Entrance => new(EntranceX, Ground, NorthEdgeZ - 2f);

    /// <summary>The middle of the trigger just inside the entrance that ends the drive.</summary>
    public Vector3 Inside => OnLane(EntranceX);

    /// <summary>The barrier's post, at the lot's edge west of the entrance; its arm runs east across it.</summary>
    public Vector3 GatePost => new(EntranceX - 4.5f, Ground, NorthEdgeZ + 0.4f);

    /// <summary>East of the entrance, where the patrol car cannot have stopped: the lane's trigger ends before it.</summary>
    public Vector3 OfficerStart => OnLane(EntranceX + 8f);

    /// <summary>Width (east-west) of the trigger inside the entrance.</summary>
    public const float InsideWidth = 8f;

    /// <summary>Where the vehicle is left when the mission ends: inside the entrance, facing out to the street.</summary>
    public Vector3 CarExit => OnLane(EntranceX, 0.3f);

    /// <summary>The mission's cars in the first row: eight parked correctly and the four illegal ones.</summary>
    public IReadOnlyList<LotCar> Cars()
    {
        var cars = new List<LotCar>();
        int correct = 0;
        // The bay beside a car across two bays stays empty: the car stands in half of it.
        (int Bay, string? Illegal, LotCarKind Kind)[] row =
        [
            (2, null, LotCarKind.Correct), (3, null, LotCarKind.Correct), (4, "Incorrect1", LotCarKind.AcrossBays),
            (6, null, LotCarKind.Correct), (7, "Incorrect4", LotCarKind.NoParkingBay), (8, null, LotCarKind.Correct),
            (9, null, LotCarKind.Correct), (10, "Incorrect2", LotCarKind.NoParkingBay), (11, null, LotCarKind.Correct),
            (12, "Incorrect3", LotCarKind.AcrossBays), (14, null, LotCarKind.Correct), (15, null, LotCarKind.Correct),
        ];
        foreach (var (bay, illegal, kind) in row)
        {
            float x = BayX(bay);
            float turn = 0f;
            if (kind == LotCarKind.AcrossBays)
            {
                x += AcrossShift;
                turn = bay % 2 == 0 ? AcrossTurn : -AcrossTurn;
            }
            string name = illegal ?? "ParkedCar" + (++correct).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Nose to the lane (north, -Z).
            cars.Add(new LotCar(name, new Vector3(x, Ground + CarLift, RowZ), turn, kind, bay));
        }
        return cars;
    }

    /// <summary>
    /// Where the tow truck stands to lift a car: on the lane facing east, its crane at the rear level with the car,
    /// on the street's side of the lane, clear of the officer who stands in the middle looking at the car.
    /// </summary>
    public Vector3 TowSpot(LotCar car, float craneBehind) => OnLane(car.Position.X + craneBehind) - new Vector3(0f, 0f, TowSpotOffset);

    public const float TowSpotOffset = 1.7f;
}
