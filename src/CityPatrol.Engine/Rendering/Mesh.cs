using System.Numerics;

namespace CityPatrol.Engine.Rendering;

/// <summary>
/// Triangles in local space: positions, normals, texture coordinates, vertex colours and 16-bit indices
/// (counter-clockwise is the front). At most <see cref="MaxVertices"/> vertices, because the desktop
/// uploads 16-bit indices. After editing the arrays in place call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[] colors, ushort[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        Validate();
        Bounds = Bounds.FromPoints(positions);
    }

    public string Name { get; set; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public Color[] Colors { get; private set; }
    public ushort[] Indices { get; private set; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local-space box around every vertex.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change, so the desktop uploads the mesh again.</summary>
    public int Version { get; private set; }

    public void SetData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[] colors, ushort[] indices)
    {
        var old = (Positions, Normals, Uvs, Colors, Indices);
        (Positions, Normals, Uvs, Colors, Indices) = (positions, normals, uvs, colors, indices);
        try { Validate(); }
        catch
        {
            (Positions, Normals, Uvs, Colors, Indices) = old;
            throw;
        }
        MarkChanged();
    }

    /// <summary>Recomputes the bounds and bumps <see cref="Version"/> after the arrays were edited in place.</summary>
    public void MarkChanged()
    {
        Bounds = Bounds.FromPoints(Positions);
        Version++;
    }

    /// <summary>Paints every vertex one colour.</summary>
    public void SetColor(Color color)
    {
        Array.Fill(Colors, color);
        Version++;
    }

    private void Validate()
    {
        int n = Positions.Length;
        if (n > MaxVertices) throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices, not {n}.");
        if (Normals.Length != n || Uvs.Length != n || Colors.Length != n)
            throw new ArgumentException("Positions, normals, texture coordinates and colours must have the same length.");
        if (Indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.");
        foreach (var i in Indices)
            if (i >= n) throw new ArgumentException($"Index {i} is past the {n} vertices.");
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
