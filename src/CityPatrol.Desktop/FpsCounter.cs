using System.Numerics;
using Raylib_cs;

namespace CityPatrol.Desktop;

/// <summary>
/// The frame-rate counter of --show-fps, bottom-left over everything: frames over the last half second or so. The
/// host shows its pictures itself, so raylib's own count (kept in EndDrawing) does not run.
/// </summary>
internal sealed class FpsCounter
{
    private const double Window = 0.5;
    private double _seconds;
    private int _frames;
    private int _fps;

    public void Tick(double frameSeconds)
    {
        _seconds += frameSeconds;
        _frames++;
        if (_seconds < Window) return;
        _fps = (int)Math.Round(_frames / _seconds);
        _seconds = 0;
        _frames = 0;
    }

    public void Draw(FontAtlas font, int drawCalls)
    {
        string text = $"{_fps} FPS  ·  {drawCalls} draws";
        const float size = 16f;
        float w = font.LineWidth(text, size);
        float y = Raylib.GetScreenHeight() - size - 14;
        Raylib.DrawRectangleRec(new Rectangle(6, y - 4, w + 12, size + 8), new Color(0, 0, 0, 150));
        font.DrawLine(text, new Vector2(12, y), size, _fps >= 55 ? new Color(120, 255, 120, 255) : new Color(255, 210, 90, 255));
    }
}
