using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Traffic;

namespace CityPatrol.Game.Tests;

internal sealed class TrafficTestGame : IGameDefinition
{
    public string Title => "Traffic test";
    public IReadOnlyList<SceneDefinition> Scenes { get; } = [new SceneDefinition("Streets", _ => { })];
    public void Configure(World world) { }
}

/// <summary>A street grid of two-way roads, one lane each way, a traffic system on it and a player to move about.</summary>
internal sealed class TrafficStreets : IDisposable
{
    public const float Pitch = 80f;
    public const float Clearance = 8f;
    public const float LaneOffset = 1.75f;

    public TrafficStreets(ILaneNetwork? network = null, int spawnAmount = 0, float spawnOffset = 40f, Action<TrafficSystem>? setup = null)
    {
        Host = HeadlessHost.Start(new TrafficTestGame());
        Network = network ?? Grid(5, 5);
        Player = World.CreateObject("Player").Transform;
        var go = World.CreateObject("Traffic");
        System = go.AddComponent(new TrafficSystem { spawnAmount = spawnAmount, spawnOffset = spawnOffset, player = Player });
        // Cars put by hand on a test road stay however far they drive.
        if (network is not null) System.despawnDistance = 10000f;
        setup?.Invoke(System);
        System.SetNetwork(Network);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ILaneNetwork Network { get; }
    public TrafficSystem System { get; }
    public Transform Player { get; }

    /// <summary>Junctions <paramref name="nx"/> by <paramref name="nz"/>, <see cref="Pitch"/> apart from the origin towards +X and +Z.</summary>
    public static LaneNetwork Grid(int nx, int nz)
    {
        var net = new LaneNetwork();
        Vector3 J(int i, int j) => new(i * Pitch, 0f, j * Pitch);
        var leaving = new Dictionary<(int, int), List<(int Lane, (int, int) To)>>();
        var arriving = new Dictionary<(int, int), List<(int Lane, (int, int) From)>>();
        void Street((int, int) a, (int, int) b)
        {
            foreach (var (u, v) in new[] { (a, b), (b, a) })
            {
                var pu = J(u.Item1, u.Item2);
                var pv = J(v.Item1, v.Item2);
                var d = Vector3.Normalize(pv - pu);
                var right = new Vector3(-d.Z, 0f, d.X) * LaneOffset;
                int lane = net.AddLane([pu + d * Clearance + right, pv - d * Clearance + right]);
                Get(leaving, u).Add((lane, v));
                Get(arriving, v).Add((lane, u));
            }
        }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                if (i + 1 < nx) Street((i, j), (i + 1, j));
                if (j + 1 < nz) Street((i, j), (i, j + 1));
            }
        foreach (var (node, ins) in arriving)
            foreach (var (inLane, from) in ins)
                foreach (var (outLane, to) in leaving[node])
                    if (to != from) net.Connect(inLane, outLane);
        return net;
    }

    /// <summary>One straight lane along -Z from the origin, ending nowhere.</summary>
    public static LaneNetwork Straight(float length)
    {
        var net = new LaneNetwork();
        net.AddLane([Vector3.Zero, new Vector3(0f, 0f, -length)]);
        return net;
    }

    /// <summary>A car put on a lane by hand; the amount grows with it so that it stays.</summary>
    public TrafficCar PlaceCar(int lane, float s, float cruiseKmh)
    {
        System.spawnAmount = System.ActiveCount + 1;
        return System.SpawnAt(lane, s, cruiseKmh);
    }

    public GameObject Block(string name, Vector3 centre, Vector3 size, int layer, bool body = false)
    {
        var go = World.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = centre;
        if (body) go.AddComponent(new Rigidbody { IsKinematic = true });
        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest centre line of the network, found the slow way.</summary>
    public double OffLanes(Vector3 p) => Network.Lanes.Min(l =>
    {
        l.Closest(p, out float d);
        return d;
    });

    public static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static List<T> Get<T>(Dictionary<(int, int), List<T>> map, (int, int) key) =>
        map.TryGetValue(key, out var l) ? l : map[key] = new List<T>();

    public void Dispose() => Host.Dispose();
}
