using Raylib_cs;
using EngineTexture = CityPatrol.Engine.Rendering.Texture;

namespace CityPatrol.Desktop;

/// <summary>
/// The HUD's small pictures (icons, badges, frames) as they are laid out under the glyphs in the font atlas, so that
/// the HUD draws from one texture: the software renderer copies its whole fragment state at each texture change, and
/// icons and their labels alternate all through the HUD. A picture goes in once it has been asked for; one whose
/// pixels change after that is left out for good (it is live, and would rebuild the atlas again and again).
/// </summary>
internal sealed unsafe class AtlasPictures
{
    /// <summary>Largest side taken in: bigger pictures are rare and would make the atlas much taller.</summary>
    public const int MaxSide = 256;

    // Icons and the outlined glyphs of the labels that use them: a few dozen in play.
    private const int MaxCount = 160;

    // Each picture's edge texels repeat this far around it, and places start on this grid, so the smaller mip
    // levels (down to a quarter size) sample the picture's own edge, as clamping would, and not a neighbour.
    private const int Padding = 4;

    private readonly Dictionary<EngineTexture, (int Version, Rectangle Region)> _placed = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _order = new();
    private readonly HashSet<EngineTexture> _refused = new(ReferenceEqualityComparer.Instance);

    /// <summary>Set when a picture was asked for that the atlas does not hold yet.</summary>
    public bool Dirty { get; private set; }

    /// <summary>
    /// Where <paramref name="texture"/> lies in the atlas. False when it is not there (yet, or ever): the caller draws
    /// it from its own texture.
    /// </summary>
    public bool TryGet(EngineTexture texture, out Rectangle region)
    {
        region = default;
        if (_placed.TryGetValue(texture, out var p))
        {
            if (p.Version == texture.Version)
            {
                region = p.Region;
                return p.Region.Width > 0;
            }
            _refused.Add(texture);
            _placed.Remove(texture);
            _order.Remove(texture);
            return false;
        }
        if (!Fits(texture) || _refused.Contains(texture) || _order.Count >= MaxCount) return false;
        _order.Add(texture);
        _placed[texture] = (texture.Version, default);
        Dirty = true;
        return false;
    }

    private static bool Fits(EngineTexture t) =>
        t.Pixels is not null && t.Smooth && !t.Repeat && t.Width <= MaxSide && t.Height <= MaxSide;

    /// <summary>Rows of pictures <paramref name="width"/> texels wide: the height they take, and each one's place from the top.</summary>
    public int Layout(int width)
    {
        int x = 0, y = 0, row = 0;
        foreach (var t in _order)
        {
            int w = Align(t.Width + 2 * Padding), h = Align(t.Height + 2 * Padding);
            if (w > width)
            {
                _placed[t] = (t.Version, default);
                continue;
            }
            if (x + w > width)
            {
                x = 0;
                y += row;
                row = 0;
            }
            _placed[t] = (t.Version, new Rectangle(x + Padding, y + Padding, t.Width, t.Height));
            x += w;
            row = Math.Max(row, h);
        }
        return y + row;
    }

    /// <summary>
    /// Copies the pictures into <paramref name="image"/> (RGBA, 8 bits a channel) with their layout moved down by
    /// <paramref name="top"/> texels, and records those places.
    /// </summary>
    public void Write(Image image, int top)
    {
        var dst = (byte*)image.Data;
        foreach (var t in _order)
        {
            var (version, r) = _placed[t];
            if (r.Width <= 0) continue;
            r.Y += top;
            _placed[t] = (version, r);
            var src = t.Pixels!;
            int x0 = (int)r.X, y0 = (int)r.Y;
            for (int y = -Padding; y < t.Height + Padding; y++)
            {
                int sy = Math.Clamp(y, 0, t.Height - 1);
                for (int x = -Padding; x < t.Width + Padding; x++)
                {
                    int sx = Math.Clamp(x, 0, t.Width - 1);
                    int s = 4 * (sy * t.Width + sx), d = 4 * ((y0 + y) * image.Width + x0 + x);
                    dst[d] = src[s];
                    dst[d + 1] = src[s + 1];
                    dst[d + 2] = src[s + 2];
                    dst[d + 3] = src[s + 3];
                }
            }
        }
        Dirty = false;
    }

    private static int Align(int v) => (v + Padding - 1) / Padding * Padding;
}
