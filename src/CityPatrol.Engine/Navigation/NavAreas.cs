namespace CityPatrol.Engine.Navigation;

/// <summary>
/// The 32 navigation areas: a name for each the game uses and a cost multiplier per area.
/// A path query's area mask has bit <c>1 &lt;&lt; id</c> set for every area it may use.
/// </summary>
public sealed class NavAreas
{
    public const int Count = 32;
    public const int AllAreas = -1;

    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly string?[] _names = new string?[Count];
    private readonly float[] _costs = new float[Count];

    public NavAreas()
    {
        Array.Fill(_costs, 1f);
        Define("Walkable", 0);
    }

    /// <summary>Names area <paramref name="id"/>; a name already used for another area moves to this one.</summary>
    public void Define(string name, int id, float cost = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckId(id);
        if (_names[id] is { } old) _byName.Remove(old);
        if (_byName.TryGetValue(name, out var previous)) _names[previous] = null;
        _names[id] = name;
        _byName[name] = id;
        SetAreaCost(id, cost);
    }

    /// <summary>The id of the named area, or -1 when no area has that name.</summary>
    public int GetAreaFromName(string name) => _byName.TryGetValue(name, out var id) ? id : -1;

    public string? GetAreaName(int id) => id is >= 0 and < Count ? _names[id] : null;

    /// <summary>The mask of the named areas; unknown names add nothing.</summary>
    public int MaskOf(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
            if (GetAreaFromName(n) is var id and >= 0) mask |= 1 << id;
        return mask;
    }

    public float GetAreaCost(int id)
    {
        CheckId(id);
        return _costs[id];
    }

    /// <summary>Multiplies the length of every edge of the area; a dearer area is only taken when it saves enough distance.</summary>
    public void SetAreaCost(int id, float cost)
    {
        CheckId(id);
        if (!(cost > 0f) || !float.IsFinite(cost)) throw new ArgumentOutOfRangeException(nameof(cost), "An area cost is a positive number.");
        _costs[id] = cost;
    }

    internal void CopyCosts(Span<float> into) => _costs.CopyTo(into);

    private static void CheckId(int id)
    {
        if (id is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(id), "Navigation areas are 0..31.");
    }
}
