using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;

namespace CityPatrol.Game.Content;

/// <summary>
/// The intro: the camera flies in from high over the police station, past the parked row, and settles behind
/// the officer where the on-foot camera takes over. Built inactive; activating it plays it.
/// </summary>
public static class IntroCutscene
{
    public const string ObjectName = "IntroTimeline";
    public const float Duration = 4.5f;

    // Where the on-foot camera sits behind the officer at rest: its distance, look-at height and elevation.
    private const float FootDistance = 4.2f, FootLookHeight = 1.55f, FootElevation = 14f;

    public static Timeline Build(World world, Transform camera, Vector3 startBay, Vector3 officer, Quaternion officerFacing)
    {
        var go = world.CreateObject(ObjectName);
        go.SetActive(false);
        var anchor = go.CreateChild("IntroCameraAnchor").Transform;

        var forward = Flat(Vector3.Transform(-Vector3.UnitZ, officerFacing));
        var right = new Vector3(-forward.Z, 0f, forward.X);
        var up = Vector3.UnitY;

        var wideLook = startBay;
        var wide = startBay - forward * 30f - right * 34f + up * 30f;
        var midLook = Vector3.Lerp(startBay, officer, 0.5f) + up * 1.2f;
        var mid = startBay - forward * 12f + right * 12f + up * 9f;
        var endLook = officer + up * FootLookHeight;
        float e = FootElevation * MathF.PI / 180f;
        var end = endLook - forward * FootDistance * MathF.Cos(e) + up * FootDistance * MathF.Sin(e);

        var timeline = go.AddComponent(new Timeline { Duration = Duration });
        timeline.AddTransformTrack(anchor)
            .Key(0f, wide, Look(wide, wideLook))
            .Key(Duration * 0.55f, mid, Look(mid, midLook), Ease.InOutSine)
            .Key(Duration, end, Look(end, endLook), Ease.InOutSine);
        timeline.AddCameraTrack(camera).Shot(0f, Duration, anchor);
        return timeline;
    }

    private static Quaternion Look(Vector3 from, Vector3 to) => MathUtil.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY);

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-6f ? -Vector3.UnitZ : Vector3.Normalize(v);
    }
}
