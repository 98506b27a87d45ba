namespace CityPatrol.Engine.Rendering;

/// <summary>The faces of a box to build, by the axis each faces along: a part whose other faces are never seen costs fewer triangles.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Right = 1,      // +X
    Left = 2,       // -X
    Top = 4,        // +Y
    Bottom = 8,     // -Y
    Back = 16,      // +Z
    Front = 32,     // -Z
    All = Right | Left | Top | Bottom | Back | Front,
}
