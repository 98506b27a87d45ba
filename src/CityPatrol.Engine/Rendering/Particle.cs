using System.Numerics;

namespace CityPatrol.Engine.Rendering;

/// <summary>One live particle. <see cref="Position"/> is in the emitter's simulation space
/// (see <see cref="ParticleEmitter.SimulationToWorld"/>); size and colour are this frame's values.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

public enum ParticleSpace
{
    /// <summary>Particles stay where they were born when the emitter moves (smoke, sparks).</summary>
    World,
    /// <summary>Particles move with the emitter (a glow stuck to a car).</summary>
    Local,
}
