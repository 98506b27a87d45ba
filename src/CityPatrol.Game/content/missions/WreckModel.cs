using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>A car after a crash: its front crumpled and pushed up, the bonnet bent, glass gone dark, a wheel knocked askew. Nose at -Z.</summary>
public static class WreckModel
{
    public const float Length = 4.5f;
    public const float Width = 1.8f;

    private static readonly Color Glass = Color.FromHex("#1D2228");
    private static readonly Color Trim = Color.FromHex("#1C1D20");
    private static readonly Color Tyre = Color.FromHex("#202124");
    private static readonly Material Paint = new("Wreck", Color.White);

    /// <summary>A solid wreck of <paramref name="paint"/> under <paramref name="parent"/>: cars stop against it, they do not push it.</summary>
    public static GameObject Create(GameObject parent, string name, Color paint, Vector3 position, Quaternion rotation)
    {
        var go = parent.CreateChild(name);
        go.Layer = Layers.Vehicles;
        go.Transform.SetPositionAndRotation(position, rotation);
        var dented = Color.Lerp(paint, Color.FromHex("#2A2624"), 0.35f);
        float hl = Length * 0.5f;
        var mesh = new MeshBuilder("WreckBody")
            // The rear two thirds keep their shape.
            .AddBox(new Vector3(Width, 0.62f, Length * 0.64f), paint, At(0f, 0.61f, hl - Length * 0.32f))
            .AddBox(new Vector3(Width - 0.16f, 0.52f, 2.1f), paint, At(0f, 1.18f, 0.35f))
            .AddBox(new Vector3(Width - 0.12f, 0.42f, 2.14f), Glass, At(0f, 1.16f, 0.35f))
            // The front folded up in a crumple, the bonnet lifted at the back edge.
            .AddBox(new Vector3(Width - 0.1f, 0.56f, 1.1f), dented,
                Matrix4x4.CreateRotationX(0.28f) * Matrix4x4.CreateRotationY(0.12f) * At(0.05f, 0.66f, -hl + 0.95f))
            .AddBox(new Vector3(Width - 0.2f, 0.06f, 1.2f), paint, Matrix4x4.CreateRotationX(0.42f) * At(0f, 1.02f, -hl + 1.2f))
            .AddBox(new Vector3(Width + 0.04f, 0.2f, 0.18f), Trim, Matrix4x4.CreateRotationZ(0.18f) * At(0.1f, 0.38f, -hl + 0.35f))
            .AddBox(new Vector3(Width + 0.04f, 0.2f, 0.18f), Trim, At(0f, 0.4f, hl - 0.05f));
        foreach (var (x, z, tilt) in new[] { (-0.76f, -1.35f, 0.35f), (0.76f, -1.35f, 0f), (-0.76f, 1.35f, 0f), (0.76f, 1.35f, 0f) })
            mesh.AddCylinder(0.33f, 0.24f, Tyre, 12, true, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateRotationY(tilt) * At(x, 0.33f, z));
        go.AddComponent(new MeshRenderer { Mesh = mesh.ToMesh(), Material = Paint });
        go.AddComponent(new BoxCollider { Size = new Vector3(Width, 1.2f, Length), Center = new Vector3(0f, 0.8f, 0f) });
        go.AddComponent(new Rigidbody { IsKinematic = true });
        return go;
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
}
