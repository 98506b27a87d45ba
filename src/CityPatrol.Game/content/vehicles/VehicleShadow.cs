using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Effects;

namespace CityPatrol.Game.Content.Vehicles;

/// <summary>
/// The soft dark patch that sets a vehicle on the ground. A parked or AI vehicle carries its own, fixed under its
/// body; the vehicle the player drives hands it over to <see cref="CarShadow"/>, which lays the scene's shadow plane
/// on the ground under it through jumps and slopes.
/// </summary>
public static class VehicleShadow
{
    public const string Name = "Shadow";
    public const string PlaneName = "PlayerVehicleShadow";

    /// <summary>The scene's one shadow plane, <see cref="Vehicle.GameManager.Shadows"/>[0], taken by every vehicle the player drives.</summary>
    public const int PlayerPlane = 0;

    /// <summary>How far the patch reaches past the body on every side, in metres.</summary>
    public const float Reach = 0.55f;

    /// <summary>
    /// Over how much of its edge the patch fades out: from just outside the body's outline, so that it is darkest
    /// where it meets the body and melts into the road past it.
    /// </summary>
    public const float Fade = 0.5f;

    /// <summary>How dark the middle of a fixed patch is (the driven vehicle's plane darkens and pales with its height).</summary>
    public const float FixedAlpha = 0.55f;

    /// <summary>The fixed patch under a vehicle's body, at <paramref name="centre"/> (its ground point, in the root's space).</summary>
    public static GameObject Add(GameObject root, Vector3 centre, Vector2 body, int layer)
    {
        var go = root.CreateChild(Name);
        go.Layer = layer;
        go.Transform.LocalPosition = centre with { Y = centre.Y + CarShadow.Lift };
        go.AddComponent(new MeshRenderer
        {
            Mesh = Patch(body),
            Material = Look(FixedAlpha),
        });
        return go;
    }

    /// <summary>
    /// On the vehicle the player drives: its fixed patch goes (it would ride up with the body) and a
    /// <see cref="CarShadow"/> lays the scene's plane, in the same shape, on the ground under it instead.
    /// </summary>
    public static void HandOver(GameObject root, int groundMask)
    {
        if (root.Transform.Find(Name)?.GameObject is not { } own) return;
        own.SetActive(false);
        root.AddComponent(new CarShadow { shadowIndex = PlayerPlane, patch = own.GetComponent<MeshRenderer>()?.Mesh, _layerMask = groundMask });
    }

    /// <summary>The patch for a body <paramref name="body"/> across and along.</summary>
    public static Mesh Patch(Vector2 body) =>
        new MeshBuilder("VehicleShadow").AddSoftPatch(body + new Vector2(2f * Reach), Color.Black, Fade).ToMesh();

    /// <summary>The scene's shadow plane: a car's patch, hidden until a driven vehicle takes it and gives it its own shape.</summary>
    public static GameObject Plane(World world, int layer)
    {
        var go = world.CreateObject(PlaneName);
        go.Layer = layer;
        go.AddComponent(new MeshRenderer
        {
            Mesh = Patch(new Vector2(1.85f, 4.5f)),
            Material = Look(CarShadow.NearAlpha),
        });
        go.SetActive(false);
        return go;
    }

    private static Material Look(float alpha) => new("VehicleShadow", Color.Black.WithAlpha(alpha)) { Unlit = true, Transparent = true };
}
