using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace CityPatrol.Engine.Physics;

/// <summary>
/// The simulation of rigid bodies, colliders and triggers of one world, over Jitter2. Each static collider is its
/// own static Jitter body, so thousands of them cost a tree lookup, not per-step work; each <see cref="Rigidbody"/>
/// is one Jitter body whose shapes are its colliders.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const int AllLayers = -1;

    /// <summary>Objects on this layer are skipped by queries that use <see cref="DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly World _world;
    private JWorld? _jitter;
    private readonly uint[] _collides = new uint[32];
    private readonly Dictionary<RigidBodyShape, Collider> _byShape = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _dirtyStatics = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _scratch = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly JitterFilters _filters;
    private readonly Action<Arbiter> _onBeginCollide;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _solverIterations = 6;
    private int _relaxationIterations = 4;
    private int _substeps = 1;
    private bool _allowSleeping = true;
    private int _nextId = 1;
    private bool _disposed;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_collides, uint.MaxValue);
        _filters = new JitterFilters(this);
        _onBeginCollide = OnBeginCollide;
    }

    // --- settings ---

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_jitter is not null) _jitter.Gravity = value;
        }
    }

    /// <summary>Contact and joint iterations per substep; more is stiffer stacking at a higher cost.</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set
        {
            _solverIterations = Math.Max(1, value);
            if (_jitter is not null) _jitter.SolverIterations = (_solverIterations, _relaxationIterations);
        }
    }

    /// <summary>Velocity relaxation iterations after solving; reduces the bounce of pushed-apart bodies.</summary>
    public int RelaxationIterations
    {
        get => _relaxationIterations;
        set
        {
            _relaxationIterations = Math.Max(0, value);
            if (_jitter is not null) _jitter.SolverIterations = (_solverIterations, _relaxationIterations);
        }
    }

    /// <summary>Substeps per physics step.</summary>
    public int Substeps
    {
        get => _substeps;
        set
        {
            _substeps = Math.Max(1, value);
            if (_jitter is not null) _jitter.SubstepCount = _substeps;
        }
    }

    /// <summary>Resting bodies fall asleep and cost nothing until touched.</summary>
    public bool AllowSleeping
    {
        get => _allowSleeping;
        set
        {
            _allowSleeping = value;
            if (_jitter is not null) _jitter.AllowDeactivation = value;
        }
    }

    /// <summary>Steps on Jitter's worker threads. Off by default: steps stay deterministic and worlds independent.</summary>
    public bool MultiThreaded { get; set; }

    public int BodyCount => _bodies.Count;
    public int StaticColliderCount => _statics.Count;
    public long StepCount { get; private set; }

    internal float FixedStep => _world.Clock.FixedDeltaTime;

    // --- layers ---

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_collides[layerA] & (1u << layerB)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
    }

    // --- the step ---

    /// <summary>One fixed step: transforms in, the solver, poses out, then trigger and contact callbacks.</summary>
    internal void Step(float dt)
    {
        if (_jitter is null || _disposed || !(dt > 0f)) return;
        StepCount++;
        Flush();
        SyncIn(dt);
        Flush();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            rb.WasActive = b.IsActive;
            rb.PreStepVelocity = b.Velocity;
        }
        BeginTriggerCollection();
        _jitter.Step(dt, MultiThreaded);
        SyncOut();
        DispatchEvents();
    }

    /// <summary>Pushes transform changes of static colliders and bodies into the simulation now (the step does this too).</summary>
    public void SyncTransforms()
    {
        if (_jitter is null) return;
        Flush();
        SyncIn(FixedStep);
        Flush();
    }

    private JWorld Jitter => _jitter ??= CreateJitter();

    private JWorld CreateJitter()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var w = new JWorld
        {
            Gravity = _gravity,
            SolverIterations = (_solverIterations, _relaxationIterations),
            SubstepCount = _substeps,
            AllowDeactivation = _allowSleeping,
            BroadPhaseFilter = _filters,
            NarrowPhaseFilter = _filters,
        };
        return w;
    }

    // --- registration ---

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
    }

    internal void Remove(Rigidbody rb)
    {
        if (!rb.InWorld) return;
        rb.InWorld = false;
        if (_disposed) return;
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
    }

    private void RemoveStatic(Collider c)
    {
        if (c.StaticBody is not { } b) return;
        UnmapShape(c);
        Jitter.Remove(b);
        c.StaticBody = null;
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

    // --- transforms in and out ---

    private void SyncIn(float dt)
    {
        _scratch.Clear();
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if (c.Transform.Version != c.SyncedVersion) _scratch.Add(c);
        }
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
        if (Vector3.DistanceSquared(pos, b.Position) > 1e-12f) b.Position = pos;
        if (MathF.Abs(Quaternion.Dot(rot, b.Orientation)) < 1f - 1e-9f) b.Orientation = rot;
    }

    /// <summary>Puts the Jitter body where the transform is (a teleport).</summary>
    private static void PlaceBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var b = rb.Body!;
        var rot = t.Rotation;
        b.Position = t.Position + Vector3.Transform(rb.ComLocal, rot);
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
        t.SetPositionAndRotation((Vector3)b.Position - Vector3.Transform(rb.ComLocal, rot), rot);
        rb.SyncedVersion = t.Version;
        foreach (var c in rb.Attached) c.SyncedVersion = c.Transform.Version;
    }

    // --- contact materials ---

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_byShapeId.TryGetValue(data.Key.Key1, out var a) || !_byShapeId.TryGetValue(data.Key.Key2, out var b)) return;
        var ma = a.Material;
        var mb = b.Material;
        data.Friction = MathF.Max(0f, PhysicsMaterial.Combine(a.Friction, ma?.FrictionCombine ?? PhysicsCombine.Average,
            b.Friction, mb?.FrictionCombine ?? PhysicsCombine.Average));
        data.Restitution = Math.Clamp(PhysicsMaterial.Combine(a.Bounciness, ma?.BounceCombine ?? PhysicsCombine.Average,
            b.Bounciness, mb?.BounceCombine ?? PhysicsCombine.Average), 0f, 1f);
    }

    internal void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _jitter?.Dispose();
        _jitter = null;
    }
}
