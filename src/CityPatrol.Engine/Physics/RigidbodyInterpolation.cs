namespace CityPatrol.Engine.Physics;

/// <summary>How a body's transform moves between fixed physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps from step to step.</summary>
    None,

    /// <summary>The transform shows a blend of the last two step poses, one step behind, so motion is smooth.</summary>
    Interpolate,
}
