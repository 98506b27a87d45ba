using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Markers;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// Meshes and materials of the checkpoint course: gates, cones, barriers, the intro's beacons and painted numbers,
/// the map's checkpoint icon and course band. Made once and shared by every world (they are plain data).
/// </summary>
internal sealed class CheckpointCourseLooks
{
    private static readonly Color ConeOrange = Color.FromHex("#FF6A13");
    private static readonly Color BarrierRed = Color.FromHex("#D8262E");
    private static readonly Color Reflective = Color.FromHex("#F4F4EE");
    private static readonly Color Rubber = Color.FromHex("#1C1C1E");
    private static readonly Color Steel = Color.FromHex("#8C9098");

    /// <summary>Cone size: the collider follows it.</summary>
    public static readonly Vector3 ConeSize = new(0.5f, 0.78f, 0.5f);

    /// <summary>A barrier board across one lane, on its feet; the collider follows it.</summary>
    public static readonly Vector3 BarrierSize = new(3.3f, 1.15f, 0.5f);

    // After the colours and sizes above: static fields are set in the order they are written.
    public static CheckpointCourseLooks Shared { get; } = new();

    private CheckpointCourseLooks()
    {
        Props = new Material("CourseProps", Color.White);
        Gate = new Material("CheckpointGate", Color.White) { Unlit = true };
        Banner = new Material("CheckpointBanner", Color.White, TextureFactory.Checker(64, 8, Color.White, Palette.Night, "CheckpointChecker"))
        {
            Unlit = true,
            TextureScale = new Vector2(4f, 0.5f),
        };
        Floor = new Material("CheckpointFloor", Palette.Gold.WithAlpha(0.45f)) { Unlit = true, Transparent = true, DoubleSided = true };
        Beacon = new Material("CheckpointBeacon", Palette.Gold.WithAlpha(0.5f)) { Unlit = true, Transparent = true, DoubleSided = true };
        Number = new Material("CheckpointNumber", Palette.Gold) { Unlit = true };
        MapIcon = new Material("CheckpointMapIcon", Color.White, PaintMapIcon()) { Unlit = true, Transparent = true };
        CourseBand = new Material("CourseMapBand", Palette.Gold.WithAlpha(0.6f)) { Unlit = true, Transparent = true };
    }

    public Material Props { get; }
    public Material Gate { get; }
    public Material Banner { get; }
    public Material Floor { get; }
    public Material Beacon { get; }
    public Material Number { get; }
    public Material MapIcon { get; }
    public Material CourseBand { get; }

    /// <summary>A traffic cone on a square foot, with two reflective bands; origin at the ground.</summary>
    public Mesh Cone { get; } = new MeshBuilder("CourseCone")
        .AddBox(new Vector3(0.5f, 0.05f, 0.5f), Rubber, Matrix4x4.CreateTranslation(0f, 0.025f, 0f))
        .AddCone(ConeRadius, ConeHeight, ConeOrange, 12, false, Matrix4x4.CreateTranslation(0f, ConeFoot + ConeHeight * 0.5f, 0f))
        .AddCylinder(ConeRadiusAt(0.36f) + 0.008f, 0.07f, Reflective, 12, false, Matrix4x4.CreateTranslation(0f, 0.36f, 0f))
        .AddCylinder(ConeRadiusAt(0.55f) + 0.008f, 0.05f, Reflective, 12, false, Matrix4x4.CreateTranslation(0f, 0.55f, 0f))
        .ToMesh();

    private const float ConeRadius = 0.22f, ConeHeight = 0.72f, ConeFoot = 0.05f;

    // The bands hug the cone's side rather than stand out from it.
    private static float ConeRadiusAt(float y) => ConeRadius * (1f - (y - ConeFoot) / ConeHeight);

    /// <summary>A striped board on two feet, across X; origin at the ground.</summary>
    public Mesh Barrier { get; } = BuildBarrier();

    /// <summary>A gate post, 4.8 m high, origin at its foot.</summary>
    public Mesh Post { get; } = new MeshBuilder("CheckpointPost")
        .AddCylinder(0.16f, 4.8f, Palette.Gold, 10, true, Matrix4x4.CreateTranslation(0f, 2.4f, 0f)).ToMesh();

    /// <summary>The gate's chequered banner: a unit-wide box, scaled to the road.</summary>
    public Mesh BannerBox { get; } = MeshBuilder.Box(new Vector3(1f, 0.7f, 0.12f), Color.White);

    /// <summary>A unit-wide strip on the ground, scaled to the road.</summary>
    public Mesh FloorStrip { get; } = MeshBuilder.Plane(new Vector2(1f, 1.4f), Color.White);

    /// <summary>A tall column of light, origin at the ground.</summary>
    public Mesh BeaconColumn { get; } = new MeshBuilder("CheckpointBeacon")
        .AddCylinder(1.8f, 60f, Color.White, 16, false, Matrix4x4.CreateTranslation(0f, 30f, 0f)).ToMesh();

    public Mesh MapIconPlane { get; } = MeshBuilder.Plane(new Vector2(16f, 16f), Color.White);

    /// <summary>One metre of the map's course band, along -Z, a metre wide; scaled per street.</summary>
    public Mesh BandPlane { get; } = MeshBuilder.Plane(new Vector2(1f, 1f), Color.White);

    private readonly Dictionary<int, Mesh> _digits = new();

    /// <summary>
    /// The number <paramref name="n"/> (0 to 99) as a flat painting on the road, reading upright for a driver
    /// coming from +Z; origin at its centre.
    /// </summary>
    public Mesh Digits(int n)
    {
        lock (_digits)
        {
            if (_digits.TryGetValue(n, out var mesh)) return mesh;
            var b = new MeshBuilder("CheckpointNumber" + n);
            string text = Math.Clamp(n, 0, 99).ToString(System.Globalization.CultureInfo.InvariantCulture);
            float step = DigitWidth + 1.2f;
            float x0 = -(text.Length - 1) * step * 0.5f;
            for (int i = 0; i < text.Length; i++) AddDigit(b, text[i] - '0', x0 + i * step);
            return _digits[n] = b.ToMesh();
        }
    }

    private const float DigitWidth = 2.6f, DigitHeight = 4.8f, Stroke = 0.55f;

    // Seven segments: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static readonly byte[] Segments = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111,
        0b1111111, 0b1101111];

    private static void AddDigit(MeshBuilder b, int digit, float x)
    {
        float w = DigitWidth * 0.5f, h = DigitHeight * 0.5f, s = Stroke;
        // Up the painting is -Z (away from the driver who reads it).
        var bars = new (float X, float Z, float W, float L)[]
        {
            (0f, -h, DigitWidth, s), (w, -h * 0.5f, s, h), (w, h * 0.5f, s, h), (0f, h, DigitWidth, s),
            (-w, h * 0.5f, s, h), (-w, -h * 0.5f, s, h), (0f, 0f, DigitWidth, s),
        };
        for (int i = 0; i < 7; i++)
        {
            if ((Segments[digit] & (1 << i)) == 0) continue;
            var bar = bars[i];
            b.AddBox(new Vector3(bar.W, 0.04f, bar.L), Color.White, Matrix4x4.CreateTranslation(x + bar.X, 0.02f, bar.Z));
        }
    }

    private static Mesh BuildBarrier()
    {
        var b = new MeshBuilder("CourseBarrier");
        float half = BarrierSize.X * 0.5f;
        // Five stripes along the board, red and white, each its own box so the colours stay crisp.
        int stripes = 6;
        float w = BarrierSize.X / stripes;
        for (int i = 0; i < stripes; i++)
            b.AddBox(new Vector3(w, 0.32f, 0.06f), i % 2 == 0 ? BarrierRed : Reflective,
                Matrix4x4.CreateTranslation(-half + w * (i + 0.5f), 0.95f, 0f));
        foreach (float x in new[] { -half + 0.25f, half - 0.25f })
        {
            b.AddBox(new Vector3(0.07f, 0.95f, 0.07f), Steel, Matrix4x4.CreateTranslation(x, 0.5f, 0f));
            b.AddBox(new Vector3(0.12f, 0.08f, 0.5f), Rubber, Matrix4x4.CreateTranslation(x, 0.04f, 0f));
        }
        return b.ToMesh();
    }

    // A gold disc with a dark ring and a small chequered flag, so the next checkpoint stands out from the plain discs.
    private static Texture PaintMapIcon() => IconPainter.Paint("CheckpointMapIcon", 64, p =>
    {
        float d = p.Length();
        if (d > 1f) return null;
        if (d > 0.8f) return Palette.Night;
        if (MathF.Abs(p.X) < 0.45f && MathF.Abs(p.Y) < 0.34f)
        {
            int cx = (int)MathF.Floor((p.X + 0.45f) / 0.225f), cy = (int)MathF.Floor((p.Y + 0.34f) / 0.17f);
            return ((cx + cy) & 1) == 0 ? Color.White : Palette.Night;
        }
        return Palette.Gold;
    });
}
