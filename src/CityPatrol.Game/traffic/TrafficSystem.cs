using System.Numerics;
using CityPatrol.Engine.Events;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Traffic;

/// <summary>
/// Keeps <see cref="spawnAmount"/> traffic cars driving on the lanes around the player: cars appear on lanes at
/// least <see cref="spawnOffset"/> away, out of the camera's view where there is such a place, and are taken
/// back when farther than <see cref="despawnDistance"/>. Cars are pooled, switched off and on rather than
/// destroyed. It does nothing until it is given a lane network (<see cref="SetNetwork"/>).
/// </summary>
public sealed class TrafficSystem : Behaviour
{
    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>Who the traffic lives around; the main camera when not set.</summary>
    public Transform? player;

    /// <summary>The cars it makes; the plain traffic models when empty.</summary>
    public List<Template> carTemplates = new();

    /// <summary>A car made for the pool, before its first drive: the game adds its own components here.</summary>
    public readonly GameEvent<GameObject> CarCreated = new();

    /// <summary>A car put on a lane.</summary>
    public readonly GameEvent<TrafficCar> CarSpawned = new();

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>How many cars drive at once.</summary>
    public int spawnAmount = 10;

    /// <summary>No car appears nearer the player than this, metres.</summary>
    public float spawnOffset = 60f;

    /// <summary>Cars appear within this many metres beyond <see cref="spawnOffset"/> (farther when nothing is there).</summary>
    public float spawnRange = 40f;

    /// <summary>Cars farther than this from the player leave the flow, metres.</summary>
    public float despawnDistance = 140f;

    public int seed = 7331;

    /// <summary>Cruise speeds of ordinary cars, km/h.</summary>
    public float minCruiseKmh = 18f, maxCruiseKmh = 24f;

    /// <summary>The share of cars that drive faster, and their cruise speeds, km/h.</summary>
    public float speederShare = 0.3f;
    public float speederMinKmh = 32f, speederMaxKmh = 46f;

    /// <summary>How much likelier a car goes straight on than turns at a junction.</summary>
    public float straightOnWeight = 2f;

    /// <summary>Layers the cars stop for besides each other.</summary>
    public int obstacleMask = Layers.Mask(Layers.Default, Layers.Vehicles, Layers.Officer, Layers.Props);

    /// <summary>Beyond this distance from the main camera the wheels are not turned (nobody sees them), metres.</summary>
    public float wheelDetailDistance = 60f;

    /// <summary>Beyond this distance the cars draw their far model, as every vehicle of the city does (0: always the near one).</summary>
    public float farModelDistance;

    /// <summary>Puts the soft shadow under each car made, given its body's width and length (none: the cars have none).</summary>
    public Action<GameObject, System.Numerics.Vector2>? addShadow;

    public float checkInterval = 0.25f;
    public int maxSpawnsPerCheck = 4;

    // Run state: what changes while playing.
    private readonly List<TrafficCar> _pool = new();
    private readonly HashSet<TrafficCar> _resumable = new();
    private readonly List<LaneSlot> _slots = new();
    private readonly List<(float Weight, int Lane)> _ways = new();
    private TrafficCarModels? _models;
    private Random _rng = new(0);
    private float _sinceCheck;
    private bool _filled;
    private Frustum _view;
    private Vector3 _eye;
    private float _viewDistance;
    private bool _hasView;
    private long _eyeFrame = -1;
    private Vector3? _frameEye;

    public ILaneNetwork? Network { get; private set; }
    public LaneIndex? Index { get; private set; }
    public TrafficFlow? Flow { get; private set; }

    /// <summary>False between <see cref="DisableAllTraffic"/> and <see cref="EnableAllTraffic"/>.</summary>
    public bool TrafficEnabled { get; private set; } = true;

    /// <summary>Every car of the pool, driving or not.</summary>
    public IReadOnlyList<TrafficCar> Cars => _pool;

    /// <summary>The cars in the flow: active, driving, on a lane.</summary>
    public IEnumerable<TrafficCar> ActiveCars => _pool.Where(InFlow);

    public int ActiveCount => _pool.Count(InFlow);

    public Vector3 PlayerPosition =>
        player is { GameObject.IsAlive: true } p ? p.Position : World.Render.MainCamera?.Transform.Position ?? Vector3.Zero;

    /// <summary>Drives on <paramref name="network"/> from now on; the cars on the old one leave.</summary>
    public void SetNetwork(ILaneNetwork network)
    {
        foreach (var car in _pool) Recycle(car);
        _rng = new Random(seed);
        Network = network;
        Index = new LaneIndex(network);
        Flow = new TrafficFlow(network);
        _filled = false;
        _sinceCheck = float.PositiveInfinity;
    }

    /// <summary>Takes every car off the road and stops new ones until <see cref="EnableAllTraffic"/>.</summary>
    public void DisableAllTraffic()
    {
        TrafficEnabled = false;
        foreach (var car in _pool)
        {
            if (!InFlow(car)) continue;
            _resumable.Add(car);
            car.GameObject.SetActive(false);
        }
    }

    /// <summary>Brings back the cars taken off (where they stood, unless the player is there now) and lets new ones come.</summary>
    public void EnableAllTraffic()
    {
        if (TrafficEnabled) return;
        TrafficEnabled = true;
        var p = PlayerPosition;
        foreach (var car in _resumable)
        {
            if (car.IsDestroyed || car.GameObject.ActiveSelf || !car.IsPlaced) continue;
            bool free = GroundDistance(car.LanePoint, p) <= despawnDistance &&
                        World.Physics.OverlapSphere(car.LanePoint + Vector3.UnitY, car.length * 0.5f + 0.5f, obstacleMask).Count == 0;
            if (free) car.GameObject.SetActive(true);
            else car.Unplace();
        }
        _resumable.Clear();
    }

    /// <summary>The lane a car takes after <paramref name="lane"/>: straight on is likelier than a turn; -1 at a dead end.</summary>
    public int PickSuccessor(int lane)
    {
        if (Network is not { } net) return -1;
        var next = net.Successors(lane);
        if (next.Count <= 1) return next.Count == 0 ? -1 : next[0];
        float total = 0f;
        _ways.Clear();
        var from = net.Lanes[lane].EndDirection;
        foreach (int n in next)
        {
            var l = net.Lanes[n];
            float turn = MathUtil.Angle(from, l.IsConnector ? l.EndDirection : l.StartDirection);
            float w = turn < 30f ? straightOnWeight : 1f;
            _ways.Add((w, n));
            total += w;
        }
        float pick = (float)_rng.NextDouble() * total;
        foreach (var (w, n) in _ways)
        {
            if (pick < w) return n;
            pick -= w;
        }
        return _ways[^1].Lane;
    }

    protected override void OnPhysicsStep()
    {
        float dt = World.Clock.FixedDeltaTime;
        if (Flow is null) return;
        Flow.Rebuild(_pool);
        _sinceCheck += dt;
        if (_sinceCheck < checkInterval) return;
        _sinceCheck = 0f;
        Maintain();
    }

    private void Maintain()
    {
        var p = PlayerPosition;
        CaptureView();
        int inFlow = 0;
        foreach (var car in _pool)
        {
            if (!InFlow(car)) continue;
            if (GroundDistance(car.LanePoint, p) > despawnDistance || (car.AtDeadEnd && !InView(car.LanePoint))) Recycle(car);
            else inFlow++;
        }

        int wanted = TrafficEnabled ? Math.Max(0, spawnAmount) : 0;
        while (inFlow > wanted && TakeBackOne(p)) inFlow--;

        if (!TrafficEnabled || inFlow >= wanted || Index is null) return;
        int budget = _filled ? Math.Min(maxSpawnsPerCheck, wanted - inFlow) : wanted - inFlow;
        bool anywhere = !_filled;
        _filled = true;
        // The near band first; where it has no room, farther out up to short of where cars leave.
        float near = spawnOffset + spawnRange, far = MathF.Max(near, despawnDistance - 10f);
        budget = SpawnWithin(p, spawnOffset, near, budget, anywhere);
        if (budget > 0 && far > near) SpawnWithin(p, near, far, budget, anywhere);
    }

    private int SpawnWithin(Vector3 p, float min, float max, int budget, bool anywhere)
    {
        _slots.Clear();
        Index!.SlotsWithin(p, min, max, _slots);
        Shuffle(_slots);
        foreach (var slot in _slots)
        {
            if (budget == 0) break;
            if (!anywhere && InView(slot.Position)) continue;
            if (Crowded(slot.Position)) continue;
            SpawnAt(slot.Lane, slot.S);
            budget--;
        }
        return budget;
    }

    // Too many cars (the amount was lowered): the farthest one out of sight goes.
    private bool TakeBackOne(Vector3 p)
    {
        TrafficCar? far = null;
        float best = -1f;
        foreach (var car in _pool)
        {
            if (!InFlow(car) || InView(car.LanePoint)) continue;
            float d = GroundDistance(car.LanePoint, p);
            if (d > best) { best = d; far = car; }
        }
        if (far is null) return false;
        Recycle(far);
        return true;
    }

    private bool Crowded(Vector3 at)
    {
        foreach (var car in _pool)
            if (car.IsAlive && car.GameObject.ActiveSelf && Vector3.DistanceSquared(car.Transform.Position, at) < 12f * 12f) return true;
        return World.Physics.OverlapSphere(at + Vector3.UnitY, 3f, obstacleMask | (1 << Layers.Traffic)).Count > 0;
    }

    /// <summary>
    /// Puts a car of the pool (a new one when none is free) on <paramref name="lane"/> at <paramref name="s"/> metres,
    /// with its own cruise speed unless given. It counts towards <see cref="spawnAmount"/> like any other.
    /// </summary>
    public TrafficCar SpawnAt(int lane, float s, float? cruiseKmh = null)
    {
        var net = Network ?? throw new InvalidOperationException("The traffic system has no lane network yet.");
        var car = FreeCar() ?? CreateCar(net.Lanes[lane].PointAt(s));
        bool fast = _rng.NextDouble() < speederShare;
        car.cruiseSpeedKmh = cruiseKmh ?? (fast ? Range(speederMinKmh, speederMaxKmh) : Range(minCruiseKmh, maxCruiseKmh));
        car.obstacleMask = obstacleMask;
        car.Place(lane, s, MathF.Min(car.cruiseSpeedKmh / 3.6f, net.Lanes[lane].SpeedLimit));
        car.GameObject.SetActive(true);
        CarSpawned.Invoke(car);
        return car;
    }

    private TrafficCar? FreeCar()
    {
        foreach (var car in _pool)
            if (car.IsAlive && !car.GameObject.ActiveSelf && !_resumable.Contains(car)) return car;
        return null;
    }

    private TrafficCar CreateCar(Vector3 at)
    {
        if (carTemplates.Count == 0)
        {
            _models ??= new TrafficCarModels
            {
                Layer = Layers.Traffic, WheelLayer = Layers.VehicleDetail, MarkLayer = Layers.MinimapOnly,
                FarModelDistance = farModelDistance, AddShadow = addShadow,
            };
            carTemplates.AddRange(_models.Templates());
        }
        var template = carTemplates[_pool.Count % carTemplates.Count];
        var go = World.Instantiate(template, at, null, Transform);
        go.Name = $"TrafficCar{_pool.Count}";
        var car = go.GetComponent<TrafficCar>() ?? go.AddComponent(new TrafficCar());
        car.Attach(this);
        car.Number = _pool.Count;
        _pool.Add(car);
        CarCreated.Invoke(go);
        go.SetActive(false);
        return car;
    }

    private void Recycle(TrafficCar car)
    {
        if (!car.IsAlive) return;
        car.Unplace();
        _resumable.Remove(car);
        car.GameObject.SetActive(false);
    }

    /// <summary>True when a main camera looks on and the car is beyond <see cref="wheelDetailDistance"/> from it.</summary>
    public bool TooFarToSee(TrafficCar car)
    {
        if (_eyeFrame != World.Clock.FrameCount)
        {
            _eyeFrame = World.Clock.FrameCount;
            _frameEye = World.Render.MainCamera is { IsActiveAndEnabled: true } cam ? cam.Position : null;
        }
        return _frameEye is { } eye && Vector3.DistanceSquared(car.Transform.Position, eye) > wheelDetailDistance * wheelDetailDistance;
    }

    private static bool InFlow(TrafficCar car) => car.IsAlive && car.IsActiveAndEnabled && car.IsPlaced;

    private void CaptureView()
    {
        var cam = World.Render.MainCamera;
        _hasView = cam is { IsActiveAndEnabled: true };
        if (!_hasView) return;
        _view = cam!.GetFrustum(cam.Aspect);
        _eye = cam.Position;
        _viewDistance = MathF.Min(cam.Far, cam.CullDistance(Layers.Traffic));
    }

    private bool InView(Vector3 at)
    {
        if (!_hasView || Vector3.DistanceSquared(at, _eye) > _viewDistance * _viewDistance) return false;
        return _view.Intersects(new Bounds(at + new Vector3(0f, 1f, 0f), new Vector3(2.5f, 1f, 2.5f)));
    }

    private static float GroundDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private float Range(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    private void Shuffle(List<LaneSlot> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = _rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
