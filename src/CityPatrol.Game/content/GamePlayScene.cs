using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.City;

namespace CityPatrol.Game.Content;

/// <summary>The gameplay city (<see cref="Vocabulary.SceneIndex.GamePlay"/>).</summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        var map = CityBuilder.Build(scene);
        Traffic.CityTraffic.Build(scene, map);
        PlayerSpawn.Build(scene, map);
        // Last: the managers pick up the camera and driving buttons built above.
        GameplayManagers.Build(scene);
    }
}
