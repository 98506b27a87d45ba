using System.Numerics;
using System.Text;
using CityPatrol.Engine.App;
using CityPatrol.Engine.UI;
using Raylib_cs;
using EngineTexture = CityPatrol.Engine.Rendering.Texture;

namespace CityPatrol.Desktop;

/// <summary>One glyph in the atlas, in atlas pixels at <see cref="FontAtlas.BaseSize"/>; the source includes the padding.</summary>
internal readonly record struct AtlasGlyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// One texture holding the Latin glyphs and the CJK glyphs the game's texts use, with the white square raylib's
/// shapes are drawn with and the HUD's small pictures (<see cref="AtlasPictures"/>) under them. raylib's own loader
/// takes one file per font and falls back to a tiny default on failure, so the atlas is put together here from the
/// glyph bitmaps of the two faces. A character first seen in a text is added by a rebuild (rare: the game's CJK
/// characters are listed in glyphs.txt).
/// </summary>
internal sealed unsafe class FontAtlas : ITextMeasurer, IDisposable
{
    /// <summary>Rasterised at 64 px and drawn smaller (mipmapped): sharp from the small HUD text to the titles.</summary>
    public const int BaseSize = 64;

    /// <summary>Line advance as a share of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private const int Padding = 4;

    // A white square under the glyphs that raylib draws its shapes with: shapes and text then share one texture, and
    // the software renderer copies its whole fragment state at each texture change. Eight texels on an eight-texel
    // grid stay white down to the third mip level; shapes sample only its middle.
    private const int WhiteSize = 8;

    private const float OutlineReach = 1.5f;

    private readonly FontFace _regular;
    private readonly FontFace _cjk;
    private readonly Log _log;
    private readonly HashSet<int> _wanted = new();
    private readonly HashSet<int> _missing = new();
    private readonly Dictionary<int, AtlasGlyph> _glyphs = new();
    private readonly AtlasPictures _pictures = new();
    private readonly OutlineGlyphs _outlines = new();
    private Texture2D _texture;
    private bool _hasTexture;
    private Raylib_cs.Image _glyphImage;
    private bool _hasGlyphImage;
    private bool _dirty = true;

    private FontAtlas(FontFace regular, FontFace cjk, Log log, IEnumerable<int> cjkList)
    {
        _regular = regular;
        _cjk = cjk;
        _log = log;
        for (int c = 0x20; c <= 0x7E; c++) _wanted.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) _wanted.Add(c);
        foreach (int c in ExtraSymbols) _wanted.Add(c);
        foreach (int c in cjkList) _wanted.Add(c);
        BaseGlyphCount = _wanted.Count;
    }

    // The bullet, dashes, quotes, ellipsis, arrows, stars, check marks and play/pause shapes used by labels.
    private static readonly int[] ExtraSymbols =
    [
        0x2022, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x25B2, 0x25BC,
        0x3000, 0x3001, 0x3002, 0xFF01, 0xFF0C, 0xFF1A, 0xFF1F,
    ];

    /// <summary>How many codepoints the first build asks for (Latin, symbols and glyphs.txt).</summary>
    public int BaseGlyphCount { get; }

    public int Rebuilds { get; private set; }

    /// <summary>Loads the two faces from <paramref name="fontDir"/> and builds the first atlas.</summary>
    public static FontAtlas Load(string fontDir, Log log)
    {
        var regular = FontFace.Load(Path.Combine(fontDir, "DejaVuSans.ttf"));
        var cjk = FontFace.Load(Path.Combine(fontDir, "DroidSansFallbackFull.ttf"));
        var listPath = Path.Combine(fontDir, "glyphs.txt");
        var list = new List<int>();
        if (File.Exists(listPath))
        {
            foreach (var r in File.ReadAllText(listPath, Encoding.UTF8).EnumerateRunes())
                if (!Rune.IsWhiteSpace(r) && !Rune.IsControl(r)) list.Add(r.Value);
        }
        else log.Warning($"Font: {listPath} is missing; CJK glyphs are added as texts show them.");
        var atlas = new FontAtlas(regular, cjk, log, list);
        atlas.RebuildIfNeeded();
        return atlas;
    }

    /// <summary>Notes every character of <paramref name="text"/>; a new one makes the next <see cref="RebuildIfNeeded"/> rebuild.</summary>
    public void Require(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var r in text.EnumerateRunes())
        {
            int c = r.Value;
            if (c < 0x7F || _glyphs.ContainsKey(c) || _missing.Contains(c) || Rune.IsControl(r)) continue;
            if (_wanted.Add(c)) _dirty = true;
        }
    }

    public bool TryGetGlyph(int codepoint, out AtlasGlyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>Horizontal advance of one character at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        float scale = size / BaseSize;
        if (TryGetGlyph(codepoint, out var g)) return g.Advance * scale;
        if (Rune.IsWhiteSpace(new Rune(codepoint)) && TryGetGlyph(' ', out var space)) return space.Advance * scale;
        // Not in the atlas yet (added at the next rebuild): ideographs are square.
        return codepoint >= 0x2E80 ? size : size * 0.6f;
    }

    public float LineHeight(float size) => size * LineSpacing;

    /// <summary>The UI's measure: also notes new characters so the next frame's atlas has them.</summary>
    public float MeasureWidth(string text, float fontSize)
    {
        Require(text);
        return LineWidth(text, fontSize);
    }

    /// <summary>Width of the widest line and height of all lines of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return new Vector2(0, size);
        float width = 0, line = 0;
        int lines = 1;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            if (r.Value == '\r') continue;
            line += Advance(r.Value, size);
        }
        width = MathF.Max(width, line);
        return new Vector2(width, size + (lines - 1) * LineHeight(size));
    }

    /// <summary>Width of one line (no line breaks expected).</summary>
    public float LineWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes())
            if (r.Value is not ('\n' or '\r')) w += Advance(r.Value, size);
        return w;
    }

    /// <summary>Draws one line of text with its box's top-left at <paramref name="position"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        if (!_hasTexture) return;
        float scale = size / BaseSize;
        float x = position.X;
        float y = position.Y;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value is '\n' or '\r') continue;
            if (TryGetGlyph(r.Value, out var g))
            {
                if (g.Source.Width > 0)
                {
                    var dst = new Rectangle(x + g.OffsetX * scale, y + g.OffsetY * scale, g.Source.Width * scale, g.Source.Height * scale);
                    Raylib.DrawTexturePro(_texture, g.Source, dst, Vector2.Zero, 0f, color);
                }
                x += g.Advance * scale;
            }
            else x += Advance(r.Value, size);
        }
    }

    /// <summary>
    /// Draws the outline of one line of text, <paramref name="width"/> pixels all round, in one pass of grown glyphs.
    /// False, having drawn nothing, while some of them are not in the atlas yet (the next rebuild puts them there).
    /// </summary>
    public bool DrawOutline(ReadOnlySpan<char> text, Vector2 position, float size, float width, Color color)
    {
        if (!_hasTexture || !_hasGlyphImage || size <= 0f) return false;
        float scale = size / BaseSize;
        // The eight copies reach from the width (straight) to 1.4 times it (diagonally), each with the glyph's soft
        // edge; 1.5 times the width with a one-pixel fade looked closest to them, side by side.
        float radius = width * OutlineReach / scale;
        float rim = 1f / scale;
        bool ready = true;
        // Every glyph is asked for before any is drawn, so a new line's glyphs all arrive with one rebuild.
        foreach (var r in text.EnumerateRunes())
        {
            if (!TryGetGlyph(r.Value, out var g) || g.Source.Width <= 0) continue;
            if (!_outlines.TryGet(_glyphImage, r.Value, g.Source, radius, rim, out var picture, out _) || !_pictures.TryGet(picture, out _))
                ready = false;
        }
        if (!ready) return false;

        float x = position.X;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value is '\n' or '\r') continue;
            if (!TryGetGlyph(r.Value, out var g))
            {
                x += Advance(r.Value, size);
                continue;
            }
            if (g.Source.Width > 0 && _outlines.TryGet(_glyphImage, r.Value, g.Source, radius, rim, out var picture, out int margin) &&
                _pictures.TryGet(picture, out var region))
            {
                var dst = new Rectangle(x + (g.OffsetX - margin) * scale, position.Y + (g.OffsetY - margin) * scale,
                    region.Width * scale, region.Height * scale);
                Raylib.DrawTexturePro(_texture, region, dst, Vector2.Zero, 0f, color);
            }
            x += g.Advance * scale;
        }
        return true;
    }

    /// <summary>Rebuilds the atlas when a text brought a new character or the HUD a new picture. True when it did.</summary>
    public bool RebuildIfNeeded()
    {
        if (!_dirty)
        {
            if (!_pictures.Dirty) return false;
            Compose();
            return true;
        }
        _dirty = false;
        Rebuild();
        return true;
    }

    private void Rebuild()
    {
        var wanted = _wanted.Where(c => !_missing.Contains(c)).OrderBy(c => c).ToArray();
        var parts = new List<GlyphInfo[]>();

        var latin = LoadGlyphs(_regular, BaseSize, wanted, 0f, out var notInLatin);
        parts.Add(latin);

        GlyphInfo[] cjk = [];
        if (notInLatin.Count > 0)
        {
            // Match the em squares of the two faces, then move the CJK glyphs onto the Latin baseline.
            int cjkSize = (int)MathF.Round(BaseSize * _regular.EmPerHeight / _cjk.EmPerHeight);
            float shift = (int)_regular.AscentPixels(BaseSize) - (int)_cjk.AscentPixels(cjkSize);
            cjk = LoadGlyphs(_cjk, cjkSize, notInLatin.ToArray(), shift, out var nowhere);
            foreach (int c in nowhere)
            {
                if (_missing.Add(c) && !Rune.IsWhiteSpace(new Rune(c)))
                    _log.Warning($"Font: no glyph for U+{c:X4} '{char.ConvertFromUtf32(c)}' in any bundled font.");
            }
        }
        parts.Add(cjk);

        BuildTexture(parts);
        Rebuilds++;

        int expectedBase = Math.Min(BaseGlyphCount, _wanted.Count);
        int ascii = Enumerable.Range(0x20, 0x5F).Count(c => _glyphs.ContainsKey(c));
        if (!_hasTexture || ascii != 0x5F || _glyphs.Count < expectedBase - _missing.Count)
            _log.Error($"Font: atlas incomplete ({_glyphs.Count} glyphs, {ascii}/95 ASCII, texture {(_hasTexture ? "ok" : "missing")}); text will be wrong.");
        else
            _log.Info($"Font: atlas {_texture.Width}x{_texture.Height} with {_glyphs.Count} glyphs, build {Rebuilds}.");
    }

    /// <summary>Rasterises <paramref name="codepoints"/> from <paramref name="face"/>; those the face lacks come back in <paramref name="absent"/>.</summary>
    private GlyphInfo[] LoadGlyphs(FontFace face, int size, int[] codepoints, float shiftY, out List<int> absent)
    {
        absent = new List<int>();
        if (codepoints.Length == 0) return [];
        GlyphInfo* loaded;
        fixed (byte* data = face.Data)
        fixed (int* cps = codepoints)
            loaded = Raylib.LoadFontData(data, face.Data.Length, size, cps, codepoints.Length, FontType.Default);
        if (loaded == null)
        {
            _log.Error($"Font: could not read {Path.GetFileName(face.Path)}.");
            absent.AddRange(codepoints);
            return [];
        }
        var found = new List<GlyphInfo>(codepoints.Length);
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = loaded[i];
            g.Value = codepoints[i];
            // raylib gives the two spaces a blank image, so a glyph without an image is one the face lacks.
            if (g.Image.Data == null)
            {
                absent.Add(g.Value);
                continue;
            }
            g.OffsetY += (int)shiftY;
            found.Add(g);
        }
        // The images now belong to the copies in 'found'; only the array goes.
        Raylib.MemFree(loaded);
        return found.ToArray();
    }

    private void BuildTexture(List<GlyphInfo[]> parts)
    {
        int count = parts.Sum(p => p.Length);
        var all = (GlyphInfo*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(GlyphInfo)));
        int k = 0, tallest = BaseSize;
        foreach (var glyphs in parts)
            foreach (var g in glyphs)
            {
                all[k++] = g;
                tallest = Math.Max(tallest, g.Image.Height);
            }

        Rectangle* recs = null;
        // Rows are as tall as the size given here, so give the tallest glyph (the CJK face is loaded larger).
        var image = Raylib.GenImageFontAtlas(all, &recs, count, tallest, Padding, 0);

        if (_hasGlyphImage) Raylib.UnloadImage(_glyphImage);
        _hasGlyphImage = false;
        _glyphs.Clear();
        if (image.Data != null && recs != null)
        {
            _glyphImage = image;
            _hasGlyphImage = true;
            k = 0;
            foreach (var glyphs in parts)
            {
                foreach (var g in glyphs)
                {
                    var r = recs[k++];
                    var src = r.Width > 0 && r.Height > 0
                        ? new Rectangle(r.X - Padding, r.Y - Padding, r.Width + 2 * Padding, r.Height + 2 * Padding)
                        : new Rectangle(0, 0, 0, 0);
                    _glyphs[g.Value] = new AtlasGlyph(src, g.OffsetX - Padding, g.OffsetY - Padding, g.AdvanceX);
                }
            }
        }
        else if (image.Data != null) Raylib.UnloadImage(image);
        for (int i = 0; i < count; i++) Raylib.UnloadImage(all[i].Image);
        Raylib.MemFree(all);
        if (recs != null) Raylib.MemFree(recs);
        Compose();
    }

    /// <summary>
    /// Uploads the glyphs with the white square and the pictures under them. The glyph image is kept, so a new
    /// picture costs a copy and an upload, not rasterising the fonts again.
    /// </summary>
    private void Compose()
    {
        if (_hasTexture) Raylib.UnloadTexture(_texture);
        _hasTexture = false;
        Raylib.SetShapesTexture(default, default);
        if (!_hasGlyphImage) return;

        var image = Raylib.ImageCopy(_glyphImage);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int whiteY = (image.Height + WhiteSize - 1) / WhiteSize * WhiteSize;
        int picturesY = whiteY + WhiteSize;
        int picturesHeight = _pictures.Layout(image.Width);
        Raylib.ImageResizeCanvas(ref image, image.Width, picturesY + picturesHeight, 0, 0, Color.Blank);
        Raylib.ImageDrawRectangle(ref image, 0, whiteY, WhiteSize, WhiteSize, Color.White);
        _pictures.Write(image, picturesY);

        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        _hasTexture = Raylib.IsTextureValid(_texture);
        if (!_hasTexture) return;
        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        Raylib.SetShapesTexture(_texture, new Rectangle(WhiteSize / 4, whiteY + WhiteSize / 4, WhiteSize / 2, WhiteSize / 2));
    }

    /// <summary>
    /// Where <paramref name="picture"/> lies in the atlas texture, when it does; one not there yet is added by the
    /// next <see cref="RebuildIfNeeded"/>.
    /// </summary>
    public bool TryGetPicture(EngineTexture picture, out Texture2D texture, out Rectangle region)
    {
        texture = _texture;
        region = default;
        return _hasTexture && _pictures.TryGet(picture, out region);
    }

    public void Dispose()
    {
        Raylib.SetShapesTexture(default, default);
        if (_hasTexture) Raylib.UnloadTexture(_texture);
        _hasTexture = false;
        if (_hasGlyphImage) Raylib.UnloadImage(_glyphImage);
        _hasGlyphImage = false;
    }
}
