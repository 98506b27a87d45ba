using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Cameras;

/// <summary>The pull-in probe the camera rigs share: how far a camera may sit from what it looks at.</summary>
public static class CameraObstacles
{
    /// <summary>What the on-foot and vehicle cameras do not see through.</summary>
    public static readonly int DefaultBlockingLayers =
        Layers.Mask(Layers.Ground, Layers.Buildings, Layers.Props);

    // Extra elevations tried, in degrees, when the view from behind is blocked too close.
    private static readonly float[] ClimbSteps = [15f, 30f, 45f, 60f];
    private const float MaxElevation = 75f;

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="pivot"/> along <paramref name="direction"/>
    /// and returns the distance the camera may keep (at most <paramref name="distance"/>): the sphere touches the
    /// first obstacle there, so the near plane stays out of the wall.
    /// </summary>
    public static float Reach(PhysicsWorld physics, Vector3 pivot, Vector3 direction, float distance, float radius, int layerMask)
    {
        if (distance <= 0f) return 0f;
        if (!physics.SphereCast(pivot, radius, direction, out var hit, distance, layerMask)) return distance;
        return Math.Clamp(hit.Distance, 0f, distance);
    }

    /// <summary>
    /// How many degrees the camera should rise above <paramref name="elevation"/> so that it keeps at least
    /// <paramref name="clearance"/> from the pivot: 0 when the view from behind is roomy enough. A camera backed
    /// against a wall so looks over it from above instead of from inside the car or the officer's head.
    /// </summary>
    public static float Climb(PhysicsWorld physics, Vector3 pivot, float yaw, float elevation, float distance, float radius,
        int layerMask, float clearance)
    {
        if (Reach(physics, pivot, Direction(yaw, elevation), distance, radius, layerMask) >= MathF.Min(clearance, distance)) return 0f;
        float best = 0f, bestReach = -1f;
        foreach (float step in ClimbSteps)
        {
            float e = MathF.Min(elevation + step, MaxElevation);
            float reach = Reach(physics, pivot, Direction(yaw, e), distance, radius, layerMask);
            if (reach >= MathF.Min(clearance, distance)) return e - elevation;
            if (reach > bestReach)
            {
                bestReach = reach;
                best = e - elevation;
            }
        }
        return best;
    }

    /// <summary>The unit direction from the look-at point to a camera behind heading <paramref name="yaw"/>, raised by <paramref name="elevation"/> degrees.</summary>
    public static Vector3 Direction(float yaw, float elevation)
    {
        float y = yaw * MathUtil.Deg2Rad, e = elevation * MathUtil.Deg2Rad;
        // Behind is +Z at yaw 0 (forward is -Z).
        return new Vector3(MathF.Sin(y) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(y) * MathF.Cos(e));
    }
}
