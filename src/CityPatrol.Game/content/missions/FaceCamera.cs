using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Content.Missions;

/// <summary>Turns its object to face the main camera every frame, so that a flat picture reads from any side.</summary>
public sealed class FaceCamera : Behaviour
{
    protected override void OnLateFrame()
    {
        if (World.Render.MainCamera is not { IsAlive: true } cam) return;
        var away = Transform.Position - cam.Position;
        if (away.LengthSquared() < 1e-6f) return;
        // The picture faces +Z: its back (-Z) points away from the camera.
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
    }
}
