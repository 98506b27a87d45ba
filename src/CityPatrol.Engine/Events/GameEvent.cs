namespace CityPatrol.Engine.Events;

/// <summary>
/// Ordered listeners of an event. Listeners run in the order they were added; adding or removing during a
/// call takes effect from the next call (the array is replaced, never changed in place).
/// </summary>
public abstract class ListenerList<TDelegate> where TDelegate : Delegate
{
    protected TDelegate[] Listeners { get; private set; } = [];

    public int ListenerCount => Listeners.Length;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Listeners = [.. Listeners, listener];
    }

    /// <summary>Removes the first registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(TDelegate listener)
    {
        int i = Array.IndexOf(Listeners, listener);
        if (i < 0) return;
        Listeners = [.. Listeners[..i], .. Listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => Listeners = [];
}

/// <summary>An event without arguments.</summary>
public class GameEvent : ListenerList<Action>
{
    public void Invoke()
    {
        foreach (var l in Listeners) l();
    }
}

/// <summary>An event with one argument.</summary>
public class GameEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var l in Listeners) l(value);
    }
}

/// <summary>An event with two arguments.</summary>
public class GameEvent<T1, T2> : ListenerList<Action<T1, T2>>
{
    public void Invoke(T1 a, T2 b)
    {
        foreach (var l in Listeners) l(a, b);
    }
}
