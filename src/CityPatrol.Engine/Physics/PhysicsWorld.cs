using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.Physics;

/// <summary>The simulation of rigid bodies, colliders and triggers of one world.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>One fixed step: the solver, then trigger and contact callbacks.</summary>
    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
