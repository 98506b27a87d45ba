using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Cameras;

/// <summary>
/// The car camera: behind and above the car at <see cref="DistanceDefault"/> and <see cref="AngleDefault"/>,
/// looking at a point <see cref="UpDefault"/> above it. Heading and height follow the car with damping every
/// physics step, so the view swings wide in turns and rises and falls softly over bumps. The first start swings
/// in from the side. Whatever on <see cref="layerMask"/> stands between camera and car pulls the camera in front
/// of it for exactly as long as it is there.
/// </summary>
public sealed class CameraMove : Behaviour
{
    public const float NearClip = 0.65f;

    /// <summary>Heading the first start begins turned by: the camera off the car's right, a little ahead.</summary>
    public const float SwingInDegrees = 110f;
    public const float SwingInSmoothTime = 0.6f;

    /// <summary>Degrees per second the swing-in turns at most.</summary>
    public const float SwingInMaxSpeed = 80f;

    // Wired in: objects, components and panels the scene builder hands over.
    public Camera? thisCamera;

    /// <summary>Asked at the first frame for what the player drives then (set where the camera is built): it becomes <see cref="target"/>.</summary>
    public Func<GameObject?>? playerVehicle;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>Heading and height follow with damping (false: rigidly).</summary>
    public bool DynamicCam = true;

    /// <summary>The camera's elevation also follows the car's pitch.</summary>
    public bool isFollowPitch;

    /// <summary>Distance from the look-at point.</summary>
    public float DistanceDefault = 9f;

    /// <summary>Elevation of the camera above the look-at point, degrees.</summary>
    public float AngleDefault = 19f;

    /// <summary>Height of the look-at point above the middle of the car's body.</summary>
    public float UpDefault = 3f;

    /// <summary>Sideways offset of the look-at point along the car's right.</summary>
    public float RightDefault;

    /// <summary>
    /// Our models stand with their origin on the ground; the framing heights count from about the middle of
    /// the body, which is this far up.
    /// </summary>
    public float BodyMiddle = 0.9f;

    /// <summary>Blend factor per physics step for the height.</summary>
    public float heightDamping = 0.1f;

    /// <summary>Blend factor per physics step for the heading.</summary>
    public float rotationDamping = 0.13f;

    /// <summary>Units per second the camera may move back out; as the distance starts from full every step, a clear view is back at once.</summary>
    public float dezoom = 2.5f;

    /// <summary>
    /// Pulled in nearer than this to the look-at point, the camera would end up in the car's own body (the probe
    /// sees only walls and ground): it rises over the roof instead, <see cref="LiftPerMetre"/> for each metre nearer.
    /// </summary>
    public float ClearOfBody = 3f;

    public float LiftPerMetre = 1.5f;

    /// <summary>
    /// A wall nearer than this behind the look-at point raises the view, up to <see cref="MaxRaiseDegrees"/> in steps of
    /// <see cref="RaiseStep"/>, until the camera has this much room: still behind the car and above it, never straight overhead.
    /// </summary>
    public float ComfortReach = 3.5f;
    public float MaxRaiseDegrees = 64f;
    public float RaiseStep = 6f;

    /// <summary>Radius of the obstacle probe.</summary>
    public float radiusCam = 0.6f;

    /// <summary>Layers that block the camera.</summary>
    public int layerMask = Layers.CarCameraBlockers;

    /// <summary>The extra rotation returns to zero.</summary>
    public bool isRetourAngleNormal = true;

    // Run state: what changes while playing, in degrees and world units.
    /// <summary>An extra view rotation is being returned to zero.</summary>
    public bool isRotation = true;

    public Transform? target;

    /// <summary>Extra view rotation (pitch, heading, roll), returned to zero over time.</summary>
    public Vector3 rotateView;
    public Vector3 velocity;
    public float currentRotationAngle;
    public float currentHeight;
    public float distance;
    public float currentDistance;
    public Vector3 backwardUp;
    public Vector3 normalCam;
    public Vector3 targetPosition;
    public Vector3 newDirection;

    private bool _begun;
    private float _restoreNear = -1f;

    // What was shown at the last two steps; frames in between blend them as the car's body blends its poses.
    private Vector3 _dirFrom, _dirTo;
    private float _reach;
    private bool _shown, _freshShow = true;

    protected override void OnWake() => thisCamera ??= GetComponent<Camera>();

    protected override void OnActivate()
    {
        // The on-foot rig shares this camera and keeps its own, closer near plane.
        if (thisCamera is { IsAlive: true } cam)
        {
            _restoreNear = cam.Near;
            cam.Near = NearClip;
        }
        _freshShow = true;
    }

    protected override void OnDeactivate()
    {
        if (thisCamera is { IsAlive: true } cam && _restoreNear > 0f) cam.Near = _restoreNear;
        _restoreNear = -1f;
    }

    protected override void OnFirstFrame()
    {
        if (playerVehicle?.Invoke() is { IsAlive: true } player) target = player.Transform;
        if (target is { GameObject.IsAlive: true } t) Begin(t);
    }

    private void Begin(Transform t)
    {
        _begun = true;
        float yaw = RigMath.Yaw(t);
        distance = currentDistance = DistanceDefault;
        backwardUp = BackwardUp(AngleDefault);
        rotateView = new Vector3(0f, SwingInDegrees, 0f);
        targetPosition = t.Position + Vector3.UnitY * (BodyMiddle + UpDefault);
        normalCam = targetPosition + Vector3.Transform(backwardUp, View(yaw)) * distance;
        currentHeight = normalCam.Y;
        currentRotationAngle = yaw;
        Record(normalCam);
    }

    protected override void OnPhysicsStep()
    {
        if (target is not { GameObject.IsAlive: true } t) return;
        if (!_begun) Begin(t);
        float dt = World.Clock.FixedDeltaTime;
        distance = currentDistance = DistanceDefault;
        backwardUp = BackwardUp(AngleDefault);
        float yaw = RigMath.Yaw(t);

        // Follow: the swing-in, then the camera placed from the smoothed heading and height.
        if (isRetourAngleNormal && isRotation)
        {
            if (MathF.Abs(rotateView.X) < 0.1f && MathF.Abs(rotateView.Y) < 0.1f && MathF.Abs(rotateView.Z) < 0.1f)
            {
                rotateView = Vector3.Zero;
                isRotation = false;
            }
            else rotateView = RigMath.SmoothDamp(rotateView, Vector3.Zero, ref velocity, SwingInSmoothTime, SwingInMaxSpeed, dt);
        }
        if (isFollowPitch) backwardUp = BackwardUp(NoseDown(t) + AngleDefault);
        var direction = Vector3.Transform(backwardUp, View(currentRotationAngle));
        targetPosition = t.Position + Vector3.UnitY * (BodyMiddle + UpDefault) + t.Right * RightDefault;
        normalCam = new Vector3(targetPosition.X + direction.X * distance, currentHeight, targetPosition.Z + direction.Z * distance);
        var offset = normalCam - targetPosition;
        newDirection = offset.LengthSquared() > 1e-10f ? Vector3.Normalize(offset) : Vector3.UnitZ;

        Vector3 place;
        if (World.Physics.SphereCast(targetPosition, radiusCam, newDirection, out var hit, distance, layerMask))
        {
            float reach = hit.Distance;
            var towards = newDirection;
            // Close against a wall: look down from higher up rather than from the roof or the driver's seat.
            if (reach < ComfortReach) (towards, reach) = Steeper(towards, reach);
            // currentDistance was reset above, so a wall pulls the camera in at once and a clear view puts it back at once.
            currentDistance = reach > currentDistance + dezoom * dt ? currentDistance + dezoom * dt : reach;
            place = PulledIn(towards, currentDistance);
        }
        else if (currentDistance >= distance) place = normalCam;
        else
        {
            currentDistance = MathF.Min(currentDistance + dezoom * dt, distance);
            place = PulledIn(newDirection, currentDistance);
        }
        Record(place);

        // Damping: heading and height lag the car by a fixed share per step.
        direction = Vector3.Transform(backwardUp, View(currentRotationAngle));
        normalCam = targetPosition + direction * distance;
        if (DynamicCam)
        {
            currentRotationAngle = RigMath.LerpAngle(currentRotationAngle, yaw, rotationDamping);
            currentHeight = MathUtil.Lerp(currentHeight, normalCam.Y, heightDamping);
        }
        else
        {
            currentRotationAngle = yaw;
            currentHeight = normalCam.Y;
        }
    }

    protected override void OnLateFrame()
    {
        if (!_shown || target is not { GameObject.IsAlive: true } t) return;
        // The look-at point rides on the car as shown (its body blends between steps); the offset blends the same way.
        var look = t.Position + Vector3.UnitY * (BodyMiddle + UpDefault) + t.Right * RightDefault;
        var dir = Vector3.Lerp(_dirFrom, _dirTo, World.Clock.InterpolationAlpha);
        dir = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : _dirTo;
        Transform.Position = look + dir * _reach;
        Transform.LookAt(look);
    }

    private Vector3 PulledIn(Vector3 towards, float reach) =>
        targetPosition + towards * reach + Vector3.UnitY * (MathF.Max(0f, ClearOfBody - reach) * LiftPerMetre);

    // The lowest steeper view, same heading, that reaches ComfortReach; else the one that reaches furthest.
    private (Vector3 Direction, float Reach) Steeper(Vector3 from, float reach)
    {
        var flat = new Vector2(from.X, from.Z);
        if (flat.LengthSquared() < 1e-8f) return (from, reach);
        flat = Vector2.Normalize(flat);
        float start = MathF.Asin(Math.Clamp(from.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        // No further out than the wall that was hit: over a low wall the camera would end up behind it.
        float wall = reach * MathF.Cos(start * MathUtil.Deg2Rad);
        var best = (from, reach);
        for (float a = start + RaiseStep; a <= MaxRaiseDegrees + 0.01f; a += RaiseStep)
        {
            float r = a * MathUtil.Deg2Rad;
            var d = new Vector3(flat.X * MathF.Cos(r), MathF.Sin(r), flat.Y * MathF.Cos(r));
            float got = World.Physics.SphereCast(targetPosition, radiusCam, d, out var hit, distance, layerMask) ? hit.Distance : distance;
            got = MathF.Min(got, wall / MathF.Cos(r));
            if (got > best.reach) best = (d, got);
            if (got >= ComfortReach) break;
        }
        return best;
    }

    private void Record(Vector3 place)
    {
        var offset = place - targetPosition;
        _reach = offset.Length();
        var dir = _reach > 1e-5f ? offset / _reach : newDirection;
        _dirFrom = _freshShow ? dir : _dirTo;
        _dirTo = dir;
        _freshShow = false;
        _shown = true;
    }

    // Behind the car is +Z at heading 0 (forward is -Z).
    private static Vector3 BackwardUp(float angle) => Vector3.Normalize(new Vector3(0f, MathF.Sin(angle * MathUtil.Deg2Rad), 1f));

    private Quaternion View(float heading) => MathUtil.FromEulerDegrees(new Vector3(rotateView.X, heading + rotateView.Y, rotateView.Z));

    /// <summary>Pitch of the car in degrees, positive nose down.</summary>
    private static float NoseDown(Transform t) => -MathF.Asin(Math.Clamp(t.Forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
}
