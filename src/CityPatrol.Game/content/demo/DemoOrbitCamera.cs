/*
 * Moves in the late frame and aims slightly above the target's position; with no target it leaves
 * the camera where it is.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Content.Demo;

/// <summary>Follows a target from behind and above, easing towards its place.</summary>
public sealed class DemoOrbitCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 14f;
    public float Height = 6f;

    protected override void OnLateFrame()
    {
        if (Target is null) return;
        var wanted = Target.Position - Target.Forward * Distance + Vector3.UnitY * Height;
        // The exponential makes the easing independent of frame rate; 1/60 s gives k of about
        // 0.049.
        float k = 1f - MathF.Exp(-3f * World.Clock.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(Target.Position + Vector3.UnitY * 1.2f);
    }
}
