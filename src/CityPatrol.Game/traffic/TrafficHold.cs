namespace CityPatrol.Game.Traffic;

/// <summary>What holds a traffic car below its cruise speed in the last step.</summary>
public enum TrafficHold
{
    None,
    /// <summary>A bend ahead or the lane's limit.</summary>
    Bend,
    /// <summary>The car ahead in its lanes.</summary>
    Leader,
    /// <summary>A car across its way, in a junction.</summary>
    Crossing,
    /// <summary>Something on the road that is not traffic: the player, a road block, a pedestrian.</summary>
    Obstacle,
    /// <summary>The lane ends with no way on.</summary>
    DeadEnd,
    /// <summary>Rammed: it stands a moment.</summary>
    Knocked,
}
