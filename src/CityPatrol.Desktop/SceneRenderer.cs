using System.Numerics;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using Raylib_cs;
using Camera = CityPatrol.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using EngineColor = CityPatrol.Engine.Rendering.Color;
using Material = CityPatrol.Engine.Rendering.Material;

namespace CityPatrol.Desktop;

/// <summary>
/// Draws the world's cameras from the engine's render registry: render-target cameras first, then the
/// screen's by depth. Each clears (sky gradient, colour or depth only), draws the visible opaque meshes
/// front to back, the transparent ones back to front, then lines and particles.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int UnusedFramesBeforeUnload = 300;

    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly SceneShader _shader;
    private readonly MeshDrawer _drawer;
    private static readonly bool Old = Environment.GetEnvironmentVariable("CP_OLD") == "1";
    private readonly LineDrawer _lines;
    private readonly ParticleDrawer _particles;
    private readonly List<MeshRenderer> _visible = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _opaque = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly Texture2D _white;
    private long _frame;
    private int _lastDraws, _lastTris;

    public SceneRenderer(TextureCache textures, Log log)
    {
        _textures = textures;
        _shader = SceneShader.Load(log);
        _drawer = new MeshDrawer(_shader);
        _lines = new LineDrawer(textures);
        _particles = new ParticleDrawer(textures);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Meshes drawn in the last frame (for the frame counter and benchmarks).</summary>
    public int DrawCalls { get; private set; }

    public void Draw(World world)
    {
        var render = world.Render;
        DrawCalls = 0;
        bool screenCleared = false;
        foreach (var camera in render.CamerasInDrawOrder)
        {
            if (camera.IsDestroyed || !camera.IsActiveAndEnabled) continue;
            if (camera.TargetTexture is { } target)
            {
                if ((Environment.GetEnvironmentVariable("CP_SKIP") ?? "").Contains('m')) continue;
                var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                var rt = _textures.GetTarget(target);
                Raylib.BeginTextureMode(rt);
                DrawCamera(render, camera, target.Width, target.Height, firstOnTarget: true);
                Raylib.EndTextureMode();
                Diag.Add("rt", t0); Diag.Count("rtDraws", _lastDraws); Diag.Count("rtTris", _lastTris);
                continue;
            }
            var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            DrawCamera(render, camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), firstOnTarget: !screenCleared);
            Rlgl.DrawRenderBatchActive();
            Diag.Add("screen", t1); Diag.Count("scrDraws", _lastDraws); Diag.Count("scrTris", _lastTris);
            screenCleared = true;
        }
        // No camera on the screen (a menu of UI only): the sky still makes the backdrop.
        if (!screenCleared) PaintSky(render, null, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void DrawCamera(RenderSettings render, Camera camera, int width, int height, bool firstOnTarget)
    {
        switch (camera.Clear)
        {
            case CameraClear.Sky:
                PaintSky(render, camera, width, height);
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(Colors.ToRaylib(camera.ClearColor));
                break;
            default:
                // Depth only: glClear honours the colour mask, so this clears depth and keeps the picture.
                if (firstOnTarget) Raylib.ClearBackground(Colors.ToRaylib(render.FogColor));
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Rlgl.SetClipPlanes(Math.Max(camera.Near, 1e-3f), Math.Max(camera.Far, camera.Near + 0.01f));
        var eye = camera.Position;
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + camera.Forward,
            Up = camera.Up,
            FovY = camera.Orthographic ? 2f * camera.OrthographicSize : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(view);
        SetFrameUniforms(render, eye);
        DrawMeshes(render, camera, eye);
        _lines.Draw(render.Lines, camera, eye);
        _particles.Draw(render.Emitters, camera, eye);
        Raylib.EndMode3D();
    }

    // Top colour overhead, horizon colour at the horizon line as this camera sees it, and below it.
    private static void PaintSky(RenderSettings render, Camera? camera, int width, int height)
    {
        var horizon = Colors.ToRaylib(render.SkyHorizon);
        Raylib.ClearBackground(horizon);
        float horizonY = height;
        if (camera is not null && !camera.Orthographic)
        {
            var f = camera.Forward;
            var flat = new Vector3(f.X, 0f, f.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                var far = camera.Position + Vector3.Normalize(flat) * MathF.Max(camera.Far, 1f);
                var v = camera.WorldToViewportPoint(far, width / (float)Math.Max(1, height));
                horizonY = Math.Clamp(v.Y, 0f, 1f) * height;
            }
            else horizonY = f.Y > 0 ? height : 0f;
        }
        if (horizonY > 1f && !(Environment.GetEnvironmentVariable("CP_SKIP") ?? "").Contains('k')) Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(horizonY), Colors.ToRaylib(render.SkyTop), horizon);
    }

    private void SetFrameUniforms(RenderSettings render, Vector3 eye)
    {
        if (render.Sun is { } sun)
        {
            var d = sun.Direction;
            var toSun = d.LengthSquared() > 1e-9f ? -Vector3.Normalize(d) : Vector3.UnitY;
            _shader.SetLighting(toSun, Colors.Rgb(sun.Radiance), Colors.Rgb(render.AmbientColor));
        }
        else _shader.SetLighting(Vector3.UnitY, Vector3.Zero, Colors.Rgb(render.AmbientColor));
        _shader.SetView(eye, render.Fog, Colors.Rgb(render.FogColor), render.FogStart, render.FogEnd);
    }

    private void DrawMeshes(RenderSettings render, Camera camera, Vector3 eye)
    {
        render.CollectVisible(camera, _visible);
        _opaque.Clear();
        _transparent.Clear();
        bool noVeh = (Environment.GetEnvironmentVariable("CP_SKIP") ?? "").Contains('v');
        foreach (var r in _visible)
        {
            if (noVeh && r.Layer == 10) continue;
            float d = Vector3.DistanceSquared(r.WorldBounds.Center, eye);
            if (r.Material!.Transparent) _transparent.Add((d, r));
            else _opaque.Add((d, r));
        }
        // Near first: the software rasteriser skips hidden pixels early.
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        if (!Old) _drawer.Begin();
        Material? last = null;
        _lastDraws = _opaque.Count + _transparent.Count; _lastTris = 0;
        if (_frame == 200 && Environment.GetEnvironmentVariable("CP_DUMP") == "1")
        {
            foreach (var g in _visible.GroupBy(v => (v.Layer, v.IsStaticBatch)).OrderBy(g => g.Key.Layer))
                Console.WriteLine($"dump {camera.GameObject.Name} layer {g.Key.Layer} batch={g.Key.IsStaticBatch}: draws {g.Count()} tris {g.Sum(v => v.Mesh!.TriangleCount)} verts {g.Sum(v => v.Mesh!.VertexCount)}");
        }
        foreach (var (_, r) in _opaque) _lastTris += r.Mesh!.TriangleCount;
        foreach (var (_, r) in _opaque) DrawRenderer(r, ref last);
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in _transparent) DrawRenderer(r, ref last);
            Rlgl.EnableDepthMask();
        }
        if (!Old) _drawer.End();
    }

    private void DrawRenderer(MeshRenderer r, ref Material? last)
    {
        var material = r.Material!;
        if (!_meshes.TryGet(r.Mesh!, _frame, out var gpu)) return;
        if (!ReferenceEquals(material, last))
        {
            var texture = _white;
            bool upsideDown = false;
            if (material.Texture is { } t) texture = _textures.Get(t, out upsideDown);
            var scale = material.TextureScale;
            var offset = material.TextureOffset;
            // Render targets are stored bottom row first.
            var uv = upsideDown ? new Vector4(scale.X, -scale.Y, offset.X, 1f - offset.Y) : new Vector4(scale, offset.X, offset.Y);
            if (Old) _shader.SetSurface(Colors.ToRaylib(material.Color), texture, uv, Colors.Rgb(material.Emission), material.Unlit);
            else
            {
                var c = Colors.ToRaylib(material.Color);
                _drawer.SetTexture((Environment.GetEnvironmentVariable("CP_SKIP") ?? "").Contains('t') ? _white.Id : texture.Id);
                _shader.SetSurfaceBound(new Vector4(c.R, c.G, c.B, c.A) / 255f, uv, Colors.Rgb(material.Emission), material.Unlit);
            }
            last = material;
        }
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        // raylib's matrices are the transpose of System.Numerics' (column vectors).
        if (Old) Raylib.DrawMesh(gpu, _shader.Material, Matrix4x4.Transpose(r.LocalToWorld));
        else _drawer.Draw(gpu, Matrix4x4.Transpose(r.LocalToWorld));
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>
    /// Once a frame after drawing, before the texture cache's own sweep: keeps the meshes and textures of live
    /// renderers (drawn or not), and unloads meshes nothing has used for a while.
    /// </summary>
    public void EndFrame(World world)
    {
        _frame++;
        if (_frame % 60 != 0) return;
        var render = world.Render;
        foreach (var r in render.Renderers)
        {
            if (r.Mesh is { } m) _meshes.Touch(m, _frame);
            if (r.Material?.Texture is { } t) _textures.Touch(t);
        }
        foreach (var l in render.Lines)
            if (l.Material?.Texture is { } t) _textures.Touch(t);
        foreach (var e in render.Emitters)
            if (e.Texture is { } t) _textures.Touch(t);
        _meshes.UnloadUnused(_frame - UnusedFramesBeforeUnload);
    }

    public void Dispose()
    {
        _particles.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
