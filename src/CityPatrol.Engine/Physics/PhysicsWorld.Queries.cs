/*
 * Answers spatial questions about the physics world by turning shapes found in Jitter's tree back
 * into colliders through _byShape. A query first checks its input, then calls Flush so that
 * pending shape rebuilds are in the tree, then BeginQuery to store its filter in fields that
 * Accepts reads for each candidate. Raycast and SphereCast let the tree find the nearest hit
 * through filter callbacks, while RaycastAll and the overlaps collect candidates in a shared list
 * and test them one by one. Because the filter and the list belong to the world, queries on it
 * must run one at a time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityPatrol.Engine.Physics;

// Ray casts, sphere casts and overlaps over Jitter's tree. Each takes a layer mask (bit per layer) and ignores
// triggers unless asked. Casts skip colliders that contain their start, as scripts expect: a wheel ray starting
// inside its own car does not hit the car.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Filter of the query in progress. The cached delegates below read it when they are called, so
    /// one delegate serves every mask and no closure is built per cast.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private DynamicTree.SweepCastFilterPost? _sweepPost;
    /// <summary>
    /// Scratch list shared by RaycastAll and Overlap; cleared after use too, so it does not keep
    /// removed shapes alive.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit,
        bool includeTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        hit = default;
        // Written as !(x > 0) so that a NaN distance is refused along with zero and negative ones.
        if (_jitter is null || !Normalize(direction, out var dir) || !(maxDistance > 0f)) return false;
        // Must come before the tree walk: a rebuild replaces shapes and their _byShape entries.
        Flush();
        BeginQuery(layerMask, includeTriggers);
        _rayPre ??= proxy => Accepts(proxy);
        // Rejecting zero lambda here, not after the cast, lets the search go on to the next
        // collider when the start lies inside one.
        _rayPost ??= result => result.Lambda > 0f;
        if (!_jitter.DynamicTree.RayCast(origin, dir, Reach(maxDistance), _rayPre, _rayPost, out var proxy, out var normal,
                out float lambda))
            return false;
        // The direction has unit length, so lambda is the distance in world units. The lookup
        // cannot miss, since Accepts found this shape in the same map.
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, _byShape[(RigidBodyShape)proxy!]);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        if (_jitter is null || !Normalize(direction, out var dir) || !(maxDistance > 0f)) return [];
        Flush();
        BeginQuery(layerMask, includeTriggers);
        _candidates.Clear();
        JVector o = origin, d = dir;
        // This query takes no length, so maxDistance is checked per hit below; an infinite one
        // passes them all.
        _jitter.DynamicTree.Query(_candidates, o, d);
        var hits = new List<RaycastHit>();
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            hits.Add(new RaycastHit(origin + dir * lambda, normal, lambda, _byShape[shape]));
        }
        _candidates.Clear();
        // The tree gives candidates in no useful order. The sort is not stable, so hits at equal
        // distances may come in either order.
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets when swept along the direction.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        hit = default;
        if (_jitter is null || !Normalize(direction, out var dir) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        Flush();
        BeginQuery(layerMask, includeTriggers);
        _sweepPre ??= proxy => Accepts(proxy);
        _sweepPost ??= result => result.Lambda > 0f;
        JVector o = origin, d = dir;
        if (!_jitter.DynamicTree.SweepCastSphere(radius, o, d, Reach(maxDistance), _sweepPre, _sweepPost, out var proxy,
                out _, out var pointB, out var normal, out float lambda))
            return false;
        // Jitter's sweep normal points from the sphere to what it hit; a hit normal faces back.
        var n = -(Vector3)normal;
        // A near-zero normal is left as it is, since normalizing it would give NaN or noise.
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        // The distance is how far the sphere's centre travelled, not how far the point is from the
        // origin: radius 0.5 towards a wall 3 away gives distance 2.5 and a point at 3.
        hit = new RaycastHit(pointB, n, lambda, _byShape[(RigidBodyShape)proxy!]);
        return true;
    }

    /// <summary>Colliders that overlap the sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var result = new List<Collider>();
        if (_jitter is null || !(radius > 0f)) return result;
        var support = SupportPrimitives.CreateSphere(radius);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        Overlap(ref support, JQuaternion.Identity, center, box, layerMask, includeTriggers, result);
        return result;
    }

    /// <summary>Colliders that overlap the box of <paramref name="halfExtents"/> turned by <paramref name="orientation"/>.</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        bool includeTriggers = false)
    {
        var result = new List<Collider>();
        if (_jitter is null) return result;
        // Negative extents count as their size, so the bounds below never turn inside out.
        halfExtents = Vector3.Abs(halfExtents);
        var support = SupportPrimitives.CreateBox(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Half size of the world-aligned box around the turned one: each world axis sums what the
        // three box axes contribute to it. Extents (2, 1, 1) turned 90 degrees about Y give (1, 1,
        // 2).
        var reach = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        Overlap(ref support, orientation, center, new JBoundingBox(center - reach, center + reach), layerMask, includeTriggers, result);
        return result;
    }

    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, int layerMask = AllLayers, bool includeTriggers = false) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, layerMask, includeTriggers);

    /// <summary>
    /// Narrows in three stages: tree candidates, then bounding boxes, then the exact shapes. The
    /// box must enclose the whole support shape, or overlaps are missed. Callers have already
    /// checked that _jitter is not null.
    /// </summary>
    private void Overlap<T>(ref T support, JQuaternion orientation, JVector position, JBoundingBox box, int layerMask,
        bool includeTriggers, List<Collider> result) where T : ISupportMappable
    {
        Flush();
        BeginQuery(layerMask, includeTriggers);
        _candidates.Clear();
        _jitter!.DynamicTree.Query(_candidates, box);
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var shapeBox = shape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(box, shapeBox)) continue;
            JQuaternion bodyOrientation = body.Orientation;
            JVector bodyPosition = body.Position;
            // The shape carries its own offset within the body, so the body's pose is enough to
            // place it.
            if (NarrowPhase.Overlap(support, shape, orientation, bodyOrientation, position, bodyPosition))
                result.Add(_byShape[shape]);
        }
        _candidates.Clear();
    }

    private void BeginQuery(int layerMask, bool includeTriggers)
    {
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        // A shape missing from the map belongs to no collider and is refused, which keeps the
        // later _byShape lookups from throwing.
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape, out var c)) return false;
        if (c.IsDestroyed || !c.InWorld || (c.IsTrigger && !_queryTriggers)) return false;
        // One bit per layer: mask 9 (binary 1001) accepts layers 0 and 3.
        return c.GameObjectOrNull is { } go && (_queryMask & (1 << go.Layer)) != 0;
    }

    /// <summary>
    /// False for a zero, NaN or infinite direction, or one so large that its length overflows; the
    /// casts then report no hit.
    /// </summary>
    private static bool Normalize(Vector3 v, out Vector3 unit)
    {
        float len = v.Length();
        unit = len > 1e-12f && float.IsFinite(len) ? v / len : Vector3.Zero;
        return len > 1e-12f && float.IsFinite(len);
    }

    // The tree walks a finite segment; "infinite" is a very long one.
    private static float Reach(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : 1e9f;
}
