using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;

namespace CityPatrol.Game.Missions;

/// <summary>
/// A closing cut-scene's set (the stopped car, the player's place behind it, the camera): before it plays it is
/// moved onto the lane nearest to where the chase ended, facing the lane's way, so the scene plays where it happened.
/// </summary>
public sealed class ClosingSet : Behaviour
{
    public void MoveTo(Vector3 where)
    {
        var position = where with { Y = 0f };
        var heading = -Vector3.UnitZ;
        if (CityMap.Of(World) is { } city && city.Layout.NearestLane(where, out float along, out _) is { } lane)
        {
            position = lane.PointAt(along);
            heading = lane.DirectionAt(along) with { Y = 0f };
        }
        if (heading.LengthSquared() < 1e-6f) heading = -Vector3.UnitZ;
        Transform.SetPositionAndRotation(position, MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY));
    }
}
