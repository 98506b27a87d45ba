/*
 * Checks how TrafficCarComponents takes a caught car off the road for the speed-camera mission and
 * puts it back. CarSetParent starts a timed sequence of flash, parking and a call to the mission's
 * setCarBack; CarSetBack readies the car for reuse. The mission is reached through the static
 * LiveMissions.MissionSpeedCamera, so tests set it before CarSetParent and clear it at the end.
 * SpeedCameraStandIn plays the mission and records when it was told, and what happens then is up
 * to the callback each test gives it.
 */
using System.Numerics;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The speed-camera mission as the pull-over sees it: its cut-scene, its fine panel, and when it was told.</summary>
internal sealed class SpeedCameraStandIn : Behaviour, ISpeedCameraContacts
{
    public GameObject? timelineObject;
    public GameObject? finePanelObject;
    public Action? onSetCarBack;
    /// <summary>
    /// NaN means not told yet, and the first test's loop waits on that.
    /// </summary>
    public double setBackAt = double.NaN;

    public GameObject? timeline => timelineObject;
    public GameObject? finepanel => finePanelObject;

    public void setCarBack()
    {
        // Real time is used because the game clock stands still while the game is paused.
        setBackAt = World.Clock.RealTime;
        onSetCarBack?.Invoke();
    }
}

public class TrafficPullOverTests
{
    [Fact]
    public void A_caught_traffic_car_is_parked_and_handed_back_on_real_time_while_the_game_is_paused()
    {
        using var run = new GameplayRun();
        var world = run.World;
        var traffic = world.FindObjectOfType<TrafficSystem>()!;
        Assert.True(run.Host.RunUntil(() => traffic.ActiveCount > 0, 5.0), "no traffic came");
        // Checked before anything is caught, because the later wheel checks would pass on an empty
        // array.
        Assert.All(traffic.Cars, c => Assert.Equal(4, c.GetComponent<TrafficCarComponents>()!.simpleCarWheels.Length));

        var car = traffic.ActiveCars.First();
        var parts = car.GetComponent<TrafficCarComponents>()!;
        var body = car.GetComponent<Rigidbody>()!;
        // The callback here is the car's own CarSetBack, so the sequence runs full circle: the car
        // tells the mission and the mission hands the car back.
        var mission = world.CreateObject("SpeedCamera").AddComponent(new SpeedCameraStandIn
        {
            timelineObject = world.CreateObject("FineCutscene"),
            finePanelObject = world.CreateObject("FinePanel"),
            onSetCarBack = parts.CarSetBack,
        });
        // Switched off first, so that finding it active at the parking proves the sequence turned
        // it on.
        mission.timelineObject!.SetActive(false);
        LiveMissions.MissionSpeedCamera = mission;
        var carPos = world.CreateObject("CarPos").Transform;
        // The spot is about 8.5 m away and turned by 0.7 radians, so the car cannot match it
        // before it is moved there.
        carPos.SetPositionAndRotation(car.Transform.Position + new Vector3(8f, 0f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        var flash = run.Host.Find(GameplayScreens.FlashName)!;
        Assert.False(flash.ActiveInHierarchy);

        // With the time scale at 0 a sequence on game time would never go on.
        world.Clock.TimeScale = 0f;
        double start = world.Clock.RealTime;
        parts.CarSetParent(carPos);
        double flashAt = double.NaN, parkedAt = double.NaN;
        bool parkedRight = false;
        // Ends when the mission is told, or after 9 s so that a stuck sequence fails instead of
        // hanging.
        while (double.IsNaN(mission.setBackAt) && world.Clock.RealTime - start < 9.0)
        {
            run.Host.Step();
            double now = world.Clock.RealTime - start;
            if (double.IsNaN(flashAt) && flash.ActiveInHierarchy) flashAt = now;
            if (double.IsNaN(parkedAt) && Vector3.Distance(car.Transform.Position, carPos.Position) < 1e-3f)
            {
                parkedAt = now;
                // Taken in the very frame of the parking, since the hand-back later undoes most of
                // it.
                parkedRight = car.GameObject.ActiveSelf && !car.Enabled && body.Constraints == TrafficCarComponents.ParkedConstraints &&
                              parts.simpleCarWheels.All(w => !w!.Enabled) && mission.timeline!.ActiveSelf && !mission.finepanel!.ActiveSelf &&
                              Quaternion.Dot(car.Transform.Rotation, carPos.Rotation) > 0.9999f;
            }
        }
        // An event may be seen up to one frame late; the tiny extra covers rounding.
        const double frame = HeadlessHost.FrameTime + 1e-6;
        // The flash comes at 1.833 s, the parking 1.5 s later at 3.333 s, and the mission is told
        // 4 s after that at 7.333 s.
        Assert.InRange(flashAt, 1.833, 1.833 + frame);
        Assert.InRange(parkedAt, 3.333, 3.333 + frame);
        Assert.True(parkedRight, "parked, but not with its driving, wheels, body and the cut-scene as they should be");
        Assert.InRange(mission.setBackAt - start, 7.333, 7.333 + frame);
        // The sequence must run without ending the pause.
        Assert.Equal(0f, world.Clock.TimeScale);

        Assert.False(car.GameObject.ActiveSelf);
        // The object is off but its driving and wheels are on again, so the car works as soon as
        // it is activated for reuse. The body stays frozen until then.
        Assert.True(car.Enabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        Assert.All(parts.simpleCarWheels, w => Assert.True(w!.Enabled));
        LiveMissions.Clear();
    }

    [Fact]
    public void A_car_without_traffic_driving_or_rigid_body_is_parked_and_handed_back_all_the_same()
    {
        using var host = HeadlessHost.Start(new TrafficTestGame());
        var world = host.World;
        var car = world.CreateObject("Bare");
        var wheels = new[] { car.CreateChild("WheelL").AddComponent<TrafficWheel>(), car.CreateChild("WheelR").AddComponent<TrafficWheel>() };
        var parts = car.AddComponent(new TrafficCarComponents { simpleCarWheels = wheels });
        car.SetActive(false);
        var carPos = world.CreateObject("CarPos").Transform;
        carPos.Position = new Vector3(5f, 0f, -7f);

        // The hand-back runs with no parking before it and with neither TrafficCar nor Rigidbody
        // added to the car, and must still leave it inactive without logging an error.
        parts.CarSetBack();
        Assert.False(car.ActiveSelf);
        Assert.All(wheels, w => Assert.True(w.Enabled));
        Assert.DoesNotContain(host.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(0.5)] // before the flash
    [InlineData(2.5)] // between the flash and the parking
    [InlineData(5.0)] // parked, showing
    public void A_car_caught_for_a_mission_that_ends_goes_back_to_the_traffic_by_itself(double endAfter)
    {
        using var host = HeadlessHost.Start(new TrafficTestGame());
        var world = host.World;
        var car = world.CreateObject("Caught");
        var wheels = new[] { car.CreateChild("WheelL").AddComponent<TrafficWheel>(), car.CreateChild("WheelR").AddComponent<TrafficWheel>() };
        var parts = car.AddComponent(new TrafficCarComponents { simpleCarWheels = wheels });
        var carPos = world.CreateObject("CarPos").Transform;
        int setBacks = 0;
        // The callback only counts and never calls CarSetBack, so if the car goes back it did so
        // by itself.
        var mission = world.CreateObject("Mission").AddComponent(new SpeedCameraStandIn { onSetCarBack = () => setBacks++ });
        LiveMissions.MissionSpeedCamera = mission;

        parts.CarSetParent(carPos);
        host.Advance(endAfter);
        world.Destroy(mission.GameObject);
        // Nine more seconds go past the 7.333 s at which the mission would have been told, so a
        // late call would be counted.
        host.Advance(9.0);

        // Off the road and ready for reuse, not left standing with its driving and wheels off; the mission was not called.
        Assert.False(car.ActiveSelf);
        Assert.All(wheels, w => Assert.True(w.Enabled));
        Assert.Equal(0, setBacks);
        LiveMissions.Clear();
    }

    [Fact]
    public void A_bare_car_parks_for_a_mission_and_goes_back_when_told()
    {
        using var host = HeadlessHost.Start(new TrafficTestGame());
        var world = host.World;
        var car = world.CreateObject("Bare");
        var wheels = new[] { car.CreateChild("WheelL").AddComponent<TrafficWheel>(), car.CreateChild("WheelR").AddComponent<TrafficWheel>() };
        var parts = car.AddComponent(new TrafficCarComponents { simpleCarWheels = wheels });
        car.SetActive(false);
        var carPos = world.CreateObject("CarPos").Transform;
        carPos.Position = new Vector3(5f, 0f, -7f);
        int setBacks = 0;
        // This mission has neither cut-scene nor fine panel, so the parking has to cope with both
        // being null.
        LiveMissions.MissionSpeedCamera = world.CreateObject("Mission").AddComponent(new SpeedCameraStandIn { onSetCarBack = () => setBacks++ });

        world.Clock.TimeScale = 0f;
        parts.CarSetParent(carPos);
        // Eight seconds cover the whole sequence, which tells the mission at 7.333 s.
        host.Advance(8.0);
        // The car began inactive, so the parking switched it on. It is still parked after the
        // mission was told, because the counting callback does not hand it back.
        Assert.True(car.ActiveSelf);
        Assert.Equal(carPos.Position, car.Transform.Position);
        Assert.All(wheels, w => Assert.False(w.Enabled));
        Assert.Equal(1, setBacks);
        LiveMissions.Clear();

        // The live mission is already cleared, so the hand-back has to work without one.
        parts.CarSetBack();
        Assert.False(car.ActiveSelf);
        Assert.All(wheels, w => Assert.True(w.Enabled));
        Assert.DoesNotContain(host.Log.Recent, e => e.Level == LogLevel.Error);
    }
}
