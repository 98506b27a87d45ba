/*
 * Synthesises two one-shot clips sample by sample: a burst of radio talk and a camera shutter. The
 * talk starts as a harmonic buzz cut into syllables, passes through three band filters whose mix
 * drifts, gains hiss, and is then overdriven and narrowed. The shutter sums two decaying strikes
 * of filtered noise and tones. Both end in FinishShot.
 */
using static CityPatrol.Engine.Audio.SynthKit;
using N = CityPatrol.Engine.Audio.AudioResourceNames;

namespace CityPatrol.Engine.Audio;

public static partial class ClipSynth
{
    /// <summary>A burst of police-radio talk: squelch, a band-limited buzzing voice with changing vowels, squelch.</summary>
    public static AudioClip RadioChatter(int sr = DefaultSampleRate)
    {
        const double length = 1.5, voiceFrom = 0.08, voiceTo = 1.36;
        var x = Buffer(sr, length);
        int n = x.Length;
        var rnd = new Noise(401);
        var intonation = rnd.Points(12);
        var syllableOn = rnd.Points(16);
        var vowelA = rnd.Points(16);
        var vowelB = rnd.Points(16);
        var phase = Phase(n, sr, t => 140 + 28 * Wander(intonation, t * 3), wholeCycles: false);

        var source = new float[n];
        ReadOnlySpan<float> glottal = [1f, 0.8f, 0.65f, 0.55f, 0.47f, 0.4f, 0.35f, 0.3f, 0.27f, 0.24f, 0.21f, 0.19f,
            0.17f, 0.15f, 0.14f, 0.12f, 0.11f, 0.1f, 0.09f, 0.08f, 0.07f, 0.06f, 0.05f, 0.05f];
        const double rate = 7.0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            if (t < voiceFrom || t > voiceTo) continue;
            // At t = 0.58 s, syl is 3.5, so k is 3 and the shape is at its peak of 1. The shape
            // falls to zero at each whole syl, so switching a syllable on or off there makes no
            // step.
            double syl = (t - voiceFrom) * rate;
            int k = (int)syl;
            double shape = Math.Pow(Math.Sin(Math.PI * (syl - k)), 1.5);
            float on = syllableOn[k % syllableOn.Length] > -0.55f ? 1f : 0f;   // now and then a pause
            source[i] = Harmonics(phase[i], 150, sr, glottal) * (float)shape * on;
        }
        var f1 = Filtered(source, Biquad.BandPass(sr, 650, 4));
        var f2 = Filtered(source, Biquad.BandPass(sr, 1250, 5));
        var f3 = Filtered(source, Biquad.BandPass(sr, 2300, 6));
        var hiss = Filter(NoiseBuffer(n, 402), Biquad.BandPass(sr, 1800, 0.7));
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr, syl = (t - voiceFrom) * rate;
            float a = 0.5f + 0.5f * Wander(vowelA, syl), b = 0.5f + 0.5f * Wander(vowelB, syl);
            float voice = 1.2f * f1[i] + (0.4f + 0.9f * a) * f2[i] + (0.2f + 0.6f * b) * f3[i];
            // The second gate's time zero falls at 1.38 s, just after the voice source stops at
            // 1.36 s.
            float squelch = Gate(t, 0.07, 0.003, 0.02) + Gate(t - 1.38, 0.09, 0.003, 0.04);
            x[i] = voice + hiss[i] * (0.06f + 0.9f * squelch);
        }
        // Levelling first fixes how hard the tanh is driven: a sample at 1 becomes about 0.96, one
        // at 0.25 about 0.46, so quiet parts come up.
        Normalize(x, 1f);
        for (int i = 0; i < n; i++) x[i] = MathF.Tanh(2f * x[i]);   // an overdriven little speaker
        // Filtering follows the tanh because the distortion adds new frequencies outside the band.
        Filter(x, Biquad.HighPass(sr, 350));
        Filter(x, Biquad.LowPass(sr, Math.Min(2800, 0.4 * sr)));
        return FinishShot(N.RadioChatter, sr, x, 0.75f);
    }

    /// <summary>A camera shutter: two mechanical clicks.</summary>
    public static AudioClip CameraShutter(int sr = DefaultSampleRate)
    {
        var x = Buffer(sr, 0.3);
        var snap = Filter(NoiseBuffer(x.Length, 501), Biquad.BandPass(sr, Math.Min(3500, 0.4 * sr), 1.2));
        ReadOnlySpan<double> at = [0.005, 0.09];
        ReadOnlySpan<double> thunk = [220, 170];
        ReadOnlySpan<float> level = [1f, 0.8f];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            float sum = 0;
            for (int k = 0; k < at.Length; k++)
            {
                // Time since strike k; at t = 0.05 s only the first has begun, at 0.1 s both
                // contribute.
                double d = t - at[k];
                if (d < 0) continue;
                // The noise is read at i, not d, so the two clicks differ in texture, while the
                // tones restart from phase zero with each strike.
                sum += level[k] * (snap[i] * Strike(d, 0.0003, 0.003)
                                   + 0.6f * Sine(thunk[k] * d) * Strike(d, 0.0005, 0.012)
                                   + 0.15f * Sine(Math.Min(4200, 0.4 * sr) * d) * Strike(d, 0.0002, 0.02));
            }
            x[i] = sum;
        }
        return FinishShot(N.CameraShutter, sr, x, 0.75f, fadeIn: 0.001, fadeOut: 0.03);
    }
}
