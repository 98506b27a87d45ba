/*
 * Measures how fast the headless loop steps a world of spinning and idle objects, at three sizes.
 * For each size Run starts a fresh host, whose scene Game.Build fills, advances it 3 simulated
 * seconds untimed and then times 20 more. Spinner works in every frame, while Ticker puts load on
 * the repeating timers.
 */
using System.Diagnostics;
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Bench;

/// <summary>The headless frame loop with a few thousand objects: simulated seconds per wall second.</summary>
internal static class FrameLoopBench
{
    private sealed class Spinner : Behaviour
    {
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, 90f * World.Clock.DeltaTime, 0));
    }

    private sealed class Ticker : Behaviour
    {
        public int Count;
        protected override void OnFirstFrame() => Every(0.1f, 0.1f, () => Count++);
    }

    private sealed class Game(int moving, int idle) : IGameDefinition
    {
        public string Title => "bench";
        public IReadOnlyList<SceneDefinition> Scenes => [new("Objects", Build)];
        public void Configure(World world) { }

        private void Build(Scene scene)
        {
            var w = scene.World;
            for (int i = 0; i < moving; i++)
            {
                var go = w.CreateObject($"m{i}");
                // Rows of 100, one unit apart: object 250 stands at x 50, z 2.
                go.Transform.Position = new Vector3(i % 100, 0, i / 100);
                go.AddComponent<Spinner>();
                // One mover in ten also carries a timer, so 1000 movers bring 100 tickers.
                if (i % 10 == 0) go.AddComponent<Ticker>();
            }
            var root = w.CreateObject("props");
            // Idle objects are children of one root and carry no behaviour added here, so they
            // show what mere presence in the hierarchy costs.
            for (int i = 0; i < idle; i++) root.CreateChild($"p{i}").Transform.LocalPosition = new Vector3(i, 0, 0);
        }
    }

    public static void Run()
    {
        foreach (var (moving, idle) in new[] { (1000, 1000), (3000, 3000), (6000, 6000) })
        {
            using var host = HeadlessHost.Start(new Game(moving, idle));
            host.Advance(3); // warm-up (tiered JIT)
            const double simulated = 20.0;
            var sw = Stopwatch.StartNew();
            host.Advance(simulated);
            sw.Stop();
            // Counts 60 frames to a simulated second, so 20 s make 1200 frames.
            double frames = simulated * 60;
            Console.WriteLine(
                $"frameloop {moving,5} moving + {idle,5} idle objects: {frames / sw.Elapsed.TotalSeconds,8:F0} frames/s, " +
                $"{simulated / sw.Elapsed.TotalSeconds,6:F1}x real time");
        }
    }
}
