using System.Numerics;

namespace CityPatrol.Game.City;

/// <summary>
/// The plan of the gameplay city, made from <see cref="CityConfig"/> alone (no world): streets, junctions and
/// traffic lanes, blocks and buildings, named places, props. The scene is built from it, and traffic, spawning and
/// missions read it (see <see cref="CityMap"/>). Right-hand traffic; north is -Z, the river lies north of the grid.
/// </summary>
public sealed class CityLayout
{
    internal CityLayout(CityConfig config) => Config = config;

    public CityConfig Config { get; }

    public List<CityJunction> Junctions { get; } = new();
    public List<RoadSegment> Segments { get; } = new();
    public List<CityLane> Lanes { get; } = new();
    public List<CityBlock> Blocks { get; } = new();
    public List<CityBuilding> Buildings { get; } = new();
    public List<CityProp> Props { get; } = new();
    public List<CityTree> Trees { get; } = new();
    public List<GroundMark> Marks { get; } = new();
    public List<GroundCrossing> Crossings { get; } = new();

    /// <summary>Footpaths (sidewalk centre lines, zebra crossings, park paths) as two-way segments.</summary>
    public List<(Vector3 A, Vector3 B)> Footpaths { get; } = new();

    /// <summary>Where the selected vehicle stands at start, beside the officer.</summary>
    public CityPlace StartPosition { get; internal set; }
    public CityPlace OfficerStart { get; internal set; }
    public List<CityPlace> CarSpawns { get; } = new();
    public List<CityPlace> BikeSpawns { get; } = new();
    public List<MissionAreaPlace> MissionAreas { get; } = new();
    public List<CityPlace> FuelStations { get; } = new();
    public CityPlace PoliceArea { get; internal set; }
    public List<CityPlace> ParkingLots { get; } = new();
    public List<Vector3> Coins { get; } = new();

    /// <summary>The river's water volume (trigger "Water"): centre and size.</summary>
    public CityPlace Water { get; internal set; }

    /// <summary>Z of the quay edge: north of it is water.</summary>
    public float QuayZ { get; internal set; }

    /// <summary>The street grid's extent on the ground (outer road edges).</summary>
    public Vector2 GridMin { get; internal set; }
    public Vector2 GridMax { get; internal set; }

    public CityJunction JunctionAt(int gridX, int gridZ) => Junctions[gridZ * Config.RoadsX + gridX];

    public CityBlock BlockAt(BlockRef b) => Blocks[b.Z * (Config.RoadsX - 1) + b.X];

    public IEnumerable<CityLane> RoadLanes => Lanes.Where(l => l.Kind == LaneKind.Road);

    /// <summary>The lane nearest to <paramref name="p"/> on the ground (road lanes only unless asked), with the distance along it and off it.</summary>
    public CityLane NearestLane(Vector3 p, out float along, out float off, bool roadLanesOnly = true)
    {
        CityLane? best = null;
        along = 0f;
        off = float.MaxValue;
        foreach (var lane in Lanes)
        {
            if (roadLanesOnly && lane.Kind != LaneKind.Road) continue;
            float a = lane.Project(p, out float d);
            if (d < off)
            {
                off = d;
                along = a;
                best = lane;
            }
        }
        return best!;
    }

    /// <summary>The centre of the junction of grid column <paramref name="i"/> and row <paramref name="j"/>.</summary>
    public Vector3 JunctionPosition(int i, int j) => new(
        (i - (Config.RoadsX - 1) * 0.5f) * Config.Pitch, 0f, (j - (Config.RoadsZ - 1) * 0.5f) * Config.Pitch);
}
