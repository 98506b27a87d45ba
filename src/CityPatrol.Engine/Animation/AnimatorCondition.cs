namespace CityPatrol.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>The flag is on, or the trigger is set (a transition taken on it consumes the trigger).</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,

    /// <summary>The flag was switched on since the last evaluation: a flag that starts a one-shot action once.</summary>
    Rises,
}

public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
