using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Animation;

/// <summary>Shows an object from <see cref="Start"/> until (not including) <see cref="End"/>, hidden otherwise.</summary>
public sealed class ActivationTrack : TimelineTrack
{
    internal ActivationTrack(GameObject target, float start, float end)
    {
        Target = target;
        Start = start;
        End = end;
    }

    public GameObject Target { get; }
    public float Start { get; }
    public float End { get; }

    public bool IsShownAt(float time) => time >= Start && time < End;

    internal override void Evaluate(float time)
    {
        if (!Target.IsDestroyed) Target.SetActive(IsShownAt(time));
    }
}
