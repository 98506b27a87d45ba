using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>
/// The GamePlay scene with a stand-in player vehicle: a weightless box body that carries the real detector and
/// goes exactly where it is put, so that a test counts physics steps instead of steering.
/// </summary>
internal sealed class DetectorRun : IDisposable
{
    /// <summary>Far above the city, where test volumes meet nothing of the scene.</summary>
    public static readonly Vector3 Sky = new(0f, 400f, 0f);

    public static readonly Vector3 ProbeSize = new(1.8f, 1.4f, 4f);

    private readonly GameplayRun _run = new();

    public DetectorRun()
    {
        var go = World.CreateObject("Probe");
        go.Tag = "Player";
        go.Layer = Layers.Vehicles;
        go.Transform.Position = Sky + new Vector3(0f, 100f, 0f);
        Body = go.AddComponent(new Rigidbody { UseGravity = false, Constraints = RigidbodyConstraints.FreezeAll });
        go.AddComponent(new BoxCollider { Size = ProbeSize });
        Detector = go.AddComponent(new CollisionDetector());
        Probe = go;
        Host.Step(2);
    }

    public HeadlessHost Host => _run.Host;
    public World World => _run.World;
    public GameObject Probe { get; }
    public Rigidbody Body { get; }
    public CollisionDetector Detector { get; }

    /// <summary>Physics steps run so far.</summary>
    public long Steps => (long)Math.Round(World.Clock.FixedTime / World.Clock.FixedDeltaTime);

    public void MoveTo(Vector3 position)
    {
        Body.Position = position;
        Body.Velocity = Vector3.Zero;
        Body.WakeUp();
    }

    /// <summary>Into a volume of the scene, at its centre, and one step on so that the enter is seen.</summary>
    public void Enter(GameObject volume)
    {
        MoveTo(volume.Transform.Position);
        StepPhysics(1);
    }

    public void Leave()
    {
        MoveTo(Sky + new Vector3(0f, 100f, 0f));
        StepPhysics(1);
    }

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps are done.</summary>
    public void StepPhysics(int steps)
    {
        long until = Steps + steps;
        Assert.True(Host.RunUntil(() => Steps >= until, steps * 0.05 + 1.0), "the physics did not step");
    }

    /// <summary>A trigger volume of the test, <paramref name="offset"/> from <see cref="Sky"/>.</summary>
    public GameObject Volume(string name, string tag, int layer, Vector3 offset, float size = 10f)
    {
        var go = World.CreateObject(name);
        go.Tag = tag;
        go.Layer = layer;
        go.Transform.Position = Sky + offset;
        go.AddComponent(new BoxCollider { Size = new Vector3(size), IsTrigger = true });
        return go;
    }

    /// <summary>A solid static box of the test.</summary>
    public GameObject Solid(string name, string tag, Vector3 offset)
    {
        var go = World.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = Sky + offset;
        go.AddComponent(new BoxCollider { Size = new Vector3(3f) });
        return go;
    }

    public void Dispose() => _run.Dispose();
}
