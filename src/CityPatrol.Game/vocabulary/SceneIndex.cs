namespace CityPatrol.Game.Vocabulary;

/// <summary>The game's scenes: their places in the build order and their names, for every load and every check.</summary>
public static class SceneIndex
{
    public const int Splash = 0;
    public const int Menu = 1;
    public const int GamePlay = 2;

    public const string SplashName = "Splash";
    public const string MenuName = "Menu";
    public const string GamePlayName = "GamePlay";
}
