/*
 * Checks the geometry and textures that MeshBuilder and TextureFactory generate, by reading back
 * their vertices, indices and pixels without drawing anything. The direction of a face is worked
 * out from the order of its corners and then compared with the stored normals or an expected axis.
 * Windings gives those directions for a whole mesh, and Triangles turns a mesh into text so that
 * merged and separate meshes can be compared whatever their order.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Engine.Tests;

public class RenderingMeshTests
{
    /// <summary>
    /// Every shape here must be convex, because the test takes outwards to mean away from the
    /// centre of the bounds. A ring or a hollow shape would fail even if wound correctly.
    /// </summary>
    public static TheoryData<string, Mesh> ClosedPrimitives => new()
    {
        { "box", MeshBuilder.Box(new Vector3(2, 3, 4), Color.White) },
        { "cylinder", MeshBuilder.Cylinder(1f, 3f, Color.White, segments: 9) },
        { "cone", MeshBuilder.Cone(1.5f, 2f, Color.White, segments: 7) },
        { "sphere", MeshBuilder.Sphere(2f, Color.White, segments: 10, rings: 6) },
        // Mirrored and squashed: the winding must be swapped to stay outward.
        { "mirrored box", new MeshBuilder().Append(MeshBuilder.Box(Vector3.One, Color.White), Matrix4x4.CreateScale(-1f, 2f, 0.5f)).ToMesh() },
        { "mirrored sphere", new MeshBuilder().AddSphere(1f, Color.White, 8, 5, Matrix4x4.CreateScale(1f, -3f, 1f)).ToMesh() },
    };

    // Back faces are culled when drawing, so a triangle wound the wrong way is a hole in the model.
    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void Closed_primitives_face_outwards_with_matching_normals(string what, Mesh mesh)
    {
        Assert.True(mesh.TriangleCount > 0, what);
        var centre = mesh.Bounds.Center;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[t * 3], b = mesh.Indices[t * 3 + 1], c = mesh.Indices[t * 3 + 2];
            var pa = mesh.Positions[a];
            // The cross product follows the corner order, so swapping two corners turns it round.
            // Its length is twice the triangle's area, which means a triangle without area gives
            // zero and fails the check below too.
            var n = Vector3.Cross(mesh.Positions[b] - pa, mesh.Positions[c] - pa);
            var mid = (pa + mesh.Positions[b] + mesh.Positions[c]) / 3f;
            Assert.True(Vector3.Dot(n, mid - centre) > 0f, $"{what}: triangle {t} faces inwards");
            // All three corners must carry the face's own normal to within about 8 degrees (cosine
            // 0.99), so faces that meet at a sharper angle cannot share vertices.
            foreach (var i in new[] { a, b, c })
                Assert.True(Vector3.Dot(Vector3.Normalize(n), mesh.Normals[i]) > 0.99f, $"{what}: normal of vertex {i} is not the face's");
        }
    }

    [Fact]
    public void Plane_and_quad_face_their_stated_axis()
    {
        var plane = MeshBuilder.Plane(new Vector2(10, 4), Color.White, 5, 2);
        var quad = MeshBuilder.Quad(new Vector2(2, 1), Color.White);
        // 5 by 2 cells have 6 * 3 = 18 grid points and 5 * 2 * 2 = 20 triangles. Extents are half
        // the size, so 10 by 4 gives 5 and 2.
        Assert.Equal(18, plane.VertexCount);
        Assert.Equal(20, plane.TriangleCount);
        Assert.Equal(new Vector3(5, 0, 2), plane.Bounds.Extents);
        Assert.All(Windings(plane), n => Assert.True(n.Y > 0f));
        Assert.All(Windings(quad), n => Assert.True(n.Z > 0f));

        // A disc turned to face +X (a wheel's side) winds and is lit that way.
        var disc = new MeshBuilder("disc").AddDisc(0.5f, Color.White, 10, Matrix4x4.CreateRotationZ(-MathF.PI / 2f)).ToMesh();
        Assert.Equal(10, disc.TriangleCount);
        Assert.All(Windings(disc), n => Assert.True(Vector3.Normalize(n).X > 0.99f));
        Assert.All(disc.Normals, n => Assert.True(n.X > 0.99f));
    }

    [Fact]
    public void A_soft_patch_faces_up_fills_its_size_and_fades_to_clear_only_at_its_rim()
    {
        var patch = new MeshBuilder("blob").AddSoftPatch(new Vector2(2f, 4.6f), Color.Black.WithAlpha(0.5f), fade: 0.4f).ToMesh();
        Assert.All(Windings(patch), n => Assert.True(n.Y > 0f));
        Assert.Equal(new Vector3(1f, 0f, 2.3f), patch.Bounds.Extents);
        // Each vertex must be on the clear rim, on the inner ring or at the centre. The ring's
        // half sizes are 1 - 0.4 = 0.6 and 2.3 - 0.4 = 1.9, which puts its rim sum between about
        // 0.13 and 0.47, far below the 0.99 that marks the rim. The centre is left out of the ring
        // check because its sum is 0.
        for (int i = 0; i < patch.VertexCount; i++)
        {
            var p = patch.Positions[i];
            // The rim's points reach the edge of the size (the squircle touches it on the axes, nears it at the corners).
            bool rim = MathF.Pow(MathF.Abs(p.X) / 1f, 4f) + MathF.Pow(MathF.Abs(p.Z) / 2.3f, 4f) > 0.99f;
            Assert.Equal(rim ? 0f : 0.5f, patch.Colors[i].A, 3);
            // The fade is as wide along as across: the dark middle's ring stands 0.4 inside the rim on both axes.
            if (!rim && p != Vector3.Zero)
                Assert.Equal(1f, MathF.Pow(MathF.Abs(p.X) / 0.6f, 4f) + MathF.Pow(MathF.Abs(p.Z) / 1.9f, 4f), 3);
        }
    }

    [Theory]
    [InlineData(BoxFaces.Top, 0f, 1f, 0f)]
    [InlineData(BoxFaces.Bottom, 0f, -1f, 0f)]
    [InlineData(BoxFaces.Right, 1f, 0f, 0f)]
    [InlineData(BoxFaces.Left, -1f, 0f, 0f)]
    [InlineData(BoxFaces.Back, 0f, 0f, 1f)]
    [InlineData(BoxFaces.Front, 0f, 0f, -1f)]
    public void A_box_of_chosen_faces_builds_those_faces_only(BoxFaces face, float x, float y, float z)
    {
        var one = new MeshBuilder().AddBox(new Vector3(2, 3, 4), Color.White, face).ToMesh();
        Assert.Equal(2, one.TriangleCount);
        Assert.All(Windings(one), n => Assert.True(Vector3.Dot(Vector3.Normalize(n), new Vector3(x, y, z)) > 0.99f, $"{face}"));

        // Clearing one flag leaves five faces of two triangles each, and none of them may point
        // the way the missing face did.
        var rest = new MeshBuilder().AddBox(new Vector3(2, 3, 4), Color.White, BoxFaces.All & ~face).ToMesh();
        Assert.Equal(10, rest.TriangleCount);
        Assert.DoesNotContain(Windings(rest), n => Vector3.Dot(Vector3.Normalize(n), new Vector3(x, y, z)) > 0.99f);
    }

    [Fact]
    public void Merging_past_the_vertex_limit_splits_and_keeps_every_triangle()
    {
        var box = MeshBuilder.Box(Vector3.One, Color.White);
        // The boxes stand 2 apart in a grid of 60 columns and 50 rows, so unit boxes never touch
        // and no two triangles share the same corners. The red channel grows with the index and so
        // identifies the part.
        var parts = Enumerable.Range(0, 3000)
            .Select(i => (box, Matrix4x4.CreateTranslation(i % 60 * 2f, 0, i / 60 * 2f), (Color?)new Color(i / 3000f, 0, 0))).ToList();

        var meshes = MeshBuilder.Merge(parts, "city");

        Assert.Equal(2, meshes.Count); // 72 000 vertices
        Assert.All(meshes, m => Assert.InRange(m.VertexCount, 1, Mesh.MaxVertices));
        // Both lists are sorted, so the comparison does not depend on where the split falls, yet a
        // lost, doubled or flipped triangle still shows.
        var expected = parts.SelectMany(p => Triangles(p.box, p.Item2)).Order().ToList();
        var actual = meshes.SelectMany(m => Triangles(m, Matrix4x4.Identity)).Order().ToList();
        Assert.Equal(expected, actual);
        // Colours travel with their part.
        Assert.Equal(new Color(2999 / 3000f, 0, 0), meshes[^1].Colors[^1]);
    }

    [Fact]
    public void A_single_part_over_the_limit_is_refused()
    {
        // 300 by 300 cells need 301 * 301 = 90,601 vertices, more than the 72,000 that already
        // take two meshes above. AddPlane has to throw here, as only Merge splits.
        Assert.Throws<ArgumentException>(() => new MeshBuilder().AddPlane(Vector2.One, Color.White, 300, 300));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 24)]
    public void Window_grid_lights_the_asked_share_of_windows_and_is_seeded(float lit, int expectedLit)
    {
        var litColor = Color.Yellow;
        var t = TextureFactory.WindowsGrid(6, 4, Color.Gray, Color.Blue, litColor, lit, seed: 7, cellPixels: 10);
        Assert.Equal((60, 40), (t.Width, t.Height));
        var (r, g, b, a) = litColor.ToBytes();
        byte[] litBytes = [r, g, b, a];
        int litWindows = 0;
        for (int wy = 0; wy < 4; wy++)
            for (int wx = 0; wx < 6; wx++)
            {
                // Row times the width of 60, plus the column, times 4 bytes per pixel. For wx = 1
                // and wy = 2 that is (24 * 60 + 15) * 4 = 5820.
                int i = ((wy * 10 + 4) * 60 + wx * 10 + 5) * 4; // the middle of each window
                if (t.Pixels.AsSpan(i, 4).SequenceEqual(litBytes)) litWindows++;
            }
        Assert.Equal(expectedLit, litWindows);
        // A share of one half is needed to see the seed at work: at 0 or 1 every window is the
        // same whatever the seed.
        var half1 = TextureFactory.WindowsGrid(6, 4, Color.Gray, Color.Blue, litColor, 0.5f, seed: 7);
        var half2 = TextureFactory.WindowsGrid(6, 4, Color.Gray, Color.Blue, litColor, 0.5f, seed: 7);
        var other = TextureFactory.WindowsGrid(6, 4, Color.Gray, Color.Blue, litColor, 0.5f, seed: 8);
        Assert.Equal(half1.Pixels, half2.Pixels);
        Assert.NotEqual(half1.Pixels, other.Pixels);
    }

    /// <summary>
    /// One vector per triangle, pointing to the side from which its corners run anticlockwise. The
    /// vectors are not unit length, so callers normalize them before comparing against 0.99 and use
    /// them as they are only for a sign.
    /// </summary>
    private static IEnumerable<Vector3> Windings(Mesh m)
    {
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var a = m.Positions[m.Indices[t * 3]];
            yield return Vector3.Cross(m.Positions[m.Indices[t * 3 + 1]] - a, m.Positions[m.Indices[t * 3 + 2]] - a);
        }
    }

    // A triangle as text of its rounded corners in winding order, starting at the smallest: comparable across meshes.
    private static IEnumerable<string> Triangles(Mesh m, Matrix4x4 place)
    {
        for (int t = 0; t < m.TriangleCount; t++)
        {
            // Rounding to three decimals hides the small float differences between placing a
            // corner here and placing it during the merge.
            var c = Enumerable.Range(0, 3).Select(k => Vector3.Transform(m.Positions[m.Indices[t * 3 + k]], place))
                .Select(p => $"{p.X:0.###},{p.Y:0.###},{p.Z:0.###}").ToArray();
            // Smallest means first as text, which is enough for a fixed starting corner. Turning
            // the order keeps the winding: B C A and C A B both become A B C, while the flipped C
            // B A becomes A C B.
            int s = Array.IndexOf(c, c.Min());
            yield return $"{c[s]} {c[(s + 1) % 3]} {c[(s + 2) % 3]}";
        }
    }
}
