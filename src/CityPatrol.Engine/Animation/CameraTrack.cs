using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Animation;

/// <summary>
/// The cut-scene camera's shots: during a shot the camera takes the world pose of the shot's anchor (which a
/// transform track may move). Applied again after the frame's updates, so it follows anchors on moving objects.
/// Outside every shot the camera is left where it is.
/// </summary>
public sealed class CameraTrack : TimelineTrack
{
    private readonly List<(float Start, float End, Transform Anchor)> _shots = new();

    internal CameraTrack(Transform camera) => Camera = camera;

    public Transform Camera { get; }

    /// <summary>The anchor of the shot at the last evaluated time, if any.</summary>
    public Transform? CurrentAnchor { get; private set; }

    public CameraTrack Shot(float start, float end, Transform anchor)
    {
        _shots.Add((start, end, anchor));
        return this;
    }

    public Transform? AnchorAt(float time)
    {
        // The later shot wins where two overlap.
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            var (s, e, a) = _shots[i];
            if (time >= s && time < e && !a.GameObject.IsDestroyed) return a;
        }
        return null;
    }

    internal override bool FollowsLate => true;

    internal override void Evaluate(float time)
    {
        CurrentAnchor = AnchorAt(time);
        if (CurrentAnchor is null || Camera.GameObject.IsDestroyed) return;
        Camera.SetPositionAndRotation(CurrentAnchor.Position, CurrentAnchor.Rotation);
    }
}
