namespace CityPatrol.Engine.Timing;

/// <summary>What a routine may yield. A plain <c>null</c> waits for the next frame; a nested
/// <see cref="System.Collections.IEnumerator"/> runs to its end first; a <see cref="RoutineHandle"/> waits for that routine.</summary>
public abstract class WaitInstruction
{
}

public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUnscaledSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitPhysicsStep : WaitInstruction
{
    internal static readonly WaitPhysicsStep Instance = new();
    private WaitPhysicsStep() { }
}

public sealed class WaitUntilTrue(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

public static class Wait
{
    /// <summary>Scaled seconds: stands still while paused.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Unscaled seconds: runs on at time scale 0.</summary>
    public static WaitUnscaledSeconds Unscaled(float seconds) => new(seconds);

    /// <summary>Resumes right after the next physics step.</summary>
    public static WaitPhysicsStep PhysicsStep => WaitPhysicsStep.Instance;

    public static WaitUntilTrue Until(Func<bool> condition) => new(condition);
    public static WaitUntilTrue While(Func<bool> condition) => new(() => !condition());
}
