using System.Numerics;

namespace CityPatrol.Engine.Rendering;

/// <summary>
/// Assembles flat-shaded primitives and other meshes into meshes of at most <see cref="Mesh.MaxVertices"/>
/// vertices. Every primitive is centred on the origin (the plane lies in XZ facing up, the quad in XY facing
/// +Z, cylinders and cones stand on Y) and may be placed by a matrix. When the next part would pass the vertex
/// limit a new mesh begins, so parts are never cut in two.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _col = new();
    private readonly List<ushort> _idx = new();
    private readonly List<Mesh> _done = new();

    // The placement of the part being written.
    private Matrix4x4 _m = Matrix4x4.Identity;
    private Matrix4x4 _normalM = Matrix4x4.Identity;
    private bool _flip;
    private int _base;

    public MeshBuilder(string name = "mesh") => Name = name;

    public string Name { get; }

    /// <summary>Vertices of the mesh being filled (not of those already closed).</summary>
    public int VertexCount => _pos.Count;
    public int TotalVertexCount => _pos.Count + _done.Sum(m => m.VertexCount);
    public int TotalTriangleCount => _idx.Count / 3 + _done.Sum(m => m.TriangleCount);

    /// <summary>The result as one mesh; throws when it had to be split (use <see cref="ToMeshes"/>).</summary>
    public Mesh ToMesh()
    {
        if (_done.Count > 0) throw new InvalidOperationException($"'{Name}' passed {Mesh.MaxVertices} vertices; use ToMeshes.");
        return Current();
    }

    /// <summary>Every mesh built, in order; at least one (possibly empty).</summary>
    public List<Mesh> ToMeshes()
    {
        var list = new List<Mesh>(_done);
        if (_pos.Count > 0 || list.Count == 0) list.Add(Current());
        return list;
    }

    /// <summary>Adds a copy of <paramref name="mesh"/> placed by <paramref name="transform"/>, its colours times <paramref name="tint"/>.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        Begin(mesh.VertexCount, transform);
        var k = tint ?? Color.White;
        for (int i = 0; i < mesh.VertexCount; i++)
            Vertex(mesh.Positions[i], mesh.Normals[i], mesh.Uvs[i], mesh.Colors[i] * k);
        var ix = mesh.Indices;
        for (int i = 0; i + 2 < ix.Length; i += 3) Tri(ix[i], ix[i + 1], ix[i + 2]);
        return this;
    }

    /// <summary>Merges placed meshes; more than one mesh comes back when the parts pass the vertex limit.</summary>
    public static List<Mesh> Merge(IEnumerable<(Mesh Mesh, Matrix4x4 Transform, Color? Tint)> parts, string name = "merged")
    {
        var b = new MeshBuilder(name);
        foreach (var (mesh, m, tint) in parts) b.Append(mesh, m, tint);
        return b.ToMeshes();
    }

    // --- plumbing ---

    private Mesh Current()
    {
        string name = _done.Count == 0 ? Name : $"{Name}#{_done.Count}";
        return new Mesh(name, _pos.ToArray(), _nrm.ToArray(), _uv.ToArray(), _col.ToArray(), _idx.ToArray());
    }

    private void Flush()
    {
        _done.Add(Current());
        _pos.Clear(); _nrm.Clear(); _uv.Clear(); _col.Clear(); _idx.Clear();
    }

    /// <summary>Starts a part of <paramref name="vertexCount"/> vertices, closing the current mesh when it would not fit.</summary>
    private void Begin(int vertexCount, Matrix4x4? transform)
    {
        if (vertexCount > Mesh.MaxVertices)
            throw new ArgumentException($"One part of {vertexCount} vertices is more than a mesh holds ({Mesh.MaxVertices}).");
        if (_pos.Count + vertexCount > Mesh.MaxVertices) Flush();
        _m = transform ?? Matrix4x4.Identity;
        // Normals follow the inverse transpose so non-uniform scale keeps them perpendicular.
        _normalM = Matrix4x4.Invert(_m, out var inv) ? Matrix4x4.Transpose(inv) : _m;
        // A mirroring placement turns the triangles inside out unless their winding is swapped.
        _flip = _m.GetDeterminant() < 0f;
        _base = _pos.Count;
    }

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _pos.Add(Vector3.Transform(p, _m));
        var tn = Vector3.TransformNormal(n, _normalM);
        float len = tn.Length();
        _nrm.Add(len > 1e-12f ? tn / len : n);
        _uv.Add(uv);
        _col.Add(c);
        return _pos.Count - 1 - _base;
    }

    /// <summary>A triangle by indices relative to the start of the current part.</summary>
    private void Tri(int a, int b, int c)
    {
        if (_flip) (b, c) = (c, b);
        _idx.Add((ushort)(_base + a));
        _idx.Add((ushort)(_base + b));
        _idx.Add((ushort)(_base + c));
    }
}
