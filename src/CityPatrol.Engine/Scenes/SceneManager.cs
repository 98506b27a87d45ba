/*
 * Turns scene requests into one queued load and swaps the active scene when that load is
 * processed. Load only records the definition; ProcessPendingLoad takes it out and LoadNow tears
 * down the old objects before building the new ones. Objects moved to the Persistent scene are
 * outside the active scene's roots, so the teardown never reaches them.
 */
using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.Scenes;

/// <summary>Scenes by build index and by name. A load requested during a frame happens at its end.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _definitions;
    private SceneDefinition? _pending;
    private int _pendingIndex;

    internal SceneManager(World world, IEnumerable<SceneDefinition> definitions)
    {
        _world = world;
        _definitions = definitions.ToList();
        Persistent = new Scene(world, "DontDestroyOnLoad", -1);
        // An empty placeholder, so the first LoadNow has a scene to unload like any other.
        ActiveScene = new Scene(world, "Empty", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that holds objects that survive loads.</summary>
    public Scene Persistent { get; }

    public int SceneCount => _definitions.Count;
    public IReadOnlyList<SceneDefinition> Definitions => _definitions;
    public bool IsLoadPending => _pending is not null;

    /// <summary>Raised after a scene is built.</summary>
    public event Action<Scene>? Loaded;

    public int IndexOf(string nameOrIndex)
    {
        // Text that parses as a number is only ever treated as an index, so a scene named "3"
        // cannot be found by that name.
        if (int.TryParse(nameOrIndex, out var i)) return i >= 0 && i < _definitions.Count ? i : -1;
        return _definitions.FindIndex(d => string.Equals(d.Name, nameOrIndex, StringComparison.OrdinalIgnoreCase));
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _definitions.Count)
        {
            _world.Log.Error($"scene {buildIndex} is not in the scene list");
            return;
        }
        // A later request in the same frame replaces an earlier one.
        _pending = _definitions[buildIndex];
        _pendingIndex = buildIndex;
    }

    public void Load(string nameOrIndex)
    {
        var i = IndexOf(nameOrIndex);
        if (i < 0)
        {
            _world.Log.Error($"scene '{nameOrIndex}' is not in the scene list");
            return;
        }
        Load(i);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        // The whole tree moves, since a child cannot belong to a different scene from its parent.
        var root = go.Transform.Root.GameObject;
        if (root.Scene != Persistent) Persistent.Adopt(root);
    }

    internal bool ProcessPendingLoad()
    {
        if (_pending is null) return false;
        var def = _pending;
        int index = _pendingIndex;
        // Cleared before loading, so a load requested by the build function or a Loaded handler
        // stays queued for the next call.
        _pending = null;
        LoadNow(def, index);
        return true;
    }

    /// <summary>Unloads the active scene and builds the next one at once (start-up, and the end of a frame).</summary>
    internal void LoadNow(SceneDefinition def, int index)
    {
        var old = ActiveScene;
        // All roots are marked before any is torn down, so a destroy callback already sees the
        // other old objects as destroyed. The second pass needs its copy because FinishDestroy
        // removes roots from the list.
        foreach (var root in old.Roots.ToArray()) root.MarkDestroyed();
        foreach (var root in old.Roots.ToArray()) root.FinishDestroy();
        old.IsLoaded = false;
        _world.CompactRegistry();

        var scene = new Scene(_world, def.Name, index);
        // Set before Build, so code that runs during the build sees the new scene as active.
        ActiveScene = scene;
        _world.Log.Info($"scene {index} '{def.Name}' loading");
        // A failing build is logged, not passed on: whatever was created stays, and Loaded is
        // still raised.
        try { def.Build(scene); }
        catch (Exception ex) { _world.LogException(null, ex); }
        Loaded?.Invoke(scene);
    }
}
