using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Cameras;

/// <summary>
/// Lets a reflection camera draw <see cref="FPS"/> pictures a second instead of one every frame: it is switched on
/// for one drawing at each tick and off again once that drawing is done.
/// </summary>
public sealed class ReflectionCamLimiter : Behaviour
{
    public float FPS = 5f;
    public Camera? renderCam;

    private bool _drawing;
    private long _switchedOnIn;

    protected override void OnFirstFrame()
    {
        renderCam = GetComponent<Camera>();
        if (renderCam is not null) renderCam.Enabled = false;
        if (FPS > 0f) Every(0f, 1f / FPS, Render);
    }

    public void Render()
    {
        if (renderCam is not { IsAlive: true } cam) return;
        cam.Enabled = true;
        _drawing = true;
        _switchedOnIn = World.Clock.FrameCount;
    }

    // The frame's drawing comes after the frame's updates: the next frame finds the picture drawn.
    protected override void OnFrame()
    {
        if (!_drawing) return;
        // Switched on during a frame's updates, it draws at that frame's end and goes off in the next.
        if (World.Clock.FrameCount == _switchedOnIn) return;
        _drawing = false;
        if (renderCam is { IsAlive: true } cam) cam.Enabled = false;
    }
}
