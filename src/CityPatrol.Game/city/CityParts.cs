using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.City;

/// <summary>A named spot of the city: where it stands, which way it faces (its forward, -Z), how big its volume is.</summary>
public readonly record struct CityPlace(string Name, Vector3 Position, Quaternion Rotation, Vector3 Size)
{
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public static CityPlace Facing(string name, Vector3 position, Vector3 forward, Vector3 size) =>
        new(name, position, MathUtil.LookRotation(forward with { Y = 0f }, Vector3.UnitY), size);
}

/// <summary>A mission start area: a bay on the kerb side of a road lane.</summary>
public readonly record struct MissionAreaPlace(int Index, CityPlace Place, int Lane);

/// <summary>Where roads meet: grid column and row, the centre, and the arms it has (north, east, south, west).</summary>
public sealed class CityJunction
{
    internal CityJunction(int id, int gridX, int gridZ, Vector3 position)
    {
        Id = id;
        GridX = gridX;
        GridZ = gridZ;
        Position = position;
    }

    public int Id { get; }
    public int GridX { get; }
    public int GridZ { get; }
    public Vector3 Position { get; }

    /// <summary>Arms by compass direction: 0 north (-Z), 1 east (+X), 2 south (+Z), 3 west (-X).</summary>
    public bool[] Arms { get; } = new bool[4];

    public int ArmCount => Arms.Count(a => a);

    /// <summary>Road lanes that end at this junction's stop lines.</summary>
    public List<int> IncomingLanes { get; } = new();

    /// <summary>The lanes across the junction.</summary>
    public List<int> JunctionLanes { get; } = new();

    /// <summary>Unit vector of compass direction 0..3.</summary>
    public static Vector3 Direction(int compass) => compass switch
    {
        0 => -Vector3.UnitZ,
        1 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };
}

/// <summary>A street between two neighbouring junctions (A west or north of B) and its lanes each way.</summary>
public sealed class RoadSegment
{
    internal RoadSegment(int id, int junctionA, int junctionB, Vector3 a, Vector3 b)
    {
        Id = id;
        JunctionA = junctionA;
        JunctionB = junctionB;
        A = a;
        B = b;
    }

    public int Id { get; }
    public int JunctionA { get; }
    public int JunctionB { get; }

    /// <summary>Junction centres at its two ends.</summary>
    public Vector3 A { get; }
    public Vector3 B { get; }

    public bool AlongX => MathF.Abs(B.X - A.X) > MathF.Abs(B.Z - A.Z);

    /// <summary>Lanes from A to B, inner first.</summary>
    public List<int> LanesAB { get; } = new();

    /// <summary>Lanes from B to A, inner first.</summary>
    public List<int> LanesBA { get; } = new();
}

public enum BlockKind
{
    Buildings,
    Landmark,
    Park,
    Police,
    Parking,
}

public enum BuildingStyle
{
    Residential,
    Office,
    Tower,
    Police,
    Shop,
}

/// <summary>A box-shaped building: its footprint from <see cref="Min"/> to <see cref="Max"/> on the ground and its height.</summary>
public readonly record struct CityBuilding(Vector3 Min, Vector3 Max, BuildingStyle Style, Color Tint, int Block)
{
    public Vector3 Size => Max - Min;
    public Vector3 Center => (Min + Max) * 0.5f;
}

/// <summary>One block between four roads: its lot inside the sidewalks (ground-plane bounds) and what stands on it.</summary>
public sealed class CityBlock
{
    internal CityBlock(int id, BlockRef grid, BlockKind kind, Vector2 min, Vector2 max)
    {
        Id = id;
        Grid = grid;
        Kind = kind;
        LotMin = min;
        LotMax = max;
    }

    public int Id { get; }
    public BlockRef Grid { get; }
    public BlockKind Kind { get; internal set; }

    /// <summary>The lot inside the sidewalks, X and Z.</summary>
    public Vector2 LotMin { get; }
    public Vector2 LotMax { get; }
    public Vector2 LotCenter => (LotMin + LotMax) * 0.5f;

    /// <summary>A fuel station's corner of this block, when it has one.</summary>
    public BlockCorner? FuelCorner { get; internal set; }

    public bool Contains(Vector3 p) => p.X >= LotMin.X && p.X <= LotMax.X && p.Z >= LotMin.Y && p.Z <= LotMax.Y;
}

public enum PropKind
{
    StreetLight,
    TrafficLight,
    Hydrant,
    Bench,
    Bin,
    Bollard,
    Mailbox,
    Planter,
    FuelPump,
}

/// <summary>A street prop standing at <see cref="Position"/> (on the ground it stands on), facing <see cref="Forward"/>.</summary>
public readonly record struct CityProp(PropKind Kind, Vector3 Position, Vector3 Forward);

/// <summary>A tree: cone (conifer) or sphere (broadleaf) crown.</summary>
public readonly record struct CityTree(Vector3 Position, float Height, bool Conifer, Color Foliage);

/// <summary>A painted rectangle on the ground (bays, centre lines, stop lines): centre, size along X and Z.</summary>
public readonly record struct GroundMark(Vector3 Center, Vector2 Size, Color Color);

/// <summary>
/// A zebra crossing: <see cref="Stripes"/> stripes side by side along <see cref="Across"/> (a unit vector on the
/// ground), each <see cref="Length"/> long, as wide as the gaps between them, the first at the -Across end.
/// </summary>
public readonly record struct GroundCrossing(Vector3 Center, Vector3 Across, float Width, float Length, int Stripes);
