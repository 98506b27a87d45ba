using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Effects;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Officer;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// The spike-strip road block on a street between two crossroads. The player pulls up in the kerb lane at the
/// destination; the road block (barriers across the whole street and two patrol cars behind them) stands a little
/// further on, and the spike strip is laid across the street between the two, where a getaway car coming up behind
/// the player meets it. The officer starts the second leg on the pavement just ahead of his parked car, so that the
/// walk to the spike spot crosses the kerb lane in front of it. Of the streets with a clear pavement the one taken is
/// the one nearest to <see cref="PreferredDistance"/> in a straight line.
/// </summary>
public static class RoadBlockTemplate
{
    public const string RootName = "MissionSpikePlant";
    public const string DestinationName = "RoadBlockDestination";
    public const string SpikeSpotName = "SpikeSpot";
    public const string RoadBlockName = "RoadBlock";
    public const string PolicePosName = "OfficerStart";
    public const string SpawnPosName = "RoadBlockApproach";
    public const string ClosingName = "SpikeStripCutscene";
    public const string StripName = "SpikeStrip";
    public const string FlashName = "RoadBlockFlash";
    public const string DriveHintName = "RoadBlockDriveHint";

    public const float PreferredDistance = 300f;

    /// <summary>
    /// Seconds for both legs: a careful drive of about 400 m takes some 40 s, then the second of the arrival and a
    /// walk of ten metres; the rest is room for the traffic on the way and a turn missed.
    /// </summary>
    public const float MissionSeconds = 75f;

    /// <summary>Metres along the street from the destination: the spike strip's line and the road block's.</summary>
    public const float StripAhead = 11f;
    public const float BlockAhead = 24f;

    /// <summary>The officer starts on the pavement this far ahead of the destination, clear of the car's nose.</summary>
    public const float OfficerAhead = 8f;

    /// <summary>Metres back along the lane from the destination to where a start too close to it is moved.</summary>
    public const float ApproachBack = 70f;

    private static readonly Color Stripe = Color.FromHex("#E9B923");

    public static Template Build(string title, Color accent) => new(RootName, root => Fill(root, title, accent));

    private static void Fill(GameObject root, string title, Color accent)
    {
        var world = root.World;
        var spawner = SpawnManager.instance;
        var from = spawner?._Player?.Transform.Position ?? world.Render.MainCamera?.Position ?? Vector3.Zero;
        var spot = SpotFor(root, from);
        var street = new Street(spot, CityMap.Of(world)?.Layout.Config ?? CityConfig.Default);

        var canvas = MissionKit.Canvas(root);
        var hud = MissionKit.Panel(canvas, title, accent);
        hud.Info.Text = "ROAD BLOCK";
        // Under the panel, shown with it: the first leg's instruction.
        var hint = UiKit.Panel(hud.Panel, DriveHintName, UIAnchor.Bottom, new Vector2(0f, 46f), new Vector2(540f, 40f), Palette.Panel).GameObject;
        UiKit.FillText(hint, "DriveHintText", "DRIVE TO THE MARKED SPOT, THEN LAY THE STRIP ON FOOT", 18f, color: Palette.Gold);
        var objective = MissionKit.Objective(canvas, title,
            "A getaway car is heading this way. Drive to the marked spot ahead of it, then lay the spike strip across the road on foot. " +
            $"You have {MissionSeconds:0} seconds for both.", accent);
        var flash = UiKit.Backdrop(canvas, FlashName, Color.White);
        flash.RaycastTarget = false;
        flash.GameObject.SetActive(false);

        var destination = MissionKit.Marker(root, DestinationName, street.At(0f, 0f), accent);
        destination.SetActive(true);
        spawner?.navigationMarkers?.Register(destination.Transform, accent, null, new Vector3(0f, 3.5f, 0f));
        var spikeSpot = MissionKit.Marker(root, SpikeSpotName, street.At(StripAhead, street.InnerLane), Stripe, MissionManager6.SpikeDistance - 0.3f);
        spawner?.navigationMarkers?.Register(spikeSpot.Transform, Stripe, null, new Vector3(0f, 2.5f, 0f));
        var officerStart = MissionKit.Point(root, PolicePosName, street.At(OfficerAhead, street.Pavement) with { Y = street.KerbHeight }, 0f);
        officerStart.Rotation = MathUtil.LookRotation(-spot.Kerb, Vector3.UnitY);
        var approach = MissionKit.Point(root, SpawnPosName, street.At(-ApproachBack, 0f) with { Y = 0.05f }, 0f);
        approach.Rotation = spot.Facing;

        var block = RoadBlock(root, street);
        var strip = Strip(root, street);
        var closing = Closing(root, street, strip);

        root.AddComponent(new MissionManager6
        {
            spawnPos = approach,
            timer = MissionSeconds,
            spikeplantLoc = spikeSpot,
            CarDest = destination,
            flashScene = flash,
            roadBlockElements = block,
            policePos = officerStart,
            canvas = [hint, hud.Info.GameObject],
            Maincanvas = hud.Panel,
            timeline = closing,
            Objective = objective,
            remainingtimeText = hud.Time,
            distanceText = hud.Distance,
        });
    }

    private static RadarSpot SpotFor(GameObject root, Vector3 from)
    {
        if (CityMap.Of(root.World) is { } city && RadarSpot.Pick(city.Layout, root.World.Physics, from, PreferredDistance) is { } spot)
            return spot;
        // No city (a bare test scene): down a road straight ahead.
        var travel = -Vector3.UnitZ;
        var stop = from + travel * 120f;
        var kerb = new Vector3(-travel.Z, 0f, travel.X);
        return new RadarSpot(stop, stop + kerb * RadarSpot.ParkOffset, travel, kerb);
    }

    /// <summary>
    /// Places on the street from the destination: metres along the kerb lane's way, and metres towards the pavement
    /// (negative: towards the far kerb) from the kerb lane's centre.
    /// </summary>
    private readonly struct Street(RadarSpot spot, CityConfig c)
    {
        public readonly RadarSpot Spot = spot;
        public readonly float KerbHeight = c.KerbHeight;

        /// <summary>The lane next to the kerb lane, and the pavement beside the parked car.</summary>
        public float InnerLane => -c.LaneWidth;
        public float Pavement => RadarSpot.ParkOffset;

        /// <summary>From the near kerb to the far one.</summary>
        public float NearKerb => c.LaneWidth * 0.5f;
        public float FarKerb => NearKerb - c.RoadHalfWidth * 2f;

        public Vector3 At(float along, float outward) => (Spot.Stop + Spot.Travel * along + Spot.Kerb * outward) with { Y = Spot.Stop.Y };

        public Quaternion Facing(float turnRadians) => Spot.Facing * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnRadians);
    }

    /// <summary>Barriers across the whole street and two patrol cars parked at an angle behind them. Built hidden.</summary>
    private static GameObject RoadBlock(GameObject root, Street street)
    {
        var go = root.CreateChild(RoadBlockName);
        var looks = CheckpointCourseLooks.Shared;
        float width = street.NearKerb - street.FarKerb;
        int count = (int)MathF.Ceiling(width / CheckpointCourseLooks.BarrierSize.X);
        for (int i = 0; i < count; i++)
        {
            float outward = street.NearKerb - (i + 0.5f) * width / count;
            var barrier = go.CreateChild("Barrier");
            barrier.Layer = Layers.Props;
            barrier.Transform.SetPositionAndRotation(street.At(BlockAhead, outward), street.Facing(0f));
            barrier.AddComponent(new MeshRenderer { Mesh = looks.Barrier, Material = looks.Props });
            var size = CheckpointCourseLooks.BarrierSize;
            barrier.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0f, size.Y * 0.5f, 0f) });
        }
        PatrolCar(go, "BlockCarNear", street.At(BlockAhead + 4f, street.InnerLane * 0.6f), street.Facing(1.1f));
        PatrolCar(go, "BlockCarFar", street.At(BlockAhead + 4.5f, street.FarKerb + 3.5f), street.Facing(-1.2f));
        go.SetActive(false);
        return go;
    }

    private static void PatrolCar(GameObject parent, string name, Vector3 at, Quaternion rotation)
    {
        var go = parent.CreateChild(name);
        go.Layer = Layers.Vehicles;
        go.Transform.SetPositionAndRotation(at, rotation);
        var blue = Color.FromHex("#1E3F7A");
        var white = Color.FromHex("#F1F2F4");
        var mesh = new MeshBuilder("BlockPatrolCar")
            .AddBox(new Vector3(1.84f, 0.62f, 4.5f), white, Matrix4x4.CreateTranslation(0f, 0.62f, 0f))
            .AddBox(new Vector3(1.86f, 0.22f, 4.52f), blue, Matrix4x4.CreateTranslation(0f, 0.66f, 0f))
            .AddBox(new Vector3(1.66f, 0.52f, 2.2f), Color.FromHex("#26323F"), Matrix4x4.CreateTranslation(0f, 1.18f, 0.3f))
            .AddBox(LensSize, VehicleColors.LensRed, Matrix4x4.CreateTranslation(-0.32f, 1.51f, 0.3f))
            .AddBox(LensSize, VehicleColors.LensBlue, Matrix4x4.CreateTranslation(0.32f, 1.51f, 0.3f));
        foreach (var (x, z) in new[] { (-0.78f, -1.4f), (0.78f, -1.4f), (-0.78f, 1.4f), (0.78f, 1.4f) })
            mesh.AddCylinder(0.33f, 0.24f, Color.FromHex("#202124"), 12, true,
                Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.33f, z));
        go.AddComponent(new MeshRenderer { Mesh = mesh.ToMesh(), Material = new Material("BlockPatrolCar", Color.White) });
        go.AddComponent(new BoxCollider { Size = new Vector3(1.84f, 1.3f, 4.5f), Center = new Vector3(0f, 0.8f, 0f) });
        var lights = go.CreateChild("LightBar");
        lights.Layer = Layers.Vehicles;
        lights.Transform.LocalPosition = new Vector3(0f, 1.62f, 0.3f);
        lights.AddComponent(new ParticleEmitter
        {
            Rate = 6f, Lifetime = 0.25f, StartSpeed = 0f, StartSize = 0.9f, EndSize = 0.6f, Additive = true,
            StartColor = Color.FromHex("#5A82FF"), EndColor = Color.FromHex("#FF3A2E").WithAlpha(0f), MaxParticles = 8,
        });
        // The cars that hold the road flash from the start, siren or not.
        var cover = LensSize + new Vector3(0.02f);
        lights.AddComponent(new PoliceLights
        {
            IsGameplay = true,
            light1 = ModelKit.LitCover(lights, "LightBarRed", new Vector3(-0.32f, -0.11f, 0f), cover, VehicleColors.LightRed),
            light2 = ModelKit.LitCover(lights, "LightBarBlue", new Vector3(0.32f, -0.11f, 0f), cover, VehicleColors.LightBlue),
        });
    }

    private static readonly Vector3 LensSize = new(0.6f, 0.14f, 0.3f);

    /// <summary>The strip across the whole street, in segments that the cut-scene lays one after another. Built hidden.</summary>
    private static GameObject Strip(GameObject root, Street street)
    {
        var go = root.CreateChild(StripName);
        float width = street.NearKerb - street.FarKerb;
        var segment = new MeshBuilder("SpikeSegment")
            .AddBox(new Vector3(1.36f, 0.05f, 0.34f), Color.FromHex("#2A2B2E"), Matrix4x4.CreateTranslation(0f, 0.025f, 0f))
            .AddBox(new Vector3(0.3f, 0.055f, 0.35f), Stripe, Matrix4x4.CreateTranslation(-0.4f, 0.028f, 0f))
            .AddBox(new Vector3(0.3f, 0.055f, 0.35f), Stripe, Matrix4x4.CreateTranslation(0.4f, 0.028f, 0f));
        for (int k = 0; k < 5; k++)
            segment.AddCone(0.035f, 0.14f, Color.FromHex("#C9CDD2"), 4, false, Matrix4x4.CreateTranslation(-0.56f + k * 0.28f, 0.12f, 0.08f * (k % 2 == 0 ? 1 : -1)));
        var mesh = segment.ToMesh();
        var material = new Material("SpikeStrip", Color.White);
        int count = (int)MathF.Ceiling(width / 1.4f);
        for (int i = 0; i < count; i++)
        {
            var piece = go.CreateChild("StripSegment" + i);
            piece.Layer = Layers.Vehicles;
            piece.Transform.SetPositionAndRotation(street.At(StripAhead, street.NearKerb - (i + 0.5f) * width / count), street.Facing(0f));
            piece.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
            piece.SetActive(false);
        }
        return go;
    }

    /// <summary>
    /// The closing cut-scene: an officer walks the strip out across the street, the getaway car comes up fast from
    /// behind the parked patrol car, runs over the strip in a shower of smoke from its tyres and skids to a halt
    /// short of the road block.
    /// </summary>
    private static GameObject Closing(GameObject root, Street street, GameObject strip)
    {
        float seconds = MissionManager6.ClosingSeconds;
        var stripLine = street.At(StripAhead, street.InnerLane);
        var stopped = street.At(BlockAhead - 5.5f, street.InnerLane);
        var eye = street.At(StripAhead + 9f, street.Pavement + 0.5f) + Vector3.UnitY * 3.2f;
        var upstream = street.At(-40f, street.InnerLane);
        var go = MissionKit.Intro(root, seconds,
            new IntroShot(0f, eye, stripLine),
            new IntroShot(3.8f, eye + street.Spot.Travel * -1.5f, stripLine + street.Spot.Kerb * -4f),
            new IntroShot(6.2f, eye + Vector3.UnitY * 0.6f, upstream),
            new IntroShot(8.2f, eye + Vector3.UnitY * 0.6f, stripLine),
            new IntroShot(seconds, eye + street.Spot.Travel * 2f + Vector3.UnitY * 1.2f, stopped));
        go.Name = ClosingName;
        var timeline = go.GetComponent<Timeline>()!;

        // The strip is laid piece by piece from the near kerb, as the officer walks it out.
        const float layFrom = 0.6f, layTo = 3.6f;
        timeline.AddActivation(strip, 0f, float.MaxValue);
        var pieces = strip.Transform.Children.Select(c => c.GameObject).ToArray();
        for (int i = 0; i < pieces.Length; i++)
            timeline.AddActivation(pieces[i], layFrom + (layTo - layFrom) * i / pieces.Length, float.MaxValue);

        var figure = go.CreateChild("CutsceneOfficer");
        figure.Layer = Layers.Officer;
        var animator = figure.AddComponent<Animator>();
        OfficerAnimator.Configure(animator);
        OfficerFigure.Build(figure, animator, Layers.Officer);
        animator.SetFloat(OfficerAnimator.Speed, 2.2f);
        var across = MathUtil.LookRotation(-street.Spot.Kerb, Vector3.UnitY);
        timeline.AddTransformTrack(figure.Transform)
            .Key(0f, street.At(StripAhead - 0.6f, street.NearKerb), across)
            .Key(layTo, street.At(StripAhead - 0.6f, street.FarKerb + 0.8f), across);

        var suspect = GetawayCar(go);
        var ahead = street.Facing(0f);
        timeline.AddActivation(suspect, 4.6f, float.MaxValue);
        timeline.AddTransformTrack(suspect.Transform)
            .Key(0f, street.At(-140f, street.InnerLane), ahead)
            .Key(4.6f, street.At(-110f, street.InnerLane), ahead)
            .Key(8f, stripLine, ahead)
            .Key(9.8f, stopped, street.Facing(0.45f), Ease.OutQuad);
        var smoke = EmergencyEffects.Smoke(suspect, "TyreSmoke", suspect.Transform.Position, 0.5f, dark: false, 61);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.3f, 1.2f);
        timeline.AddActivation(smoke, 8f, float.MaxValue);

        var banner = go.CreateChild("ClosingCanvas");
        banner.AddComponent(new Canvas { SortOrder = MissionKit.CanvasSortOrder + 1 });
        var laid = Note(banner, "StripLaidNote", "SPIKE STRIP LAID", "Stand clear: the getaway car is coming.");
        var caught = Note(banner, "SuspectStoppedNote", "SUSPECT STOPPED", "Its tyres are shredded short of the road block.");
        timeline.AddActivation(laid, 0f, 6.5f);
        timeline.AddActivation(caught, 9.6f, float.MaxValue);
        return go;
    }

    private static GameObject Note(GameObject canvas, string name, string title, string text)
    {
        var note = UiKit.Panel(canvas, name, UIAnchor.Bottom, new Vector2(0f, -40f), new Vector2(640f, 104f), Palette.Panel);
        note.RaycastTarget = false;
        UiKit.Text(note.GameObject, name + "Title", title, 30f, UIAnchor.Top, new Vector2(0f, 10f), new Vector2(620f, 40f), color: Palette.Gold);
        UiKit.Text(note.GameObject, name + "Text", text, 20f, UIAnchor.Bottom, new Vector2(0f, -14f), new Vector2(620f, 34f), color: Palette.TextDim);
        note.GameObject.SetActive(false);
        return note.GameObject;
    }

    /// <summary>The getaway car: a dark red saloon. Nose at -Z.</summary>
    private static GameObject GetawayCar(GameObject parent)
    {
        var go = parent.CreateChild("GetawayCar");
        go.Layer = Layers.Vehicles;
        var paint = Color.FromHex("#7A1C22");
        var mesh = new MeshBuilder("GetawayCar")
            .AddBox(new Vector3(1.82f, 0.6f, 4.6f), paint, Matrix4x4.CreateTranslation(0f, 0.62f, 0f))
            .AddBox(new Vector3(1.62f, 0.5f, 2.2f), Color.FromHex("#1D2228"), Matrix4x4.CreateTranslation(0f, 1.16f, 0.25f))
            .AddBox(new Vector3(1.86f, 0.18f, 0.16f), Color.FromHex("#F4F1DE"), Matrix4x4.CreateTranslation(0f, 0.72f, -2.3f));
        foreach (var (x, z) in new[] { (-0.78f, -1.42f), (0.78f, -1.42f), (-0.78f, 1.42f), (0.78f, 1.42f) })
            mesh.AddCylinder(0.33f, 0.24f, Color.FromHex("#202124"), 12, true,
                Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.33f, z));
        go.AddComponent(new MeshRenderer { Mesh = mesh.ToMesh(), Material = new Material("GetawayCar", Color.White) });
        go.SetActive(false);
        return go;
    }
}
