using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Rendering;

public enum CameraClear
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Sky,
    /// <summary><see cref="Camera.ClearColor"/>.</summary>
    SolidColor,
    /// <summary>Keeps the picture, clears depth: an overlay camera.</summary>
    DepthOnly,
}

/// <summary>
/// A view of the world: looks along its object's forward axis (-Z). Draws the layers in
/// <see cref="CullingMask"/>, to the screen or into <see cref="TargetTexture"/>. Screen points are pixels
/// from the top-left, y down; viewport points are the same as fractions 0..1.
/// </summary>
public sealed class Camera : Component, IRenderListed
{
    public const string MainCameraTag = "MainCamera";

    private readonly float[] _layerCull = new float[32];
    private float _depth;
    private RenderTarget? _target;

    int IRenderListed.RenderSlot { get; set; } = -1;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in metres (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Bit n set: layer n is drawn.</summary>
    public int CullingMask { get; set; } = ~0;

    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float Depth
    {
        get => _depth;
        set { _depth = value; GameObjectOrNull?.World.Render.CamerasChanged(); }
    }

    /// <summary>Draws into this texture instead of the screen (the minimap).</summary>
    public RenderTarget? TargetTexture
    {
        get => _target;
        set { _target = value; GameObjectOrNull?.World.Render.CamerasChanged(); }
    }

    /// <summary>Width over height; 0 takes it from the target texture or the screen.</summary>
    public float AspectOverride { get; set; }

    public float Aspect => AspectOverride > 0f ? AspectOverride : _target?.Aspect ?? World.Render.ScreenAspect;

    /// <summary>Per-layer draw distances in metres; 0 means <see cref="Far"/>. Reads and writes copy the 32 values.</summary>
    public float[] LayerCullDistances
    {
        get => (float[])_layerCull.Clone();
        set
        {
            Array.Clear(_layerCull);
            if (value is not null) Array.Copy(value, _layerCull, Math.Min(value.Length, 32));
        }
    }

    /// <summary>How far objects of <paramref name="layer"/> are drawn.</summary>
    public float CullDistance(int layer)
    {
        float d = layer is >= 0 and < 32 ? _layerCull[layer] : 0f;
        return d > 0f ? MathF.Min(d, Far) : Far;
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public Vector3 Up => Transform.Up;

    /// <summary>The main camera of its world (see <see cref="RenderSettings.MainCamera"/>).</summary>
    public bool IsMain => ReferenceEquals(World.Render.MainCamera, this);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Position;
            return Matrix4x4.CreateLookAt(p, p + Forward, Up);
        }
    }

    /// <summary>Right-handed projection with clip depth 0..1 (System.Numerics' convention).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float near = MathF.Max(Near, 1e-4f), far = MathF.Max(Far, near + 1e-3f);
        if (Orthographic)
            return Matrix4x4.CreateOrthographic(2f * OrthographicSize * aspect, 2f * OrthographicSize, near, far);
        float fov = Math.Clamp(FieldOfView, 0.01f, 179f) * MathUtil.Deg2Rad;
        return Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far);
    }

    public Matrix4x4 ProjectionMatrix() => ProjectionMatrix(Aspect);

    public Matrix4x4 ViewProjectionMatrix(float aspect) => ViewMatrix * ProjectionMatrix(aspect);

    public Frustum GetFrustum(float aspect) => Frustum.FromMatrix(ViewProjectionMatrix(aspect));

    // --- projection ---

    /// <summary>Where <paramref name="world"/> lands on a screen of the given size (see <see cref="ScreenPoint"/>).</summary>
    public ScreenPoint WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var v = WorldToViewportPoint(world, screenWidth / MathF.Max(screenHeight, 1e-6f));
        return new ScreenPoint(v.X * screenWidth, v.Y * screenHeight, v.Z);
    }

    /// <summary>x, y as fractions of the view from the top-left; z the depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => WorldToViewportPoint(world, Aspect);

    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        float depth = -view.Z;
        // Dividing by |depth| keeps a point behind the camera on its own side of the view.
        var (hw, hh) = HalfExtentsAt(Orthographic ? 1f : MathF.Max(MathF.Abs(depth), 1e-6f), aspect);
        float nx = view.X / hw, ny = view.Y / hh;
        return new Vector3(0.5f + 0.5f * nx, 0.5f - 0.5f * ny, depth);
    }

    /// <summary>The world point at viewport (x, y) and <paramref name="viewport"/>.Z metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ViewportToWorldPoint(viewport, Aspect);

    public Vector3 ViewportToWorldPoint(Vector3 viewport, float aspect)
    {
        var (hw, hh) = HalfExtentsAt(Orthographic ? 1f : viewport.Z, aspect);
        var local = new Vector3((viewport.X * 2f - 1f) * hw, (1f - viewport.Y * 2f) * hh, -viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a screen pixel; it starts on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen, float screenWidth, float screenHeight) =>
        ViewportPointToRay(new Vector2(screen.X / screenWidth, screen.Y / screenHeight), screenWidth / MathF.Max(screenHeight, 1e-6f));

    public Ray ViewportPointToRay(Vector2 viewport) => ViewportPointToRay(viewport, Aspect);

    public Ray ViewportPointToRay(Vector2 viewport, float aspect)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport, Near), aspect);
        return Orthographic ? new Ray(origin, Forward) : new Ray(origin, Vector3.Normalize(origin - Position));
    }

    // Half the view's width and height at a distance (perspective) or overall (orthographic).
    private (float W, float H) HalfExtentsAt(float distance, float aspect)
    {
        float h = Orthographic ? OrthographicSize : distance * MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * MathUtil.Deg2Rad * 0.5f);
        return (h * aspect, h);
    }

    // --- culling ---

    /// <summary>Inside the view volume and within the layer's draw distance (to the nearest point of the box).</summary>
    public bool IsVisible(Bounds worldBounds, int layer) => IsVisible(worldBounds, layer, GetFrustum(Aspect), Position);

    internal bool IsVisible(Bounds b, int layer, in Frustum frustum, Vector3 eye)
    {
        if (!DrawsLayer(layer)) return false;
        float d = CullDistance(layer);
        if (d < Far && b.SqrDistance(eye) > d * d) return false;
        return frustum.Intersects(b);
    }

    protected internal override void OnActivate() => World.Render.Add(this);
    protected internal override void OnDeactivate() => World.Render.Remove(this);
}
