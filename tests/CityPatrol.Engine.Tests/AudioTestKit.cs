using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.Tests;

/// <summary>Mixer fixtures: a host with a device "attached" and clips whose every sample is known.</summary>
internal static class AudioTestKit
{
    public const int Rate = 8000;                                          // ramps last 40 frames at this rate
    public static readonly int Settle = (int)(Rate * AudioSystem.RampSeconds) + 1;

    public static HeadlessHost Host(bool device = true)
    {
        var host = TestGame.Host();
        host.World.Audio.DeviceAvailable = device;
        return host;
    }

    public static AudioClip Constant(float value, int samples, int rate = Rate) =>
        new("const", rate, Enumerable.Repeat(value, samples).ToArray());

    public static AudioClip Ramp(int samples, float step) =>
        new("ramp", Rate, Enumerable.Range(0, samples).Select(i => i * step).ToArray());

    public static AudioSource Source(HeadlessHost host, AudioClip? clip, string name = "S", bool play = true)
    {
        var source = host.World.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        if (play) source.Play();
        return source;
    }

    /// <summary>Mixes <paramref name="frames"/> stereo frames and returns them interleaved.</summary>
    public static float[] Mix(HeadlessHost host, int frames, int rate = Rate)
    {
        var buffer = new float[frames * 2];
        host.World.Audio.Mix(buffer, rate);
        return buffer;
    }
}
