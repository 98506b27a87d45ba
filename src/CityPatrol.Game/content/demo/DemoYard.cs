/*
 * Build fills the scene's world in one pass: fog, sun and ground, a ring of buildings, then the
 * car, the camera and the HUD. The car comes before the last two because they hold references to
 * its transform, driver and siren. From then on the behaviours do the work: DemoDriver moves the
 * car, DemoOrbitCamera trails it, and DemoHud reads the driver and toggles the siren.
 */
using System.Numerics;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;

namespace CityPatrol.Game.Content.Demo;

/// <summary>
/// A small lit yard with a patrol car driving round: what the GamePlay scene shows until the city is built.
/// </summary>
public static class DemoYard
{
    private const int Seed = 1207;

    public static void Build(Scene scene)
    {
        var world = scene.World;
        world.Render.FogStart = 60f;
        world.Render.FogEnd = 220f;

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-50f, 35f, 0f);
        sun.AddComponent(new Light { Color = Color.FromHex("#FFF2DD"), Intensity = 1.0f });

        var asphalt = TextureFactory.Checker(256, 8, Color.FromHex("#5A6270"), Color.FromHex("#525966"), "yard");
        Solid(world, "Ground", MeshBuilder.Plane(new Vector2(400f, 400f), Color.White, 4, 4, new Vector2(25f, 25f)),
            new Material("Ground", Color.White, asphalt), Vector3.Zero);

        // The fixed seed repeats the same layout on each run. The loop draws in a set order
        // (angle, radius, height, width, depth, tint), so adding, removing or moving a draw
        // changes the buildings that follow.
        var rng = new Random(Seed);
        var palette = new[] { "#C9B79C", "#9FB4C7", "#D8D2C4", "#B7C4A4", "#C48F7A", "#8E9AAF" };
        var windows = TextureFactory.WindowsGrid(6, 10, Color.FromHex("#D8D2C4"), Color.FromHex("#2D3F55"), Color.FromHex("#F6E7A8"), 0.25f, Seed);
        for (int i = 0; i < 36; i++)
        {
            // The 36 buildings stand 10 degrees apart; the jitter of up to 0.1 rad, about 5.7
            // degrees, is smaller than that step, so they keep their order round the ring.
            float angle = i / 36f * MathF.Tau + (float)rng.NextDouble() * 0.1f;
            // From 45 to 105 m out. Even at 45 m, the corner of a 16 by 16 m box reaches in only
            // about 11.3 m, to 33.7 m, which clears the car's 22 m circle.
            float radius = 45f + (float)rng.NextDouble() * 60f;
            float h = 8f + (float)rng.NextDouble() * 30f;
            var size = new Vector3(8f + (float)rng.NextDouble() * 8f, h, 8f + (float)rng.NextDouble() * 8f);
            var tint = Color.FromHex(palette[rng.Next(palette.Length)]);
            var pos = new Vector3(MathF.Cos(angle) * radius, h / 2f, MathF.Sin(angle) * radius);
            Solid(world, $"Building{i}", MeshBuilder.Box(size, Color.White, new Vector2(1f, h / 12f)), new Material($"Building{i}", tint, windows), pos);
        }

        var car = PatrolCar(world);
        // Centre stays at its zero default, so the car circles the same origin as the buildings.
        // 42 km/h is 11.67 m/s, which at 22 m is 0.53 rad/s, or a lap in about 11.8 s.
        var driver = car.AddComponent(new DemoDriver { Radius = 22f, SpeedKmh = 42f });

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 12f, 40f);
        cam.AddComponent(new Camera { FieldOfView = 60f, Near = 0.3f, Far = 400f });
        cam.AddComponent(new DemoOrbitCamera { Target = car.Transform });
        cam.AddComponent<AudioListener>();

        // Looping keeps the wail going until DemoHud.ToggleSiren stops it. Unlike the engine
        // below, it does not ask to play on activation; the button starts it.
        var siren = car.AddComponent(new AudioSource { Clip = world.Audio.Load(AudioResourceNames.SirenWail), Loop = true, Volume = 0.5f });
        var engine = car.AddComponent(new AudioSource
        {
            Clip = world.Audio.Load(AudioResourceNames.CarEngineLoop), Loop = true, Volume = 0.35f, PlayOnActivate = true,
        });
        _ = engine;
        // Needs no clip, as ToggleSiren hands the click to PlayOneShot; a source of its own keeps
        // the click apart from the siren being started or stopped.
        var ui = cam.AddComponent(new AudioSource());

        BuildHud(world, driver, siren, ui);
    }

    /// <summary>
    /// Position is local to the parent, if one is given. Only a renderer is added, no collider or
    /// rigidbody, so these objects are just for show.
    /// </summary>
    private static GameObject Solid(Engine.Hosting.World world, string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return go;
    }

    private static GameObject PatrolCar(Engine.Hosting.World world)
    {
        var car = world.CreateObject("PatrolCar");
        var white = new Material("CarWhite", Color.FromHex("#F4F6FA"));
        var blue = new Material("CarBlue", Color.FromHex("#1F3F8F"));
        var glass = new Material("Glass", Color.FromHex("#22303F"));
        var tyre = new Material("Tyre", Color.FromHex("#1B1B1E"));
        Solid(world, "Body", MeshBuilder.Box(new Vector3(1.9f, 0.7f, 4.4f), Color.White), white, new Vector3(0f, 0.65f, 0f), car.Transform);
        // 2 cm wider than the body, so its sides stand 1 cm proud instead of sharing a plane and
        // flickering.
        Solid(world, "Stripe", MeshBuilder.Box(new Vector3(1.92f, 0.25f, 3.2f), Color.White), blue, new Vector3(0f, 0.7f, 0f), car.Transform);
        Solid(world, "Cabin", MeshBuilder.Box(new Vector3(1.7f, 0.6f, 2.2f), Color.White), glass, new Vector3(0f, 1.3f, 0.2f), car.Transform);
        var red = new Material("LightRed", Color.FromHex("#FF2A2A")) { Emission = Color.FromHex("#FF2020") };
        var blueLight = new Material("LightBlue", Color.FromHex("#2A6BFF")) { Emission = Color.FromHex("#2050FF") };
        Solid(world, "LightRed", MeshBuilder.Box(new Vector3(0.6f, 0.18f, 0.35f), Color.White), red, new Vector3(-0.35f, 1.7f, 0.2f), car.Transform);
        Solid(world, "LightBlue", MeshBuilder.Box(new Vector3(0.6f, 0.18f, 0.35f), Color.White), blueLight, new Vector3(0.35f, 1.7f, 0.2f), car.Transform);
        foreach (var (x, z) in new[] { (-0.95f, -1.4f), (0.95f, -1.4f), (-0.95f, 1.4f), (0.95f, 1.4f) })
        {
            // The centre height equals the radius, 0.38, so the tyre just touches the ground.
            var wheel = Solid(world, "Wheel", MeshBuilder.Cylinder(0.38f, 0.3f, Color.White, 14), tyre, new Vector3(x, 0.38f, z), car.Transform);
            // The cylinder is built along Y; a quarter turn about Z lays its axis across the car
            // like an axle.
            wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
        return car;
    }

    private static void BuildHud(Engine.Hosting.World world, DemoDriver driver, AudioSource siren, AudioSource ui)
    {
        var canvas = UiKit.Canvas(world, "HudCanvas");
        var info = UiKit.Panel(canvas, "InfoPanel", UIAnchor.TopLeft, new Vector2(20f, 20f), new Vector2(380f, 150f), Palette.Panel);
        UiKit.Text(info.GameObject, "Title", "CityPatrol  ·  警察", 30f, UIAnchor.TopLeft, new Vector2(18f, 12f), new Vector2(350f, 40f), TextAlign.Left);
        var speed = UiKit.Text(info.GameObject, "Speed", "", 26f, UIAnchor.TopLeft, new Vector2(18f, 58f), new Vector2(350f, 36f), TextAlign.Left,
            Palette.Gold);
        var distance = UiKit.Text(info.GameObject, "Distance", "", 22f, UIAnchor.TopLeft, new Vector2(18f, 98f), new Vector2(350f, 32f),
            TextAlign.Left, Palette.TextDim);

        var offer = UiKit.Panel(canvas, "OfferPanel", UIAnchor.TopRight, new Vector2(-20f, 20f), new Vector2(360f, 170f), Palette.Panel);
        UiKit.Text(offer.GameObject, "OfferTitle", "检查点 training", 26f, UIAnchor.Top, new Vector2(0f, 14f), new Vector2(330f, 36f));
        var countdown = UiKit.Text(offer.GameObject, "Countdown", "", 20f, UIAnchor.Top, new Vector2(0f, 52f), new Vector2(330f, 30f),
            color: Palette.TextDim);
        var accept = UiKit.Button(offer.GameObject, "SirenButton", "", UIAnchor.Bottom, new Vector2(0f, -16f), new Vector2(300f, 60f),
            Palette.Success, shortcut: "Siren", keyHint: "H");
        var caption = UiKit.FillText(accept.GameObject, "Caption", "", 26f);

        // The labels created empty above get their text from this behaviour's frames. It must
        // exist before the button can be given its ToggleSiren.
        var hud = canvas.AddComponent(new DemoHud
        {
            Driver = driver, Speed = speed, Distance = distance, Countdown = countdown, AcceptCaption = caption, Siren = siren, Ui = ui,
        });
        accept.OnClick.AddListener(hud.ToggleSiren);
        UiKit.Text(canvas, "Hint", "Click the green button or press H for the siren  ·  F11 fullscreen  ·  F12 screenshot", 18f, UIAnchor.Bottom,
            new Vector2(0f, -16f), new Vector2(1000f, 30f), color: Palette.TextDim);
    }
}
