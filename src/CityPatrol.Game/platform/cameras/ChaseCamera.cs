using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Platform.Cameras;

/// <summary>
/// A plain car chase camera: behind and above the car at <see cref="DistanceDefault"/> and
/// <see cref="AngleDefault"/>, looking at a point <see cref="UpDefault"/> above it. Heading and height lag
/// the car, so the view swings wide in turns; walls pull it in at once and it eases back out.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    public Transform? target;

    public float DistanceDefault = 5.55f;

    /// <summary>Elevation of the camera above the look-at point, in degrees.</summary>
    public float AngleDefault = 13.6f;

    /// <summary>Height of the look-at point above the car's origin.</summary>
    public float UpDefault = 1.1f;

    /// <summary>Sideways offset of the look-at point along the car's right.</summary>
    public float RightDefault;

    /// <summary>False follows heading and height rigidly.</summary>
    public bool DynamicCam = true;

    public float RotationSharpness = 4f;
    public float HeightSharpness = 4f;

    /// <summary>Metres per second the camera may move back out after a pull-in.</summary>
    public float ReturnSpeed = 2.5f;

    /// <summary>Closer than this to the look-at point, the camera rises to look over what blocks it.</summary>
    public float MinClearance = 2.5f;

    public float ProbeRadius = 0.6f;
    public int BlockingLayers = CameraObstacles.DefaultBlockingLayers;

    private float _yaw;
    private float _height;
    private float _climb;
    private bool _snap = true;

    public float CurrentDistance { get; private set; }

    public void SetTarget(Transform? newTarget, bool snap = true)
    {
        target = newTarget;
        if (snap) _snap = true;
    }

    public void Snap() => _snap = true;

    protected override void OnActivate() => _snap = true;

    protected override void OnLateFrame()
    {
        if (target is not { } t || !t.GameObject.IsAlive) return;
        float dt = World.Clock.DeltaTime;
        float yaw = RigMath.Yaw(t, _yaw);
        var right = t.Right;
        var lookAt = t.Position + Vector3.UnitY * UpDefault + new Vector3(right.X, 0f, right.Z) * RightDefault;
        float angle = AngleDefault * MathUtil.Deg2Rad;
        var offset = Vector3.Normalize(new Vector3(0f, MathF.Sin(angle), 1f));

        if (_snap || !DynamicCam) _yaw = yaw;
        else _yaw = RigMath.LerpAngle(_yaw, yaw, RigMath.Blend(RotationSharpness, dt));

        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathUtil.Deg2Rad);
        var normal = lookAt + Vector3.Transform(offset, heading) * DistanceDefault;
        _height = _snap || !DynamicCam ? normal.Y : _height + (normal.Y - _height) * RigMath.Blend(HeightSharpness, dt);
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
    }
}
