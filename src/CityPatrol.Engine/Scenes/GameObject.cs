/*
 * Pairs a node's component list with an activation state worked out from the tree. A change of the
 * own flag or of the parent leads to RefreshActivation, which recomputes the cached hierarchy
 * flag, tells the components and then walks down to the children. Destruction takes two steps:
 * MarkDestroyed flags the whole subtree but detaches nothing, and FinishDestroy later runs the
 * callbacks and takes the tree apart. Component lookups skip entries that report themselves
 * destroyed, so between the two steps a component can still be listed but no longer found.
 */
using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.Scenes;

/// <summary>A node of the scene graph: a name, a tag, a layer, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached answer to "are this object and all its ancestors active?". Only RefreshActivation and
    /// FinishDestroy write it, so reading it needs no walk up the tree.
    /// </summary>
    private bool _activeInHierarchy;
    private string _tag = "Untagged";
    private int _layer;
    /// <summary>
    /// While set, RefreshActivation keeps the object inactive. Clearing the flag wakes nothing by
    /// itself; RefreshActivation has to run afterwards.
    /// </summary>
    internal bool Constructing;

    internal GameObject(World world, Scene scene, string name)
    {
        World = world;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public Scene Scene { get; internal set; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Set when the object is destroyed; from then on it reads as absent and none of its waits runs.</summary>
    public bool IsDestroyed { get; private set; }
    public bool IsAlive => !IsDestroyed;

    /// <summary>The template this object was made from, if any; copying the object builds that template again.</summary>
    public Template? SourceTemplate { get; internal set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            if (value == _layer) return;
            int previous = _layer;
            // Stored before the callbacks, so a component that reads Layer there sees the new
            // value and gets the old one as the argument.
            _layer = value;
            foreach (var c in _components) c.OnLayerChanged(previous);
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public GameObject? Parent => Transform.Parent?.GameObject;

    /// <summary>
    /// Under an inactive parent this changes only the own flag; the object wakes later, when the
    /// parent's refresh reaches it.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActivation();
    }

    // --- components ---

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component.GameObjectOrNull is not null) throw new InvalidOperationException("Component already attached.");
        // The component is attached and listed before OnAttached runs, so that callback can
        // already find it through GetComponent. Activation comes last and only on an active
        // object; otherwise RefreshActivation does it when the object wakes.
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (_activeInHierarchy) component.ActivateFromHierarchy();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// Runs lazily over the live list, so adding or removing a component inside the caller's loop
    /// makes the enumeration throw. Copy the result first if the loop changes components.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, because no descendant can be
        // active in the hierarchy below it.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        list.AddRange(GetComponents<T>());
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and takes the nearest match going up; activity is not
    /// considered.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Creates a child object; it wakes at once when this object is active.</summary>
    public GameObject CreateChild(string name) => World.CreateObject(name, Transform);

    /// <summary>All descendants including this object, depth first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        // The children are copied so that the caller may re-parent objects while enumerating.
        foreach (var c in Transform.Children.ToArray())
            foreach (var d in c.GameObject.SelfAndDescendants())
                yield return d;
    }

    public override string ToString() => Name;

    // --- activation plumbing ---

    internal void OnParentChanged()
    {
        var root = Transform.Parent is null;
        // The scene's root list and the subtree's Scene are updated before activation, so
        // components that wake or sleep because of the move already see the new scene.
        Scene.OnRootChanged(this, root);
        RefreshActivation();
    }

    internal void RefreshActivation()
    {
        var parent = Transform.Parent?.GameObject;
        // Relies on the parent's cached flag being up to date, which is why changes are worked
        // through from the top down.
        bool should = _activeSelf && !Constructing && !IsDestroyed && (parent is null || parent._activeInHierarchy);
        if (should == _activeInHierarchy)
        {
            // A child's own state may still differ (its parent changed); children handle themselves.
            if (!should) return;
        }
        bool changed = should != _activeInHierarchy;
        _activeInHierarchy = should;
        if (changed)
        {
            // Iterates over a copy, since a callback may add or remove components.
            foreach (var c in _components.ToArray())
                if (should) c.ActivateFromHierarchy();
                else c.DeactivateFromHierarchy();
        }
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActivation();
    }

    /// <summary>
    /// Touches no list and leaves the activation flag alone, so FinishDestroy can still tell
    /// whether the object was active. The guard makes a second call harmless.
    /// </summary>
    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        foreach (var c in _components) c.MarkDestroyed();
        foreach (var child in Transform.Children) child.GameObject.MarkDestroyed();
    }

    /// <summary>End-of-frame teardown: deactivation and destroy callbacks, then the object leaves its scene.</summary>
    internal bool TornDown { get; private set; }

    internal void FinishDestroy()
    {
        if (TornDown) return;
        TornDown = true;
        // Children go first, so their callbacks run while this object still has its components.
        // The copy is needed because each child removes itself from the list through SetParentRaw.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.FinishDestroy();
        // Remembered before the flag is cleared: the callbacks then read the object as inactive,
        // yet only an object that was active sends deactivation.
        bool wasActive = _activeInHierarchy;
        _activeInHierarchy = false;
        foreach (var c in _components.ToArray())
        {
            if (wasActive) c.DeactivateFromHierarchy(force: true);
            c.FinishDestroy();
        }
        _components.Clear();
        if (Transform.Parent is null) Scene.RemoveRoot(this);
        else Transform.SetParentRaw(null);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);
}
