using System.Numerics;

namespace CityPatrol.Engine.Physics;

// Between steps an interpolating body's transform shows a blend of its last two step poses (one step behind, so
// frames at any rate see smooth motion). Before the next step, and its callbacks, it goes back to the true pose:
// the simulation and the game's step code never see the blend. Our writes resync the transform's version, so
// they are not taken for teleports; a game write in between still is one.
public sealed partial class PhysicsWorld
{
    private const int StaleVersion = int.MinValue;

    private readonly List<Rigidbody> _interpolated = new();

    internal void SetInterpolated(Rigidbody rb, bool on)
    {
        if (on == rb.InterpolationIndex >= 0) return;
        if (on)
        {
            rb.PrevPosition = rb.TruePosition;
            rb.PrevRotation = rb.TrueRotation;
            rb.InterpolationIndex = _interpolated.Count;
            _interpolated.Add(rb);
            return;
        }
        ShowTruePose(rb);
        int i = rb.InterpolationIndex;
        var last = _interpolated[^1];
        _interpolated[i] = last;
        last.InterpolationIndex = i;
        _interpolated.RemoveAt(_interpolated.Count - 1);
        rb.InterpolationIndex = -1;
    }

    /// <summary>Puts every interpolating body back on its true pose; the frame loop calls this before each step's callbacks.</summary>
    internal void ShowTruePoses()
    {
        for (int i = 0; i < _interpolated.Count; i++) ShowTruePose(_interpolated[i]);
    }

    /// <summary>After the frame's steps: each interpolating body shows the pose <paramref name="alpha"/> of the way through its last step.</summary>
    internal void ShowInterpolatedPoses(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < _interpolated.Count; i++)
        {
            var rb = _interpolated[i];
            // Moved by the game since the step: that teleport is the pose until the next step places it.
            if (rb.Transform.Version != rb.SyncedVersion) continue;
            bool still = rb.PrevPosition == rb.TruePosition && rb.PrevRotation == rb.TrueRotation;
            if (still || alpha >= 1f)
            {
                ShowTruePose(rb);
                continue;
            }
            var pos = Vector3.Lerp(rb.PrevPosition, rb.TruePosition, alpha);
            var rot = Quaternion.Slerp(rb.PrevRotation, rb.TrueRotation, alpha);
            if (rb.Showing && pos == rb.ShownPosition && rot == rb.ShownRotation) continue;
            if (!rb.Showing)
            {
                // Still on the true pose: keep how it reads, exactly, for Rigidbody.Position and Rotation.
                rb.ReadPosition = rb.Transform.Position;
                rb.ReadRotation = rb.Transform.Rotation;
            }
            rb.ShownPosition = pos;
            rb.ShownRotation = rot;
            rb.Showing = true;
            Pose(rb, pos, rot);
        }
    }

    /// <summary>Ends a shown blend: the transform goes back to the step pose, unless the game has moved it since.</summary>
    internal static void ShowTruePose(Rigidbody rb)
    {
        if (!rb.Showing) return;
        rb.Showing = false;
        if (rb.Transform.Version == rb.SyncedVersion) Pose(rb, rb.TruePosition, rb.TrueRotation);
    }

    /// <summary>Step bookkeeping: the pose the body starts the step from is the blend's start.</summary>
    private void BeginInterpolationStep()
    {
        for (int i = 0; i < _interpolated.Count; i++)
        {
            var rb = _interpolated[i];
            rb.PrevPosition = rb.TruePosition;
            rb.PrevRotation = rb.TrueRotation;
        }
    }

    /// <summary>Moves the body's transform without it reading as a move by the game.</summary>
    private static void Pose(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var t = rb.Transform;
        var parts = rb.Attached;
        // A collider the game moved keeps its pending change; the others only followed the body.
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].SyncedVersion != parts[i].Transform.Version) parts[i].SyncedVersion = StaleVersion;
        t.SetPositionAndRotation(position, rotation);
        rb.SyncedVersion = t.Version;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].SyncedVersion != StaleVersion) parts[i].SyncedVersion = parts[i].Transform.Version;
    }
}
