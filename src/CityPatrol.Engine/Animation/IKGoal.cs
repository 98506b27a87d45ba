using System.Numerics;

namespace CityPatrol.Engine.Animation;

public enum IKGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}

/// <summary>Where a hand or foot should be put, and how strongly (0 leaves the pose alone, 1 reaches the target).</summary>
public struct IKTarget
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}
