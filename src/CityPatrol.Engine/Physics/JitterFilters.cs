using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityPatrol.Engine.Physics;

/// <summary>
/// Jitter's hooks: the broad phase applies the layer matrix and drops pairs that cannot matter; the narrow
/// phase turns every touch that involves a trigger into an overlap record and no contact.
/// </summary>
internal sealed class JitterFilters(PhysicsWorld physics) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b ||
            !physics.TryGetCollider(a, out var ca) || !physics.TryGetCollider(b, out var cb) || !physics.PairAllowed(ca, cb))
            return false;
        if ((!ca.IsTrigger && !cb.IsTrigger) || IsDynamic(ca) || IsDynamic(cb)) return true;
        // Jitter runs no narrow phase without a dynamic body, so a kinematic trigger (or a kinematic body in a
        // static trigger) is tested here.
        if (a.RigidBody is { } ba && b.RigidBody is { } bb)
        {
            JQuaternion oa = ba.Orientation, ob = bb.Orientation;
            JVector pa = ba.Position, pb = bb.Position;
            if (NarrowPhase.Overlap(a, b, oa, ob, pa, pb)) physics.RecordTrigger(ca, cb);
        }
        return false;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
        ref float penetration)
    {
        if (!physics.TryGetCollider(shapeA, out var ca) || !physics.TryGetCollider(shapeB, out var cb)) return false;
        if (!ca.IsTrigger && !cb.IsTrigger) return true;
        if (penetration >= 0f) physics.RecordTrigger(ca, cb);
        return false;
    }

    private static bool IsDynamic(Collider c) => c.Owner is { IsKinematic: false };
}
