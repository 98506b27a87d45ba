using static CityPatrol.Engine.Audio.SynthKit;
using N = CityPatrol.Engine.Audio.AudioResourceNames;

namespace CityPatrol.Engine.Audio;

public static partial class ClipSynth
{
    // A horn driver's buzz: strong odd partials, some even ones.
    private static ReadOnlySpan<float> HornTimbre => [1f, 0.3f, 0.45f, 0.12f, 0.25f, 0.06f, 0.12f, 0.03f, 0.06f];

    // Nearer a square wave, for the two-tone siren.
    private static ReadOnlySpan<float> SquareTimbre => [1f, 0.04f, 0.33f, 0.03f, 0.2f, 0.02f, 0.14f, 0.02f, 0.1f];

    /// <summary>A slow rise and fall, four seconds a cycle.</summary>
    public static AudioClip SirenWail(int sampleRate = DefaultSampleRate) =>
        Siren(N.SirenWail, sampleRate, 4.0, t =>
        {
            const double lo = 620, hi = 1450;
            double u = t / 4.0 % 1.0;
            return u < 0.42
                ? lo + (hi - lo) * (1 - Math.Pow(1 - u / 0.42, 2))
                : hi - (hi - lo) * Smooth((u - 0.42) / 0.58);
        }, HornTimbre);

    /// <summary>A fast sweep up and down, a little over three a second.</summary>
    public static AudioClip SirenYelp(int sampleRate = DefaultSampleRate) =>
        Siren(N.SirenYelp, sampleRate, 1.2, t => 720 + 880 * (0.5 - 0.5 * Math.Cos(Tau * t / 0.3)), HornTimbre);

    /// <summary>Two tones, half a second each, with a short glide between.</summary>
    public static AudioClip SirenHiLo(int sampleRate = DefaultSampleRate) =>
        Siren(N.SirenHiLo, sampleRate, 2.0, t => 735 + 225 * (1 + Math.Tanh(14 * Math.Sin(Tau * t))), SquareTimbre);

    /// <summary>Rapid rising sweeps, ten a second.</summary>
    public static AudioClip SirenPhaser(int sampleRate = DefaultSampleRate) =>
        Siren(N.SirenPhaser, sampleRate, 1.0, t =>
        {
            const double lo = 650, hi = 1750;
            double v = t * 10 % 1.0;
            return v < 0.88 ? lo * Math.Pow(hi / lo, v / 0.88) : hi - (hi - lo) * Smooth((v - 0.88) / 0.12);
        }, HornTimbre);

    private static AudioClip Siren(string name, int sr, double seconds, Func<double, double> hz, ReadOnlySpan<float> timbre)
    {
        const double detune = 1.006;    // a second, slightly sharp driver thickens the tone
        var freq = Frequencies(Buffer(sr, seconds).Length, sr, hz);
        var main = Phase(freq, sr, wholeCycles: true);
        var second = Phase(freq, sr, wholeCycles: true, ratio: detune);
        var x = new float[freq.Length];
        for (int i = 0; i < x.Length; i++)
            x[i] = Harmonics(main[i], freq[i], sr, timbre) + 0.35f * Harmonics(second[i], freq[i] * detune, sr, timbre);
        Filter(x, Biquad.LowPass(sr, Math.Min(4500, 0.4 * sr)), circular: true);
        Filter(x, Biquad.HighPass(sr, 250), circular: true);
        return FinishLoop(name, sr, x, 0.7f);
    }
}
