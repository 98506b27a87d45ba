using System.Numerics;
using Raylib_cs;
using EngineMesh = CityPatrol.Engine.Rendering.Mesh;

namespace CityPatrol.Desktop;

/// <summary>
/// GPU copies of the engine's meshes, uploaded once and again when their version moves on (in place when the
/// sizes did not change). The CPU vertex arrays are dropped after upload: the engine keeps its own.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private float[] _scratch = [];
    private byte[] _colorScratch = [];

    public int Count => _entries.Count;

    /// <summary>The uploaded mesh; false for an empty one (nothing to draw).</summary>
    public bool TryGet(EngineMesh mesh, long frame, out Mesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            if (mesh.VertexCount == 0 || mesh.TriangleCount == 0)
            {
                gpu = default;
                return false;
            }
            e = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            _entries[mesh] = e;
        }
        else if (e.Version != mesh.Version)
        {
            if (mesh.VertexCount == e.Gpu.VertexCount && mesh.TriangleCount == e.Gpu.TriangleCount) Update(e.Gpu, mesh);
            else
            {
                Raylib.UnloadMesh(e.Gpu);
                e.Gpu = Upload(mesh);
            }
            e.Version = mesh.Version;
        }
        e.LastUsed = frame;
        gpu = e.Gpu;
        return gpu.VertexCount > 0;
    }

    /// <summary>Keeps <paramref name="mesh"/> loaded though nobody drew it this frame (a renderer out of view).</summary>
    public void Touch(EngineMesh mesh, long frame)
    {
        if (_entries.TryGetValue(mesh, out var e)) e.LastUsed = frame;
    }

    /// <summary>Unloads meshes not drawn or touched since <paramref name="before"/>.</summary>
    public void UnloadUnused(long before)
    {
        List<EngineMesh>? gone = null;
        foreach (var (m, e) in _entries)
            if (e.LastUsed < before) (gone ??= new()).Add(m);
        if (gone is null) return;
        foreach (var m in gone)
        {
            Raylib.UnloadMesh(_entries[m].Gpu);
            _entries.Remove(m);
        }
    }

    private static Mesh Upload(EngineMesh src)
    {
        var m = new Mesh(src.VertexCount, src.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        int n = src.VertexCount;
        for (int i = 0; i < n; i++)
        {
            var p = src.Positions[i];
            var nn = src.Normals[i];
            var uv = src.Uvs[i];
            var (r, g, b, a) = src.Colors[i].ToBytes();
            m.Vertices[3 * i] = p.X; m.Vertices[3 * i + 1] = p.Y; m.Vertices[3 * i + 2] = p.Z;
            m.Normals[3 * i] = nn.X; m.Normals[3 * i + 1] = nn.Y; m.Normals[3 * i + 2] = nn.Z;
            m.TexCoords[2 * i] = uv.X; m.TexCoords[2 * i + 1] = uv.Y;
            m.Colors[4 * i] = r; m.Colors[4 * i + 1] = g; m.Colors[4 * i + 2] = b; m.Colors[4 * i + 3] = a;
        }
        src.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, src.Indices.Length));
        Raylib.UploadMesh(ref m, false);
        // The GPU has the vertices now; raylib frees null pointers happily on unload. The indices stay:
        // DrawMesh draws indexed only while the CPU index pointer is set.
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        return m;
    }

    // Buffer slots as raylib numbers them: 0 positions, 1 texcoords, 2 normals, 3 colours, 6 indices.
    private void Update(Mesh gpu, EngineMesh src)
    {
        int n = src.VertexCount;
        if (_scratch.Length < 3 * n) _scratch = new float[3 * n];
        if (_colorScratch.Length < 4 * n) _colorScratch = new byte[4 * n];
        fixed (float* f = _scratch)
        {
            MemoryMarshalCopy(src.Positions, f);
            Raylib.UpdateMeshBuffer(gpu, 0, f, n * 12, 0);
            MemoryMarshalCopy(src.Normals, f);
            Raylib.UpdateMeshBuffer(gpu, 2, f, n * 12, 0);
            for (int i = 0; i < n; i++) { f[2 * i] = src.Uvs[i].X; f[2 * i + 1] = src.Uvs[i].Y; }
            Raylib.UpdateMeshBuffer(gpu, 1, f, n * 8, 0);
        }
        fixed (byte* c = _colorScratch)
        {
            for (int i = 0; i < n; i++)
            {
                var (r, g, b, a) = src.Colors[i].ToBytes();
                c[4 * i] = r; c[4 * i + 1] = g; c[4 * i + 2] = b; c[4 * i + 3] = a;
            }
            Raylib.UpdateMeshBuffer(gpu, 3, c, n * 4, 0);
        }
        fixed (ushort* idx = src.Indices) Raylib.UpdateMeshBuffer(gpu, 6, idx, src.Indices.Length * 2, 0);
    }

    private static void MemoryMarshalCopy(Vector3[] from, float* to)
    {
        fixed (Vector3* p = from) Buffer.MemoryCopy(p, to, (long)from.Length * 12, (long)from.Length * 12);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
