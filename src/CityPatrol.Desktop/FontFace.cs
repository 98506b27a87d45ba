using System.Buffers.Binary;

namespace CityPatrol.Desktop;

/// <summary>
/// A TrueType file in memory with the few metrics the atlas needs to put two fonts on one baseline:
/// raylib sizes glyphs by ascent minus descent, which differs between the Latin and the CJK face.
/// </summary>
internal sealed class FontFace
{
    private FontFace(string path, byte[] data, int ascent, int descent, int unitsPerEm)
    {
        Path = path;
        Data = data;
        Ascent = ascent;
        Descent = descent;
        UnitsPerEm = unitsPerEm;
    }

    public string Path { get; }
    public byte[] Data { get; }
    public int Ascent { get; }

    /// <summary>Negative, below the baseline.</summary>
    public int Descent { get; }
    public int UnitsPerEm { get; }

    /// <summary>The em square as a share of the height raylib scales to.</summary>
    public float EmPerHeight => UnitsPerEm / (float)(Ascent - Descent);

    /// <summary>The baseline's distance from the glyph box top when loaded at <paramref name="pixelHeight"/>.</summary>
    public float AscentPixels(float pixelHeight) => Ascent * pixelHeight / (Ascent - Descent);

    public static FontFace Load(string path)
    {
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        if (span.Length < 12) throw new InvalidDataException($"{path}: not a TrueType font.");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int hhea = -1, head = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (rec + 16 > span.Length) break;
            var tag = span.Slice(rec, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
            if (tag.SequenceEqual("hhea"u8)) hhea = offset;
            else if (tag.SequenceEqual("head"u8)) head = offset;
        }
        if (hhea < 0 || head < 0 || hhea + 10 > span.Length || head + 20 > span.Length)
            throw new InvalidDataException($"{path}: no hhea/head table (a .ttc collection is not supported).");
        int ascent = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
        int upem = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
        if (ascent - descent <= 0 || upem <= 0) throw new InvalidDataException($"{path}: bad vertical metrics.");
        return new FontFace(path, data, ascent, descent, upem);
    }
}
