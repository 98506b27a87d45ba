using System.Numerics;
using Raylib_cs;

namespace CityPatrol.Desktop;

/// <summary>The frame-rate counter of --show-fps, top-left over everything.</summary>
internal static class FpsCounter
{
    public static void Draw(FontAtlas font, int fps)
    {
        string text = $"{fps} FPS";
        float size = 18f;
        float w = font.LineWidth(text, size);
        Raylib.DrawRectangleRec(new Rectangle(6, 6, w + 12, size + 8), new Color(0, 0, 0, 150));
        font.DrawLine(text, new Vector2(12, 10), size, fps >= 55 ? new Color(120, 255, 120, 255) : new Color(255, 210, 90, 255));
    }
}
