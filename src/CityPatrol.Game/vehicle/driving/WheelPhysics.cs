using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>Spring length, stiffness and damping shared by a vehicle's wheels.</summary>
public readonly record struct SuspensionSettings(float Distance, float Spring, float Damper);

/// <summary>
/// The forces of ray-cast wheels, shared by the car and the bike: a spring and damper along the body's up
/// axis where the ray meets the ground, and tyre grip at the contact (the sideways slip cancelled, drive and
/// brake along the tread) held inside a friction circle of grip x load. Every wheel of a pass reads the body's
/// motion as the pass found it and adds its force to <see cref="WheelForces"/>, applied once all have.
/// </summary>
internal static class WheelPhysics
{
    /// <summary>Share of the sideways slip one step of grip takes away; below 1 so that four wheels do not overshoot.</summary>
    private const float LateralResponse = 0.85f;

    /// <summary>Extra stiffness of the bump stop when the spring is fully in.</summary>
    private const float BumpStop = 6f;

    public static void Suspension(PhysicsWorld physics, Rigidbody rb, Transform body, VehicleWheel w, in SuspensionSettings s,
        int groundMask, float dt, WheelForces forces)
    {
        var up = body.Up;
        var mount = body.TransformPoint(w.Mount);
        float reach = s.Distance + w.Radius;
        if (!physics.Raycast(mount, -up, out var hit, reach, groundMask))
        {
            w.Grounded = false;
            w.Load = 0f;
            w.Compression = 0f;
            w.Ground = null;
            // The wheel drops to full travel over a few steps, so it does not flicker in the air.
            w.SpringLength = MathF.Min(s.Distance, w.SpringLength + s.Distance * dt * 8f);
            return;
        }

        float length = Math.Clamp(hit.Distance - w.Radius, 0f, s.Distance);
        float compression = s.Distance - length;
        var pointVelocity = rb.GetPointVelocity(mount);
        if (hit.Rigidbody is { } other) pointVelocity -= other.GetPointVelocity(hit.Point);
        float closing = -Vector3.Dot(pointVelocity, up);
        float force = s.Spring * compression + s.Damper * closing;
        float bottomedOut = w.Radius - hit.Distance;
        if (bottomedOut > 0f) force += s.Spring * BumpStop * bottomedOut;
        force = MathF.Max(0f, force);
        forces.AddAtPosition(up * force, mount);

        w.Grounded = true;
        w.Load = force;
        w.Compression = compression;
        w.SpringLength = length;
        w.ContactPoint = hit.Point;
        w.ContactNormal = hit.Normal;
        w.Ground = hit.Collider;
    }

    /// <summary>
    /// Tyre forces of a grounded wheel. <paramref name="drive"/> pushes along the tread (negative backwards),
    /// <paramref name="brake"/> is the most braking force available; <paramref name="grip"/> is the friction
    /// coefficient; <paramref name="lift"/> raises the point of action towards the centre of mass (0 at the
    /// contact, 1 at its height), which takes the roll moment out of cornering.
    /// </summary>
    public static void Tyre(Rigidbody rb, Transform body, VehicleWheel w, float drive, float brake, float grip, float massShare,
        float lift, float dt, WheelForces forces)
    {
        if (!w.Grounded) return;
        var n = w.ContactNormal;
        var forward = body.Forward;
        if (w.SteerAngle != 0f)
            forward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(body.Up, -w.SteerAngle * MathUtil.Deg2Rad));
        forward -= n * Vector3.Dot(forward, n);
        if (forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(forward, n);

        var contact = w.ContactPoint;
        var v = rb.GetPointVelocity(contact);
        if (w.Ground?.AttachedRigidbody is { } other) v -= other.GetPointVelocity(contact);
        float along = Vector3.Dot(v, forward);
        float side = Vector3.Dot(v, right);

        float lateral = -side * massShare / dt * LateralResponse;
        float longitudinal = drive;
        if (brake > 0f && MathF.Abs(along) > 1e-4f)
            longitudinal -= MathF.Sign(along) * MathF.Min(brake, MathF.Abs(along) * massShare / dt);

        float limit = MathF.Max(0f, grip) * w.Load;
        float magnitude = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
        if (magnitude > limit && magnitude > 0f)
        {
            float k = limit / magnitude;
            lateral *= k;
            longitudinal *= k;
        }

        var point = contact;
        if (lift > 0f) point += n * (Vector3.Dot(rb.WorldCenterOfMass - contact, n) * lift);
        forces.AddAtPosition(forward * longitudinal + right * lateral, point);

        w.SideSlip = side;
        w.RollSpeed = along;
    }

    /// <summary>Places a wheel's visual at its spring length, steered and spun.</summary>
    public static void UpdateVisual(VehicleWheel w, float dt, bool locked)
    {
        if (!locked) w.SpinAngle = MathF.IEEERemainder(w.SpinAngle - w.RollSpeed / w.Radius * dt, MathF.Tau);
        if (w.Visual is not { } visual) return;
        visual.LocalPosition = w.Mount - Vector3.UnitY * w.SpringLength;
        visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * MathUtil.Deg2Rad) *
                               Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
    }
}
