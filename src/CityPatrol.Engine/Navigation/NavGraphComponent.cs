using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Navigation;

/// <summary>
/// Scene content holding a navigation graph (in world coordinates; the object's transform does not move it).
/// While active its graph answers the world's navigation queries, with the world's area names and costs.
/// </summary>
public sealed class NavGraphComponent : Component
{
    public NavGraph Graph { get; } = new();

    protected internal override void OnWake() => Graph.Areas = World.Navigation.Areas;
    protected internal override void OnActivate() => World.Navigation.Register(this);
    protected internal override void OnDeactivate() => World.Navigation.Unregister(this);
}
