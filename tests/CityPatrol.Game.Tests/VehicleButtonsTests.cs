/*
 * Works the on-screen driving controls with a simulated pointer and checks what reaches the car.
 * Screen builds a yard and the button set on its canvas, and each test takes over the yard and
 * disposes it. A car is added and the clock run briefly before the pointer is used, because the
 * panel shows itself only while a vehicle is driven.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Vehicle.Driving;

namespace CityPatrol.Game.Tests;

public sealed class VehicleButtonsTests
{
    private static (VehicleYard Yard, DrivingButtons Set) Screen()
    {
        var yard = new VehicleYard();
        // Set before the layout is built, so that the pixel positions used by the pointer belong
        // to a known screen.
        yard.Host.SetScreenSize(1280, 720);
        var set = DrivingButtonsLayout.Build(UiKit.Canvas(yard.World, "CarCanvas"));
        return (yard, set);
    }

    private static Vector2 Centre(Component c) => c.GetComponent<UIRect>()!.WindowRect.Center;

    [Theory]
    [InlineData(true, 45f, 1f)]
    [InlineData(false, 270f, 1.5f)]
    public void SetSteering_picks_the_picture_the_angle_and_the_size(bool bike, float angle, float scale)
    {
        var (yard, set) = Screen();
        using var _ = yard;
        // The opposite kind goes first, so the second call has to change every value and cannot
        // pass on what the layout started with.
        set.SetSteering(!bike);
        set.SetSteering(bike);
        var wheel = set.steeringWheel!;
        Assert.Equal(angle, wheel.maximumSteeringAngle);
        Assert.Equal(bike, wheel.bikeHandle!.ActiveSelf);
        Assert.Equal(!bike, wheel.carSteering!.ActiveSelf);
        Assert.Equal(new Vector3(scale, scale, 1f), wheel.Transform.LocalScale);
    }

    [Fact]
    public void Holding_the_gas_pedal_drives_the_car_and_letting_go_releases_it()
    {
        var (yard, set) = Screen();
        using var _ = yard;
        var car = yard.Car(0, new Vector3(0f, 0.3f, 0f));
        yard.Run(0.2);
        yard.Host.PointerAtPixels(Centre(set.gas!).X, Centre(set.gas!).Y);
        yard.Host.PointerDown();
        // The pointer stays down throughout; the pedal has to keep its input at 1 without further
        // events.
        yard.Run(3);
        Assert.True(set.gas!.pressing);
        Assert.Equal(1f, set.gas.input);
        Assert.True(car.speed > 20f, $"{car.speed:0} km/h");

        yard.Host.PointerUp();
        yard.Run(0.5);
        Assert.False(set.gas.pressing);
        Assert.Equal(0f, set.gas.input);
        Assert.Equal(0f, car.throttleInput);
    }

    [Fact]
    public void Dragging_the_wheel_clockwise_steers_right_and_it_springs_back()
    {
        var (yard, set) = Screen();
        using var _ = yard;
        var car = yard.Car(0, new Vector3(0f, 0.3f, 0f));
        yard.Run(0.2);
        var wheel = set.steeringWheel!;
        var centre = Centre(wheel);
        // Window Y grows downwards, so this is the top of the wheel, 100 pixels above its centre.
        yard.Host.PointerAtPixels(centre.X, centre.Y - 100f);
        yard.Host.PointerDown();
        // Lets the wheel register the grip at the top before the pointer moves, as the turn is
        // measured from there.
        yard.Run(0.1);
        // A quarter turn round the centre, in small steps as a hand would.
        for (int i = 1; i <= 9; i++)
        {
            // Runs from 10 to 90 degrees. At 30 the pointer is 50 pixels right of the centre and
            // about 87 above it; at 90 it is level with the centre on the right.
            float a = i * 10f * MathF.PI / 180f;
            yard.Host.PointerAtPixels(centre.X + 100f * MathF.Sin(a), centre.Y - 100f * MathF.Cos(a));
            yard.Run(1.0 / 60);
        }
        yard.Run(0.1);
        Assert.InRange(wheel.angle, 85f, 95f);
        // A car's wheel turns up to 270 degrees, so 90 gives 90 / 270 = 0.33.
        Assert.InRange(set.SteerInput, 0.3f, 0.36f);
        Assert.Equal(set.SteerInput, car.steerInput, 3);

        yard.Host.PointerUp();
        yard.Run(1);
        Assert.Equal(0f, wheel.angle);
        Assert.Equal(0f, car.steerInput);
    }

    [Fact]
    public void The_set_shows_itself_while_a_vehicle_is_driven_unless_the_layout_is_held()
    {
        var (yard, set) = Screen();
        using var _ = yard;
        yard.Run(0.1);
        // With no vehicle in the yard the panel hides itself.
        Assert.False(set.panel!.ActiveSelf);
        var car = yard.Car(0, new Vector3(0f, 0.3f, 0f));
        yard.Run(0.1);
        Assert.True(set.panel.ActiveSelf);

        set.SetMode(DrivingControlMode.Buttons);
        Assert.False(set.steeringWheel!.GameObject.ActiveSelf);
        Assert.True(set.steerLeft!.GameObject.ActiveSelf);

        set.layoutHold = true;
        // Hidden by hand while a car is still driven: without the hold the set would show it
        // again.
        set.panel.SetActive(false);
        set.SetMode(DrivingControlMode.SteeringWheel);
        yard.Run(0.1);
        Assert.False(set.panel.ActiveSelf);
        // The mode asked for during the hold is not applied yet, so the buttons from the earlier
        // mode remain.
        Assert.True(set.steerLeft.GameObject.ActiveSelf);

        set.layoutHold = false;
        yard.Run(0.1);
        Assert.True(set.panel.ActiveSelf);
        // Once the hold ends, the wheel appears with no second SetMode call, so the mode was
        // remembered.
        Assert.True(set.steeringWheel.GameObject.ActiveSelf);
        yard.World.Destroy(car.GameObject);
        yard.Run(0.1);
        Assert.False(set.panel.ActiveSelf);
    }

    [Fact]
    public void The_nitro_button_reports_its_input_and_pressing_and_goes_inert_when_disabled()
    {
        var (yard, set) = Screen();
        using var _ = yard;
        var car = yard.Car(0, new Vector3(0f, 0.3f, 0f));
        yard.Run(0.2);
        var nitro = set.nitro!;
        yard.Host.PointerAtPixels(Centre(nitro).X, Centre(nitro).Y);
        yard.Host.PointerDown();
        yard.Run(0.5);
        Assert.True(nitro.pressing);
        Assert.Equal(1f, nitro.input);
        Assert.True(car.nitroInput > 0f);

        // The game lets go of nitro for the player, who still holds the button.
        nitro.pressing = false;
        // The pointer is still down during this half second, and the button must not take that as
        // a new press.
        yard.Run(0.5);
        Assert.Equal(0f, nitro.input);
        Assert.Equal(0f, car.nitroInput);
        yard.Host.PointerUp();

        nitro.Enabled = false;
        yard.Run(0.1);
        // A disabled button can't be clicked at all, and enabling it is enough to bring that back.
        Assert.False(yard.Host.CanClick("NitroButton"));
        nitro.Enabled = true;
        yard.Run(0.1);
        Assert.True(yard.Host.CanClick("NitroButton"));
    }
}
