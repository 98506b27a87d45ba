using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Managers;

/// <summary>Flies above and behind its target: full speed from 20 units away, easing to a stop at the spot.</summary>
public sealed class HelicopterAI : Behaviour
{
    /// <summary>Distance at which the approach is at full speed.</summary>
    public const float FullSpeedDistance = 20f;

    public Transform? target;
    public float followDistance = 10f;
    public float followHeight = 5f;
    public float moveSpeed = 10f;
    public float rotationSpeed = 5f;

    /// <summary>Where the helicopter heads for now.</summary>
    public Vector3 Goal(Transform t) => t.Position - t.Forward * followDistance + Vector3.UnitY * followHeight;

    protected override void OnFrame()
    {
        if (target is not { GameObject.IsAlive: true } t) return;
        float dt = World.Clock.DeltaTime;
        var offset = Goal(t) - Transform.Position;
        float length = offset.Length();
        if (length < 1e-5f) return;
        float factor = Math.Clamp(length / FullSpeedDistance, 0f, 1f);
        Transform.Position += offset / length * (moveSpeed * factor * dt);
        var look = MathUtil.LookRotation(offset, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(rotationSpeed * dt, 0f, 1f));
    }
}
