using System.Numerics;

namespace CityPatrol.Engine.Rendering;

/// <summary>How a surface looks: a colour times the vertex colours, optionally a texture, lighting and blending.</summary>
public sealed class Material
{
    public Material(string name, Color? color = null, Texture? texture = null)
    {
        Name = name;
        Color = color ?? Color.White;
        Texture = texture;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }

    /// <summary>Added to the texture coordinates after scaling; scrolling it animates the texture.</summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Ignores the sun and the ambient light (and fog stays on).</summary>
    public bool Unlit { get; set; }

    /// <summary>Alpha-blended, drawn after the opaque surfaces without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Draws both sides (flat signs, leaves).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Texture coordinate as the shader will use it.</summary>
    public Vector2 MapUv(Vector2 uv) => uv * TextureScale + TextureOffset;

    public Material Clone(string? name = null)
    {
        var m = (Material)MemberwiseClone();
        if (name is not null) m.Name = name;
        return m;
    }

    public override string ToString() => Name;
}
