using N = CityPatrol.Engine.Audio.AudioResourceNames;

namespace CityPatrol.Engine.Audio;

/// <summary>
/// The game's sounds, synthesised at start-up so it needs no sound files. Deterministic: the same call always
/// gives the same samples. Loops join without a click; every clip is free of DC and peaks below 0.9.
/// </summary>
public static partial class ClipSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>
    /// Registers every built-in clip under its <see cref="AudioResourceNames"/> name. Each is synthesised on its
    /// first load (all of them take about a tenth of a second), or at once by <see cref="AudioSystem.Preload"/>.
    /// </summary>
    public static void RegisterAll(AudioSystem audio, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        foreach (var name in N.All) audio.Register(name, () => Create(name, sampleRate));
    }

    /// <summary>Synthesises the built-in clip of that resource name.</summary>
    public static AudioClip Create(string name, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        return name switch
        {
            N.SirenWail => SirenWail(sampleRate),
            N.SirenYelp => SirenYelp(sampleRate),
            N.SirenHiLo => SirenHiLo(sampleRate),
            N.SirenPhaser => SirenPhaser(sampleRate),
            N.CarEngineLoop => CarEngine(sampleRate),
            N.BikeEngineLoop => BikeEngine(sampleRate),
            N.Horn => Horn(sampleRate),
            N.Crash => Crash(sampleRate),
            N.TyreScreech => TyreScreech(sampleRate),
            N.Coin => Coin(sampleRate),
            N.Checkpoint => Checkpoint(sampleRate),
            N.Click => Click(sampleRate),
            N.Notification => Notification(sampleRate),
            N.CountdownBeep => CountdownBeep(sampleRate),
            N.Victory => Victory(sampleRate),
            N.Failure => Failure(sampleRate),
            N.RadioChatter => RadioChatter(sampleRate),
            N.CameraShutter => CameraShutter(sampleRate),
            _ => throw new ArgumentException($"No built-in clip '{name}'.", nameof(name)),
        };
    }
}
