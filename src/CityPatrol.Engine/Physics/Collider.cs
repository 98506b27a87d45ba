using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityPatrol.Engine.Physics;

/// <summary>
/// A shape that collides, or a trigger volume when <see cref="IsTrigger"/> is set. It belongs to the nearest
/// <see cref="Rigidbody"/> on its object or a parent (a compound part of it); without one it is static.
/// The transform's scale applies to the shape's size.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A volume that reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; null uses the defaults. Read when a touch begins.</summary>
    public PhysicsMaterial? Material { get; set; }

    public float Friction => Material?.Friction ?? PhysicsMaterial.DefaultFriction;
    public float Bounciness => Material?.Bounciness ?? PhysicsMaterial.DefaultBounciness;

    /// <summary>The rigid body this collider is part of; null for a static collider or one not in the world.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    /// <summary>World-space bounds of the shape; empty at the object's position while the collider is not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!InWorld) return new Bounds(Transform.TransformPoint(_center), Vector3.Zero);
            World.Physics.Flush();
            if (Shape is null) return new Bounds(Transform.TransformPoint(_center), Vector3.Zero);
            var box = Shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    // --- engine side ---

    internal int PhysicsId;
    internal bool InWorld;
    internal bool Dirty;
    internal Rigidbody? Owner;
    internal RigidBodyShape? Shape;
    internal JBody? StaticBody;
    internal Transform? StaticTransform;
    internal int StaticIndex = -1;
    internal int SyncedVersion;

    // The placement the shape was built with: in the owner's frame for a compound part, the world scale for a static one.
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal Vector3 BuiltScale;

    /// <summary>The primitive, centred at the origin of its own frame, sized by <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Volume at that scale; weighs this part when the centre of mass is found.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Turns the primitive's own frame into the object's (a capsule lies along Y in Jitter).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    internal static Vector3 AbsScale(Transform t) => Vector3.Abs(t.LossyScale);

    /// <summary>Geometry changed: the shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (InWorld) World.Physics.MarkDirty(this);
    }

    protected internal sealed override void OnActivate() => World.Physics.Add(this);

    protected internal sealed override void OnDeactivate() => World.Physics.Remove(this);

    internal const float MinSize = 1e-4f;
}
