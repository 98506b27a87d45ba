using System.Numerics;

namespace CityPatrol.Engine.Navigation;

/// <summary>
/// A world's navigation: the area names and costs the game defines, and the graphs of the active scene
/// content. Queries go to the graphs of active <see cref="NavGraphComponent"/>s, the latest activated first.
/// </summary>
public sealed class NavigationSystem
{
    private readonly List<NavGraphComponent> _graphs = new();

    public NavAreas Areas { get; } = new();

    public IReadOnlyList<NavGraphComponent> Graphs => _graphs;

    /// <summary>The graph of the latest activated graph component, if any.</summary>
    public NavGraph? Graph => _graphs.Count > 0 ? _graphs[^1].Graph : null;

    public int GetAreaFromName(string name) => Areas.GetAreaFromName(name);

    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        for (int i = _graphs.Count - 1; i >= 0; i--)
            if (_graphs[i].Graph.CalculatePath(from, to, areaMask, path)) return true;
        path.Clear();
        return false;
    }

    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        hit = NavHit.None;
        for (int i = _graphs.Count - 1; i >= 0; i--)
            if (_graphs[i].Graph.SamplePosition(point, maxDistance, areaMask, out var h) && h.Distance < hit.Distance) hit = h;
        return hit.Hit;
    }

    public bool FindClosestEdge(Vector3 point, int areaMask, out NavHit hit) =>
        SamplePosition(point, float.PositiveInfinity, areaMask, out hit);

    internal void Register(NavGraphComponent graph)
    {
        _graphs.Remove(graph);
        _graphs.Add(graph);
    }

    internal void Unregister(NavGraphComponent graph) => _graphs.Remove(graph);
}
