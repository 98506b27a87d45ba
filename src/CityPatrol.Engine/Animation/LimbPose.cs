using System.Numerics;

namespace CityPatrol.Engine.Animation;

/// <summary>A held pose of a figure: each limb's turn from its rest pose, as Euler angles in degrees.</summary>
public readonly record struct LimbPose(Vector3 LeftArm, Vector3 RightArm, Vector3 LeftLeg, Vector3 RightLeg)
{
    public static LimbPose Rest => default;
}
