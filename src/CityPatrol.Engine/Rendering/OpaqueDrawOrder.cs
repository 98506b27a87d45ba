namespace CityPatrol.Engine.Rendering;

/// <summary>
/// The order opaque meshes are drawn in: near first, but those that share a texture together, each group where its
/// nearest member would come. A texture change costs a software renderer more than the hidden pixels a strict
/// front-to-back order would spare it, and a group's later members mostly lie behind what was drawn before them.
/// </summary>
public sealed class OpaqueDrawOrder
{
    private readonly Dictionary<object, int> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<(int Group, float Distance, MeshRenderer Renderer)> _keyed = new();
    private readonly object _untextured = new();

    /// <summary>Reorders <paramref name="draws"/> (distances from the eye, any measure that grows with it) in place.</summary>
    public void Sort(List<(float Distance, MeshRenderer Renderer)> draws)
    {
        draws.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _groups.Clear();
        _keyed.Clear();
        foreach (var (distance, r) in draws)
        {
            object key = r.Material?.Texture ?? _untextured;
            if (!_groups.TryGetValue(key, out int group)) _groups[key] = group = _groups.Count;
            _keyed.Add((group, distance, r));
        }
        _keyed.Sort(static (a, b) => a.Group != b.Group ? a.Group.CompareTo(b.Group) : a.Distance.CompareTo(b.Distance));
        for (int i = 0; i < _keyed.Count; i++) draws[i] = (_keyed[i].Distance, _keyed[i].Renderer);
    }
}
