using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// A placeholder, not a mission: it stands in for a mission kind whose script is still to come. It gives control
/// back at once, as a script's intro end does, and shows the abort button, which is the only way out. It runs no
/// checks and never wins or fails by itself; a result from elsewhere (the water) ends it as it ends any mission.
/// </summary>
public sealed class PlaceholderMission : MissionScript
{
    public GameMission kind;

    protected override void OnFirstFrame()
    {
        GameStateManager.instance?.camStateOn();
        UIManager.Instance?.enableCarUI();
        GiveControl();
        ShowAbort();
    }

    // Nothing to count down or to reach.
    protected override void OnFrame() { }
}
