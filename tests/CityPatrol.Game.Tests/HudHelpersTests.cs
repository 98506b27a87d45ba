/*
 * Checks small components of the HUD and the world one by one: objects that keep their angle, the
 * warning sign, the reflection limiter, linked visibility, the steering picture, the call button
 * and the map markers. Tests build the objects they need inside a SpawnRun, or use the ones the
 * scene already has, then step the host or switch objects on and off. Code that creates or changes
 * objects directly does so inside world.EnterContext(), which makes that world the current one.
 * Tests of the player's screens skip the intro first.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Cameras;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Tests;

/// <summary>The small helpers of the player's screens and objects, each on objects of the running gameplay scene.</summary>
public sealed class HudHelpersTests
{
    [Fact]
    public void Kept_upright_and_straight_objects_hold_their_world_angles_under_a_turning_parent()
    {
        using var run = new SpawnRun();
        var world = run.World;
        using var _ = world.EnterContext();
        var parent = world.CreateObject("Turning");
        // The camera serves just as the source of the far distance, so it is switched off and
        // draws nothing.
        var camera = world.CreateObject("FarCamera").AddComponent(new Camera { Far = 1000f, Enabled = false });
        var upright = parent.CreateChild("Upright").AddComponent(new KeepUpright { Cam = camera });
        var straight = parent.CreateChild("Straight").AddComponent(new KeepItStraight { pos = new Vector3(90f, 0f, 0f) });
        // Turned on three axes after the children were added, so a child that merely kept its
        // local angles would fail.
        parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0.3f, -0.4f);
        run.Host.Step(3);

        var wanted = MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 90f));
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 means within about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, upright.Transform.Rotation)) > 0.9999f);
        // sqrt(500² + 500²) × 0.0102 of a 1000 m far plane.
        float num = MathF.Sqrt(2f) * 500f * 0.0102f;
        Assert.True(Vector3.Distance(new Vector3(0.8f * num, num, num), upright.Transform.LocalScale) < 1e-4f, $"scale {upright.Transform.LocalScale}");
        Assert.Equal(KeepItStraight.StraightLayer, straight.GameObject.Layer);
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEulerDegrees(straight.pos), straight.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_warning_sign_turns_to_the_players_vehicle_and_finds_the_next_one_when_it_changes()
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        var car = run.Take(Vocabulary.VehicleType.Car, 0);
        var world = run.World;
        WarningSign sign;
        using (world.EnterContext())
        {
            var go = world.CreateObject("Sign");
            // Placed off to one side, 12 m and 5 m away, so the sign has to turn to face the car.
            go.Transform.Position = car.Transform.Position + new Vector3(12f, 0f, 5f);
            sign = go.AddComponent<WarningSign>();
        }
        run.Host.Step(2);
        Assert.Same(sign, WarningSign.instance);
        var to = Vector3.Normalize(car.Transform.Position - sign.Transform.Position);
        // The forward direction must lie within about 2.6 degrees of the line to the car.
        Assert.True(Vector3.Dot(sign.Transform.Forward, to) > 0.999f);
    }

    [Fact]
    public void A_reflection_camera_draws_five_times_a_second_and_stops_when_its_limiter_goes()
    {
        using var run = new SpawnRun();
        var world = run.World;
        ReflectionCamLimiter limiter;
        Camera cam;
        using (world.EnterContext())
        {
            var go = world.CreateObject("Reflection");
            cam = go.AddComponent(new Camera());
            limiter = go.AddComponent<ReflectionCamLimiter>();
        }
        int on = 0;
        for (int i = 0; i < 120; i++)
        {
            run.Host.Step();
            if (cam.Enabled) on++;
        }
        // Two seconds: ten pictures of one frame each.
        Assert.InRange(on, 9, 11);
        using (world.EnterContext()) world.Destroy(limiter);
        run.Host.Step(2);
        // The camera outlives its limiter and may have been left on. Switching it off by hand
        // means that any later frame with it on comes from a timer still running.
        using (world.EnterContext()) cam.Enabled = false;
        for (int i = 0; i < 60; i++)
        {
            run.Host.Step();
            Assert.False(cam.Enabled, "the camera was switched on after its limiter was gone");
        }
    }

    [Theory]
    // on enable (use, state), on disable (use, state): the other object after showing and after hiding this one
    [InlineData(true, true, true, false, true, false)]
    [InlineData(true, false, false, false, false, false)]
    [InlineData(false, false, true, true, true, true)]
    [InlineData(false, false, false, false, true, true)]
    public void Showing_and_hiding_an_object_shows_or_hides_another_as_set(bool useOnEnable, bool onEnableState, bool useOnDisable,
        bool onDisableState, bool afterShow, bool afterHide)
    {
        using var run = new SpawnRun();
        var world = run.World;
        using var _ = world.EnterContext();
        var other = world.CreateObject("Other");
        var self = world.CreateObject("Self");
        // Switched off before the component is added, so its enable step first runs at
        // SetActive(true), when the fields are already set.
        self.SetActive(false);
        self.AddComponent(new OnenableDisable
        {
            object_ = other, useOnEnable = useOnEnable, onEnableState = onEnableState, useOnDisable = useOnDisable, onDisableState = onDisableState,
        });
        self.SetActive(true);
        // The other object starts active. In the third row showing is not used, so it simply stays
        // on; in the first row it is set on here and off when this one hides.
        Assert.Equal(afterShow, other.ActiveSelf);
        self.SetActive(false);
        Assert.Equal(afterHide, other.ActiveSelf);
    }

    [Fact]
    public void The_steering_picture_is_the_cars_wheel_whenever_it_comes_up()
    {
        using var run = new SpawnRun();
        var world = run.World;
        using var _ = world.EnterContext();
        var panel = world.CreateObject("Steering");
        var car = panel.CreateChild("Car");
        var bike = panel.CreateChild("Bike");
        car.SetActive(false);
        // With the panel off, adding the component changes nothing yet. The car starts hidden and
        // the bike shown, so the swap below has to come from the panel being shown.
        panel.SetActive(false);
        panel.AddComponent(new ManageSteering { bikeHandle = bike, carHandle = car });
        panel.SetActive(true);
        Assert.True(car.ActiveSelf);
        Assert.False(bike.ActiveSelf);
    }

    [Fact]
    public void On_foot_in_the_police_station_no_vehicle_can_be_called_and_leaving_it_brings_the_call_button_back()
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        var call = run.Ui.MobileButtons!;
        var officer = run.Officer.GetComponent<Officer.OfficerController>()!;
        var station = run.World.FindWithTag(Vocabulary.StaticVariables.PoliceAreaTag)!.Transform.Position;
        Assert.True(call.ActiveSelf, "no call button on foot to begin with");
        officer.Teleport(station with { Y = 0.2f });
        // Wakes the body after the jump, so the next physics steps take in its new place even if
        // it had come to rest.
        officer.Body!.WakeUp();
        run.Host.Step(5);
        Assert.False(call.ActiveSelf, "a vehicle can be called inside the police station");
        // Sixty metres from the area's centre, outside it again, with the height lowered because
        // the offset is taken from the centre and not from the ground.
        officer.Teleport(station + new Vector3(0f, -1.9f, -60f));
        officer.Body!.WakeUp();
        run.Host.Step(5);
        Assert.True(call.ActiveSelf, "the call button did not come back outside");
    }

    [Theory]
    [InlineData(Vocabulary.VehicleType.Bike)]
    [InlineData(Vocabulary.VehicleType.Car)]
    public void The_driving_screens_wheel_keeps_the_picture_of_the_vehicle_driven_when_the_screen_comes_back(Vocabulary.VehicleType type)
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        run.Take(type, 0);
        var set = run.World.FindObjectOfType<Vehicle.Driving.DrivingButtons>(includeInactive: true)!;
        // The wheel belongs to one of several control modes, so that mode is chosen first;
        // otherwise the wheel might not be on the screen at all.
        using (run.World.EnterContext()) set.SetMode(Vehicle.Driving.DrivingControlMode.SteeringWheel);
        var wheel = set.steeringWheel!;
        Assert.NotNull(wheel.GetComponent<ManageSteering>());
        bool bike = type == Vocabulary.VehicleType.Bike;
        // Closes and reopens the driving screen twice, as a picture that is right the first time
        // could still be reset when the wheel is next shown.
        for (int round = 0; round < 2; round++)
        {
            using (run.World.EnterContext())
            {
                run.Ui.disableUI();
                run.Ui.enableCarUI();
            }
            run.Host.Step(2);
            Assert.True(wheel.GameObject.ActiveInHierarchy, "no steering wheel on the driving screen");
            Assert.Equal(bike, wheel.bikeHandle!.ActiveSelf);
            Assert.Equal(!bike, wheel.carSteering!.ActiveSelf);
            // The turning range has to follow the picture: 45 degrees for handlebars, 270 for a
            // car's wheel.
            Assert.Equal(bike ? 45f : 270f, wheel.maximumSteeringAngle);
        }
    }

    [Fact]
    public void The_big_map_puts_away_the_markers_pinned_round_the_screen_and_closing_it_brings_them_back()
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        run.Take(Vocabulary.VehicleType.Car, 0);
        var layer = run.World.FindObjectOfType<Markers.NavigationMarkers>()!.MarkerLayer!;
        Assert.True(layer.ActiveInHierarchy, "no markers on the driving screen");
        // The same key opens and closes the map. Going through the pair twice shows that the
        // markers come back and can be put away again.
        foreach (bool open in new[] { true, false, true, false })
        {
            // A short hold counts as one press; the two frames after it let the screen and the
            // marker layer follow.
            run.Host.Hold(nameof(Vocabulary.GameAction.Map), 0.15);
            run.Host.Step(2);
            Assert.Equal(open, run.Ui.IsBigMapOpen);
            Assert.Equal(!open, layer.ActiveInHierarchy);
        }
    }
}
