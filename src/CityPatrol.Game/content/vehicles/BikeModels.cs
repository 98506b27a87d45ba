/*
 * Assembles motorbike models from boxes, cylinders and lamps, with sizes in code and no asset
 * loaded. Build picks a builder by index; each one describes its proportions in a BikeShape, calls
 * Begin for the pivot and an empty kit, adds the shared parts through Frame or Forks, then its own
 * bodywork, and ends with Finish. Finish turns the kit into objects and adds handlebar, wheels,
 * seat and body measurements. The point returned by Forks travels through the builder to Finish,
 * where it places the handlebar. The front of a bike is towards negative Z, and Y is measured up
 * from the ground.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Vehicles;

/// <summary>The five motorbikes. Everything drawn hangs under a "Lean" pivot on the ground line, which leans in turns.</summary>
internal static class BikeModels
{
    /// <summary>
    /// Wheels, forks, swing arm, tail lamp, seat and body box are worked out from these values, but
    /// the bodywork in each builder uses fixed coordinates. Changing a wheelbase or seat height
    /// therefore means adjusting that builder's boxes as well.
    /// </summary>
    private sealed record BikeShape(float WheelBase, float FrontRadius, float RearRadius, float TyreWidth, float SeatHeight, Color Rim);

    /// <summary>
    /// Only 0 to 4 have a model; any other index throws before anything is added to root. The rest
    /// value passes through unchanged to the wheels.
    /// </summary>
    public static VehicleModel Build(GameObject root, int index, float rest) => index switch
    {
        0 => Tourer(root, rest),
        1 => Racer(root, rest),
        2 => DirtBike(root, rest),
        3 => Cruiser(root, rest),
        4 => Scooter(root, rest),
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"No bike model {index}."),
    };

    private static VehicleModel Tourer(GameObject root, float rest)
    {
        var s = new BikeShape(1.55f, 0.33f, 0.33f, 0.14f, 0.85f, VehicleColors.Rim);
        var (lean, kit) = Begin(root, "PatrolTourer");
        var forks = Frame(kit, s, VehicleColors.PoliceWhite);
        kit.Box(new Vector3(0f, 0.95f, -0.62f), new Vector3(0.62f, 0.42f, 0.3f), VehicleColors.PoliceWhite, pitch: 15f);
        kit.Box(new Vector3(0f, 1.26f, -0.7f), new Vector3(0.5f, 0.34f, 0.04f), VehicleColors.Glass, pitch: 25f);
        kit.Pair(new Vector3(0.27f, 0.62f, 0.62f), new Vector3(0.2f, 0.36f, 0.5f), VehicleColors.PoliceBlue);
        kit.Box(new Vector3(0f, 0.98f, 0.72f), new Vector3(0.5f, 0.3f, 0.36f), VehicleColors.PoliceWhite);
        kit.Pair(new Vector3(0.2f, 0.8f, -0.15f), new Vector3(0.05f, 0.12f, 0.6f), VehicleColors.PoliceBlue);
        // Takes the lean pivot as well as a position, unlike the other kit calls here.
        kit.LightBar(lean, new Vector3(0f, 1.2f, 0.75f), 0.46f, 0.12f, 0.1f);
        kit.Lamp(new Vector3(0f, 0.9f, -0.78f), new Vector3(0.2f, 0.12f, 0.03f), VehicleColors.Head);
        return Finish(root, lean, kit, s, rest, "PatrolTourer", forks, 0.72f);
    }

    private static VehicleModel Racer(GameObject root, float rest)
    {
        // The radii differ by only 0.01, yet that is enough for Finish to build a separate rear
        // wheel, with a tyre 0.19 wide against 0.17 in front.
        var s = new BikeShape(1.4f, 0.31f, 0.32f, 0.17f, 0.85f, VehicleColors.DarkRim);
        var (lean, kit) = Begin(root, "StreetRacer");
        var forks = Frame(kit, s, VehicleColors.SportsRed);
        // Full fairing down to the engine, a bubble screen, a raised tail.
        kit.Box(new Vector3(0f, 0.62f, -0.3f), new Vector3(0.44f, 0.42f, 0.8f), VehicleColors.SportsRed, pitch: 8f);
        kit.Box(new Vector3(0f, 0.95f, -0.6f), new Vector3(0.36f, 0.26f, 0.4f), VehicleColors.SportsRed, pitch: 30f);
        kit.Box(new Vector3(0f, 1.12f, -0.66f), new Vector3(0.3f, 0.16f, 0.04f), VehicleColors.Glass, pitch: 45f);
        kit.Box(new Vector3(0f, 0.98f, 0.55f), new Vector3(0.26f, 0.2f, 0.5f), VehicleColors.SportsRed, pitch: -12f);
        kit.Pair(new Vector3(0.23f, 0.6f, -0.3f), new Vector3(0.02f, 0.18f, 0.5f), VehicleColors.PoliceWhite);
        kit.Lamp(new Vector3(0.08f, 0.95f, -0.81f), new Vector3(0.1f, 0.07f, 0.03f), VehicleColors.Head, true);
        return Finish(root, lean, kit, s, rest, "StreetRacer", forks, 0.56f);
    }

    private static VehicleModel DirtBike(GameObject root, float rest)
    {
        var s = new BikeShape(1.45f, 0.36f, 0.34f, 0.12f, 0.95f, VehicleColors.Chrome);
        var (lean, kit) = Begin(root, "DirtRunner");
        var forks = Frame(kit, s, VehicleColors.Orange);
        // A high mudguard, in addition to the one from Frame: the front tyre's top is at twice its
        // radius, 0.72, and this sits above it at 0.82.
        kit.Box(new Vector3(0f, 0.82f, -0.78f), new Vector3(0.18f, 0.04f, 0.5f), VehicleColors.Orange, pitch: -8f);
        kit.Box(new Vector3(0f, 1.02f, -0.64f), new Vector3(0.3f, 0.26f, 0.04f), VehicleColors.PoliceWhite, pitch: 15f);
        kit.Box(new Vector3(0f, 0.96f, 0.62f), new Vector3(0.2f, 0.05f, 0.6f), VehicleColors.Orange, pitch: -14f);
        kit.Pair(new Vector3(0.16f, 0.82f, -0.2f), new Vector3(0.04f, 0.2f, 0.4f), VehicleColors.Trim);
        kit.Lamp(new Vector3(0f, 0.98f, -0.67f), new Vector3(0.12f, 0.08f, 0.03f), VehicleColors.Head);
        return Finish(root, lean, kit, s, rest, "DirtRunner", forks, 0.7f);
    }

    private static VehicleModel Cruiser(GameObject root, float rest)
    {
        // The longest wheelbase with the lowest seat, which also gives the shortest forks: 0.72 +
        // 0.25 - 0.33 = 0.64.
        var s = new BikeShape(1.7f, 0.33f, 0.35f, 0.2f, 0.72f, VehicleColors.Chrome);
        var (lean, kit) = Begin(root, "Cruiser");
        var forks = Frame(kit, s, VehicleColors.PoliceBlack);
        kit.Ball(new Vector3(0f, 0.92f, -0.25f), 0.24f, VehicleColors.PoliceBlack, new Vector3(0.9f, 0.7f, 1.5f));
        kit.Box(new Vector3(0f, 0.6f, 0.02f), new Vector3(0.34f, 0.34f, 0.36f), VehicleColors.Chrome);
        kit.Pair(new Vector3(0.18f, 0.45f, 0.45f), new Vector3(0.08f, 0.08f, 1.1f), VehicleColors.Chrome, pitch: 4f);
        kit.Box(new Vector3(0f, 0.72f, 0.75f), new Vector3(0.36f, 0.06f, 0.6f), VehicleColors.PoliceBlack, pitch: -20f);
        kit.Box(new Vector3(0f, 0.9f, 0.45f), new Vector3(0.22f, 0.25f, 0.1f), VehicleColors.Seat, pitch: -10f);
        kit.Ball(new Vector3(0f, 0.98f, -0.82f), 0.11f, VehicleColors.Chrome);
        kit.Lamp(new Vector3(0f, 0.98f, -0.92f), new Vector3(0.14f, 0.14f, 0.03f), VehicleColors.Head);
        return Finish(root, lean, kit, s, rest, "Cruiser", forks, 0.9f);
    }

    private static VehicleModel Scooter(GameObject root, float rest)
    {
        var s = new BikeShape(1.25f, 0.24f, 0.24f, 0.12f, 0.8f, VehicleColors.Chrome);
        var (lean, kit) = Begin(root, "CityScooter");
        // Calls Forks directly because Frame would add a tank, engine and exhaust where the
        // step-through gap belongs. The seat and tail lamp that Frame supplies to the other bikes
        // are therefore added by hand below.
        var forks = Forks(kit, s);
        // A step-through body: floorboard, leg shield, seat over the rear cowl.
        kit.Box(new Vector3(0f, 0.36f, -0.05f), new Vector3(0.36f, 0.08f, 0.6f), VehicleColors.Cream);
        kit.Box(new Vector3(0f, 0.72f, -0.45f), new Vector3(0.4f, 0.66f, 0.12f), VehicleColors.Teal, pitch: 12f);
        kit.Box(new Vector3(0f, 0.56f, 0.4f), new Vector3(0.38f, 0.4f, 0.56f), VehicleColors.Teal);
        kit.Box(new Vector3(0f, 0.8f, 0.36f), new Vector3(0.3f, 0.1f, 0.52f), VehicleColors.Seat);
        kit.Box(new Vector3(0f, 0.72f, 0.72f), new Vector3(0.34f, 0.12f, 0.14f), VehicleColors.Chrome);
        kit.Box(new Vector3(0f, 0.4f, -0.6f), new Vector3(0.16f, 0.1f, 0.3f), VehicleColors.Teal);
        kit.Lamp(new Vector3(0f, 0.9f, -0.53f), new Vector3(0.14f, 0.1f, 0.03f), VehicleColors.Head);
        // The cowl's rear face is at 0.4 + 0.28 = 0.68, so a lamp 0.03 thick centred at 0.69
        // stands just proud of it.
        kit.Lamp(new Vector3(0f, 0.64f, 0.69f), new Vector3(0.14f, 0.06f, 0.03f), VehicleColors.Tail);
        return Finish(root, lean, kit, s, rest, "CityScooter", forks, 0.56f);
    }

    private static (Transform Lean, ModelKit Kit) Begin(GameObject root, string name)
    {
        var lean = root.CreateChild("Lean");
        return (lean.Transform, new ModelKit(name));
    }

    /// <summary>Frame tubes, tank, seat, engine and exhaust: the shape every motorbike shares. Returns the top of the forks.</summary>
    private static Vector3 Frame(ModelKit kit, BikeShape s, Color paint)
    {
        // The axles lie half a wheelbase either side of the origin: at -0.775 and 0.775 for the
        // tourer's 1.55.
        float fz = -s.WheelBase * 0.5f, rz = s.WheelBase * 0.5f;
        kit.Box(new Vector3(0f, 0.62f, 0f), new Vector3(0.08f, 0.08f, s.WheelBase * 0.7f), VehicleColors.Trim, pitch: 8f);
        kit.Box(new Vector3(0f, 0.5f, 0.02f), new Vector3(0.3f, 0.3f, 0.42f), VehicleColors.DarkRim);
        kit.Box(new Vector3(0f, s.SeatHeight + 0.05f, -0.25f), new Vector3(0.32f, 0.2f, 0.5f), paint, pitch: -6f);
        kit.Box(new Vector3(0f, s.SeatHeight, 0.28f), new Vector3(0.26f, 0.08f, 0.56f), VehicleColors.Seat);
        // Front forks up to the bars, the swing arm back to the rear axle.
        var top = Forks(kit, s);
        // Its length is rz and its centre is at half of that, so it runs from the middle of the
        // bike to the rear axle, whatever the wheelbase.
        kit.Pair(new Vector3(0.12f, s.RearRadius + 0.05f, rz * 0.5f), new Vector3(0.04f, 0.06f, rz), VehicleColors.Trim, pitch: 6f);
        kit.Cylinder(new Vector3(0.18f, 0.38f, 0.45f), 0.055f, 0.7f, VehicleColors.Chrome, 'Z', 8);
        kit.Box(new Vector3(0f, s.FrontRadius + 0.1f, fz), new Vector3(0.14f, 0.04f, 0.4f), paint);
        kit.Box(new Vector3(0f, s.RearRadius + 0.16f, rz - 0.05f), new Vector3(0.16f, 0.04f, 0.4f), paint, pitch: -20f);
        kit.Lamp(new Vector3(0f, s.SeatHeight, rz * 0.7f + 0.12f), new Vector3(0.1f, 0.05f, 0.03f), VehicleColors.Tail);
        return top;
    }

    /// <summary>The front forks, raked back from the front axle as on a real bike, with a yoke at the top; returns the top.</summary>
    private static Vector3 Forks(ModelKit kit, BikeShape s)
    {
        const float rake = 22f;
        float fz = -s.WheelBase * 0.5f;
        // Measured along the slope, not straight up, so the top ends a little below SeatHeight +
        // 0.25. For the tourer the length is 0.77 and the top is at about y 1.04, z -0.49, against
        // 1.10 if the forks were upright.
        float forkLength = s.SeatHeight + 0.25f - s.FrontRadius;
        // Unit vector along the forks. Its positive Z part leans them towards the rider, and the
        // pitch given to the legs must use the same angle, or they would miss the yoke and the
        // handlebar.
        var up = new Vector3(0f, MathF.Cos(rake * MathF.PI / 180f), MathF.Sin(rake * MathF.PI / 180f));
        // A box is placed by its centre, hence half the length up from the axle.
        var forkCentre = new Vector3(0.09f, s.FrontRadius, fz) + up * (forkLength * 0.5f);
        kit.Pair(forkCentre, new Vector3(0.05f, forkLength, 0.05f), VehicleColors.Chrome, pitch: rake);
        var top = new Vector3(0f, s.FrontRadius, fz) + up * forkLength;
        kit.Box(top - new Vector3(0f, 0.04f, 0f), new Vector3(0.24f, 0.06f, 0.1f), VehicleColors.Trim);
        return top;
    }

    /// <summary>
    /// Called last by each builder, once its shapes are in the kit. The bars argument is the fork
    /// top in the pivot's space, and barWidth is the handlebar's full length.
    /// </summary>
    private static VehicleModel Finish(GameObject root, Transform lean, ModelKit kit, BikeShape s, float rest, string name, Vector3 bars,
        float barWidth)
    {
        var far = kit.Finish(lean);
        var model = new VehicleModel(root) { Lean = lean, FarBody = far };
        // Kept out of the kit as an object of its own, with its origin at the fork top and its
        // mesh built around that origin, so it can be turned without moving the bodywork.
        var bar = lean.GameObject.CreateChild("Handlebar");
        bar.Layer = Layers.VehicleDetail;
        bar.Transform.LocalPosition = bars;
        // The quarter turn about Z lays the cylinder across the bike. The two small boxes sit at
        // 0.32 of the width on either side, so they follow the bar: about 0.23 out for the
        // tourer's 0.72.
        var mesh = new MeshBuilder(name + "Bars")
            .AddCylinder(0.022f, barWidth, VehicleColors.Trim, 8, true, Matrix4x4.CreateRotationZ(MathF.PI / 2f))
            .AddBox(new Vector3(0.06f, 0.05f, 0.05f), VehicleColors.Chrome, Matrix4x4.CreateTranslation(barWidth * 0.32f, 0.02f, -0.03f))
            .AddBox(new Vector3(0.06f, 0.05f, 0.05f), VehicleColors.Chrome, Matrix4x4.CreateTranslation(-barWidth * 0.32f, 0.02f, -0.03f));
        bar.AddComponent(new MeshRenderer { Mesh = mesh.ToMesh(), Material = new Material(name + "Bars", Color.White) });
        model.Handlebar = bar.Transform;

        var material = new Material(name + "Wheel", Color.White);
        float fz = -s.WheelBase * 0.5f, rz = s.WheelBase * 0.5f;
        var front = ModelKit.WheelMesh(s.FrontRadius, s.TyreWidth, s.Rim, 6);
        // Equal radii share one mesh, as on the tourer and scooter. The exact float comparison
        // works because both values come straight from literals. Otherwise the rear gets its own
        // mesh with a tyre 0.02 wider, 0.22 on the cruiser.
        var rear = s.RearRadius == s.FrontRadius ? front : ModelKit.WheelMesh(s.RearRadius, s.TyreWidth + 0.02f, s.Rim, 6);
        // Front wheel first, then rear. Each centre is one radius above the pivot, so the tyres
        // touch the ground line, and being children of the pivot they lean with the body.
        model.Wheels.Add(ModelKit.Wheel(lean, "WheelFront", new Vector3(0f, s.FrontRadius, fz), s.FrontRadius, front, material, rest, true,
            false, false));
        model.Wheels.Add(ModelKit.Wheel(lean, "WheelRear", new Vector3(0f, s.RearRadius, rz), s.RearRadius, rear, material, rest, false, true,
            true));
        // Frame's pad is centred on SeatHeight and 0.08 thick, so this point is 0.01 above its
        // surface.
        model.Seat = ModelKit.Seat(lean, new Vector3(0f, s.SeatHeight + 0.05f, 0.2f));
        // The body box starts 0.3 above the ground and ends 0.25 above the seat. For the tourer
        // that is 0.3 to 1.1, giving a height of 0.8 centred at 0.7.
        float bottom = 0.3f, top = s.SeatHeight + 0.25f;
        model.BodyCenter = new Vector3(0f, (bottom + top) * 0.5f, 0f);
        model.BodySize = new Vector3(0.5f, top - bottom, s.WheelBase + 0.3f);
        // The same for each bike, whatever its seat height, and below the middle of the body box
        // in all five.
        model.CenterOfMass = new Vector3(0f, 0.5f, 0f);
        return model;
    }
}
