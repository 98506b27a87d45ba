namespace CityPatrol.Game.Traffic;

/// <summary>
/// What traffic needs of a road network: lanes with centre lines in the direction of travel, and for each lane
/// the lanes a car may go on to at its end (straight on or turning). A successor starts where its lane ends.
/// </summary>
public interface ILaneNetwork
{
    IReadOnlyList<TrafficLane> Lanes { get; }

    IReadOnlyList<int> Successors(int lane);
}
