using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.Demo;

namespace CityPatrol.Game.Content;

/// <summary>Scene 2, the gameplay city.</summary>
public static class GamePlayScene
{
    public static void Build(Scene scene) => DemoYard.Build(scene);
}
