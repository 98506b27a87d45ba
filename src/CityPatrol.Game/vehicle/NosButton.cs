using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Vehicle;

/// <summary>The on-screen nitro button's press handler; disabled while no charge may be used.</summary>
public sealed class NosButton : Behaviour
{
    public static NosButton? instance;

    /// <summary>The pressable part; by default the button on this object.</summary>
    public Button? button;

    protected override void OnWake()
    {
        instance = this;
        button ??= GetComponent<Button>();
        button?.OnPointerDown.AddListener(OnPointerDown);
    }

    protected override void OnDestroyed()
    {
        button?.OnPointerDown.RemoveListener(OnPointerDown);
        if (instance == this) instance = null;
    }

    public void OnPointerDown()
    {
        if (!IsActiveAndEnabled || FuelSystem.Instance is not { } fuel) return;
        fuel.NosPressed();
        fuel.t = 0f;
    }
}
