using System.Diagnostics;
using CityPatrol.Game.Content;
using CityPatrol.Game.Platform.Traffic;

namespace CityPatrol.Bench;

/// <summary>The gameplay city run headless with 0, 10, 30 and 60 traffic cars: simulated seconds per wall second.</summary>
internal static class TrafficBench
{
    public static void Run()
    {
        foreach (int cars in new[] { 0, 10, 30, 60 })
        {
            using var host = GameHost.Start("GamePlay");
            var traffic = host.Find<TrafficSystem>();
            if (traffic is null)
            {
                Console.WriteLine("traffic: the GamePlay scene has no traffic system");
                return;
            }
            traffic.spawnAmount = cars;
            traffic.maxSpawnsPerCheck = 60;
            host.Advance(5); // fill, warm-up (tiered JIT)
            const double simulated = 60.0;
            var sw = Stopwatch.StartNew();
            host.Advance(simulated);
            sw.Stop();
            Console.WriteLine($"traffic {cars,2} cars ({traffic.ActiveCount,2} driving): " +
                              $"{simulated / sw.Elapsed.TotalSeconds,7:F0} simulated s per wall s");
        }
    }
}
