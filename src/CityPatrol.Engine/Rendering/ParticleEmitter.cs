using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Rendering;

/// <summary>
/// Emits billboard particles from its object along <see cref="Direction"/> (local space) within a cone of
/// <see cref="Spread"/> degrees. Simulated on frame callbacks in scaled time, so a pause freezes it.
/// Deterministic for a given <see cref="Seed"/>.
/// </summary>
public sealed class ParticleEmitter : Component, IRenderListed
{
    /// <summary>No emitter holds more than this, whatever <see cref="MaxParticles"/> says.</summary>
    public const int HardCap = 4096;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private uint _rng;
    private int _seed = 1;

    int IRenderListed.RenderSlot { get; set; } = -1;

    public ParticleEmitter() => _rng = Hash(1);

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles emitted at once each time the emitter starts playing.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds of emission per play; 0 emits until <see cref="Stop"/>.</summary>
    public float Duration { get; set; }

    public bool PlayOnActivate { get; set; } = true;
    public bool IsPlaying { get; private set; }

    public float Lifetime { get; set; } = 1f;

    /// <summary>0..1: each particle lives up to this fraction shorter.</summary>
    public float LifetimeVariation { get; set; }

    public float StartSpeed { get; set; } = 5f;
    public float SpeedVariation { get; set; }

    /// <summary>Local emission axis.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees; 180 emits in every direction.</summary>
    public float Spread { get; set; } = 15f;

    /// <summary>Particles are born anywhere within this radius of the object.</summary>
    public float EmitRadius { get; set; }

    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.3f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>World-space acceleration, m/s².</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Velocity lost per second, as a fraction (0 keeps it).</summary>
    public float Drag { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    public int MaxParticles { get; set; } = 256;

    public Texture? Texture { get; set; }

    /// <summary>Adds light rather than blending (sparks, glows).</summary>
    public bool Additive { get; set; }

    public int Seed
    {
        get => _seed;
        set { _seed = value; _rng = Hash((uint)value); }
    }

    public int Layer => GameObject.Layer;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Takes particle positions to world space.</summary>
    public Matrix4x4 SimulationToWorld => Space == ParticleSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (fewer when the cap is reached).</summary>
    public void Emit(int count)
    {
        int cap = Math.Clamp(MaxParticles, 0, HardCap);
        count = Math.Min(count, cap - _count);
        if (count <= 0) return;
        if (_particles.Length < _count + count) Array.Resize(ref _particles, Math.Min(cap, Math.Max(_particles.Length * 2, _count + count)));
        var local = Space == ParticleSpace.Local;
        var origin = local ? Vector3.Zero : Transform.Position;
        var rot = local ? Quaternion.Identity : Transform.Rotation;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        for (int i = 0; i < count; i++)
        {
            var dir = Vector3.Transform(RandomInCone(axis, Spread), rot);
            float speed = StartSpeed * (1f - SpeedVariation * Next01());
            var offset = EmitRadius > 0f ? Vector3.Transform(RandomInCone(Vector3.UnitY, 180f), rot) * EmitRadius * MathF.Cbrt(Next01()) : Vector3.Zero;
            _particles[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * speed,
                Lifetime = MathF.Max(1e-3f, Lifetime * (1f - Math.Clamp(LifetimeVariation, 0f, 1f) * Next01())),
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = Space == ParticleSpace.World ? Gravity : Transform.InverseTransformDirection(Gravity);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            float t = p.Life;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            i++;
        }
        if (!IsPlaying) return;
        float emitTime = dt;
        if (Duration > 0f)
        {
            emitTime = MathF.Min(dt, Duration - _playTime);
            _playTime += dt;
            if (_playTime >= Duration) IsPlaying = false;
        }
        _emitDebt += MathF.Max(0f, Rate) * MathF.Max(0f, emitTime);
        int n = (int)_emitDebt;
        _emitDebt -= n;
        if (n > 0) Emit(n);
    }

    protected internal override void OnActivate()
    {
        World.Render.Add(this);
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDeactivate()
    {
        World.Render.Remove(this);
        Stop(clear: true);
    }

    protected internal override void OnFrame() => Simulate(World.Clock.DeltaTime);

    // --- deterministic random ---

    private float Next01()
    {
        // xorshift32
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private static uint Hash(uint v)
    {
        v = (v ^ 61u) ^ (v >> 16);
        v *= 9u;
        v ^= v >> 4;
        v *= 0x27d4eb2du;
        v ^= v >> 15;
        return v == 0 ? 0x9E3779B9u : v;
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * MathUtil.Deg2Rad);
        float cos = 1f - Next01() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next01() * MathF.Tau;
        var t = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var b = Vector3.Cross(axis, t);
        return axis * cos + (t * MathF.Cos(phi) + b * MathF.Sin(phi)) * sin;
    }
}
