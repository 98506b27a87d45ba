using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Content.Demo;

/// <summary>Drives its object round a circle at a steady speed (the demo yard's patrol car).</summary>
public sealed class DemoDriver : Behaviour
{
    public Vector3 Centre;
    public float Radius = 22f;
    public float SpeedKmh = 42f;
    public float Angle;

    /// <summary>Distance driven so far, in metres.</summary>
    public float Odometer { get; private set; }

    protected override void OnFrame()
    {
        float dt = World.Clock.DeltaTime;
        float metresPerSecond = SpeedKmh / 3.6f;
        Angle += metresPerSecond / Radius * dt;
        Odometer += metresPerSecond * dt;
        var pos = Centre + new Vector3(MathF.Cos(Angle), 0f, -MathF.Sin(Angle)) * Radius;
        var tangent = new Vector3(-MathF.Sin(Angle), 0f, -MathF.Cos(Angle));
        Transform.Position = pos;
        Transform.Rotation = MathUtil.LookRotation(tangent, Vector3.UnitY);
    }
}
