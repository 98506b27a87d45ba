using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.UI;

/// <summary>
/// The canvases of one world: layout, hit testing, pointer routing (hover, press, release, click, slider
/// drag), input-action shortcuts, and the flat draw list the desktop paints.
/// </summary>
public sealed partial class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<UINode> _nodes = new();
    private readonly Dictionary<GameObject, int> _nodeIndex = new();
    private readonly Dictionary<string, Selectable> _heldShortcuts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _shortcutsDone = new(StringComparer.Ordinal);
    private int _canvasCounter;
    private Selectable? _hovered;
    private Selectable? _pressed;

    internal UISystem(World world) => _world = world;

    /// <summary>Measures text for alignment and wrapping; the desktop sets one that knows its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>True when the pointer was over a raycast target at the start of this frame.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The topmost raycast target under the pointer at the start of this frame.</summary>
    public GameObject? PointerTarget { get; private set; }

    /// <summary>Shown canvases that are roots (not inside another canvas), bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            CollectRoots();
            return _roots.ToArray();
        }
    }

    internal void Register(Canvas canvas)
    {
        canvas.Order = _canvasCounter++;
        _canvases.Add(canvas);
    }

    // --- layout ---

    private void CollectRoots()
    {
        _canvases.RemoveAll(c => c.IsDestroyed || c.GameObjectOrNull is null || c.GameObject.IsDestroyed);
        _roots.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && IsRootCanvas(c.GameObject)) _roots.Add(c);
        _roots.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
    }

    private static bool IsRootCanvas(GameObject go)
    {
        if (go.GetComponent<Canvas>() is null) return false;
        for (var p = go.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    private (RectF Rect, Matrix3x2 ToWindow) RootFrame(Canvas? canvas)
    {
        var screen = _world.Input.ScreenSize;
        float s = canvas?.ComputeScale(screen) ?? Canvas.ScaleFor(screen, Canvas.DefaultReferenceResolution, 0.5f);
        return (new RectF(0f, 0f, screen.X / s, screen.Y / s), Matrix3x2.CreateScale(s));
    }

    /// <summary>Lays out every shown element, back to front.</summary>
    private void BuildNodes()
    {
        _nodes.Clear();
        _nodeIndex.Clear();
        CollectRoots();
        foreach (var canvas in _roots)
        {
            var (rect, m) = RootFrame(canvas);
            Visit(canvas.GameObject, rect, m, 1f, true, true, null, root: true);
        }
    }

    private void Visit(GameObject go, RectF parentRect, Matrix3x2 parentM, float alpha, bool interactable, bool blocks, RectF? clip, bool root)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var (rect, m) = root ? (parentRect, parentM) : UILayout.Step(go, parentRect, parentM);
        foreach (var g in go.GetComponents<CanvasGroup>())
        {
            if (!g.IsActiveAndEnabled) continue;
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
        }
        _nodeIndex[go] = _nodes.Count;
        _nodes.Add(new UINode(go, rect, m, alpha, interactable, blocks, clip));
        if (go.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            var b = UILayout.Bounds(rect, m);
            clip = clip is { } c ? c.Intersect(b) : b;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].GameObject, rect, m, alpha, interactable, blocks, clip, root: false);
    }

    /// <summary>An element's rectangle in its parent's units and its matrix to window pixels, as laid out now.</summary>
    internal (RectF Rect, Matrix3x2 ToWindow) LayoutOf(GameObject go)
    {
        if (IsRootCanvas(go)) return RootFrame(go.GetComponent<Canvas>());
        if (go.Parent is not { } parent) return RootFrame(null);
        var (pr, pm) = LayoutOf(parent);
        return UILayout.Step(go, pr, pm);
    }

    internal (RectF Rect, Matrix3x2 ToWindow) ParentLayoutOf(GameObject go) =>
        IsRootCanvas(go) || go.Parent is null ? RootFrame(go.GetComponent<Canvas>()) : LayoutOf(go.Parent);

    internal RectF ParentRectOf(GameObject go) => ParentLayoutOf(go).Rect;

    internal RectF WindowBoundsOf(GameObject go)
    {
        var (r, m) = LayoutOf(go);
        return UILayout.Bounds(r, m);
    }

    // --- hit testing ---

    /// <summary>The topmost raycast target under <paramref name="windowPoint"/> (window pixels), or null.</summary>
    public GameObject? HitTest(Vector2 windowPoint)
    {
        BuildNodes();
        int i = HitIndex(windowPoint);
        return i < 0 ? null : _nodes[i].Go;
    }

    private int HitIndex(Vector2 p)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (!n.Blocks || n.Alpha <= 0f || !HasRaycastTarget(n.Go)) continue;
            if (n.Contains(p)) return i;
        }
        return -1;
    }

    private static bool HasRaycastTarget(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>The control that takes the pointer for a hit on <paramref name="go"/>: the nearest one at or above it.</summary>
    private static Selectable? ControlFor(GameObject? go)
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (c is Selectable { IsActiveAndEnabled: true } s) return s;
            if (t.GameObject.GetComponent<Canvas>() is not null && IsRootCanvas(t.GameObject)) break;
        }
        return null;
    }

    private bool CanOperate(Selectable s) =>
        s.IsAlive && s.IsActiveAndEnabled && s.Interactable && _nodeIndex.TryGetValue(s.GameObject, out int i) && _nodes[i].Interactable;
}
