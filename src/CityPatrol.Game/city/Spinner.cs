/*
 * Advances an angle by the frame's delta time and rebuilds the local rotation from it each frame,
 * adding a sine offset to the height captured on wake if bobbing is enabled.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.City;

/// <summary>Turns its object about the vertical and lets it bob: coins and mission signs.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 90f;
    public float BobHeight;
    public float BobPeriod = 1.6f;

    private Vector3 _rest;
    private float _angle;

    protected override void OnWake() => _rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        // Wrapping at 360 keeps the float small; 90 degrees per second gives a four-second turn.
        _angle = (_angle + DegreesPerSecond * World.Clock.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathUtil.Deg2Rad);
        if (BobHeight > 0f)
            Transform.LocalPosition = _rest + Vector3.UnitY * (BobHeight * MathF.Sin((float)World.Clock.Time * MathF.Tau / BobPeriod));
    }
}
