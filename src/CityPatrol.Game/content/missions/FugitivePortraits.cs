/*
 * Paints one small RGBA picture for each entry in a fixed table of looks, with no image files.
 * Create walks the table and Draw tests every pixel against simple shapes. Layers are painted from
 * back to front and the last match wins, so the order of the tests decides what covers what. Rows
 * count downwards from the top: the head is centred on row 40, the shoulders on row 100, below the
 * picture's edge.
 */
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// The suspects' mugshots, drawn in code: a head and shoulders before the height lines of a booking wall, each
/// suspect with their own skin, hair, beard or not, glasses or cap, and shirt.
/// </summary>
public static class FugitivePortraits
{
    public const int Size = 96;

    private sealed record Look(string Skin, string Hair, string Shirt, bool Beard, bool Glasses, bool Cap, bool LongHair);

    /// <summary>
    /// The order counts: an entry's index becomes the number in its texture's name and its place in
    /// the array Create returns.
    /// </summary>
    private static readonly Look[] Looks =
    [
        new("#E8B894", "#3A2616", "#5B6573", Beard: true, Glasses: false, Cap: false, LongHair: false),
        new("#C68A5E", "#17120E", "#8A2B2B", Beard: false, Glasses: true, Cap: false, LongHair: false),
        new("#F1CDB0", "#C9A04E", "#2E4A6E", Beard: false, Glasses: false, Cap: false, LongHair: true),
        new("#8D5A3B", "#0E0B09", "#3D6B45", Beard: true, Glasses: false, Cap: true, LongHair: false),
        new("#E3A982", "#6B3A1E", "#1E2226", Beard: false, Glasses: true, Cap: true, LongHair: false),
        new("#B07850", "#2A1B12", "#E8731E", Beard: false, Glasses: false, Cap: false, LongHair: true),
    ];

    /// <summary>
    /// Each call paints a new set of textures, and ToArray makes that happen at once rather than
    /// when the result is read.
    /// </summary>
    public static Texture[] Create() => Looks.Select((l, i) => Draw(l, "SuspectPortrait" + i)).ToArray();

    private static Texture Draw(Look look, string name)
    {
        var px = new byte[Size * Size * 4];
        var wall = Color.FromHex("#C9CED6");
        var line = Color.FromHex("#8F969F");
        var skin = Color.FromHex(look.Skin);
        var hair = Color.FromHex(look.Hair);
        var shirt = Color.FromHex(look.Shirt);
        var dark = Color.FromHex("#1A1A1D");
        float cx = Size / 2f, headY = 40f, headRx = 17f, headRy = 21f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                var c = y % 12 == 0 ? line : wall;
                float hx = (fx - cx) / headRx, hy = (fy - headY) / headRy;
                bool head = hx * hx + hy * hy <= 1f;
                // Shoulders: a wide rounded block from the neck down.
                float sx = (fx - cx) / 40f, sy = (fy - 100f) / 34f;
                bool shoulders = sx * sx + sy * sy <= 1f;
                bool neck = MathF.Abs(fx - cx) < 7f && fy > headY + 12f && fy < 72f;
                if (shoulders) c = shirt;
                // An open collar that narrows downwards: its half-width is 9 pixels at height 68
                // and 9 - 12 * 0.3 = 5.4 where it is cut off at 80.
                if (shoulders && MathF.Abs(fx - cx) < 9f - (fy - 68f) * 0.3f && fy < 80f) c = skin * 0.92f;
                if (neck) c = skin * 0.9f;
                if (head) c = skin;
                // Slightly larger than the head (1.1 against 1), so the hair stands out past the
                // skull.
                bool hairTop = hx * hx + hy * hy <= 1.1f && fy < headY - 8f;
                bool hairSide = look.LongHair && MathF.Abs(fx - cx) > headRx - 4f && MathF.Abs(fx - cx) < headRx + 4f && fy > headY - 18f && fy < headY + 22f;
                if (hairTop || hairSide) c = hair;
                // Must come after the hair: its limits, 1.25 and 34, exceed the top hair's 1.1 and
                // 32, so the cap hides that hair completely.
                if (look.Cap && fy < headY - 6f && hx * hx + hy * hy <= 1.25f) c = Color.FromHex("#14234A");
                if (look.Cap && fy >= headY - 8f && fy < headY - 5f && fx > cx - 4f && fx < cx + 24f) c = Color.FromHex("#14234A");
                if (look.Beard && head && fy > headY + 6f) c = hair * 1.1f;
                // Eyes, brows and mouth.
                bool eye = MathF.Abs(fy - (headY - 2f)) < 1.6f && (MathF.Abs(fx - (cx - 7f)) < 2.2f || MathF.Abs(fx - (cx + 7f)) < 2.2f);
                bool brow = MathF.Abs(fy - (headY - 6.5f)) < 1f && (MathF.Abs(fx - (cx - 7f)) < 3.5f || MathF.Abs(fx - (cx + 7f)) < 3.5f);
                // Sits at height 51, inside the beard that starts below 46, so it is painted after
                // the beard to stay visible.
                bool mouth = MathF.Abs(fy - (headY + 11f)) < 1f && MathF.Abs(fx - cx) < 5f;
                if (eye || brow || mouth) c = dark;
                // Rings around the eyes at 41 and 55, joined by a short bridge. The 4.5 limit
                // leaves row 33 to the brows, and the eyes fit inside the rings' clear radius of
                // 3.2.
                if (look.Glasses && MathF.Abs(fy - (headY - 2f)) < 4.5f && (Ring(fx, fy, cx - 7f, headY - 2f) || Ring(fx, fy, cx + 7f, headY - 2f)
                                                                            || (MathF.Abs(fx - cx) < 2f && MathF.Abs(fy - (headY - 3f)) < 0.8f)))
                    c = dark;
                // The name board held under the chin.
                if (fy > 80f && fy < 92f && MathF.Abs(fx - cx) < 24f) c = (fy > 82f && fy < 90f && MathF.Abs(fx - cx) < 21f && (x / 3 + y / 3) % 3 == 0) ? dark : Color.White;
                int i = (y * Size + x) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                // Opaque whatever the colour's own alpha, which the shading factors above may have
                // scaled.
                px[i + 3] = 255;
            }
        return new Texture(name, Size, Size, px) { Repeat = false };
    }

    private static bool Ring(float x, float y, float cx, float cy)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return d > 3.2f && d < 4.6f;
    }

    /// <summary>
    /// The clamp comes before the cast because a brightened channel can pass 1: 1.2 gives 306,
    /// which the byte cast alone would wrap to 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
