/*
 * Assembles the helicopter from primitives under one root object and returns the HelicopterAI that
 * flies it. Everything that stays still is merged into a single body mesh, while each rotor is a
 * child object of its own, so that its Spinner turns it without turning the hull. The root is
 * hidden before any part is attached and is still hidden when Create returns, so the caller has to
 * activate it.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Game.City;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>The police support helicopter: one vertex-coloured body, a spinning main rotor and tail rotor. Nose at -Z.</summary>
public static class HelicopterModel
{
    public const string ObjectName = "SupportHelicopter";
    public const string MainRotorName = "MainRotor";

    private static readonly Color Navy = Color.FromHex("#14234A");
    private static readonly Color White = Color.FromHex("#F2F4F8");
    private static readonly Color Glass = Color.FromHex("#2A4A6E");
    private static readonly Color Dark = Color.FromHex("#1E2226");
    private static readonly Color Blade = Color.FromHex("#2B2E33");

    /// <summary>Builds it hidden; the activator shows it when a mission wants air support.</summary>
    public static HelicopterAI Create(World world)
    {
        var root = world.CreateObject(ObjectName);
        root.SetActive(false);
        // Set again on each child that carries a renderer, so a new visible part needs its own
        // layer too.
        root.Layer = Layers.Vehicles;

        // Parts overlap so no gaps show: the boom starts at z 2.0, inside a hull that ends at 2.1,
        // and the struts reach 0.2 into the hull's floor. The white band is 0.02 proud of the hull
        // on each side, which keeps the two surfaces from flickering. The canopy is scaled before
        // it is moved; the other order would stretch its offset as well.
        var body = new MeshBuilder("HelicopterBody")
            .AddBox(new Vector3(2.1f, 1.9f, 4.2f), Navy, At(0f, 0f, 0f))
            .AddBox(new Vector3(2.14f, 0.35f, 4.24f), White, At(0f, -0.25f, 0f))
            .AddSphere(1.05f, Glass, 10, 6, Matrix4x4.CreateScale(1f, 0.9f, 1.2f) * At(0f, 0.1f, -2.1f))
            .AddBox(new Vector3(0.5f, 0.5f, 5.2f), Navy, At(0f, 0.35f, 4.6f))
            .AddBox(new Vector3(0.16f, 1.5f, 1f), White, At(0f, 1.05f, 7f))
            .AddBox(new Vector3(2.2f, 0.1f, 0.6f), Navy, At(0f, 0.45f, 6.4f))
            .AddCylinder(0.22f, 0.5f, Dark, 8, true, At(0f, 1.2f, 0f))
            // Skids and their struts.
            .AddBox(new Vector3(0.14f, 0.14f, 4.4f), Dark, At(-1f, -1.35f, 0f))
            .AddBox(new Vector3(0.14f, 0.14f, 4.4f), Dark, At(1f, -1.35f, 0f))
            .AddBox(new Vector3(0.1f, 0.6f, 0.1f), Dark, At(-0.9f, -1.05f, -1.1f))
            .AddBox(new Vector3(0.1f, 0.6f, 0.1f), Dark, At(0.9f, -1.05f, -1.1f))
            .AddBox(new Vector3(0.1f, 0.6f, 0.1f), Dark, At(-0.9f, -1.05f, 1.1f))
            .AddBox(new Vector3(0.1f, 0.6f, 0.1f), Dark, At(0.9f, -1.05f, 1.1f))
            .ToMesh();
        var look = root.CreateChild("Body");
        look.Layer = Layers.Vehicles;
        look.AddComponent(new MeshRenderer { Mesh = body, Material = new Material("HelicopterPaint", Color.White) });

        // Centred on the origin so that it spins about its own middle; the height comes from the
        // child's position below. The blades reach 5.25 from the mast, and the tail fin, which
        // rises above them to 1.8, begins at z 6.5. Longer blades could cut into it.
        var blades = new MeshBuilder("HelicopterRotor")
            .AddBox(new Vector3(10.5f, 0.06f, 0.34f), Blade)
            .AddBox(new Vector3(0.34f, 0.06f, 10.5f), Blade)
            .ToMesh();
        var rotor = root.CreateChild(MainRotorName);
        rotor.Layer = Layers.Vehicles;
        rotor.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        rotor.AddComponent(new MeshRenderer { Mesh = blades, Material = new Material("HelicopterBlades", Color.White) });
        rotor.AddComponent(new Spinner { DegreesPerSecond = 1100f });

        // The tail rotor turns about the boom's side axis: a hub turned on its side carries a spinner.
        var hub = root.CreateChild("TailRotorHub");
        hub.Transform.LocalPosition = new Vector3(0.18f, 1.1f, 7.1f);
        // The quarter turn lays the child's Y axis along the helicopter's X axis. Keeping the tilt
        // on the hub and the spin on its child leaves the two rotations separate.
        hub.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var tail = hub.CreateChild("TailRotor");
        tail.Layer = Layers.Vehicles;
        tail.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder("HelicopterTailRotor").AddBox(new Vector3(0.05f, 0.05f, 1.9f), Blade).AddBox(new Vector3(1.9f, 0.05f, 0.05f), Blade)
                .ToMesh(),
            Material = new Material("HelicopterTailBlades", Color.White),
        });
        tail.AddComponent(new Spinner { DegreesPerSecond = 1500f });

        // Fast enough to stay over a fleeing suspect (about 18 m/s): at 10 m/s it fell ever further behind.
        return root.AddComponent(new HelicopterAI { moveSpeed = 30f });
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
}
