/*
 * Checks StaticBatcher, which merges many MeshRenderers into a few, and the life cycle of
 * ParticleEmitter, both in a headless test world. Each test builds its own host, so no state
 * passes between them. The particle tests advance time with host.Step, and their expected counts
 * rest on a step of 1/60 s scaled by Clock.TimeScale. Stages within the burst test build on one
 * another, so changing an early step count shifts the later numbers.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Engine.Tests;

public class RenderingBatchAndParticleTests
{
    [Fact]
    public void Static_batching_merges_by_material_layer_and_cell_and_disables_the_originals()
    {
        using var host = TestGame.Host();
        var render = host.World.Render;
        var city = host.World.CreateObject("City");
        city.Transform.Position = new Vector3(1000, 0, 0); // batches live in the root's space
        var brick = new Material("brick");
        var glass = new Material("glass");
        var box = MeshBuilder.Box(new Vector3(4, 10, 4), Color.White);
        var originals = new List<MeshRenderer>();
        // 2 cells x 2 materials, 40 houses each; one house on layer 9; one lamp post left alone.
        for (int i = 0; i < 160; i++)
        {
            var go = city.CreateChild($"House{i}");
            // The first 80 houses stand at x 10 to 89 and the rest at 310 to 389, so 100 m cells
            // put them in two separate groups.
            go.Transform.LocalPosition = new Vector3(i < 80 ? 10 + i : 230 + i, 5, 20);
            go.Transform.LocalEulerAngles = new Vector3(0, i * 7, 0);
            if (i == 3) go.Layer = 9;
            originals.Add(go.AddComponent(new MeshRenderer { Mesh = box, Material = i % 2 == 0 ? brick : glass }));
        }
        var lamp = city.CreateChild("Lamp").AddComponent(new MeshRenderer { Mesh = box, Material = brick });

        var batches = StaticBatcher.Combine(city, cellSize: 100f, include: r => r != lamp);

        // Two cells times two materials give 4 batches; house 3 is alone on layer 9 and needs its
        // own, which makes 5.
        Assert.Equal(5, batches.Count);
        Assert.All(originals, r => Assert.False(r.Enabled));
        Assert.True(lamp.Enabled);
        // The disabled originals have left the registry, which leaves the 5 batches and the lamp.
        Assert.Equal(6, render.Renderers.Count);
        Assert.Equal(160 * box.TriangleCount, batches.Sum(b => b.Mesh!.TriangleCount));
        Assert.Single(batches, b => b.Layer == 9);

        // What is drawn covers what was there, in world space.
        var before = originals.Select(r => r.WorldBounds).Aggregate((a, b) => a.Encapsulate(b));
        var after = batches.Select(r => r.WorldBounds).Aggregate((a, b) => a.Encapsulate(b));
        Assert.True(Vector3.Distance(before.Min, after.Min) < 1e-2f && Vector3.Distance(before.Max, after.Max) < 1e-2f);

        Assert.Empty(StaticBatcher.Combine(city, include: r => r != lamp)); // batches are not merged again
    }

    [Fact]
    public void Particles_burst_emit_at_their_rate_up_to_the_cap_die_of_age_and_freeze_while_paused()
    {
        using var host = TestGame.Host();
        var go = host.World.CreateObject("Smoke");
        var e = go.AddComponent(new ParticleEmitter
        {
            Burst = 5, Rate = 60f, Lifetime = 0.5f, MaxParticles = 100, StartSpeed = 2f, Spread = 0f,
            Gravity = new Vector3(0, -10, 0), StartSize = 1f, EndSize = 0f,
        });
        // The burst comes with AddComponent, before the first step.
        Assert.Equal(5, e.ParticleCount);

        host.Step(15); // 0.25 s at 60 per second
        Assert.InRange(e.ParticleCount, 5 + 14, 5 + 15);
        var p = e.Particles[0];
        Assert.True(p.Size < 1f && p.Velocity.Y < 2f, "size and gravity apply over life");

        host.Step(30); // every particle now lives 0.5 s: about 30 alive
        // After 45 steps (0.75 s) the burst has outlived its 0.5 s, so only the steady flow
        // counts: 60 per second * 0.5 s = 30.
        Assert.InRange(e.ParticleCount, 28, 31);

        host.Clock.TimeScale = 0f;
        int frozen = e.ParticleCount;
        var pos = e.Particles[0].Position;
        host.Step(60);
        Assert.Equal(frozen, e.ParticleCount);
        Assert.Equal(pos, e.Particles[0].Position);

        host.Clock.TimeScale = 1f;
        e.Rate = 10_000f;
        // One step at this rate asks for about 166 particles, so the cap decides the count.
        host.Step();
        Assert.Equal(100, e.ParticleCount);

        e.Stop();
        // 40 steps are 0.67 s, longer than the 0.5 s lifetime, so a particle left now means
        // emission went on.
        host.Step(40);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Local_space_particles_ride_with_the_emitter()
    {
        using var host = TestGame.Host();
        var go = host.World.CreateObject("Glow");
        // The single particle is born while the emitter is at the origin and has no speed, so
        // reaching x = 5 can only come from SimulationToWorld following the move.
        var e = go.AddComponent(new ParticleEmitter { Burst = 1, Rate = 0f, StartSpeed = 0f, Lifetime = 10f, Space = ParticleSpace.Local });
        go.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(5, 0, 0), Vector3.Transform(e.Particles[0].Position, e.SimulationToWorld));
    }
}
