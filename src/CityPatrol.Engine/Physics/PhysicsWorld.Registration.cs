using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityPatrol.Engine.Physics;

// Which Jitter body each collider lives in: its own static body, or a shape of its rigid body's. A body's shapes
// are rebuilt lazily, so an object assembled from many colliders is built once, before the next step or query.
public sealed partial class PhysicsWorld
{
    internal void Add(Collider c)
    {
        if (c.InWorld || _disposed) return;
        c.InWorld = true;
        if (c.PhysicsId == 0) c.PhysicsId = _nextId++;
        if (FindOwner(c) is { } owner) Attach(owner, c);
        else CreateStatic(c);
    }

    internal void Remove(Collider c)
    {
        if (!c.InWorld) return;
        c.InWorld = false;
        if (_disposed) return;
        if (c.Owner is not null) Detach(c);
        else RemoveStatic(c);
    }

    internal void Add(Rigidbody rb)
    {
        if (rb.InWorld || _disposed) return;
        rb.InWorld = true;
        var b = Jitter.CreateRigidBody();
        b.Tag = rb;
        rb.Body = b;
        rb.Configure(b);
        b.DeactivationTime = SleepDelay;
        b.BeginCollide += _onBeginCollide;
        rb.BodyIndex = _bodies.Count;
        _bodies.Add(rb);
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
        {
            if (!c.InWorld || c.Owner == rb || FindOwner(c) != rb) continue;
            if (c.Owner is not null) Detach(c);
            else RemoveStatic(c);
            Attach(rb, c);
        }
        Rebuild(rb);
        if (rb.Interpolation == RigidbodyInterpolation.Interpolate) SetInterpolated(rb, true);
    }

    internal void Remove(Rigidbody rb)
    {
        if (!rb.InWorld) return;
        rb.InWorld = false;
        if (_disposed) return;
        // Leaves the world where it really is, not where the blend showed it.
        SetInterpolated(rb, false);
        var b = rb.Body!;
        rb.SaveState(b);
        var parts = rb.Attached.ToArray();
        rb.Attached.Clear();
        foreach (var c in parts) UnmapShape(c);
        b.BeginCollide -= _onBeginCollide;
        Jitter.Remove(b);
        rb.Body = null;
        int i = rb.BodyIndex;
        var last = _bodies[^1];
        _bodies[i] = last;
        last.BodyIndex = i;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb.BodyIndex = -1;

        // Colliders that stay active fall to the next body up, or become static.
        foreach (var c in parts)
        {
            c.Owner = null;
            if (!c.InWorld) continue;
            if (!EffectivelyActive(c))
            {
                c.InWorld = false;
                continue;
            }
            if (FindOwner(c) is { } owner) Attach(owner, c);
            else CreateStatic(c);
        }
    }

    /// <summary>The nearest body in the world on the collider's object or above it.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is { InWorld: true } rb)
                return rb;
        return null;
    }

    /// <summary>False while the collider's object, or one above it, is being deactivated.</summary>
    private static bool EffectivelyActive(Collider c)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled) return false;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveInHierarchy) return false;
        return true;
    }

    private void Attach(Rigidbody rb, Collider c)
    {
        c.Owner = rb;
        rb.Attached.Add(c);
        MarkDirty(rb);
    }

    private void Detach(Collider c)
    {
        var rb = c.Owner!;
        if (c.Shape is { } shape && rb.Body is { } b)
        {
            UnmapShape(c);
            b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        rb.Attached.Remove(c);
        c.Owner = null;
        MarkDirty(rb);
    }

    private void CreateStatic(Collider c)
    {
        var t = c.Transform;
        var scale = Collider.AbsScale(t);
        var b = Jitter.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.Tag = c;
        b.Position = t.TransformPoint(c.Center);
        b.Orientation = t.Rotation * c.ShapeRotation;
        var shape = c.CreateShape(scale);
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        MapShape(c, shape);
        c.StaticBody = b;
        c.Dirty = false;
        c.BuiltScale = scale;
        c.SyncedVersion = t.Version;
        c.StaticIndex = _statics.Count;
        _statics.Add(c);
        // Read above, the transform is clean: from here on every move of it is reported.
        c.StaticTransform = t;
        t.StaticColliders++;
        WakeBodiesIn(shape.WorldBoundingBox);
    }

    /// <summary>
    /// Jitter never tests two resting bodies against each other, so a static collider or trigger that appears
    /// or moves onto a sleeping body wakes it: otherwise the overlap would go unseen.
    /// </summary>
    private void WakeBodiesIn(JBoundingBox box)
    {
        if (_bodies.Count == 0) return;
        _wakeScratch.Clear();
        Jitter.DynamicTree.Query(_wakeScratch, box);
        foreach (var proxy in _wakeScratch)
            if (proxy is RigidBodyShape { RigidBody: { IsActive: false, MotionType: not MotionType.Static } body })
                body.SetActivationState(true);
        _wakeScratch.Clear();
    }

    private void RemoveStatic(Collider c)
    {
        if (c.StaticBody is not { } b) return;
        UnmapShape(c);
        Jitter.Remove(b);
        c.StaticBody = null;
        c.StaticTransform!.StaticColliders--;
        c.StaticTransform = null;
        int i = c.StaticIndex;
        var last = _statics[^1];
        _statics[i] = last;
        last.StaticIndex = i;
        _statics.RemoveAt(_statics.Count - 1);
        c.StaticIndex = -1;
    }

    private void MapShape(Collider c, RigidBodyShape shape)
    {
        c.Shape = shape;
        _byShape[shape] = c;
        _byShapeId[shape.ShapeId] = c;
    }

    private void UnmapShape(Collider c)
    {
        if (c.Shape is not { } shape) return;
        _byShape.Remove(shape);
        _byShapeId.Remove(shape.ShapeId);
        c.Shape = null;
    }

    internal bool TryGetCollider(RigidBodyShape shape, out Collider collider) => _byShape.TryGetValue(shape, out collider!);

    // --- rebuilding shapes, lazily: a body assembled from many colliders is rebuilt once ---

    internal void MarkDirty(Collider c)
    {
        if (c.Owner is { } rb) MarkDirty(rb);
        else if (!c.Dirty)
        {
            c.Dirty = true;
            _dirtyStatics.Add(c);
        }
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.Dirty) return;
        rb.Dirty = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>Rebuilds what changed since the last step; every query calls this first.</summary>
    internal void Flush()
    {
        if (_dirtyStatics.Count > 0)
        {
            var batch = _dirtyStatics.ToArray();
            _dirtyStatics.Clear();
            foreach (var c in batch)
            {
                if (!c.Dirty) continue;
                c.Dirty = false;
                if (!c.InWorld || c.Owner is not null) continue;
                RemoveStatic(c);
                CreateStatic(c);
            }
        }
        if (_dirtyBodies.Count > 0)
        {
            var batch = _dirtyBodies.ToArray();
            _dirtyBodies.Clear();
            foreach (var rb in batch)
                if (rb.InWorld && rb.Dirty) Rebuild(rb);
                else rb.Dirty = false;
        }
    }

    private void Rebuild(Rigidbody rb)
    {
        rb.Dirty = false;
        // Parts are measured from the true pose: a blend on screen must not leak into the shapes.
        bool blend = rb.Showing && rb.Transform.Version == rb.SyncedVersion;
        if (blend) Pose(rb, rb.TruePosition, rb.TrueRotation);
        var b = rb.Body!;
        foreach (var c in rb.Attached) UnmapShape(c);
        b.ClearShapes(MassInertiaUpdateMode.Preserve);

        float volume = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in rb.Attached)
        {
            (c.BuiltOffset, c.BuiltRotation, c.BuiltScale) = PoseInBody(c, rb);
            c.SyncedVersion = c.Transform.Version;
            if (c.IsTrigger) continue;
            float v = c.Volume(c.BuiltScale);
            volume += v;
            weighted += c.BuiltOffset * v;
        }
        var com = rb.ExplicitCenterOfMass ?? (volume > 0f ? weighted / volume : Vector3.Zero);
        rb.ComLocal = com;

        _shapeScratch.Clear();
        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        foreach (var c in rb.Attached)
        {
            var shape = c.CreateShape(c.BuiltScale);
            var rot = c.BuiltRotation * c.ShapeRotation;
            var offset = c.BuiltOffset - com;
            if (offset.LengthSquared() > 1e-12f || !IsIdentity(rot))
                shape = new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rot));
            MapShape(c, shape);
            _shapeScratch.Add(shape);
            if (c.IsTrigger) continue;
            shape.CalculateMassInertia(out var si, out _, out var sm);
            inertia = JSymmetricMatrix.Add(inertia, si);
            unitMass += sm;
        }
        if (_shapeScratch.Count > 0) b.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();
        rb.UnitInertia = inertia;
        rb.UnitMass = unitMass;
        ApplyMass(rb);
        PlaceBody(rb);
        if (blend) Pose(rb, rb.ShownPosition, rb.ShownRotation);
    }

    internal void ApplyMass(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        var inertia = rb.UnitMass > 0f
            ? JSymmetricMatrix.Multiply(rb.UnitInertia, rb.Mass / rb.UnitMass)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.Mass / 6f);
        b.SetMassInertia(inertia, rb.Mass);
    }

    /// <summary>Where a collider sits in its body's frame (world units, body axes) and its world scale.</summary>
    private static (Vector3 Offset, Quaternion Rotation, Vector3 Scale) PoseInBody(Collider c, Rigidbody rb)
    {
        var bt = rb.Transform;
        var ct = c.Transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        var offset = Vector3.Transform(ct.TransformPoint(c.Center) - bt.Position, inv);
        var rot = ct == bt ? Quaternion.Identity : Quaternion.Normalize(inv * ct.Rotation);
        return (offset, rot, Collider.AbsScale(ct));
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-7f;
}
