/*
 * Draws each eligible line as a run of textured quads through raylib's immediate-mode batch. Draw
 * filters the lines, loads one line's corners at a time into the shared _points list and turns
 * backface culling off around the whole group. DrawStrip and Side then read that list, so it must
 * hold the current line's corners before they run.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using Raylib_cs;
using Camera = CityPatrol.Engine.Rendering.Camera;

namespace CityPatrol.Desktop;

/// <summary>Draws line renderers as strips that face the camera, one side vector per corner so joints close.</summary>
internal sealed class LineDrawer(TextureCache textures)
{
    private readonly List<Vector3> _points = new();

    public void Draw(IReadOnlyList<LineRenderer> lines, Camera camera, Vector3 eye)
    {
        bool any = false;
        foreach (var line in lines)
        {
            if (line.IsDestroyed || !camera.DrawsLayer(line.Layer) || line.Width <= 0f) continue;
            line.GetWorldPoints(_points);
            // Repeating the first point makes the closing segment; with only two points it would
            // just retrace the line.
            if (line.Loop && _points.Count > 2) _points.Add(_points[0]);
            if (_points.Count < 2) continue;
            if (!any)
            {
                // Strips come in either winding.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                any = true;
            }
            DrawStrip(line, eye);
        }
        if (!any) return;
        // Culling applies when the batch is sent, not when vertices are queued, so the strips must
        // go out before it is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawStrip(LineRenderer line, Vector3 eye)
    {
        var tint = line.Material is { } m ? line.Color * m.Color : line.Color;
        var color = Colors.ToRaylib(tint);
        if (color.A == 0) return;
        uint texture = Rlgl.GetTextureIdDefault();
        bool upsideDown = false;
        if (line.Material?.Texture is { } t) texture = textures.Get(t, out upsideDown).Id;

        int n = _points.Count;
        float half = line.Width * 0.5f;
        // Makes room for four vertices per segment before the quads begin: 5 points need 16.
        Rlgl.CheckRenderBatchLimit(4 * (n - 1));
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prevSide = Side(0, eye, half);
        float u = 0f;
        for (int i = 1; i < n; i++)
        {
            var side = Side(i, eye, half);
            float u1 = u + Vector3.Distance(_points[i - 1], _points[i]) / line.Width;
            float v0 = upsideDown ? 1f : 0f, v1 = upsideDown ? 0f : 1f;
            Vertex(_points[i - 1] - prevSide, u, v0);
            Vertex(_points[i - 1] + prevSide, u, v1);
            Vertex(_points[i] + side, u1, v1);
            Vertex(_points[i] - side, u1, v0);
            prevSide = side;
            u = u1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Perpendicular to the line's direction at corner i and to the view ray there.
    private Vector3 Side(int i, Vector3 eye, float half)
    {
        // Interior corners take their direction from both neighbours; the clamping leaves end
        // points with just one.
        var a = _points[Math.Max(0, i - 1)];
        var b = _points[Math.Min(_points.Count - 1, i + 1)];
        var side = Vector3.Cross(b - a, eye - _points[i]);
        float len = side.Length();
        // A line aimed at the eye, or coinciding neighbours, gives no usable perpendicular. The
        // strip then pinches to zero width there instead of dividing by almost zero.
        return len > 1e-6f ? side * (half / len) : Vector3.Zero;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
