using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Content;

public static class SplashScene
{
    public static void Build(Scene scene)
    {
    }
}
