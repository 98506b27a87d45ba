using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Effects;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Vehicles;

/// <summary>A vehicle model as built: its root and the parts the controllers and the game reach.</summary>
public sealed class VehicleModel
{
    public VehicleModel(GameObject root) => Root = root;

    public GameObject Root { get; }
    public List<VehicleWheel> Wheels { get; } = new();
    public Transform? Seat { get; set; }

    /// <summary>The body collider's box in the root's local space.</summary>
    public Vector3 BodyCenter { get; set; }
    public Vector3 BodySize { get; set; }

    public Vector3 CenterOfMass { get; set; }

    /// <summary>Body and lamps, coarse, for the far model.</summary>
    public Mesh? FarBody { get; init; }

    /// <summary>Bikes: the pivot that leans in turns (everything drawn hangs under it).</summary>
    public Transform? Lean { get; set; }

    /// <summary>Bikes and quads: the handlebar, turned with the front wheel.</summary>
    public Transform? Handlebar { get; set; }
}

/// <summary>
/// Builds low-poly vehicles from primitives: one vertex-coloured body mesh and one mesh of lamps per model,
/// so a vehicle costs a handful of draws; wheels and light bars are separate objects.
/// </summary>
internal sealed class ModelKit
{
    private readonly MeshBuilder _body;
    private readonly MeshBuilder _lamps;
    private readonly MeshBuilder _far;
    private readonly string _name;

    /// <summary>Parts with no face this big (square metres) are left out of the far model: mirrors, bolts, thin trim ends.</summary>
    private const float FarMinFace = 0.05f;

    /// <summary>
    /// Far boxes smaller than this (largest face, square metres) lose their underside: it faces the road or sits on
    /// the body. The big ones keep it, for a car seen on its roof.
    /// </summary>
    private const float FarUndersideFace = 1f;

    public ModelKit(string name)
    {
        _name = name;
        _body = new MeshBuilder(name + "Body");
        _lamps = new MeshBuilder(name + "Lamps");
        _far = new MeshBuilder(name + "Far");
    }

    /// <summary>Pitch turns about X (nose down is negative), yaw about Y, roll about Z, in degrees.</summary>
    public static Matrix4x4 Place(Vector3 centre, float pitch = 0f, float yaw = 0f, float roll = 0f) =>
        Matrix4x4.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, pitch * MathUtil.Deg2Rad, roll * MathUtil.Deg2Rad) *
        Matrix4x4.CreateTranslation(centre);

    public ModelKit Box(Vector3 centre, Vector3 size, Color color, float pitch = 0f, float yaw = 0f, float roll = 0f)
    {
        _body.AddBox(size, color, Place(centre, pitch, yaw, roll));
        float face = LargestFace(size);
        if (face >= FarMinFace)
            _far.AddBox(size, color, face >= FarUndersideFace ? BoxFaces.All : BoxFaces.All & ~BoxFaces.Bottom, Place(centre, pitch, yaw, roll));
        return this;
    }

    /// <summary>A box mirrored to both sides of the centre line (x and -x).</summary>
    public ModelKit Pair(Vector3 centre, Vector3 size, Color color, float pitch = 0f, float yaw = 0f, float roll = 0f)
    {
        Box(centre, size, color, pitch, yaw, roll);
        return Box(centre with { X = -centre.X }, size, color, pitch, -yaw, -roll);
    }

    /// <summary>A cylinder lying along X (axles, exhausts across), along Z (exhausts, tanks) or standing on Y.</summary>
    public ModelKit Cylinder(Vector3 centre, float radius, float length, Color color, char axis = 'Y', int segments = 10,
        float tilt = 0f)
    {
        var turn = axis switch
        {
            'X' => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
            'Z' => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        var place = turn * Matrix4x4.CreateRotationX(tilt * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre);
        _body.AddCylinder(radius, length, color, segments, true, place);
        if (LargestFace(new Vector3(2f * radius, 2f * radius, length)) >= FarMinFace)
            _far.AddCylinder(radius, length, color, Math.Min(segments, 6), true, place);
        return this;
    }

    public ModelKit Ball(Vector3 centre, float radius, Color color, Vector3? scale = null)
    {
        var s = scale ?? Vector3.One;
        _body.AddSphere(radius, color, 10, 6, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(centre));
        if (LargestFace(2f * radius * s) >= FarMinFace) _far.AddSphere(radius, color, 6, 4, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(centre));
        return this;
    }

    /// <summary>A lamp: drawn unlit, so it reads as lit by day and by night.</summary>
    public ModelKit Lamp(Vector3 centre, Vector3 size, Color color, bool mirrored = false)
    {
        _lamps.AddBox(size, color, Matrix4x4.CreateTranslation(centre));
        if (mirrored) _lamps.AddBox(size, color, Matrix4x4.CreateTranslation(centre with { X = -centre.X }));
        // Lamps are what a car's face is read by from afar: all of them stay, small ones too, as their outer face only
        // (they are thin plates on the nose or the tail).
        var outer = centre.Z < 0f ? BoxFaces.Front : BoxFaces.Back;
        _far.AddBox(size, color, outer, Matrix4x4.CreateTranslation(centre));
        if (mirrored) _far.AddBox(size, color, outer, Matrix4x4.CreateTranslation(centre with { X = -centre.X }));
        return this;
    }

    private static float LargestFace(Vector3 size)
    {
        var s = Vector3.Abs(size);
        return MathF.Max(s.X * s.Y, MathF.Max(s.Y * s.Z, s.X * s.Z));
    }

    /// <summary>Adds the body and lamp meshes under <paramref name="parent"/>; returns the far model's body and lamps in one coarse mesh.</summary>
    public Mesh Finish(Transform parent)
    {
        var body = parent.GameObject.CreateChild("Body");
        body.AddComponent(new MeshRenderer { Mesh = _body.ToMesh(), Material = new Material(_name + "Paint", Color.White) });
        if (_lamps.VertexCount == 0) return _far.ToMesh();
        var lamps = parent.GameObject.CreateChild("Lamps");
        lamps.Layer = Layers.VehicleDetail;
        lamps.AddComponent(new MeshRenderer { Mesh = _lamps.ToMesh(), Material = new Material(_name + "Lamps", Color.White) { Unlit = true } });
        return _far.ToMesh();
    }

    // --- shared parts ---

    /// <summary>
    /// A tyre with a rim and spokes, axle along X, centred on the origin. The rim, hub and spokes are flat faces
    /// just outside the tyre's sides: a wheel is seen side on, and there are dozens of them in a view.
    /// <paramref name="outward"/> +1 or -1 builds only the side facing that way along X, for a wheel the body hides
    /// from the inside; 0 builds both.
    /// </summary>
    public static Mesh WheelMesh(float radius, float width, Color rim, int spokes = 5, int outward = 0)
    {
        var b = new MeshBuilder("Wheel");
        var alongX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.AddCylinder(radius, width, VehicleColors.Tyre, 12, false, alongX);
        foreach (float side in new[] { 1f, -1f })
        {
            if (outward != 0 && Math.Sign(outward) != (int)side) continue;
            // The disc faces +Y; turned so that it faces out of this side of the wheel.
            var face = Matrix4x4.CreateRotationZ(-side * MathF.PI / 2f);
            Matrix4x4 At(float outset) => face * Matrix4x4.CreateTranslation(side * (width * 0.5f + outset), 0f, 0f);
            b.AddDisc(radius, VehicleColors.Tyre, 12, At(0f));
            b.AddDisc(radius * 0.62f, rim, 10, At(0.005f));
            for (int i = 0; i < spokes; i++)
            {
                float a = i * MathF.Tau / spokes;
                b.AddQuad(new Vector2(radius * 0.14f, radius * 1.1f), VehicleColors.Chrome,
                    Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateRotationY(a) * At(0.01f));
            }
            b.AddDisc(radius * 0.18f, VehicleColors.Chrome, 6, At(0.015f));
        }
        return b.ToMesh();
    }

    /// <summary>
    /// The side a wheel at <paramref name="x"/> shows, for <see cref="WheelMesh"/>: its outer one (the sign of x) when it stands
    /// within the body's width, so the body hides its inner side; else 0, both (a bike's, a quad's).
    /// </summary>
    public static int ShownSide(float x, float wheelWidth, float bodyWidth) =>
        MathF.Abs(x) > 0.05f && MathF.Abs(x) + wheelWidth * 0.5f <= bodyWidth * 0.5f + 0.05f ? Math.Sign(x) : 0;

    /// <summary>
    /// A wheel for far away, axle along X: an eight-sided tyre, closed by a tyre-coloured side with a hub disc on it.
    /// <paramref name="outward"/> as for <see cref="WheelMesh"/>.
    /// </summary>
    public static Mesh PlainWheelMesh(float radius, float width, int outward = 0)
    {
        var b = new MeshBuilder("PlainWheel");
        b.AddCylinder(radius, width, VehicleColors.Tyre, 8, false, Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        foreach (float s in new[] { 1f, -1f })
        {
            if (outward != 0 && Math.Sign(outward) != (int)s) continue;
            Matrix4x4 At(float outset) => Matrix4x4.CreateRotationZ(-s * MathF.PI / 2f) * Matrix4x4.CreateTranslation(s * (width * 0.5f + outset), 0f, 0f);
            b.AddDisc(radius, VehicleColors.Tyre, 8, At(0f));
            b.AddDisc(radius * 0.6f, VehicleColors.Rim, 6, At(0.005f));
        }
        return b.ToMesh();
    }

    /// <summary>
    /// A wheel object named <paramref name="name"/> at <paramref name="centre"/> under <paramref name="parent"/>, and the
    /// ray-cast wheel that drives it: its suspension mount sits above the centre by the spring's length at rest.
    /// </summary>
    public static VehicleWheel Wheel(Transform parent, string name, Vector3 centre, float radius, Mesh mesh, Material material,
        float restLength, bool steers, bool drives, bool handbrake)
    {
        var go = parent.GameObject.CreateChild(name);
        go.Layer = Layers.VehicleDetail;
        go.Transform.LocalPosition = centre;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return new VehicleWheel
        {
            Name = name,
            Mount = centre + Vector3.UnitY * restLength,
            Radius = radius,
            Steers = steers,
            Drives = drives,
            Handbrake = handbrake,
            Visual = go.Transform,
            SpringLength = restLength,
        };
    }

    /// <summary>
    /// A roof light bar: a dark base in the body mesh and, above it, the object "LightBar" with the bar's
    /// <see cref="PoliceLights"/>: a dim lens mesh, red half on the left and blue on the right, and over each half a lit
    /// cover, "LightBarRed" and "LightBarBlue", which the police lights switch on and off.
    /// </summary>
    public ModelKit LightBar(Transform parent, Vector3 centre, float width, float depth = 0.32f, float height = 0.14f)
    {
        Box(centre - new Vector3(0f, height * 0.35f, 0f), new Vector3(width + 0.06f, height * 0.45f, depth + 0.06f), VehicleColors.Trim);
        var bar = parent.GameObject.CreateChild(LightBarName);
        bar.Layer = Layers.VehicleDetail;
        bar.Transform.LocalPosition = centre;
        float half = width * 0.5f;
        var size = new Vector3(half - 0.02f, height, depth);
        var left = new Vector3(-half * 0.5f, height * 0.2f, 0f);
        var right = left with { X = -left.X };

        var lens = bar.CreateChild(LightBarName + "Lens");
        lens.Layer = Layers.VehicleDetail;
        lens.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder(_name + "LightBarLens")
                .AddBox(size, VehicleColors.LensRed, Matrix4x4.CreateTranslation(left))
                .AddBox(size, VehicleColors.LensBlue, Matrix4x4.CreateTranslation(right))
                .ToMesh(),
            Material = new Material(_name + "LightBarLens", Color.White),
        });
        // The covers stand a little proud of the lens all round, so a lit half hides its dim lens entirely.
        var cover = size + new Vector3(0.02f, 0.02f, 0.02f);
        bar.AddComponent(new PoliceLights
        {
            light1 = LitCover(bar, "LightBarRed", left, cover, VehicleColors.LightRed),
            light2 = LitCover(bar, "LightBarBlue", right, cover, VehicleColors.LightBlue),
        });
        return this;
    }

    /// <summary>The object under a vehicle that holds its light bar; hiding it hides the whole bar and stills its lights.</summary>
    public const string LightBarName = "LightBar";

    /// <summary>A lit lamp over a lens of a light bar, hidden until its police lights switch it on.</summary>
    public static GameObject LitCover(GameObject bar, string name, Vector3 centre, Vector3 size, Color color)
    {
        var go = bar.CreateChild(name);
        go.Layer = Layers.VehicleDetail;
        go.Transform.LocalPosition = centre;
        go.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Box(size, Color.White),
            // Unlit: the sun's angle must not dim a lamp that is on.
            Material = new Material(name, color) { Unlit = true },
        });
        go.SetActive(false);
        return go;
    }

    /// <summary>A point the driver figure sits at.</summary>
    public static Transform Seat(Transform parent, Vector3 at)
    {
        var go = parent.GameObject.CreateChild("DriverSeat");
        go.Transform.LocalPosition = at;
        return go.Transform;
    }
}
