using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Vehicles;

/// <summary>
/// Lays out the on-screen driving set on a canvas: the steering wheel (or left and right buttons) bottom left,
/// the pedals bottom right with nitro above them and the handbrake beside. Each button shows its key.
/// </summary>
public static class DrivingButtonsLayout
{
    public const string Name = "DrivingButtons";

    public static DrivingButtons Build(GameObject canvas)
    {
        var root = UiKit.Stretch(canvas, Name);
        var panel = UiKit.Stretch(root, "Panel");

        var wheel = Wheel(panel);
        var left = Push(panel, "SteerLeftButton", "<", "", UIAnchor.BottomLeft, new Vector2(40f, -40f), new Vector2(130f, 130f),
            Palette.PanelLight, "A", 56f);
        var right = Push(panel, "SteerRightButton", ">", "", UIAnchor.BottomLeft, new Vector2(200f, -40f), new Vector2(130f, 130f),
            Palette.PanelLight, "D", 56f);

        var gas = Push(panel, "GasPedal", "GAS", nameof(GameAction.Throttle), UIAnchor.BottomRight, new Vector2(-40f, -40f),
            new Vector2(120f, 200f), Palette.Success, "W");
        var brake = Push(panel, "BrakePedal", "BRAKE", nameof(GameAction.Brake), UIAnchor.BottomRight, new Vector2(-180f, -40f),
            new Vector2(120f, 150f), Palette.PoliceRed, "S");
        var handbrake = Push(panel, "HandbrakeButton", "HAND\nBRAKE", nameof(GameAction.Handbrake), UIAnchor.BottomRight,
            new Vector2(-320f, -40f), new Vector2(110f, 100f), Palette.Warning, "Space", 20f);
        var nitro = Push(panel, "NitroButton", "NOS", nameof(GameAction.Nitro), UIAnchor.BottomRight, new Vector2(-180f, -215f),
            new Vector2(120f, 120f), Palette.PoliceBlue, "Shift");
        nitro.button!.GetComponent<Image>()!.CornerRadius = 60f;

        var set = root.AddComponent(new DrivingButtons
        {
            gas = gas, brake = brake, handbrake = handbrake, nitro = nitro, steerLeft = left, steerRight = right, steeringWheel = wheel,
            panel = panel,
        });
        return set;
    }

    private static SteeringWheel Wheel(GameObject panel)
    {
        // Sized so that, at the car's scale of 1.5, it stays under the CALL / SIREN / MAP row on a 21:9 screen too.
        var go = UiKit.Element(panel, "SteeringWheel", UIAnchor.BottomLeft, new Vector2(40f, -40f), new Vector2(165f, 165f));
        go.AddComponent(new Image { Color = Color.Clear });
        var button = go.AddComponent(new Button { Colors = ColorStates.Default });
        var rim = UiKit.Stretch(go, "Rim");
        var car = UiKit.Stretch(rim, "carSteering");
        car.AddComponent(new Image { Texture = SteeringPictures.CarWheel(), RaycastTarget = false, PreserveAspect = true });
        var bike = UiKit.Stretch(rim, "bikeHandle");
        bike.AddComponent(new Image { Texture = SteeringPictures.BikeHandle(), RaycastTarget = false, PreserveAspect = true });
        // On the wheel's box, not the rim: the keys stay put while the wheel turns.
        UiKit.KeyChip(go, "KeyHintLeft", "A", UIAnchor.Left, new Vector2(-6f, 0f));
        UiKit.KeyChip(go, "KeyHintRight", "D", UIAnchor.Right, new Vector2(6f, 0f));
        // Before the wheel: the wheel's own mode, set after, wins on a bike.
        go.AddComponent(new ManageSteering { bikeHandle = bike, carHandle = car });
        var wheel = go.AddComponent(new SteeringWheel { button = button, rim = rim.Transform, carSteering = car, bikeHandle = bike });
        wheel.SetSteering(bike: false);
        return wheel;
    }

    private static DrivingButton Push(GameObject panel, string name, string caption, string action, UIAnchor anchor, Vector2 offset,
        Vector2 size, Color color, string key, float fontSize = 26f)
    {
        var button = UiKit.Button(panel, name, caption, anchor, offset, size, color.WithAlpha(0.85f), keyHint: key, fontSize: fontSize);
        return button.GameObject.AddComponent(new DrivingButton { action = action, button = button });
    }
}
