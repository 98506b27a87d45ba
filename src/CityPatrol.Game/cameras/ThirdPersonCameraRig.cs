using System.Numerics;
using CityPatrol.Engine.Input;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Cameras;

/// <summary>
/// The on-foot camera: orbits <see cref="currentTarget"/> (or <see cref="target"/> when none) at
/// <see cref="DistanceDefault"/>, turned by dragging on the screen, the right stick or the look keys, and
/// swinging in behind the officer while he walks. A sphere probe pulls it in front of walls at once; it
/// eases back out when the view clears. Put it on the camera's object; enabling and disabling switches it.
/// </summary>
public sealed class ThirdPersonCameraRig : Behaviour
{
    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>Whom the rig belongs to: the officer.</summary>
    public Transform? target;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>Distance from the look-at point; changes are eased in.</summary>
    public float DistanceDefault = 4.2f;

    /// <summary>Height of the look-at point above the target's origin.</summary>
    public float UpDefault = 1.55f;

    /// <summary>Resting elevation of the camera above the look-at point, in degrees.</summary>
    public float AngleDefault = 14f;

    /// <summary>Sideways offset of the look-at point along the view's right (an over-the-shoulder view).</summary>
    public float RightDefault;

    public float MinAngle = -15f;
    public float MaxAngle = 65f;

    /// <summary>Degrees per pixel of pointer drag.</summary>
    public float DragSensitivity = 0.25f;

    /// <summary>Degrees per second at full stick or look key.</summary>
    public float StickSpeed = 140f;

    /// <summary>How tightly the look-at point follows the target, per second.</summary>
    public float FollowSharpness = 14f;

    /// <summary>How quickly a new <see cref="DistanceDefault"/> is taken up, per second.</summary>
    public float ZoomSharpness = 3f;

    /// <summary>Metres per second the camera moves back out once the view is clear.</summary>
    public float ReturnSpeed = 4f;

    /// <summary>Closer than this to the look-at point, the camera rises to look over what blocks it.</summary>
    public float MinClearance = 1.3f;

    public float ProbeRadius = 0.25f;
    public int BlockingLayers = CameraObstacles.DefaultBlockingLayers | Layers.Mask(Layers.Vehicles, Layers.Traffic);

    /// <summary>Swing in behind the target while it moves and the player leaves the camera alone.</summary>
    public bool AutoAlign = true;

    /// <summary>Per second, as a blend towards behind the target.</summary>
    public float AutoAlignRate = 0.9f;

    /// <summary>Seconds after the player last turned the camera before it swings in again.</summary>
    public float AutoAlignDelay = 1.5f;

    public string LookAxis = GameAxis.LookX;

    // Run state: what changes while playing.
    /// <summary>What the rig follows now; <see cref="target"/> when null.</summary>
    public Transform? currentTarget;

    private Transform? _followed;
    private Vector3 _pivot;
    private Vector3 _lastTargetPosition;
    private float _distance;
    private float _climb;
    private float _sinceManual = float.MaxValue;
    private bool _dragging;
    private bool _snap = true;

    /// <summary>Heading of the view in degrees (0 looks along -Z).</summary>
    public float Yaw { get; set; }

    /// <summary>Elevation of the camera above the look-at point, in degrees.</summary>
    public float Pitch { get; set; }

    /// <summary>The distance the camera keeps now, after the pull-in.</summary>
    public float CurrentDistance { get; private set; }

    /// <summary>Something stood between the look-at point and the wanted camera place in the last update.</summary>
    public bool IsObstructed { get; private set; }

    public Transform? Followed => currentTarget ?? target;

    /// <summary>The point the camera looks at.</summary>
    public Vector3 Pivot => _pivot;

    /// <summary>Sets both targets and puts the camera behind the new one at once.</summary>
    public void SetTarget(Transform? newTarget)
    {
        target = newTarget;
        currentTarget = newTarget;
        Snap();
    }

    /// <summary>The next update places the camera behind the target without easing.</summary>
    public void Snap() => _snap = true;

    protected override void OnActivate() => _snap = true;

    protected override void OnLateFrame()
    {
        if (Followed is not { } t || !t.GameObject.IsAlive) return;
        float dt = World.Clock.DeltaTime;
        bool snap = _snap || _followed is null;
        if (!ReferenceEquals(t, _followed))
        {
            // A target nearby is eased over to; a far one is cut to.
            if (_followed is null || Vector3.Distance(t.Position, _pivot) > 20f) snap = true;
            _followed = t;
        }
        _snap = false;

        if (snap)
        {
            Yaw = RigMath.Yaw(t, Yaw);
            Pitch = AngleDefault;
            _distance = DistanceDefault;
            _lastTargetPosition = t.Position;
        }
        else
        {
            Orbit(dt);
            Align(t, dt);
            _distance += (DistanceDefault - _distance) * RigMath.Blend(ZoomSharpness, dt);
        }
        Pitch = Math.Clamp(Pitch, MinAngle, MaxAngle);

        var rotation = RigMath.YawPitch(Yaw, Pitch);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var wanted = t.Position + Vector3.UnitY * UpDefault + new Vector3(right.X, 0f, right.Z) * RightDefault;
        _pivot = snap ? wanted : Vector3.Lerp(_pivot, wanted, RigMath.Blend(FollowSharpness, dt));

        float climb = CameraObstacles.Climb(World.Physics, _pivot, Yaw, Pitch, _distance, ProbeRadius, BlockingLayers, MinClearance);
        _climb = RigMath.EaseClimb(_climb, climb, dt, snap);
        if (_climb > 0.01f) rotation = RigMath.YawPitch(Yaw, Pitch + _climb);
        var back = -Vector3.Transform(-Vector3.UnitZ, rotation);
        float reach = CameraObstacles.Reach(World.Physics, _pivot, back, _distance, ProbeRadius, BlockingLayers);
        IsObstructed = reach < _distance - 1e-3f;
        CurrentDistance = snap || reach < CurrentDistance ? reach : MathUtil.MoveTowards(CurrentDistance, reach, ReturnSpeed * dt);

        Transform.Position = _pivot + back * CurrentDistance;
        Transform.Rotation = rotation;
        _lastTargetPosition = t.Position;
    }

    private void Orbit(float dt)
    {
        var input = World.Input;
        float yaw = 0f, pitch = 0f;

        if (input.PointerPressed) _dragging = !World.UI.IsPointerOverUI;
        if (!input.PointerDown) _dragging = false;
        if (_dragging)
        {
            var d = input.PointerDelta;
            yaw -= d.X * DragSensitivity;
            pitch += d.Y * DragSensitivity;
        }

        yaw -= input.GetAxis(LookAxis) * StickSpeed * dt;
        pitch += input.GetGamepadAxis(GamepadAxis.RightY) * StickSpeed * 0.6f * dt;

        if (yaw != 0f || pitch != 0f) _sinceManual = 0f;
        else _sinceManual += dt;
        Yaw = MathUtil.WrapSigned(Yaw + yaw);
        Pitch += pitch;
    }

    private void Align(Transform t, float dt)
    {
        if (!AutoAlign || _sinceManual < AutoAlignDelay || dt <= 0f) return;
        var moved = t.Position - _lastTargetPosition;
        moved.Y = 0f;
        if (moved.Length() / dt < 0.5f) return;
        float heading = MathF.Atan2(-moved.X, -moved.Z) * MathUtil.Rad2Deg;
        float delta = MathUtil.WrapSigned(heading - Yaw);
        // Walking towards the camera: the view stays put rather than spin round to his face.
        if (MathF.Abs(delta) > 110f) return;
        float k = RigMath.Blend(AutoAlignRate, dt);
        Yaw = MathUtil.WrapSigned(Yaw + delta * k);
        Pitch += (AngleDefault - Pitch) * k;
    }
}
