using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.Input;

/// <summary>Actions over keyboard, mouse and gamepad.</summary>
public sealed class InputSystem
{
    private readonly World _world;
    internal InputSystem(World world) => _world = world;
    internal void BeginFrame() => _ = _world;
}
