using CityPatrol.Engine.Rendering;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.City;

/// <summary>A block of the street grid by its column (west to east) and row (north to south).</summary>
public readonly record struct BlockRef(int X, int Z);

/// <summary>Which corner of a block a fuel station takes.</summary>
public enum BlockCorner
{
    NorthWest,
    NorthEast,
    SouthWest,
    SouthEast,
}

/// <summary>
/// Every value the gameplay city is built from: one seed, the street grid, what stands in which block, the look.
/// The same config always builds the same city.
/// </summary>
public sealed class CityConfig
{
    public static CityConfig Default { get; } = new();

    public int Seed { get; init; } = 20417;

    // --- street grid ---

    /// <summary>North-south roads (columns of junctions) and east-west roads (rows); blocks lie between them.</summary>
    public int RoadsX { get; init; } = 7;
    public int RoadsZ { get; init; } = 6;

    /// <summary>Distance between neighbouring road centre lines.</summary>
    public float Pitch { get; init; } = 100f;

    public int LanesPerDirection { get; init; } = 2;
    public float LaneWidth { get; init; } = 3.5f;
    public float SidewalkWidth { get; init; } = 4f;
    public float KerbHeight { get; init; } = 0.15f;

    /// <summary>Radius of the rounded kerb at block corners (keeps right turns clear of the kerb).</summary>
    public float KerbCornerRadius { get; init; } = 6f;

    /// <summary>How far before the junction square the lanes stop; the zebra crossings lie in this strip.</summary>
    public float StopLineSetback { get; init; } = 4f;

    public float RoadSpeedKmh { get; init; } = 50f;
    public float TurnSpeedKmh { get; init; } = 25f;

    // --- what stands where (blocks counted from the north-west corner) ---

    public BlockRef PoliceBlock { get; init; } = new(2, 3);
    public BlockRef[] Parks { get; init; } = [new(4, 1), new(1, 2), new(5, 4)];
    public BlockRef[] ParkingLots { get; init; } = [new(3, 3), new(0, 4)];
    public BlockRef[] Landmarks { get; init; } = [new(2, 1), new(3, 2), new(3, 0)];

    public (BlockRef Block, BlockCorner Corner)[] FuelStations { get; init; } =
        [(new(1, 3), BlockCorner.NorthEast), (new(4, 2), BlockCorner.SouthWest), (new(0, 0), BlockCorner.SouthEast), (new(5, 1), BlockCorner.NorthWest)];

    // --- places ---

    public int CarSpawnCount { get; init; } = 6;
    public int BikeSpawnCount { get; init; } = 5;
    public int MissionAreaCount { get; init; } = 24;
    public float MissionAreaMinSpacing { get; init; } = 70f;
    public int CoinCount { get; init; } = 36;
    public float CarBayWidth { get; init; } = 3.2f;
    public float BikeBayWidth { get; init; } = 1.6f;
    public float BayDepth { get; init; } = 5.5f;

    // --- buildings ---

    /// <summary>Parcels are split until no side is longer than this.</summary>
    public float MaxParcel { get; init; } = 36f;
    public float MinParcel { get; init; } = 14f;
    public float FloorHeight { get; init; } = 3.3f;
    public (float Min, float Max) DowntownHeight { get; init; } = (24f, 62f);
    public (float Min, float Max) OutskirtsHeight { get; init; } = (8f, 22f);
    public (float Min, float Max) LandmarkHeight { get; init; } = (85f, 130f);

    // --- water ---

    public float PromenadeWidth { get; init; } = 14f;
    public float RiverWidth { get; init; } = 140f;
    public float WaterLevel { get; init; } = -1.2f;
    public float RiverDepth { get; init; } = 5f;

    // --- props ---

    public float StreetLightSpacing { get; init; } = 44f;
    public int HydrantsPerBlock { get; init; } = 2;
    public int BenchesPerBlock { get; init; } = 2;
    public int TreesPerPark { get; init; } = 34;
    public float StreetTreeSpacing { get; init; } = 18f;

    // --- view ---

    public float CameraFar { get; init; } = 500f;
    public float FogStart { get; init; } = 180f;
    public float PropCullDistance { get; init; } = 120f;

    /// <summary>A render-only layer for small props (benches, bins, hydrants), drawn only near the camera.</summary>
    public int DetailLayer { get; init; } = 16;
    public float DetailCullDistance { get; init; } = 80f;
    public float TriggerCullDistance { get; init; } = 200f;
    public float VehicleDetailCullDistance { get; init; } = 90f;
    /// <summary>Past this a vehicle's shadow is a few pixels: not worth its draw.</summary>
    public float VehicleShadowCullDistance { get; init; } = 50f;
    /// <summary>
    /// Grid cells of the merged meshes: props (culled near the camera) and the far layer (ground, buildings). At 50 m
    /// the view volume leaves out more than a quarter of the triangles that 100 and 200 m cells sent, for a few more draws.
    /// </summary>
    public float BatchCellSize { get; init; } = 50f;
    public float FarBatchCellSize { get; init; } = 50f;

    // --- colours ---

    public Color SkyTop { get; init; } = Color.FromHex("#3E7CC9");
    public Color SkyHorizon { get; init; } = Color.FromHex("#CADDEE");
    public Color Ambient { get; init; } = new(0.50f, 0.52f, 0.58f);
    public Color SunColor { get; init; } = Color.FromHex("#FFF1DA");
    public float SunIntensity { get; init; } = 0.95f;
    public float SunPitch { get; init; } = -52f;
    public float SunYaw { get; init; } = 38f;

    public Color Asphalt { get; init; } = Color.FromHex("#3A3C41");
    public Color LanePaint { get; init; } = Color.FromHex("#E9E8E0");
    public Color CentrePaint { get; init; } = Color.FromHex("#E8C23A");
    public Color Sidewalk { get; init; } = Color.FromHex("#B9B5AC");
    public Color Kerb { get; init; } = Color.FromHex("#8E8B85");
    public Color Grass { get; init; } = Color.FromHex("#5F8F46");
    public Color GrassDark { get; init; } = Color.FromHex("#4D7A39");
    public Color Plaza { get; init; } = Color.FromHex("#A39A8C");
    public Color LotAsphalt { get; init; } = Color.FromHex("#4A4C50");
    public Color Water { get; init; } = Color.FromHex("#2D6E92");
    public Color WaterDeep { get; init; } = Color.FromHex("#1F5676");
    public Color Quay { get; init; } = Color.FromHex("#8F877A");
    public Color Roof { get; init; } = Color.FromHex("#6D6A66");
    public Color PoliceBlue { get; init; } = Color.FromHex("#24498F");
    public Color FuelRed { get; init; } = Color.FromHex("#D23A2C");
    public Color Gold { get; init; } = Color.FromHex("#F2C230");
    public Color MissionMarker { get; init; } = Color.FromHex("#FFB020");

    public string[] WarmWalls { get; init; } = ["#D9C7A7", "#C98F6E", "#E3D9C6", "#B8775A", "#D8B98C", "#EFE6D2", "#A9664F"];
    public string[] CoolWalls { get; init; } = ["#9FB3C8", "#B7C3CF", "#8796A8", "#C8D0D8", "#A7B8B0", "#D2D6DA"];
    public string[] Foliage { get; init; } = ["#3F7A36", "#4E8A3A", "#2F6A34", "#5A9440", "#6B9A3E"];

    /// <summary>Layers drawn no farther than their distance (props and pickups are small; 0 means the far plane).</summary>
    public float[] LayerCullDistances()
    {
        var d = new float[32];
        d[Layers.Props] = PropCullDistance;
        d[DetailLayer] = DetailCullDistance;
        d[Layers.Triggers] = TriggerCullDistance;
        d[Layers.Default] = TriggerCullDistance;
        d[Layers.VehicleDetail] = VehicleDetailCullDistance;
        d[Layers.VehicleShadows] = VehicleShadowCullDistance;
        return d;
    }

    // --- derived ---

    public float RoadHalfWidth => LanesPerDirection * LaneWidth;

    /// <summary>From a junction's centre to where its arms' lanes begin.</summary>
    public float JunctionReach => RoadHalfWidth + StopLineSetback;

    /// <summary>Offset of lane <paramref name="index"/> (0 next to the centre line) to the right of its direction.</summary>
    public float LaneOffset(int index) => (index + 0.5f) * LaneWidth;
}
