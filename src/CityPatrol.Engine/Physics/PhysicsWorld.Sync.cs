using System.Numerics;
using CityPatrol.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityPatrol.Engine.Physics;

// Transforms in before the step (teleports, moved statics, kinematic moves), poses out after it.
public sealed partial class PhysicsWorld
{
    /// <summary>A transform that holds static colliders moved; looked at by the next sync, not before.</summary>
    internal void StaticMoved(Transform t)
    {
        t.StaticMoveQueued = true;
        _movedStatics.Add(t);
    }

    private void SyncIn(float dt)
    {
        // Only the static colliders whose transforms reported a move: a city's thousands of resting ones cost nothing.
        _scratch.Clear();
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var t = _movedStatics[i];
            t.StaticMoveQueued = false;
            if (t.StaticColliders == 0) continue;
            var components = t.GameObject.Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is Collider { StaticBody: not null } c && t.Version != c.SyncedVersion) _scratch.Add(c);
        }
        _movedStatics.Clear();
        foreach (var c in _scratch) SyncStatic(c);

        _scratch.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            rb.ApplyDamping(b, dt);
            if (rb.Transform.Version != rb.SyncedVersion) PlaceBody(rb);
            foreach (var c in rb.Attached)
            {
                int v = c.Transform.Version;
                if (v == c.SyncedVersion) continue;
                c.SyncedVersion = v;
                if (FindOwner(c) != rb)
                {
                    _scratch.Add(c);
                    continue;
                }
                var (offset, rot, scale) = PoseInBody(c, rb);
                if (Vector3.DistanceSquared(offset, c.BuiltOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(rot, c.BuiltRotation)) < 1f - 1e-7f ||
                    Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f)
                    MarkDirty(rb);
            }
            if (rb.IsKinematic) StartKinematicMove(rb, b, dt);
        }
        // Re-parented colliders move to their new body, or become static.
        foreach (var c in _scratch)
        {
            if (!c.InWorld) continue;
            Detach(c);
            if (FindOwner(c) is { } owner) Attach(owner, c);
            else CreateStatic(c);
        }
    }

    private void SyncStatic(Collider c)
    {
        var t = c.Transform;
        c.SyncedVersion = t.Version;
        if (FindOwner(c) is { } owner)
        {
            RemoveStatic(c);
            Attach(owner, c);
            return;
        }
        if (Vector3.DistanceSquared(Collider.AbsScale(t), c.BuiltScale) > 1e-10f)
        {
            RemoveStatic(c);
            CreateStatic(c);
            return;
        }
        var b = c.StaticBody!;
        Vector3 pos = t.TransformPoint(c.Center);
        var rot = t.Rotation * c.ShapeRotation;
        // Moving a static body wakes its neighbours and drops contacts: only when it really moved.
        bool moved = false;
        if (Vector3.DistanceSquared(pos, b.Position) > 1e-12f)
        {
            b.Position = pos;
            moved = true;
        }
        if (MathF.Abs(Quaternion.Dot(rot, b.Orientation)) < 1f - 1e-9f)
        {
            b.Orientation = rot;
            moved = true;
        }
        if (moved) WakeBodiesIn(c.Shape!.WorldBoundingBox);
    }

    /// <summary>
    /// Puts the Jitter body where the transform is (a teleport), or, while the transform shows an interpolated
    /// pose the game has not touched, back on its true pose.
    /// </summary>
    private static void PlaceBody(Rigidbody rb)
    {
        var t = rb.Transform;
        if (!rb.Showing || t.Version != rb.SyncedVersion)
        {
            rb.Showing = false;
            rb.TruePosition = rb.PrevPosition = t.Position;
            rb.TrueRotation = rb.PrevRotation = t.Rotation;
        }
        var b = rb.Body!;
        var rot = rb.TrueRotation;
        b.Position = rb.TruePosition + Vector3.Transform(rb.ComLocal, rot);
        b.Orientation = rot;
        rb.SyncedVersion = t.Version;
    }

    /// <summary>A kinematic move becomes the velocity that lands the body on its target by the end of the step.</summary>
    private static void StartKinematicMove(Rigidbody rb, JBody b, float dt)
    {
        if (rb.PendingPosition is null && rb.PendingRotation is null) return;
        Quaternion current = b.Orientation;
        var targetRot = rb.PendingRotation ?? current;
        var origin = (Vector3)b.Position - Vector3.Transform(rb.ComLocal, current);
        var targetOrigin = rb.PendingPosition ?? origin;
        var targetCom = targetOrigin + Vector3.Transform(rb.ComLocal, targetRot);
        rb.PendingPosition = null;
        rb.PendingRotation = null;

        b.Velocity = (targetCom - (Vector3)b.Position) / dt;
        var dq = Quaternion.Normalize(targetRot * Quaternion.Conjugate(current));
        if (dq.W < 0f) dq = -dq;
        float sinHalf = new Vector3(dq.X, dq.Y, dq.Z).Length();
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        b.AngularVelocity = sinHalf > 1e-9f ? new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt) : Vector3.Zero;
        b.SetActivationState(true);
        rb.MovedThisStep = true;
    }

    private void SyncOut()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (b.IsActive || rb.WasActive) WriteBack(rb, b);
            if (rb.MovedThisStep)
            {
                rb.MovedThisStep = false;
                b.Velocity = rb.KinematicVelocity;
                b.AngularVelocity = rb.KinematicAngularVelocity;
            }
        }
    }

    private static void WriteBack(Rigidbody rb, JBody b)
    {
        var t = rb.Transform;
        Quaternion rot = b.Orientation;
        var pos = (Vector3)b.Position - Vector3.Transform(rb.ComLocal, rot);
        t.SetPositionAndRotation(pos, rot);
        rb.TruePosition = pos;
        rb.TrueRotation = rot;
        rb.SyncedVersion = t.Version;
        foreach (var c in rb.Attached) c.SyncedVersion = c.Transform.Version;
    }
}
