namespace CityPatrol.Game.Vocabulary;

/// <summary>The gameplay scene's state; <see cref="Win"/> and <see cref="Loose"/> are declared and never entered.</summary>
public enum GameState
{
    Play = 0,
    Pause = 1,
    MissionStarted = 2,
    Win = 3,
    Loose = 4,
}
