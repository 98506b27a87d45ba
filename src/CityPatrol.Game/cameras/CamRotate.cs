using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Cameras;

/// <summary>
/// The showroom camera: orbits the displayed vehicle slowly on its own, and one finger (the mouse, held) dragged
/// sideways spins it, narrowing the view a little while it does.
/// </summary>
public sealed class CamRotate : Behaviour
{
    public const float DragFieldOfView = 50f;
    public const float RestFieldOfView = 60f;

    /// <summary>Speed of the orbit on its own.</summary>
    public float cameraRotateSpeed;

    public float cameraSpeedTouch = 10f;

    /// <summary>What the camera orbits.</summary>
    public Transform? vehicleRoot;

    /// <summary>Current orbit step, degrees per frame; positive moves the camera to its left, so a drag turns the vehicle with the finger.</summary>
    public float x;

    public bool isEnable = true;

    protected override void OnFrame()
    {
        if (!isEnable) return;
        float dt = World.Clock.DeltaTime;
        var input = World.Input;
        var cam = World.Render.MainCamera;
        if (input.PointerDown)
        {
            // A resting finger leaves the spin and the view as they are.
            if (input.PointerDelta != Vector2.Zero)
            {
                x = MathUtil.Lerp(x, Math.Clamp(input.PointerDelta.X, -2f, 2f) * cameraSpeedTouch * 0.25f, dt * 3f);
                if (cam is not null)
                    cam.FieldOfView = MathUtil.Lerp(Math.Clamp(cam.FieldOfView, DragFieldOfView, RestFieldOfView), DragFieldOfView, dt);
            }
        }
        else
        {
            x = MathUtil.Lerp(x, cameraRotateSpeed * 0.02f, dt * 3f);
            if (cam is not null) cam.FieldOfView = MathUtil.Lerp(cam.FieldOfView, RestFieldOfView, dt);
        }
        if (vehicleRoot is { GameObject.IsAlive: true } root) Transform.RotateAround(root.Position, Vector3.UnitY, -x);
    }

    public void stopRotation() => cameraRotateSpeed = 0f;
}
