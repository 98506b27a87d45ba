using System.Numerics;
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Game.Content.City;

/// <summary>Shapes the engine's primitives do not offer, as small meshes to append: flat polygons and strips.</summary>
internal sealed class Geometry
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _col = new();
    private readonly List<ushort> _idx = new();

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _pos.Add(p);
        _nrm.Add(n);
        _uv.Add(uv);
        _col.Add(c);
        return _pos.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _idx.Add((ushort)a);
        _idx.Add((ushort)b);
        _idx.Add((ushort)c);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Func<Vector3, Vector2> uv)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = Vertex(a, n, uv(a), color);
        Vertex(b, n, uv(b), color);
        Vertex(c, n, uv(c), color);
        Vertex(d, n, uv(d), color);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    public Mesh ToMesh(string name) => new(name, _pos.ToArray(), _nrm.ToArray(), _uv.ToArray(), _col.ToArray(), _idx.ToArray());

    /// <summary>
    /// A block's raised sidewalk: the ring between the rounded outer kerb line and the lot, its top at
    /// <paramref name="height"/>, plus the kerb face down to the road. UVs are world X/Z over <paramref name="uvMetres"/>.
    /// </summary>
    public static (Mesh Top, Mesh Kerb) SidewalkRing(Vector2 outerMin, Vector2 outerMax, float width, float radius, float height,
        Color top, Color kerb, float uvMetres, int arcSteps = 6)
    {
        var outline = RoundedRect(outerMin, outerMax, radius, arcSteps);
        var innerMin = outerMin + new Vector2(width);
        var innerMax = outerMax - new Vector2(width);
        var g = new Geometry();
        Vector2 Uv(Vector3 p) => new(p.X / uvMetres, p.Z / uvMetres);
        // Each outline point is joined to the nearest lot corner: a fan at each corner, quads along each side.
        int n = outline.Count;
        var inner = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var o = outline[i];
            inner[i] = new Vector2(o.X < (outerMin.X + outerMax.X) * 0.5f ? innerMin.X : innerMax.X,
                o.Y < (outerMin.Y + outerMax.Y) * 0.5f ? innerMin.Y : innerMax.Y);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a = new Vector3(outline[i].X, height, outline[i].Y);
            var b = new Vector3(outline[j].X, height, outline[j].Y);
            var ia = new Vector3(inner[i].X, height, inner[i].Y);
            var ib = new Vector3(inner[j].X, height, inner[j].Y);
            int va = g.Vertex(a, Vector3.UnitY, Uv(a), top);
            int vb = g.Vertex(b, Vector3.UnitY, Uv(b), top);
            int via = g.Vertex(ia, Vector3.UnitY, Uv(ia), top);
            // Outline runs clockwise seen from above, so (a, inner, b) faces up.
            if (inner[i] == inner[j]) g.Triangle(va, via, vb);
            else
            {
                int vib = g.Vertex(ib, Vector3.UnitY, Uv(ib), top);
                g.Triangle(va, via, vib);
                g.Triangle(va, vib, vb);
            }
        }
        var k = new Geometry();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a = new Vector3(outline[i].X, 0f, outline[i].Y);
            var b = new Vector3(outline[j].X, 0f, outline[j].Y);
            // Walking the clockwise outline, b to a faces outwards.
            k.Quad(b, a, a with { Y = height }, b with { Y = height }, kerb, p => new Vector2(p.X + p.Z, p.Y));
        }
        return (FaceUp(g.ToMesh("sidewalk")), k.ToMesh("kerb"));
    }

    /// <summary>Turns every triangle to face up (keeps the ring code free of winding care).</summary>
    private static Mesh FaceUp(Mesh m)
    {
        var idx = m.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = m.Positions[idx[t]];
            var face = Vector3.Cross(m.Positions[idx[t + 1]] - a, m.Positions[idx[t + 2]] - a);
            if (face.Y < 0f) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }
        m.MarkChanged();
        return m;
    }

    /// <summary>The outline of a rectangle with rounded corners, clockwise seen from above (Y up, Z south).</summary>
    public static List<Vector2> RoundedRect(Vector2 min, Vector2 max, float radius, int steps)
    {
        var pts = new List<Vector2>();
        void Arc(Vector2 centre, float from)
        {
            for (int s = 0; s <= steps; s++)
            {
                float a = from + MathF.PI * 0.5f * s / steps;
                pts.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
        // Angles measured from +X towards +Z: north-west corner first.
        Arc(new Vector2(min.X + radius, min.Y + radius), MathF.PI);
        Arc(new Vector2(max.X - radius, min.Y + radius), MathF.PI * 1.5f);
        Arc(new Vector2(max.X - radius, max.Y - radius), 0f);
        Arc(new Vector2(min.X + radius, max.Y - radius), MathF.PI * 0.5f);
        return pts;
    }
}
