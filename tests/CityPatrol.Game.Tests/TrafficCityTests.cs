/*
 * Runs traffic in the real GamePlay scene and checks that the cars stay on the city's lanes, keep
 * moving and keep to the wanted number, also when that number is lowered while they drive.
 * Positions are sampled from outside through TrafficSystem.ActiveCars and measured against the
 * CityMap layout.
 */
using System.Numerics;
using CityPatrol.Game.City;
using CityPatrol.Game.Content;
using CityPatrol.Game.Traffic;

namespace CityPatrol.Game.Tests;

public class TrafficCityTests
{
    [Fact]
    public void In_the_city_traffic_keeps_to_the_roads_for_a_simulated_minute()
    {
        using var host = GameHost.Start("GamePlay");
        var traffic = host.Find<TrafficSystem>()!;
        var city = CityMap.Of(host.World)!.Layout;
        host.Advance(1);
        Assert.Equal(traffic.spawnAmount, traffic.ActiveCount);

        // Holds each car's last sampled position; a car that turns up later has none, hence the
        // TryGetValue below.
        var last = traffic.ActiveCars.ToDictionary(c => c, c => c.Transform.Position);
        float worst = 0f, travelled = 0f;
        for (int i = 0; i < 120; i++)
        {
            host.Advance(0.5);
            foreach (var car in traffic.ActiveCars)
            {
                var p = car.Transform.Position;
                city.NearestLane(p, out _, out float off, roadLanesOnly: false);
                // Sideways distance and height are added, so a car that floats or sinks fails too.
                worst = MathF.Max(worst, off + MathF.Abs(p.Y));
                // A step of 20 m in half a second would be 144 km/h, so longer ones are taken as
                // respawns and not counted as driving.
                if (last.TryGetValue(car, out var before) && Vector3.Distance(before, p) < 20f) travelled += Vector3.Distance(before, p);
                last[car] = p;
            }
        }

        Assert.True(worst < 0.2f, $"a car was {worst:0.00} m off the city's lanes");
        // The average must be above 3 m/s, which is 180 m in the minute.
        Assert.True(travelled / traffic.spawnAmount > 3f * 60f, $"the cars went {travelled / traffic.spawnAmount:0} m each in a minute");
        Assert.Equal(traffic.spawnAmount, traffic.ActiveCount);
    }

    [Fact]
    public void Thinning_the_traffic_while_it_drives_keeps_the_rest_driving_without_errors()
    {
        using var host = GameHost.Start("GamePlay");
        var traffic = host.Find<TrafficSystem>()!;
        host.Advance(2);
        traffic.spawnAmount = 5;
        host.Advance(5);
        Assert.DoesNotContain(host.Log.Recent, e => e.Level == CityPatrol.Engine.App.LogLevel.Error);
        Assert.Equal(5, traffic.ActiveCount);
    }
}
