using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content;

/// <summary>The game as the engine sees it: its scenes in build order (the places <see cref="SceneIndex"/> names) and world set-up.</summary>
public sealed class CityPatrolGame(MonetisationOptions? services = null) : IGameDefinition
{
    /// <summary>The ad, reward and analytics managers of the run, or null for a world without them.</summary>
    public MonetisationOptions? Services { get; } = services;

    public string Title => "CityPatrol";

    public IReadOnlyList<SceneDefinition> Scenes { get; } =
    [
        new(SceneIndex.SplashName, SplashScene.Build),
        new(SceneIndex.MenuName, MenuScene.Build),
        new(SceneIndex.GamePlayName, GamePlayScene.Build),
    ];

    public void Configure(World world)
    {
        DefaultBindings.Apply(world.Input);
        ClipSynth.RegisterAll(world.Audio);
        GameplayManagers.RegisterSounds(world.Audio);
        RewardPayoutTable.Fill(world);
        if (Services is not null) MonetisationSetup.Build(world, Services);
    }
}
