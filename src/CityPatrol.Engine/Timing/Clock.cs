namespace CityPatrol.Engine.Timing;

/// <summary>
/// Scaled and unscaled game time, the fixed physics step and the host's real time.
/// Scaled time stands still at time scale 0; real time never does.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    public const float DefaultFixedStep = 0.02f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>The longest frame the game logic sees; a long stall is not replayed as one huge step.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>Most physics steps run in one frame before the backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled frame time; inside a physics-step callback it is the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : UnscaledDeltaTime * _timeScale;

    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }

    /// <summary>Seconds of host real time since the world started (virtual in the headless host).</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    internal double Accumulator;

    /// <summary>How far frame time has run past the last physics step, in steps (0..1): interpolating bodies show this blend.</summary>
    public float InterpolationAlpha => FixedDeltaTime > 0f ? Math.Clamp((float)(Accumulator / FixedDeltaTime), 0f, 1f) : 0f;

    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        RealTime += realDelta;
        UnscaledDeltaTime = (float)Math.Min(realDelta, MaximumDeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        float scaled = UnscaledDeltaTime * _timeScale;
        Time += scaled;
        Accumulator += scaled;
    }

    /// <summary>A frame in which the game is suspended: every clock of the game stands where it was.</summary>
    internal void SuspendedFrame() => UnscaledDeltaTime = 0f;

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
