/*
 * Moves a target along two independent key lists, one for positions and one for rotations, each
 * kept sorted by time as keys are added in whatever order. A timeline calls Evaluate with its
 * playhead; both lists are sampled and the results written to the target. Nothing is remembered
 * between calls, so the playhead may jump either way.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;

namespace CityPatrol.Engine.Animation;

/// <summary>
/// Keyframes of a transform's position and rotation (world space, or local when <see cref="Local"/>). Between two
/// keys the value follows the later key's easing; before the first and after the last it holds.
/// </summary>
public sealed class TransformTrack : TimelineTrack
{
    private readonly List<(float Time, Vector3 Value, Ease Ease)> _positions = new();
    private readonly List<(float Time, Quaternion Value, Ease Ease)> _rotations = new();

    internal TransformTrack(Transform target, bool local)
    {
        Target = target;
        Local = local;
    }

    public Transform Target { get; }
    public bool Local { get; }

    public TransformTrack Key(float time, Vector3 position, Quaternion rotation, Ease ease = Ease.Linear) =>
        PositionKey(time, position, ease).RotationKey(time, rotation, ease);

    public TransformTrack PositionKey(float time, Vector3 position, Ease ease = Ease.Linear)
    {
        Insert(_positions, (time, position, ease));
        return this;
    }

    public TransformTrack RotationKey(float time, Quaternion rotation, Ease ease = Ease.Linear)
    {
        // Slerp expects unit quaternions, so the key is normalised once here.
        Insert(_rotations, (time, Quaternion.Normalize(rotation), ease));
        return this;
    }

    public Vector3? PositionAt(float time) =>
        Sample(_positions, time, out var a, out var b, out float u) ? Vector3.Lerp(a, b, u) : null;

    public Quaternion? RotationAt(float time) =>
        Sample(_rotations, time, out var a, out var b, out float u) ? Quaternion.Slerp(a, b, u) : null;

    internal override void Evaluate(float time)
    {
        if (Target.GameObject.IsDestroyed) return;
        // Null means no position keys: a track with only rotation keys leaves the position alone,
        // and the reverse holds below.
        if (PositionAt(time) is { } p)
        {
            if (Local) Target.LocalPosition = p;
            else Target.Position = p;
        }
        if (RotationAt(time) is { } r)
        {
            if (Local) Target.LocalRotation = r;
            else Target.Rotation = r;
        }
    }

    private static void Insert<T>(List<(float Time, T Value, Ease Ease)> keys, (float Time, T Value, Ease Ease) key)
    {
        // Scanning from the back puts a key after those of equal time, so two keys at one time
        // keep the order they were added in.
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        keys.Insert(i, key);
    }

    private static bool Sample<T>(List<(float Time, T Value, Ease Ease)> keys, float time, out T a, out T b, out float u)
    {
        a = b = default!;
        u = 0f;
        if (keys.Count == 0) return false;
        if (time <= keys[0].Time)
        {
            a = b = keys[0].Value;
            return true;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            // The first key later than time ends the segment, so t0 <= time < t1 and the division
            // below cannot be by zero. With keys at 1 and 3, time 1.5 gives 0.25 before easing.
            if (time >= keys[i].Time) continue;
            var (t0, v0, _) = keys[i - 1];
            var (t1, v1, ease) = keys[i];
            a = v0;
            b = v1;
            u = Easing.Evaluate(ease, (time - t0) / (t1 - t0));
            return true;
        }
        a = b = keys[^1].Value;
        return true;
    }
}
