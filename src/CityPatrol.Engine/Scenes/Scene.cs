using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.Scenes;

/// <summary>A loaded scene: its root objects. Built by its <see cref="SceneDefinition"/>.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public World World { get; }
    public string Name { get; }

    /// <summary>The position in the game's scene list; -1 for the scene of objects that survive loads.</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> Roots => _roots;

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void OnRootChanged(GameObject go, bool isRoot)
    {
        if (isRoot)
        {
            if (!_roots.Contains(go)) _roots.Add(go);
        }
        else
        {
            _roots.Remove(go);
            var parentScene = go.Transform.Parent!.GameObject.Scene;
            if (parentScene != this)
                foreach (var d in go.SelfAndDescendants()) d.Scene = parentScene;
        }
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>Moves a root object into this scene.</summary>
    internal void Adopt(GameObject go)
    {
        if (go.Transform.Parent is not null) go.Transform.SetParent(null);
        go.Scene.RemoveRoot(go);
        foreach (var d in go.SelfAndDescendants()) d.Scene = this;
        _roots.Add(go);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>How a scene is built: its name and a function that creates its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
