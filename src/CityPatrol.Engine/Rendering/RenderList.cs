using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Rendering;

/// <summary>Something a <see cref="RenderList{T}"/> can hold; the slot makes removal O(1).</summary>
internal interface IRenderListed
{
    int RenderSlot { get; set; }
}

/// <summary>An unordered list of live components with constant-time add and remove.</summary>
internal sealed class RenderList<T> where T : Component, IRenderListed
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;

    public bool Add(T item)
    {
        if (item.RenderSlot >= 0) return false;
        item.RenderSlot = _items.Count;
        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        int i = item.RenderSlot;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return false;
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].RenderSlot = i;
        }
        _items.RemoveAt(last);
        item.RenderSlot = -1;
        return true;
    }
}
