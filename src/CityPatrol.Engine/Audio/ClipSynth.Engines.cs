using static CityPatrol.Engine.Audio.SynthKit;
using N = CityPatrol.Engine.Audio.AudioResourceNames;

namespace CityPatrol.Engine.Audio;

public static partial class ClipSynth
{
    /// <summary>A four-cylinder idle, one second, looping; its pitch is meant to follow engine speed.</summary>
    public static AudioClip CarEngine(int sampleRate = DefaultSampleRate) =>
        Engine(N.CarEngineLoop, sampleRate, firings: 36, ring: 3, decay: 6, jitter: 0.15f, rumble: 0.3f,
            breath: 0.18f, rasp: 0f, lowPass: 1600, seed: 11);

    /// <summary>A single-cylinder bike: faster, sharper firing with a rasp; one second, looping.</summary>
    public static AudioClip BikeEngine(int sampleRate = DefaultSampleRate) =>
        Engine(N.BikeEngineLoop, sampleRate, firings: 46, ring: 5, decay: 9, jitter: 0.25f, rumble: 0.15f,
            breath: 0.1f, rasp: 0.14f, lowPass: 3500, seed: 23);

    /// <summary>
    /// A whole number of firings per loop. Each firing is a decaying ring that starts and ends at zero, so
    /// firing-to-firing loudness changes never step; the noise layers are filtered circularly.
    /// </summary>
    private static AudioClip Engine(string name, int sr, int firings, int ring, double decay, float jitter,
        float rumble, float breath, float rasp, double lowPass, uint seed)
    {
        int n = Buffer(sr, 1.0).Length;
        var rnd = new Noise(seed);
        var strength = rnd.Points(firings);
        var low = Filter(NoiseBuffer(n, seed + 1), Biquad.LowPass(sr, 450), circular: true);
        var high = Filter(NoiseBuffer(n, seed + 2), Biquad.HighPass(sr, 1200), circular: true);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            double cycles = (double)firings * i / n;    // exact: the loop holds 'firings' whole cycles
            int c = (int)cycles;
            double psi = cycles - c;
            float pulse = (float)(Math.Exp(-decay * psi) * Math.Sin(Tau * ring * psi)) * (1 + jitter * strength[c % firings]);
            float puff = (float)Math.Pow(0.5 + 0.5 * Math.Cos(Tau * psi), 3);
            x[i] = pulse
                   + 0.35f * Sine(cycles)
                   + rumble * Sine(cycles / 2 + 0.3)        // firings is even, so half rate still loops
                   + breath * low[i] * (0.5f + puff)
                   + rasp * high[i] * puff;
        }
        Filter(x, Biquad.LowPass(sr, Math.Min(lowPass, 0.4 * sr)), circular: true);
        Filter(x, Biquad.HighPass(sr, 25), circular: true);
        return FinishLoop(name, sr, x, 0.7f);
    }
}
