using CityPatrol.Engine.Input;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>What a driver asks of a vehicle: pedals 0..1, steering -1 (left) .. 1 (right).</summary>
public struct DriverInput
{
    public float Throttle;
    public float Brake;
    public float Steer;
    public float Handbrake;
    public float Nitro;

    /// <summary>
    /// The player's input: the game's actions and the steering axis, which already carry the on-screen
    /// buttons (they feed virtual buttons and axes); gamepad triggers add their analogue travel.
    /// </summary>
    public static DriverInput FromPlayer(InputSystem input)
    {
        float Pedal(GameAction action, GamepadAxis trigger) =>
            MathF.Max(input.GetButton(action.ToString()) ? 1f : 0f, Math.Clamp(input.GetGamepadAxis(trigger), 0f, 1f));

        return new DriverInput
        {
            Throttle = Pedal(GameAction.Throttle, GamepadAxis.RightTrigger),
            Brake = Pedal(GameAction.Brake, GamepadAxis.LeftTrigger),
            Steer = Math.Clamp(input.GetAxis(GameAxis.Steer), -1f, 1f),
            Handbrake = input.GetButton(nameof(GameAction.Handbrake)) ? 1f : 0f,
            Nitro = input.GetButton(nameof(GameAction.Nitro)) ? 1f : 0f,
        };
    }
}
