using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// A light single-engine aircraft, nose at -Z: the body with its tail, and two sets of wings, whole for the flight
/// and broken for the wreck (the cut-scene swaps them at the impact).
/// </summary>
public static class PlaneModel
{
    public const string BodyName = "PlaneBody";
    public const string WholeWingsName = "PlaneWings";
    public const string BrokenWingsName = "PlaneWingsBroken";

    /// <summary>Half the body's length, metres; the nose is this far ahead of the origin.</summary>
    public const float HalfLength = 4.6f;

    private static readonly Color Paint = Color.FromHex("#EEF0F2");
    private static readonly Color Stripe = Color.FromHex("#C8322B");
    private static readonly Color Glass = Color.FromHex("#2B3F57");
    private static readonly Color Dark = Color.FromHex("#26282B");
    private static readonly Color Burnt = Color.FromHex("#3B3633");

    /// <summary>The plane under <paramref name="parent"/>, with the whole wings shown and the broken ones hidden.</summary>
    public static GameObject Create(GameObject parent, string name)
    {
        var root = parent.CreateChild(name);
        root.Layer = Layers.Vehicles;
        var material = new Material("PlanePaint", Color.White);

        var body = new MeshBuilder("PlaneBody")
            .AddCylinder(0.72f, 5.2f, Paint, 14, true, Rot(0f, -0.4f, 0f))
            .AddCylinder(0.74f, 5.22f, Stripe, 14, false, Matrix4x4.CreateScale(1f, 1f, 0.12f) * Rot(0f, -0.4f, -0.1f))
            .AddCone(0.72f, 1.3f, Paint, 14, false, Nose(0f, -0.4f, -3.65f))
            .AddCone(0.72f, 3.4f, Paint, 14, false, Tail(0f, -0.2f, 3.9f))
            .AddSphere(0.62f, Glass, 12, 6, Matrix4x4.CreateScale(0.95f, 0.8f, 1.6f) * Matrix4x4.CreateTranslation(0f, 0.25f, -1.6f))
            .AddBox(new Vector3(0.12f, 1.7f, 1.3f), Stripe, Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0f, 0.6f, 5.1f))
            .AddBox(new Vector3(3.4f, 0.09f, 0.85f), Paint, Matrix4x4.CreateTranslation(0f, -0.05f, 5.25f))
            // The propeller's hub and blades, and the landing gear under the body.
            .AddCone(0.2f, 0.4f, Dark, 8, true, Nose(0f, -0.4f, -4.45f))
            .AddBox(new Vector3(0.12f, 2.1f, 0.06f), Dark, Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(0f, -0.4f, -4.4f))
            .AddBox(new Vector3(0.08f, 0.7f, 0.08f), Dark, Matrix4x4.CreateTranslation(0f, -1.3f, -2.9f))
            .AddBox(new Vector3(1.8f, 0.08f, 0.08f), Dark, Matrix4x4.CreateTranslation(0f, -1.1f, -0.6f))
            .ToMesh();
        Part(root, BodyName, body, material);

        var whole = new MeshBuilder("PlaneWings")
            .AddBox(new Vector3(10.6f, 0.14f, 1.5f), Paint, Matrix4x4.CreateTranslation(0f, 0.55f, -0.9f))
            .AddBox(new Vector3(0.9f, 0.15f, 1.52f), Stripe, Matrix4x4.CreateTranslation(-4.9f, 0.55f, -0.9f))
            .AddBox(new Vector3(0.9f, 0.15f, 1.52f), Stripe, Matrix4x4.CreateTranslation(4.9f, 0.55f, -0.9f))
            .ToMesh();
        Part(root, WholeWingsName, whole, material);

        // One wing snapped near the root and folded down, the other torn off short: both fit the park's footpath.
        var broken = new MeshBuilder("PlaneWingsBroken")
            .AddBox(new Vector3(2.6f, 0.14f, 1.5f), Paint, Matrix4x4.CreateTranslation(-1.9f, 0.55f, -0.9f))
            .AddBox(new Vector3(2.2f, 0.14f, 1.5f), Burnt,
                Matrix4x4.CreateTranslation(-1.1f, 0f, 0f) * Matrix4x4.CreateRotationZ(0.55f) * Matrix4x4.CreateTranslation(-3.2f, 0.5f, -0.9f))
            .AddBox(new Vector3(1.6f, 0.14f, 1.5f), Burnt, Matrix4x4.CreateRotationZ(-0.12f) * Matrix4x4.CreateTranslation(1.5f, 0.55f, -0.9f))
            .ToMesh();
        Part(root, BrokenWingsName, broken, material).SetActive(false);
        return root;
    }

    private static GameObject Part(GameObject root, string name, Mesh mesh, Material material)
    {
        var go = root.CreateChild(name);
        go.Layer = Layers.Vehicles;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return go;
    }

    // Cylinders and cones stand on Y: laid along Z, the cone's tip forward (-Z) or back (+Z).
    private static Matrix4x4 Rot(float x, float y, float z) => Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, y, z);
    private static Matrix4x4 Nose(float x, float y, float z) => Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 Tail(float x, float y, float z) =>
        Matrix4x4.CreateScale(1f, 1f, 0.55f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, y, z);
}
