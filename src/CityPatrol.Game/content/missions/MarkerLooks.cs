using CityPatrol.Engine.Rendering;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>Meshes and materials of the objective markers, made once per colour and shared by every mission.</summary>
internal sealed class MarkerLooks
{
    // Made once per colour in each world (see PerWorld): a world's materials are its own.
    private sealed class Cache
    {
        public readonly Dictionary<Color, MarkerLooks> ByColor = new();
    }

    public static MarkerLooks For(Color color)
    {
        var cache = PerWorld.State<Cache>().ByColor;
        if (!cache.TryGetValue(color, out var looks)) cache[color] = looks = new MarkerLooks(color);
        return looks;
    }

    private MarkerLooks(Color c)
    {
        string tag = c.ToString();
        RingMaterial = new Material("ObjectiveRing" + tag, c.WithAlpha(0.55f)) { Unlit = true, Transparent = true, DoubleSided = true };
        PinMaterial = new Material("ObjectivePin" + tag, c) { Unlit = true };
        IconMaterial = new Material("ObjectiveIcon" + tag, Color.White,
            IconPainter.Disc("ObjectiveIcon" + tag, 64, c, Color.White, 0.22f)) { Unlit = true, Transparent = true };
    }

    public Mesh Ring { get; } = MeshBuilder.Cylinder(1f, 1.2f, Color.White, 32, caps: false);

    /// <summary>Point down, like a pin over the spot.</summary>
    public Mesh Pin { get; } = new MeshBuilder("ObjectivePin")
        .AddCone(0.8f, 1.6f, Color.White, 16, true, System.Numerics.Matrix4x4.CreateRotationX(MathF.PI)).ToMesh();

    public Mesh Icon { get; } = MeshBuilder.Plane(new System.Numerics.Vector2(14f, 14f), Color.White);

    public Material RingMaterial { get; }
    public Material PinMaterial { get; }
    public Material IconMaterial { get; }
}
