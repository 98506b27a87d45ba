/*
 * Turns the laid-out nodes into a flat list of draw commands in window pixels. BuildDrawList
 * refreshes the nodes, then for each one updates control tints and emits its images, labels and
 * shapes, with the toasts added last. Each emitter multiplies colours by the node's alpha, skips
 * what would be invisible, and passes on the node's clip and name. The geometry helpers at the end
 * work in the element's own units, apart from ToWindow, which converts a rectangle, and RadialFan,
 * which transforms its points as its last step. List order is paint order, so an emitter's place
 * in the sequence matters.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Engine.UI;

public sealed partial class UISystem
{
    /// <summary>
    /// Everything the UI shows this frame as flat commands in window pixels, back to front: canvases by sort
    /// order, elements in hierarchy order, then the toasts on top.
    /// </summary>
    public IReadOnlyList<UIDrawCommand> BuildDrawList()
    {
        BuildNodes();
        var list = new List<UIDrawCommand>(_nodes.Count + 4);
        foreach (var n in _nodes)
        {
            // Tints are set before the alpha check, so a fully transparent control still has its
            // state colour kept up to date, and before this node's own images are emitted.
            foreach (var c in n.Go.Components)
                if (c is Selectable s && s.TargetGraphic is { } target)
                    target.StateTint = s.CurrentTint(s.Interactable && s.IsActiveAndEnabled && n.Interactable);
            // Skips only this node's drawing; the other nodes carry their own alpha.
            if (n.Alpha <= 0f) continue;
            foreach (var c in n.Go.Components)
            {
                if (c is Image { IsActiveAndEnabled: true } img) EmitImage(list, n, img);
                else if (c is Label { IsActiveAndEnabled: true } label) EmitLabel(list, n, label);
                else if (c is UIShapes { IsActiveAndEnabled: true } shapes) EmitShapes(list, n, shapes);
            }
        }
        EmitToasts(list);
        return list;
    }

    private static void EmitImage(List<UIDrawCommand> list, UINode n, Image img)
    {
        var color = img.EffectiveColor;
        color = color with { A = color.A * n.Alpha };
        var border = img.BorderColor with { A = img.BorderColor.A * n.Alpha };
        // A visible border is enough to draw an image whose fill colour is transparent.
        bool hasBorder = img.BorderWidth > 0f && border.A > 0f;
        if (color.A <= 0f && !hasBorder) return;
        if (img.FillAmount <= 0f) return;

        var rect = n.Rect;
        var uv = img.Uv;
        // The aspect is that of the texture part shown: a 200 x 100 texture with a UV width of 0.5
        // counts as 1:1. Fitting comes before the fill, so the fill cuts the fitted picture and
        // not the empty margins.
        if (img.PreserveAspect && img.Texture is { } tex) rect = FitAspect(rect, tex.Width * uv.Width / MathF.Max(1e-5f, tex.Height * uv.Height));

        // A partial radial fill is sent as a fan, which carries no border or corner radius. At
        // full amount the image goes out as an ordinary rectangle.
        if (img.FillAmount < 1f && img.FillMethod == FillMethod.Radial360)
        {
            list.Add(RadialFan(n, rect, uv, img, color));
            return;
        }
        if (img.FillAmount < 1f) (rect, uv) = LinearFill(rect, uv, img.FillAmount, img.FillMethod, img.FillOrigin);

        var (box, rotation, flipX, flipY, scale) = ToWindow(rect, n.ToWindow);
        // The box has a positive size even when mirrored, so the mirroring moves into the UVs: X
        // 0.25 with width 0.5 becomes X 0.75 with width -0.5.
        if (flipX) uv = new RectF(uv.Right, uv.Y, -uv.Width, uv.Height);
        if (flipY) uv = new RectF(uv.X, uv.Bottom, uv.Width, -uv.Height);
        list.Add(new UIRectCommand(box, color)
        {
            Texture = img.Texture,
            Uv = uv,
            Rotation = rotation,
            CornerRadius = img.CornerRadius * scale,
            BorderWidth = hasBorder ? img.BorderWidth * scale : 0f,
            BorderColor = border,
            Clip = n.Clip,
            Source = n.Go.Name,
        });
    }

    private static void EmitShapes(List<UIDrawCommand> list, UINode n, UIShapes shapes)
    {
        var tint = shapes.EffectiveColor;
        tint = tint with { A = tint.A * n.Alpha };
        if (tint.A <= 0f) return;
        var origin = n.Rect.Min;
        foreach (var shape in shapes.Shapes)
        {
            var color = shape.Color * tint;
            // Fewer than three points cannot make a triangle.
            if (color.A <= 0f || shape.Points.Length < 3) continue;
            var points = new Vector2[shape.Points.Length];
            // Writes to a new array, so the shape's own points stay in element units and can be
            // drawn again next frame.
            for (int i = 0; i < points.Length; i++) points[i] = Vector2.Transform(origin + shape.Points[i], n.ToWindow);
            list.Add(new UITrianglesCommand(points, color)
            {
                Texture = shape.Texture, Uvs = shape.Texture is null ? null : shape.Uvs, Clip = n.Clip, Source = n.Go.Name,
            });
        }
    }

    private void EmitLabel(List<UIDrawCommand> list, UINode n, Label label)
    {
        if (label.Text.Length == 0) return;
        var color = label.EffectiveColor;
        color = color with { A = color.A * n.Alpha };
        if (color.A <= 0f) return;
        // Text commands have no rotation, so a turned label is laid out in the upright bounds of
        // its rectangle.
        var box = n.WindowBounds;
        // The length of the transformed y axis, that is, how many pixels one unit of height
        // covers, whatever the rotation.
        float scale = new Vector2(n.ToWindow.M21, n.ToWindow.M22).Length();
        float size = MathF.Max(1f, label.FontSize * scale);
        var lines = TextLayout.Wrap(label.Text, size, box.Width, label.WordWrap, TextMeasurer);
        if (label.BestFit)
        {
            float min = MathF.Max(1f, label.MinFontSize * scale);
            while (size > min && !TextLayout.Fits(lines, box, size, TextMeasurer))
            {
                // Shrinks by 5% or one pixel, whichever is more: 40, 38, 36.1 and so on. The floor
                // at min ends the loop even if the text still does not fit. The lines must be
                // wrapped again because a smaller size changes where they break.
                size = MathF.Max(min, size - MathF.Max(1f, size * 0.05f));
                lines = TextLayout.Wrap(label.Text, size, box.Width, label.WordWrap, TextMeasurer);
            }
        }
        list.Add(new UITextCommand(label.Text, box, size, color)
        {
            Alignment = label.Alignment,
            VerticalAlignment = label.VerticalAlignment,
            WordWrap = label.WordWrap,
            Lines = TextLayout.Place(lines, box, size, label.Alignment, label.VerticalAlignment, TextMeasurer),
            OutlineColor = label.OutlineColor is { } o ? o with { A = o.A * n.Alpha } : null,
            OutlineWidth = label.OutlineWidth * scale,
            ShadowColor = label.ShadowColor is { } sh ? sh with { A = sh.A * n.Alpha } : null,
            ShadowOffset = label.ShadowOffset * scale,
            Clip = n.Clip,
            Source = n.Go.Name,
        });
    }

    private void EmitToasts(List<UIDrawCommand> list)
    {
        var toasts = _world.App.ActiveToasts;
        if (toasts.Count == 0) return;
        var screen = _world.Input.ScreenSize;
        // Toasts belong to no canvas, so they get their scale from the screen size and the default
        // reference resolution.
        float s = Canvas.ScaleFor(screen, Canvas.DefaultReferenceResolution, 0.5f);
        float size = 24f * s, padX = 22f * s, padY = 12f * s;
        float bottom = screen.Y - 90f * s;
        double now = _world.Clock.UnscaledTime;
        // Goes from the last toast to the first: the last sits lowest and earlier ones stack above
        // it.
        for (int i = toasts.Count - 1; i >= 0; i--)
        {
            var t = toasts[i];
            // Fades in and out over 0.2 seconds, taking the nearer end: 0.05 seconds after showing
            // gives 0.25. A toast lasting under 0.4 seconds never becomes fully opaque. ShownAt
            // and Until must be on the same unscaled clock.
            float fade = (float)Math.Clamp(Math.Min(now - t.ShownAt, t.Until - now) / 0.2, 0.0, 1.0);
            var lines = TextLayout.Wrap(t.Text, size, screen.X * 0.8f, true, TextMeasurer);
            // Max throws on an empty list, but Wrap returns at least one line.
            float w = lines.Max(l => TextMeasurer.MeasureWidth(l, size)) + padX * 2f;
            float h = TextMeasurer.LineHeight(size) * lines.Count + padY * 2f;
            var box = new RectF((screen.X - w) * 0.5f, bottom - h, w, h);
            list.Add(new UIRectCommand(box, new Color(0.12f, 0.12f, 0.12f, 0.88f * fade)) { CornerRadius = h * 0.5f, Source = "Toast" });
            var inner = new RectF(box.X + padX, box.Y + padY, w - padX * 2f, h - padY * 2f);
            list.Add(new UITextCommand(t.Text, inner, size, Color.White.WithAlpha(fade))
            {
                Alignment = TextAlign.Center,
                VerticalAlignment = TextVerticalAlign.Middle,
                WordWrap = true,
                Lines = TextLayout.Place(lines, inner, size, TextAlign.Center, TextVerticalAlign.Middle, TextMeasurer),
                Source = "Toast",
            });
            // The next toast ends a scaled 10 pixels above this one.
            bottom = box.Y - 10f * s;
        }
    }

    // --- geometry ---

    private static (RectF Box, float Rotation, bool FlipX, bool FlipY, float Scale) ToWindow(RectF r, Matrix3x2 m)
    {
        // Without rotation or skew the result is an upright box. A negative scale swaps the
        // corners, so they are sorted and the mirroring is reported as flips.
        if (m.M12 == 0f && m.M21 == 0f)
        {
            var a = Vector2.Transform(r.Min, m);
            var b = Vector2.Transform(r.Max, m);
            return (RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), 0f, m.M11 < 0f, m.M22 < 0f, MathF.Abs(m.M22));
        }
        // UIRectCommand turns about its top-left corner, so that corner is transformed exactly and
        // the size is scaled along each axis. With y down, a positive angle is clockwise, as the
        // command expects.
        var origin = Vector2.Transform(r.Min, m);
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        float rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        return (new RectF(origin.X, origin.Y, r.Width * sx, r.Height * sy), rotation, false, false, sy);
    }

    private static RectF FitAspect(RectF r, float aspect)
    {
        // With no usable aspect or height the rectangle is left as it is.
        if (aspect <= 0f || r.Height <= 0f) return r;
        // Too wide: keep the height and centre horizontally. A 200 x 100 box with aspect 1 becomes
        // 100 wide, moved right by 50. Otherwise the width is kept and the height reduced.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private static (RectF Rect, RectF Uv) LinearFill(RectF r, RectF uv, float amount, FillMethod method, FillOrigin origin)
    {
        if (method == FillMethod.Horizontal)
        {
            // Rectangle and UVs are cut by the same share, so the picture is uncovered rather than
            // squeezed. A quarter from the right of a 200-wide image keeps X 150 to 200 and the
            // last quarter of the UV width.
            float w = r.Width * amount, uw = uv.Width * amount;
            return origin == FillOrigin.Right
                ? (new RectF(r.Right - w, r.Y, w, r.Height), new RectF(uv.Right - uw, uv.Y, uw, uv.Height))
                : (new RectF(r.X, r.Y, w, r.Height), new RectF(uv.X, uv.Y, uw, uv.Height));
        }
        float h = r.Height * amount, uh = uv.Height * amount;
        // Texture rows run top-down like the layout, so a bottom fill keeps the bottom rows.
        return origin == FillOrigin.Top
            ? (new RectF(r.X, r.Y, r.Width, h), new RectF(uv.X, uv.Y, uv.Width, uh))
            : (new RectF(r.X, r.Bottom - h, r.Width, h), new RectF(uv.X, uv.Bottom - uh, uv.Width, uh));
    }

    /// <summary>The filled sector as a fan: hub, then points on the rectangle's edge in sweep order.</summary>
    private static UIFanCommand RadialFan(UINode n, RectF r, RectF uv, Image img, Color color)
    {
        var c = r.Center;
        float half = MathF.PI * 0.5f;
        // Angles in the y-down plane: increasing is clockwise on screen.
        float start = img.FillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Bottom => half, FillOrigin.Left => 2f * half, _ => -half };
        float dir = img.FillClockwise ? 1f : -1f;
        // The sweep is a positive length in radians; dir gives it its direction.
        float sweep = img.FillAmount * MathF.PI * 2f;

        var steps = new List<float> { 0f };
        // The outline needs a point at each corner the sweep passes, or the fan would cut straight
        // across it. A quarter of a square, clockwise from the top, has steps 0, 45 and 90
        // degrees: top middle, top-right corner, right middle.
        foreach (var corner in new[] { r.Min, new Vector2(r.Right, r.Y), r.Max, new Vector2(r.X, r.Bottom) })
        {
            float a = MathF.Atan2(corner.Y - c.Y, corner.X - c.X);
            float along = (a - start) * dir;
            // The % operator keeps the sign, so a turn is added before the second one: -45 degrees
            // becomes 315, which lies outside a quarter sweep.
            along = ((along % (2f * MathF.PI)) + 2f * MathF.PI) % (2f * MathF.PI);
            if (along > 0f && along < sweep) steps.Add(along);
        }
        steps.Add(sweep);
        // Corners were tested in a fixed order, not sweep order, and a fan needs its points in
        // sequence.
        steps.Sort();

        var points = new Vector2[steps.Count + 1];
        var uvs = new Vector2[steps.Count + 1];
        points[0] = c;
        for (int i = 0; i < steps.Count; i++)
        {
            float a = start + dir * steps[i];
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Distance along the ray to the left or right edge; ty does the same for top and
            // bottom, and the nearer one is the hit. A ray almost parallel to an edge gets a huge
            // distance, so the other axis decides.
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : r.Width * 0.5f / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : r.Height * 0.5f / MathF.Abs(d.Y);
            points[i + 1] = c + d * MathF.Min(tx, ty);
        }
        for (int i = 0; i < points.Length; i++)
        {
            // The UVs come from the point's place within the rectangle, so they must be worked out
            // before the point is overwritten with its window position.
            var f = (points[i] - r.Min) / new Vector2(MathF.Max(1e-5f, r.Width), MathF.Max(1e-5f, r.Height));
            uvs[i] = new Vector2(uv.X + f.X * uv.Width, uv.Y + f.Y * uv.Height);
            points[i] = Vector2.Transform(points[i], n.ToWindow);
        }
        return new UIFanCommand(points, color) { Texture = img.Texture, Uvs = img.Texture is null ? null : uvs, Clip = n.Clip, Source = n.Go.Name };
    }
}
