/*
 * Measures the mixer without a sound device and prints two figures: the time to register and
 * preload the built-in clips, and the time and allocation per mixed buffer. Run starts a headless
 * host on an empty scene, adds a listener and 32 looping sources, mixes 200 buffers untimed, then
 * times 2000 more. The nested Game is there only because the host needs a game definition.
 */
using System.Diagnostics;
using System.Numerics;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Bench;

/// <summary>The software mixer with 32 sounding sources, and the start-up cost of synthesising the built-in clips.</summary>
internal static class AudioMixBench
{
    private sealed class Game : IGameDefinition
    {
        public string Title => "bench";
        public IReadOnlyList<SceneDefinition> Scenes => [new("Empty", _ => { })];
        public void Configure(World world) { }
    }

    public static void Run()
    {
        using var host = HeadlessHost.Start(new Game());
        var audio = host.World.Audio;
        // AudioOut sets this flag once its stream is open; no stream is opened here, so it is set
        // by hand.
        audio.DeviceAvailable = true;

        var sw = Stopwatch.StartNew();
        ClipSynth.RegisterAll(audio);
        audio.Preload();
        Console.WriteLine($"audio synthesis of {AudioResourceNames.All.Count} clips: {sw.Elapsed.TotalMilliseconds:F0} ms (first run, cold JIT)");

        var ears = host.World.CreateObject("Ears");
        ears.AddComponent<AudioListener>();
        for (int i = 0; i < 32; i++)
        {
            var s = host.World.CreateObject($"s{i}").AddComponent<AudioSource>();
            s.Clip = audio.Load(AudioResourceNames.Loops[i % AudioResourceNames.Loops.Count]);
            s.Loop = true;
            s.Volume = 0.1f;
            // Pitches run from 0.6 to 2.15, so no two sources step through their clips at the same
            // rate.
            s.Pitch = 0.6f + 0.05f * i;
            // Alternates 0 and 1, so half the sources take each end of the blend.
            s.SpatialBlend = i % 2;
            s.Transform.Position = new Vector3(i - 16, 0, -5 - i);
            s.Play();
        }

        const int frames = 2048, rate = 44100;
        var buffer = new float[frames * 2];
        var sources = audio.Sources;
        for (int i = 0; i < 200; i++) audio.Mix(buffer, rate);       // warm-up (tiered JIT)
        const int runs = 2000;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < runs; i++)
        {
            // Every 20th buffer starts a coin sound on the next source in turn: buffer 0 on source
            // 0, buffer 20 on source 1. Its load and start count in both the time and the
            // allocation.
            if (i % 20 == 0) sources[i / 20 % sources.Count].PlayOneShot(audio.Load(AudioResourceNames.Coin), 0.5f);
            audio.Mix(buffer, rate);
        }
        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        double perBuffer = sw.Elapsed.TotalMilliseconds / runs;
        // The playing time of one buffer: 2048 frames at 44100 Hz last about 46.4 ms.
        double bufferMs = 1000.0 * frames / rate;
        Console.WriteLine($"audio mix 32 sources, {frames} stereo frames @ {rate} Hz: {perBuffer * 1000:F0} us a buffer " +
                          $"({perBuffer / bufferMs:P2} of its {bufferMs:F1} ms), {allocated / runs} bytes allocated a buffer");
    }
}
