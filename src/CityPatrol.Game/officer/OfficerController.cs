using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Officer;

/// <summary>
/// Walks and runs the officer from the move axes (keyboard, gamepad, on-screen stick) relative to the view's
/// heading. The body is a dynamic capsule with its rotation frozen, so the city's colliders stop it; low steps
/// (kerbs) are climbed. Feeds the animator the walking speed.
/// </summary>
public sealed class OfficerController : Behaviour
{
    public const string OfficerTag = "PoliceMan";

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>Whose heading makes "forward"; the main camera when null.</summary>
    public Transform? ViewTransform;

    private Rigidbody? _body;
    private Animator? _animator;
    private CapsuleCollider? _capsule;

    // Tuning: values the content chooses (speeds, times, distances).
    public float WalkSpeed = 2.2f;
    public float RunSpeed = 5.5f;

    /// <summary>How fast the velocity reaches the wanted one, in m/s per second.</summary>
    public float Acceleration = 25f;

    /// <summary>Degrees per second the body turns towards where it walks.</summary>
    public float TurnSpeed = 600f;

    /// <summary>Highest ledge walked up without a jump.</summary>
    public float StepHeight = 0.35f;

    /// <summary>Layers the officer stands on and steps up onto.</summary>
    public int WalkableLayers = ~Layers.Mask(Layers.Officer, Layers.Triggers, Layers.MinimapOnly, PhysicsWorld.IgnoreRaycastLayer);

    public string MoveXAxis = GameAxis.MoveX;
    public string MoveYAxis = GameAxis.MoveY;
    public string RunAction = nameof(GameAction.Run);

    // Run state: what changes while playing.
    /// <summary>When false the officer ignores the player's input and comes to a halt.</summary>
    public bool ControlEnabled = true;

    private Vector3 _wanted;
    private float _shownSpeed;

    /// <summary>The move input of this frame, x right and y forward, at most 1 long.</summary>
    public Vector2 MoveInput { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>Horizontal speed in metres per second.</summary>
    public float Speed => _body is null ? 0f : Horizontal(_body.Velocity).Length();

    public bool IsGrounded { get; private set; }

    public Rigidbody? Body => _body;
    public Animator? Animator => _animator;

    protected override void OnWake()
    {
        _body = GetComponent<Rigidbody>();
        _animator = GetComponent<Animator>();
        _capsule = GetComponent<CapsuleCollider>();
    }

    /// <summary>Puts the officer at a place, standing still.</summary>
    public void Teleport(Vector3 position, Quaternion? rotation = null)
    {
        Transform.Position = position;
        if (rotation is { } r) Transform.Rotation = FlatRotation(r);
        _wanted = Vector3.Zero;
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        var move = Vector2.Zero;
        bool run = false;
        if (ControlEnabled)
        {
            move = new Vector2(input.GetAxis(MoveXAxis), input.GetAxis(MoveYAxis));
            if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
            run = input.GetButton(RunAction);
        }
        MoveInput = move;
        IsRunning = run && move.LengthSquared() > 0.01f;

        var (forward, right) = ViewAxes();
        _wanted = (right * move.X + forward * move.Y) * (IsRunning ? RunSpeed : WalkSpeed);

        if (_animator is not null)
        {
            // Eased so that a blocked step or a single physics step does not twitch the legs.
            float k = 1f - MathF.Exp(-12f * World.Clock.DeltaTime);
            _shownSpeed += (Speed - _shownSpeed) * k;
            if (_shownSpeed < 0.02f && Speed < 0.02f) _shownSpeed = 0f;
            _animator.SetFloat(OfficerAnimator.Speed, _shownSpeed);
            _animator.SetBool(OfficerAnimator.Run, IsRunning);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_body is null || _body.IsKinematic) return;
        float dt = World.Clock.FixedDeltaTime;
        var position = Transform.Position;
        IsGrounded = World.Physics.Raycast(position + Vector3.UnitY * 0.1f, -Vector3.UnitY, out _, 0.25f, WalkableLayers);

        var velocity = _body.Velocity;
        var flat = MathUtil.MoveTowards(Horizontal(velocity), _wanted, Acceleration * dt);
        _body.Velocity = new Vector3(flat.X, velocity.Y, flat.Z);

        if (_wanted.LengthSquared() > 0.01f)
        {
            var dir = Vector3.Normalize(_wanted);
            TurnTowards(dir, dt);
            if (IsGrounded) StepUp(position, dir);
        }
    }

    private void TurnTowards(Vector3 dir, float dt)
    {
        float current = Transform.EulerAngles.Y;
        float wanted = MathF.Atan2(-dir.X, -dir.Z) * MathUtil.Rad2Deg;
        float delta = MathUtil.WrapSigned(wanted - current);
        float turn = Math.Clamp(delta, -TurnSpeed * dt, TurnSpeed * dt);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (current + turn) * MathUtil.Deg2Rad);
    }

    // A ledge that blocks the feet but not the knees is climbed by lifting the body onto it.
    private void StepUp(Vector3 feet, Vector3 dir)
    {
        float reach = (_capsule?.Radius ?? 0.3f) + 0.15f;
        if (!World.Physics.Raycast(feet + Vector3.UnitY * 0.05f, dir, out var low, reach, WalkableLayers)) return;
        if (MathF.Abs(low.Normal.Y) > 0.6f) return;
        if (World.Physics.Raycast(feet + Vector3.UnitY * (StepHeight + 0.05f), dir, reach + 0.05f, WalkableLayers)) return;
        var above = feet + dir * (low.Distance + 0.08f) + Vector3.UnitY * (StepHeight + 0.05f);
        if (!World.Physics.Raycast(above, -Vector3.UnitY, out var top, StepHeight + 0.05f, WalkableLayers)) return;
        float rise = top.Point.Y - feet.Y;
        if (rise <= 0.01f || rise > StepHeight) return;
        Transform.Position = feet + new Vector3(0f, rise + 0.01f, 0f);
    }

    private (Vector3 Forward, Vector3 Right) ViewAxes()
    {
        var view = ViewTransform ?? World.Render.MainCamera?.Transform;
        var f = view is null ? -Vector3.UnitZ : Horizontal(view.Forward);
        if (f.LengthSquared() < 1e-6f) f = view is null ? -Vector3.UnitZ : Horizontal(view.Up);
        if (f.LengthSquared() < 1e-6f) f = -Vector3.UnitZ;
        f = Vector3.Normalize(f);
        return (f, new Vector3(-f.Z, 0f, f.X));
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    private static Quaternion FlatRotation(Quaternion r)
    {
        var f = Horizontal(Vector3.Transform(-Vector3.UnitZ, r));
        return f.LengthSquared() < 1e-6f ? Quaternion.Identity : MathUtil.LookRotation(f, Vector3.UnitY);
    }
}
