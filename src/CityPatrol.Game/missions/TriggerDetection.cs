using CityPatrol.Engine.Events;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The trigger relay of mission templates: on a trigger volume, raises <see cref="TriggerEnterEvent"/> when a
/// collider tagged <see cref="Tag"/> enters and <see cref="TriggerExitEvent"/> when it leaves. The template binds
/// the events to the mission's operations. It keeps no state: every entry and exit raises again.
/// </summary>
public sealed class TriggerDetection : Behaviour
{
    /// <summary>
    /// Tag of the colliders that fire the events. It hides the object's own tag on purpose: templates set the
    /// relay's tag by this name, and the object's tag stays on <see cref="GameObject.Tag"/>.
    /// </summary>
    public new string Tag = "Player";

    public readonly GameEvent TriggerEnterEvent = new();
    public readonly GameEvent TriggerExitEvent = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tag)) TriggerEnterEvent.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tag)) TriggerExitEvent.Invoke();
    }
}
