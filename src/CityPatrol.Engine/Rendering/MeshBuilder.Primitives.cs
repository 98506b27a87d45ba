/*
 * Generates primitive shapes (boxes, quads, planes, cylinders, discs, soft patches, cones and
 * spheres) as vertices and triangles for the mesh being filled. Each Add method first calls Begin
 * with a vertex count, which may close the current mesh and sets the placement matrix, the winding
 * flip and the base index that Vertex and Tri then rely on. That count must not be lower than what
 * is written, or the mesh could pass its vertex limit. Flat faces go through Quad or Triangle,
 * which give each face its own vertices and normal, while Cap, the plane and the patch share
 * vertices because their normals are all equal. The static shortcuts run one primitive through a
 * fresh builder.
 */
using System.Numerics;

namespace CityPatrol.Engine.Rendering;

public sealed partial class MeshBuilder
{
    // Texture v runs down (row 0 at the top), so a face's lower edge has v = 1.
    private static readonly Vector2 UvBl = new(0f, 1f), UvBr = new(1f, 1f), UvTr = new(1f, 0f), UvTl = new(0f, 0f);

    /// <summary>
    /// The scale counts texture repeats per face, not per unit of length: with (2, 1) a face shows
    /// the image twice across, whatever its size.
    /// </summary>
    public MeshBuilder AddBox(Vector3 size, Color color, Matrix4x4? transform = null, Vector2? uvScale = null) =>
        AddBox(size, color, BoxFaces.All, transform, uvScale);

    /// <summary>A box of only <paramref name="faces"/>.</summary>
    public MeshBuilder AddBox(Vector3 size, Color color, BoxFaces faces, Matrix4x4? transform = null, Vector2? uvScale = null)
    {
        // Reserves six faces of four vertices even when fewer are asked for. Too high a count is
        // harmless to the indices, which start from the actual vertex count; at worst a new mesh
        // begins a little early.
        Begin(24, transform);
        var h = size * 0.5f;
        var s = uvScale ?? Vector2.One;
        // Each face: normal, right, up with right x up = normal, so the corners run counter-clockwise seen from outside.
        if (faces.HasFlag(BoxFaces.Right)) BoxFace(new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), color, s);
        if (faces.HasFlag(BoxFaces.Left)) BoxFace(new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), color, s);
        if (faces.HasFlag(BoxFaces.Top)) BoxFace(new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), color, s);
        if (faces.HasFlag(BoxFaces.Bottom)) BoxFace(new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), color, s);
        if (faces.HasFlag(BoxFaces.Back)) BoxFace(new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), color, s);
        if (faces.HasFlag(BoxFaces.Front)) BoxFace(new Vector3(0, 0, -h.Z), new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), color, s);
        return this;
    }

    /// <summary>
    /// c is the middle of the face, r and u reach from there to its right and upper edges, so the
    /// corners come out as lower left, lower right, upper right, upper left, matching the four
    /// texture corners.
    /// </summary>
    private void BoxFace(Vector3 c, Vector3 r, Vector3 u, Color color, Vector2 s) =>
        Quad(c - r - u, c + r - u, c + r + u, c - r + u, color, UvBl * s, UvBr * s, UvTr * s, UvTl * s);

    /// <summary>A quad in the XY plane facing +Z.</summary>
    public MeshBuilder AddQuad(Vector2 size, Color color, Matrix4x4? transform = null, Vector2? uvScale = null)
    {
        Begin(4, transform);
        var h = size * 0.5f;
        var s = uvScale ?? Vector2.One;
        Quad(new(-h.X, -h.Y, 0), new(h.X, -h.Y, 0), new(h.X, h.Y, 0), new(-h.X, h.Y, 0), color, UvBl * s, UvBr * s, UvTr * s, UvTl * s);
        return this;
    }

    /// <summary>A plane in XZ facing +Y, cut into <paramref name="divisionsX"/> x <paramref name="divisionsZ"/> cells.</summary>
    public MeshBuilder AddPlane(Vector2 size, Color color, int divisionsX = 1, int divisionsZ = 1, Matrix4x4? transform = null,
        Vector2? uvScale = null)
    {
        int nx = Math.Max(1, divisionsX), nz = Math.Max(1, divisionsZ);
        // Neighbouring cells share their corners, so 2 x 1 cells need 3 * 2 = 6 vertices. 255 x
        // 255 cells would need 65536, one more than a mesh holds, and Begin throws.
        Begin((nx + 1) * (nz + 1), transform);
        var s = uvScale ?? Vector2.One;
        for (int iz = 0; iz <= nz; iz++)
            for (int ix = 0; ix <= nx; ix++)
            {
                // v grows with Z, so the top row of the texture lies along the -Z edge.
                float u = (float)ix / nx, v = (float)iz / nz;
                Vertex(new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, v) * s, color);
            }
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
            {
                // d and c lie on the cell's -Z edge, a and b on its +Z edge one row of nx + 1
                // vertices later. With nx = 2, cell ix = 1 of row 0 has d = 1, c = 2, a = 4, b =
                // 5.
                int d = iz * (nx + 1) + ix, c = d + 1, a = d + nx + 1, b = a + 1;
                Tri(a, b, c);
                Tri(a, c, d);
            }
        return this;
    }

    /// <summary>A cylinder standing on Y, centred, with flat sides.</summary>
    public MeshBuilder AddCylinder(float radius, float height, Color color, int segments = 12, bool caps = true,
        Matrix4x4? transform = null, Vector2? uvScale = null)
    {
        int n = Math.Max(3, segments);
        // Four vertices per side, plus a centre and n rim vertices per cap: 12 segments with caps
        // make 48 + 26 = 74. The caps can't reuse the side vertices, whose normals point outwards.
        Begin(n * 4 + (caps ? 2 * (n + 1) : 0), transform);
        var s = uvScale ?? Vector2.One;
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var p = Ring(radius, i, n);
            var q = Ring(radius, i + 1, n);
            // On the last side Ring wraps back to the first point but u1 still reaches 1; wrapping
            // it to 0 would squeeze the whole texture backwards into that side.
            float u0 = (float)i / n, u1 = (float)(i + 1) / n;
            Quad(p + new Vector3(0, y0, 0), q + new Vector3(0, y0, 0), q + new Vector3(0, y1, 0), p + new Vector3(0, y1, 0), color,
                new Vector2(u0, 1) * s, new Vector2(u1, 1) * s, new Vector2(u1, 0) * s, new Vector2(u0, 0) * s);
        }
        if (caps)
        {
            Cap(radius, y1, n, true, color, s);
            Cap(radius, y0, n, false, color, s);
        }
        return this;
    }

    /// <summary>A flat disc of <paramref name="segments"/> triangles in the XZ plane, facing +Y.</summary>
    public MeshBuilder AddDisc(float radius, Color color, int segments = 12, Matrix4x4? transform = null, Vector2? uvScale = null)
    {
        int n = Math.Max(3, segments);
        Begin(n + 1, transform);
        Cap(radius, 0f, n, true, color, uvScale ?? Vector2.One);
        return this;
    }

    /// <summary>
    /// A flat rounded patch on Y, facing up, <paramref name="size"/> across in X and Z: <paramref name="color"/> in the
    /// middle, its alpha falling to 0 at the rim over the last <paramref name="fade"/> (in the mesh's units, at most the
    /// half-size). A blob shadow with no texture: drawn with a transparent material, its edge melts into what it lies on.
    /// </summary>
    public MeshBuilder AddSoftPatch(Vector2 size, Color color, float fade, int segments = 16, Matrix4x4? transform = null)
    {
        int n = Math.Max(4, segments);
        var half = size * 0.5f;
        // The inner ring is the rim scaled per axis, so the fade is equally wide along X and Z:
        // size (2, 4) with fade 0.5 gives half (1, 2) and inner (0.5, 0.75). A fade beyond the
        // half-size clamps to 0 and the inner ring collapses onto the centre on that axis.
        var inner = new Vector2(Math.Clamp(1f - fade / half.X, 0f, 1f), Math.Clamp(1f - fade / half.Y, 0f, 1f));
        Begin(1 + 2 * n, transform);
        var clear = color.WithAlpha(0f);
        Vertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
        for (int i = 0; i < n; i++)
        {
            // A squircle: straighter sides than an ellipse, like the footprint of a car.
            float a = MathF.Tau * i / n, c = MathF.Cos(a), s = MathF.Sin(a);
            // The square root pushes the diagonals outwards: at 45 degrees the factor is about
            // 0.84 instead of the ellipse's 0.71, while the points on the axes stay at the
            // half-size.
            var rim = new Vector2(MathF.Sign(c) * MathF.Sqrt(MathF.Abs(c)), MathF.Sign(s) * MathF.Sqrt(MathF.Abs(s))) * half;
            Vertex(new Vector3(rim.X * inner.X, 0f, rim.Y * inner.Y), Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
            Vertex(new Vector3(rim.X, 0f, rim.Y), Vector3.UnitY, new Vector2(0.5f, 0.5f), clear);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // Vertex 0 is the centre, then inner and outer points alternate: step 0 owns 1 and 2,
            // step 1 owns 3 and 4. j wraps to 0 so the last step joins the first.
            int innerI = 1 + 2 * i, outerI = innerI + 1, innerJ = 1 + 2 * j, outerJ = innerJ + 1;
            // Counter-clockwise seen from above: the angle grows from +X towards +Z, so the next point comes first.
            Tri(0, innerJ, innerI);
            Tri(innerI, innerJ, outerJ);
            Tri(innerI, outerJ, outerI);
        }
        return this;
    }

    /// <summary>A cone on Y: base circle at -height/2, tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, Color color, int segments = 12, bool cap = true,
        Matrix4x4? transform = null, Vector2? uvScale = null)
    {
        int n = Math.Max(3, segments);
        Begin(n * 3 + (cap ? n + 1 : 0), transform);
        var s = uvScale ?? Vector2.One;
        float y0 = -height * 0.5f;
        var tip = new Vector3(0, height * 0.5f, 0);
        for (int i = 0; i < n; i++)
        {
            var p = Ring(radius, i, n) + new Vector3(0, y0, 0);
            var q = Ring(radius, i + 1, n) + new Vector3(0, y0, 0);
            float u0 = (float)i / n, u1 = (float)(i + 1) / n;
            // Each side has its own tip vertex, since the tip's normal differs from side to side;
            // its u sits midway between the base corners.
            Triangle(p, q, tip, color, new Vector2(u0, 1) * s, new Vector2(u1, 1) * s, new Vector2((u0 + u1) * 0.5f, 0) * s);
        }
        if (cap) Cap(radius, y0, n, false, color, s);
        return this;
    }

    /// <summary>A sphere of <paramref name="segments"/> slices around Y and <paramref name="rings"/> bands from pole to pole.</summary>
    public MeshBuilder AddSphere(float radius, Color color, int segments = 12, int rings = 8, Matrix4x4? transform = null,
        Vector2? uvScale = null)
    {
        // At least two bands, so that none touches both poles and the count below stays right.
        int n = Math.Max(3, segments), r = Math.Max(2, rings);
        // The two pole bands are triangles, the r - 2 between them quads: 12 segments and 8 rings
        // give 72 + 288 = 360 vertices.
        Begin(2 * n * 3 + (r - 2) * n * 4, transform);
        var s = uvScale ?? Vector2.One;
        for (int j = 0; j < r; j++)
            for (int i = 0; i < n; i++)
            {
                var d = SpherePoint(radius, j, i, r, n);
                var c = SpherePoint(radius, j, i + 1, r, n);
                var a = SpherePoint(radius, j + 1, i, r, n);
                var b = SpherePoint(radius, j + 1, i + 1, r, n);
                float u0 = (float)i / n, u1 = (float)(i + 1) / n, v0 = (float)j / r, v1 = (float)(j + 1) / r;
                Vector2 ua = new Vector2(u0, v1) * s, ub = new Vector2(u1, v1) * s, uc = new Vector2(u1, v0) * s, ud = new Vector2(u0, v0) * s;
                // Ring 0 is the top pole, where c and d coincide, and in the last band a and b
                // meet at the bottom. A quad there would add a triangle without area, so one
                // triangle is written, with the pole's u midway.
                if (j == 0) Triangle(a, b, c, color, ua, ub, (uc + ud) * 0.5f);
                else if (j == r - 1) Triangle(a, c, d, color, (ua + ub) * 0.5f, uc, ud);
                else Quad(a, b, c, d, color, ua, ub, uc, ud);
            }
        return this;
    }

    private static Vector3 SpherePoint(float radius, int ring, int seg, int rings, int segs)
    {
        float phi = MathF.PI * ring / rings;
        var p = Ring(radius * MathF.Sin(phi), seg, segs);
        return p with { Y = radius * MathF.Cos(phi) };
    }

    // Counter-clockwise seen from above (+Y).
    private static Vector3 Ring(float radius, int i, int n)
    {
        // The modulo makes point n exactly equal to point 0, so no rounding gap opens at the seam.
        float t = MathF.Tau * (i % n) / n;
        return new Vector3(radius * MathF.Cos(t), 0f, -radius * MathF.Sin(t));
    }

    private void Cap(float radius, float y, int n, bool up, Color color, Vector2 s)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        // Vertex returns an index relative to the part, so a cap can follow the sides already
        // written; the rim vertices come directly after the centre.
        int centre = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f) * s, color);
        int first = centre + 1;
        for (int i = 0; i < n; i++)
        {
            var p = Ring(radius, i, n);
            // Maps the rim to texture coordinates 0..1, as p.X = radius gives 0.5 + 0.5 = 1.
            // Radius 0 would divide by zero, so the whole cap then takes the middle of the
            // texture.
            float k = radius > 0 ? 0.5f / radius : 0f;
            Vertex(p with { Y = y }, normal, new Vector2(0.5f + p.X * k, 0.5f + p.Z * k) * s, color);
        }
        for (int i = 0; i < n; i++)
        {
            int a = first + i, b = first + (i + 1) % n;
            if (up) Tri(centre, a, b);
            else Tri(centre, b, a);
        }
    }

    /// <summary>
    /// Corners must run counter-clockwise seen from the front. The normal comes from the two
    /// diagonals, in local space; Vertex and Tri apply the placement and any mirroring afterwards.
    /// </summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        var n = SafeNormal(Vector3.Cross(c - a, d - b));
        int i = Vertex(a, n, ua, color);
        Vertex(b, n, ub, color);
        Vertex(c, n, uc, color);
        Vertex(d, n, ud, color);
        Tri(i, i + 1, i + 2);
        Tri(i, i + 2, i + 3);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var n = SafeNormal(Vector3.Cross(b - a, c - a));
        int i = Vertex(a, n, ua, color);
        Vertex(b, n, ub, color);
        Vertex(c, n, uc, color);
        Tri(i, i + 1, i + 2);
    }

    /// <summary>
    /// A face without area, such as the side of a box of zero height, has no direction; it gets +Y
    /// instead of the NaN a division by zero would give.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }

    // --- one-primitive shortcuts ---

    public static Mesh Box(Vector3 size, Color color, Vector2? uvScale = null) =>
        new MeshBuilder("box").AddBox(size, color, null, uvScale).ToMesh();

    /// <summary>
    /// One part in an empty builder either fits or makes Begin throw, so these shortcuts never meet
    /// the split that ToMesh rejects.
    /// </summary>
    public static Mesh Quad(Vector2 size, Color color, Vector2? uvScale = null) =>
        new MeshBuilder("quad").AddQuad(size, color, null, uvScale).ToMesh();

    public static Mesh Plane(Vector2 size, Color color, int divisionsX = 1, int divisionsZ = 1, Vector2? uvScale = null) =>
        new MeshBuilder("plane").AddPlane(size, color, divisionsX, divisionsZ, null, uvScale).ToMesh();

    public static Mesh Cylinder(float radius, float height, Color color, int segments = 12, bool caps = true, Vector2? uvScale = null) =>
        new MeshBuilder("cylinder").AddCylinder(radius, height, color, segments, caps, null, uvScale).ToMesh();

    public static Mesh Cone(float radius, float height, Color color, int segments = 12, bool cap = true, Vector2? uvScale = null) =>
        new MeshBuilder("cone").AddCone(radius, height, color, segments, cap, null, uvScale).ToMesh();

    public static Mesh Sphere(float radius, Color color, int segments = 12, int rings = 8, Vector2? uvScale = null) =>
        new MeshBuilder("sphere").AddSphere(radius, color, segments, rings, null, uvScale).ToMesh();
}
