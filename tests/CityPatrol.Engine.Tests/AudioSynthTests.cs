/*
 * Checks the synthesized clips, the clip registry of the audio system and the WAV format. The
 * synth tests create clips by name from AudioResourceNames and measure their samples: level,
 * offset, length, seams and differences. The registry tests register factories and names with a
 * host's audio system, load them and watch which instance comes back and what is logged. The WAV
 * test encodes a small clip, reads the header at fixed offsets and decodes it again.
 */
using CityPatrol.Engine.Audio;

namespace CityPatrol.Engine.Tests;

public class AudioSynthTests
{
    public static TheoryData<string> Names => new(AudioResourceNames.All);
    public static TheoryData<string> Loops => new(AudioResourceNames.Loops);

    /// <summary>
    /// Runs once for each name in AudioResourceNames.All, so a name added there is tested without a
    /// change here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_below_the_peak_limit_without_dc_and_repeatable(string name)
    {
        var clip = ClipSynth.Create(name);
        var s = clip.Samples;
        float peak = 0f;
        double sum = 0;
        foreach (var v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v;
        }
        Assert.InRange(peak, 0.3f, 0.9f);
        // The mean of the samples is the DC offset; it may be at most 0.005 either way.
        Assert.InRange(sum / s.Length, -0.005, 0.005);
        Assert.InRange(clip.Length, 0.04f, 5f);
        // A second creation must give exactly the same samples, so any noise in a clip has to come
        // from a fixed seed.
        Assert.True(s.SequenceEqual(ClipSynth.Create(name).Samples));
        if (!AudioResourceNames.Loops.Contains(name))
        {
            Assert.InRange(s[0], -1e-3f, 1e-3f);        // one-shots start and end at rest: no click
            Assert.InRange(s[^1], -1e-3f, 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_click(string name)
    {
        // A click is a kink: the sharpest bend across the seam must be no sharper than anywhere inside the clip.
        var s = ClipSynth.Create(name).Samples.ToArray();
        int n = s.Length;
        // The second difference of three neighbours: zero on a straight line such as 0.1, 0.2,
        // 0.3, but 0.3 for 0.1, 0.2, 0. The index wraps, so the last sample has the first as its
        // neighbour, and adding n - 1 instead of subtracting 1 keeps it from going negative.
        float Bend(int i) => MathF.Abs(s[(i + 1) % n] - 2 * s[i % n] + s[(i + n - 1) % n]);
        const int window = 16;
        float seam = 0f, inside = 0f;
        // Looks at 16 samples on either side of the seam; the next loop covers the remaining ones,
        // so the two ranges do not overlap.
        for (int i = n - window; i < n + window; i++) seam = MathF.Max(seam, Bend(i));
        for (int i = window; i < n - window; i++) inside = MathF.Max(inside, Bend(i));
        Assert.True(seam <= inside, $"bend at the seam {seam} vs at most {inside} inside");
    }

    /// <summary>
    /// Each pair is compared once over the length of the shorter clip. The root mean square of the
    /// difference must exceed 0.1, so a few differing samples are not enough.
    /// </summary>
    [Fact]
    public void The_four_sirens_differ()
    {
        var sirens = AudioResourceNames.Sirens.Select(n => ClipSynth.Create(n).Samples.ToArray()).ToArray();
        for (int a = 0; a < sirens.Length; a++)
        for (int b = a + 1; b < sirens.Length; b++)
        {
            int n = Math.Min(sirens[a].Length, sirens[b].Length);
            double diff = 0;
            for (int i = 0; i < n; i++) diff += Math.Pow(sirens[a][i] - sirens[b][i], 2);
            Assert.True(Math.Sqrt(diff / n) > 0.1, $"{AudioResourceNames.Sirens[a]} ~ {AudioResourceNames.Sirens[b]}");
        }
    }

    [Fact]
    public void Register_all_makes_every_name_loadable_and_aliases_share_the_clip()
    {
        using var host = TestGame.Host();
        var audio = host.World.Audio;
        ClipSynth.RegisterAll(audio);
        // A name that cannot be loaded gives null here and fails the comparison.
        Assert.All(AudioResourceNames.All, n => Assert.Equal(n, audio.Load(n)?.Name));
        audio.Alias("SirenSFX/PoliceSiren0", AudioResourceNames.SirenWail);
        // The same instance, not an equal copy: an alias must not create the clip a second time.
        Assert.Same(audio.Load(AudioResourceNames.SirenWail), audio.Load("SirenSFX/PoliceSiren0"));
        Assert.DoesNotContain(host.Log.Recent, e => e.Level == App.LogLevel.Warning);
    }

    [Fact]
    public void Lazy_clip_is_made_once_on_first_load()
    {
        using var host = TestGame.Host();
        var audio = host.World.Audio;
        int made = 0;
        audio.Register("Lazy", () => { made++; return new AudioClip("Lazy", 8000, [0f]); });
        Assert.Equal(0, made);
        var first = audio.Load("Lazy");
        Assert.Same(first, audio.Load("Lazy"));
        // Preload must leave a clip that has already been made alone, so the counter stays at one.
        audio.Preload();
        Assert.Equal(1, made);
    }

    [Fact]
    public void Missing_clip_warns_once_per_name()
    {
        using var host = TestGame.Host();
        var audio = host.World.Audio;
        Assert.Null(audio.Load("Nope/A"));
        Assert.Null(audio.Load("Nope/A"));
        Assert.Null(audio.Load("Nope/B"));
        // Two loads of the first name leave one warning. A warning that names neither clip is kept
        // with its full text, so it breaks the comparison and shows up in the failure.
        Assert.Equal(["Nope/A", "Nope/B"], host.Log.Recent.Where(e => e.Level == App.LogLevel.Warning)
            .Select(e => e.Text.Contains("Nope/A") ? "Nope/A" : e.Text.Contains("Nope/B") ? "Nope/B" : e.Text));
    }

    [Fact]
    public void Wav_bytes_hold_a_16_bit_mono_header_and_read_back()
    {
        var clip = new AudioClip("t", 22050, [0f, 0.5f, -0.5f, 1f, -1f]);
        var bytes = WavFile.Encode(clip);
        // A header of 44 bytes, then five samples of two bytes each. The size field at offset 4
        // leaves out the first 8 bytes, hence 36 + 10.
        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(36 + 10, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal((short)1, BitConverter.ToInt16(bytes, 20));     // PCM
        Assert.Equal((short)1, BitConverter.ToInt16(bytes, 22));     // mono
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        // Bytes per second: 22050 samples of two bytes.
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 28));
        Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(10, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(bytes, 44 + 6));
        // The scale is symmetric: -1 becomes -32767, not short.MinValue.
        Assert.Equal((short)-short.MaxValue, BitConverter.ToInt16(bytes, 44 + 8));

        var back = WavFile.Decode("t", bytes);
        Assert.Equal(22050, back.SampleRate);
        // Rounding to 16 bits moves a sample by less than one step, about 0.00003, so the
        // tolerance of 0.0001 is enough.
        Assert.Equal(clip.Samples.ToArray(), back.Samples.ToArray(), (a, b) => MathF.Abs(a - b) < 1e-4f);
    }
}
