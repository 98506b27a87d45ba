namespace CityPatrol.Engine.Audio;

/// <summary>One clip being played: a read position and the gains last applied (so gain changes ramp, not click).</summary>
internal sealed class Voice
{
    public AudioClip? Clip;
    public double Position;      // in clip samples
    public float VolumeScale = 1f;
    public bool Playing;
    public float LastLeft, LastRight;

    public void Start(AudioClip clip, double position, float volumeScale = 1f)
    {
        Clip = clip;
        Position = Math.Clamp(position, 0, clip.SampleCount);
        VolumeScale = volumeScale;
        Playing = true;
        LastLeft = LastRight = 0f;
    }

    public void Stop()
    {
        Playing = false;
        Position = 0;
        LastLeft = LastRight = 0f;
    }

    /// <summary>Moves the read position without producing sound; false when a non-looping clip ran out.</summary>
    public bool Advance(double clipSamples, bool loop)
    {
        if (!Playing || Clip is null) return false;
        int n = Clip.SampleCount;
        double pos = Position + clipSamples;
        LastLeft = LastRight = 0f;
        if (pos >= n)
        {
            if (!loop || n == 0) { Stop(); return false; }
            pos %= n;
        }
        Position = pos;
        return true;
    }

    /// <summary>
    /// Adds this voice into interleaved <paramref name="output"/> (1 or 2 channels), resampled by
    /// <paramref name="step"/> clip samples per output frame with linear interpolation. Gains ramp from the
    /// last call's over <paramref name="rampFrames"/>. False when a non-looping clip ran out.
    /// </summary>
    public bool Render(Span<float> output, int channels, double step, float left, float right, bool loop, int rampFrames)
    {
        if (!Playing || Clip is null) return false;
        var s = Clip.Data;
        int n = s.Length;
        if (n == 0) { Stop(); return false; }
        int frames = output.Length / channels;
        int ramp = Math.Min(rampFrames, frames);
        float gl = LastLeft, gr = LastRight;
        float dl = ramp > 0 ? (left - gl) / ramp : 0f, dr = ramp > 0 ? (right - gr) / ramp : 0f;
        double pos = Position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) { Stop(); return false; }
                pos %= n;
            }
            int i = (int)pos;
            float frac = (float)(pos - i);
            float a = s[i];
            float b = i + 1 < n ? s[i + 1] : loop ? s[0] : 0f;
            float x = a + (b - a) * frac;
            if (f < ramp) { gl += dl; gr += dr; }
            else { gl = left; gr = right; }
            if (channels == 2)
            {
                output[2 * f] += x * gl;
                output[2 * f + 1] += x * gr;
            }
            else output[f] += x * gl;
            pos += step;
        }
        if (pos >= n && !loop) { Stop(); return false; }
        Position = loop && pos >= n ? pos % n : pos;
        LastLeft = left;
        LastRight = right;
        return true;
    }
}
