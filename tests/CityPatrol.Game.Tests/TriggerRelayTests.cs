/*
 * Drives a ball through a trigger volume and back, and compares the events a TriggerDetection
 * raises, in order, with those its tag filter should let through.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Game.Missions;

namespace CityPatrol.Game.Tests;

public class TriggerRelayTests
{
    [Theory]
    [InlineData("Player", null, true)]
    [InlineData("Enemy", null, false)]
    [InlineData("Enemy", "Enemy", true)]
    [InlineData("Player", "Enemy", false)]
    public void The_relay_raises_its_events_on_every_entry_and_exit_of_its_tag_only(string bodyTag, string? relayTag, bool raises)
    {
        using var host = HeadlessHost.Start(new TrafficTestGame());
        var world = host.World;
        var zone = world.CreateObject("Zone");
        zone.AddComponent(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
        // A null relayTag leaves the component's own default tag in force, and the first two rows
        // expect that default to let "Player" in and keep "Enemy" out.
        var relay = zone.AddComponent(relayTag is null ? new TriggerDetection() : new TriggerDetection { Tag = relayTag });
        var heard = new List<string>();
        relay.TriggerEnterEvent.AddListener(() => heard.Add("enter"));
        relay.TriggerExitEvent.AddListener(() => heard.Add("exit"));

        var ball = world.CreateObject("Ball");
        ball.Tag = bodyTag;
        ball.Transform.Position = new Vector3(-5f, 0f, 0f);
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        var rb = ball.AddComponent(new Rigidbody { UseGravity = false });
        // Through the volume, and back through it again.
        rb.Velocity = new Vector3(5f, 0f, 0f);
        // The ball touches the box from about x -1.5 to 1.5. At 5 m/s it goes from -5 to about
        // 7.5, so it has left before the velocity is reversed.
        host.Advance(2.5);
        rb.Velocity = new Vector3(-5f, 0f, 0f);
        host.Advance(2.5);

        Assert.Equal(raises ? ["enter", "exit", "enter", "exit"] : Array.Empty<string>(), heard);
    }
}
