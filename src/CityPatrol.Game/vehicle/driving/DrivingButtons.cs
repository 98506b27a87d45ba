using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>How the player steers on screen; the numbers are the stored control scheme.</summary>
public enum DrivingControlMode
{
    SteeringWheel = 1,
    Buttons = 2,
    Tilt = 3,
}

/// <summary>
/// The on-screen driving set: gas and brake pedals, a steering wheel or left/right buttons, nitro and
/// handbrake. Left to itself it shows its buttons while the player has a vehicle and hides them otherwise,
/// and shows the steering control of the chosen mode; the layout hold stops it doing either, so screens that
/// hid the set stay hidden. It feeds the steering axis; the buttons feed their own actions.
/// </summary>
public sealed class DrivingButtons : Behaviour
{
    public DrivingButton? gas;
    public DrivingButton? brake;
    public DrivingButton? handbrake;
    public DrivingButton? nitro;
    public DrivingButton? steerLeft;
    public DrivingButton? steerRight;
    public SteeringWheel? steeringWheel;

    /// <summary>The object holding every button; shown and hidden as a whole.</summary>
    public GameObject? panel;

    public DrivingControlMode mode = DrivingControlMode.SteeringWheel;

    /// <summary>While set, the set leaves what is shown as it is.</summary>
    public bool layoutHold;

    /// <summary>The steering the set asks for now, -1..1.</summary>
    public float SteerInput { get; private set; }

    public void SetMode(DrivingControlMode value)
    {
        mode = value;
        if (!layoutHold) ApplyLayout();
    }

    /// <summary>The steering control for a bike (handlebar) or a car (wheel).</summary>
    public void SetSteering(bool bike) => steeringWheel?.SetSteering(bike);

    protected override void OnFrame()
    {
        if (!layoutHold) ApplyLayout();
        SteerInput = mode switch
        {
            DrivingControlMode.SteeringWheel when steeringWheel is { IsActiveAndEnabled: true } wheel => wheel.input,
            DrivingControlMode.Buttons => (Held(steerRight) ? 1f : 0f) - (Held(steerLeft) ? 1f : 0f),
            _ => 0f,
        };
        World.Input.SetVirtualAxis(GameAxis.Steer, SteerInput);
    }

    protected override void OnDeactivate()
    {
        SteerInput = 0f;
        World.Input.SetVirtualAxis(GameAxis.Steer, 0f);
    }

    private void ApplyLayout()
    {
        var registry = VehicleRegistry.For(World);
        panel?.SetActive(registry.CurrentCar is not null || registry.CurrentBike is not null);
        steeringWheel?.GameObject.SetActive(mode == DrivingControlMode.SteeringWheel);
        steerLeft?.GameObject.SetActive(mode == DrivingControlMode.Buttons);
        steerRight?.GameObject.SetActive(mode == DrivingControlMode.Buttons);
    }

    private static bool Held(DrivingButton? b) => b is { IsActiveAndEnabled: true, pressing: true };
}
