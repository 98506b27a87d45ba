using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Vehicles;

/// <summary>
/// Builds the catalogue vehicles. A drivable vehicle carries a rigid body and its controller (tagged "Player");
/// a parked display vehicle is the same model with its collider and, for cars, a kinematic rigid body, so it
/// stands where it is put and stops what drives into it.
/// </summary>
public static class VehicleFactory
{
    private const float CarSuspension = 0.3f, QuadSuspension = 0.22f, BikeSuspension = 0.25f;
    private const float Gravity = 9.81f;

    /// <summary>
    /// Past this distance a vehicle is drawn as one merged model with plain wheels. Nearer, spokes and rims show;
    /// from here on the two look alike in play, and at the start the parked fleet beyond the first car or two is
    /// 20 draws and 400 triangles a frame cheaper as merged models.
    /// </summary>
    public const float FarModelDistance = 15f;

    /// <summary>Catalogue car <paramref name="index"/> (0-5 cars, 6 and 7 quad bikes) at a place.</summary>
    public static GameObject CreateCar(World world, int index, Vector3 position, Quaternion rotation, bool drivable, Transform? parent = null) =>
        world.Instantiate(CarTemplate(index, drivable), position, rotation, parent);

    /// <summary>Catalogue bike <paramref name="index"/> (0-4) at a place.</summary>
    public static GameObject CreateBike(World world, int index, Vector3 position, Quaternion rotation, bool drivable, Transform? parent = null) =>
        world.Instantiate(BikeTemplate(index, drivable), position, rotation, parent);

    /// <summary>The car's template; <paramref name="extend"/> adds the game's own parts after the model and controller.</summary>
    public static Template CarTemplate(int index, bool drivable, Action<GameObject>? extend = null)
    {
        var tuning = Check(VehicleCatalogue.Cars, index, "car");
        return new Template(tuning.Name, root =>
        {
            BuildCar(root, index, tuning, drivable);
            extend?.Invoke(root);
        });
    }

    /// <summary>The bike's template; <paramref name="extend"/> adds the game's own parts after the model and controller.</summary>
    public static Template BikeTemplate(int index, bool drivable, Action<GameObject>? extend = null)
    {
        var tuning = Check(VehicleCatalogue.Bikes, index, "bike");
        return new Template(tuning.Name, root =>
        {
            BuildBike(root, index, tuning, drivable);
            extend?.Invoke(root);
        });
    }

    public static bool IsQuad(int carIndex) => carIndex is 6 or 7;

    private static void BuildCar(GameObject root, int index, VehicleTuning tuning, bool drivable)
    {
        bool quad = IsQuad(index);
        float travel = quad ? QuadSuspension : CarSuspension;
        var model = quad
            ? QuadModels.Build(root, index, travel - tuning.Sag)
            : CarModels.Build(root, index, travel - tuning.Sag);
        AddBody(root, model);
        if (!drivable)
        {
            root.AddComponent(new Rigidbody { Mass = tuning.Mass, IsKinematic = true });
            return;
        }
        root.Tag = "Player";
        root.AddComponent(new Rigidbody
        {
            Mass = tuning.Mass, AngularDrag = 0.5f, ContinuousCollision = true, Interpolation = RigidbodyInterpolation.Interpolate,
        });
        root.AddComponent(new VehicleController
        {
            engineTorque = tuning.Torque,
            maxspeed = tuning.TopSpeed,
            minEngineRPM = tuning.MinRpm,
            maxEngineRPM = tuning.MaxRpm,
            totalGears = tuning.Gears,
            grip = tuning.Grip,
            nosTorqueMultiplier = tuning.NosTorque,
            brakeForce = tuning.Mass * tuning.Braking,
            handbrakeForce = tuning.Mass * 2.5f,
            finalDrive = quad ? 5.5f : 3.6f,
            maxSteerAngle = quad ? 32f : 36f,
            antiRoll = tuning.Mass * 16f,
            downforce = quad ? 0.3f : 1.5f,
            airDrag = quad ? 0.25f : 0.42f,
            centerOfMass = model.CenterOfMass,
            suspension = Suspension(tuning, travel, model.Wheels.Count),
            wheels = model.Wheels,
            driverSeat = model.Seat,
        });
    }

    private static void BuildBike(GameObject root, int index, VehicleTuning tuning, bool drivable)
    {
        var model = BikeModels.Build(root, index, BikeSuspension - tuning.Sag);
        AddBody(root, model);
        if (!drivable) return;
        root.Tag = "Player";
        root.AddComponent(new Rigidbody
        {
            Mass = tuning.Mass, AngularDrag = 0.8f, ContinuousCollision = true, Interpolation = RigidbodyInterpolation.Interpolate,
        });
        root.AddComponent(new BikeController
        {
            engineTorque = tuning.Torque,
            maxspeed = tuning.TopSpeed,
            minEngineRPM = tuning.MinRpm,
            maxEngineRPM = tuning.MaxRpm,
            totalGears = tuning.Gears,
            grip = tuning.Grip,
            powerShiftTorqueMultiplier = tuning.NosTorque,
            brakeForce = tuning.Mass * tuning.Braking,
            handbrakeForce = tuning.Mass * 3f,
            finalDrive = 7f,
            centerOfMass = model.CenterOfMass,
            suspension = Suspension(tuning, BikeSuspension, model.Wheels.Count),
            wheels = model.Wheels,
            lean = model.Lean,
            handlebar = model.Handlebar,
            driverSeat = model.Seat,
        });
    }

    private static readonly Color MapMarkColor = Color.FromHex("#E8EEF8");

    /// <summary>The body's box collider on the vehicles layer, which every part of the model shares but its small details.</summary>
    private static void AddBody(GameObject root, VehicleModel model)
    {
        foreach (var part in root.SelfAndDescendants())
            if (part.Layer != Layers.VehicleDetail) part.Layer = Layers.Vehicles;
        AddFarModel(root, model);
        // After the far model, which would take it in as one more opaque part.
        VehicleShadow.Add(root, model.BodyCenter with { Y = 0f }, new Vector2(model.BodySize.X, model.BodySize.Z), Layers.VehicleShadows);
        // The minimap draws this flat mark, not the model.
        var mark = root.CreateChild("MapMark");
        mark.Layer = Layers.MinimapOnly;
        mark.Transform.LocalPosition = new Vector3(model.BodyCenter.X, 0.3f, model.BodyCenter.Z);
        mark.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder("VehicleMark").AddPlane(new Vector2(model.BodySize.X, model.BodySize.Z), MapMarkColor).ToMesh(),
            Material = new Material("VehicleMark", Color.White) { Unlit = true },
        });
        root.AddComponent(new BoxCollider { Center = model.BodyCenter, Size = model.BodySize });
    }

    /// <summary>Everything drawn but the police light bars (which flash) goes into the far model: the coarse body, plain tyres.</summary>
    private static void AddFarModel(GameObject root, VehicleModel model)
    {
        var plain = new Dictionary<(Mesh, int), Mesh>();
        var wheels = model.Wheels.Where(w => w.Visual is not null).ToDictionary(w => w.Visual!, w => w.Radius);
        LodBuilder.AddFarLevel(root, model.Lean ?? root.Transform, FarModelDistance, new Material(root.Name + "Far", Color.White), Layers.Vehicles,
            r =>
            {
                if (r.Name.StartsWith("LightBar", StringComparison.Ordinal)) return LodPart.Always;
                // The coarse body holds the lamps as well.
                if (model.FarBody is { } farBody && r.Name is "Body" or "Lamps") return LodPart.Near(r.Name == "Body" ? farBody : null);
                if (!wheels.TryGetValue(r.Transform, out float radius)) return LodPart.Near(r.Mesh);
                int side = ModelKit.ShownSide(r.Transform.LocalPosition.X, r.Mesh!.Bounds.Size.X, model.BodySize.X);
                if (!plain.TryGetValue((r.Mesh!, side), out var tyre))
                    plain[(r.Mesh!, side)] = tyre = ModelKit.PlainWheelMesh(radius, r.Mesh!.Bounds.Size.X, side);
                return LodPart.Near(tyre);
            });
    }

    /// <summary>Springs that sag by the tuning's sag under the vehicle's weight, damped to about half of critical.</summary>
    private static SuspensionSettings Suspension(VehicleTuning tuning, float travel, int wheels)
    {
        float perWheel = tuning.Mass / Math.Max(1, wheels);
        float spring = perWheel * Gravity / MathF.Max(0.02f, tuning.Sag);
        float damper = 2f * MathF.Sqrt(spring * perWheel) * 0.45f;
        return new SuspensionSettings(travel, spring, damper);
    }

    private static VehicleTuning Check(IReadOnlyList<VehicleTuning> list, int index, string what) =>
        index >= 0 && index < list.Count
            ? list[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"No {what} {index}: the catalogue has {list.Count}.");
}
