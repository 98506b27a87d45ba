using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Game.Markers;

namespace CityPatrol.Game.Content.Missions;

/// <summary>The speed camera's pictures, drawn in code: the radar scope (normal and over the limit), its sweep, the lock frame, the reticle and the limit sign.</summary>
internal static class SpeedCamArt
{
    public static readonly Color RadarGreen = Color.FromHex("#38E07A");
    public static readonly Color RadarRed = Color.FromHex("#FF4040");
    public static readonly Color LockColor = Color.FromHex("#FFB020");

    /// <summary>A round scope: dark face, range rings and a cross in <paramref name="ink"/>.</summary>
    public static Texture Scope(string name, Color ink, Color face) =>
        IconPainter.Paint(name, 128, p =>
        {
            float d = p.Length();
            if (d > 1f) return null;
            if (d > 0.93f) return ink;
            foreach (float ring in new[] { 0.3f, 0.6f })
                if (MathF.Abs(d - ring) < 0.018f) return ink.WithAlpha(0.7f);
            if (MathF.Abs(p.X) < 0.012f || MathF.Abs(p.Y) < 0.012f) return ink.WithAlpha(0.45f);
            // A glow towards the rim, so the face reads as a screen.
            return Color.Lerp(face, face * 1.8f, d * d).WithAlpha(0.92f);
        });

    /// <summary>The sweep: a bright line up from the centre with a fading wedge behind it (clockwise).</summary>
    public static Texture Sweep(string name, Color ink) =>
        IconPainter.Paint(name, 128, p =>
        {
            float d = p.Length();
            if (d > 0.92f || d < 0.02f) return null;
            // 0 straight up, growing anticlockwise: the wedge trails the line as it turns clockwise.
            float a = MathF.Atan2(-p.X, -p.Y);
            if (a < 0f) a += MathF.Tau;
            if (a < 0.05f) return ink;
            float behind = a / 1.1f;
            return behind < 1f ? ink.WithAlpha(0.45f * (1f - behind)) : null;
        });

    /// <summary>Four corner brackets round a clear middle.</summary>
    public static Texture LockFrame(string name, Color ink) =>
        IconPainter.Paint(name, 128, p =>
        {
            var a = Vector2.Abs(p);
            bool edge = a.X > 0.86f || a.Y > 0.86f;
            bool corner = a.X > 0.45f && a.Y > 0.45f;
            if (edge && corner && a.X <= 0.98f && a.Y <= 0.98f) return ink;
            // A small centre cross to mark the aim.
            if ((a.X < 0.02f && a.Y < 0.12f) || (a.Y < 0.02f && a.X < 0.12f)) return ink.WithAlpha(0.8f);
            return null;
        });

    /// <summary>The radar view's aiming ring with four ticks.</summary>
    public static Texture Reticle(string name) =>
        IconPainter.Paint(name, 128, p =>
        {
            float d = p.Length();
            var ink = Color.White.WithAlpha(0.75f);
            if (MathF.Abs(d - 0.7f) < 0.02f) return ink;
            var a = Vector2.Abs(p);
            if ((a.X < 0.015f && a.Y > 0.55f && a.Y < 0.95f) || (a.Y < 0.015f && a.X > 0.55f && a.X < 0.95f)) return ink;
            return d < 0.03f ? ink : null;
        });

    /// <summary>A round speed-limit sign: red ring, white face, the limit in black.</summary>
    public static Texture LimitSign(string name, int limit) =>
        IconPainter.Paint(name, 128, p =>
        {
            float d = p.Length();
            if (d > 1f) return null;
            if (d > 0.78f) return Color.FromHex("#D62F3A");
            return Digits(p, limit) ? Color.FromHex("#111111") : Color.White;
        });

    // Seven-segment digits, two of them side by side in the middle of the face.
    private static bool Digits(Vector2 p, int value)
    {
        string text = Math.Clamp(value, 0, 99).ToString(System.Globalization.CultureInfo.InvariantCulture);
        float w = 0.36f, h = 0.7f, gap = 0.1f;
        float total = text.Length * w + (text.Length - 1) * gap;
        for (int i = 0; i < text.Length; i++)
        {
            float left = -total / 2f + i * (w + gap);
            var q = new Vector2((p.X - left) / w, (p.Y + h / 2f) / h);
            if (q.X is >= 0f and <= 1f && q.Y is >= 0f and <= 1f && Segment(q, text[i] - '0')) return true;
        }
        return false;
    }

    // Segments a (top), b, c (right), d (bottom), e, f (left), g (middle) in a unit cell, y down.
    private static readonly int[] SegmentsOf = [0b1111110, 0b0110000, 0b1101101, 0b1111001, 0b0110011, 0b1011011, 0b1011111, 0b1110000, 0b1111111, 0b1111011];

    private static bool Segment(Vector2 q, int digit)
    {
        const float t = 0.2f;
        int bits = SegmentsOf[digit];
        bool On(int segment) => (bits & (1 << (6 - segment))) != 0;
        bool top = q.Y < t, middle = MathF.Abs(q.Y - 0.5f) < t / 2f, bottom = q.Y > 1f - t;
        bool left = q.X < t, right = q.X > 1f - t;
        bool upper = q.Y < 0.5f, lower = q.Y >= 0.5f;
        return (On(0) && top) || (On(6) && middle) || (On(3) && bottom)
               || (On(1) && right && upper) || (On(2) && right && lower)
               || (On(5) && left && upper) || (On(4) && left && lower);
    }
}
