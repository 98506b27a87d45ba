using Raylib_cs;
using EngineTexture = CityPatrol.Engine.Rendering.Texture;

namespace CityPatrol.Desktop;

/// <summary>
/// Glyphs grown by an outline's width, made once per character and width from the font atlas's glyph image, so an
/// outlined label is drawn twice (outline, then text) instead of once per outline direction plus once: on a
/// software renderer each glyph copy is two more triangles to set up. They go into the atlas as pictures.
/// </summary>
internal sealed unsafe class OutlineGlyphs
{
    private readonly Dictionary<(int Codepoint, int QuarterTexels), (EngineTexture Picture, int Margin)> _made = new();

    /// <summary>
    /// The grown glyph for <paramref name="codepoint"/>, whose box in <paramref name="glyphs"/> (grey and alpha, 8
    /// bits each) is <paramref name="source"/>: <paramref name="radius"/> atlas texels of outline all round, fading out
    /// over <paramref name="rim"/> texels, in a picture <paramref name="margin"/> texels wider than the box on each side.
    /// The rim belongs to the width: one of each is made per character. False when the image is not one it can read.
    /// </summary>
    public bool TryGet(Image glyphs, int codepoint, Rectangle source, float radius, float rim, out EngineTexture picture, out int margin)
    {
        int quarter = Math.Max(1, (int)MathF.Round(radius * 4f));
        if (_made.TryGetValue((codepoint, quarter), out var made))
        {
            (picture, margin) = made;
            return true;
        }
        picture = null!;
        margin = 0;
        if (glyphs.Format != PixelFormat.UncompressedGrayAlpha || glyphs.Data == null || source.Width <= 0) return false;
        float r = quarter / 4f;
        rim = Math.Max(rim, 1f);
        margin = (int)MathF.Ceiling(r + rim * 0.5f) + 1;
        int sx = (int)source.X, sy = (int)source.Y, sw = (int)source.Width, sh = (int)source.Height;
        if (sx < 0 || sy < 0 || sx + sw > glyphs.Width || sy + sh > glyphs.Height) return false;
        int w = sw + 2 * margin, h = sh + 2 * margin;
        var src = (byte*)glyphs.Data;
        var pixels = new byte[w * h * 4];

        // Offsets within the radius and how much each covers at its distance: full inside, fading over the rim.
        var offsets = new List<(int Dx, int Dy, float Weight)>();
        for (int dy = -margin; dy <= margin; dy++)
            for (int dx = -margin; dx <= margin; dx++)
            {
                float weight = Math.Clamp((r + rim * 0.5f - MathF.Sqrt(dx * dx + dy * dy)) / rim, 0f, 1f);
                if (weight > 0f) offsets.Add((dx, dy, weight));
            }

        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float best = 0f;
                foreach (var (dx, dy, weight) in offsets)
                {
                    int gx = x - margin + dx, gy = y - margin + dy;
                    if ((uint)gx >= (uint)sw || (uint)gy >= (uint)sh) continue;
                    float a = src[2 * ((sy + gy) * glyphs.Width + sx + gx) + 1] / 255f * weight;
                    if (a > best) best = a;
                }
                int i = 4 * (y * w + x);
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(best * 255f);
            }

        picture = new EngineTexture($"Outline U+{codepoint:X4} {r}", w, h, pixels) { Repeat = false };
        _made[(codepoint, quarter)] = (picture, margin);
        return true;
    }
}
