using System.Numerics;
using Raylib_cs;

namespace CityPatrol.Desktop;

/// <summary>The frame-rate counter of --show-fps, bottom-left over everything.</summary>
internal static class FpsCounter
{
    public static void Draw(FontAtlas font, int fps, int drawCalls)
    {
        string text = $"{fps} FPS  ·  {drawCalls} draws";
        const float size = 16f;
        float w = font.LineWidth(text, size);
        float y = Raylib.GetScreenHeight() - size - 14;
        Raylib.DrawRectangleRec(new Rectangle(6, y - 4, w + 12, size + 8), new Color(0, 0, 0, 150));
        font.DrawLine(text, new Vector2(12, y), size, fps >= 55 ? new Color(120, 255, 120, 255) : new Color(255, 210, 90, 255));
    }
}
