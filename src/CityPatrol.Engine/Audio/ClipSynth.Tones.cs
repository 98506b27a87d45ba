/*
 * Builds the short one-shot sounds made of notes, bells and ticks, each as a sum of sine partials
 * under time envelopes. A method allocates a buffer, computes the samples from their time t in
 * seconds, and hands the buffer to FinishShot, which fades the ends, removes DC and scales the
 * peak, so levels inside a method matter only relative to each other. Nothing is kept between
 * calls, and the noise seed is fixed, so output repeats exactly. Where pitch is constant, phase is
 * simply frequency times t; the falling tune changes pitch and needs an accumulated phase instead.
 */
using static CityPatrol.Engine.Audio.SynthKit;
using N = CityPatrol.Engine.Audio.AudioResourceNames;

namespace CityPatrol.Engine.Audio;

public static partial class ClipSynth
{
    /// <summary>
    /// Entry k-1 is the level of harmonic k, so the zeros drop the even harmonics.
    /// </summary>
    private static ReadOnlySpan<float> SoftSquare => [1f, 0f, 0.3f, 0f, 0.15f, 0f, 0.08f];
    private static ReadOnlySpan<float> Brass => [1f, 0.6f, 0.45f, 0.3f, 0.22f, 0.15f, 0.1f, 0.07f];

    // Partials of a small bell: ratio, level, decay time.
    private static ReadOnlySpan<double> BellRatio => [1, 2.0, 2.76, 5.4];
    private static ReadOnlySpan<double> BellLevel => [1, 0.35, 0.25, 0.08];
    private static ReadOnlySpan<double> BellTau => [0.45, 0.25, 0.18, 0.08];

    /// <summary>Two quick rising notes.</summary>
    public static AudioClip Coin(int sr = DefaultSampleRate)
    {
        var x = Buffer(sr, 0.5);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            // The notes overlap by 5 ms: the first is at half level and closing at 0.075 s when
            // the second begins its 3 ms attack, so no gap is heard.
            x[i] = Harmonics(988 * t, 988, sr, SoftSquare) * Gate(t, 0.08, 0.002, 0.01)
                   + Harmonics(1319 * t, 1319, sr, SoftSquare) * Strike(t - 0.075, 0.003, 0.12);
        }
        return FinishShot(N.Coin, sr, x, 0.6f);
    }

    /// <summary>Two bright bell pings.</summary>
    public static AudioClip Checkpoint(int sr = DefaultSampleRate)
    {
        var x = Buffer(sr, 1.0);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            x[i] = Bell(t, 1568, sr) + 0.8f * Bell(t - 0.11, 2093, sr);
        }
        return FinishShot(N.Checkpoint, sr, x, 0.7f);
    }

    /// <summary>
    /// The three partial tables are read by the same index, so they must keep equal lengths.
    /// </summary>
    private static float Bell(double t, double hz, int sr)
    {
        if (t < 0) return 0f;
        float sum = 0;
        for (int k = 0; k < BellRatio.Length; k++)
        {
            double f = hz * BellRatio[k];
            // Stopping at the first partial that is too high is enough only because the ratios
            // ascend. At 22050 Hz the limit is 9261 Hz: a 1568 Hz bell keeps its 5.4 partial (8467
            // Hz), a 2093 Hz one loses it (11302 Hz).
            if (f > 0.42 * sr) break;
            sum += (float)BellLevel[k] * Sine(f * t) * Strike(t, 0.002, BellTau[k]);
        }
        return sum;
    }

    /// <summary>A short, dry tick for buttons.</summary>
    public static AudioClip Click(int sr = DefaultSampleRate)
    {
        var x = Buffer(sr, 0.05);
        var tick = Filter(NoiseBuffer(x.Length, 301), Biquad.HighPass(sr, 2000));
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            x[i] = Sine(1700 * t) * Strike(t, 0.0005, 0.006) + 0.5f * tick[i] * Strike(t, 0.0003, 0.0015);
        }
        // The default 2 ms fade-in would swallow the 0.5 ms attack and most of the noise burst.
        return FinishShot(N.Click, sr, x, 0.6f, fadeIn: 0.0003, fadeOut: 0.005);
    }

    /// <summary>Three soft rising chime notes.</summary>
    public static AudioClip Notification(int sr = DefaultSampleRate)
    {
        var x = Buffer(sr, 1.1);
        ReadOnlySpan<double> notes = [784, 1047, 1319];
        ReadOnlySpan<float> chime = [1f, 0.25f, 0.1f];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            float sum = 0;
            // Notes enter at 0, 0.13 and 0.26 s and ring on over each other, as Strike is 0 before
            // its start.
            for (int k = 0; k < notes.Length; k++)
                sum += Harmonics(notes[k] * t, notes[k], sr, chime) * Strike(t - 0.13 * k, 0.004, 0.3);
            x[i] = sum;
        }
        return FinishShot(N.Notification, sr, x, 0.7f);
    }

    /// <summary>One short beep of a countdown.</summary>
    public static AudioClip CountdownBeep(int sr = DefaultSampleRate)
    {
        var x = Buffer(sr, 0.2);
        ReadOnlySpan<float> beep = [1f, 0f, 0.12f];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            // The gate shuts at 0.18 s, so the 20 ms closing fade falls on silence.
            x[i] = Harmonics(880 * t, 880, sr, beep) * Gate(t, 0.18, 0.004, 0.04);
        }
        return FinishShot(N.CountdownBeep, sr, x, 0.6f);
    }

    /// <summary>A rising arpeggio into a held major chord.</summary>
    public static AudioClip Victory(int sr = DefaultSampleRate)
    {
        var x = Buffer(sr, 1.7);
        // start, length, frequency, level
        ReadOnlySpan<double> notes =
        [
            0.00, 0.13, 523.25, 1,
            0.12, 0.13, 659.25, 1,
            0.24, 0.13, 783.99, 1,
            0.36, 1.20, 1046.50, 1,
            0.36, 1.20, 659.25, 0.45,
            0.36, 1.20, 392.00, 0.4,
            0.36, 1.20, 130.81, 0.5,
        ];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            float sum = 0;
            // Each row takes four entries, so a new note must supply all four.
            for (int k = 0; k < notes.Length; k += 4)
            {
                double local = t - notes[k], length = notes[k + 1], f = notes[k + 2];
                if (local <= 0 || local >= length) continue;
                bool held = length > 0.5;
                // Only the 1.2 s chord notes count as held; their vibrato grows from nothing over
                // 0.3 s, so the chord enters on pitch.
                double vibrato = held ? 1 + 0.004 * Math.Sin(Tau * 5.5 * local) * Math.Min(1, local / 0.3) : 1;
                float env = Gate(local, length, 0.008, held ? 0.4 : 0.04) * (float)(0.7 + 0.3 * Math.Exp(-local / 0.2));
                sum += (float)notes[k + 3] * Harmonics(f * vibrato * local, f, sr, Brass) * env;
            }
            x[i] = sum;
        }
        Filter(x, Biquad.LowPass(sr, Math.Min(5000, 0.4 * sr)));
        return FinishShot(N.Victory, sr, x, 0.8f);
    }

    /// <summary>Four falling notes, the last one held and drooping.</summary>
    public static AudioClip Failure(int sr = DefaultSampleRate)
    {
        var x = Buffer(sr, 2.0);
        ReadOnlySpan<double> starts = [0.00, 0.34, 0.68, 1.02];
        ReadOnlySpan<double> lengths = [0.32, 0.32, 0.32, 0.93];
        ReadOnlySpan<double> freqs = [392.0, 370.0, 349.2, 329.6];
        // A lambda cannot capture a span, so the values it needs are copied to arrays.
        double[] s = starts.ToArray(), f = freqs.ToArray();
        var phase = Phase(x.Length, sr, t =>
        {
            // Picks the latest note begun, switching 10 ms early. Note 0 ends at 0.32 s and note 1
            // starts at 0.34 s, so the pitch jumps at 0.33 s, in silence.
            int k = 3;
            while (k > 0 && t < s[k] - 0.01) k--;
            double local = t - s[k];
            double wobble = k == 3 ? 1 + 0.015 * Math.Sin(Tau * 5 * local) * Math.Min(1, local / 0.3) : 1;
            // The droop starts 0.55 s into the last note and reaches 6% at its end, 329.6 to about
            // 310 Hz. The clamp matters because Smooth eases only within 0 to 1.
            double droop = k == 3 ? 1 - 0.06 * Smooth(Math.Clamp((local - 0.55) / 0.38, 0, 1)) : 1;
            return f[k] * wobble * droop;
        }, wholeCycles: false);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            float env = 0;
            for (int k = 0; k < starts.Length; k++) env += Gate(t - starts[k], lengths[k], 0.04, 0.08);
            // The 400 only sets the fade of partials near Nyquist; it sits just above the highest
            // note, so the timbre stays constant while the pitch moves.
            x[i] = Harmonics(phase[i], 400, sr, SawTimbre) * env;
        }
        Filter(x, Biquad.LowPass(sr, 1400, 1.2));
        return FinishShot(N.Failure, sr, x, 0.8f);
    }
}
