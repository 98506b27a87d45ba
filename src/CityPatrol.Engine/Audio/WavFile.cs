/*
 * Converts clips to WAVE bytes and back. Encode and Save both go through Write, which emits a
 * fixed 44-byte header and then the samples. Decode walks the chunks, remembers the format fields,
 * and at the first data chunk hands its bytes to ToMono and returns, so the format chunk must come
 * first. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace CityPatrol.Engine.Audio;

/// <summary>Clips to and from RIFF WAVE: writes 16-bit PCM mono; reads 8/16/24-bit PCM or 32-bit float, mixing channels to mono.</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        using var ms = new MemoryStream(44 + clip.SampleCount * 2);
        Write(clip, ms);
        return ms.ToArray();
    }

    public static void Save(AudioClip clip, string path)
    {
        using var fs = File.Create(path);
        Write(clip, fs);
    }

    /// <summary>
    /// Writes forward only, from the stream's current position, and leaves the stream open for the
    /// caller.
    /// </summary>
    public static void Write(AudioClip clip, Stream stream)
    {
        int dataBytes = clip.SampleCount * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", h);
        // The RIFF size leaves out its own first 8 bytes: 22050 samples make 44100 data bytes and
        // a size of 44136.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);                  // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);                  // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        Encoding.ASCII.GetBytes("data", h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);

        var data = new byte[dataBytes];
        var s = clip.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            // Without the clamp, a sample beyond 1 would not fit a short. Full scale is 32767 here
            // but 32768 when read, so 1.0 comes back as about 0.99997.
            short v = (short)Math.Round(Math.Clamp(s[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2 * i), v);
        }
        stream.Write(data);
    }

    /// <summary>Reads a WAVE file into a mono clip; throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes)
    {
        // The length test must come first, as the slices after it need 12 bytes.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF WAVE file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body;   // tolerate a short last chunk
            // The bit depth occupies bytes 14 and 15, hence the minimum of 16.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 24)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The fields are still zero if no format chunk was read; ToMono also divides by
                // the channel count.
                if (channels <= 0 || rate <= 0) throw new InvalidDataException("WAVE data before its format.");
                return new AudioClip(name, rate, ToMono(bytes.Slice(body, size), format, channels, bits));
            }
            // Chunks are padded to even length: a 5-byte body moves on by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("WAVE file without data.");
    }

    private static float[] ToMono(ReadOnlySpan<byte> data, int format, int channels, int bits)
    {
        int bytesPer = bits / 8;
        // Accepts integer PCM (1) and float (3) only, which also keeps bytesPer above zero for the
        // division below.
        bool ok = (format == 1 && bits is 8 or 16 or 24) || (format == 3 && bits == 32);
        if (!ok) throw new InvalidDataException($"Unsupported WAVE format {format} with {bits} bits.");
        // An incomplete last frame is dropped: 10 bytes of 16-bit stereo give 2 frames.
        int frames = data.Length / (bytesPer * channels);
        var samples = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++)
            {
                var b = data[((f * channels + c) * bytesPer)..];
                // 8-bit samples are unsigned around 128, so 0 becomes -1. For 24 bits, shifting up
                // and back down by 8 copies the sign bit: FF FF FF becomes -1, not 16777215.
                // Floats pass unclamped.
                sum += bits switch
                {
                    8 => (b[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                    24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadSingleLittleEndian(b),
                };
            }
            // Averaging rather than summing keeps PCM input within -1 to 1.
            samples[f] = sum / channels;
        }
        return samples;
    }
}
