/*
 * Measures how many simulated seconds the headless game gets through per wall second as traffic
 * grows, first in the gameplay scene, then on a generated street grid. Run hands Measure a host
 * factory for each amount, so every figure comes from a fresh world. Measure sets the car limits,
 * lets the streets fill and the JIT settle, and only then times a fixed stretch. Grid supplies the
 * bare scene by laying lanes, joining them at junctions and giving the finished network to a
 * TrafficSystem.
 */
using System.Diagnostics;
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Traffic;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Bench;

/// <summary>
/// Headless runs with 0, 10, 30 and 60 traffic cars, simulated seconds per wall second: in the gameplay city, and on
/// a bare street grid (what the traffic costs by itself).
/// </summary>
internal static class TrafficBench
{
    private static readonly int[] Amounts = [0, 10, 30, 60];

    public static void Run()
    {
        foreach (int cars in Amounts) Measure("city", cars, () => GameHost.Start(SceneIndex.GamePlayName));
        foreach (int cars in Amounts) Measure("grid", cars, () => HeadlessHost.Start(new Grid()));
    }

    private static void Measure(string where, int cars, Func<HeadlessHost> start)
    {
        using var host = start();
        var traffic = host.Find<TrafficSystem>();
        if (traffic is null)
        {
            Console.WriteLine($"traffic: the {where} has no traffic system");
            return;
        }
        traffic.spawnAmount = cars;
        // As high as the largest entry in Amounts, so this cap alone does not spread the fill over
        // several checks.
        traffic.maxSpawnsPerCheck = 60;
        host.Advance(20); // fill
        // Tiered JIT settles over wall time, not simulated time: 20 s of a fast world pass in a fraction of a second,
        // still on first-tier code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3) host.Advance(1);
        const double simulated = 60.0;
        var sw = Stopwatch.StartNew();
        host.Advance(simulated);
        sw.Stop();
        Console.WriteLine($"traffic in the {where}, {cars,2} cars ({traffic.ActiveCount,2} driving): " +
                          $"{simulated / sw.Elapsed.TotalSeconds,7:F0} simulated s per wall s");
    }

    /// <summary>Streets 80 m apart, 8 by 8 junctions, one lane each way, turns at every junction.</summary>
    private sealed class Grid : IGameDefinition
    {
        public string Title => "traffic grid";
        public IReadOnlyList<SceneDefinition> Scenes => [new("Grid", Build)];
        public void Configure(World world) { }

        private static void Build(Scene scene)
        {
            const int n = 8;
            const float pitch = 80f, clearance = 8f, offset = 1.75f;
            var net = new LaneNetwork();
            var leaving = new Dictionary<(int, int), List<(int Lane, (int, int) To)>>();
            var arriving = new List<(int Lane, (int, int) From, (int, int) At)>();
            void Street((int, int) a, (int, int) b)
            {
                foreach (var (u, v) in new[] { (a, b), (b, a) })
                {
                    var pu = new Vector3(u.Item1 * pitch, 0f, u.Item2 * pitch);
                    var pv = new Vector3(v.Item1 * pitch, 0f, v.Item2 * pitch);
                    var d = Vector3.Normalize(pv - pu);
                    // Turning the direction a quarter puts opposite lanes on opposite sides of the
                    // street. From (0, 0) to (1, 0), d is +X and the lane runs from (8, 0, 1.75)
                    // to (72, 0, 1.75); the way back runs at Z = -1.75.
                    var right = new Vector3(-d.Z, 0f, d.X) * offset;
                    int lane = net.AddLane([pu + d * clearance + right, pv - d * clearance + right]);
                    if (!leaving.TryGetValue(u, out var list)) leaving[u] = list = new();
                    list.Add((lane, v));
                    arriving.Add((lane, u, v));
                }
            }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    // Only the next junction along each axis is joined, so each street is laid
                    // once: 2 * 8 * 7 = 112 streets, 224 lanes.
                    if (i + 1 < n) Street((i, j), (i + 1, j));
                    if (j + 1 < n) Street((i, j), (i, j + 1));
                }
            // Needs all the lanes laid first, since leaving[at] must be complete. Skipping the
            // junction a lane came from rules out U-turns; a corner still has one way out.
            foreach (var (lane, from, at) in arriving)
                foreach (var (outLane, to) in leaving[at])
                    if (to != from) net.Connect(lane, outLane);

            var player = scene.World.CreateObject("Player");
            // 8 * 80 / 2 = 320 on both axes, which is junction (4, 4).
            player.Transform.Position = new Vector3(n * pitch / 2f, 0f, n * pitch / 2f);
            var traffic = scene.World.CreateObject("Traffic").AddComponent(new TrafficSystem
            {
                player = player.Transform, spawnOffset = 40f, farModelDistance = VehicleFactory.FarModelDistance,
            });
            traffic.SetNetwork(net);
        }
    }
}
