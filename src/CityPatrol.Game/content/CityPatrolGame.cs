using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Content;

/// <summary>The game as the engine sees it: its scenes in build order (0 splash, 1 menu, 2 the city) and world set-up.</summary>
public sealed class CityPatrolGame(MonetisationOptions? services = null) : IGameDefinition
{
    /// <summary>The ad, reward and analytics managers of the run, or null for a world without them.</summary>
    public MonetisationOptions? Services { get; } = services;

    public string Title => "CityPatrol";

    public IReadOnlyList<SceneDefinition> Scenes { get; } =
    [
        new("Splash", SplashScene.Build),
        new("Menu", MenuScene.Build),
        new("GamePlay", GamePlayScene.Build),
    ];

    public void Configure(World world)
    {
        DefaultBindings.Apply(world.Input);
        ClipSynth.RegisterAll(world.Audio);
        GameplayManagers.RegisterSounds(world.Audio);
        if (Services is not null) MonetisationSetup.Build(world, Services);
    }
}
