using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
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
    private readonly List<Transform> _movedStatics = new();
    private readonly List<Collider> _dirtyStatics = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _scratch = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<IDynamicTreeProxy> _wakeScratch = new();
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
            if (_allowSleeping == value) return;
            _allowSleeping = value;
            foreach (var rb in _bodies) rb.Body!.DeactivationTime = SleepDelay;
        }
    }

    // Jitter's own switch would keep static bodies awake too, and awake statics cost per step: only our bodies stay up.
    private TimeSpan SleepDelay => _allowSleeping ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(10000);

    /// <summary>Steps on Jitter's worker threads. Off by default: steps stay deterministic and worlds independent.</summary>
    public bool MultiThreaded { get; set; }

    public int BodyCount => _bodies.Count;
    public int StaticColliderCount => _statics.Count;
    public long StepCount { get; private set; }

    /// <summary>Slots and entries of Jitter's table of potential pairs.</summary>
    internal (int Slots, int Count) PairTable => _jitter?.DynamicTree.HashSetInfo ?? default;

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
        StepCount++;
        if (_jitter is null || _disposed || !(dt > 0f)) return;
        ShowTruePoses();
        Flush();
        SyncIn(dt);
        Flush();
        BeginInterpolationStep();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            rb.WasActive = b.IsActive;
            rb.PreStepVelocity = b.Velocity;
        }
        BeginTriggerCollection();
        _pushed.Clear();
        _substepsLeft = _substeps;
        JitterPairTable.Trim(_jitter.DynamicTree);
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
            BroadPhaseFilter = _filters,
            NarrowPhaseFilter = _filters,
        };
        w.PostSubStep += OnPostSubStep;
        // Static against static never meets, so such pairs never enter the tree's pair set: the floor under a city
        // of boxes would otherwise be thousands of pairs looked at every step.
        w.DynamicTree.Filter = static (a, b) => JWorld.DefaultDynamicTreeFilter(a, b) &&
            !(a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && b is RigidBodyShape { RigidBody.MotionType: MotionType.Static });
        return w;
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
        if (data.Restitution > 0f) BounceNewPoints(arbiter, ref data);
    }

    /// <summary>
    /// Jitter gives a new point its bounce when it finds the point, from the bodies' own restitution (none here),
    /// before this callback sets the pair's: a bouncy pair would not bounce on its first impact. The same rule as
    /// Jitter's is applied again: only an approach faster than 1 m/s bounces.
    /// </summary>
    private static void BounceNewPoints(Arbiter arbiter, ref ContactData data)
    {
        ref var b1 = ref arbiter.Body1.Data;
        ref var b2 = ref arbiter.Body2.Data;
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            ref var c = ref Slot(ref data, i);
            if ((c.Flag & ContactData.Contact.Flags.NewContact) == 0) continue;
            var relative = b2.Velocity + b2.AngularVelocity % c.RelativePosition2 - (b1.Velocity + b1.AngularVelocity % c.RelativePosition1);
            float approach = JVector.Dot(relative, c.Normal);
            if (approach < -1f) c.Bias = -data.Restitution * approach;
        }
    }

    internal void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _jitter?.Dispose();
        _jitter = null;
    }
}
