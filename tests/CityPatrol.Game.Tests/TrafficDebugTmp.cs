using System.Numerics;
using CityPatrol.Game.Content;
using CityPatrol.Game.Platform.Traffic;
using Xunit.Abstractions;
namespace CityPatrol.Game.Tests;
public class TrafficDebugTmp(ITestOutputHelper o)
{
    [Theory]
    [InlineData(1, 30)] [InlineData(2, 30)] [InlineData(3, 30)] [InlineData(4, 60)] [InlineData(5, 60)] [InlineData(6, 10)]
    public void Dbg(int seed, int n)
    {
        using var t = new TrafficStreets(spawnAmount: n, spawnOffset: 10f, setup: s => { s.despawnDistance = 1000f; s.seed = seed; });
        t.Player.Position = new Vector3(160f, 0f, 160f);
        t.Host.Advance(0.5);
        float closest = 99; string where = "";
        var stopped = t.System.Cars.ToDictionary(c => c, _ => 0f);
        float maxStop = 0; string stopWhy = "";
        for (int frame = 0; frame < 3600; frame++)
        {
            t.Host.Step();
            var a = t.System.ActiveCars.ToList();
            foreach (var c in a) { stopped[c] = c.Speed < 0.1f ? stopped[c] + 1f/60 : 0; if (stopped[c] > maxStop) { maxStop = stopped[c]; stopWhy = $"f{frame} {D(c)}"; } }
            if (frame % 3 != 0) continue;
            for (int i = 0; i < a.Count; i++)
            for (int j = i + 1; j < a.Count; j++)
            {
                float d = Vector3.Distance(a[i].Transform.Position, a[j].Transform.Position);
                if (d < closest) { closest = d; where = $"f{frame} {D(a[i])} | {D(a[j])}"; }
            }
        }
        o.WriteLine($"seed {seed} n {n}: closest {closest:0.00} at {where}; longest stop {maxStop:0.0}s {stopWhy}");
        string D(TrafficCar c) => $"#{c.Number} lane {c.Lane}{(t.Network.Lanes[c.Lane].IsConnector ? "c" : "")} s={c.LanePosition:0.0} v={c.Speed:0.0} {c.Hold} by {c.Blocker?.Number}";
    }
}
