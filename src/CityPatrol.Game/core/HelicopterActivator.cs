using System.Collections;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Core;

/// <summary>Brings the support helicopter in a second after a chase or escort starts, and sends it away at the end.</summary>
public sealed class HelicopterActivator : Behaviour
{
    public const float StartDelay = 1f;

    public HelicopterAI? helicopter;

    /// <summary>Where the helicopter appears.</summary>
    public Transform? startPos;

    private RoutineHandle? _start;

    public void missionStart() => _start = StartRoutine(Arrive());

    private IEnumerator Arrive()
    {
        yield return Wait.Seconds(StartDelay);
        if (helicopter is not { IsAlive: true } heli) yield break;
        if (startPos is not null) heli.Transform.Position = startPos.Position;
        heli.GameObject.SetActive(true);
        // The mission script has pointed the route at its target by now.
        heli.target = SpawnManager.instance?.mapPath?.Target;
    }

    public void missionEnd()
    {
        // A mission ended within the first second must not get its helicopter afterwards.
        StopRoutine(_start);
        if (helicopter is { IsAlive: true } heli) heli.GameObject.SetActive(false);
    }
}
