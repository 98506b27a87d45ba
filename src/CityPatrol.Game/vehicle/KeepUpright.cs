using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// Holds its object at one world rotation whatever its parent does, and sizes it to a camera's far clipping
/// distance (a backdrop or a map plate that must fill the view however far the camera sees).
/// </summary>
public sealed class KeepUpright : Behaviour
{
    public Vector3 KeepRot = new(0f, 180f, 90f);
    public Quaternion WantedRot = Quaternion.Identity;
    public Camera? Cam;
    public float num;
    public float multiplaxer = 0.0102f;

    protected override void OnWake()
    {
        WantedRot = MathUtil.FromEulerDegrees(KeepRot);
        SetLocalScale();
    }

    protected override void OnLateFrame()
    {
        Transform.Rotation = WantedRot;
        SetLocalScale();
    }

    public void SetLocalScale()
    {
        if (Cam is null) return;
        float half = Cam.Far / 2f;
        num = MathF.Sqrt(half * half + half * half) * multiplaxer;
        Transform.LocalScale = new Vector3(0.8f * num, num, num);
    }
}
