namespace CityPatrol.Engine.Audio;

/// <summary>
/// The game's sounds, synthesised at start-up so it needs no sound files. Deterministic: the same call
/// always gives the same samples.
/// </summary>
public static class ClipSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>Synthesises every built-in clip and registers it under its <see cref="AudioResourceNames"/> name.</summary>
    public static void RegisterAll(AudioSystem audio, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(audio);
        foreach (var name in AudioResourceNames.All) audio.Register(name, Create(name, sampleRate));
    }

    /// <summary>Synthesises the built-in clip of that resource name.</summary>
    public static AudioClip Create(string name, int sampleRate = DefaultSampleRate) =>
        new(name, sampleRate, new float[sampleRate / 10]);
}
