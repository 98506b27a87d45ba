using System.Numerics;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The game's input bindings and sounds over a scene the test builds.</summary>
internal sealed class VehicleTestGame : IGameDefinition
{
    public string Title => "Vehicle test";
    public IReadOnlyList<SceneDefinition> Scenes { get; } = [new SceneDefinition("Yard", _ => { })];

    public void Configure(World world)
    {
        DefaultBindings.Apply(world.Input);
        ClipSynth.RegisterAll(world.Audio);
    }
}

/// <summary>A flat static ground (a long straight, wide enough to turn on) and helpers to place vehicles and walls.</summary>
internal sealed class VehicleYard : IDisposable
{
    public VehicleYard()
    {
        Host = HeadlessHost.Start(new VehicleTestGame());
        Block("Ground", new Vector3(0f, -0.5f, -2900f), new Vector3(600f, 1f, 6000f), Layers.Ground);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    public GameObject Block(string name, Vector3 centre, Vector3 size, int layer = Layers.Buildings)
    {
        var go = World.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = centre;
        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    public VehicleController Car(int index, Vector3 at, float headingDegrees = 0f)
    {
        var go = VehicleFactory.CreateCar(World, index, at, Heading(headingDegrees), drivable: true);
        return go.GetComponent<VehicleController>()!;
    }

    public BikeController Bike(int index, Vector3 at, float headingDegrees = 0f)
    {
        var go = VehicleFactory.CreateBike(World, index, at, Heading(headingDegrees), drivable: true);
        return go.GetComponent<BikeController>()!;
    }

    /// <summary>Yaw about Y; 0 faces -Z (down the straight), 90 faces -X.</summary>
    public static Quaternion Heading(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>Compass heading of a transform in degrees, the same sense as <see cref="Heading"/>.</summary>
    public static float HeadingOf(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
    }

    /// <summary>Runs <paramref name="seconds"/>, calling <paramref name="each"/> after every frame.</summary>
    public void Run(double seconds, Action? each = null)
    {
        int frames = (int)Math.Ceiling(seconds / HeadlessHost.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            each?.Invoke();
        }
    }

    /// <summary>Holds the throttle until the car reads <paramref name="kmh"/> (or the time runs out).</summary>
    public void SpeedUpTo(Func<float> speed, float kmh, double timeout = 30)
    {
        Host.Press("Throttle");
        Host.RunUntil(() => speed() >= kmh, timeout);
        Host.Release("Throttle");
    }

    public void Dispose() => Host.Dispose();
}
