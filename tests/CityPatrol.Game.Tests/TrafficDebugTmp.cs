using System.Numerics;
using CityPatrol.Game.Content;
using CityPatrol.Game.Platform.Traffic;
using Xunit.Abstractions;
namespace CityPatrol.Game.Tests;
public class TrafficDebugTmp(ITestOutputHelper o)
{
    [Fact]
    public void Dbg()
    {
        using var t = new TrafficStreets(spawnAmount: 30, spawnOffset: 10f, setup: s => s.despawnDistance = 1000f);
        t.Player.Position = new Vector3(160f, 0f, 160f);
        t.Host.Advance(0.5);
        int shown = 0;
        o.WriteLine($"conflicts {t.System.Flow!.Conflicts.Count}");
        for (int frame = 0; frame < 3600 && shown < 12; frame++)
        {
            t.Host.Step();
            var a = t.System.ActiveCars.ToList();
            for (int i = 0; i < a.Count; i++)
            for (int j = i + 1; j < a.Count; j++)
            {
                float d = Vector3.Distance(a[i].Transform.Position, a[j].Transform.Position);
                if (d < 2.5f && shown < 12) { shown++; o.WriteLine($"f{frame} d={d:0.00} {D(a[i])} | {D(a[j])}"); }
            }
        }
        string D(TrafficCar c) => $"#{c.Number} lane {c.Lane}{(t.Network.Lanes[c.Lane].IsConnector ? "c" : "")} s={c.LanePosition:0.0}/{t.Network.Lanes[c.Lane].Length:0.0} next {c.NextLane} v={c.Speed:0.0} {c.Hold} by {c.Blocker?.Number}";
    }
}
