using System.Numerics;

namespace CityPatrol.Engine.Rendering;

/// <summary>
/// Merges a camera's small opaque meshes that look the same (colour, texture, light) into one mesh in world space,
/// drawn once. The software renderer pays some 25 µs a draw before its first triangle, and the map's vehicle marks
/// or a fleet's light bars and wheels are a few dozen triangles each. Each camera keeps its own merged meshes, so a
/// mesh the renderer may still be reading for one pass is never rewritten for the next.
/// </summary>
public sealed class SmallMeshMerger
{
    /// <summary>
    /// Meshes of at most this many vertices are merged: a box has 24, a car's wheel about 100, a bike's 150. Moving
    /// them costs far less than the draws they save.
    /// </summary>
    public const int MaxVertices = 160;

    // Merged meshes grow in steps of this many vertices, so most frames update one in place; past the cap the rest of
    // a group is drawn one by one.
    private const int VertexStep = 128;
    private const int MaxMergedVertices = 16384;
    private const int FramesKeptUnused = 600;

    private readonly record struct Look(Texture? Texture, Color Color, Color Emission, Vector2 Scale, Vector2 Offset, bool Unlit,
        bool DoubleSided)
    {
        public static Look Of(Material m) => new(m.Texture, m.Color, m.Emission, m.TextureScale, m.TextureOffset, m.Unlit, m.DoubleSided);
    }

    /// <summary>The renderers of one look merged for one camera, and the mesh made of them.</summary>
    public sealed class Group(string name)
    {
        internal readonly List<MeshRenderer> Members = new();
        internal readonly string Name = name;
        internal int Vertices;
        internal bool Drawn;
        internal long LastUsed;

        /// <summary>The merged mesh, in world space; past <see cref="Triangles"/> its triangles are degenerate.</summary>
        public Mesh? Mesh { get; internal set; }

        public int Triangles { get; internal set; }

        /// <summary>The material of the first member: every member looks the same.</summary>
        public Material Material => Members[0].Material!;

        // What the mesh was built from: a group whose members neither moved nor changed is not built and uploaded again.
        internal readonly List<(MeshRenderer Renderer, int Transform, int Mesh)> Built = new();

        internal bool Unchanged()
        {
            if (Mesh is null || Built.Count != Members.Count) return false;
            for (int i = 0; i < Members.Count; i++)
            {
                var (r, t, m) = Built[i];
                if (!ReferenceEquals(r, Members[i]) || r.Transform.Version != t || r.Mesh!.Version != m) return false;
            }
            return true;
        }
    }

    private readonly Dictionary<Camera, Dictionary<Look, Group>> _groups = new();
    private readonly Dictionary<MeshRenderer, Group> _memberOf = new(ReferenceEqualityComparer.Instance);
    // Each small renderer's transform version when last met, in which frame, and whether it had moved then. One that
    // moves from frame to frame (a spinning wheel, a bobbing marker, a walking officer's limbs) is drawn on its own:
    // merging it would mean building and uploading its group again every frame, which costs more than the draw.
    private readonly Dictionary<MeshRenderer, (int Version, long Frame, bool Moving)> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _unseen = new();
    private readonly List<Look> _stale = new();
    private readonly List<Camera> _goneCameras = new();

    public static bool IsSmall(MeshRenderer r) => r.Mesh is { } m && m.VertexCount <= MaxVertices && r.Material is { Transparent: false };

    /// <summary>Sorts this pass's small opaque renderers into groups by look; a group of one stays a plain draw.</summary>
    public void Begin(Camera camera, List<(float Distance, MeshRenderer Renderer)> opaque, long frame)
    {
        _memberOf.Clear();
        if (!_groups.TryGetValue(camera, out var groups)) _groups[camera] = groups = new();
        foreach (var g in groups.Values)
        {
            g.Members.Clear();
            g.Vertices = 0;
            g.Drawn = false;
        }
        foreach (var (_, r) in opaque)
        {
            if (!IsSmall(r) || Moving(r, frame)) continue;
            var look = Look.Of(r.Material!);
            if (!groups.TryGetValue(look, out var g)) groups[look] = g = new Group("Merged " + r.Material!.Name);
            if (g.Vertices + r.Mesh!.VertexCount > MaxMergedVertices) continue;
            g.Members.Add(r);
            g.Vertices += r.Mesh.VertexCount;
            g.LastUsed = frame;
        }
        foreach (var g in groups.Values)
        {
            if (g.Members.Count < 2) continue;
            foreach (var r in g.Members) _memberOf[r] = g;
        }
    }

    private bool Moving(MeshRenderer r, long frame)
    {
        int version = r.Transform.Version;
        if (!_seen.TryGetValue(r, out var seen))
        {
            _seen[r] = (version, frame, false);
            return false;
        }
        // Another camera met it this frame already: the same answer.
        if (seen.Frame == frame) return seen.Moving;
        bool moving = version != seen.Version;
        _seen[r] = (version, frame, moving);
        return moving;
    }

    /// <summary>
    /// True when <paramref name="r"/> is drawn as part of a merged mesh; <paramref name="first"/> is its group the first
    /// time one of the group is met (draw it then), null after.
    /// </summary>
    public bool Merged(MeshRenderer r, out Group? first)
    {
        first = null;
        if (!_memberOf.TryGetValue(r, out var g)) return false;
        if (!g.Drawn)
        {
            g.Drawn = true;
            if (!g.Unchanged()) Build(g);
            first = g;
        }
        return true;
    }

    /// <summary>Now and then forgets the groups of cameras gone and looks unused for a while.</summary>
    public void EndFrame(long frame)
    {
        if (frame % 120 != 0) return;
        _goneCameras.Clear();
        foreach (var (camera, groups) in _groups)
        {
            if (camera.IsDestroyed)
            {
                _goneCameras.Add(camera);
                continue;
            }
            _stale.Clear();
            foreach (var (look, g) in groups)
                if (frame - g.LastUsed > FramesKeptUnused) _stale.Add(look);
            foreach (var look in _stale) groups.Remove(look);
        }
        foreach (var camera in _goneCameras) _groups.Remove(camera);
        _unseen.Clear();
        foreach (var (r, seen) in _seen)
            if (frame - seen.Frame > FramesKeptUnused) _unseen.Add(r);
        foreach (var r in _unseen) _seen.Remove(r);
    }

    private static void Build(Group g)
    {
        int vertices = g.Vertices, indices = 0;
        foreach (var r in g.Members) indices += r.Mesh!.Indices.Length;
        int capacity = (vertices + VertexStep - 1) / VertexStep * VertexStep;
        // One triangle a vertex covers meshes of quads and fans; unused triangles stay degenerate (all at vertex 0).
        int indexCapacity = capacity * 3;
        if (indices > indexCapacity) indexCapacity = (indices + 2) / 3 * 3;
        var mesh = g.Mesh;
        if (mesh is null || mesh.VertexCount != capacity || mesh.Indices.Length != indexCapacity)
            g.Mesh = mesh = new Mesh(g.Name, new Vector3[capacity], new Vector3[capacity], new Vector2[capacity], new Color[capacity],
                new ushort[indexCapacity]);

        int v = 0, i = 0;
        g.Built.Clear();
        foreach (var r in g.Members)
        {
            var src = r.Mesh!;
            var m = r.LocalToWorld;
            // Read after the matrix: reading it brings the transform up to date without a new version.
            g.Built.Add((r, r.Transform.Version, src.Version));
            // Normals as the shader would turn them: by the inverse transpose.
            var n = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
            for (int k = 0; k < src.VertexCount; k++)
            {
                mesh.Positions[v + k] = Vector3.Transform(src.Positions[k], m);
                mesh.Normals[v + k] = Vector3.TransformNormal(src.Normals[k], n);
                mesh.Uvs[v + k] = src.Uvs[k];
                mesh.Colors[v + k] = src.Colors[k];
            }
            foreach (var index in src.Indices) mesh.Indices[i++] = (ushort)(v + index);
            v += src.VertexCount;
        }
        Array.Clear(mesh.Positions, v, capacity - v);
        Array.Clear(mesh.Indices, i, mesh.Indices.Length - i);
        g.Triangles = indices / 3;
        mesh.MarkChanged();
    }
}
