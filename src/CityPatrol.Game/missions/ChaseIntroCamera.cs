using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The chase intro's camera rig: it starts where the gameplay camera is and swings over to watch the suspect from
/// behind and above, following it as it drives. It is a part of the mission object and goes with it.
/// </summary>
public sealed class ChaseIntroCamera : Behaviour
{
    /// <summary>Where the flight starts (the gameplay camera's point); none starts at the watching pose.</summary>
    public Transform? from;

    /// <summary>What it watches.</summary>
    public Transform? target;

    public float blendSeconds = 3f;
    public float behind = 13f;
    public float above = 6f;

    private Vector3 _startPosition;
    private Quaternion _startRotation;
    private float _t;

    protected override void OnActivate()
    {
        _t = 0f;
        var start = from is { GameObject.IsAlive: true } f ? f : null;
        _startPosition = start?.Position ?? Transform.Position;
        _startRotation = start?.Rotation ?? Transform.Rotation;
        Transform.SetPositionAndRotation(_startPosition, _startRotation);
    }

    protected override void OnLateFrame()
    {
        if (target is not { GameObject.IsAlive: true } t) return;
        _t += World.Clock.DeltaTime;
        var forward = t.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        var watch = t.Position - forward * behind + Vector3.UnitY * above;
        var look = t.Position + Vector3.UnitY;
        float k = blendSeconds <= 0f ? 1f : Math.Clamp(_t / blendSeconds, 0f, 1f);
        k = k * k * (3f - 2f * k);
        var position = Vector3.Lerp(_startPosition, watch, k);
        var d = look - position;
        var rotation = d.LengthSquared() < 1e-6f ? Transform.Rotation : MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        Transform.SetPositionAndRotation(position, Quaternion.Slerp(_startRotation, rotation, k));
    }
}
