using System.Numerics;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using Raylib_cs;
using Camera = CityPatrol.Engine.Rendering.Camera;
using Material = CityPatrol.Engine.Rendering.Material;

namespace CityPatrol.Desktop;

/// <summary>
/// Draws the world's cameras from the engine's render registry: render-target cameras first, then the
/// screen's by depth. Each clears (sky gradient, colour or depth only), draws the visible opaque meshes
/// near first in groups by texture (<see cref="OpaqueDrawOrder"/>), small ones of one look merged into one draw
/// (<see cref="SmallMeshMerger"/>), the transparent ones back to front, then lines and particles. Render targets are redrawn at most 30 times a second, or
/// only when asked for those drawn once: each one costs a whole extra pass on the software renderer.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int UnusedFramesBeforeUnload = 300;
    // A little under 1/30 s, so that at 60 frames a second every other frame redraws despite jitter.
    private const double TargetRedrawSeconds = 1.0 / 30.0 - 0.002;

    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly MeshDrawer _drawer;
    private readonly GlDirect _gl = GlDirect.Find();
    private readonly Dictionary<RenderTarget, (uint Gpu, double At, int Version)> _targetsDrawn = new(ReferenceEqualityComparer.Instance);
    private readonly LineDrawer _lines;
    private readonly ParticleDrawer _particles;
    private readonly List<MeshRenderer> _visible = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _opaque = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly OpaqueDrawOrder _opaqueOrder = new();
    private readonly SmallMeshMerger _merger = new();
    private readonly Texture2D _white;
    private long _frame;

    public SceneRenderer(TextureCache textures, Log log)
    {
        _textures = textures;
        _drawer = new MeshDrawer(log, _gl);
        _lines = new LineDrawer(textures);
        _particles = new ParticleDrawer(textures);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Meshes drawn in the last frame (for the frame counter and benchmarks).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame, render targets included.</summary>
    public int Triangles { get; private set; }

    public void Draw(World world)
    {
        var render = world.Render;
        DrawCalls = 0;
        Triangles = 0;
        bool screenCleared = false;
        foreach (var camera in render.CamerasInDrawOrder)
        {
            if (camera.IsDestroyed || !camera.IsActiveAndEnabled) continue;
            if (camera.TargetTexture is { } target)
            {
                DrawTarget(render, camera, target);
                continue;
            }
            DrawCamera(render, camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), firstOnTarget: !screenCleared);
            screenCleared = true;
        }
        // No camera on the screen (a menu of UI only): the sky still makes the backdrop.
        if (!screenCleared) PaintSky(render, null, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void DrawTarget(RenderSettings render, Camera camera, RenderTarget target)
    {
        var rt = _textures.GetTarget(target);
        double now = Raylib.GetTime();
        // A target made afresh (first use, or unloaded while unused) holds nothing yet: draw it now.
        if (_targetsDrawn.TryGetValue(target, out var last) && last.Gpu == rt.Id && last.Version == target.Version
            && (target.DrawOnce || now - last.At < TargetRedrawSeconds)) return;
        Raylib.BeginTextureMode(rt);
        DrawCamera(render, camera, target.Width, target.Height, firstOnTarget: true);
        Raylib.EndTextureMode();
        if (target.DrawOnce && target.Smooth)
        {
            // Shown smaller than drawn (the big map): smaller levels keep thin lines from flickering as it pans. Once, so affordable.
            var texture = rt.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        _targetsDrawn[target] = (rt.Id, now, target.Version);
    }

    private void DrawCamera(RenderSettings render, Camera camera, int width, int height, bool firstOnTarget)
    {
        switch (camera.Clear)
        {
            case CameraClear.Sky:
                PaintSky(render, camera, width, height);
                break;
            case CameraClear.SolidColor:
                _gl.ClearAll(Colors.ToRaylib(camera.ClearColor));
                break;
            default:
                if (firstOnTarget) _gl.ClearAll(Colors.ToRaylib(render.FogColor));
                else _gl.ClearDepth();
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
        _drawer.Begin(FrameLightOf(render, eye, fog: !camera.Orthographic, camera.Far));
        DrawMeshes(render, camera, eye);
        _drawer.End();
        _lines.Draw(render.Lines, camera, eye);
        _particles.Draw(render.Emitters, camera, eye);
        Raylib.EndMode3D();
    }

    // Top colour overhead, horizon colour at the horizon line as this camera sees it, and below it.
    private void PaintSky(RenderSettings render, Camera? camera, int width, int height)
    {
        var horizon = Colors.ToRaylib(render.SkyHorizon);
        _gl.ClearAll(horizon);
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
        if (horizonY <= 1f) return;
        // Opaque: without blending the software renderer need not read the picture back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(horizonY), Colors.ToRaylib(render.SkyTop), horizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // Fog is distance from the eye; a map seen straight down from above would only grow hazy towards its corners.
    private static FrameLight FrameLightOf(RenderSettings render, Vector3 eye, bool fog, float far)
    {
        var toSun = Vector3.UnitY;
        var sunColor = Vector3.Zero;
        if (render.Sun is { } sun)
        {
            var d = sun.Direction;
            if (d.LengthSquared() > 1e-9f) toSun = -Vector3.Normalize(d);
            sunColor = Colors.Rgb(sun.Radiance);
        }
        // The fog is whole before this camera's far plane, wherever that is set: else what the plane cuts (the
        // ground first) would end in a hard line with buildings standing clear beyond it.
        float end = MathF.Min(render.FogEnd, far * 0.95f);
        float start = MathF.Min(render.FogStart, end * 0.6f);
        return new FrameLight(toSun, sunColor, Colors.Rgb(render.AmbientColor), eye, render.Fog && fog, Colors.Rgb(render.FogColor), start, end);
    }

    private void DrawMeshes(RenderSettings render, Camera camera, Vector3 eye)
    {
        render.CollectVisible(camera, _visible);
        _opaque.Clear();
        _transparent.Clear();
        foreach (var r in _visible)
        {
            float d = Vector3.DistanceSquared(r.SortPoint, eye);
            if (r.Material!.Transparent) _transparent.Add((d, r));
            else _opaque.Add((d, r));
        }
        _opaqueOrder.Sort(_opaque);
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        _merger.Begin(camera, _opaque, _frame);
        Material? last = null;
        // Without blending the software renderer need not read the picture back under each opaque pixel.
        Rlgl.DisableColorBlend();
        foreach (var (_, r) in _opaque)
        {
            if (!_merger.Merged(r, out var group)) DrawRenderer(r, ref last);
            else if (group is not null) DrawMerged(group, ref last);
        }
        if (render.Outlines.Count > 0) DrawOutlines(render, camera, eye, ref last);
        Rlgl.EnableColorBlend();
        if (_transparent.Count == 0) return;
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in _transparent) DrawRenderer(r, ref last);
        Rlgl.EnableDepthMask();
    }

    // Each outlined object's meshes again, grown a little and inside out in one flat colour: a rim round its
    // silhouette that the body itself hides everywhere else. Street views only, not the map.
    private void DrawOutlines(RenderSettings render, Camera camera, Vector3 eye, ref Material? last)
    {
        if (camera.Orthographic || camera.TargetTexture is not null) return;
        Rlgl.SetCullFace(0);
        foreach (var outline in render.Outlines)
        {
            var (cr, cg, cb, _) = outline.OutlineColor.ToBytes();
            var colour = new Vector3(cr, cg, cb) / 255f;
            bool set = false;
            foreach (var r in outline.Meshes)
            {
                // The near model's rim only: a car is outlined close up.
                if (!camera.DrawsLayer(r.Layer) || (r.Lod is not null && r.LodLevel != 0)) continue;
                if (!camera.IsVisible(r.WorldBounds, r.Layer)) continue;
                if (!_meshes.TryGet(r.Mesh!, _frame, out var gpu)) continue;
                if (!set)
                {
                    _drawer.Use(textured: false, opaque: true);
                    _drawer.Shader.SetSurface(new Vector4(0f, 0f, 0f, 1f), new Vector4(1f, 1f, 0f, 0f), colour, unlit: true, doubleSided: false);
                    last = null;
                    set = true;
                }
                _drawer.Draw(gpu, Matrix4x4.Transpose(outline.HullMatrix(r, eye, camera.FieldOfView)));
                DrawCalls++;
                Triangles += gpu.TriangleCount;
            }
        }
        Rlgl.SetCullFace(1);
    }

    private void DrawRenderer(MeshRenderer r, ref Material? last)
    {
        var material = r.Material!;
        if (!_meshes.TryGet(r.Mesh!, _frame, out var gpu)) return;
        UseMaterial(material, ref last);
        // raylib's matrices are the transpose of System.Numerics' (column vectors).
        Draw(gpu, Matrix4x4.Transpose(r.LocalToWorld), material.DoubleSided, gpu.TriangleCount);
    }

    // The merged vertices are in world space already.
    private void DrawMerged(SmallMeshMerger.Group group, ref Material? last)
    {
        if (group.Mesh is null || !_meshes.TryGet(group.Mesh, _frame, out var gpu)) return;
        var material = group.Material;
        UseMaterial(material, ref last);
        Draw(gpu, Matrix4x4.Identity, material.DoubleSided, group.Triangles);
    }

    private void UseMaterial(Material material, ref Material? last)
    {
        if (ReferenceEquals(material, last)) return;
        var uv = new Vector4(1f, 1f, 0f, 0f);
        _drawer.Use(textured: material.Texture is not null, opaque: !material.Transparent);
        // The untextured program samples nothing: the texture bound stays, and the software renderer has one state change fewer.
        if (material.Texture is not null || !_drawer.Untextured)
        {
            var texture = _white;
            bool upsideDown = false;
            if (material.Texture is { } tex) texture = _textures.Get(tex, out upsideDown);
            var scale = material.TextureScale;
            var offset = material.TextureOffset;
            // Render targets are stored bottom row first.
            uv = upsideDown ? new Vector4(scale.X, -scale.Y, offset.X, 1f - offset.Y) : new Vector4(scale, offset.X, offset.Y);
            MeshDrawer.SetTexture(texture.Id);
        }
        var (cr, cg, cb, ca) = material.Color.ToBytes();
        _drawer.Shader.SetSurface(new Vector4(cr, cg, cb, ca) / 255f, uv, Colors.Rgb(material.Emission), material.Unlit, material.DoubleSided);
        last = material;
    }

    private void Draw(Raylib_cs.Mesh gpu, Matrix4x4 model, bool doubleSided, int triangles)
    {
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        _drawer.Draw(gpu, model);
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += triangles;
    }

    /// <summary>
    /// Once a frame after drawing, before the texture cache's own sweep: keeps the meshes and textures of live
    /// renderers (drawn or not), and unloads meshes nothing has used for a while.
    /// </summary>
    public void EndFrame(World world)
    {
        _merger.EndFrame(_frame);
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
        _drawer.Dispose();
    }
}
