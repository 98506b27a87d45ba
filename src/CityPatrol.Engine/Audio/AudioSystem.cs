using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.Audio;

/// <summary>
/// Clips by resource name, the live sources and listener, the master volume, and the software mixer the host
/// pulls samples from. Everything runs on the main thread: the host calls <see cref="Mix"/> between frames.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Gain changes (volume, mute, master, a voice starting) ramp over this long instead of clicking.</summary>
    public const float RampSeconds = 0.005f;

    /// <summary>Mixed output above this level is bent smoothly towards 1 instead of clipping hard.</summary>
    public const float SoftClipKnee = 0.8f;

    private readonly World _world;
    private readonly Dictionary<string, ClipEntry> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedMissing = new(StringComparer.Ordinal);
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private float _masterVolume = 1f;
    private float _mixedMaster = 1f;
    private double _advancedTo;

    internal AudioSystem(World world) => _world = world;

    /// <summary>0..1 over everything; the game sets 0 while paused.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>
    /// Set by the host when a sound device pulls samples through <see cref="Mix"/>. While false, playback
    /// moves on with real time at the end of each frame, so clips still end and loops still wrap headless.
    /// </summary>
    public bool DeviceAvailable { get; set; }

    /// <summary>While set (the game is suspended) the mix is silent and no source moves on; they resume where they were.</summary>
    public bool Paused { get; set; }

    /// <summary>Active sources (playing or not).</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The most recently activated listener, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    public IReadOnlyCollection<string> ClipNames => _clips.Keys;

    /// <summary>Number of active sources that are sounding now.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var s in _sources) if (s.IsPlaying) n++;
            return n;
        }
    }

    /// <summary>Makes <paramref name="clip"/> loadable as <paramref name="name"/>; a name may be registered again to repoint it.</summary>
    public void Register(string name, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Put(name, new ClipEntry { Clip = clip });
    }

    /// <summary>Registers a clip made on first <see cref="Load"/> (or at <see cref="Preload"/>), so start-up stays cheap.</summary>
    public void Register(string name, Func<AudioClip> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Put(name, new ClipEntry { Factory = factory });
    }

    /// <summary>Makes <paramref name="alias"/> load the very clip registered as <paramref name="existing"/>.</summary>
    public void Alias(string alias, string existing)
    {
        if (!_clips.TryGetValue(existing, out var entry)) throw new KeyNotFoundException($"No audio clip '{existing}' to alias.");
        Put(alias, entry);
    }

    public bool IsRegistered(string name) => _clips.ContainsKey(name);

    /// <summary>The clip registered as <paramref name="resourceName"/>, or null with one warning per missing name.</summary>
    public AudioClip? Load(string resourceName)
    {
        resourceName ??= "";
        if (_clips.TryGetValue(resourceName, out var entry)) return entry.Get(_world.Log, resourceName);
        if (_warnedMissing.Add(resourceName)) _world.Log.Warning($"Audio clip '{resourceName}' not found.");
        return null;
    }

    /// <summary>Makes every registered clip that is still pending (a host calls this at start to avoid a first-use hitch).</summary>
    public void Preload()
    {
        foreach (var (name, entry) in _clips) entry.Get(_world.Log, name);
    }

    private void Put(string name, ClipEntry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _clips[name] = entry;
        _warnedMissing.Remove(name);
    }

    private sealed class ClipEntry
    {
        public AudioClip? Clip;
        public Func<AudioClip>? Factory;

        public AudioClip? Get(App.Log log, string name)
        {
            if (Clip is not null || Factory is null) return Clip;
            var factory = Factory;
            Factory = null;                 // a failing factory is tried once, not on every load
            try { Clip = factory(); }
            catch (Exception ex) { log.Error($"Audio clip '{name}' could not be made: {ex.Message}"); }
            return Clip;
        }
    }

    /// <summary>
    /// Mixes every sounding source into <paramref name="output"/> (interleaved, <paramref name="channels"/> 1 or 2)
    /// at <paramref name="sampleRate"/>, applies the master volume and soft clipping, and moves playback on by
    /// output.Length / channels frames. Allocates nothing.
    /// </summary>
    public void Mix(Span<float> output, int sampleRate, int channels = 2)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Mono or stereo only.");
        output.Clear();
        int frames = output.Length / channels;
        if (frames == 0 || Paused) return;
        output = output[..(frames * channels)];
        int ramp = Math.Max(1, (int)(sampleRate * RampSeconds));

        var listener = CurrentListener();
        for (int i = 0; i < _sources.Count; i++) _sources[i].MixInto(output, channels, sampleRate, listener, ramp);

        ApplyMaster(output, channels, Math.Min(ramp, frames));
        _advancedTo = _world.Clock.RealTime;
    }

    private void ApplyMaster(Span<float> output, int channels, int ramp)
    {
        float target = _masterVolume, g = _mixedMaster, dg = (target - g) / ramp;
        int frames = output.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            if (f < ramp) g += dg;
            else g = target;
            for (int c = 0; c < channels; c++)
            {
                ref float x = ref output[f * channels + c];
                x = SoftClip(x * g);
            }
        }
        _mixedMaster = target;
    }

    /// <summary>Linear below the knee, then a tanh curve that meets it smoothly and never reaches 1.</summary>
    public static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= SoftClipKnee) return x;
        const float room = 1f - SoftClipKnee;
        return MathF.CopySign(SoftClipKnee + room * MathF.Tanh((a - SoftClipKnee) / room), x);
    }

    private ListenerPose CurrentListener()
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            var l = _listeners[i];
            if (!l.IsAlive) continue;
            return new ListenerPose(true, l.Transform.Position, l.Transform.Right);
        }
        return default;
    }

    internal void EndFrame()
    {
        for (int i = _sources.Count - 1; i >= 0; i--)
            if (!_sources[i].IsAlive) _sources.RemoveAt(i);

        // Without a device nobody pulls samples; keep time moving so one-shots end and IsPlaying tells the truth.
        double now = _world.Clock.RealTime;
        double elapsed = now - _advancedTo;
        _advancedTo = now;
        if (DeviceAvailable || Paused || elapsed <= 0) return;
        for (int i = 0; i < _sources.Count; i++) _sources[i].AdvanceSilently(elapsed);
    }

    internal void AddSource(AudioSource source) => _sources.Add(source);
    internal void RemoveSource(AudioSource source) => _sources.Remove(source);
    internal void AddListener(AudioListener listener) { _listeners.Remove(listener); _listeners.Add(listener); }
    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    public void Dispose()
    {
        _sources.Clear();
        _listeners.Clear();
        _clips.Clear();
    }
}
