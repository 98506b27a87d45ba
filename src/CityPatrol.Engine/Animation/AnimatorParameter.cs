namespace CityPatrol.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>A named value of an animator that transitions test and poses read.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type)
    {
        Name = name;
        Type = type;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public float Float { get; internal set; }
    public int Int { get; internal set; }

    /// <summary>A flag's value, or whether a trigger is set.</summary>
    public bool Bool { get; internal set; }

    /// <summary>The flag was switched on since the animator last evaluated its transitions.</summary>
    internal bool Rose;

    /// <summary>The value as a number, whatever its type.</summary>
    public float Value => Type switch
    {
        AnimatorParameterType.Float => Float,
        AnimatorParameterType.Int => Int,
        _ => Bool ? 1f : 0f,
    };
}
