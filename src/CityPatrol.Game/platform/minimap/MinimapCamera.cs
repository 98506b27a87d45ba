using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content;
using CityPatrol.Game.Platform.Markers;

namespace CityPatrol.Game.Platform.Minimap;

/// <summary>
/// An orthographic camera high above the player, looking straight down into <see cref="Texture"/> for the
/// HUD. The map turns with the player's heading, or keeps north (-Z) up. The big map shows more of the city.
/// Enabling and disabling this component switches the camera with it.
/// </summary>
public sealed class MinimapCamera : Behaviour
{
    /// <summary>The followed object; when null, the player the navigation markers service was told about.</summary>
    public Transform? target;

    /// <summary>North up instead of the player's heading up.</summary>
    public bool NorthUp;

    /// <summary>Half the map's height in metres, small and big.</summary>
    public float MiniSize = 55f;
    public float BigSize = 240f;

    /// <summary>How quickly the view zooms between the two sizes, per second; 0 cuts.</summary>
    public float ZoomSharpness = 8f;

    /// <summary>Metres above the player; keep it above the tallest building.</summary>
    public float Height = 90f;

    /// <summary>
    /// Pixels of the small map's picture and of the big map's. The small one is shown little bigger than this, and
    /// on a software renderer each extra pixel of it is paid again on every redraw.
    /// </summary>
    public int TextureSize = 256;
    public int BigTextureSize = 512;

    /// <summary>The city and the vehicles stay out: the map has flat shapes of them on the minimap-only layer.</summary>
    public int CullingMask = Layers.Mask(Layers.Default, Layers.MinimapOnly);

    public Color Background = Color.FromHex("#2B3A2E");

    private Camera? _camera;
    private RenderTarget? _texture;
    private RenderTarget? _bigTexture;
    private NavigationMarkers? _markers;
    private float _heading;
    private double _nextMarkersLookup;
    private bool _big;

    public Camera? Camera => _camera;

    /// <summary>What the camera draws now, the small or the big map's picture; a UI image shows it.</summary>
    public RenderTarget Texture => _big ? BigTexture : SmallTexture;

    private RenderTarget SmallTexture => _texture ??= new RenderTarget("Minimap", TextureSize, TextureSize);
    private RenderTarget BigTexture => _bigTexture ??= new RenderTarget("BigMap", BigTextureSize, BigTextureSize);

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

    public Transform? Followed => target is { } t && t.GameObject.IsAlive ? t : Markers()?.Player;

    public void SetBigMap(bool big)
    {
        _big = big;
        // At once, so the picture the HUD shows is the one drawn this frame.
        if (_camera is not null) _camera.TargetTexture = Texture;
    }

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
        _camera = GetComponent<Camera>() ?? GameObject.AddComponent(new Camera());
        _camera.Orthographic = true;
        _camera.OrthographicSize = MiniSize;
        _camera.Near = 1f;
        _camera.Far = Height + 60f;
        _camera.Clear = CameraClear.SolidColor;
        _camera.ClearColor = Background;
        _camera.CullingMask = CullingMask;
        _camera.TargetTexture = Texture;
        _camera.AspectOverride = 1f;
        Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, -Vector3.UnitZ);
    }

    protected override void OnActivate()
    {
        if (_camera is not null) _camera.Enabled = true;
    }

    protected override void OnDeactivate()
    {
        if (_camera is { IsDestroyed: false }) _camera.Enabled = false;
    }

    protected override void OnLateFrame()
    {
        if (_camera is null) return;
        _camera.CullingMask = CullingMask;
        _camera.Far = Height + 60f;
        _camera.TargetTexture = Texture;
        float size = _big ? BigSize : MiniSize;
        _camera.OrthographicSize = ZoomSharpness <= 0f
            ? size
            : _camera.OrthographicSize + (size - _camera.OrthographicSize) * (1f - MathF.Exp(-ZoomSharpness * World.Clock.UnscaledDeltaTime));

        if (Followed is not { } t) return;
        var f = t.Forward;
        if (f.X * f.X + f.Z * f.Z > 1e-6f) _heading = MathUtil.Wrap360(MathF.Atan2(f.X, -f.Z) * MathUtil.Rad2Deg);
        PlayerHeading = _heading;

        var p = t.Position;
        Transform.Position = new Vector3(p.X, p.Y + Height, p.Z);
        var up = NorthUp ? -Vector3.UnitZ : Vector3.Normalize(new Vector3(MathF.Sin(_heading * MathUtil.Deg2Rad), 0f, -MathF.Cos(_heading * MathUtil.Deg2Rad)));
        Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, up);
    }
}
