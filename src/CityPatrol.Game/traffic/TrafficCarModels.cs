using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Traffic;

public enum TrafficCarKind
{
    Saloon,
    Hatchback,
    Van,
    Taxi,
}

/// <summary>
/// The plain low-poly cars of the traffic: saloons, hatchbacks, vans and taxis in several paints. Each body is
/// one vertex-coloured mesh and each wheel a pivot with a shared tyre mesh; the meshes are made once per set.
/// A car is a kinematic body with every axis frozen (its driving moves it), tagged and layered as traffic.
/// </summary>
public sealed class TrafficCarModels
{
    public const string Tag = "TrafficCar";

    private static readonly string[] Paints =
        ["#B3262E", "#1F4E8C", "#E8E8E4", "#2B2D31", "#7C8A96", "#2F6B3A", "#C98A2B", "#6B3A7A", "#9BC1D9", "#8C5A3C"];

    private readonly Dictionary<(TrafficCarKind, int), Mesh> _bodies = new();
    private readonly Dictionary<(TrafficCarKind, int), Mesh> _marks = new();
    private readonly Material _markMaterial = new("TrafficCarMark", Color.White) { Unlit = true };
    private readonly Material _material = new("TrafficCar", Color.White);
    private Mesh? _tyre;
    private Mesh? _plainTyre;

    /// <summary>Layer of the cars and their parts.</summary>
    public int Layer { get; init; } = 11;

    /// <summary>Layer of the wheels, which are only drawn (a layer drawn near the camera only keeps them cheap).</summary>
    public int WheelLayer { get; init; } = 11;

    /// <summary>
    /// Layer of a flat mark in the car's paint under it, for a map camera to draw in place of the whole car; none
    /// when negative.
    /// </summary>
    public int MarkLayer { get; init; } = -1;

    /// <summary>Past this distance a car is drawn as one merged model with plain tyres; none when 0.</summary>
    public float FarModelDistance { get; init; }

    /// <summary>Puts the patch that sets the car on the road under it, given the body's width and length; none when null.</summary>
    public Action<GameObject, Vector2>? AddShadow { get; init; }

    /// <summary>A mix of the kinds in different paints: mostly saloons and hatchbacks, some vans and taxis.</summary>
    public List<Template> Templates()
    {
        var list = new List<Template>();
        for (int i = 0; i < 4; i++) list.Add(Template(TrafficCarKind.Saloon, i * 2));
        for (int i = 0; i < 4; i++) list.Add(Template(TrafficCarKind.Hatchback, i * 2 + 1));
        list.Add(Template(TrafficCarKind.Van, 2));
        list.Add(Template(TrafficCarKind.Van, 9));
        list.Add(Template(TrafficCarKind.Taxi, 0));
        list.Add(Template(TrafficCarKind.Saloon, 8));
        return list;
    }

    public Template Template(TrafficCarKind kind, int paint) =>
        new($"{kind} {paint % Paints.Length}", go => Build(go, kind, paint));

    /// <summary>Makes <paramref name="root"/> a traffic car of that kind and paint.</summary>
    public void Build(GameObject root, TrafficCarKind kind, int paint)
    {
        var d = Dimensions(kind);
        root.Tag = Tag;
        root.Layer = Layer;
        root.AddComponent(new Rigidbody { Mass = 1200f, IsKinematic = true, Constraints = RigidbodyConstraints.FreezeAll });
        root.AddComponent(new BoxCollider { Size = new Vector3(d.Width, d.Height - 0.25f, d.Length), Center = new Vector3(0f, 0.25f + (d.Height - 0.25f) * 0.5f, 0f) });
        root.AddComponent(new TrafficCar { length = d.Length, width = d.Width, wheelBase = d.WheelBase });

        var body = root.CreateChild("Body");
        body.Layer = Layer;
        body.AddComponent(new MeshRenderer { Mesh = Body(kind, paint), Material = _material });

        if (MarkLayer >= 0)
        {
            var mark = root.CreateChild("MapMark");
            mark.Layer = MarkLayer;
            mark.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            mark.AddComponent(new MeshRenderer { Mesh = Mark(kind, paint, d), Material = _markMaterial });
        }

        _tyre ??= TyreMesh();
        float x = d.Width * 0.5f - 0.14f;
        foreach (var (name, wx, wz, front) in new[]
                 {
                     ("WheelFL", -x, -d.WheelBase * 0.5f, true), ("WheelFR", x, -d.WheelBase * 0.5f, true),
                     ("WheelRL", -x, d.WheelBase * 0.5f, false), ("WheelRR", x, d.WheelBase * 0.5f, false),
                 })
        {
            var wheel = root.CreateChild(name);
            wheel.Layer = WheelLayer;
            wheel.Transform.LocalPosition = new Vector3(wx, WheelRadius, wz + d.WheelOffset);
            wheel.AddComponent(new TrafficWheel { radius = WheelRadius, steers = front });
            wheel.AddComponent(new MeshRenderer { Mesh = _tyre, Material = _material });
        }
        if (FarModelDistance > 0f)
        {
            _plainTyre ??= PlainTyreMesh();
            LodBuilder.AddFarLevel(root, root.Transform, FarModelDistance, _material, Layer,
                r => r.Name == "MapMark" ? LodPart.Always : LodPart.Near(r.Name.StartsWith("Wheel", StringComparison.Ordinal) ? _plainTyre : r.Mesh));
        }
        // After the far model, which would take it in as one more opaque part.
        AddShadow?.Invoke(root, new Vector2(d.Width, d.Length));
    }

    private const float WheelRadius = 0.33f;

    private readonly record struct Size(float Length, float Width, float Height, float WheelBase, float WheelOffset);

    private static Size Dimensions(TrafficCarKind kind) => kind switch
    {
        TrafficCarKind.Hatchback => new Size(3.9f, 1.74f, 1.5f, 2.45f, 0f),
        TrafficCarKind.Van => new Size(4.9f, 1.95f, 2.05f, 3.0f, 0.1f),
        _ => new Size(4.5f, 1.8f, 1.45f, 2.7f, 0f),
    };

    private Mesh Body(TrafficCarKind kind, int paint)
    {
        int p = paint % Paints.Length;
        if (kind == TrafficCarKind.Taxi) p = -1;
        if (_bodies.TryGetValue((kind, p), out var mesh)) return mesh;
        var colour = p < 0 ? Color.FromHex("#F2C230") : Color.FromHex(Paints[p]);
        var glass = Color.FromHex("#26323F");
        var trim = Color.FromHex("#1C1D20");
        var head = Color.FromHex("#F4F1DE");
        var tail = Color.FromHex("#C0242B");
        var d = Dimensions(kind);
        float hl = d.Length * 0.5f;
        var b = new MeshBuilder($"traffic {kind} {p}");

        // Lower body, bumpers and lights.
        float bodyTop = kind == TrafficCarKind.Van ? 1.15f : 0.92f;
        b.AddBox(new Vector3(d.Width, bodyTop - 0.3f, d.Length - 0.1f), colour, At(0f, (bodyTop + 0.3f) * 0.5f, 0f));
        b.AddBox(new Vector3(d.Width + 0.04f, 0.2f, 0.18f), trim, At(0f, 0.4f, -hl + 0.05f));
        b.AddBox(new Vector3(d.Width + 0.04f, 0.2f, 0.18f), trim, At(0f, 0.4f, hl - 0.05f));
        foreach (float side in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(0.34f, 0.14f, 0.06f), head, At(side * (d.Width * 0.5f - 0.3f), bodyTop - 0.18f, -hl + 0.03f));
            b.AddBox(new Vector3(0.3f, 0.14f, 0.06f), tail, At(side * (d.Width * 0.5f - 0.28f), bodyTop - 0.16f, hl - 0.03f));
        }

        // Cabin: glass all round under a painted roof.
        switch (kind)
        {
            case TrafficCarKind.Van:
                b.AddBox(new Vector3(d.Width - 0.04f, d.Height - bodyTop, d.Length - 1.15f), colour, At(0f, (d.Height + bodyTop) * 0.5f, 0.5f));
                b.AddBox(new Vector3(d.Width - 0.1f, 0.5f, 0.06f), glass, At(0f, bodyTop + 0.35f, -hl + 1.12f));
                foreach (float side in new[] { -1f, 1f })
                    b.AddBox(new Vector3(0.04f, 0.45f, 0.9f), glass, At(side * (d.Width * 0.5f - 0.01f), bodyTop + 0.35f, -hl + 1.6f));
                break;
            case TrafficCarKind.Hatchback:
                Cabin(b, d.Width - 0.16f, 0.55f, 2.25f, bodyTop, 0.55f, colour, glass);
                break;
            default:
                Cabin(b, d.Width - 0.18f, 0.52f, 2.2f, bodyTop, 0.2f, colour, glass);
                break;
        }
        if (kind == TrafficCarKind.Taxi)
        {
            b.AddBox(new Vector3(0.7f, 0.18f, 0.28f), Color.FromHex("#FFFFF0"), At(0f, bodyTop + 0.52f + 0.12f, 0.25f));
            b.AddBox(new Vector3(d.Width + 0.01f, 0.1f, 1.6f), Color.FromHex("#222222"), At(0f, bodyTop - 0.2f, 0.1f));
        }
        mesh = b.ToMesh();
        _bodies[(kind, p)] = mesh;
        return mesh;
    }

    private Mesh Mark(TrafficCarKind kind, int paint, Size d)
    {
        int p = kind == TrafficCarKind.Taxi ? -1 : paint % Paints.Length;
        if (_marks.TryGetValue((kind, p), out var mesh)) return mesh;
        var colour = p < 0 ? Color.FromHex("#F2C230") : Color.FromHex(Paints[p]);
        mesh = new MeshBuilder($"traffic mark {kind} {p}").AddPlane(new Vector2(d.Width, d.Length), colour).ToMesh();
        _marks[(kind, p)] = mesh;
        return mesh;
    }

    private static void Cabin(MeshBuilder b, float width, float height, float length, float bottom, float z, Color paint, Color glass)
    {
        b.AddBox(new Vector3(width, height - 0.06f, length), glass, At(0f, bottom + (height - 0.06f) * 0.5f, z));
        b.AddBox(new Vector3(width + 0.02f, 0.07f, length - 0.35f), paint, At(0f, bottom + height - 0.03f, z + 0.05f));
    }

    private static Mesh TyreMesh()
    {
        var axle = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        var hub = Color.FromHex("#A7ADB4");
        // The hubs are discs on the tyre's faces, turned to face out of each side.
        return new MeshBuilder("traffic tyre")
            .AddCylinder(WheelRadius, 0.24f, Color.FromHex("#18181A"), 12, true, axle)
            .AddDisc(WheelRadius * 0.55f, hub, 8, Matrix4x4.CreateRotationZ(-MathF.PI * 0.5f) * At(0.13f, 0f, 0f))
            .AddDisc(WheelRadius * 0.55f, hub, 8, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * At(-0.13f, 0f, 0f))
            .ToMesh();
    }

    /// <summary>The far model's tyre: six sides and their caps.</summary>
    private static Mesh PlainTyreMesh() =>
        new MeshBuilder("traffic tyre far").AddCylinder(WheelRadius, 0.24f, Color.FromHex("#242428"), 6, true, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f)).ToMesh();

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
}
