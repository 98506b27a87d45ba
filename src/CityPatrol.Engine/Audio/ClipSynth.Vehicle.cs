/*
 * Builds the horn, collision and tyre sounds by layering tones with filtered noise under
 * envelopes. Each method fills a buffer sample by sample and passes it to FinishShot for fades, DC
 * removal and peak scaling. Fixed noise seeds make every call give the same samples; changing a
 * seed, or the order of draws from one generator, changes the sound.
 */
using static CityPatrol.Engine.Audio.SynthKit;
using N = CityPatrol.Engine.Audio.AudioResourceNames;

namespace CityPatrol.Engine.Audio;

public static partial class ClipSynth
{
    /// <summary>
    /// Levels fall roughly as 1/k, like a sawtooth; the falling failure tune uses them too.
    /// </summary>
    private static ReadOnlySpan<float> SawTimbre => [1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.17f, 0.14f, 0.12f, 0.11f, 0.1f, 0.09f, 0.08f];

    /// <summary>A dual-tone car horn, 0.7 s.</summary>
    public static AudioClip Horn(int sr = DefaultSampleRate)
    {
        var x = Buffer(sr, 0.7);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            float tone = Harmonics(415 * t, 415, sr, SawTimbre) + 0.8f * Harmonics(495 * t + 0.25, 495, sr, SawTimbre);
            // The gate comes after the saturation, so fading changes loudness but not timbre.
            x[i] = MathF.Tanh(0.9f * tone) * Gate(t, 0.7, 0.012, 0.06);
        }
        Filter(x, Biquad.LowPass(sr, Math.Min(2800, 0.4 * sr)));
        return FinishShot(N.Horn, sr, x, 0.75f);
    }

    /// <summary>A collision: a low thud, crumpling noise, metal ringing and a little glass, 1.2 s.</summary>
    public static AudioClip Crash(int sr = DefaultSampleRate)
    {
        var x = Buffer(sr, 1.2);
        var noise = new Noise(101);
        var crumple = noise.Points(90);
        var crunch = Filter(NoiseBuffer(x.Length, 102), Biquad.LowPass(sr, Math.Min(3000, 0.4 * sr)));
        var glass = Filter(NoiseBuffer(x.Length, 103), Biquad.HighPass(sr, Math.Min(4000, 0.35 * sr)));
        // Continues the sequence after the 90 crumple points, so resizing those alters the glass
        // as well.
        var glassHits = noise.Points(40);
        ReadOnlySpan<double> ring = [523, 1187, 1734, 2391];
        ReadOnlySpan<double> ringTau = [0.4, 0.3, 0.24, 0.18];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            // The phase's slope is the pitch: 55 - 16t Hz, a thud that sinks as it dies.
            float thud = Sine(55 * t - 8 * t * t) * Strike(t, 0.002, 0.12);
            float grit = 0.4f + 0.6f * MathF.Abs(Wander(crumple, t * 75));
            float body = 0.8f * crunch[i] * grit * Strike(t, 0.002, 0.18);
            float metal = 0;
            for (int k = 0; k < ring.Length; k++) metal += 0.12f * Sine(ring[k] * t + 0.17 * k) * Strike(t - 0.004 * k, 0.003, ringTau[k]);
            float hit = Wander(glassHits, t * 60);
            // Only peaks of the wandering value above 0.55 let glass through, and gain rises from
            // 0 there, so shards swell in: a hit of 0.8 gives 0.35 x 0.55, about 0.19.
            float shards = hit > 0.55f && t is > 0.08 and < 0.7 ? 0.35f * glass[i] * (hit - 0.55f) * 2.2f : 0f;
            x[i] = thud + body + metal + shards;
        }
        return FinishShot(N.Crash, sr, x, 0.85f, fadeIn: 0.001, fadeOut: 0.05);
    }

    /// <summary>A tyre squeal with a wandering pitch, 1.1 s.</summary>
    public static AudioClip TyreScreech(int sr = DefaultSampleRate)
    {
        var x = Buffer(sr, 1.1);
        var noise = new Noise(201);
        var pitch = noise.Points(40);
        var rough = noise.Points(60);
        var hiss = Filter(NoiseBuffer(x.Length, 202), Biquad.BandPass(sr, Math.Min(2200, 0.4 * sr), 3));
        // Pitch stays within 1080 to 1220 Hz. Since it varies, phase is accumulated rather than
        // computed as frequency times t.
        var phase = Phase(x.Length, sr, t => 1150 + 70 * Wander(pitch, t * 25), wholeCycles: false);
        ReadOnlySpan<float> squeal = [1f, 0.35f, 0.15f];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            // The fixed 1300 Hz lies above the highest pitch, so partial levels do not flutter
            // with it.
            float tone = Harmonics(phase[i], 1300, sr, squeal) * (0.75f + 0.25f * Wander(rough, t * 40));
            x[i] = (tone + 0.5f * hiss[i]) * Gate(t, 1.1, 0.04, 0.3);
        }
        return FinishShot(N.TyreScreech, sr, x, 0.7f);
    }
}
