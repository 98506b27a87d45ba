using CityPatrol.Engine.Physics;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;

namespace CityPatrol.Game.Tests;

/// <summary>Leaving speed-camera duty in the middle of a catch gives the caught car back to the traffic.</summary>
public sealed class SpeedCameraAbortTests
{
    /// <summary>Milliseconds after the fine: frozen, before the car is parked, parked in its cut-scene, in the last flash.</summary>
    [Theory]
    [InlineData(600)]
    [InlineData(2600)]
    [InlineData(5000)]
    [InlineData(8300)]
    public void Aborting_during_a_catch_leaves_no_dead_car_in_the_lane(int abortAtMs)
    {
        using var cam = new SpeedCameraRun();
        cam.AtRadar();
        var car = cam.Driving(45f);
        cam.WaitLocked(car);
        cam.NextPhysicsStep();
        Assert.True(cam.ShowsOverLimit);

        var clock = cam.Host.Clock;
        double pressed = clock.RealTime;
        cam.Host.Click(SpeedCamHud.FineButtonName);
        cam.Host.RunUntil(() => clock.RealTime >= pressed + abortAtMs / 1000.0, 15.0);
        Assert.True(cam.Host.CanClick(MissionScreens.AbortButtonName), "no abort during the catch");
        cam.Host.Click(MissionScreens.AbortButtonName);
        cam.Host.Step(2);
        Assert.Null(MissionSpeedCamera.instance);
        Assert.Equal(1f, clock.TimeScale);

        // Long after every wait of the catch would have ended.
        cam.Host.Advance(12.0);
        var wheels = car.GetComponent<TrafficCarComponents>()!.simpleCarWheels;
        Assert.True(car.Enabled, "the car's driving is still off");
        Assert.All(wheels, w => Assert.True(w!.Enabled, "a wheel is still off"));
        if (car.GameObject.ActiveSelf)
        {
            // Still on the road: it drives on, not pinned in place.
            Assert.NotEqual(TrafficCarComponents.ParkedConstraints, car.GetComponent<Rigidbody>()!.Constraints);
            Assert.True(car.CurrentSpeedKmh > 5f, $"{car.Name} stands at {car.CurrentSpeedKmh:0} km/h");
        }
    }
}
