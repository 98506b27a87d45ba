/*
 * Builds the two quad bikes as scene objects under a given root and returns the handles that
 * driving code needs. The catalogue index picks name, colours and police fittings; one shared
 * routine does the rest. It gathers fixed parts in a ModelKit, bakes them into body, lamp and far
 * meshes, then adds the handlebar and wheels as separate objects so they can move. Coordinates are
 * metres in the root's space, with -Z forward and the wheels' lowest points at y = 0.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Vehicles;

/// <summary>The two quad bikes of the car catalogue (indices 6 and 7): four wheels, a saddle and a handlebar.</summary>
internal static class QuadModels
{
    private const float WheelBase = 1.25f, Track = 0.98f, Radius = 0.29f, WheelWidth = 0.24f;

    /// <summary>
    /// An index other than 6 or 7 throws before anything is added to the root. The rest argument is
    /// the spring length that places each wheel's suspension mount above its centre.
    /// </summary>
    public static VehicleModel Build(GameObject root, int index, float rest) => index switch
    {
        6 => Quad(root, rest, "PatrolQuad", VehicleColors.PoliceWhite, VehicleColors.PoliceBlue, police: true),
        7 => Quad(root, rest, "TrailQuad", VehicleColors.Orange, VehicleColors.Trim, police: false),
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"No quad model {index}."),
    };

    private static VehicleModel Quad(GameObject root, float rest, string name, Color fenders, Color nose, bool police)
    {
        var t = root.Transform;
        var kit = new ModelKit(name);
        kit.Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.46f, 0.16f, 1.5f), VehicleColors.Trim);
        kit.Box(new Vector3(0f, 0.55f, 0.15f), new Vector3(0.42f, 0.28f, 0.5f), VehicleColors.DarkRim);
        // Fenders over each pair of wheels, the nose, the saddle.
        kit.Box(new Vector3(0f, 0.72f, -0.62f), new Vector3(1.08f, 0.1f, 0.62f), fenders);
        // Negative roll lowers the outer edge on the +X side; Pair negates it for the other side,
        // so both flaps slope down and outward.
        kit.Pair(new Vector3(0.5f, 0.66f, -0.62f), new Vector3(0.1f, 0.12f, 0.6f), fenders, roll: -20f);
        kit.Box(new Vector3(0f, 0.7f, 0.62f), new Vector3(1.08f, 0.1f, 0.66f), fenders);
        kit.Pair(new Vector3(0.5f, 0.64f, 0.62f), new Vector3(0.1f, 0.12f, 0.62f), fenders, roll: -20f);
        kit.Box(new Vector3(0f, 0.8f, -0.3f), new Vector3(0.5f, 0.26f, 0.5f), nose, pitch: -12f);
        kit.Box(new Vector3(0f, 0.86f, 0.22f), new Vector3(0.4f, 0.12f, 0.72f), VehicleColors.Seat);
        // Racks front and back.
        kit.Box(new Vector3(0f, 0.8f, -0.82f), new Vector3(0.8f, 0.04f, 0.3f), VehicleColors.Chrome);
        kit.Box(new Vector3(0f, 0.78f, 0.8f), new Vector3(0.8f, 0.04f, 0.32f), VehicleColors.Chrome);
        // Too small for the far model: its largest face counts as 0.1 x 0.4 = 0.04, under the 0.05
        // limit.
        kit.Cylinder(new Vector3(0.16f, 0.45f, 0.72f), 0.05f, 0.4f, VehicleColors.Chrome, 'Z');
        kit.Lamp(new Vector3(0.16f, 0.8f, -0.97f), new Vector3(0.16f, 0.09f, 0.03f), VehicleColors.Head, true);
        kit.Lamp(new Vector3(0.38f, 0.72f, 0.95f), new Vector3(0.12f, 0.06f, 0.03f), VehicleColors.Tail, true);
        // Must come before Finish, because the bar's dark base is a box in the body mesh.
        if (police) kit.LightBar(t, new Vector3(0f, 0.9f, 0.82f), 0.56f, 0.16f, 0.1f);
        var far = kit.Finish(t);

        var model = new VehicleModel(root) { FarBody = far };
        var bar = root.CreateChild("Handlebar");
        bar.Layer = Layers.VehicleDetail;
        bar.Transform.LocalPosition = new Vector3(0f, 1.0f, -0.42f);
        // Modelled around the object's own origin, so turning the transform swings the grips about
        // the stem.
        var bars = new MeshBuilder(name + "Bars")
            .AddCylinder(0.025f, 0.78f, VehicleColors.Chrome, 8, true, Matrix4x4.CreateRotationZ(MathF.PI / 2f))
            .AddBox(new Vector3(0.05f, 0.24f, 0.05f), VehicleColors.Trim, Matrix4x4.CreateTranslation(0f, -0.12f, 0f))
            .AddBox(new Vector3(0.1f, 0.06f, 0.06f), VehicleColors.Trim, Matrix4x4.CreateTranslation(0.36f, 0f, 0f))
            .AddBox(new Vector3(0.1f, 0.06f, 0.06f), VehicleColors.Trim, Matrix4x4.CreateTranslation(-0.36f, 0f, 0f));
        bar.AddComponent(new MeshRenderer { Mesh = bars.ToMesh(), Material = new Material(name + "Bars", Color.White) });
        model.Handlebar = bar.Transform;

        // Both sides are built, so one mesh serves left and right wheels alike.
        var mesh = ModelKit.WheelMesh(Radius, WheelWidth, police ? VehicleColors.Rim : VehicleColors.DarkRim, 4);
        var material = new Material(name + "Wheel", Color.White);
        float x = Track * 0.5f, z = WheelBase * 0.5f;
        model.Wheels.Add(ModelKit.Wheel(t, "WheelFL", new Vector3(-x, Radius, -z), Radius, mesh, material, rest, true, false, false));
        model.Wheels.Add(ModelKit.Wheel(t, "WheelFR", new Vector3(x, Radius, -z), Radius, mesh, material, rest, true, false, false));
        // The front pair only steers; the rear pair takes the drive and the handbrake.
        model.Wheels.Add(ModelKit.Wheel(t, "WheelRL", new Vector3(-x, Radius, z), Radius, mesh, material, rest, false, true, true));
        model.Wheels.Add(ModelKit.Wheel(t, "WheelRR", new Vector3(x, Radius, z), Radius, mesh, material, rest, false, true, true));
        // Height of the saddle's top: 0.86 + 0.12 / 2 = 0.92.
        model.Seat = ModelKit.Seat(t, new Vector3(0f, 0.92f, 0.2f));
        // The box spans y 0.41 to 0.91, leaving the lower part of the wheels below it.
        model.BodyCenter = new Vector3(0f, 0.66f, 0f);
        model.BodySize = new Vector3(1.0f, 0.5f, 1.9f);
        model.CenterOfMass = new Vector3(0f, 0.42f, 0.05f);
        return model;
    }
}
