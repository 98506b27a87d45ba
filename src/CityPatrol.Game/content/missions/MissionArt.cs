using CityPatrol.Engine.Rendering;

namespace CityPatrol.Game.Content.Missions;

/// <summary>The briefing's pictures, drawn in code: a title band and a round badge with a star, in a mission's colour.</summary>
internal static class MissionArt
{
    public const int TitleWidth = 520;
    public const int TitleHeight = 76;
    public const int IconSize = 120;

    /// <summary>A band that fades out to the right, with police chevrons at its left end.</summary>
    public static Texture TitleBand(Color accent, string name)
    {
        var px = new byte[TitleWidth * TitleHeight * 4];
        for (int y = 0; y < TitleHeight; y++)
            for (int x = 0; x < TitleWidth; x++)
            {
                float fade = 1f - MathF.Pow(x / (float)TitleWidth, 1.6f) * 0.85f;
                float edge = MathF.Min(y, TitleHeight - 1 - y) < 3 ? 1.25f : 1f;
                // Three chevrons pointing right at the left end.
                float cx = x - 14 - MathF.Abs(y - TitleHeight / 2f) * 0.6f;
                bool chevron = cx >= 0 && cx < 66 && cx % 22 < 10;
                var c = chevron ? Color.White : (accent * (0.75f * edge)).WithAlpha(1f);
                Put(px, TitleWidth, x, y, c, chevron ? 0.95f : 0.92f * fade);
            }
        return new Texture(name, TitleWidth, TitleHeight, px) { Repeat = false };
    }

    /// <summary>A round badge: accent ring, dark face, five-pointed star.</summary>
    public static Texture Badge(Color accent, string name)
    {
        var px = new byte[IconSize * IconSize * 4];
        float r = IconSize / 2f;
        for (int y = 0; y < IconSize; y++)
            for (int x = 0; x < IconSize; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > r - 1f) continue;
                Color c;
                if (d > r - 10f) c = accent;
                else if (InStar(dx, dy, r * 0.62f, r * 0.25f)) c = Color.FromHex("#F4C430");
                else c = Color.FromHex("#15233A");
                Put(px, IconSize, x, y, c, 1f);
            }
        return new Texture(name, IconSize, IconSize, px) { Repeat = false };
    }

    // Inside a five-pointed star, point up: the even-odd test against its ten corners.
    private static bool InStar(float dx, float dy, float outer, float inner)
    {
        Span<(float X, float Y)> corners = stackalloc (float, float)[10];
        for (int k = 0; k < 10; k++)
        {
            float a = k * MathF.PI / 5f;
            float rr = k % 2 == 0 ? outer : inner;
            corners[k] = (rr * MathF.Sin(a), -rr * MathF.Cos(a));
        }
        bool inside = false;
        for (int k = 0, j = 9; k < 10; j = k++)
        {
            var (xi, yi) = corners[k];
            var (xj, yj) = corners[j];
            if ((yi > dy) != (yj > dy) && dx < (xj - xi) * (dy - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    private static void Put(byte[] px, int width, int x, int y, Color c, float alpha)
    {
        int i = (y * width + x) * 4;
        px[i] = ToByte(c.R);
        px[i + 1] = ToByte(c.G);
        px[i + 2] = ToByte(c.B);
        px[i + 3] = ToByte(alpha * c.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
