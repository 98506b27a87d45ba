using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>Puts a vehicle back on the city's roads: on the lane nearest to it, facing the lane's way, at rest.</summary>
public static class RoadRescue
{
    /// <summary>Height the vehicle is put at above the lane; its own respawn then sets it down on the ground.</summary>
    private const float Lift = 1f;

    /// <summary>False when the scene has no city to find a road in; the vehicle then stays where it is.</summary>
    public static bool ToNearestRoad(GameObject vehicle)
    {
        if (CityMap.Of(vehicle.World) is not { } city) return false;
        var t = vehicle.Transform;
        var lane = city.Layout.NearestLane(t.Position, out float along, out _);
        if (lane is null) return false;
        var heading = lane.DirectionAt(along);
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-6f) heading = -Vector3.UnitZ;
        t.SetPositionAndRotation(lane.PointAt(along) + Vector3.UnitY * Lift,
            MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY));

        if (vehicle.GetComponent<WheeledVehicle>() is { } controller)
        {
            controller.Respawn();
            return true;
        }
        if (vehicle.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.WakeUp();
        }
        return true;
    }
}
