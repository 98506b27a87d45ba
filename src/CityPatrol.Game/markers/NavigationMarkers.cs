using System.Globalization;
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Markers;

/// <summary>
/// On-screen markers over registered targets with the distance from the player ("120 米"). A target off the
/// screen or behind the camera is pinned to the screen edge with an arrow pointing its way. The game tells
/// the service which transform is the player whenever the player's body changes.
/// </summary>
public sealed class NavigationMarkers : Behaviour
{
    // How far below the icon's bottom edge the distance label reaches.
    private const float LabelDrop = 30f;

    // Wired in: objects, components and panels the scene builder hands over.
    private Canvas? _canvas;
    private GameObject? _layer;
    private Texture? _defaultIcon;
    private Texture? _arrow;

    /// <summary>The camera the markers are projected with; the main camera when null.</summary>
    public Camera? ViewCamera;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>Reference units between a pinned marker and the screen edge.</summary>
    public float EdgeMargin = 48f;

    public float IconSize = 44f;
    public string DistanceSuffix = " 米";

    /// <summary>The least distance between two markers pinned to the same edge: X along the top and bottom, Y along the sides.</summary>
    public Vector2 PinnedSpacing = new(88f, 76f);

    /// <summary>Targets nearer than this to the player are not marked.</summary>
    public float HideWithin;

    /// <summary>Half the width a marker over its target takes: the icon, or its distance label when that is wider.</summary>
    public float ShownHalfWidth = 36f;

    // Run state: what changes while playing.
    private readonly List<NavigationMarker> _markers = new();
    private readonly List<NavigationMarker> _pinned = new();
    private readonly List<RectF> _clear = new();
    private readonly PinnedMarkerLayout _layout = new();
    private readonly OnScreenMarkerLayout _onScreenLayout = new();
    private readonly List<NavigationMarker> _shown = new();
    private readonly List<RectF> _avoid = new();
    private Vector2[] _spots = [];
    private readonly List<NavigationMarker> _all = new();
    private readonly List<RectF> _kept = new();

    /// <summary>HUD panels that a marker pinned to the edge slides out from under; only those shown count.</summary>
    public List<UIRect> KeepClear { get; } = new();

    public Transform? Player { get; private set; }

    public IReadOnlyList<NavigationMarker> Markers => _markers;

    public void SetPlayer(Transform? player) => Player = player;

    /// <summary>The object the on-screen markers hang under; hiding it hides them all.</summary>
    public GameObject? MarkerLayer => _layer;

    protected override void OnWake()
    {
        _canvas = GameObject.GetComponentInParent<Canvas>();
        if (_canvas is null) _canvas = GameObject.AddComponent(new Canvas { SortOrder = 5 });
        _layer = GameObject.CreateChild("MarkerLayer");
    }

    /// <summary>Marks <paramref name="target"/>; <paramref name="offset"/> lifts the marker above it.</summary>
    public NavigationMarker Register(Transform target, Color? color = null, Texture? icon = null, Vector3? offset = null)
    {
        var tint = color ?? Color.FromHex("#F4C430");
        var go = (_layer ?? GameObject).CreateChild("Marker:" + target.GameObject.Name);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(IconSize);

        var arrowGo = go.CreateChild("Arrow");
        arrowGo.AddComponent<UIRect>().Place(UIAnchor.Center, Vector2.Zero, new Vector2(IconSize * 1.9f));
        var arrow = arrowGo.AddComponent(new Image
        {
            Texture = _arrow ??= IconPainter.Arrow("MarkerArrow", 64, Color.White, new Color(0f, 0f, 0f, 0.55f), 0.1f),
            Color = tint, RaycastTarget = false,
        });

        var iconGo = go.CreateChild("Icon");
        iconGo.AddComponent<UIRect>().Stretch();
        var image = iconGo.AddComponent(new Image
        {
            Texture = icon ?? (_defaultIcon ??= IconPainter.Disc("MarkerIcon", 64, Color.White, new Color(0.06f, 0.09f, 0.16f, 0.9f))),
            Color = icon is null ? tint : Color.White, RaycastTarget = false,
        });

        var labelGo = go.CreateChild("Distance");
        labelGo.AddComponent<UIRect>().Place(UIAnchor.Bottom, new Vector2(0f, LabelDrop), new Vector2(160f, 28f));
        var label = labelGo.AddComponent(new Label
        {
            FontSize = 20f, Alignment = TextAlign.Center, VerticalAlignment = TextVerticalAlign.Middle, Color = Color.White,
            OutlineColor = new Color(0f, 0f, 0f, 0.8f), OutlineWidth = 1.5f, WordWrap = false,
        });

        var marker = new NavigationMarker(target, offset ?? new Vector3(0f, 2f, 0f), go, image, arrow, label);
        _markers.Add(marker);
        Place(marker);
        return marker;
    }

    public bool Unregister(NavigationMarker? marker)
    {
        if (marker is null || !_markers.Remove(marker)) return false;
        if (marker.Element.IsAlive) Destroy(marker.Element);
        return true;
    }

    /// <summary>Forgets every marker of <paramref name="target"/>.</summary>
    public void Unregister(Transform target)
    {
        foreach (var m in _markers.Where(m => m.Target == target).ToArray()) Unregister(m);
    }

    public void Clear()
    {
        foreach (var m in _markers.ToArray()) Unregister(m);
    }

    protected override void OnLateFrame()
    {
        for (int i = _markers.Count - 1; i >= 0; i--)
        {
            var m = _markers[i];
            if (!m.Target.GameObject.IsAlive)
            {
                Unregister(m);
                continue;
            }
            Place(m);
        }
        GatherClear();
        SpreadPinned();
        SpreadShown();
        HideCrowded();
    }

    /// <summary>
    /// A marker the layouts found no room for (an edge full of panels, the offer over it) is left out this frame,
    /// the farthest first, rather than print its distance over another marker or show through a panel.
    /// </summary>
    private void HideCrowded()
    {
        _all.Clear();
        foreach (var m in _markers)
            if (m.Element.ActiveSelf) _all.Add(m);
        _all.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        _kept.Clear();
        // The icon and its distance; a pinned marker's arrow may brush a neighbour.
        var f = ShownFootprint;
        foreach (var m in _all)
        {
            var p = m.Placement.Position;
            var r = new RectF(f.X + p.X, f.Y + p.Y, f.Width, f.Height);
            if (Overlaps(r, _clear) || Overlaps(r, _kept)) m.Element.SetActive(false);
            else _kept.Add(r);
        }
    }

    private static bool Overlaps(RectF r, List<RectF> others)
    {
        foreach (var t in others)
            if (r.X < t.Right && t.X < r.Right && r.Y < t.Bottom && t.Y < r.Bottom) return true;
        return false;
    }

    private void GatherClear()
    {
        float scale = _canvas?.ScaleFactor ?? 1f;
        _clear.Clear();
        // Panels of a mission that has gone go with it.
        KeepClear.RemoveAll(p => !p.IsAlive);
        foreach (var panel in KeepClear)
        {
            if (!panel.IsAlive || !panel.GameObject.ActiveInHierarchy) continue;
            var w = panel.WindowRect;
            _clear.Add(new RectF(w.X / scale, w.Y / scale, w.Width / scale, w.Height / scale));
        }
    }

    // The arrow reaches out around a pinned icon; the distance hangs below every icon.
    private RectF PinnedFootprint => RectF.FromMinMax(new Vector2(-IconSize * 0.95f), new Vector2(IconSize * 0.95f, IconSize * 0.5f + LabelDrop));

    private RectF ShownFootprint => RectF.FromMinMax(new Vector2(-ShownHalfWidth, -IconSize * 0.5f), new Vector2(ShownHalfWidth, IconSize * 0.5f + LabelDrop));

    /// <summary>Markers over their targets, nearest first, out from under the panels, the pinned markers and each other.</summary>
    private void SpreadShown()
    {
        _shown.Clear();
        foreach (var m in _markers)
            if (!m.IsPinned && m.Element.ActiveSelf) _shown.Add(m);
        if (_shown.Count == 0) return;
        _shown.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        _avoid.Clear();
        _avoid.AddRange(_clear);
        var pinnedFoot = PinnedFootprint;
        foreach (var m in _pinned)
        {
            var p = m.Placement.Position;
            _avoid.Add(new RectF(pinnedFoot.X + p.X, pinnedFoot.Y + p.Y, pinnedFoot.Width, pinnedFoot.Height));
        }
        if (_spots.Length < _shown.Count) _spots = new Vector2[_shown.Count * 2];
        var spots = _spots.AsSpan(0, _shown.Count);
        for (int i = 0; i < spots.Length; i++) spots[i] = _shown[i].Placement.Position;
        _onScreenLayout.Spread(spots, ShownFootprint, _avoid, _canvas?.Size ?? new Vector2(1280f, 720f));
        for (int i = 0; i < spots.Length; i++)
        {
            var m = _shown[i];
            m.Placement = m.Placement with { Position = spots[i] };
            m.Element.GetComponent<UIRect>()!.AnchoredPosition = spots[i];
        }
    }

    private void SpreadPinned()
    {
        _pinned.Clear();
        foreach (var m in _markers)
            if (m.IsPinned && m.Element.ActiveSelf) _pinned.Add(m);
        if (_pinned.Count == 0) return;
        if (_spots.Length < _pinned.Count) _spots = new Vector2[_pinned.Count * 2];
        var spots = _spots.AsSpan(0, _pinned.Count);
        for (int i = 0; i < spots.Length; i++) spots[i] = _pinned[i].Placement.Position;
        _layout.Spread(spots, _canvas?.Size ?? new Vector2(1280f, 720f), EdgeMargin, PinnedFootprint, _clear, PinnedSpacing);
        for (int i = 0; i < spots.Length; i++)
        {
            var m = _pinned[i];
            m.Placement = m.Placement with { Position = spots[i] };
            m.Element.GetComponent<UIRect>()!.AnchoredPosition = spots[i];
        }
    }

    private void Place(NavigationMarker m)
    {
        var camera = ViewCamera is { IsAlive: true } v ? v : World.Render.MainCamera;
        bool show = m.Visible && m.Target.GameObject.ActiveInHierarchy && camera is not null;
        if (show)
        {
            var size = _canvas?.Size ?? new Vector2(1280f, 720f);
            var point = m.WorldPoint;
            var placement = ScreenMarkers.Place(camera!, point, size.X, size.Y, EdgeMargin);
            m.Placement = placement;
            var from = Player is { } p && p.GameObject.IsAlive ? p.Position : camera!.Position;
            m.Distance = Vector3.Distance(from, m.Target.Position);
            show = m.Distance >= HideWithin;

            var rect = m.Element.GetComponent<UIRect>()!;
            rect.AnchoredPosition = placement.Position;
            m.Arrow.GameObject.SetActive(!placement.OnScreen);
            m.Arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -placement.AngleDegrees * MathUtil.Deg2Rad);
            m.DistanceLabel.Text = ((int)m.Distance).ToString(CultureInfo.InvariantCulture) + DistanceSuffix;
        }
        if (m.Element.ActiveSelf != show) m.Element.SetActive(show);
    }
}
