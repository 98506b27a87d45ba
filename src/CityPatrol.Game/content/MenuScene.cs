using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Content;

public static class MenuScene
{
    public static void Build(Scene scene)
    {
    }
}
