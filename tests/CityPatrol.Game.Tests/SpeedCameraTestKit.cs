using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Traffic;

namespace CityPatrol.Game.Tests;

/// <summary>
/// Speed-camera duty started as from its area and briefed; helpers to reach the radar phase and to put traffic
/// cars where a test wants them, standing or driving at a chosen speed.
/// </summary>
internal sealed class SpeedCameraRun : IDisposable
{
    public const int CatalogueIndex = 11;

    public SpeedCameraRun()
    {
        Run = new MissionRun(popUpSeconds: 1000);
        Run.StartAsArea(CatalogueIndex);
        Run.BriefAndPlay();
        Run.Host.Step();
        Script = MissionSpeedCamera.instance ?? throw new InvalidOperationException("the speed camera did not start");
    }

    public MissionRun Run { get; }
    public HeadlessHost Host => Run.Host;
    public MissionSpeedCamera Script { get; }
    public Camera Camera => Run.Spawner.cam!;
    public TrafficSystem Traffic => Run.Missions._TrafficSpawner!;

    public void PastIntro() => Host.Advance(MissionSpeedCamera.IntroSeconds + 0.1);

    /// <summary>Past the intro, the car put at the radar spot, and on until the radar watches.</summary>
    public void AtRadar(bool quietTraffic = true)
    {
        PastIntro();
        Run.Park(Script.particleArea!.Transform);
        Assert.True(Host.RunUntil(() => Script.isMissionStarted, 3.0), "the radar phase never began");
        // The city's own cars would be locked before the test's.
        if (quietTraffic) Traffic.DisableAllTraffic();
        NextPhysicsStep();
    }

    /// <summary>Runs frames until one more physics step has run.</summary>
    public void NextPhysicsStep()
    {
        double t = Host.Clock.FixedTime;
        Assert.True(Host.RunUntil(() => Host.Clock.FixedTime > t, 1.0), "no physics step ran");
    }

    /// <summary>Runs physics steps for <paramref name="seconds"/> of game time, checking <paramref name="never"/> after each.</summary>
    public void Steps(float seconds, Func<bool>? never = null, string? why = null)
    {
        double end = Host.Clock.FixedTime + seconds;
        while (Host.Clock.FixedTime < end)
        {
            NextPhysicsStep();
            if (never is not null) Assert.False(never(), why);
        }
    }

    /// <summary>A traffic car standing with its driving off, its middle at <paramref name="angleDegrees"/> right of the radar's axis and <paramref name="metres"/> from the camera, on the ground.</summary>
    public TrafficCar Standing(float metres, float angleDegrees = 0f)
    {
        var car = Traffic.SpawnAt(KerbLane(out float along), along + 20f, 0f);
        car.Enabled = false;
        var t = Camera.Transform;
        var ahead = Vector3.Transform(new Vector3(0f, 0f, -1f),
            MissionSpeedCamera.Heading(MissionSpeedCamera.HeadingOf(t.Rotation) - angleDegrees));
        var at = t.Position + ahead * MathF.Sqrt(metres * metres - t.Position.Y * t.Position.Y);
        car.Transform.SetPositionAndRotation(at with { Y = 0f }, t.Rotation);
        return car;
    }

    /// <summary>A traffic car driving away from the radar down the kerb lane, <paramref name="ahead"/> metres in front of the spot.</summary>
    public TrafficCar Driving(float kmh, float ahead = 12f)
    {
        var car = Traffic.SpawnAt(KerbLane(out float along), along + ahead, kmh);
        car.Enabled = true;
        return car;
    }

    /// <summary>Puts <paramref name="car"/> at <paramref name="kmh"/> at once, where it is, and keeps it there.</summary>
    public static void SetSpeed(TrafficCar car, float kmh)
    {
        car.cruiseSpeedKmh = kmh;
        car.Place(car.Lane, car.LanePosition, kmh / 3.6f);
    }

    public void WaitLocked(TrafficCar car, double timeout = 2.0) =>
        Assert.True(Host.RunUntil(() => Script.target == car.GameObject, timeout), $"{car.Name} was never locked");

    public bool ShowsOverLimit => Script.finepanel!.ActiveSelf && SpeedCamRadar.instance!.sprite!.Texture == SpeedCamRadar.instance.sprites[SpeedCamRadar.OverLimit];

    public bool ShowsNormal => !Script.finepanel!.ActiveSelf && SpeedCamRadar.instance!.sprite!.Texture == SpeedCamRadar.instance.sprites[SpeedCamRadar.Normal];

    public bool InView(TrafficCar car) =>
        Camera.GetFrustum(Camera.Aspect).Intersects(car.GetComponentInChildren<MeshRenderer>()!.WorldBounds);

    public GameObject Hud(string name) => Host.Find(name)!;

    private int KerbLane(out float along)
    {
        var city = CityMap.Of(Run.World)!.Layout;
        return city.NearestLane(Script.particleArea!.Transform.Position, out along, out _).Id;
    }

    public void Dispose() => Run.Dispose();
}
