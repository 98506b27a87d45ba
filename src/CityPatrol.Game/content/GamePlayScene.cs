using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Content;

public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
    }
}
