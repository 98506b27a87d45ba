/*
 * Builds the car models from simple solids, picked by index. A CarShape holds the proportions;
 * each builder fills one in, lets Saloon add the common body to a ModelKit, adds the details that
 * set the car apart, and calls Finish last. Finish closes the kit under the root and adds wheels,
 * seat, body box and centre of mass from the same shape, so looks and physics stay in step. Light
 * bars go straight onto the root.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Content.Vehicles;

/// <summary>
/// The proportions of a car body: lengths in metres, forward is -Z, the origin on the ground between the
/// axles. Heights: the underside, the belt line (top of the doors), the roof.
/// </summary>
internal sealed record CarShape
{
    /// <summary>
    /// The defaults are the patrol sedan, which is built from an unchanged CarShape. Editing one
    /// alters the sedan and any other car that does not set that property, such as the van's paint
    /// and rims.
    /// </summary>
    public float Length { get; init; } = 4.5f;
    public float Width { get; init; } = 1.85f;
    public float WheelBase { get; init; } = 2.7f;
    /// <summary>
    /// Distance between the left and right wheel centres, not the outer edges: Finish puts the
    /// wheels at plus and minus half of it.
    /// </summary>
    public float Track { get; init; } = 1.58f;
    public float WheelRadius { get; init; } = 0.36f;
    public float WheelWidth { get; init; } = 0.26f;
    public float Bottom { get; init; } = 0.3f;
    public float Belt { get; init; } = 0.95f;
    public float Roof { get; init; } = 1.45f;
    /// <summary>
    /// A signed position along Z, like CabinRear, and not a length. CabinFront must be the smaller,
    /// since Saloon takes the cabin length as CabinRear - CabinFront.
    /// </summary>
    public float CabinFront { get; init; } = -0.45f;
    public float CabinRear { get; init; } = 1.05f;
    /// <summary>
    /// How far the screen reaches forward along Z between the roof and the belt line. A larger
    /// value means a flatter screen; the angle is worked out in Screen.
    /// </summary>
    public float Windscreen { get; init; } = 0.55f;
    /// <summary>
    /// The same measure towards the rear. At 0.06 or less Saloon adds no raked screen, so the
    /// pickup (0.05) and the van (0.02) end in an upright cabin wall, while the SUV (0.08) still
    /// gets one.
    /// </summary>
    public float RearScreen { get; init; } = 0.45f;
    public Color Paint { get; init; } = VehicleColors.PoliceWhite;
    public Color Rim { get; init; } = VehicleColors.Rim;
    /// <summary>
    /// With this and AllDrive both false the car is rear-driven; AllDrive wins if both are set.
    /// </summary>
    public bool FrontDrive { get; init; }
    public bool AllDrive { get; init; }

    public float HalfLength => Length * 0.5f;
    public float HalfWidth => Width * 0.5f;
}

/// <summary>The six cars of the catalogue; the two quad bikes are in <see cref="QuadModels"/>.</summary>
internal static class CarModels
{
    /// <summary>
    /// Covers indices 0 to 5 and throws for others, including the quad bikes, which start at 6.
    /// </summary>
    public static VehicleModel Build(GameObject root, int index, float restLength) => index switch
    {
        0 => PatrolSedan(root, restLength),
        1 => PatrolHatch(root, restLength),
        2 => SportsCar(root, restLength),
        3 => PatrolSuv(root, restLength),
        4 => Pickup(root, restLength),
        5 => PatrolVan(root, restLength),
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"No car model {index}."),
    };

    private static VehicleModel PatrolSedan(GameObject root, float rest)
    {
        var s = new CarShape();
        var kit = new ModelKit("PatrolSedan");
        // The common body goes in first. The panels added on top are 0.02 wider than the body, so
        // they stand 0.01 proud on each side instead of sharing a surface with the paint.
        Saloon(kit, s);
        // Two-tone doors and a push bar.
        kit.Box(new Vector3(0f, (s.Bottom + s.Belt) * 0.5f + 0.03f, 0.15f), new Vector3(s.Width + 0.02f, s.Belt - s.Bottom - 0.16f, 1.7f),
            VehicleColors.PoliceNavy);
        kit.Box(new Vector3(0f, 0.55f, -s.HalfLength - 0.14f), new Vector3(1.2f, 0.34f, 0.08f), VehicleColors.Trim);
        kit.Pair(new Vector3(0.5f, 0.6f, -s.HalfLength - 0.08f), new Vector3(0.07f, 0.45f, 0.12f), VehicleColors.Trim);
        kit.LightBar(root.Transform, new Vector3(0f, s.Roof + 0.09f, 0.3f), 1.2f);
        return Finish(root, kit, s, rest, new Vector3(-0.38f, 0.55f, 0.1f));
    }

    private static VehicleModel PatrolHatch(GameObject root, float rest)
    {
        // The cabin reaches far back and the rear screen is only 0.12 deep, which gives the steep
        // tail of a hatchback. CabinRear + RearScreen is 1.67, still inside the half length of
        // 2.0.
        var s = new CarShape
        {
            Length = 4.0f, Width = 1.78f, WheelBase = 2.5f, Track = 1.52f, WheelRadius = 0.33f, WheelWidth = 0.24f,
            Bottom = 0.28f, Belt = 0.92f, Roof = 1.5f, CabinFront = -0.5f, CabinRear = 1.55f, Windscreen = 0.6f, RearScreen = 0.12f,
            Paint = VehicleColors.PoliceBlue, FrontDrive = true,
        };
        var kit = new ModelKit("PatrolHatch");
        Saloon(kit, s);
        // A white band along the sides and a chequered-looking strip of alternating blocks.
        kit.Box(new Vector3(0f, s.Belt - 0.2f, 0f), new Vector3(s.Width + 0.02f, 0.14f, s.Length - 0.5f), VehicleColors.PoliceWhite);
        // Blocks 0.25 long at a spacing of 0.5, centred from z = -1.2 to 1.3, so equal stretches
        // of white show between them. They are 0.01 wider than the white band and therefore stand
        // out from it on both sides.
        for (int i = 0; i < 6; i++)
            kit.Box(new Vector3(0f, s.Belt - 0.2f, -1.2f + i * 0.5f), new Vector3(s.Width + 0.03f, 0.07f, 0.25f), VehicleColors.PoliceNavy);
        kit.LightBar(root.Transform, new Vector3(0f, s.Roof + 0.09f, 0.45f), 1.1f);
        return Finish(root, kit, s, rest, new Vector3(-0.36f, 0.52f, 0.05f));
    }

    private static VehicleModel SportsCar(GameObject root, float rest)
    {
        var s = new CarShape
        {
            Length = 4.5f, Width = 1.96f, WheelBase = 2.65f, Track = 1.68f, WheelRadius = 0.35f, WheelWidth = 0.3f,
            Bottom = 0.22f, Belt = 0.78f, Roof = 1.18f, CabinFront = -0.15f, CabinRear = 0.95f, Windscreen = 0.8f, RearScreen = 0.9f,
            Paint = VehicleColors.SportsRed, Rim = VehicleColors.DarkRim,
        };
        var kit = new ModelKit("SportsCar");
        Saloon(kit, s);
        // Wing, side intakes, a splitter and twin stripes over the bonnet.
        kit.Box(new Vector3(0f, s.Belt + 0.28f, s.HalfLength - 0.22f), new Vector3(s.Width - 0.1f, 0.05f, 0.32f), VehicleColors.Trim);
        // Wing supports: 0.3 high around Belt + 0.13, they reach from just inside the body up to
        // Belt + 0.28, the middle of the wing. Raising the wing means lengthening them as well.
        kit.Pair(new Vector3(0.78f, s.Belt + 0.13f, s.HalfLength - 0.22f), new Vector3(0.05f, 0.3f, 0.2f), VehicleColors.Trim);
        kit.Pair(new Vector3(s.HalfWidth + 0.005f, 0.55f, 0.55f), new Vector3(0.03f, 0.2f, 0.6f), VehicleColors.Trim);
        kit.Box(new Vector3(0f, s.Bottom + 0.03f, -s.HalfLength - 0.05f), new Vector3(s.Width, 0.04f, 0.2f), VehicleColors.Trim);
        // The stripes lie a few millimetres above the belt line to stay visible. At 2.1 long
        // around z = -1.2 they run from the nose at -2.25 to the cabin front at -0.15.
        kit.Pair(new Vector3(0.18f, s.Belt + 0.003f, -1.2f), new Vector3(0.14f, 0.01f, 2.1f), VehicleColors.PoliceWhite);
        return Finish(root, kit, s, rest, new Vector3(-0.38f, 0.42f, 0.35f));
    }

    private static VehicleModel PatrolSuv(GameObject root, float rest)
    {
        var s = new CarShape
        {
            Length = 4.8f, Width = 1.96f, WheelBase = 2.85f, Track = 1.66f, WheelRadius = 0.42f, WheelWidth = 0.3f,
            Bottom = 0.45f, Belt = 1.2f, Roof = 1.85f, CabinFront = -0.7f, CabinRear = 2.2f, Windscreen = 0.5f, RearScreen = 0.08f,
            Paint = VehicleColors.PoliceBlack, AllDrive = true,
        };
        var kit = new ModelKit("PatrolSuv");
        Saloon(kit, s);
        kit.Box(new Vector3(0f, (s.Bottom + s.Belt) * 0.5f, 0.2f), new Vector3(s.Width + 0.02f, s.Belt - s.Bottom - 0.12f, 1.9f),
            VehicleColors.PoliceWhite);
        kit.Pair(new Vector3(0.78f, s.Roof + 0.05f, 0.8f), new Vector3(0.06f, 0.06f, 2.2f), VehicleColors.Chrome);
        // A spare wheel on the tail. Its axis is along Z, and with a thickness of 0.24 centred
        // 0.13 behind the body it leaves a gap of 0.01.
        kit.Cylinder(new Vector3(0f, 1.05f, s.HalfLength + 0.13f), 0.36f, 0.24f, VehicleColors.Tyre, 'Z', 14);
        kit.Box(new Vector3(0f, 0.7f, -s.HalfLength - 0.15f), new Vector3(1.4f, 0.5f, 0.1f), VehicleColors.Trim);
        kit.LightBar(root.Transform, new Vector3(0f, s.Roof + 0.09f, 0.1f), 1.3f);
        return Finish(root, kit, s, rest, new Vector3(-0.4f, 0.8f, 0.0f));
    }

    private static VehicleModel Pickup(GameObject root, float rest)
    {
        var s = new CarShape
        {
            Length = 5.2f, Width = 1.98f, WheelBase = 3.15f, Track = 1.68f, WheelRadius = 0.42f, WheelWidth = 0.3f,
            Bottom = 0.48f, Belt = 1.18f, Roof = 1.86f, CabinFront = -0.75f, CabinRear = 0.55f, Windscreen = 0.55f, RearScreen = 0.05f,
            Paint = VehicleColors.PickupGreen, Rim = VehicleColors.Chrome,
        };
        var kit = new ModelKit("Pickup");
        Saloon(kit, s);
        // The load bed: floor, walls, tailgate and a roll bar behind the cab.
        float bedFront = s.CabinRear + 0.1f, bedLength = s.HalfLength - bedFront;
        // With the cab ending at 0.55 the bed starts at 0.65, is 2.6 - 0.65 = 1.95 long and has
        // its middle at 1.625. Floor and walls are centred there, so they follow changes to
        // CabinRear or Length.
        float bedZ = bedFront + bedLength * 0.5f;
        kit.Box(new Vector3(0f, s.Belt + 0.01f, bedZ), new Vector3(s.Width - 0.12f, 0.03f, bedLength - 0.1f), VehicleColors.Trim);
        kit.Pair(new Vector3(s.HalfWidth - 0.04f, s.Belt + 0.12f, bedZ), new Vector3(0.08f, 0.24f, bedLength), s.Paint);
        kit.Box(new Vector3(0f, s.Belt + 0.12f, s.HalfLength - 0.04f), new Vector3(s.Width, 0.24f, 0.08f), s.Paint);
        kit.Pair(new Vector3(0.8f, s.Belt + 0.4f, bedFront + 0.15f), new Vector3(0.07f, 0.55f, 0.07f), VehicleColors.Chrome);
        // The width is the post spacing plus one post, 2 * 0.8 + 0.07 = 1.67, so the bar ends
        // flush with the posts. Move the posts and this number must follow.
        kit.Box(new Vector3(0f, s.Belt + 0.66f, bedFront + 0.15f), new Vector3(1.67f, 0.07f, 0.07f), VehicleColors.Chrome);
        kit.Box(new Vector3(0f, 0.75f, -s.HalfLength - 0.08f), new Vector3(s.Width - 0.3f, 0.3f, 0.06f), VehicleColors.Chrome);
        return Finish(root, kit, s, rest, new Vector3(-0.4f, 0.8f, -0.15f));
    }

    private static VehicleModel PatrolVan(GameObject root, float rest)
    {
        var s = new CarShape
        {
            Length = 5.3f, Width = 2.02f, WheelBase = 3.3f, Track = 1.72f, WheelRadius = 0.4f, WheelWidth = 0.28f,
            Bottom = 0.42f, Belt = 1.2f, Roof = 2.35f, CabinFront = -1.25f, CabinRear = 2.55f, Windscreen = 0.6f, RearScreen = 0.02f,
            FrontDrive = true,
        };
        var kit = new ModelKit("PatrolVan");
        Saloon(kit, s);
        // The load box is paint, not glass, behind the front doors; blue and yellow bands along the sides.
        float boxFront = -0.35f;
        // Saloon has already put glass along the whole cabin. At 0.98 of the width against 0.86
        // this box encloses it from z = -0.35 back, leaving glass only beside the front seats. Its
        // top, 0.06 under the roof, tucks into the 0.08 thick roof slab.
        kit.Box(new Vector3(0f, (s.Belt + s.Roof) * 0.5f - 0.03f, (boxFront + s.CabinRear + 0.02f) * 0.5f),
            new Vector3(s.Width * 0.98f, s.Roof - s.Belt - 0.06f, s.CabinRear + 0.02f - boxFront), s.Paint);
        kit.Pair(new Vector3(s.HalfWidth + 0.01f, s.Belt - 0.12f, 0.1f), new Vector3(0.02f, 0.22f, s.Length - 0.6f), VehicleColors.PoliceBlue);
        // Lies on the load box, so it starts from the box's 0.98 of the half width; the blue band
        // above sits on the lower body and uses the full half width.
        kit.Pair(new Vector3(s.HalfWidth * 0.98f + 0.01f, s.Belt + 0.14f, (boxFront + s.CabinRear) * 0.5f),
            new Vector3(0.02f, 0.12f, s.CabinRear - boxFront - 0.1f), VehicleColors.SportsYellow);
        kit.Box(new Vector3(0f, s.Roof * 0.6f, s.HalfLength + 0.005f), new Vector3(0.02f, s.Roof - 0.6f, 0.01f), VehicleColors.Trim);
        kit.LightBar(root.Transform, new Vector3(0f, s.Roof + 0.09f, -0.7f), 1.4f);
        return Finish(root, kit, s, rest, new Vector3(-0.45f, 0.95f, -0.6f));
    }

    /// <summary>
    /// A car body: the lower body, bumpers, a glass cabin with a roof and raked screens, lamps, mirrors and a
    /// grille.
    /// </summary>
    private static void Saloon(ModelKit kit, CarShape s)
    {
        // Height of the painted lower body. Nearly all the parts below are placed from Bottom,
        // Belt, Roof or the half sizes, which is why one method serves cars as different as the
        // sports car and the van.
        float lower = s.Belt - s.Bottom;
        float hl = s.HalfLength;
        kit.Box(new Vector3(0f, s.Bottom + lower * 0.5f, 0f), new Vector3(s.Width, lower, s.Length), s.Paint);
        kit.Box(new Vector3(0f, s.Bottom + 0.1f, -hl - 0.05f), new Vector3(s.Width + 0.02f, 0.2f, 0.14f), VehicleColors.Trim);
        kit.Box(new Vector3(0f, s.Bottom + 0.1f, hl + 0.05f), new Vector3(s.Width + 0.02f, 0.2f, 0.14f), VehicleColors.Trim);
        // Side sills that fit between the wheels: the wheelbase less one wheel diameter and a gap
        // of 0.1, or 2.7 - 0.72 - 0.1 = 1.88 for the sedan.
        kit.Pair(new Vector3(s.HalfWidth + 0.01f, s.Bottom + 0.05f, 0f), new Vector3(0.03f, 0.1f, s.WheelBase - 2f * s.WheelRadius - 0.1f),
            VehicleColors.Trim);

        // Cabin: glass sides under a painted roof, the screens raked front and back.
        float cabinH = s.Roof - s.Belt;
        float cabinLength = s.CabinRear - s.CabinFront;
        float cabinW = s.Width * 0.86f;
        // The glass starts at the belt line and fills 94% of the cabin height, so its top ends
        // inside the roof slab and no gap shows. For the sedan it reaches 1.42, and the slab
        // begins at 1.37.
        kit.Box(new Vector3(0f, s.Belt + cabinH * 0.47f, (s.CabinFront + s.CabinRear) * 0.5f), new Vector3(cabinW, cabinH * 0.94f, cabinLength),
            VehicleColors.Glass);
        kit.Box(new Vector3(0f, s.Roof - 0.04f, (s.CabinFront + s.CabinRear) * 0.5f), new Vector3(cabinW + 0.04f, 0.08f, cabinLength + 0.04f),
            s.Paint);
        // The minus sign sends the slope forward from the cabin's front edge; the rear screen
        // passes its depth as it is.
        Screen(kit, s, s.CabinFront, -s.Windscreen, cabinW);
        if (s.RearScreen > 0.06f) Screen(kit, s, s.CabinRear, s.RearScreen, cabinW);
        // Pillars between the glass.
        kit.Pair(new Vector3(cabinW * 0.5f + 0.01f, s.Belt + cabinH * 0.5f, s.CabinFront + cabinLength * 0.45f),
            new Vector3(0.03f, cabinH * 0.95f, 0.1f), s.Paint);

        kit.Box(new Vector3(0f, s.Belt - 0.2f, -hl - 0.01f), new Vector3(s.Width * 0.42f, 0.2f, 0.03f), VehicleColors.Trim);
        kit.Lamp(new Vector3(s.HalfWidth - 0.24f, s.Belt - 0.14f, -hl - 0.015f), new Vector3(0.36f, 0.13f, 0.03f), VehicleColors.Head, true);
        // Overlaps the outer end of the headlamp, so it is 0.005 thicker to stand in front of it.
        kit.Lamp(new Vector3(s.HalfWidth - 0.08f, s.Belt - 0.14f, -hl - 0.015f), new Vector3(0.1f, 0.13f, 0.035f), VehicleColors.Indicator, true);
        kit.Lamp(new Vector3(s.HalfWidth - 0.22f, s.Belt - 0.13f, hl + 0.015f), new Vector3(0.34f, 0.14f, 0.03f), VehicleColors.Tail, true);
        kit.Pair(new Vector3(s.HalfWidth + 0.09f, s.Belt + 0.1f, s.CabinFront + 0.12f), new Vector3(0.16f, 0.1f, 0.08f), s.Paint);
        kit.Box(new Vector3(0f, s.Bottom + 0.25f, hl + 0.03f), new Vector3(0.5f, 0.12f, 0.02f), VehicleColors.Cream);
    }

    /// <summary>A raked screen from the belt line up to the cabin's edge at <paramref name="edgeZ"/>; negative depth leans forwards.</summary>
    private static void Screen(ModelKit kit, CarShape s, float edgeZ, float depth, float width)
    {
        // The top edge ends 0.02 below the roof line, within the roof slab.
        float h = (s.Roof - 0.02f) - s.Belt;
        // Measured from the horizontal, because the slab starts out flat along Z. The sedan's
        // windscreen has h = 0.48 and depth 0.55, giving about 41 degrees and a slant of 0.73. Abs
        // keeps the angle positive; the sign is chosen when the slab is placed.
        float angle = MathF.Atan2(h, MathF.Abs(depth)) * 180f / MathF.PI;
        float slant = MathF.Sqrt(h * h + depth * depth);
        // Halfway along the slope, whose top is at edgeZ and whose foot is at edgeZ + depth. For
        // the sedan's windscreen that is y = 1.19, z = -0.725.
        var centre = new Vector3(0f, s.Belt + h * 0.5f, edgeZ + depth * 0.5f);
        // The glass is a thin slab whose long side runs along the slant, tipped back (front) or forward (rear).
        kit.Box(centre, new Vector3(width, 0.05f, slant), VehicleColors.Glass, depth < 0f ? -angle : angle);
        // Fill under the slant so the body does not show a gap.
        kit.Box(new Vector3(0f, s.Belt + h * 0.25f, edgeZ + depth * 0.35f), new Vector3(width, h * 0.5f, MathF.Abs(depth) * 0.5f), s.Paint);
    }

    /// <summary>Wheels, seat, collider box and centre of mass for a car shape.</summary>
    private static VehicleModel Finish(GameObject root, ModelKit kit, CarShape s, float rest, Vector3 seat)
    {
        var t = root.Transform;
        // Comes after the builder has added all its parts; the returned far body is kept on the
        // model.
        var far = kit.Finish(t);
        var model = new VehicleModel(root) { FarBody = far };
        // Half track and half wheelbase place the four wheels evenly around the origin. Using the
        // radius as the height makes the tyres touch y = 0.
        float x = s.Track * 0.5f, z = s.WheelBase * 0.5f, r = s.WheelRadius;
        // The body hides each wheel's inner side.
        var left = ModelKit.WheelMesh(r, s.WheelWidth, s.Rim, outward: ModelKit.ShownSide(-x, s.WheelWidth, s.Width));
        // Left and right need their own mesh because the hidden inner side is opposite; front and
        // rear on the same side share one.
        var right = ModelKit.WheelMesh(r, s.WheelWidth, s.Rim, outward: ModelKit.ShownSide(x, s.WheelWidth, s.Width));
        var material = new Engine.Rendering.Material(root.Name + "Wheel", Color.White);
        // No flag gives rear drive, FrontDrive front only and AllDrive both, even when combined
        // with FrontDrive.
        bool frontDrive = s.FrontDrive || s.AllDrive, rearDrive = !s.FrontDrive || s.AllDrive;
        model.Wheels.Add(ModelKit.Wheel(t, "WheelFL", new Vector3(-x, r, -z), r, left, material, rest, true, frontDrive, false));
        model.Wheels.Add(ModelKit.Wheel(t, "WheelFR", new Vector3(x, r, -z), r, right, material, rest, true, frontDrive, false));
        model.Wheels.Add(ModelKit.Wheel(t, "WheelRL", new Vector3(-x, r, z), r, left, material, rest, false, rearDrive, true));
        model.Wheels.Add(ModelKit.Wheel(t, "WheelRR", new Vector3(x, r, z), r, right, material, rest, false, rearDrive, true));
        model.Seat = ModelKit.Seat(t, seat);
        // The body box stops 0.1 below the roof. For the sedan it spans 0.3 to 1.35, so its centre
        // is at 0.825 and its height 1.05.
        float top = s.Roof - 0.1f;
        model.BodyCenter = new Vector3(0f, (s.Bottom + top) * 0.5f, 0f);
        model.BodySize = new Vector3(s.Width, top - s.Bottom, s.Length);
        // Tied to the underside and not to the box centre, so a tall body does not raise it: the
        // van's is at 0.62 while the middle of its box is at about 1.34. Raising it would make
        // cars easier to tip over.
        model.CenterOfMass = new Vector3(0f, s.Bottom + 0.2f, 0f);
        return model;
    }
}
