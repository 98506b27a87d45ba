using System.Globalization;
using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>The mission loop in the gameplay scene: dispatcher, catalogue, start areas, helicopter and screens.</summary>
public static class MissionSetup
{
    public const string AreaPrefix = "MissionArea";
    public const string HelicopterStartName = "HelicopterStart";

    /// <summary>
    /// In the gameplay camera's frame: about 90 m down the road, off to the right and 15 m above the camera once the chase camera's
    /// downward tilt is counted, so the helicopter turns up in view and then sweeps in behind its target.
    /// </summary>
    public static readonly Vector3 HelicopterStartOffset = new(40f, 36f, -88f);

    /// <summary>Call after the city, the screens and the pause screen exist.</summary>
    public static MainMissionManager Build(Scene scene, GameObject managers)
    {
        var world = scene.World;
        var catalogue = MissionCatalogue.Create();
        AssignStartAreas(scene, catalogue);

        var heli = HelicopterModel.Create(world);
        // Quick enough to keep up with a chase; high enough to stay clear of the chase camera.
        heli.moveSpeed = 32f;
        heli.followDistance = 14f;
        heli.followHeight = 16f;
        var camera = world.Render.MainCamera;
        var start = world.CreateObject(HelicopterStartName, camera?.Transform);
        start.Transform.LocalPosition = HelicopterStartOffset;
        var activator = managers.AddComponent(new HelicopterActivator { helicopter = heli, startPos = start.Transform });

        if (world.FindObjectOfType<Hud.UIManager>(includeInactive: true) is { } hud) hud.randName = FugitivePortraits.Create();

        var screens = MissionScreens.Build(world);
        ResultScreens.Build(world);
        return managers.AddComponent(new MainMissionManager
        {
            _missionNotificationPanel = screens.Popup.GameObject,
            heliActivator = activator,
            _TrafficSpawner = world.FindObjectOfType<TrafficSystem>(),
            missionData = catalogue,
        });
    }

    /// <summary>
    /// Area N of the city starts the kind of map marker N (<see cref="MissionMarkers.AreaKind"/>): every kind has its
    /// bays. The areas of the street jobs hold those instead.
    /// </summary>
    public static void AssignStartAreas(Scene scene, MissionData[] catalogue)
    {
        if (catalogue.Length == 0) return;
        foreach (var area in scene.World.FindAllWithTag(StaticVariables.MissionTag, includeInactive: true))
        {
            if (!area.Name.StartsWith(AreaPrefix, StringComparison.Ordinal)) continue;
            if (!int.TryParse(area.Name.AsSpan(AreaPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) continue;
            area.GetOrAddComponent<ManageMissionData>().thisMissionData =
                StreetJobs.For(scene.World, n, area) ?? MissionMarkers.RecordFor(catalogue, n);
        }
    }
}
