namespace CityPatrol.Engine.Animation;

/// <summary>A track of a cut-scene: sets what it drives to the state it has at a time.</summary>
public abstract class TimelineTrack
{
    /// <summary>Tracks that follow moving objects are applied again after the frame's updates.</summary>
    internal virtual bool FollowsLate => false;

    internal abstract void Evaluate(float time);
}
