using CityPatrol.Engine.Events;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// The gameplay scene's state machine as the player's vehicle sees it: its change event, and the start of a
/// mission's play. The state machine publishes itself under this name.
/// </summary>
public interface IGameStateControl
{
    /// <summary>The running world's state machine, or null.</summary>
    static IGameStateControl? Current => PerWorld.Get<IGameStateControl>();

    /// <summary>Raised on every assignment of the state, before the state's effects.</summary>
    GameEvent<GameState> _gameStateChange { get; }

    /// <summary>Starts a mission's play.</summary>
    void missionAccept();
}
