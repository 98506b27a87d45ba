namespace CityPatrol.Engine.Physics;

/// <summary>How the values of two touching surfaces are combined into one.</summary>
public enum PhysicsCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}

/// <summary>Surface friction and bounciness of a collider.</summary>
public sealed class PhysicsMaterial
{
    public const float DefaultFriction = 0.6f;
    public const float DefaultBounciness = 0f;

    public string Name { get; set; } = "Default";
    public float Friction { get; set; } = DefaultFriction;

    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float Bounciness { get; set; } = DefaultBounciness;

    public PhysicsCombine FrictionCombine { get; set; } = PhysicsCombine.Average;
    public PhysicsCombine BounceCombine { get; set; } = PhysicsCombine.Average;

    /// <summary>When two surfaces ask for different rules the stronger one wins: Maximum over Multiply over Minimum over Average.</summary>
    internal static float Combine(float a, PhysicsCombine ma, float b, PhysicsCombine mb) =>
        (PhysicsCombine)Math.Max((int)ma, (int)mb) switch
        {
            PhysicsCombine.Minimum => MathF.Min(a, b),
            PhysicsCombine.Multiply => a * b,
            PhysicsCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
}
