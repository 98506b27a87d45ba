using System.Numerics;
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Game.Markers;

/// <summary>
/// Paints small HUD icons into textures from shape functions, 4x4 supersampled so edges are smooth.
/// A shape function takes a point in -1..1 (y down) and returns the colour there, or null for nothing.
/// </summary>
public static class IconPainter
{
    public static Texture Paint(string name, int size, Func<Vector2, Color?> shape)
    {
        const int ss = 4;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < ss; sy++)
            for (int sx = 0; sx < ss; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / ss) / size * 2f - 1f, (y + (sy + 0.5f) / ss) / size * 2f - 1f);
                if (shape(p) is not { } c) continue;
                // Premultiplied sums, so a half-covered pixel keeps its colour and halves its alpha.
                r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
            }
            int i = (y * size + x) * 4;
            if (a <= 0f) continue;
            pixels[i] = ToByte(r / a);
            pixels[i + 1] = ToByte(g / a);
            pixels[i + 2] = ToByte(b / a);
            pixels[i + 3] = ToByte(a / (ss * ss));
        }
        return new Texture(name, size, size, pixels) { Repeat = false };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A filled disc with a ring round it.</summary>
    public static Texture Disc(string name, int size, Color fill, Color ring, float ringWidth = 0.18f) =>
        Paint(name, size, p =>
        {
            float d = p.Length();
            if (d > 1f) return null;
            return d > 1f - ringWidth ? ring : fill;
        });

    /// <summary>An arrowhead pointing up (towards y = -1) with an outline.</summary>
    public static Texture Arrow(string name, int size, Color fill, Color outline, float outlineWidth = 0.14f) =>
        Paint(name, size, p =>
        {
            float d = ArrowDistance(p);
            if (d > outlineWidth) return null;
            return d > 0f ? outline : fill;
        });

    // Signed distance (negative inside) to a chevron: tip at the top, two wings, a notch at the bottom.
    internal static float ArrowDistance(Vector2 p)
    {
        var tip = new Vector2(0f, -0.8f);
        var left = new Vector2(-0.62f, 0.72f);
        var right = new Vector2(0.62f, 0.72f);
        var notch = new Vector2(0f, 0.36f);
        return PolygonDistance(p, [tip, right, notch, left]);
    }

    /// <summary>Signed distance to a simple polygon (negative inside).</summary>
    public static float PolygonDistance(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var proj = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, proj.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }
}
