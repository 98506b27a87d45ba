using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Core;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Missions;

/// <summary>
/// Stands in for a mission kind whose script is still to come: it gives control back at once, as a script's
/// intro end does, and shows the abort button, which is the only way out.
/// </summary>
public sealed class PlaceholderMission : Behaviour
{
    public GameMission kind;

    protected override void OnFirstFrame()
    {
        GameStateManager.instance?.camStateOn();
        UIManager.Instance?.enableCarUI();
        if (SpawnManager.instance is { } spawner)
        {
            if (spawner.currentCarRb is { IsAlive: true } rb) rb.IsKinematic = false;
            spawner.canControl = true;
        }
        UIManager.Instance?.abortButton?.SetActive(true);
    }
}
