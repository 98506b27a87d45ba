namespace CityPatrol.Engine.Animation;

/// <summary>A state of an animator: a clip-less motion of a given length that poses read by name and time.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, float duration, bool loop)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1; normalised time 1 is its end.</summary>
    public float Duration { get; set; }

    /// <summary>A looping state plays on; one that does not finishes at its end (and reports it once).</summary>
    public bool Loop { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A parameter that multiplies the speed, as a walk cycle follows the walking speed.</summary>
    public string? SpeedParameter { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(string to)
    {
        var t = new AnimatorTransition(to);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
