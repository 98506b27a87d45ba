namespace CityPatrol.Engine.Rendering;

/// <summary>Small procedural textures, the same for the same arguments (seeded, no shared random state).</summary>
public static class TextureFactory
{
    public static Texture Checker(int size, int cells, Color a, Color b, string name = "checker")
    {
        int n = Math.Max(1, cells);
        return Make(name, size, size, (x, y) => ((x * n / size + y * n / size) & 1) == 0 ? a : b);
    }

    /// <summary>Equal stripes of <paramref name="a"/> and <paramref name="b"/>; vertical stripes run top to bottom.</summary>
    public static Texture Stripes(int size, int stripes, Color a, Color b, bool vertical = true, string name = "stripes")
    {
        int n = Math.Max(1, stripes) * 2;
        return Make(name, size, size, (x, y) => (((vertical ? x : y) * n / size) & 1) == 0 ? a : b);
    }

    /// <summary>Smooth value noise between <paramref name="a"/> and <paramref name="b"/>, tiling, <paramref name="cells"/> blobs across.</summary>
    public static Texture Noise(int size, Color a, Color b, int seed, int cells = 8, string name = "noise")
    {
        int n = Math.Max(1, cells);
        return Make(name, size, size, (x, y) => Color.Lerp(a, b, ValueNoise(x * n / (float)size, y * n / (float)size, n, seed)));
    }

    /// <summary>
    /// Asphalt with lane markings, the road running along v (top to bottom): solid edge lines, dashed lines
    /// between <paramref name="lanes"/> lanes (one dash per texture height, so it tiles along the road).
    /// </summary>
    public static Texture RoadAsphalt(int width, int height, int lanes, int seed, Color? asphalt = null, Color? marking = null,
        string name = "road")
    {
        var baseColor = asphalt ?? new Color(0.22f, 0.22f, 0.24f);
        var paint = marking ?? new Color(0.92f, 0.92f, 0.88f);
        int laneCount = Math.Max(1, lanes);
        float line = MathF.Max(1f, width / 64f);
        float edge = width * 0.04f;
        return Make(name, width, height, (x, y) =>
        {
            float grain = Hash01(x, y, seed) * 0.08f - 0.04f;
            var c = new Color(baseColor.R + grain, baseColor.G + grain, baseColor.B + grain, 1f);
            float fx = x + 0.5f;
            if (MathF.Abs(fx - edge) < line || MathF.Abs(fx - (width - edge)) < line) return paint;
            bool dash = y < height / 2;
            for (int i = 1; i < laneCount && dash; i++)
            {
                float lx = edge + (width - 2f * edge) * i / laneCount;
                if (MathF.Abs(fx - lx) < line) return paint;
            }
            return c;
        });
    }

    /// <summary>
    /// A building facade of <paramref name="columns"/> x <paramref name="rows"/> windows on a wall; about
    /// <paramref name="litFraction"/> of them lit. Tiles both ways.
    /// </summary>
    public static Texture WindowsGrid(int columns, int rows, Color wall, Color window, Color lit, float litFraction, int seed,
        int cellPixels = 16, string name = "windows")
    {
        int cx = Math.Max(1, columns), cy = Math.Max(1, rows), cp = Math.Max(4, cellPixels);
        int w = cx * cp, h = cy * cp;
        int frame = Math.Max(1, cp / 5);
        return Make(name, w, h, (x, y) =>
        {
            int ix = x / cp, iy = y / cp, px = x % cp, py = y % cp;
            bool glass = px >= frame && px < cp - frame && py >= frame && py < cp - frame * 2;
            if (!glass) return wall;
            return Hash01(ix, iy, seed ^ 0x5bd1e995) < litFraction ? lit : window;
        });
    }

    private static Texture Make(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var bytes = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y).ToBytes();
                int i = (y * width + x) * 4;
                bytes[i] = r;
                bytes[i + 1] = g;
                bytes[i + 2] = b;
                bytes[i + 3] = a;
            }
        return new Texture(name, width, height, bytes);
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = x - x0, ty = y - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float Corner(int cx, int cy) => Hash01(Mod(cx, period), Mod(cy, period), seed);
        float top = Corner(x0, y0) + (Corner(x0 + 1, y0) - Corner(x0, y0)) * tx;
        float bottom = Corner(x0, y0 + 1) + (Corner(x0 + 1, y0 + 1) - Corner(x0, y0 + 1)) * tx;
        return top + (bottom - top) * ty;
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    /// <summary>A hash of (x, y, seed) in [0, 1).</summary>
    private static float Hash01(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            h ^= h >> 15;
            return (h >> 8) * (1f / 16777216f);
        }
    }
}
