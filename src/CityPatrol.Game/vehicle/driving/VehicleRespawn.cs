using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>Sets a vehicle back on its wheels where it stands.</summary>
internal static class VehicleRespawn
{
    /// <summary>Upright, facing the way it faced, <paramref name="lift"/> above the ground under it, at rest.</summary>
    public static void Upright(Transform t, Rigidbody? rb, int groundMask, float lift)
    {
        var position = t.Position;
        var forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f)
        {
            // Standing on its nose or tail: its up axis still says which way it pointed.
            forward = -t.Up;
            forward.Y = 0f;
            if (forward.LengthSquared() < 1e-6f) forward = -Vector3.UnitZ;
        }
        var heading = MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);

        float groundY = position.Y;
        if (t.GameObject.World.Physics.Raycast(position + Vector3.UnitY * 4f, -Vector3.UnitY, out var hit, 12f, groundMask))
            groundY = hit.Point.Y;
        t.SetPositionAndRotation(new Vector3(position.X, groundY + lift, position.Z), heading);
        if (rb is null) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.WakeUp();
    }
}
