using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content;

/// <summary>
/// A developer's aid for trying the street jobs in the window without the drives (the window's --dev-warp):
/// the driven vehicle put down in the next street job's area, or on the road at the end of its route line (the
/// current objective). Not part of play: nothing in the game calls it.
/// </summary>
public static class DevWarp
{
    /// <summary>Puts the vehicle in the street-job area after <paramref name="last"/> in turn (it starts a second later); returns the area's index, or -1.</summary>
    public static int ToNextStreetJob(World world, int last)
    {
        using var entered = world.EnterContext();
        if (MissionMapManager.instance?._Missions is not { } areas || StaticVariables.IsMissionPlaying) return -1;
        int at = Array.IndexOf(StreetJobs.Areas, last);
        int next = StreetJobs.Areas[(at + 1) % StreetJobs.Areas.Length];
        if (next >= areas.Length || areas[next] is not { IsAlive: true } area) return -1;
        Put(world, area.Transform.Position, area.Transform.Forward);
        return next;
    }

    /// <summary>Puts the vehicle on the road near the end of its route line, facing along the road; false with no objective.</summary>
    public static bool ToObjective(World world)
    {
        using var entered = world.EnterContext();
        if (SpawnManager.instance?.mapPath?.Target is not { GameObject.IsAlive: true } goal) return false;
        var to = goal.Position;
        if (CityMap.Of(world)?.Layout is { } city)
        {
            var lane = city.NearestLane(to, out float along, out _);
            Put(world, lane.PointAt(along), lane.DirectionAt(along));
            return true;
        }
        Put(world, to, Vector3.UnitZ);
        return true;
    }

    private static void Put(World world, Vector3 at, Vector3 facing)
    {
        if (SpawnManager.instance?._Player is not { IsAlive: true } car) return;
        var rotation = MathUtil.LookRotation(Vector3.Normalize(facing with { Y = 0f }), Vector3.UnitY);
        car.Transform.SetPositionAndRotation(at with { Y = 0.6f }, rotation);
        if (car.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.WakeUp();
        }
        world.Log.Info($"Dev warp to {at}");
    }
}
