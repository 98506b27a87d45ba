using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.City;

/// <summary>Lets the water's texture drift so the river looks like it flows.</summary>
public sealed class WaterSurface : Behaviour
{
    public Material? Material;
    public Vector2 Flow = new(0.02f, 0.006f);

    protected override void OnFrame()
    {
        if (Material is null) return;
        var o = Material.TextureOffset + Flow * World.Clock.DeltaTime;
        Material.TextureOffset = new Vector2(o.X % 1f, o.Y % 1f);
    }
}
