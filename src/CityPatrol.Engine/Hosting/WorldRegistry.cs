namespace CityPatrol.Engine.Hosting;

/// <summary>
/// The objects a world publishes by type: at most one of each (a game's managers, its per-run values). A
/// manager registers itself when it wakes and is gone when it is destroyed, so nothing outlives its world.
/// </summary>
public sealed class WorldRegistry
{
    // One world's frames run on one thread at a time; the lock keeps a stray read from another thread safe.
    private readonly Dictionary<Type, object> _byType = new();
    private readonly Lock _gate = new();

    /// <summary>The published <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class
    {
        lock (_gate) return _byType.TryGetValue(typeof(T), out var o) ? (T)o : null;
    }

    /// <summary>Publishes <paramref name="value"/> as this world's <typeparamref name="T"/>, replacing any other.</summary>
    public void Set<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate) _byType[typeof(T)] = value;
    }

    /// <summary>Removes this world's <typeparamref name="T"/>.</summary>
    public void Clear<T>() where T : class
    {
        lock (_gate) _byType.Remove(typeof(T));
    }

    /// <summary>Removes <paramref name="value"/> if it is this world's <typeparamref name="T"/> (a manager that is destroyed).</summary>
    public void Remove<T>(T value) where T : class
    {
        lock (_gate)
            if (_byType.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, value)) _byType.Remove(typeof(T));
    }

    /// <summary>This world's <typeparamref name="T"/>, made on first use (per-run values that belong to no object).</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        lock (_gate)
        {
            if (_byType.TryGetValue(typeof(T), out var o)) return (T)o;
            var made = new T();
            _byType[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>Drops everything (the world is gone).</summary>
    internal void ClearAll()
    {
        lock (_gate) _byType.Clear();
    }
}
