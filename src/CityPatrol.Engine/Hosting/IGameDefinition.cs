using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Hosting;

/// <summary>What a game gives the engine: its scenes in build order and a hook to set up a new world.</summary>
public interface IGameDefinition
{
    string Title { get; }
    IReadOnlyList<SceneDefinition> Scenes { get; }

    /// <summary>Called once when a world is created, before the first scene is built (sounds, input bindings).</summary>
    void Configure(World world);
}
