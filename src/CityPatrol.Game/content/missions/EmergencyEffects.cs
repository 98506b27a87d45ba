/*
 * Builds the fire, smoke and burnt ground of an emergency site as separate child objects under a
 * parent the caller supplies. Each builder sets its object up once and returns it, keeping no
 * reference, so moving, hiding or removing it is up to the caller. A burning spot is made by
 * calling several builders with the same position.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>Fire, smoke and scorch marks of the emergency missions' sites.</summary>
public static class EmergencyEffects
{
    private static readonly Color FlameCore = Color.FromHex("#FFD27A");
    private static readonly Color FlameEdge = Color.FromHex("#E2421B");
    private static readonly Color SmokeDark = Color.FromHex("#3A3835");
    private static readonly Color SmokeLight = Color.FromHex("#8E8A84");

    /// <summary>Flames licking up from <paramref name="at"/>, about <paramref name="size"/> metres across.</summary>
    public static GameObject Fire(GameObject parent, string name, Vector3 at, float size, int seed)
    {
        var go = parent.CreateChild(name);
        go.Layer = Layers.Vehicles;
        // World position, so the flames stand at the given point even if the parent is offset.
        go.Transform.Position = at;
        // Emission grows with size but the particle cap does not: at 50 per second and 0.7 s of
        // life, size 2 keeps about 70 alive, and 160 is reached near size 4.6.
        go.AddComponent(new ParticleEmitter
        {
            Rate = 50f * size, Lifetime = 0.7f, LifetimeVariation = 0.3f, StartSpeed = 2.2f, SpeedVariation = 0.5f, Spread = 18f,
            EmitRadius = size * 0.45f, StartSize = 0.9f * size, EndSize = 0.25f * size, StartColor = FlameCore,
            EndColor = FlameEdge.WithAlpha(0f), Gravity = new Vector3(0f, 2.5f, 0f), Additive = true, MaxParticles = 160, Seed = seed,
        });
        return go;
    }

    /// <summary>A column of smoke rising from <paramref name="at"/> and drifting off with the wind; dark for a fire.</summary>
    public static GameObject Smoke(GameObject parent, string name, Vector3 at, float size, bool dark, int seed)
    {
        var go = parent.CreateChild(name);
        go.Layer = Layers.Vehicles;
        go.Transform.Position = at;
        var colour = dark ? SmokeDark : SmokeLight;
        // Puffs swell fivefold while fading to nothing, so none vanishes abruptly. The sideways
        // part of Gravity is the wind, a fixed push. About 50 live per unit of size, so the cap of
        // 200 is met near size 4.
        go.AddComponent(new ParticleEmitter
        {
            Rate = 9f * size, Lifetime = 5.5f, LifetimeVariation = 1.5f, StartSpeed = 2.4f, SpeedVariation = 0.6f, Spread = 12f,
            EmitRadius = size * 0.4f, StartSize = 1.2f * size, EndSize = 6f * size, StartColor = colour.WithAlpha(0.75f),
            EndColor = colour.WithAlpha(0f), Gravity = new Vector3(0.6f, 0.35f, 0.25f), Drag = 0.25f, MaxParticles = 200, Seed = seed,
        });
        return go;
    }

    /// <summary>A burnt patch on the ground, just above it.</summary>
    public static GameObject Scorch(GameObject parent, string name, Vector3 at, float radius)
    {
        var go = parent.CreateChild(name);
        go.Layer = Layers.Vehicles;
        // Raised 3 cm, and the darker inner disc 5 mm more, because coplanar surfaces would
        // flicker against each other.
        go.Transform.Position = at + Vector3.UnitY * 0.03f;
        go.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder("Scorch")
                .AddDisc(radius, Color.FromHex("#1F1C19"), 20)
                .AddDisc(radius * 0.6f, Color.FromHex("#141210"), 16, Matrix4x4.CreateTranslation(0f, 0.005f, 0f))
                .ToMesh(),
            Material = new Material("Scorch", Color.White),
        });
        return go;
    }
}
