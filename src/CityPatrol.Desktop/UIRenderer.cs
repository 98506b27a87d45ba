using System.Numerics;
using CityPatrol.Engine.UI;
using Raylib_cs;
using EngineColor = CityPatrol.Engine.Rendering.Color;
using EngineTexture = CityPatrol.Engine.Rendering.Texture;

namespace CityPatrol.Desktop;

/// <summary>Paints the UI system's draw list (window pixels, back to front) over the 3D picture.</summary>
internal sealed class UIRenderer
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private readonly FontAtlas _font;
    private readonly TextureCache _textures;
    private RectF? _clip;

    public UIRenderer(FontAtlas font, TextureCache textures)
    {
        _font = font;
        _textures = textures;
    }

    public void Draw(IReadOnlyList<UIDrawCommand> commands)
    {
        // Fans and rotated quads come in either winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var command in commands)
        {
            SetClip(command.Clip);
            switch (command)
            {
                case UIRectCommand r: DrawRect(r); break;
                case UIFanCommand f: DrawFan(f); break;
                case UITrianglesCommand t: DrawTriangles(t); break;
                case UITextCommand t: DrawText(t); break;
            }
        }
        SetClip(null);
        // Culling is read when the batch is drawn, so draw it before turning culling back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetClip(RectF? clip)
    {
        if (clip == _clip) return;
        if (_clip is not null) Raylib.EndScissorMode();
        _clip = clip;
        if (clip is { } c)
        {
            int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.Right) - x), Math.Max(0, (int)MathF.Ceiling(c.Bottom) - y));
        }
    }

    private void DrawRect(UIRectCommand c)
    {
        var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = ToRaylib(c.Color);
        float shortSide = MathF.Min(rect.Width, rect.Height);
        float roundness = c.CornerRadius > 0 ? Math.Clamp(2f * c.CornerRadius / shortSide, 0f, 1f) : 0f;
        int segments = Math.Clamp((int)(c.CornerRadius / 2f), 4, 16);

        if (color.A > 0)
        {
            if (c.Texture is { } texture)
            {
                // Rounded corners are not cut out of textures: the game's images carry their own shapes.
                if (_font.TryGetPicture(texture, out var atlas, out var region))
                    Raylib.DrawTexturePro(atlas, SourceRect(c.Uv, region, false), rect, Vector2.Zero, c.Rotation, color);
                else
                {
                    var gpu = _textures.Get(texture, out bool upsideDown);
                    Raylib.DrawTexturePro(gpu, SourceRect(c.Uv, new Rectangle(0, 0, gpu.Width, gpu.Height), upsideDown), rect, Vector2.Zero, c.Rotation, color);
                }
            }
            else if (c.Rotation != 0f) Raylib.DrawRectanglePro(rect, Vector2.Zero, c.Rotation, color);
            else if (roundness > 0f) Raylib.DrawRectangleRounded(rect, roundness, segments, color);
            else Raylib.DrawRectangleRec(rect, color);
        }

        if (c.BorderWidth <= 0f || c.BorderColor.A <= 0f) return;
        var border = ToRaylib(c.BorderColor);
        if (c.Rotation != 0f) DrawRotatedOutline(c.Rect, c.Rotation, c.BorderWidth, border);
        else if (roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(Inset(rect, c.BorderWidth * 0.5f), roundness, segments, c.BorderWidth, border);
        else Raylib.DrawRectangleLinesEx(rect, c.BorderWidth, border);
    }

    /// <summary>
    /// raylib reads a negative source size as "this region, mirrored"; the UI's negative UV size means "start at
    /// the far edge". Render targets are stored bottom row first. <paramref name="area"/> is where the picture lies
    /// in the texture, in texels.
    /// </summary>
    private static Rectangle SourceRect(RectF uv, Rectangle area, bool upsideDown)
    {
        float w = MathF.Abs(uv.Width), h = MathF.Abs(uv.Height);
        float x0 = MathF.Min(uv.X, uv.Right), y0 = MathF.Min(uv.Y, uv.Bottom);
        bool mirrorX = uv.Width < 0, mirrorY = uv.Height < 0;
        if (upsideDown)
        {
            y0 = 1f - (y0 + h);
            mirrorY = !mirrorY;
        }
        return new Rectangle(area.X + x0 * area.Width, area.Y + y0 * area.Height, (mirrorX ? -w : w) * area.Width, (mirrorY ? -h : h) * area.Height);
    }

    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    private static void DrawRotatedOutline(RectF r, float degrees, float width, Color color)
    {
        var m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, r.Min);
        Span<Vector2> p = [r.Min, new(r.Right, r.Y), r.Max, new(r.X, r.Bottom)];
        for (int i = 0; i < 4; i++) p[i] = Vector2.Transform(p[i], m);
        for (int i = 0; i < 4; i++) Raylib.DrawLineEx(p[i], p[(i + 1) % 4], width, color);
    }

    private void DrawFan(UIFanCommand c) => DrawTriangles(c.Points, c.Uvs, c.Color, c.Texture, fan: true);

    private void DrawTriangles(UITrianglesCommand c) => DrawTriangles(c.Points, c.Uvs, c.Color, c.Texture, fan: false);

    /// <summary>A fan about point 0, or a list of separate triangles, three points each.</summary>
    private void DrawTriangles(Vector2[] pts, Vector2[]? uvList, EngineColor tint, EngineTexture? picture, bool fan)
    {
        if (pts.Length < 3 || tint.A <= 0f) return;
        var color = ToRaylib(tint);
        // Untextured fans take the white that raylib's shapes use (the font atlas's), so they batch with the text.
        var shapes = Raylib.GetShapesTexture();
        uint textureId = shapes.Id;
        bool flipY = false;
        Vector2? white = null;
        // Where the picture lies in its texture, as a share of the texture: all of it unless it is in the atlas.
        var area = new Vector4(0f, 0f, 1f, 1f);
        if (picture is { } texture)
        {
            if (_font.TryGetPicture(texture, out var atlas, out var region))
            {
                textureId = atlas.Id;
                area = new Vector4(region.X / atlas.Width, region.Y / atlas.Height, region.Width / atlas.Width, region.Height / atlas.Height);
            }
            else
            {
                var gpu = _textures.Get(texture, out flipY);
                textureId = gpu.Id;
            }
        }
        else
        {
            var r = Raylib.GetShapesTextureRectangle();
            white = new Vector2((r.X + r.Width * 0.5f) / Math.Max(1, shapes.Width), (r.Y + r.Height * 0.5f) / Math.Max(1, shapes.Height));
        }
        var uvs = uvList is { } u && u.Length == pts.Length ? u : null;

        int triangles = fan ? pts.Length - 2 : pts.Length / 3;
        Rlgl.CheckRenderBatchLimit(3 * triangles);
        // After Begin: a change of drawing mode starts rlgl's next draw on its default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int t = 0; t < triangles; t++)
        {
            int a = fan ? 0 : 3 * t, b = fan ? t + 1 : 3 * t + 1, d = fan ? t + 2 : 3 * t + 2;
            Vertex(pts[a], white ?? uvs?[a], flipY, area);
            Vertex(pts[b], white ?? uvs?[b], flipY, area);
            Vertex(pts[d], white ?? uvs?[d], flipY, area);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector2? uv, bool flipY, Vector4 area)
    {
        var t = uv ?? Vector2.Zero;
        if (flipY) t.Y = 1f - t.Y;
        Rlgl.TexCoord2f(area.X + t.X * area.Z, area.Y + t.Y * area.W);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(UITextCommand c)
    {
        if (c.FontSize <= 0f || c.Color.A <= 0f && c.OutlineColor is null && c.ShadowColor is null) return;
        _font.Require(c.Text);
        float size = c.FontSize;
        // The glyph box is one font size tall; centre it in the line the layout gave.
        float lead = (_font.LineHeight(size) - size) * 0.5f;

        if (c.ShadowColor is { A: > 0f } shadow)
            DrawLines(c, c.ShadowOffset + new Vector2(0, lead), size, ToRaylib(shadow));
        if (c.OutlineColor is { A: > 0f } outline && c.OutlineWidth > 0f) DrawOutline(c, outline, lead, size);
        if (c.Color.A > 0f) DrawLines(c, new Vector2(0, lead), size, ToRaylib(c.Color));
    }

    /// <summary>
    /// From grown glyphs where the atlas has them. Those stand for the copies in eight directions that a line not in
    /// the atlas yet still gets; where copies overlap, their colour builds up, and the grown glyph takes the
    /// strength of four so the two look alike.
    /// </summary>
    private void DrawOutline(UITextCommand c, EngineColor outline, float lead, float size)
    {
        var copies = ToRaylib(outline);
        var grown = ToRaylib(outline with { A = 1f - MathF.Pow(1f - outline.A, 4f) });
        if (c.Lines.Count == 0)
        {
            foreach (var d in OutlineDirections) DrawLines(c, d * c.OutlineWidth + new Vector2(0, lead), size, copies);
            return;
        }
        foreach (var line in c.Lines)
        {
            var at = Snap(line.Position + new Vector2(0, lead));
            if (_font.DrawOutline(line.Text, at, size, c.OutlineWidth, grown)) continue;
            foreach (var d in OutlineDirections) _font.DrawLine(line.Text, Snap(line.Position + d * c.OutlineWidth + new Vector2(0, lead)), size, copies);
        }
    }

    private void DrawLines(UITextCommand c, Vector2 offset, float size, Color color)
    {
        if (c.Lines.Count == 0)
        {
            // A host-side fallback: the list came without layout.
            _font.DrawLine(c.Text, Snap(c.Box.Min + offset), size, color);
            return;
        }
        foreach (var line in c.Lines)
            _font.DrawLine(line.Text, Snap(line.Position + offset), size, color);
    }

    // Whole pixels keep small text crisp.
    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private static Color ToRaylib(EngineColor c) => Colors.ToRaylib(c);
}
