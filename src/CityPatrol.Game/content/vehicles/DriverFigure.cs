using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Officer;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Vehicles;

/// <summary>The officer's figure sitting at a vehicle's seat: at the wheel of a car, astride a bike.</summary>
internal static class DriverFigure
{
    public const string Name = "Driver";

    // The figure's hips are this far above its feet (see the officer's figure).
    private const float HipHeight = 0.95f;

    public static GameObject Build(Transform seat, bool astride)
    {
        var go = seat.GameObject.CreateChild(Name);
        go.Layer = Layers.VehicleDetail;
        // Small enough to keep the cap under a car's roof.
        float scale = astride ? 1f : 0.9f;
        go.Transform.LocalScale = new Vector3(scale);
        go.Transform.LocalPosition = new Vector3(0f, -(HipHeight + (astride ? 0f : 0.1f)) * scale, 0f);

        var figure = OfficerFigure.Build(go, go.AddComponent<Animator>(), Layers.VehicleDetail);
        // Held in a seated pose rather than walked.
        if (figure.Pose is { } pose) pose.Enabled = false;
        Bend(figure.LeftLeg, astride ? 62f : 88f, astride ? 14f : 4f);
        Bend(figure.RightLeg, astride ? 62f : 88f, astride ? -14f : -4f);
        Bend(figure.LeftArm, astride ? 68f : 58f, 10f);
        Bend(figure.RightArm, astride ? 68f : 58f, -10f);
        return go;
    }

    // A limb hangs along -Y; pitching it about X swings it forward (-Z), rolling it about Z spreads it sideways.
    private static void Bend(Transform? limb, float forwardDegrees, float outwardDegrees)
    {
        if (limb is null) return;
        limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, forwardDegrees * MathF.PI / 180f) *
                             Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -outwardDegrees * MathF.PI / 180f);
    }
}
