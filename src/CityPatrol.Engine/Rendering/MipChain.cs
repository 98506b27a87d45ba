namespace CityPatrol.Engine.Rendering;

/// <summary>
/// The smaller copies of an RGBA8 picture for mipmapping, each half the last (rounded down, at least 1) until
/// 1x1, laid one after another after the picture itself. Made here rather than by the graphics driver: a software
/// driver compiles a shader the first time it halves a picture of a new size, and stalls the frame for it.
/// </summary>
public static class MipChain
{
    /// <summary>The picture followed by its smaller copies, and how many pictures that is.</summary>
    public static (byte[] Data, int Levels) Build(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException("The pixels do not fill the picture.", nameof(rgba));
        int levels = 1, total = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        var data = new byte[total];
        Array.Copy(rgba, data, width * height * 4);
        int from = 0, to = width * height * 4;
        for (int pw = width, ph = height; pw > 1 || ph > 1;)
        {
            int w = Math.Max(1, pw / 2), h = Math.Max(1, ph / 2);
            Halve(data, from, pw, ph, to, w, h);
            from = to;
            to += w * h * 4;
            pw = w;
            ph = h;
        }
        return (data, levels);
    }

    // Each pixel is the mean of the up to four below it; colour weighted by alpha, so that a clear pixel's colour
    // does not bleed into an icon's edge.
    private static void Halve(byte[] d, int src, int sw, int sh, int dst, int w, int h)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        int sx = Math.Min(2 * x + dx, sw - 1), sy = Math.Min(2 * y + dy, sh - 1);
                        int i = src + (sy * sw + sx) * 4;
                        int pa = d[i + 3];
                        r += d[i] * pa;
                        g += d[i + 1] * pa;
                        b += d[i + 2] * pa;
                        a += pa;
                        n++;
                    }
                int o = dst + (y * w + x) * 4;
                if (a > 0)
                {
                    d[o] = (byte)((r + a / 2) / a);
                    d[o + 1] = (byte)((g + a / 2) / a);
                    d[o + 2] = (byte)((b + a / 2) / a);
                }
                d[o + 3] = (byte)((a + n / 2) / n);
            }
    }
}
