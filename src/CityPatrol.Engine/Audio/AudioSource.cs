using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Audio;

/// <summary>
/// Plays a clip (looped or once) and any number of one-shots over it. Only an active source sounds:
/// deactivation stops it, and reactivation starts it again when <see cref="PlayOnActivate"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Oldest one-shots are dropped beyond this, so a burst of pickups cannot pile up voices.</summary>
    public const int MaxOneShots = 16;

    private readonly Voice _main = new();
    private readonly List<Voice> _oneShots = new();
    private readonly Stack<Voice> _spare = new();
    private AudioClip? _clip;
    private float _volume = 1f, _pitch = 1f, _spatialBlend, _minDistance = 1f, _maxDistance = 500f;
    private bool _paused;
    private bool _registered;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _main.Stop();
        }
    }

    public bool Loop { get; set; }

    /// <summary>A muted source keeps its place in the clip; it is only silent.</summary>
    public bool Mute { get; set; }

    public bool PlayOnActivate { get; set; }

    public float Volume { get => _volume; set => _volume = Clamp(value, 0f, 1f, 1f); }

    /// <summary>Playback speed, and with it the pitch: 2 plays twice as fast, an octave up.</summary>
    public float Pitch { get => _pitch; set => _pitch = Clamp(value, 0f, 3f, 1f); }

    /// <summary>0 plays flat in both ears; 1 is fully attenuated and panned by the listener; between blends.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Clamp(value, 0f, 1f, 0f); }

    /// <summary>Full volume up to this distance, then it falls as MinDistance / distance.</summary>
    public float MinDistance { get => _minDistance; set => _minDistance = Clamp(value, 0.01f, float.MaxValue, 1f); }

    /// <summary>Beyond this distance the sound gets no quieter.</summary>
    public float MaxDistance { get => _maxDistance; set => _maxDistance = Clamp(value, 0.01f, float.MaxValue, 500f); }

    /// <summary>True while the clip or any one-shot sounds (muted counts; paused does not).</summary>
    public bool IsPlaying => !_paused && (_main.Playing || _oneShots.Count > 0);

    public bool IsPaused => _paused;

    /// <summary>Playback position in the clip, in seconds.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(_main.Position / _clip.SampleRate);
        set
        {
            if (_clip is null || !float.IsFinite(value)) return;
            _main.Position = Math.Clamp((double)value * _clip.SampleRate, 0, _clip.SampleCount);
        }
    }

    /// <summary>Starts the clip from the start (or from <see cref="Time"/> when stopped). Ignored while inactive or without a clip.</summary>
    public void Play()
    {
        if (_clip is null || !CanPlay) return;
        Enlist();
        double from = _main.Playing || _paused ? 0 : _main.Position;
        _paused = false;
        _main.Start(_clip, from >= _clip.SampleCount ? 0 : from);
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to the start.</summary>
    public void Stop()
    {
        _paused = false;
        _main.Stop();
        for (int i = 0; i < _oneShots.Count; i++) Recycle(_oneShots[i]);
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (!_main.Playing && _oneShots.Count == 0) return;
        _paused = true;
        // Resuming fades in from silence rather than jumping back to full level.
        _main.LastLeft = _main.LastRight = 0f;
        foreach (var v in _oneShots) v.LastLeft = v.LastRight = 0f;
    }

    public void UnPause() => _paused = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at Volume x <paramref name="volumeScale"/>; Stop ends it too.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            World.Log.Warning($"{Name}: PlayOneShot without a clip.");
            return;
        }
        if (!CanPlay) return;
        Enlist();
        if (_oneShots.Count >= MaxOneShots)
        {
            Recycle(_oneShots[0]);
            _oneShots.RemoveAt(0);
        }
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Start(clip, 0, Clamp(volumeScale, 0f, 16f, 1f));
        _oneShots.Add(v);
    }

    protected internal override void OnActivate()
    {
        Enlist();
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDeactivate()
    {
        Stop();
        Delist();
    }

    protected internal override void OnDestroyed()
    {
        Stop();
        Delist();
    }

    // --- mixing (called by AudioSystem) ---

    internal bool Audible => !_paused && !IsDestroyed && (_main.Playing || _oneShots.Count > 0);

    /// <summary>Adds this source's voices into <paramref name="output"/>.</summary>
    internal void MixInto(Span<float> output, int channels, int sampleRate, in ListenerPose listener, int rampFrames)
    {
        if (!Audible) return;
        float left, right;
        if (Mute) left = right = 0f;
        else SpatialGains(listener, channels, out left, out right);
        bool silent = left == 0f && right == 0f;
        double perFrame = (double)_pitch / sampleRate;
        int frames = output.Length / channels;

        if (_main.Playing)
            RenderVoice(_main, output, channels, perFrame, frames, left, right, Loop, rampFrames, silent);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (!RenderVoice(v, output, channels, perFrame, frames, left * v.VolumeScale, right * v.VolumeScale, false, rampFrames, silent))
            {
                _oneShots.RemoveAt(i);
                Recycle(v);
            }
        }
    }

    private static bool RenderVoice(Voice v, Span<float> output, int channels, double perFrame, int frames,
        float left, float right, bool loop, int rampFrames, bool silent)
    {
        double step = perFrame * v.Clip!.SampleRate;
        if (step <= 0) return true;                       // pitch 0 holds still
        bool fading = v.LastLeft != 0f || v.LastRight != 0f;
        if (silent && !fading) return v.Advance(step * frames, loop);
        return v.Render(output, channels, step, left, right, loop, rampFrames);
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without sound (no device is pulling samples).</summary>
    internal void AdvanceSilently(double seconds)
    {
        if (!Audible || _pitch <= 0f) return;
        if (_main.Playing) _main.Advance(seconds * _pitch * _main.Clip!.SampleRate, Loop);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (v.Advance(seconds * _pitch * v.Clip!.SampleRate, false)) continue;
            _oneShots.RemoveAt(i);
            Recycle(v);
        }
    }

    private void SpatialGains(in ListenerPose listener, int channels, out float left, out float right)
    {
        float g = _volume;
        left = right = g;
        if (_spatialBlend <= 0f || !listener.Present) return;
        var offset = Transform.Position - listener.Position;
        float d = offset.Length();
        float near = _minDistance, far = MathF.Max(_maxDistance, near);
        float atten = d <= near ? 1f : near / MathF.Min(d, far);
        float pl = 1f, pr = 1f;
        if (channels == 2 && d > 1e-4f)
        {
            // Balance pan: the far ear fades, the near ear never gets louder than centre.
            float pan = Math.Clamp(Vector3.Dot(offset / d, listener.Right), -1f, 1f);
            float theta = (pan + 1f) * MathF.PI / 4f;
            pl = Math.Clamp(MathF.Sqrt(2f) * MathF.Cos(theta), 0f, 1f);
            pr = Math.Clamp(MathF.Sqrt(2f) * MathF.Sin(theta), 0f, 1f);
        }
        float b = _spatialBlend;
        left = g * (1f - b + b * atten * pl);
        right = g * (1f - b + b * atten * pr);
    }

    private bool CanPlay => IsAlive && Enabled && GameObject.ActiveInHierarchy;

    private void Enlist()
    {
        if (_registered) return;
        _registered = true;
        World.Audio.AddSource(this);
    }

    private void Delist()
    {
        if (!_registered) return;
        _registered = false;
        World.Audio.RemoveSource(this);
    }

    private void Recycle(Voice v)
    {
        v.Stop();
        v.Clip = null;
        if (_spare.Count < MaxOneShots) _spare.Push(v);
    }

    private static float Clamp(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}

/// <summary>Where the listener is, captured once per mix.</summary>
internal readonly record struct ListenerPose(bool Present, Vector3 Position, Vector3 Right);
