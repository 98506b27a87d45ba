using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Physics;

/// <summary>One point of a touch. The normal points from the other collider towards this one; the impulse is the one of the step's last substep.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Impulse);

/// <summary>A touch between two colliders, seen from one side (<see cref="Collider"/>).</summary>
public sealed class Contact
{
    public Contact(Collider collider, Collider other)
        : this(collider, other, Array.Empty<ContactPoint>(), Vector3.Zero, Vector3.Zero, Vector3.Zero)
    {
    }

    public Contact(Collider collider, Collider other, IReadOnlyList<ContactPoint> points, Vector3 normal,
        Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = collider;
        Other = other;
        Points = points;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider touched.</summary>
    public Collider Other { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>The other side's object: its rigid body's when it has one, as scripts expect.</summary>
    public GameObject GameObject => (OtherRigidbody?.GameObject) ?? Other.GameObject;
    public Transform Transform => GameObject.Transform;

    /// <summary>Contact points in world space; empty on exit.</summary>
    public IReadOnlyList<ContactPoint> Points { get; }

    /// <summary>Pushes this collider away from the other; zero on exit.</summary>
    public Vector3 Normal { get; }

    /// <summary>This body's velocity minus the other's, taken before the step resolved the touch (impact speed).</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Total normal impulse the solver applied to this side in the step, in newton-seconds.</summary>
    public Vector3 Impulse { get; }
}
