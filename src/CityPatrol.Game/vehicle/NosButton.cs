using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// The on-screen nitro button's press handler; disabled while no charge may be used. The nitro key works it
/// as a press would.
/// </summary>
public sealed class NosButton : Behaviour
{
    public static NosButton? instance { get => PerWorld.Get<NosButton>(); set => PerWorld.Set(value); }

    /// <summary>The pressable part; by default the button on this object.</summary>
    public Button? button;

    /// <summary>The input action that presses it too.</summary>
    public string action = nameof(GameAction.Nitro);

    protected override void OnWake()
    {
        instance = this;
        button ??= GetComponent<Button>();
        button?.OnPointerDown.AddListener(OnPointerDown);
        button?.OnPointerUp.AddListener(OnPointerUp);
    }

    protected override void OnDestroyed()
    {
        button?.OnPointerDown.RemoveListener(OnPointerDown);
        button?.OnPointerUp.RemoveListener(OnPointerUp);
        if (instance == this) instance = null;
    }

    // A pointer press also shows up here a frame later, as the button holds the action; pressing twice is harmless.
    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.GetButtonDown(action)) OnPointerDown();
        else if (input.GetButtonUp(action)) OnPointerUp();
    }

    public void OnPointerDown()
    {
        if (!IsActiveAndEnabled || FuelSystem.Instance is not { } fuel) return;
        fuel.NosPressed();
        fuel.t = 0f;
    }

    /// <summary>Letting go releases nitro: the view and the car's limits come back.</summary>
    public void OnPointerUp()
    {
        if (IsActiveAndEnabled) FuelSystem.Instance?.NosUnpressed();
    }
}
