using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Vehicle.Driving;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// A mission's AI car: a catalogue model without its police light bar, tagged "Enemy" (and so without the
/// player's collision detector), driven by the vehicle controller's AI along a <see cref="FugitiveDriver"/> route.
/// Model 1 is painted as a taxi, with its roof sign.
/// </summary>
public static class FugitiveCar
{
    public const string EnemyTag = "Enemy";
    public const int TaxiModel = 1;

    private static readonly Color TaxiYellow = Color.FromHex("#F2B705");
    private static readonly Color TaxiDark = Color.FromHex("#1E2226");

    /// <summary>A driven car under <paramref name="parent"/>, at rest on the road at <paramref name="position"/>.</summary>
    public static GameObject Create(GameObject parent, string name, int model, Vector3 position, float headingDegrees, Vector3[] waypoints,
        int firstWaypoint, bool loop, float cruiseKmh, string tag = EnemyTag)
    {
        var template = VehicleFactory.CarTemplate(model, drivable: true, root =>
        {
            root.Tag = tag;
            Dress(root, model);
            root.AddComponent(new VehicleAI { cornerRadius = 8f, stuckTime = 2f });
            root.AddComponent(new FugitiveDriver
            {
                waypoints = waypoints, firstWaypoint = firstWaypoint, loop = loop, cruiseKmh = cruiseKmh,
            });
        });
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -headingDegrees * MathF.PI / 180f);
        var car = parent.World.Instantiate(template, position with { Y = 0.3f }, rotation, parent.Transform);
        car.Name = name;
        return car;
    }

    /// <summary>The same car standing still, for a cut-scene.</summary>
    public static GameObject Display(GameObject parent, string name, int model)
    {
        var car = parent.World.Instantiate(VehicleFactory.CarTemplate(model, drivable: false, root => Dress(root, model)), Vector3.Zero,
            Quaternion.Identity, parent.Transform);
        car.Name = name;
        return car;
    }

    /// <summary>No light bar on a suspect's car; the taxi gets its paint and its sign.</summary>
    public static void Dress(GameObject root, int model)
    {
        foreach (var part in root.SelfAndDescendants().ToArray())
            if (part.Name.StartsWith("LightBar", StringComparison.Ordinal)) part.SetActive(false);
        if (model != TaxiModel) return;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (renderer.Mesh is { } mesh) renderer.Mesh = Repainted(mesh);
        var sign = root.CreateChild("TaxiSign");
        sign.Transform.LocalPosition = new Vector3(0f, 1.58f, 0.35f);
        sign.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder("TaxiSign")
                .AddBox(new Vector3(0.7f, 0.18f, 0.3f), TaxiYellow)
                .AddBox(new Vector3(0.72f, 0.06f, 0.32f), TaxiDark, Matrix4x4.CreateTranslation(0f, -0.06f, 0f))
                .ToMesh(),
            Material = new Material("TaxiSign", Color.White) { Unlit = true },
        });
    }

    // The patrol paint becomes the cab's: blue to yellow, navy to black; white and the rest stay.
    private static Mesh Repainted(Mesh mesh)
    {
        var colors = mesh.Colors.ToArray();
        for (int i = 0; i < colors.Length; i++)
        {
            if (Near(colors[i], VehicleColors.PoliceBlue)) colors[i] = TaxiYellow.WithAlpha(colors[i].A);
            else if (Near(colors[i], VehicleColors.PoliceNavy)) colors[i] = TaxiDark.WithAlpha(colors[i].A);
        }
        return new Mesh(mesh.Name + "Taxi", mesh.Positions, mesh.Normals, mesh.Uvs, colors, mesh.Indices);
    }

    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.02f;
}
