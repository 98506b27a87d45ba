using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Minimap;

/// <summary>
/// The map's view: it hangs high above the player, looking straight down, and turns with the player's heading or
/// keeps north (-Z) up; the big map shows more of the city. The city's plan is drawn once from above by a camera of
/// its own into <see cref="Texture"/>, the sheet; the HUD shows the part of it in view and lays the marks over it
/// (<see cref="MinimapWidget"/>). A camera drawing the map every frame would cost a pass of its own each time.
/// Enabling and disabling this component switches the sheet's camera with it.
/// </summary>
public sealed class MinimapCamera : Behaviour
{
    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>The followed object; when null, the player the navigation markers service was told about.</summary>
    public Transform? target;

    private Camera? _camera;
    private RenderTarget? _sheet;
    private NavigationMarkers? _markers;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>North up instead of the player's heading up.</summary>
    public bool NorthUp;

    /// <summary>Half the map's height in metres, small and big.</summary>
    public float MiniSize = 55f;
    public float BigSize = 240f;

    /// <summary>How quickly the view zooms between the two sizes, per second; 0 cuts.</summary>
    public float ZoomSharpness = 8f;

    /// <summary>Metres above the player; map icons hang under this view.</summary>
    public float Height = 90f;

    /// <summary>Pixels along each side of the sheet, which holds the whole plan.</summary>
    public int SheetSize = 2048;

    /// <summary>The plan drawn into the sheet.</summary>
    public int SheetLayer = Layers.MapGround;

    /// <summary>What the HUD draws over the sheet each frame: vehicles, mission icons, the route.</summary>
    public int MarkLayer = Layers.MinimapOnly;

    public Color Background = Color.FromHex("#2B3A2E");

    // Run state: what changes while playing.
    private RectF? _sheetArea;
    private float _heading;
    private double _nextMarkersLookup;
    private double _nextSheetLookup;
    private bool _big;

    /// <summary>The camera that draws the sheet; it has nothing to draw before the city stands.</summary>
    public Camera? Camera => _camera;

    /// <summary>The sheet: the whole plan from above, north up.</summary>
    public RenderTarget Texture => _sheet ??= new RenderTarget("MapSheet", SheetSize, SheetSize) { DrawOnce = true };

    /// <summary>The ground the sheet covers, in world X and Z (X to the right, Z down the picture); null until the city stands.</summary>
    public RectF? SheetArea => _sheetArea;

    /// <summary>Half the map's height in metres as shown now: it zooms towards the small or the big size.</summary>
    public float ViewSize { get; private set; }

    /// <summary>The world X and Z at the map's centre.</summary>
    public Vector2 ViewCentre { get; private set; }

    public bool BigMap
    {
        get => _big;
        set => SetBigMap(value);
    }

    /// <summary>The followed object's heading in degrees (0 = north, -Z; clockwise seen from above).</summary>
    public float PlayerHeading { get; private set; }

    /// <summary>Clockwise screen angle of the player's arrow on the map: 0 when heading up.</summary>
    public float PlayerArrowAngle => NorthUp ? PlayerHeading : 0f;

    /// <summary>Clockwise screen angle at which north lies on the map.</summary>
    public float NorthAngle => NorthUp ? 0f : -PlayerHeading;

    /// <summary>The heading that points up the map, in degrees.</summary>
    public float UpHeading => NorthUp ? 0f : PlayerHeading;

    public Transform? Followed => target is { } t && t.GameObject.IsAlive ? t : Markers()?.Player;

    public void SetBigMap(bool big) => _big = big;

    // Looked up at most once a second: walking the scene every frame would cost more than the map.
    private NavigationMarkers? Markers()
    {
        if (_markers is { IsAlive: true }) return _markers;
        if (World.Clock.UnscaledTime < _nextMarkersLookup) return null;
        _nextMarkersLookup = World.Clock.UnscaledTime + 1.0;
        return _markers = World.FindObjectOfType<NavigationMarkers>();
    }

    protected override void OnWake()
    {
        ViewSize = _big ? BigSize : MiniSize;
        Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, -Vector3.UnitZ);
        var go = World.CreateObject("MapSheetCamera");
        _camera = go.AddComponent(new Camera
        {
            Orthographic = true,
            Clear = CameraClear.SolidColor,
            ClearColor = Background,
            CullingMask = 1 << SheetLayer,
            TargetTexture = Texture,
            AspectOverride = 1f,
            // Nothing to draw until the plan is found.
            Enabled = false,
        });
        go.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, -Vector3.UnitZ);
    }

    protected override void OnActivate()
    {
        if (_camera is not null) _camera.Enabled = _sheetArea is not null;
    }

    protected override void OnDeactivate()
    {
        if (_camera is { IsDestroyed: false }) _camera.Enabled = false;
    }

    protected override void OnDestroyed()
    {
        if (_camera is { IsDestroyed: false }) World.Destroy(_camera.GameObject);
    }

    protected override void OnLateFrame()
    {
        if (_sheetArea is null) PlaceSheet();
        float size = _big ? BigSize : MiniSize;
        ViewSize = ZoomSharpness <= 0f
            ? size
            : ViewSize + (size - ViewSize) * (1f - MathF.Exp(-ZoomSharpness * World.Clock.UnscaledDeltaTime));

        if (Followed is not { } t) return;
        var f = t.Forward;
        if (f.X * f.X + f.Z * f.Z > 1e-6f) _heading = MathUtil.Wrap360(MathF.Atan2(f.X, -f.Z) * MathUtil.Rad2Deg);
        PlayerHeading = _heading;

        var p = t.Position;
        ViewCentre = new Vector2(p.X, p.Z);
        Transform.Position = new Vector3(p.X, p.Y + Height, p.Z);
        var up = NorthUp ? -Vector3.UnitZ : Vector3.Normalize(new Vector3(MathF.Sin(_heading * MathUtil.Deg2Rad), 0f, -MathF.Cos(_heading * MathUtil.Deg2Rad)));
        Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, up);
    }

    // The plan is built with the city, which may come after this component wakes: looked for once a second until found.
    private void PlaceSheet()
    {
        if (_camera is null || World.Clock.UnscaledTime < _nextSheetLookup) return;
        _nextSheetLookup = World.Clock.UnscaledTime + 1.0;
        var plan = World.Render.RenderersOn(SheetLayer);
        if (plan.Count == 0) return;
        var bounds = plan[0].WorldBounds;
        for (int i = 1; i < plan.Count; i++) bounds = bounds.Encapsulate(plan[i].WorldBounds);

        const float margin = 4f;
        float half = MathF.Max(bounds.Size.X, bounds.Size.Z) * 0.5f + margin;
        var c = bounds.Center;
        _sheetArea = new RectF(c.X - half, c.Z - half, 2f * half, 2f * half);
        _camera.OrthographicSize = half;
        _camera.Near = 1f;
        _camera.Far = bounds.Size.Y + 20f;
        _camera.Transform.Position = new Vector3(c.X, bounds.Max.Y + 10f, c.Z);
        _camera.Enabled = IsActiveAndEnabled;
    }
}
