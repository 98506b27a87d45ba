using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>
/// An on-screen pedal or push button of the driving set. <see cref="pressing"/> is set on pointer down and
/// cleared on pointer up (the game may clear it too); <see cref="input"/> rises towards 1 while it is pressed
/// or its action is held on the keyboard or a pad, and falls back otherwise. A pointer press is fed to the
/// input system as the virtual button <see cref="action"/>, so vehicles read pedals and keys alike.
/// Disabling the component makes the button inert.
/// </summary>
public sealed class DrivingButton : Behaviour
{
    /// <summary>The input action this button holds (a <c>GameAction</c> name); empty for none.</summary>
    public string action = "";

    /// <summary>The pressable part; by default the button on this object.</summary>
    public Button? button;

    public float input;
    public bool pressing;

    /// <summary>How fast <see cref="input"/> rises and falls, per second.</summary>
    public float sensitivity = 6f;
    public float gravity = 10f;

    private Button? _bound;

    protected override void OnWake()
    {
        button ??= GetComponent<Button>();
        _bound = button;
        if (_bound is null) return;
        _bound.OnPointerDown.AddListener(Down);
        _bound.OnPointerUp.AddListener(Up);
    }

    protected override void OnActivate()
    {
        if (_bound is not null) _bound.Interactable = true;
    }

    protected override void OnDeactivate()
    {
        if (_bound is not null) _bound.Interactable = false;
        pressing = false;
        input = 0f;
        if (action.Length > 0) World.Input.SetVirtualButton(action, false);
    }

    protected override void OnDestroyed()
    {
        if (_bound is null) return;
        _bound.OnPointerDown.RemoveListener(Down);
        _bound.OnPointerUp.RemoveListener(Up);
    }

    protected override void OnFrame()
    {
        bool held = pressing;
        if (action.Length > 0)
        {
            World.Input.SetVirtualButton(action, pressing);
            held |= World.Input.GetButton(action);
        }
        float dt = World.Clock.UnscaledDeltaTime;
        input = MathUtil.MoveTowards(input, held ? 1f : 0f, (held ? sensitivity : gravity) * dt);
    }

    private void Down()
    {
        if (IsActiveAndEnabled) pressing = true;
    }

    private void Up() => pressing = false;
}
