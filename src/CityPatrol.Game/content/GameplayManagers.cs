using System.Numerics;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content;

/// <summary>The gameplay scene's managers with their scene values, the pause screen, and the route line's look.</summary>
public static class GameplayManagers
{
    public const string ObjectName = "Managers";

    /// <summary>The jingle of coins counted up on the win screen; the menu's claimed coins sound the same.</summary>
    public const string CoinCountClip = AudioResourceNames.Victory;

    /// <summary>The game's own clip names over the engine's synthesised clips.</summary>
    public static void RegisterSounds(AudioSystem audio)
    {
        // Siren i becomes loadable under the game's prefix followed by i, so Sirens must hold at
        // least SirenCount names. CityPatrolGame calls this after the engine's clips are
        // registered.
        for (int i = 0; i < AudioManagerGameplay.SirenCount; i++)
            audio.Alias(AudioManagerGameplay.SirenResourcePrefix + i, AudioResourceNames.Sirens[i]);
    }

    /// <summary>Builds the managers last, so that they find the scene's main camera and driving buttons.</summary>
    public static GameObject Build(Scene scene)
    {
        var world = scene.World;
        var managers = world.CreateObject(ObjectName);

        var audio = managers.AddComponent(new AudioManagerGameplay
        {
            ClipsSource = Source(managers, "ClipsSource", loop: true, volume: 0.6f),
            _VictoryAudio = Source(managers, "VictoryAudio", loop: false, volume: 0.9f),
            deathSource = Source(managers, "DeathSource", loop: false, volume: 0.9f),
            hornSource = Source(managers, "HornSource", loop: false, volume: 0.8f),
            hornClip = world.Audio.Load(AudioResourceNames.Horn),
            ShortClips =
            [
                world.Audio.Load(AudioResourceNames.RadioChatter),
                null,
                world.Audio.Load(CoinCountClip),
                world.Audio.Load(AudioResourceNames.Notification),
                world.Audio.Load(AudioResourceNames.Checkpoint),
            ],
        });

        managers.AddComponent(new GameManager
        {
            spawnManager = world.FindObjectOfType<SpawnManager>(),
            audioManager = audio,
            ShowNotifications = true,
            groundArrowDeactivateTime = 1.5f,
            // The car catalogue's ordinary tune; the nitro release puts these back.
            CarMaxSpeed = 180f,
            CarMinRPM = 900f,
            CarMaxRPM = 7000f,
            CarEngineTorque = 380f,
            coneMaterial = ConeMaterial(),
            matOffset = new Vector2(0f, -0.6f),
            Shadows = [VehicleShadow.Plane(world, Layers.VehicleShadows)],
        });

        var mainCamera = world.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        var set = world.FindObjectOfType<DrivingButtons>(includeInactive: true);
        managers.AddComponent(new GameStateManager
        {
            mainCam = mainCamera,
            DriveButtons = set is null ? [] : new[] { set.gas, set.brake, set.handbrake, set.nitro, set.steerLeft, set.steerRight }
                .Where(b => b is not null).ToArray(),
        });

        var pauseScreen = PausePanel.Build(world);
        if (world.FindObjectOfType<UIManager>() is { } hud) hud.pause = pauseScreen.pause;
        FuelAndCoins.Build(managers);
        if (world.FindObjectOfType<GameManager>() is { } game) game.objectManager = Missions.Parking.ParkingLotScenery.Build(world, managers);
        Missions.MissionSetup.Build(scene, managers);
        MissionMarkers.Build(scene, managers);
        UI.MarkerClearance.Apply(world);
        return managers;
    }

    /// <summary>The shared route line; on the map-only layer, so that only the map cameras draw it.</summary>
    public static LineRenderer CreateRouteLine(World world)
    {
        var go = world.CreateObject("RouteLine");
        go.Layer = Layers.MinimapOnly;
        return go.AddComponent(new LineRenderer { Width = 3.5f, Color = Color.FromHex("#2E8BFF") });
    }

    private static Material ConeMaterial() =>
        new("MarkerCone", Color.White, TextureFactory.Stripes(64, 4, Color.FromHex("#FF7A1A"), Color.FromHex("#FFFFFF"), vertical: false, "cone"))
        {
            Emission = Color.FromHex("#3A1A00"),
        };

    /// <summary>
    /// Gives a source its own child object, so that loop, volume and playback stay separate for the
    /// three uses.
    /// </summary>
    private static AudioSource Source(GameObject parent, string name, bool loop, float volume) =>
        parent.CreateChild(name).AddComponent(new AudioSource { Loop = loop, Volume = volume });
}
