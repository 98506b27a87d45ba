using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions.Parking;

/// <summary>
/// The parking fines in the city: the lot's entrance as the objective with a barrier that lifts for the patrol car,
/// the entrance trigger, twelve parked cars along the aisle (four of them illegally), the officer's starting point,
/// the tow truck and the two cut-scene cameras of a tow.
/// </summary>
public static class ParkingFineTemplate
{
    public const string RootName = "MissionParkingFine";
    public const string LotName = "ParkingLotArea";
    public const string EntranceTriggerName = "LotEntrance";
    public const string GateName = "LotGate";
    public const string PoliceManPosName = "PoliceManPos";
    public const string CarPosName = "CarExitPos";

    /// <summary>
    /// Four minutes: a drive across the city takes up to a minute and a half, and a careful officer needs about two
    /// minutes for seven cars with two tows of ten seconds each.
    /// </summary>
    public const float MissionSeconds = 240f;

    public static Template Build(string title, Color accent) => new(RootName, root => Fill(root, title, accent));

    private static void Fill(GameObject root, string title, Color accent)
    {
        var world = root.World;
        var spawner = SpawnManager.instance;
        var from = spawner?._Player?.Transform.Position ?? world.Render.MainCamera?.Position ?? Vector3.Zero;
        var plan = ParkingLotPlan.For(world, from);

        var lot = MissionKit.Marker(root, LotName, plan.Entrance, accent, 3f);
        var location = MissionKit.Point(root, "ParkingLotSign", plan.Entrance, 0f);
        spawner?.navigationMarkers?.Register(location, accent, null, new Vector3(0f, 3.5f, 0f));
        location.GameObject.SetActive(false);

        var hud = ParkingFineHud.Build(root, title, accent);
        var officerAt = MissionKit.Point(root, PoliceManPosName, plan.OfficerStart, 90f);
        var carPos = MissionKit.Point(root, CarPosName, plan.CarExit, 0f);
        var gateTrigger = Gate(root, plan);
        var entrance = EntranceTrigger(root, plan);

        var cars = new List<GameObject>();
        var models = LotCars.Models();
        int variety = 0;
        foreach (var c in plan.Cars())
        {
            var car = LotCars.Create(root, models, c.Name, c.Position, c.Heading, variety++);
            car.AddComponent(new Outline { OutlineColor = Palette.Gold, Enabled = false });
            if (c.Kind == LotCarKind.NoParkingBay) LotCars.Hatch(root, c.Position, plan.BayWidth - 0.2f, plan.BayDepth - 0.2f);
            if (c.Kind != LotCarKind.Correct)
            {
                var spot = car.CreateChild(MissionManager10.TowSpotName);
                spot.Transform.SetPositionAndRotation(plan.TowSpot(c, TowTruckModel.CraneBehind), Heading(90f));
            }
            cars.Add(car);
        }

        var truck = TowTruckModel.Build(root);
        var pos1 = MissionKit.Point(root, "TowPlace1", plan.OnLane(plan.BayX(ParkingLotPlan.LastBay) + 4f), 90f).GameObject;
        var pos2 = MissionKit.Point(root, "TowPlace2", plan.OnLane(plan.BayX(ParkingLotPlan.FirstBay)), 90f).GameObject;
        var timeline1 = TowCutscene(root, "TowCutscene1", truck, 1);
        var timeline2 = TowCutscene(root, "TowCutscene2", truck, 2);

        var script = root.AddComponent(new MissionManager10
        {
            timer = MissionSeconds,
            _parkingLot = lot,
            remainingtimeText = hud.Panel.Time,
            distanceText = hud.Panel.Distance,
            distPanel = hud.Panel.Distance.GameObject,
            remCarPanel = hud.Panel.Info.GameObject,
            _remCarText = hud.Panel.Info,
            flashScene = hud.Flash,
            PoliceManPos = officerAt,
            _Canvas = hud.Panel.Panel,
            _scanPanel = hud.WorldPanel,
            objective = location.GameObject,
            carPos = carPos,
            objectiveCanvas = hud.Objective,
            Truck = truck,
            pos1 = pos1,
            pos2 = pos2,
            timeline1 = timeline1,
            timeline2 = timeline2,
            parkedCars = cars,
            rayLayers = PhysicsWorld.DefaultRaycastLayers & ~Layers.Mask(Layers.Officer, Layers.Triggers, Layers.MinimapOnly),
        });
        hud.Panel.Panel.SetActive(false);
        // The lot's marker, its sign on the screen edge and the barrier's trigger are there for the drive only.
        lot.SetActive(true);
        location.GameObject.SetActive(true);
        entrance.TriggerEnterEvent.AddListener(script.CheckPosition);
        _ = gateTrigger;
    }

    private static Quaternion Heading(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * MathF.PI / 180f);

    /// <summary>Just inside the gate, across the aisle: the patrol car entering it ends the drive.</summary>
    private static TriggerDetection EntranceTrigger(GameObject root, ParkingLotPlan plan)
    {
        var go = root.CreateChild(EntranceTriggerName);
        go.Layer = Layers.Triggers;
        go.Transform.Position = plan.Inside;
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(ParkingLotPlan.InsideWidth, 3f, 7f), Center = new Vector3(0f, 1.5f, 0f) });
        return go.AddComponent(new TriggerDetection());
    }

    /// <summary>The barrier at the lot's edge: a post and a striped arm across the aisle, lifted by the patrol car's approach.</summary>
    private static ManageParkingGate Gate(GameObject root, ParkingLotPlan plan)
    {
        var gate = root.CreateChild(GateName);
        gate.Layer = Layers.Triggers;
        gate.Transform.Position = plan.GatePost;
        var paint = new Material("LotGate", Color.White);
        var post = gate.CreateChild("Post");
        post.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder("LotGatePost").AddBox(new Vector3(0.5f, 1.1f, 0.5f), Color.FromHex("#E8E2D2"), Matrix4x4.CreateTranslation(0f, 0.55f, 0f))
                .AddBox(new Vector3(0.52f, 0.2f, 0.52f), Color.FromHex("#2E6FB0"), Matrix4x4.CreateTranslation(0f, 1.0f, 0f)).ToMesh(),
            Material = paint,
        });
        // The arm runs east across the entrance from its hinge on the post and swings up about the north-south axis.
        var hinge = gate.CreateChild("ArmHinge");
        hinge.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        var arm = hinge.CreateChild("Arm");
        var bar = new MeshBuilder("LotGateArm");
        for (int i = 0; i < 9; i++)
            bar.AddBox(new Vector3(1f, 0.12f, 0.12f), i % 2 == 0 ? Color.FromHex("#D62F3A") : Color.White,
                Matrix4x4.CreateTranslation(0.25f + i, 0f, 0f));
        arm.AddComponent(new MeshRenderer { Mesh = bar.ToMesh(), Material = paint });
        var animator = GateArm.Configure(gate.AddComponent<Animator>());
        gate.AddComponent(new GateArm { animator = animator, arm = hinge.Transform });
        // The car is seen coming along the street to the entrance.
        var approach = new Vector3(plan.EntranceX, plan.Ground, (plan.StreetZ + plan.NorthEdgeZ) * 0.5f + 1.5f) - plan.GatePost;
        gate.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(18f, 3f, 9f), Center = approach with { Y = 1.5f } });
        return gate.AddComponent(new ManageParkingGate());
    }

    /// <summary>A tow's cut-scene: its own camera watching the crane from one end of the aisle. Built inactive.</summary>
    private static GameObject TowCutscene(GameObject root, string name, TowTruckController truck, int side)
    {
        var go = root.CreateChild(name);
        go.SetActive(false);
        var cam = go.CreateChild("TowCamera");
        cam.AddComponent(new Camera { FieldOfView = 50f });
        cam.AddComponent(new IntroCamera());
        cam.AddComponent(new TowShot { side = side, truck = truck });
        return go;
    }
}
