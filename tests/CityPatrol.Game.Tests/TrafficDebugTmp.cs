/*
 * Shoves a box into the side of a driving traffic car and prints both motions and the contacts the
 * car received; it asserts nothing, so the output is the result.
 */
using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content;
using CityPatrol.Game.Platform.Traffic;
using Xunit.Abstractions;
namespace CityPatrol.Game.Tests;
public class TrafficDebugTmp(ITestOutputHelper o)
{
    /// <summary>
    /// Sits on the car's own object, so the contacts it logs are those of the car.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Log = new();
        protected override void OnContactEnter(Contact c) => Log.Add($"enter {c.Other.Name} rel {c.RelativeVelocity} imp {c.Impulse}");
    }
    [Fact]
    public void Dbg()
    {
        using var t = new TrafficStreets(TrafficStreets.Straight(600f));
        var car = t.PlaceCar(0, 20f, 20f);
        t.Host.Advance(1);
        var probe = car.GameObject.AddComponent(new Probe());
        var box = t.World.CreateObject("Rammer");
        box.Layer = Layers.Vehicles;
        // The lane runs towards -Z, so the box starts 4 m to the side and 3 m ahead, and the car
        // moves up while the box crosses at 14 m/s.
        box.Transform.Position = car.LanePoint + new Vector3(4f, 0.9f, -3f);
        box.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1.2f, 1.5f) });
        var body = box.AddComponent(new Rigidbody { Mass = 1500f, UseGravity = false });
        body.Velocity = new Vector3(-14, 0f, 0f);
        // Twelve rounds of three frames: one line for every third frame.
        for (int i = 0; i < 12; i++) { t.Host.Step(3); o.WriteLine($"box {box.Transform.Position} v {body.Velocity} car {car.Transform.Position} {car.Hold}"); }
        foreach (var l in probe.Log) o.WriteLine(l);
    }
}
