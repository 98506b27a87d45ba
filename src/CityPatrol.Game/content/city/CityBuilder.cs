using System.Diagnostics;
using System.Numerics;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Navigation;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Cameras;
using CityPatrol.Game.City;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.City;

/// <summary>
/// Builds the gameplay city into a scene: plan, ground, buildings, props, places, merged meshes, navigation, sun,
/// sky and fog, and a main camera ("Main Camera", tag "MainCamera", with the audio listener) looking at the start.
/// </summary>
public static class CityBuilder
{
    public const string RootName = "City";
    public const string MainCameraName = "Main Camera";

    public static CityMap Build(Scene scene, CityConfig? config = null)
    {
        var world = scene.World;
        var clock = Stopwatch.StartNew();
        var layout = CityPlanner.Plan(config);
        var c = layout.Config;
        CityNavigation.DefineAreas(world.Navigation.Areas);

        var root = world.CreateObject(RootName);
        var build = new CityBuild(world, layout, root);
        GroundBuilder.Build(build);
        BuildingBuilder.Build(build);
        FacilityBuilder.Build(build);
        PropBuilder.Build(build);
        PlaceBuilder.Build(build);
        MinimapGround.Build(build);
        var renderers = build.Meshes.Emit(root.CreateChild("Geometry"), build.Materials.IsGround);

        var water = root.CreateChild("River");
        water.AddComponent(new WaterSurface { Material = build.Materials.Water });

        var navObject = root.CreateChild("Navigation");
        var nav = new NavGraphComponent();
        CityNavigation.Fill(nav.Graph, layout);
        navObject.AddComponent(nav);
        var map = root.AddComponent(new CityMap(layout, nav));

        Sky(scene, c);
        MainCamera(scene, layout);
        world.Log.Info($"City built in {clock.ElapsedMilliseconds} ms: {layout.Buildings.Count} buildings, {layout.Lanes.Count} lanes, " +
                       $"{renderers.Count} meshes ({renderers.Sum(r => r.Mesh!.TriangleCount)} triangles), {build.StaticColliders} static colliders.");
        return map;
    }

    private static void Sky(Scene scene, CityConfig c)
    {
        var r = scene.World.Render;
        r.SkyTop = c.SkyTop;
        r.SkyHorizon = c.SkyHorizon;
        r.Fog = true;
        r.FogColor = c.SkyHorizon;
        r.FogStart = c.FogStart;
        r.FogEnd = c.CameraFar;
        r.AmbientColor = c.Ambient;
        var sun = scene.World.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(c.SunPitch, c.SunYaw, 0f);
        r.Sun = sun.AddComponent(new Light { Color = c.SunColor, Intensity = c.SunIntensity });
    }

    /// <summary>Behind and above the start bay, looking at it over the parking row.</summary>
    private static void MainCamera(Scene scene, CityLayout city)
    {
        var c = city.Config;
        var cam = scene.World.CreateObject(MainCameraName);
        cam.Tag = Camera.MainCameraTag;
        var start = city.StartPosition.Position;
        cam.Transform.Position = start + new Vector3(-14f, 9f, 22f);
        cam.Transform.LookAt(start + new Vector3(6f, 1f, -8f));
        // What is drawn for the minimap alone lies on the streets; this camera must not see it.
        cam.AddComponent(new Camera
        {
            FieldOfView = 60f, Near = 0.5f, Far = c.CameraFar, LayerCullDistances = c.LayerCullDistances(),
            CullingMask = ~Layers.MapLayers,
        });
        cam.AddComponent<AudioListener>();
        cam.AddComponent<CityViewCamera>();
    }
}
