using System.Numerics;
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Engine.Tests;

public class RenderingMergeTests
{
    [Fact]
    public void SmallOpaqueMeshesThatLookTheSameAreDrawnOnceInWorldSpace()
    {
        using var host = TestGame.Host();
        var camera = host.World.CreateObject("Camera").AddComponent(new Camera());
        MeshRenderer R(string name, Mesh mesh, Material m, Vector3 at, float yaw = 0f)
        {
            var go = host.World.CreateObject(name);
            go.Transform.Position = at;
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            return go.AddComponent(new MeshRenderer { Mesh = mesh, Material = m });
        }
        var box = MeshBuilder.Box(Vector3.One, Color.White);
        var red = Color.FromHex("#D62F3A");
        // Two materials of one look merge; another colour, a see-through one and a big mesh do not.
        var a = R("a", box, new Material("red a", red), new Vector3(10f, 0f, 0f));
        var b = R("b", box, new Material("red b", red), new Vector3(0f, 0f, 5f), MathF.PI / 2f);
        var blue = R("blue", box, new Material("blue", Color.FromHex("#24498F")), Vector3.Zero);
        var glass = R("glass", box, new Material("glass", red) { Transparent = true }, Vector3.Zero);
        var big = MeshBuilder.Plane(new Vector2(4f, 4f), Color.White, 20, 20);
        Assert.True(big.VertexCount > SmallMeshMerger.MaxVertices);
        var plane = R("plane", big, new Material("red plane", red), Vector3.Zero);

        var merger = new SmallMeshMerger();
        var draws = new List<(float, MeshRenderer)> { (1f, a), (2f, blue), (3f, b), (4f, glass), (5f, plane) };
        merger.Begin(camera, draws, frame: 0);

        Assert.True(merger.Merged(a, out var group));
        Assert.NotNull(group);
        Assert.True(merger.Merged(b, out var again));
        Assert.Null(again);
        foreach (var single in new[] { blue, glass, plane }) Assert.False(merger.Merged(single, out _), single.GameObject.Name);

        // The merged triangles are the members' own, moved to where each member stands.
        Assert.Equal(24, group!.Triangles);
        var mesh = group.Mesh!;
        var expected = new[] { a, b }.SelectMany(r => Enumerable.Range(0, box.Indices.Length)
            .Select(i => Vector3.Transform(box.Positions[box.Indices[i]], r.LocalToWorld))).ToList();
        var merged = Enumerable.Range(0, expected.Count).Select(i => mesh.Positions[mesh.Indices[i]]).ToList();
        for (int i = 0; i < expected.Count; i++) Assert.True(Vector3.Distance(expected[i], merged[i]) < 1e-4f, $"corner {i}");
        // The turned box's face that looked along +X looks along -Z now.
        int turnedRight = box.VertexCount + Array.FindIndex(box.Normals, n => n.X > 0.99f);
        Assert.True(Vector3.Distance(mesh.Normals[turnedRight], -Vector3.UnitZ) < 1e-4f);
        // What the mesh holds past the members is degenerate.
        for (int i = expected.Count; i < mesh.Indices.Length; i += 3)
            Assert.True(mesh.Indices[i] == mesh.Indices[i + 1] && mesh.Indices[i + 1] == mesh.Indices[i + 2]);

        // Nothing moved (setting a transform to what it is moves nothing): the merged mesh is kept as it is (no upload).
        int version = mesh.Version;
        b.Transform.Position = b.Transform.Position;
        merger.Begin(camera, draws, frame: 1);
        Assert.True(merger.Merged(a, out group));
        Assert.Equal(version, group!.Mesh!.Version);
        // A member that moved since the last frame is drawn on its own while it moves (here that leaves a alone, drawn
        // plainly too), and joins again, where it now stands, in the first frame it stands still.
        b.Transform.Position += Vector3.UnitY;
        merger.Begin(camera, draws, frame: 2);
        Assert.False(merger.Merged(b, out _));
        Assert.False(merger.Merged(a, out _));
        merger.Begin(camera, draws, frame: 3);
        Assert.True(merger.Merged(a, out group));
        Assert.NotEqual(version, group!.Mesh!.Version);
        Assert.Contains(group.Mesh.Positions, p => p.Y > 1.4f);

        // A group left with one member is drawn plainly again.
        merger.Begin(camera, [(1f, a), (2f, blue)], frame: 4);
        Assert.False(merger.Merged(a, out _));
    }
}
