/*
 * Splits text into lines and gives each a position, using the host's measurer for widths and line
 * height. Wrap makes the lines, Fits tests them against a box, and Place positions them without
 * breaking them again. Pass the same font size and measurer to each step, or the positions will
 * not match the line breaks.
 */
using System.Numerics;
using System.Text;

namespace CityPatrol.Engine.UI;

/// <summary>Breaks text into lines that fit a width and places them by alignment.</summary>
internal static class TextLayout
{
    public static List<string> Wrap(string text, float fontSize, float maxWidth, bool wrap, ITextMeasurer m)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            // A paragraph that fits, or is not to be wrapped, stays whole with its trailing
            // spaces; an empty one still yields a line.
            if (!wrap || m.MeasureWidth(paragraph, fontSize) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var token in Tokens(paragraph))
            {
                string candidate = line.ToString() + token;
                // Trailing spaces do not count towards the width. The first token is accepted
                // however wide it is, so an overlong word overflows on its own line instead of
                // being split.
                if (line.Length == 0 || m.MeasureWidth(candidate.TrimEnd(), fontSize) <= maxWidth)
                {
                    line.Append(token);
                    continue;
                }
                lines.Add(line.ToString().TrimEnd());
                line.Clear();
                line.Append(token.TrimStart());
            }
            lines.Add(line.ToString().TrimEnd());
        }
        return lines;
    }

    // Break after spaces, and between wide (CJK) characters, which take no spaces.
    private static IEnumerable<string> Tokens(string s)
    {
        var sb = new StringBuilder();
        foreach (char c in s)
        {
            if (ApproximateTextMeasurer.IsWide(c))
            {
                // Flushes the pending narrow text first to keep the order: "ab" followed by a wide
                // character gives two tokens.
                if (sb.Length > 0) { yield return sb.ToString(); sb.Clear(); }
                yield return c.ToString();
                continue;
            }
            sb.Append(c);
            if (c == ' ') { yield return sb.ToString(); sb.Clear(); }
        }
        if (sb.Length > 0) yield return sb.ToString();
    }

    public static List<TextLine> Place(List<string> lines, RectF box, float fontSize, TextAlign h, TextVerticalAlign v, ITextMeasurer m)
    {
        float lh = m.LineHeight(fontSize);
        float total = lh * lines.Count;
        // Text taller than the box overflows at the bottom for Top, at both ends for Middle, and
        // at the top otherwise.
        float y = v switch
        {
            TextVerticalAlign.Top => box.Y,
            TextVerticalAlign.Middle => box.Y + (box.Height - total) * 0.5f,
            _ => box.Bottom - total,
        };
        var placed = new List<TextLine>(lines.Count);
        foreach (var line in lines)
        {
            float w = m.MeasureWidth(line, fontSize);
            float x = h switch
            {
                TextAlign.Left => box.X,
                TextAlign.Center => box.X + (box.Width - w) * 0.5f,
                _ => box.Right - w,
            };
            placed.Add(new TextLine(line, new Vector2(x, y), w));
            y += lh;
        }
        return placed;
    }

    public static bool Fits(List<string> lines, RectF box, float fontSize, ITextMeasurer m)
    {
        // Half a pixel of slack keeps rounding in the measurements from rejecting text that just
        // fits.
        if (m.LineHeight(fontSize) * lines.Count > box.Height + 0.5f) return false;
        foreach (var l in lines)
            if (m.MeasureWidth(l, fontSize) > box.Width + 0.5f) return false;
        return true;
    }
}
