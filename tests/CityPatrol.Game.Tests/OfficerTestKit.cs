/*
 * Builds a small world for on-foot tests: ground, one wall, the officer and a camera that follows
 * him. The constructor starts a headless host on a one-scene game whose Build method creates these
 * objects, then finds the officer and the rig by object name. Tests add obstacles with Solid and
 * move the officer with Walk, which feeds the input axes the way a player would. The yard owns the
 * host, so disposing the yard ends it.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Cameras;
using CityPatrol.Game.Content;
using CityPatrol.Game.Officer;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>Flat ground, a wall 6 m ahead (north, -Z) of the officer, and a camera with the on-foot rig.</summary>
internal sealed class OfficerYard : IDisposable
{
    /// <summary>
    /// Z of the wall's near side. The wall is 1 m thick and centred at WallFace - 0.5, which is -6,
    /// so it spans -6.5 to -5.5.
    /// </summary>
    public const float WallFace = -5.5f;

    private sealed class Game : IGameDefinition
    {
        public string Title => "OfficerYard";
        public IReadOnlyList<SceneDefinition> Scenes { get; } = [new("Yard", Build)];
        public void Configure(World world) => DefaultBindings.Apply(world.Input);
    }

    public OfficerYard()
    {
        Host = HeadlessHost.Start(new Game(), "Yard");
        Officer = Host.Find("Officer")!.GetComponent<OfficerController>()!;
        Rig = Host.Find("Main Camera")!.GetComponent<ThirdPersonCameraRig>()!;
        Rig.SetTarget(Officer.Transform);
        // Movement tests want a still view; the swing-in has its own test.
        Rig.AutoAlign = false;
        // Ten frames let the officer and the camera settle before a test takes its first reading.
        Host.Step(10);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public OfficerController Officer { get; }
    public ThirdPersonCameraRig Rig { get; }

    private static void Build(Scene scene)
    {
        var world = scene.World;
        // A box 1 m high centred at -0.5 has its top at exactly 0, so the officer's Y reads
        // directly as height above the ground.
        Solid(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), Layers.Ground);
        Solid(world, "Wall", new Vector3(0f, 2f, WallFace - 0.5f), new Vector3(10f, 4f, 1f), Layers.Buildings);
        OfficerBuilder.Create(world, Vector3.Zero);
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent(new Camera());
        cam.AddComponent<ThirdPersonCameraRig>();
    }

    public GameObject Solid(string name, Vector3 position, Vector3 size, int layer = Layers.Buildings) =>
        Solid(World, name, position, size, layer);

    private static GameObject Solid(World world, string name, Vector3 position, Vector3 size, int layer)
    {
        var go = world.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    /// <summary>Holds the move axes (and the run action) for <paramref name="seconds"/>, then lets go.</summary>
    public void Walk(Vector2 move, double seconds, bool run = false)
    {
        // An axis keeps its value until it is cleared, so both are cleared after the wait.
        // Releasing Run without having pressed it is harmless, which saves a second condition.
        Host.SetAxis("MoveX", move.X);
        Host.SetAxis("MoveY", move.Y);
        if (run) Host.Press("Run");
        Host.Advance(seconds);
        Host.ClearAxis("MoveX");
        Host.ClearAxis("MoveY");
        Host.Release("Run");
    }

    public void Dispose() => Host.Dispose();
}
