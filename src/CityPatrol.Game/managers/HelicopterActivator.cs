using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Managers;

/// <summary>Brings the support helicopter in a second after a chase or escort starts, and sends it away at the end.</summary>
public sealed class HelicopterActivator : Behaviour
{
    /// <summary>Real milliseconds from the mission's start to the helicopter's arrival; a pause does not hold it.</summary>
    public const int StartDelayMs = 1000;
    public const float StartDelay = StartDelayMs / 1000f;

    public HelicopterAI? helicopter;

    /// <summary>Where the helicopter appears.</summary>
    public Transform? startPos;

    // Counts the starts and ends, so that an arrival still waiting knows it has been called off.
    private int _call;

    public async void missionStart()
    {
        int call = ++_call;
        try
        {
            await Delay(StartDelayMs);
            if (call == _call) Arrive();
        }
        catch (Exception ex)
        {
            World.Log.Info("missionStart : " + ex.Message);
        }
    }

    private void Arrive()
    {
        if (helicopter is not { IsAlive: true } heli) return;
        if (startPos is not null) heli.Transform.Position = startPos.Position;
        heli.GameObject.SetActive(true);
        // The mission script has pointed the route at its target by now.
        heli.target = SpawnManager.instance?.mapPath?.Target;
    }

    public void missionEnd()
    {
        // A mission ended within the first second must not get its helicopter afterwards.
        _call++;
        if (helicopter is { IsAlive: true } heli) heli.GameObject.SetActive(false);
    }
}
