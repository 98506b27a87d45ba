using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vocabulary;

/// <summary>
/// How the game publishes its managers and per-run values: in the running world's registry, under the static
/// names its components use (<c>UIManager.Instance</c>, <c>SpawnManager.instance</c>, ...). A manager sets its
/// name when it wakes and clears it when it is destroyed; whatever is left goes with its world, so one game
/// never sees another's and nothing needs resetting between runs.
/// </summary>
public static class PerWorld
{
    /// <summary>The running world's <typeparamref name="T"/>, or null (none published, or no world running).</summary>
    public static T? Get<T>() where T : class => World.Current?.Registry.Get<T>();

    /// <summary>
    /// Publishes <paramref name="value"/> in its own world (a component) or the running one; null clears the
    /// running world's <typeparamref name="T"/>.
    /// </summary>
    public static void Set<T>(T? value) where T : class
    {
        if (value is Component component)
        {
            component.World.Registry.Set(value);
            return;
        }
        if (value is null)
        {
            World.Current?.Registry.Clear<T>();
            return;
        }
        Running().Registry.Set(value);
    }

    /// <summary>Withdraws <paramref name="self"/> from its world if it is still the published <typeparamref name="T"/>.</summary>
    public static void Leave<T>(T self) where T : Component => self.World.Registry.Remove(self);

    /// <summary>The running world's per-run <typeparamref name="T"/>; outside any world, a fresh one (its defaults).</summary>
    public static T Read<T>() where T : class, new() => World.Current?.Registry.GetOrAdd<T>() ?? new T();

    /// <summary>The running world's per-run <typeparamref name="T"/>, made on first use; for writing.</summary>
    public static T State<T>() where T : class, new() => Running().Registry.GetOrAdd<T>();

    private static World Running() =>
        World.Current ?? throw new InvalidOperationException("No game world is running on this thread to hold the value.");
}
