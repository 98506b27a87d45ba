using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Cameras;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Officer;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content;

/// <summary>
/// The player's side of the gameplay scene with its scene values: the vehicle spawner over the catalogue and
/// the city's named places, the officer, the three camera rigs on the main camera, the intro, the screens.
/// </summary>
public static class PlayerSpawn
{
    public const string SpawnerName = "SpawnManager";
    public const string ParkedParentName = "ParkedVehicles";
    public const string OfficerName = "Officer";

    /// <summary>Builds it all and then wakes the spawner, which parks the catalogue. Call after the city.</summary>
    public static SpawnManager Build(Scene scene, CityMap map)
    {
        var world = scene.World;
        var city = map.Layout;
        var camera = world.Render.MainCamera ?? throw new InvalidOperationException("The city has no main camera.");
        var camGo = camera.GameObject;
        // Map-only objects are for the minimap's eyes.
        camera.CullingMask &= ~Layers.MapLayers;
        camera.Near = MathF.Min(camera.Near, 0.2f);
        // The player's rigs own the camera from here on.
        if (camGo.GetComponent<CityViewCamera>() is { } look) look.Enabled = false;
        var onFoot = camGo.AddComponent(new ThirdPersonCameraRig { Enabled = false });
        var carCam = camGo.AddComponent(new CameraMove { Enabled = false });
        var bikeCam = camGo.AddComponent(new BikeFollowCamera { Enabled = false });

        var officer = OfficerBuilder.Create(world, city.OfficerStart.Position, city.OfficerStart.Rotation, OfficerName);
        officer.AddComponent<PlayerController>();

        // Filled in while asleep; it wakes last, when everything it points at exists.
        var spawnerGo = world.CreateObject(SpawnerName);
        spawnerGo.SetActive(false);
        var spawner = spawnerGo.AddComponent(new SpawnManager());
        var screens = GameplayScreens.Build(world, spawner);
        var intro = IntroCutscene.Build(world, camGo.Transform, city.StartPosition.Position, city.OfficerStart.Position,
            city.OfficerStart.Rotation);
        intro.OnEnd.AddListener(spawner.StartCutsceneEndSignal);

        spawner.cameraObj = camGo;
        spawner.timeline = intro.GameObject;
        spawner._PlayerCharacter = officer;
        spawner.vehicleParent = world.CreateObject(ParkedParentName).Transform;
        spawner.Line = GameplayManagers.CreateRouteLine(world);
        spawner.navigationMarkers = screens.Markers;
        spawner.startPositions = Place(world, city.StartPosition.Name);
        spawner.carSpawnPoints = city.CarSpawns.Select(p => Place(world, p.Name)).ToArray();
        spawner.bikeSpawnPoints = city.BikeSpawns.Select(p => Place(world, p.Name)).ToArray();
        spawner.carDatas = VehicleCatalogue.CarDatas();
        spawner.bikeDatas = VehicleCatalogue.BikeDatas();
        spawner.cam = camera;
        spawner.TPSCameraScript = onFoot;
        spawner.BikeCameraScript = bikeCam;
        spawner.CarCameraScript = carCam;
        carCam.playerVehicle = () => SpawnManager.instance?._Player;
        screens.Markers.SetPlayer(officer.Transform);
        MarkPlaces(world, screens);

        spawnerGo.SetActive(true);
        return spawner;
    }

    // The city's named places are empty objects; a missing one leaves its vehicle unparked.
    private static Transform? Place(World world, string name) => world.Find(name, includeInactive: true)?.Transform;

    private static void MarkPlaces(World world, GameplayScreens.Built screens)
    {
        if (world.FindWithTag(StaticVariables.PoliceAreaTag) is { } police) screens.Markers.Register(police.Transform, Palette.PoliceBlue);
        var pump = FuelBadge.Paint(MissionMarkers.FuelColor);
        foreach (var fuel in world.FindAllWithTag(StaticVariables.FuelTag)) screens.Markers.Register(fuel.Transform, MissionMarkers.FuelColor, pump);
    }
}
