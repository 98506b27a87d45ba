namespace CityPatrol.Engine.Navigation;

/// <summary>
/// An edge of the navigation graph between two nodes. A one-way edge is travelled from <see cref="From"/> to
/// <see cref="To"/>. <see cref="LaneOffset"/> shifts the travelled line to the right of the direction of travel
/// (traffic keeps right), so a two-way edge with an offset is two lanes, one each way; <see cref="Width"/> widens
/// what counts as being on the edge when snapping.
/// </summary>
public readonly record struct NavEdge(int From, int To, int Area, bool TwoWay, float LaneOffset, float Width);
