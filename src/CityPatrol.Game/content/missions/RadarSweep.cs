using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Content.Missions;

/// <summary>Turns the radar scope's sweep round, clockwise, in real time.</summary>
public sealed class RadarSweep : Behaviour
{
    public float DegreesPerSecond = 180f;

    private float _angle;

    protected override void OnFrame()
    {
        _angle = (_angle + DegreesPerSecond * World.Clock.UnscaledDeltaTime) % 360f;
        // Screen y points down, so a negative turn about Z is clockwise on screen.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_angle * MathUtil.Deg2Rad);
    }
}
