using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle;

/// <summary>Shows or hides another object when this one is shown or hidden, as the scene sets it up.</summary>
public sealed class OnenableDisable : Behaviour
{
    public GameObject? object_;
    public bool useOnDisable;
    public bool onDisableState;
    public bool useOnEnable;
    public bool onEnableState;

    protected override void OnActivate()
    {
        if (useOnEnable) object_?.SetActive(onEnableState);
    }

    protected override void OnDeactivate()
    {
        if (useOnDisable && object_ is { IsAlive: true } o) o.SetActive(onDisableState);
    }
}
