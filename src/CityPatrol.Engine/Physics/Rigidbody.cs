using System.Numerics;
using CityPatrol.Engine.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityPatrol.Engine.Physics;

/// <summary>
/// Makes its object simulated: dynamic (moved by forces and contacts) or kinematic (moved by the game, pushes
/// dynamic bodies). The colliders on the object and on its children form its shape.
/// Forces act at once on the velocity, so a force added in a physics-step callback moves the body in that very step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuous;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3? _centerOfMass;
    private RigidbodyInterpolation _interpolation;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) return;
            value = MathF.Max(value, 1e-4f);
            if (_mass == value) return;
            _mass = value;
            if (InWorld) Physics.ApplyMass(this);
        }
    }

    /// <summary>Linear drag per second: the velocity loses about drag x dt of itself each step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); DampingDt = 0f; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); DampingDt = 0f; }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>Moved only by the game (<see cref="MovePosition"/>, its transform); forces do nothing.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is not { } b) return;
            b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            b.AllowedMotion = AllowedAxes;
            if (value)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            Physics.ApplyMass(this);
            b.SetActivationState(true);
        }
    }

    /// <summary>Off: the body touches nothing and enters no trigger (it still moves and falls).</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>
    /// The body's true position (its object's origin) after the last step, even while the transform shows an
    /// interpolated one; setting it teleports.
    /// </summary>
    public Vector3 Position
    {
        get => ShowsBlend ? ReadPosition : Transform.Position;
        set
        {
            PhysicsWorld.ShowTruePose(this);
            Transform.Position = value;
        }
    }

    /// <summary>The body's true rotation after the last step; setting it teleports.</summary>
    public Quaternion Rotation
    {
        get => ShowsBlend ? ReadRotation : Transform.Rotation;
        set
        {
            PhysicsWorld.ShowTruePose(this);
            Transform.Rotation = value;
        }
    }

    /// <summary>
    /// Interpolate: between physics steps the transform (and so the children and the camera following it) shows
    /// a blend of the last two step poses, one step behind; smooth on screen at any frame rate.
    /// </summary>
    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            if (_interpolation == value) return;
            _interpolation = value;
            if (InWorld) Physics.SetInterpolated(this, value == RigidbodyInterpolation.Interpolate);
        }
    }

    /// <summary>Sweeps fast bodies so that they do not pass through thin walls; costs more.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body is { } b) b.EnableCcd = value;
        }
    }

    /// <summary>Frozen world axes (10 freezes X and Z position, 126 everything).</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is { } b) b.AllowedMotion = AllowedAxes;
        }
    }

    /// <summary>Velocity of the centre of mass, world space.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : _velocity;
        set
        {
            if (!IsFinite(value)) return;
            _velocity = value;
            if (Body is { } b) SetBodyVelocity(b, value);
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : _angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            _angularVelocity = value;
            if (Body is { } b)
            {
                b.AngularVelocity = value;
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// The centre of mass in the object's local axes (world units). Found from the solid colliders' volumes
    /// unless set; <see cref="ResetCenterOfMass"/> goes back to that.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? ComLocal;
        set
        {
            _centerOfMass = value;
            if (InWorld) Physics.MarkDirty(this);
        }
    }

    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        if (InWorld) Physics.MarkDirty(this);
    }

    public Vector3 WorldCenterOfMass => Body is { } b ? (Vector3)b.Position : Transform.TransformPoint(CenterOfMass);

    /// <summary>The colliders that make this body's shape.</summary>
    public IReadOnlyList<Collider> Colliders => Attached;

    public bool IsSleeping => Body is { } b && !b.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    // --- forces ---

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || _isKinematic || !IsFinite(force)) return;
        float dt = Physics.FixedStep;
        var dv = mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        SetBodyVelocity(b, (Vector3)b.Velocity + dv);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>An impulse in newton-seconds.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>A force at a world point: the linear part plus the torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || _isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - (Vector3)b.Position, force), mode);
    }

    /// <summary>A torque about the world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || _isKinematic || !IsFinite(torque)) return;
        float dt = Physics.FixedStep;
        JVector t = torque;
        ref var data = ref b.Data;
        var dw = mode switch
        {
            ForceMode.Force => (Vector3)JVector.Transform(t, data.InverseInertiaWorld) * dt,
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => (Vector3)JVector.Transform(t, data.InverseInertiaWorld),
            _ => torque,
        };
        var w = (Vector3)b.AngularVelocity + dw;
        b.AngularVelocity = w;
        if (dw != Vector3.Zero) b.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is not { } b) return Vector3.Zero;
        return Velocity + Vector3.Cross(AngularVelocity, worldPoint - (Vector3)b.Position);
    }

    // --- kinematic motion ---

    /// <summary>
    /// Kinematic: moves to <paramref name="position"/> during the next step, pushing what is in the way.
    /// Dynamic: teleports there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (_isKinematic && InWorld) PendingPosition = position;
        else Position = position;
    }

    /// <summary>Kinematic: turns to <paramref name="rotation"/> during the next step. Dynamic: turns there at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && InWorld) PendingRotation = Quaternion.Normalize(rotation);
        else Rotation = rotation;
    }

    // --- engine side ---

    internal JBody? Body;
    internal bool InWorld;
    internal bool Dirty;
    internal int BodyIndex = -1;
    internal int SyncedVersion;
    internal readonly List<Collider> Attached = new();
    internal Vector3 ComLocal;
    internal JSymmetricMatrix UnitInertia;
    internal float UnitMass;
    internal float DampingDt;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal bool MovedThisStep;
    internal bool WasActive;
    internal Vector3 PreStepVelocity;

    // Interpolation: the pose written after the last step, the one before it, the blend last written to the
    // transform, and how the transform read at the true pose (what Position and Rotation report meanwhile).
    internal int InterpolationIndex = -1;
    internal bool Showing;
    internal Vector3 TruePosition, PrevPosition, ShownPosition, ReadPosition;
    internal Quaternion TrueRotation = Quaternion.Identity, PrevRotation = Quaternion.Identity;
    internal Quaternion ShownRotation = Quaternion.Identity, ReadRotation = Quaternion.Identity;

    /// <summary>True while the transform shows a blend the game has not overwritten.</summary>
    private bool ShowsBlend => Showing && Transform.Version == SyncedVersion;

    internal Vector3? ExplicitCenterOfMass => _centerOfMass;
    internal Vector3 KinematicVelocity => _velocity;
    internal Vector3 KinematicAngularVelocity => _angularVelocity;

    private PhysicsWorld Physics => World.Physics;

    /// <summary>Writes the stored settings into a freshly created body.</summary>
    internal void Configure(JBody b)
    {
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.EnableCcd = _continuous;
        b.AllowedMotion = AllowedAxes;
        b.Velocity = _velocity;
        b.AngularVelocity = _angularVelocity;
        DampingDt = 0f;
    }

    /// <summary>Keeps the last velocities when the body leaves the world, so that it resumes with them.</summary>
    internal void SaveState(JBody b)
    {
        if (_isKinematic) return;
        _velocity = b.Velocity;
        _angularVelocity = b.AngularVelocity;
    }

    internal void ApplyDamping(JBody b, float dt)
    {
        if (DampingDt == dt) return;
        DampingDt = dt;
        b.Damping = (PerStep(_drag, dt), PerStep(_angularDrag, dt));
    }

    private static float PerStep(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    private void SetBodyVelocity(JBody b, Vector3 v)
    {
        b.Velocity = v;
        if (v != Vector3.Zero && !b.IsActive) b.SetActivationState(true);
    }

    // Frozen axes hold a body against forces and contacts; a kinematic body goes where the game moves it.
    private MotionAxes AllowedAxes => _isKinematic ? MotionAxes.All : ToMotionAxes(_constraints);

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnActivate() => Physics.Add(this);

    protected internal override void OnDeactivate() => Physics.Remove(this);
}
