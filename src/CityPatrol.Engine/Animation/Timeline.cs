using CityPatrol.Engine.Events;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Animation;

/// <summary>
/// A cut-scene: a length, timed signals and tracks (transforms, shown objects, the camera). Activating its
/// object plays it from the start (unless <see cref="PlayOnActivate"/> is off) and deactivating stops it.
/// Runs in scaled time, so it stands still while the game is paused, unless <see cref="Unscaled"/>.
/// Every signal fires once per play-through, in time order, also when one frame passes several.
/// </summary>
public sealed class Timeline : Component
{
    private readonly List<Signal> _signals = new();
    private readonly List<TimelineTrack> _tracks = new();
    private int _generation;
    private long _startFrame = -1;
    private bool _playPending;
    private bool _ended;
    private float _duration;
    private float _speed = 1f;

    private sealed class Signal(float time, Action action)
    {
        public readonly float Time = time;
        public readonly Action Action = action;
        public bool Fired;
    }

    /// <summary>Seconds from the start to the end.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public float Time { get; private set; }

    /// <summary>Playback rate; 0 holds the scene still.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Played to the end (or skipped there) and not restarted since.</summary>
    public bool HasEnded => _ended;

    public bool PlayOnActivate { get; set; } = true;

    /// <summary>Runs on real frame time, through a pause.</summary>
    public bool Unscaled { get; set; }

    /// <summary>The end signal: raised once when a play-through reaches its end.</summary>
    public GameEvent OnEnd { get; } = new();

    public IReadOnlyList<TimelineTrack> Tracks => _tracks;

    // --- building ---

    /// <summary>Calls <paramref name="action"/> once when playback reaches <paramref name="time"/>.</summary>
    public void AddSignal(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        int i = _signals.Count;
        while (i > 0 && _signals[i - 1].Time > time) i--;
        // A signal added behind the playhead counts as passed.
        _signals.Insert(i, new Signal(time, action) { Fired = time < Time });
    }

    public TransformTrack AddTransformTrack(Transform target, bool local = false) => Add(new TransformTrack(target, local));

    public ActivationTrack AddActivation(GameObject target, float start, float end) => Add(new ActivationTrack(target, start, end));

    public CameraTrack AddCameraTrack(Transform camera) => Add(new CameraTrack(camera));

    private T Add<T>(T track) where T : TimelineTrack
    {
        _tracks.Add(track);
        return track;
    }

    // --- control ---

    /// <summary>Plays from the present time; from the start when stopped or ended.</summary>
    public void Play()
    {
        _playPending = false;
        if (_ended) Rewind();
        IsPlaying = true;
        _startFrame = GameObjectOrNull is null ? -1 : World.Clock.FrameCount;
        Process();
    }

    /// <summary>Holds at the present time; <see cref="Play"/> goes on from here.</summary>
    public void Pause()
    {
        _playPending = false;
        IsPlaying = false;
    }

    /// <summary>Stops and goes back to the start without firing anything.</summary>
    public void Stop()
    {
        _playPending = false;
        IsPlaying = false;
        Rewind();
    }

    /// <summary>Jumps to the end: the signals not yet fired fire in order, then the end signal.</summary>
    public void Skip()
    {
        _playPending = false;
        if (_ended) return;
        _generation++;
        Time = Duration;
        IsPlaying = true;
        Process();
    }

    /// <summary>Moves the playhead without firing the signals passed over (those before it count as fired).</summary>
    public void Seek(float time)
    {
        _generation++;
        _ended = false;
        Time = Math.Clamp(time, 0f, Duration);
        foreach (var s in _signals) s.Fired = s.Time < Time;
        Evaluate(lateOnly: false);
    }

    /// <summary>Plays on by <paramref name="deltaTime"/> seconds of the timeline's clock (times <see cref="Speed"/>).</summary>
    public void Advance(float deltaTime)
    {
        if (!IsPlaying) return;
        Time = MathF.Min(Duration, Time + MathF.Max(0f, deltaTime) * _speed);
        Process();
    }

    private void Rewind()
    {
        _generation++;
        _ended = false;
        Time = 0f;
        foreach (var s in _signals) s.Fired = false;
    }

    private void Process()
    {
        int generation = _generation;
        Evaluate(lateOnly: false);
        foreach (var s in _signals)
        {
            if (s.Fired || s.Time > Time) continue;
            s.Fired = true;
            Call(s.Action);
            // A signal may stop, pause, skip or restart the scene; then what it did decides the rest.
            if (generation != _generation || !IsPlaying) return;
        }
        if (Time < Duration) return;
        IsPlaying = false;
        _ended = true;
        Call(OnEnd.Invoke);
    }

    private void Evaluate(bool lateOnly)
    {
        foreach (var t in _tracks)
            if (!lateOnly || t.FollowsLate) t.Evaluate(Time);
    }

    private void Call(Action action)
    {
        if (GameObjectOrNull is null)
        {
            action();
            return;
        }
        try { action(); }
        catch (Exception ex) { World.LogException(this, ex); }
    }

    // --- lifecycle ---

    protected internal override void OnActivate()
    {
        // Deferred to the frame: the object is often activated before its scene has been filled in.
        if (PlayOnActivate) _playPending = true;
    }

    protected internal override void OnDeactivate()
    {
        if (IsPlaying || Time > 0f || _ended) Stop();
        _playPending = false;
    }

    protected internal override void OnFrame()
    {
        if (_playPending && PlayOnActivate)
        {
            Stop();
            Play();
            return;
        }
        if (!IsPlaying || World.Clock.FrameCount == _startFrame) return;
        Advance(Unscaled ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime);
    }

    protected internal override void OnLateFrame()
    {
        if (IsPlaying) Evaluate(lateOnly: true);
    }
}
