using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// Speed-gun fines from their street area: a post on a straight road through the city a few blocks away, its marker
/// and arrival trigger, the speed gun at the kerb behind the parked patrol car, and three speeders that wait at the
/// far end of the road and come up the inner lane well over 100 km/h, one at a time.
/// </summary>
public static class SpeedGunFinesTemplate
{
    public const string RootName = "MissionSpeedGunFines";
    public const string PostName = "SpeedGunPost";
    public const string MarkerName = "SpeedGunPostMarker";
    public const string ParkingName = "SpeedGunParking";
    public const string SpeederPrefix = "Speeder";

    public const float PreferredDistance = 260f;

    /// <summary>The speeders' cruise, km/h: far over the fine, within every car's top speed.</summary>
    public const float SpeederKmh = 135f;

    /// <summary>Catalogue cars the speeders drive, in order.</summary>
    public static readonly int[] SpeederCars = [4, 2, 1];

    /// <summary>The arrival trigger: the kerb lane for a car's length either way of the post.</summary>
    public static readonly Vector3 ArrivalSize = new(3.4f, 3f, 10f);

    public static SpeedGunPost PostFor(World world, Vector3 area) => SpeedGunPost.Pick(world, area, PreferredDistance);

    /// <summary>Time for the drive to the post at a town pace, and for every speeder's run and its fine.</summary>
    public static float Seconds(World world, Vector3 area, SpeedGunPost post) =>
        MathF.Ceiling((StreetJobKit.RoadDistance(world, area, post.Parking) / 9f + SpeederCars.Length * 22f + 20f) / 5f) * 5f;

    public static Template Build(string title, Color accent, SpeedGunPost post, float seconds) => new(RootName, root =>
    {
        var world = root.World;
        var canvas = MissionKit.Canvas(root);
        var hud = MissionKit.Panel(canvas, title, accent);
        hud.Info.Text = "TO THE POST";
        hud.Panel.SetActive(true);

        var destination = Arrival(root, post);
        var marker = MissionKit.Marker(root, MarkerName, post.Parking, accent);
        marker.SetActive(true);
        var parking = MissionKit.Point(root, ParkingName, post.Parking with { Y = 0.05f }, 0f);
        parking.Rotation = post.Facing;

        var gun = SpeedGunView.Build<CameraRaycast>(root, post.GunAt, post.AimAt, "FINE");
        var speeders = SpeederCars.Select((car, i) => Speeder(world, root, post, car, i)).ToArray<GameObject?>();

        var script = root.AddComponent(new MissionManager7
        {
            timer = seconds,
            speedCam = gun.Camera,
            _finePanel = gun.FinePanel,
            remCars = gun.Count,
            remCarFine = speeders.Length,
            caughtSpeedText = gun.Reading,
            caughtCarName = gun.CarName,
            remTime = hud.Time,
            distanceText = hud.Distance,
            infopanel = hud.Panel,
            CarDest = marker,
            AICar = speeders,
            _canvas = canvas,
            parking = parking,
        });
        gun.Fine.OnClick.AddListener(script.finecar);
        destination.TriggerEnterEvent.AddListener(script.reachdest);
        destination.TriggerEnterEvent.AddListener(() =>
        {
            if (!script.HasReachedPost) return;
            hud.Info.Text = "FINE THE SPEEDERS";
            hud.Distance.GameObject.SetActive(false);
        });
        StreetJobKit.Indicator(root, script, post.Parking, accent);
    });

    /// <summary>The post's trigger volume, tagged as the job's destination, in the kerb lane.</summary>
    public static TriggerDetection Arrival(GameObject root, SpeedGunPost post)
    {
        var go = root.CreateChild(PostName);
        go.Tag = StreetJobScript.DestinationTag;
        go.Layer = Layers.Triggers;
        go.Transform.SetPositionAndRotation(post.Parking with { Y = 0f }, post.Facing);
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = ArrivalSize, Center = new Vector3(0f, ArrivalSize.Y * 0.5f, 0f) });
        return go.AddComponent(new TriggerDetection());
    }

    /// <summary>A speeder at the far end of the road, driven by its AI along the inner lane past the post. Built hidden.</summary>
    public static GameObject Speeder(World world, GameObject root, SpeedGunPost post, int carIndex, int number)
    {
        var template = VehicleFactory.CarTemplate(carIndex, drivable: true, car =>
        {
            car.Name = SpeederPrefix + (number + 1);
            car.Tag = CollisionDetector.EnemyTag;
            car.GetComponent<VehicleController>()!.AIController = true;
            var ai = car.AddComponent(new VehicleAI { followRoads = false, maxSpeed = SpeederKmh, stopDistance = 8f });
            ai.SetPath([post.RunStart, post.RunEnd]);
        });
        var go = world.Instantiate(template, post.RunStart + Vector3.UnitY * 0.3f, post.Facing, root.Transform);
        go.SetActive(false);
        return go;
    }
}
