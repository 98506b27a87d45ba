/*
 * Lets the officer take a parked vehicle, drive it and park it again. Install builds the camera
 * rigs, officer, HUD and buttons and joins them to one binding; InstallInCity first fills the
 * city's bays and then calls it. From then on OnLateFrame finds the vehicle within reach and shows
 * the matching button, whose click runs Enter or Leave. Vehicle and the driving entry are set and
 * cleared together, and Vehicle being null is what means "on foot" throughout. Whenever the player
 * changes, the cameras, markers and minimap are pointed at the new transform.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Core;
using CityPatrol.Game.Platform.Cameras;
using CityPatrol.Game.Platform.Markers;
using CityPatrol.Game.Platform.Minimap;
using CityPatrol.Game.Platform.Officer;
using CityPatrol.Game.Platform.Vehicles;

namespace CityPatrol.Game.Content;

/// <summary>
/// TEMPORARY free-drive binding, until the gameplay's own take-vehicle flow replaces it: the officer walks to a
/// parked vehicle, E (or the prompt) swaps the parked model for a drivable one and switches the camera, E again
/// parks it where it stopped and puts him back on foot beside it. Nothing else in the game depends on it.
/// </summary>
public sealed class FreeDriveBinding : Behaviour
{
    /// <summary>
    /// Display is the undrivable model, hidden during the drive and reused afterwards. Index and
    /// Bike tell Enter which factory method to call and with which catalogue number.
    /// </summary>
    public sealed record Parked(GameObject Display, int Index, bool Bike);

    /// <summary>
    /// Without an officer, Enter, Leave and ShowOnFoot return at once. The cameras, markers,
    /// minimap and buttons below may each be null and are then skipped.
    /// </summary>
    public OfficerController? Officer;
    public ThirdPersonCameraRig? OnFootCamera;
    public ChaseCamera? CarCamera;
    public BikeFollowCamera? BikeCamera;
    public NavigationMarkers? Markers;
    public MinimapCamera? Minimap;
    public Button? EnterPrompt;
    public Button? ExitButton;

    /// <summary>On-foot controls, hidden while driving.</summary>
    public GameObject? OnFootControls;

    /// <summary>Metres from a parked vehicle's body within which its prompt shows.</summary>
    public float EnterReach = 2.5f;

    /// <summary>The officer steps out only below this speed.</summary>
    public float MaxExitSpeedKmh = 12f;

    private readonly List<Parked> _parked = new();
    /// <summary>
    /// The entry whose model is hidden while its drivable copy is in use; Leave needs it to know
    /// which model to put back.
    /// </summary>
    private Parked? _driving;

    public IReadOnlyList<Parked> ParkedVehicles => _parked;
    /// <summary>
    /// Worked out afresh in OnLateFrame, so a click on the prompt acts on the result of the latest
    /// late frame. Null while driving.
    /// </summary>
    public Parked? Nearby { get; private set; }

    /// <summary>The drivable vehicle while the officer drives, else null.</summary>
    public GameObject? Vehicle { get; private set; }

    public void AddParked(GameObject display, int index, bool bike = false) => _parked.Add(new Parked(display, index, bike));

    protected override void OnFirstFrame() => ShowOnFoot();

    protected override void OnLateFrame()
    {
        // A vehicle destroyed by other code is forgotten here, so that Leave does not work on a
        // dead object.
        if (Vehicle is { IsAlive: false })
        {
            Vehicle = null;
            _driving = null;
        }
        Nearby = Vehicle is null ? NearestParked() : null;
        if (EnterPrompt is not null)
        {
            // Both buttons answer to the EnterExit shortcut. The prompt needs Vehicle to be null
            // and the exit button needs it set, so one key press cannot mean both.
            EnterPrompt.GameObject.SetActive(Nearby is not null);
            if (Nearby is not null) PlacePrompt(EnterPrompt, Nearby.Display.Transform.Position + Vector3.UnitY * 2.4f);
        }
        ExitButton?.GameObject.SetActive(Vehicle is not null);
        OnFootControls?.SetActive(Vehicle is null);
    }

    /// <summary>Takes the parked vehicle the officer stands at.</summary>
    public void Enter()
    {
        // Does nothing when no vehicle is in reach, which also covers a second call while driving,
        // because Nearby is cleared below.
        if (Nearby is not { } p || Officer is null) return;
        var t = p.Display.Transform;
        var (position, rotation) = (t.Position, t.Rotation);
        // The parked model goes before the drivable one appears at the same pose, so the two
        // bodies do not collide.
        p.Display.SetActive(false);
        Vehicle = p.Bike
            ? VehicleFactory.CreateBike(World, p.Index, position, rotation, drivable: true)
            : VehicleFactory.CreateCar(World, p.Index, position, rotation, drivable: true);
        _driving = p;
        Nearby = null;
        // With the officer inactive, NearestParked finds nothing.
        Officer.GameObject.SetActive(false);

        if (OnFootCamera is not null) OnFootCamera.Enabled = false;
        // A bike without a BikeCamera falls through to the chase camera, so the view still follows
        // it.
        if (p.Bike && BikeCamera is not null)
        {
            BikeCamera.target = Vehicle.Transform;
            BikeCamera.TakeReferences();
            BikeCamera.Enabled = true;
        }
        else if (CarCamera is not null)
        {
            CarCamera.SetTarget(Vehicle.Transform);
            CarCamera.Enabled = true;
        }
        TellPlayer(Vehicle.Transform);
    }

    /// <summary>Parks the vehicle where it stands and puts the officer beside it.</summary>
    public void Leave()
    {
        if (Vehicle is not { } v || _driving is not { } p || Officer is null) return;
        // The speed comes from whichever controller the vehicle carries. With neither it counts as
        // 0 and the officer may step out.
        float kmh = v.GetComponent<VehicleController>()?.speed ?? v.GetComponent<BikeController>()?.speed ?? 0f;
        // The absolute value makes reversing count too: with the limit at 12, both 20 and -20 km/h
        // refuse, while exactly 12 passes.
        if (MathF.Abs(kmh) > MaxExitSpeedKmh) return;

        var position = v.Transform.Position;
        var forward = v.Transform.Forward;
        // Only the heading is kept, so a vehicle that stopped tilted or on a slope is parked
        // level. One pointing almost straight up or down has no usable heading and gets the
        // identity rotation.
        forward = new Vector3(forward.X, 0f, forward.Z);
        var yaw = forward.LengthSquared() < 1e-6f ? Quaternion.Identity : MathUtil.LookRotation(forward, Vector3.UnitY);
        // Must come before Destroy, because the spot is measured from the vehicle's collider and
        // position.
        var exit = ExitSpot(v, yaw);
        Destroy(v);
        Vehicle = null;
        _driving = null;
        // The model moves to where the drive ended, so the next Enter starts from there.
        p.Display.Transform.SetPositionAndRotation(position, yaw);
        p.Display.SetActive(true);

        // He is active again and in place before ShowOnFoot hands him to the camera and the map.
        Officer.GameObject.SetActive(true);
        Officer.Teleport(exit, yaw);
        ShowOnFoot();
    }

    /// <summary>
    /// Makes the officer the followed player. The vehicle rigs are switched off before the on-foot
    /// rig is switched on, because Install puts all three on one camera object, where two at once
    /// would fight over its transform.
    /// </summary>
    private void ShowOnFoot()
    {
        if (Officer is null) return;
        if (CarCamera is not null) CarCamera.Enabled = false;
        if (BikeCamera is not null) BikeCamera.Enabled = false;
        if (OnFootCamera is not null)
        {
            OnFootCamera.Enabled = true;
            OnFootCamera.SetTarget(Officer.Transform);
        }
        TellPlayer(Officer.Transform);
    }

    /// <summary>
    /// Markers and minimap must follow the same transform as the camera; after a swap the old one
    /// belongs to a hidden or destroyed object.
    /// </summary>
    private void TellPlayer(Transform player)
    {
        Markers?.SetPlayer(player);
        if (Minimap is not null) Minimap.target = player;
    }

    /// <summary>
    /// Returns the closest usable entry within EnterReach of the officer, or null. Hidden or
    /// destroyed models are passed over.
    /// </summary>
    private Parked? NearestParked()
    {
        if (Officer is not { } o || !o.GameObject.ActiveInHierarchy) return null;
        var at = o.Transform.Position;
        Parked? best = null;
        // Starting from the reach lets one comparison do both jobs, the limit and the search. It
        // is strict: exactly 2.5 m is out of reach, and of two equal distances the entry added
        // first wins.
        float bestDistance = EnterReach;
        foreach (var p in _parked)
        {
            if (!p.Display.IsAlive || !p.Display.ActiveInHierarchy) continue;
            var body = p.Display.GetComponent<BoxCollider>()?.Bounds;
            // Measured to the body's bounds and not to its centre, so a long car can be entered at
            // its ends: 1 m behind the bumper of a 4.5 m car counts as 1 m, not 3.25 m. Without a
            // collider the model's origin is used.
            var d = (body is { } b ? b.ClosestPoint(at) : p.Display.Transform.Position) - at;
            // Height is left out, so a kerb or slope does not shorten the reach.
            float flat = new Vector2(d.X, d.Z).Length();
            if (flat < bestDistance)
            {
                bestDistance = flat;
                best = p;
            }
        }
        return best;
    }

    // The driver's side first, then the other side, then behind; the first spot with room for the officer.
    private Vector3 ExitSpot(GameObject vehicle, Quaternion yaw)
    {
        var size = vehicle.GetComponent<BoxCollider>()?.Size ?? new Vector3(2f, 1.5f, 4.5f);
        var right = Vector3.Transform(Vector3.UnitX, yaw);
        var back = Vector3.Transform(Vector3.UnitZ, yaw);
        var at = vehicle.Transform.Position;
        // Half the width, the officer's radius and a 0.4 m gap. For the 2 m fallback width that is
        // 1.4 m plus his radius from the vehicle's centre line.
        float side = size.X * 0.5f + OfficerBuilder.Radius + 0.4f;
        Vector3[] spots = [at - right * side, at + right * side, at + back * (size.Z * 0.5f + OfficerBuilder.Radius + 0.5f)];
        // Anything may block a spot except the officer, trigger volumes, map-only objects and the
        // vehicle's own layer; without the last, its body could count as an obstacle.
        int mask = ~Layers.Mask(Layers.Officer, Layers.Triggers, Layers.MinimapOnly) & ~(1 << vehicle.Layer);
        foreach (var s in spots)
        {
            // The test sphere sits 1 m above the vehicle's origin, so that level ground does not
            // count as an obstacle.
            var centre = new Vector3(s.X, at.Y + 1f, s.Z);
            if (World.Physics.OverlapSphere(centre, OfficerBuilder.Radius + 0.05f, mask).Count == 0)
                return GroundUnder(new Vector3(s.X, at.Y, s.Z));
        }
        // With all three spots blocked he still gets out, on the driver's side.
        return GroundUnder(spots[0]);
    }

    /// <summary>
    /// Drops a point onto the surface below it. The ray starts 2 m above and is 6 m long, so it
    /// finds ground up to 4 m below the point; the result is lifted 2 cm to keep him from starting
    /// inside the surface. If nothing is hit, the point comes back unchanged.
    /// </summary>
    private Vector3 GroundUnder(Vector3 p)
    {
        var from = p + Vector3.UnitY * 2f;
        int mask = Layers.Mask(Layers.Default, Layers.Ground, Layers.Props);
        return World.Physics.Raycast(from, -Vector3.UnitY, out var hit, 6f, mask) ? hit.Point + Vector3.UnitY * 0.02f : p;
    }

    /// <summary>
    /// Moves the button over a world position in canvas units, taking 1280 by 720 when it has no
    /// parent canvas. Without a main camera or a UIRect it stays where it is.
    /// </summary>
    private void PlacePrompt(Button prompt, Vector3 world)
    {
        if (World.Render.MainCamera is not { } camera || prompt.GetComponent<UIRect>() is not { } rect) return;
        var canvas = prompt.GetComponentInParent<Canvas>();
        var size = canvas?.Size ?? new Vector2(1280f, 720f);
        var placed = ScreenMarkers.Place(camera, world, size.X, size.Y, 90f);
        // Both anchors go to the zero corner and the pivot to the centre, replacing the layout
        // given at creation, so that the placed position is the button's middle.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = placed.Position;
    }

    // --- scene wiring ---

    /// <summary>
    /// Free driving in the built city: car 0 in the start bay beside the officer, cars 1-5 and bikes 0-4 in their
    /// bays, markers over the police station and the nearest fuel stations.
    /// </summary>
    public static FreeDriveBinding InstallInCity(World world, City.CityMap map)
    {
        var city = map.Layout;
        var parked = new List<(GameObject, int, bool)>();
        var parent = world.CreateObject("ParkedVehicles").Transform;
        for (int i = 0; i < 6; i++)
        {
            // Car 0 takes the start position, so CarSpawns is read from index 1. The index is
            // capped at the last bay to stay inside a shorter list.
            var bay = i == 0 ? city.StartPosition : city.CarSpawns[Math.Min(i, city.CarSpawns.Count - 1)];
            var car = VehicleFactory.CreateCar(world, i, bay.Position, bay.Rotation, drivable: false, parent);
            car.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            parked.Add((car, i, false));
        }
        // The count is capped by the bays, so a city with three bike bays gets bikes 0 to 2.
        for (int j = 0; j < Math.Min(5, city.BikeSpawns.Count); j++)
        {
            var bay = city.BikeSpawns[j];
            parked.Add((VehicleFactory.CreateBike(world, j, bay.Position, bay.Rotation, drivable: false, parent), j, true));
        }
        var marks = new List<(Transform, Color)>();
        // A city without a police area simply gets no such marker.
        if (world.FindWithTag(City.PlaceBuilder.PoliceAreaTag) is { } police) marks.Add((police.Transform, Palette.PoliceBlue));
        var start = city.OfficerStart;
        // The two stations nearest the start: more would crowd the screen's edges.
        foreach (var fuel in world.FindAllWithTag(City.PlaceBuilder.FuelStationTag)
                     .OrderBy(f => Vector3.DistanceSquared(f.Transform.Position, start.Position)).Take(2))
            marks.Add((fuel.Transform, Palette.Warning));
        return Install(world, start.Position, start.Rotation, parked, marks);
    }

    /// <summary>
    /// Wires free driving into a built city: the main camera's rigs, the officer at <paramref name="officerStart"/>,
    /// the minimap, the navigation markers (over <paramref name="marks"/>) and a small HUD. Call after the city
    /// and its parked vehicles exist.
    /// </summary>
    public static FreeDriveBinding Install(World world, Vector3 officerStart, Quaternion officerFacing,
        IEnumerable<(GameObject Display, int Index, bool Bike)> parked, IEnumerable<(Transform Target, Color Color)>? marks = null)
    {
        // An existing main camera is reused along with any rigs already on it, since
        // GetOrAddComponent adds only what is missing.
        var camera = world.Render.MainCamera ?? CreateMainCamera(world);
        var camGo = camera.GameObject;
        // Map-only objects are for the minimap's eyes.
        camera.CullingMask &= ~(1 << Layers.MinimapOnly);
        // Lowers the near plane to 0.2 at most and leaves a smaller one alone.
        camera.Near = MathF.Min(camera.Near, 0.2f);
        var onFoot = camGo.GetOrAddComponent<ThirdPersonCameraRig>();
        var chase = camGo.GetOrAddComponent<ChaseCamera>();
        var bike = camGo.GetOrAddComponent<BikeFollowCamera>();
        // Only the on-foot rig starts enabled; Enter and ShowOnFoot do the switching later.
        chase.Enabled = false;
        bike.Enabled = false;

        var officer = OfficerBuilder.Create(world, officerStart, officerFacing).GetComponent<OfficerController>()!;
        var minimap = world.CreateObject("MinimapCamera").AddComponent(new MinimapCamera { target = officer.Transform });

        var hud = UiKit.Canvas(world, "FreeDriveHud", sortOrder: 2);
        var markers = hud.CreateChild("NavigationMarkers").AddComponent<NavigationMarkers>();
        MinimapWidget.Create(hud, minimap, UIAnchor.TopLeft, new Vector2(20f, 20f), new Vector2(230f, 230f));
        var stick = OnScreenStick.Create(hud, "MoveStick", UIAnchor.BottomLeft, new Vector2(40f, -40f), 190f);

        // The two labels are Chinese for "get in" and "get out". The prompt's position here is
        // provisional, as PlacePrompt moves it over the vehicle.
        var enter = UiKit.Button(hud, "FreeDriveEnter", "上车", UIAnchor.TopLeft, Vector2.Zero, new Vector2(150f, 56f), Palette.PoliceBlue,
            shortcut: nameof(GameAction.EnterExit), keyHint: "E");
        var exit = UiKit.Button(hud, "FreeDriveExit", "下车", UIAnchor.BottomRight, new Vector2(-30f, -30f), new Vector2(150f, 64f),
            Palette.PoliceRed, shortcut: nameof(GameAction.EnterExit), keyHint: "E");

        // The binding sits on the HUD object and not on a button, so hiding the buttons or the
        // stick does not stop its updates.
        var binding = hud.AddComponent(new FreeDriveBinding
        {
            Officer = officer, OnFootCamera = onFoot, CarCamera = chase, BikeCamera = bike, Markers = markers, Minimap = minimap,
            EnterPrompt = enter, ExitButton = exit, OnFootControls = stick.GameObject,
        });
        enter.OnClick.AddListener(binding.Enter);
        exit.OnClick.AddListener(binding.Leave);
        foreach (var (display, index, isBike) in parked) binding.AddParked(display, index, isBike);
        foreach (var (target, color) in marks ?? []) markers.Register(target, color);
        // Both stay hidden until the first late frame decides which one applies.
        enter.GameObject.SetActive(false);
        exit.GameObject.SetActive(false);
        return binding;
    }

    private static Camera CreateMainCamera(World world)
    {
        var go = world.CreateObject("Main Camera");
        // The tag is how other code finds this camera, as GameplayManagers.Build does.
        go.Tag = Camera.MainCameraTag;
        go.AddComponent<Engine.Audio.AudioListener>();
        return go.AddComponent(new Camera { FieldOfView = 60f, Near = 0.2f, Far = 500f });
    }
}
