/*
 * Draws each live, non-empty emitter on a layer the camera shows as quads turned to the camera,
 * through rlgl's batch. SceneRenderer calls Draw between BeginMode3D and EndMode3D, after the
 * meshes, so the depth opaque ones wrote hides particles behind them. Draw changes the shared
 * render state once and hands each emitter to DrawEmitter, which sends four corners per particle.
 * The dot texture is made in the constructor, so raylib's window must exist by then.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using Raylib_cs;
using Camera = CityPatrol.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;

namespace CityPatrol.Desktop;

/// <summary>Draws particles as camera-facing quads; untextured ones get a soft round dot.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly Texture2D _dot;

    public ParticleDrawer(TextureCache textures)
    {
        _textures = textures;
        var image = Raylib.GenImageGradientRadial(32, 32, 0f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public void Draw(IReadOnlyList<ParticleEmitter> emitters, Camera camera, Vector3 eye)
    {
        bool any = false;
        var right = camera.Transform.Right;
        var up = camera.Up;
        foreach (var e in emitters)
        {
            if (e.IsDestroyed || e.ParticleCount == 0 || !camera.DrawsLayer(e.Layer)) continue;
            // Done at the first emitter that passes, so a camera with none costs no flush.
            if (!any)
            {
                // Particles are seen through each other: test depth, do not write it.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                any = true;
            }
            if (e.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
            DrawEmitter(e, right, up);
            if (e.Additive) Raylib.EndBlendMode();
        }
        if (!any) return;
        // Batched quads are drawn with the state at flush time, so they must go out before culling
        // and depth writes return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawEmitter(ParticleEmitter e, Vector3 right, Vector3 up)
    {
        uint texture = _dot.Id;
        if (e.Texture is { } t) texture = _textures.Get(t, out _).Id;
        var toWorld = e.SimulationToWorld;
        bool identity = toWorld.IsIdentity;
        var particles = e.Particles;
        // Room for four vertices a particle, skipped ones included; a batch too full for them is
        // drawn first.
        Rlgl.CheckRenderBatchLimit(4 * particles.Length);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in particles)
        {
            var c = Colors.ToRaylib(p.Color);
            if (c.A == 0 || p.Size <= 0f) continue;
            var centre = identity ? p.Position : Vector3.Transform(p.Position, toWorld);
            // Half the size each way: size 2 reaches 1 from the centre on either side.
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(centre - r + u, 0f, 0f);
            Corner(centre - r - u, 0f, 1f);
            Corner(centre + r - u, 1f, 1f);
            Corner(centre + r + u, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Only the dot is owned here; emitter textures belong to the cache.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(_dot);
}
