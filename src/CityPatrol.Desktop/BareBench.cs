using System.Diagnostics;
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Mesh = Raylib_cs.Mesh;

namespace CityPatrol.Desktop;

/// <summary>
/// The --bench-bare option: the meshes the main camera sees once the warm-up is over, drawn with bare raylib
/// calls (the default material, no world frame, no culling, no lighting or fog) and timed like --bench-frames. Set against the
/// engine's figure it shows what the engine adds to drawing the same geometry. The --bench-empty option draws
/// nothing: what a cleared window and the buffer swap cost by themselves, the floor under any frame.
/// </summary>
internal static class BareBench
{
    public static int Run(World world, int frames, int warmup, double warmupSeconds, bool empty)
    {
        // Played on without drawing to where the engine's own benchmark starts counting, so both time one view.
        world.Render.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        while (world.Clock.UnscaledTime < warmupSeconds && !world.App.QuitRequested) world.Frame(1.0 / 60.0);
        if (world.Render.MainCamera is not { } camera)
        {
            Console.Error.WriteLine("CityPatrol: --bench-bare needs a scene with a main camera.");
            return 2;
        }
        // The same set the engine would draw from this camera, chosen once.
        var visible = new List<MeshRenderer>();
        world.Render.CollectVisible(camera, visible);
        using var meshes = new MeshCache();
        var draws = new List<(Mesh Mesh, Matrix4x4 Transform)>();
        if (empty) visible.Clear();
        foreach (var r in visible)
            if (meshes.TryGet(r.Mesh!, 0, out var gpu)) draws.Add((gpu, Matrix4x4.Transpose(r.LocalToWorld)));
        var material = Raylib.LoadMaterialDefault();
        var view = new Camera3D
        {
            Position = camera.Position,
            Target = camera.Position + camera.Forward,
            Up = camera.Up,
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var sky = new Color(202, 221, 238, 255);
        // Cleared the engine's way: raylib's own clear makes a software renderer keep each pixel's stencil bits one by one.
        var gl = GlDirect.Find();
        var times = new FrameTimes(frames);
        var clock = Stopwatch.StartNew();
        double previous = 0;
        ThreadCpu? cpuAtStart = null;
        for (int frame = 1; frame <= warmup + frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            gl.ClearAll(sky);
            Rlgl.SetClipPlanes(Math.Max(camera.Near, 1e-3f), camera.Far);
            Raylib.BeginMode3D(view);
            foreach (var (mesh, transform) in draws) Raylib.DrawMesh(mesh, material, transform);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            double now = clock.Elapsed.TotalMilliseconds;
            if (frame > warmup) times.Add(now - previous);
            if (frame == warmup) cpuAtStart = ThreadCpu.Read();
            previous = now;
        }
        Console.WriteLine($"{(empty ? "empty" : "bare")} draws={draws.Count} {times.Summary(ThreadCpu.PerFrame(cpuAtStart, ThreadCpu.Read(), times.Count))}");
        return 0;
    }
}
