namespace CityPatrol.Engine.Animation;

/// <summary>
/// A move to state <see cref="To"/> taken when every condition holds and, with an exit time, once the state's
/// normalised time has reached it. A transition without conditions waits for the end of its state.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(string to) => To = to;

    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Normalised time of the state from which the transition may be taken; null for at any time.</summary>
    public float? ExitTime { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string flagOrTrigger) => When(flagOrTrigger, AnimatorConditionMode.If);
    public AnimatorTransition WhenFalse(string flag) => When(flag, AnimatorConditionMode.IfNot);
    public AnimatorTransition WhenRises(string flag) => When(flag, AnimatorConditionMode.Rises);
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }
}
