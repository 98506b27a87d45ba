/*
 * Ties the scene constants to the game's real scene list, then plays from the splash through the
 * menu into the city to show that the loads land on those indexes.
 */
using CityPatrol.Game.Content;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vocabulary;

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
        // Checked first, so an index past the list fails as a range error and not as an exception
        // from the lookup.
        Assert.InRange(index, 0, scenes.Count - 1);
        Assert.Equal(name, scenes[index].Name);
    }

    [Fact]
    public void The_splash_leads_to_the_menu_and_the_menus_play_to_the_city()
    {
        using var host = GameHost.Start(SceneIndex.SplashName);
        var scenes = host.World.Scenes;
        Assert.Equal(SceneIndex.Splash, scenes.ActiveScene.BuildIndex);
        Assert.True(host.RunUntil(() => scenes.ActiveScene.BuildIndex == SceneIndex.Menu, 10), "the splash never led to the menu");
        Assert.True(host.RunUntil(() => host.CanClick("PlayButton"), 2), "the menu never offered play");
        host.Click("PlayButton");
        // The active scene alone is not enough: the city counts as reached only once its UIManager
        // exists too.
        Assert.True(host.RunUntil(() => scenes.ActiveScene.BuildIndex == SceneIndex.GamePlay && UIManager.Instance is not null, 5),
            "play never led to the city");
    }
}
