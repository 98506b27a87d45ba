using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Cameras;

/// <summary>
/// Follows a motorbike from close behind: the heading and height lag the bike a little, the view leans
/// with the bike in turns, and distance and field of view grow with speed. Walls pull it in.
/// </summary>
public sealed class BikeFollowCamera : Behaviour
{
    // Wired in: objects, components and panels the scene builder hands over.
    private Camera? _camera;

    // Tuning: values the content chooses (speeds, times, distances).
    public float DistanceDefault = 4.3f;
    public float UpDefault = 1.2f;
    public float AngleDefault = 11f;

    /// <summary>Extra metres of distance per metre per second of speed.</summary>
    public float SpeedDistance = 0.05f;
    public float MaxExtraDistance = 1.8f;

    public float RotationSharpness = 5f;
    public float HeightSharpness = 4f;

    /// <summary>The fraction of the bike's lean the view shares.</summary>
    public float LeanFollow = 0.35f;

    public float BaseFieldOfView = 60f;
    public float SpeedFieldOfView = 0.3f;
    public float MaxFieldOfView = 72f;

    public float ReturnSpeed = 3f;
    /// <summary>Closer than this to the look-at point, the camera rises to look over what blocks it.</summary>
    public float MinClearance = 2f;

    public float ProbeRadius = 0.3f;
    public int BlockingLayers = CameraObstacles.DefaultBlockingLayers;

    // Run state: what changes while playing.
    public Transform? target;
    private Rigidbody? _body;
    private float _yaw;
    private float _height;
    private float _climb;
    private float _lean;
    private bool _snap = true;

    public float CurrentDistance { get; private set; }

    /// <summary>Picks up the bike's body and this object's camera, and places the view behind the bike at once.</summary>
    public void TakeReferences()
    {
        _body = target?.GameObject.GetComponentInParent<Rigidbody>();
        _camera = GetComponent<Camera>();
        _snap = true;
    }

    protected override void OnActivate() => _snap = true;

    protected override void OnLateFrame()
    {
        if (target is not { } t || !t.GameObject.IsAlive) return;
        if (_snap) TakeReferencesIfMissing();
        float dt = World.Clock.DeltaTime;
        float speed = _body is null ? 0f : new Vector2(_body.Velocity.X, _body.Velocity.Z).Length();
        float distance = DistanceDefault + MathF.Min(MaxExtraDistance, speed * SpeedDistance);
        float yaw = RigMath.Yaw(t, _yaw);

        var f = t.Forward;
        var flatRight = new Vector3(-f.Z, 0f, f.X);
        flatRight = flatRight.LengthSquared() < 1e-8f ? t.Right : Vector3.Normalize(flatRight);
        var up = t.Up;
        float lean = MathF.Atan2(Vector3.Dot(up, flatRight), MathF.Max(1e-4f, up.Y)) * MathUtil.Rad2Deg;

        var lookAt = t.Position + Vector3.UnitY * UpDefault;
        float angle = AngleDefault * MathUtil.Deg2Rad;
        var offset = Vector3.Normalize(new Vector3(0f, MathF.Sin(angle), 1f));
        if (_snap)
        {
            _yaw = yaw;
            _lean = lean * LeanFollow;
            _height = (lookAt + offset * distance).Y;
            CurrentDistance = distance;
        }
        else
        {
            _yaw = RigMath.LerpAngle(_yaw, yaw, RigMath.Blend(RotationSharpness, dt));
            _lean += (lean * LeanFollow - _lean) * RigMath.Blend(RotationSharpness, dt);
        }

        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathUtil.Deg2Rad);
        var normal = lookAt + Vector3.Transform(offset, heading) * distance;
        _height = _snap ? normal.Y : _height + (normal.Y - _height) * RigMath.Blend(HeightSharpness, dt);
        normal.Y = _height;

        var dir = normal - lookAt;
        float full = dir.Length();
        dir = full > 1e-5f ? dir / full : Vector3.UnitZ;
        float elevation = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float climb = CameraObstacles.Climb(World.Physics, lookAt, _yaw, elevation, full, ProbeRadius, BlockingLayers, MinClearance);
        _climb = RigMath.EaseClimb(_climb, climb, dt, _snap);
        if (_climb > 0.01f) dir = CameraObstacles.Direction(_yaw, elevation + _climb);
        float reach = CameraObstacles.Reach(World.Physics, lookAt, dir, full, ProbeRadius, BlockingLayers);
        CurrentDistance = _snap || reach < CurrentDistance ? reach : MathUtil.MoveTowards(CurrentDistance, reach, ReturnSpeed * dt);
        _snap = false;

        Transform.Position = lookAt + dir * CurrentDistance;
        Transform.LookAt(lookAt);
        // The view shares part of the lean, so a turn feels leaned into.
        Transform.Rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_lean * MathUtil.Deg2Rad);

        if (_camera is not null)
            _camera.FieldOfView += (MathF.Min(MaxFieldOfView, BaseFieldOfView + speed * SpeedFieldOfView) - _camera.FieldOfView) *
                                   RigMath.Blend(2f, dt);
    }

    private void TakeReferencesIfMissing()
    {
        if (_body is null || !_body.IsAlive) _body = target?.GameObject.GetComponentInParent<Rigidbody>();
        _camera ??= GetComponent<Camera>();
    }
}
