/*
 * Fills the input system with the game's controls in two forms: actions, defined under a text name
 * with a list of bindings, and axes, which pair opposing keys and mostly add a stick.
 * CityPatrolGame.Configure calls Apply during world set-up. Several actions share a key or button,
 * and nothing here separates them, so one press can reach more than one action.
 */
using CityPatrol.Engine.Input;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content;

/// <summary>Keyboard and gamepad bindings; the README's controls table mirrors these.</summary>
public static class DefaultBindings
{
    public static void Apply(InputSystem input)
    {
        // The enum member's own name becomes the action's key, so renaming a member also changes
        // the string that name-based users, such as the menu buttons' "Accept" and "Pause"
        // shortcuts, have to match.
        void Define(GameAction a, params InputBinding[] b) => input.Define(a.ToString(), b);

        Define(GameAction.Throttle, Key.W, Key.Up, InputBinding.Axis(GamepadAxis.RightTrigger, 1f, 0.2f));
        Define(GameAction.Brake, Key.S, Key.Down, InputBinding.Axis(GamepadAxis.LeftTrigger, 1f, 0.2f));
        // Left and right read the same stick axis with opposite signs.
        Define(GameAction.SteerLeft, Key.A, Key.Left, InputBinding.Axis(GamepadAxis.LeftX, -1f, 0.3f));
        Define(GameAction.SteerRight, Key.D, Key.Right, InputBinding.Axis(GamepadAxis.LeftX, 1f, 0.3f));
        Define(GameAction.Handbrake, Key.Space, GamepadButton.South);
        Define(GameAction.Nitro, Key.LeftShift, GamepadButton.RightShoulder);
        Define(GameAction.Run, Key.LeftShift, GamepadButton.RightShoulder);
        Define(GameAction.EnterExit, Key.E, GamepadButton.West);
        Define(GameAction.Accept, Key.Enter, GamepadButton.DPadRight);
        // Backspace is also bound to Home, as Enter is to both Accept and Continue; on the pad
        // these pairs use different buttons.
        Define(GameAction.Decline, Key.Backspace, GamepadButton.DPadLeft);
        Define(GameAction.Pause, Key.Escape, Key.P, GamepadButton.Start);
        Define(GameAction.Siren, Key.H, GamepadButton.North);
        Define(GameAction.Map, Key.M, GamepadButton.Select);
        Define(GameAction.Continue, Key.Enter, GamepadButton.DPadDown);
        Define(GameAction.Horn, Key.G, GamepadButton.LeftStick);
        Define(GameAction.ResetVehicle, Key.R, GamepadButton.DPadUp);
        Define(GameAction.CallVehicle, Key.V, GamepadButton.LeftShoulder);
        // R resets the vehicle, so the result screens' restart takes T.
        Define(GameAction.Restart, Key.T, GamepadButton.East);
        Define(GameAction.Home, Key.Backspace, Key.Home);
        // The radar phase has no driving, so its buttons may share the pad's driving buttons.
        Define(GameAction.Fine, Key.F, GamepadButton.South);
        Define(GameAction.Warn, Key.Q, GamepadButton.West);
        Define(GameAction.TurnAround, Key.X, GamepadButton.North);
        // On foot in the parking lot nothing is driven: the scan is held on the handbrake's keys, the tow shares X.
        Define(GameAction.Scan, Key.Space, GamepadButton.South);
        Define(GameAction.Tow, Key.X, GamepadButton.North);

        // Steering exists both as this axis and as the SteerLeft and SteerRight actions, so a
        // changed key must be changed in both. Each key pair lists left or back first, then right
        // or forward.
        input.DefineAxis(GameAxis.Steer, AxisBinding.Keys(Key.A, Key.D), AxisBinding.Keys(Key.Left, Key.Right),
            AxisBinding.Gamepad(GamepadAxis.LeftX, 0.15f, false));
        // Keys only: the pad's triggers are bound to the Throttle and Brake actions instead.
        input.DefineAxis(GameAxis.Drive, AxisBinding.Keys(Key.S, Key.W), AxisBinding.Keys(Key.Down, Key.Up));
        input.DefineAxis(GameAxis.MoveX, AxisBinding.Keys(Key.A, Key.D), AxisBinding.Keys(Key.Left, Key.Right),
            AxisBinding.Gamepad(GamepadAxis.LeftX, 0.15f, false));
        input.DefineAxis(GameAxis.MoveY, AxisBinding.Keys(Key.S, Key.W), AxisBinding.Keys(Key.Down, Key.Up),
            AxisBinding.Gamepad(GamepadAxis.LeftY, 0.15f, true));
        input.DefineAxis(GameAxis.LookX, Key.Z, Key.C, GamepadAxis.RightX);
    }
}
