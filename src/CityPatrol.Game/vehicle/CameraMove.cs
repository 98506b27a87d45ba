using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Platform.Cameras;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// The car camera as the game frames it: target and framing per vehicle, handed every frame to the chase rig
/// on the same object, which does the following. Enabling and disabling this switches the rig.
/// </summary>
public sealed class CameraMove : Behaviour
{
    public Transform? target;

    /// <summary>Distance from the look-at point.</summary>
    public float DistanceDefault = 9f;

    /// <summary>Elevation of the camera above the look-at point, degrees.</summary>
    public float AngleDefault = 19f;

    /// <summary>Height of the look-at point above the middle of the car's body.</summary>
    public float UpDefault = 3f;

    public float RightDefault;

    /// <summary>Heading and height follow with damping (false: rigidly).</summary>
    public bool DynamicCam = true;

    /// <summary>
    /// Our models stand with their origin on the ground; the framing heights count from about the middle of
    /// the body, which is this far up.
    /// </summary>
    public float BodyMiddle = 0.9f;

    public ChaseCamera? rig;

    protected override void OnWake() => rig ??= GetComponent<ChaseCamera>();

    protected override void OnActivate()
    {
        if (rig is null) return;
        Push();
        rig.Enabled = true;
    }

    protected override void OnDeactivate()
    {
        if (rig is { IsAlive: true }) rig.Enabled = false;
    }

    protected override void OnFrame() => Push();

    private void Push()
    {
        if (rig is not { IsAlive: true } r) return;
        // The first target is cut to; a later car keeps the smoothing, only the framing changes.
        if (!ReferenceEquals(r.target, target)) r.SetTarget(target, snap: r.target is not { GameObject.IsAlive: true });
        r.DistanceDefault = DistanceDefault;
        r.AngleDefault = AngleDefault;
        r.UpDefault = BodyMiddle + UpDefault;
        r.RightDefault = RightDefault;
        r.DynamicCam = DynamicCam;
    }
}
