using CityPatrol.Game.Content;
using CityPatrol.Game.Core;

namespace CityPatrol.Game.Tests;

/// <summary>The scene names and places every load uses are those of the game's build order.</summary>
public sealed class SceneIndexTests
{
    [Theory]
    [InlineData(SceneIndex.Splash, SceneIndex.SplashName)]
    [InlineData(SceneIndex.Menu, SceneIndex.MenuName)]
    [InlineData(SceneIndex.GamePlay, SceneIndex.GamePlayName)]
    public void Each_scene_sits_at_its_named_place_in_the_build_order(int index, string name)
    {
        var scenes = new CityPatrolGame().Scenes;
        Assert.InRange(index, 0, scenes.Count - 1);
        Assert.Equal(name, scenes[index].Name);
    }
}
