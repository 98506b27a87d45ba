using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// The mission dispatcher as the player's vehicle sees it: the mission offered or running, the next offer's
/// countdown, and a mission area's record becoming the current mission. The dispatcher publishes itself under
/// this name.
/// </summary>
public interface IMissionDispatch
{
    /// <summary>The running world's dispatcher, or null.</summary>
    static IMissionDispatch? Current => PerWorld.Get<IMissionDispatch>();

    /// <summary>Kind of the offered or running mission.</summary>
    GameMission _currentMission { get; }

    /// <summary>(Re)starts the countdown to the next offer.</summary>
    void invokeMission();

    /// <summary>A mission area's record becomes the current mission, with no offer.</summary>
    void SetAreaMission(MissionData record);
}
