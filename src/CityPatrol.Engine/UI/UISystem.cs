using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.UI;

/// <summary>Routes the pointer to the canvases of one world.</summary>
public sealed class UISystem
{
    private readonly World _world;
    internal UISystem(World world) => _world = world;
    internal void ProcessPointer() => _ = _world;
}
