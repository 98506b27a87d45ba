using System.Numerics;

namespace CityPatrol.Engine.Navigation;

/// <summary>The nearest point of the navigation network found for a query point.</summary>
public struct NavHit
{
    public bool Hit { get; internal set; }

    /// <summary>The nearest point on the lane line of the edge.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Distance from the query point to <see cref="Position"/>.</summary>
    public float Distance { get; internal set; }

    public int Edge { get; internal set; }
    public int Area { get; internal set; }
    public int Mask => Hit ? 1 << Area : 0;

    internal int Lane;

    /// <summary>Where <see cref="Position"/> lies along the lane, 0 at its start, 1 at its end.</summary>
    internal float T;

    internal static NavHit None => new() { Edge = -1, Area = -1, Lane = -1, Distance = float.PositiveInfinity };
}
