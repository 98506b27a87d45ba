namespace CityPatrol.Engine.Audio;

/// <summary>Small building blocks for <see cref="ClipSynth"/>: oscillators, noise, filters, envelopes, clean-up.</summary>
internal static class SynthKit
{
    public const double Tau = Math.PI * 2;

    public static float[] Buffer(int sampleRate, double seconds) => new float[Math.Max(1, (int)Math.Round(sampleRate * seconds))];

    /// <summary>A frequency curve sampled once per sample.</summary>
    public static double[] Frequencies(int n, int sampleRate, Func<double, double> hzAt)
    {
        var hz = new double[n];
        for (int i = 0; i < n; i++) hz[i] = hzAt((double)i / sampleRate);
        return hz;
    }

    /// <summary>
    /// Running phase in cycles of <paramref name="hz"/> x <paramref name="ratio"/>. With <paramref name="wholeCycles"/>
    /// the rate is nudged (by well under a cent) so the buffer holds a whole number of cycles and loops seamlessly.
    /// </summary>
    public static double[] Phase(double[] hz, int sampleRate, bool wholeCycles, double ratio = 1)
    {
        int n = hz.Length;
        var phase = new double[n];
        double acc = 0, k = ratio / sampleRate;
        for (int i = 0; i < n; i++)
        {
            phase[i] = acc;
            acc += hz[i] * k;
        }
        if (wholeCycles && acc > 0)
        {
            double scale = Math.Max(1, Math.Round(acc)) / acc;
            for (int i = 0; i < n; i++) phase[i] *= scale;
        }
        return phase;
    }

    public static double[] Phase(int n, int sampleRate, Func<double, double> hzAt, bool wholeCycles) =>
        Phase(Frequencies(n, sampleRate, hzAt), sampleRate, wholeCycles);

    /// <summary>
    /// Sum of harmonics amps[k-1] * sin(k * phase), each faded out as it nears Nyquist so a sweep never aliases
    /// or switches a partial on abruptly.
    /// </summary>
    public static float Harmonics(double phaseCycles, double hz, int sampleRate, ReadOnlySpan<float> amps)
    {
        float theta = (float)(Tau * (phaseCycles - Math.Floor(phaseCycles)));
        float s1 = MathF.Sin(theta), c2 = 2 * MathF.Cos(theta);
        float prev = 0, cur = s1, sum = 0;
        float limit = 0.42f * sampleRate, fade = 0.06f * sampleRate, f = (float)hz;
        for (int k = 1; k <= amps.Length; k++)
        {
            float w = Math.Clamp((limit - k * f) / fade, 0f, 1f);
            if (w <= 0) break;
            sum += amps[k - 1] * w * cur;
            float next = c2 * cur - prev;
            prev = cur;
            cur = next;
        }
        return sum;
    }

    public static float Sine(double phaseCycles) => MathF.Sin((float)(Tau * (phaseCycles - Math.Floor(phaseCycles))));

    /// <summary>Exponential decay with time constant <paramref name="tau"/>, 0 before t = 0.</summary>
    public static float Decay(double t, double tau) => t < 0 ? 0f : (float)Math.Exp(-t / tau);

    /// <summary>A linear attack into an exponential decay.</summary>
    public static float Strike(double t, double attack, double tau) =>
        t < 0 ? 0f : t < attack ? (float)(t / attack) : (float)Math.Exp(-(t - attack) / tau);

    /// <summary>Attack, hold at 1, release: 0 outside [0, length].</summary>
    public static float Gate(double t, double length, double attack, double release)
    {
        if (t <= 0 || t >= length) return 0f;
        double a = Math.Min(1, t / attack), r = Math.Min(1, (length - t) / release);
        return (float)Math.Min(a, r);
    }

    public static double Smooth(double x) => x * x * (3 - 2 * x);

    /// <summary>Values that wander smoothly: the random <paramref name="points"/> eased between, wrapping around.</summary>
    public static float Wander(float[] points, double position)
    {
        int n = points.Length;
        double p = position - Math.Floor(position / n) * n;
        int i = (int)p % n;
        return (float)(points[i] + (points[(i + 1) % n] - points[i]) * Smooth(p - Math.Floor(p)));
    }

    /// <summary>Deterministic white noise (xorshift), the same for the same seed everywhere.</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x >> 8) * (2f / (1 << 24)) - 1f;
        }

        public float[] Points(int count)
        {
            var p = new float[count];
            for (int i = 0; i < count; i++) p[i] = Next();
            return p;
        }
    }

    public static float[] NoiseBuffer(int n, uint seed)
    {
        var noise = new Noise(seed);
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = noise.Next();
        return x;
    }

    /// <summary>A biquad (RBJ cookbook). Run over a loop with circular set so its end flows into its start.</summary>
    public struct Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        private static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) =>
            new() { _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b2 / a0, _a1 = a1 / a0, _a2 = a2 / a0 };

        public static Biquad LowPass(int sr, double hz, double q = 0.7071)
        {
            double w = Tau * hz / sr, cs = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            return Make((1 - cs) / 2, 1 - cs, (1 - cs) / 2, 1 + alpha, -2 * cs, 1 - alpha);
        }

        public static Biquad HighPass(int sr, double hz, double q = 0.7071)
        {
            double w = Tau * hz / sr, cs = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            return Make((1 + cs) / 2, -(1 + cs), (1 + cs) / 2, 1 + alpha, -2 * cs, 1 - alpha);
        }

        /// <summary>Band-pass with 0 dB peak gain.</summary>
        public static Biquad BandPass(int sr, double hz, double q)
        {
            double w = Tau * hz / sr, cs = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            return Make(alpha, 0, -alpha, 1 + alpha, -2 * cs, 1 - alpha);
        }

        public float Process(float x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x;
            _y2 = _y1; _y1 = y;
            return (float)y;
        }
    }

    /// <summary>Filters in place. Circular: a first pass warms the filter on the buffer's own tail, so a loop stays seamless.</summary>
    public static float[] Filter(float[] x, Biquad filter, bool circular = false)
    {
        if (circular)
            foreach (var v in x) filter.Process(v);
        for (int i = 0; i < x.Length; i++) x[i] = filter.Process(x[i]);
        return x;
    }

    public static float[] Filtered(float[] x, Biquad filter, bool circular = false) => Filter((float[])x.Clone(), filter, circular);

    public static void Mix(float[] into, float[] add, float gain = 1f, int offset = 0)
    {
        for (int i = 0; i < add.Length && i + offset < into.Length; i++)
            if (i + offset >= 0) into[i + offset] += add[i] * gain;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] x, float peak)
    {
        float max = 0f;
        foreach (var v in x) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float g = peak / max;
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>Loop clean-up: no DC, peak at <paramref name="peak"/>. Subtracting a constant keeps the seam intact.</summary>
    public static AudioClip FinishLoop(string name, int sr, float[] x, float peak)
    {
        double mean = 0;
        foreach (var v in x) mean += v;
        mean /= x.Length;
        for (int i = 0; i < x.Length; i++) x[i] -= (float)mean;
        Normalize(x, peak);
        return new AudioClip(name, sr, x);
    }

    /// <summary>
    /// One-shot clean-up: short fades so it starts and ends at zero, DC removed in the shape of that same
    /// window (so the ends stay at zero), peak at <paramref name="peak"/>.
    /// </summary>
    public static AudioClip FinishShot(string name, int sr, float[] x, float peak, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        int n = x.Length;
        var w = new float[n];
        double sumX = 0, sumW = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr, rest = (double)(n - 1 - i) / sr;
            w[i] = (float)(Smooth(Math.Min(1, t / fadeIn)) * Smooth(Math.Min(1, rest / fadeOut)));
            x[i] *= w[i];
            sumX += x[i];
            sumW += w[i];
        }
        if (sumW > 0)
        {
            float c = (float)(sumX / sumW);
            for (int i = 0; i < n; i++) x[i] -= c * w[i];
        }
        Normalize(x, peak);
        return new AudioClip(name, sr, x);
    }
}
