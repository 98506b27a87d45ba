/*
 * Runs the herd hunt through a MissionRun, with MissionManager11 as the script under test. Started
 * plays the intro and returns the run with its script; Begin then parks the car near enough to
 * start the hunt, and RunThrough puts the car on an animal and off it again to land a hit. Hits
 * count only between the start of the hunt and the end of the mission, so tests that need damage
 * call these in that order. Other tests cover the HUD markers, ninety seconds of wandering, a full
 * drive to a win and the clock running out.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>The animal hunt from its street area: the 70 m start, the hits, the herd's wandering, the win and the time-out.</summary>
public sealed class AnimalHuntTests(ITestOutputHelper output)
{
    /// <summary>
    /// The intro takes control from the player until the mission starts, which is checked on both
    /// sides of the wait. The run is returned undisposed: each caller takes it over with a using
    /// declaration.
    /// </summary>
    private (MissionRun Run, MissionManager11 Script) Started()
    {
        var run = new MissionRun();
        var job = StreetJobTestKit.StartFromArea(run, StreetJobs.AnimalHuntArea, output);
        var script = job.GetComponent<MissionManager11>()!;
        Assert.False(run.Spawner.canControl);
        Assert.True(run.Host.RunUntil(() => script.isMissionStarted, MissionManager11.IntroSeconds + 0.5), "the intro never ended");
        StreetJobTestKit.AssertHandedBack(run);
        return (run, script);
    }

    /// <summary>The car put down beside the herd's ground, so that the hunt begins.</summary>
    private static void Begin(MissionRun run, MissionManager11 script)
    {
        // Park is given a transform to place the car by, so a throwaway object carries the
        // position. At 30 m from the target it is well inside the 70 m within which the hunt
        // starts.
        var at = run.World.CreateObject("NearTheHerd");
        at.Transform.Position = script.target!.Transform.Position + new Vector3(0f, 0f, 30f);
        run.Park(at.Transform);
        run.World.Destroy(at);
        Assert.True(run.Host.RunUntil(() => script.ishuntStarted, 1), "the hunt never began");
    }

    /// <summary>The car driven into the animal and out again, as a run through it does.</summary>
    private static void RunThrough(MissionRun run, GameObject animal)
    {
        // The car is put on the animal and stepped, then put 12 m aside and stepped again. The
        // second half ends the contact, so that a later run is a new one.
        var at = run.World.CreateObject("OnTheAnimal");
        at.Transform.Position = animal.Transform.Position;
        run.Park(at.Transform);
        run.Host.Step(2);
        at.Transform.Position = animal.Transform.Position + new Vector3(12f, 0f, 0f);
        run.Park(at.Transform);
        run.Host.Step(2);
        run.World.Destroy(at);
    }

    [Theory]
    [InlineData(69.9f, true)]
    [InlineData(70f, false)]
    [InlineData(120f, false)]
    public void The_hunt_begins_only_nearer_than_70_m(float metres, bool begins)
    {
        var (run, script) = Started();
        using var _ = run;
        var car = run.Spawner._Player!;
        var p = car.Transform.Position;
        // Whole-metre coordinates keep the sum with the distance free of rounding error, so the 70
        // m row measures exactly 70 and tests the strict comparison; a fractional position could
        // come out just below it.
        var at = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        car.Transform.Position = at;
        script.target!.Transform.Position = at + Vector3.UnitZ * metres;
        // checkPos is called directly, with no frame in between, so neither the car nor the target
        // can move off the chosen distance.
        script.checkPos();
        Assert.Equal(begins, script.ishuntStarted);
        Assert.Equal(begins, script.remAniamlText!.GameObject.ActiveInHierarchy);
        Assert.Equal(!begins, script.targetIndicator!.ActiveInHierarchy);
    }

    /// <summary>
    /// The hits are health divided by damage, rounded up: 100 at 50 takes 2, 150 at 50 takes 3, and
    /// 100 at 40 leaves 60, then 20, and goes down on the third.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 2)]
    [InlineData(150f, 50f, 3)]
    [InlineData(100f, 100f, 1)]
    [InlineData(100f, 40f, 3)]
    public void An_animal_goes_down_on_the_hit_that_takes_its_health_and_is_counted_once(float health, float damage, int hits)
    {
        var (run, script) = Started();
        using var _ = run;
        var animal = script._Animals[0]!;
        // The rest of the herd led off out of the way of the runs at this one.
        foreach (var other in script._Animals.Skip(1))
        {
            // Movement is switched off as well, or the others could wander back and be hit by the
            // same run.
            other!.GetComponent<AnimalMovement>()!.Enabled = false;
            other.Transform.Position += new Vector3(0f, 0f, 60f);
        }
        var life = animal.GetComponent<AnimalHealth>()!;
        life.fullHealth = health;
        life.animalHealth = health;
        life._damage = damage;
        // Before the hunt the animals take no harm.
        RunThrough(run, animal);
        Assert.Equal(health, life.health);

        Begin(run, script);
        int herd = script._RemAnimals;
        Assert.Equal(script._Animals.Length, herd);
        var bar = (WorldHealthBar)life._healthBar!;
        // Makes the hits before the last one; in the single-hit row the body is skipped. For 150
        // at 50 the health reads 100 then 50 and the bar 0.67 then 0.33, while the herd count
        // stays put.
        for (int hit = 1; hit < hits; hit++)
        {
            // The interval is let pass before each run, so that the new hit is not lost to the one
            // before.
            run.Host.Advance(AnimalHealth.HitInterval);
            RunThrough(run, animal);
            Assert.Equal(health - hit * damage, life.health, 0.01f);
            Assert.Equal(life.health / health, bar.FillAmount, 0.01f);
            Assert.Equal(herd, script._RemAnimals);
        }
        run.Host.Advance(AnimalHealth.HitInterval);
        RunThrough(run, animal);
        Assert.True(life.health <= 0f);
        Assert.Equal(herd - 1, script._RemAnimals);
        Assert.Equal(herd - 1 + MissionManager11.RemainingSuffix, script.remAniamlText!.Text);
        // Another run through it before it has gone changes nothing; then it goes.
        life.damage();
        Assert.Equal(herd - 1, script._RemAnimals);
        Assert.True(run.Host.RunUntil(() => !animal.IsAlive, AnimalHealth.RemoveDelay + 0.1));
        Assert.True(script.isMissionStarted);
    }

    [Fact]
    public void Every_animal_of_the_herd_shows_its_first_hit_on_its_bar_the_tougher_boar_too()
    {
        var (run, script) = Started();
        using var _ = run;
        Begin(run, script);
        var herd = script._Animals.Select(a => a!.GetComponent<AnimalHealth>()!).ToArray();
        Assert.Contains(herd, a => a.health > AnimalHealth.FullHealth);
        Assert.All(herd, a => Assert.Equal(1f, ((WorldHealthBar)a._healthBar!).FillAmount, 0.001f));
        foreach (var life in herd)
        {
            var bar = (WorldHealthBar)life._healthBar!;
            float full = life.fullHealth;
            Assert.Equal(full, AnimalHuntTemplate.Herd[Array.IndexOf(herd, life)].Health);
            // A run at a neighbour may already have caught this one.
            if (life.health >= full)
            {
                // Only an untouched animal is run at, so each is expected to have taken exactly
                // one hit, whichever run caused it.
                run.Host.Advance(AnimalHealth.HitInterval);
                RunThrough(run, life.GameObject);
            }
            Assert.Equal(full - life._damage, life.health, 0.01f);
            // The bar is measured against the animal's own full health: at 150, a hit of 50 reads
            // 0.67. Measured against 100 it would still read full.
            Assert.Equal((full - life._damage) / full, bar.FillAmount, 0.01f);
            Assert.True(bar.FillAmount < 0.99f, $"{life.Name}: the bar still reads {bar.FillAmount:0.00} after a hit");
        }
    }

    [Fact]
    public void The_hunt_counts_the_animals_still_there_when_it_begins_and_with_none_left_wins_at_once()
    {
        var (run, script) = Started();
        using var _ = run;
        foreach (var a in script._Animals.Take(2)) run.World.Destroy(a!);
        run.Host.Step();
        Begin(run, script);
        Assert.Equal(script._Animals.Length - 2, script._RemAnimals);

        using var run2 = new MissionRun();
        var job = StreetJobTestKit.StartFromArea(run2, StreetJobs.AnimalHuntArea, output);
        var empty = job.GetComponent<MissionManager11>()!;
        Assert.True(run2.Host.RunUntil(() => empty.isMissionStarted, MissionManager11.IntroSeconds + 0.5));
        foreach (var a in empty._Animals) run2.World.Destroy(a!);
        run2.Host.Step();
        // With no animals left, starting the hunt has to end the mission within Begin itself, so
        // no hit or further wait follows.
        Begin(run2, empty);
        Assert.False(empty.isMissionStarted);
        StreetJobTestKit.AssertUnpaidWin(run2);
    }

    /// <summary>The HUD markers that follow the animals of the herd.</summary>
    private static NavigationMarker[] AnimalMarkers(MissionRun run, MissionManager11 script) =>
        run.Spawner.navigationMarkers!.Markers
            .Where(m => m.Target.GameObject.IsAlive && script._Animals.Any(a => a is { IsAlive: true } && m.Target.Parent == a.Transform))
            .ToArray();

    [Fact]
    public void The_animals_are_marked_on_the_HUD_while_the_hunt_is_on_and_a_downed_one_loses_its_marker()
    {
        var (run, script) = Started();
        using var _ = run;
        var markers = AnimalMarkers(run, script);
        Assert.Equal(script._Animals.Length, markers.Length);
        // Before the hunt the park's own marker leads there; the animals are not marked yet.
        Assert.All(markers, m => Assert.False(m.Element.ActiveSelf));

        Begin(run, script);
        run.Host.Step(2);
        markers = AnimalMarkers(run, script);
        Assert.Equal(script._Animals.Length, markers.Length);
        Assert.All(markers, m => Assert.True(m.Target.GameObject.ActiveInHierarchy));
        Assert.Contains(markers, m => m.Element.ActiveSelf);

        var downed = script._Animals[0]!;
        var life = downed.GetComponent<AnimalHealth>()!;
        while (!life.IsDown) life.damage();
        run.Host.Step(2);
        // A downed animal stays in the world for RemoveDelay, so its marker has to go dark while
        // the animal itself is still there.
        Assert.DoesNotContain(AnimalMarkers(run, script), m => m.Target.Parent == downed.Transform && m.Element.ActiveSelf);
        Assert.True(run.Host.RunUntil(() => !downed.IsAlive, AnimalHealth.RemoveDelay + 0.1));
        run.Host.Step(2);
        Assert.Equal(script._Animals.Length - 1, AnimalMarkers(run, script).Length);
        // AnimalMarkers leaves out animals that are gone, so the whole marker list is counted by
        // target name too: that shows the entry itself was removed.
        Assert.Equal(script._Animals.Length - 1, run.Spawner.navigationMarkers!.Markers.Count(m => m.Target.GameObject.Name == "AnimalMarker"));

        // Once the hunt is over, the ones left are not marked.
        script.failAction();
        run.Host.Step(2);
        Assert.All(AnimalMarkers(run, script), m => Assert.False(m.Element.ActiveSelf));
    }

    [Fact]
    public void The_herd_wanders_inside_its_park_within_its_radius_and_never_through_a_building_or_a_tree()
    {
        var (run, script) = Started();
        using var _ = run;
        var animals = script._Animals.Select(a => a!.GetComponent<AnimalMovement>()!).ToArray();
        var homes = animals.Select(a => a.home).ToArray();
        var city = CityMap.Of(run.World)!.Layout;
        // Where each animal stands and stops, a car run through it meets no tree trunk, bench or lamp behind it.
        int solid = Layers.Mask(Layers.Buildings, Layers.Props) | (1 << city.Config.DetailLayer);
        // The sphere is centred 1 m above the given point and is 0.1 m smaller than the required
        // clearance, so an obstacle right at the limit does not fail the check.
        bool Clear(Vector3 at) => run.World.Physics.OverlapSphere(at + Vector3.UnitY, AnimalHuntTemplate.ObstacleClearance - 0.1f, solid).Count == 0;
        Assert.All(homes, h => Assert.True(Clear(h), $"an animal starts next to an obstacle at {h}"));
        output.WriteLine($"herd round {script.target!.Transform.Position:0}, homes {string.Join(" ", homes.Select(h => h.ToString("0")))}");
        float farthest = 0f;
        int moves = 0;
        var last = homes.ToArray();
        var frame = animals.Select(a => a.Transform.Position).ToArray();
        float fastest = 0f;
        // The predicate returns false to the end, so RunUntil serves as a repeated probe over the
        // whole 90 s and its result is not used.
        run.Host.RunUntil(() =>
        {
            for (int i = 0; i < animals.Length; i++)
            {
                var p = animals[i].Transform.Position;
                // Distance moved over frame time; the lower bound of 0.0001 keeps a frame of zero
                // length from dividing by zero.
                fastest = MathF.Max(fastest, Vector3.Distance(p, frame[i]) / MathF.Max(run.World.Clock.DeltaTime, 1e-4f));
                frame[i] = p;
                farthest = MathF.Max(farthest, StreetJobKit.Flat(p - homes[i]));
                // The ground limits are two-dimensional: their Y holds the world's Z.
                Assert.InRange(p.X, animals[i].groundMin.X, animals[i].groundMax.X);
                Assert.InRange(p.Z, animals[i].groundMin.Y, animals[i].groundMax.Y);
                Assert.DoesNotContain(city.Buildings, b => p.X > b.Min.X && p.X < b.Max.X && p.Z > b.Min.Z && p.Z < b.Max.Z);
                Assert.True(p.Z > city.QuayZ, "in the river");
                Assert.True(Clear(animals[i].desiredPos), $"{animals[i].Name} heads for {animals[i].desiredPos}, next to an obstacle");
                // A move is counted once an animal is more than 0.5 m from its last counted
                // position, so slow walking adds up while jitter on the spot does not.
                if (Vector3.Distance(p, last[i]) > 0.5f)
                {
                    moves++;
                    last[i] = p;
                }
            }
            return false;
        }, 90);
        output.WriteLine($"farthest {farthest:0.0} m from home, {moves} moves, fastest {fastest:0.0} m/s");
        // No darting: a trot a car can run down.
        Assert.InRange(fastest, 0.5f, AnimalHuntTemplate.AnimalTopSpeed + 0.05f);
        Assert.True(farthest <= AnimalHuntTemplate.WanderRadius + 0.5f);
        Assert.True(moves > animals.Length, "the herd stood still");

        // A way through the nearest building, or out of the park, is refused.
        var deer = animals[0];
        var building = city.Buildings.MinBy(b => StreetJobKit.Flat(b.Center - deer.Transform.Position));
        // This point and the one passed to Allowed lie 2 m off opposite sides of the building, so
        // the straight line between them crosses it.
        var outside = new Vector3(building.Min.X - 2f, 0.2f, building.Center.Z);
        deer.home = outside;
        // The ground limits and the wander radius are lifted, so that neither of them can be the
        // reason for the refusal.
        deer.groundMin = new Vector2(float.NegativeInfinity);
        deer.groundMax = new Vector2(float.PositiveInfinity);
        deer.wanderRadius = 1000f;
        Assert.False(deer.Allowed(outside, new Vector3(building.Max.X + 2f, 0.2f, building.Center.Z)));

        // An animal put down against a tree of the park steps away to clear ground before it wanders.
        var ground = AnimalHuntTemplate.GroundFor(run.World, script.target!.Transform.Position);
        var tree = city.Trees.Where(t => t.Position.X > ground.Min.X + 8f && t.Position.X < ground.Max.X - 8f
                && t.Position.Z > ground.Min.Y + 8f && t.Position.Z < ground.Max.Y - 8f)
            .MinBy(t => StreetJobKit.Flat(t.Position - ground.Centre));
        Assert.NotEqual(default, tree);
        // The animal's ground is centred 0.8 m from the tree, right beside the trunk, so it has to
        // find itself a new home within the two steps below.
        var penned = AnimalHuntTemplate.Animal(script.GameObject, ground with { Centre = tree.Position + new Vector3(0.8f, 0f, 0f) },
            HerdModels.Kind.Deer, 100f, 50f, 0);
        penned.Transform.Position = tree.Position + new Vector3(0.8f, 0f, 0f);
        run.Host.Step(2);
        var moved = penned.GetComponent<AnimalMovement>()!;
        Assert.True(Clear(moved.home), $"the animal stayed against the tree at {moved.home}");
        Assert.InRange(StreetJobKit.Flat(moved.home - tree.Position), AnimalHuntTemplate.ObstacleClearance - 0.5f, AnimalHuntTemplate.WanderRadius + 1f);
    }

    [Fact]
    public void Driven_from_its_area_to_the_park_and_running_every_animal_down_wins()
    {
        var (run, script) = Started();
        using var _ = run;
        var host = run.Host;
        // This snapshot from before the drive is compared twice, after the win and after the
        // return to free driving, because the job must leave what it holds unchanged.
        var before = StreetJobTestKit.Untouched.Of(run);
        var pilot = new Autopilot(host) { StopWhen = () => script.ishuntStarted };
        bool there = pilot.DriveRoute(timeoutSeconds: script.timer, arriveRadius: 3f, cruiseKmh: 45f);
        foreach (var e in pilot.Events) output.WriteLine(e);
        Assert.True(there && script.ishuntStarted, $"never got to the park ({script.distanceText!.Text} left)");
        output.WriteLine($"hunt begins with {script.timer:0} s left, {pilot.Travelled:0} m driven");

        // Each round picks the nearest standing animal and makes one short run at it. The loop
        // ends when the mission does, by a win or by the clock, so missed runs cannot keep it
        // going for ever.
        while (script.isMissionStarted)
        {
            var car = run.Spawner._Player!.Transform.Position;
            var prey = script._Animals.Where(a => a is { IsAlive: true } && !a.GetComponent<AnimalHealth>()!.IsDown)
                .MinBy(a => Vector3.Distance(a!.Transform.Position, car));
            if (prey is null)
            {
                host.Step();
                continue;
            }
            var life = prey.GetComponent<AnimalHealth>()!;
            float health = life.health;
            // As a player does: at where the animal is going (where it stands, at rest), and on through it.
            var aim = prey.GetComponent<AnimalMovement>()!.desiredPos;
            // The goal lies 8 m beyond the aim, in the flat direction from the car: from (0, 0)
            // towards an animal heading for (0, 20), the car drives to (0, 28) and so passes
            // through instead of stopping at it.
            var through = aim + Vector3.Normalize((aim - car) with { Y = 0f }) * 8f;
            // A run ends at the first loss of health or with the mission, and otherwise after 5 s,
            // so that the next one aims at where the animal is heading by then.
            pilot.StopWhen = () => life.health < health || !script.isMissionStarted;
            pilot.DriveAlong([through with { Y = 0f }], timeoutSeconds: 5, arriveRadius: 2f, cruiseKmh: 30f);
            if (life.health < health) output.WriteLine($"{prey.Name} hit, {life.health:0} left, {script._RemAnimals} animals, {script.timer:0} s");
            else output.WriteLine($"{prey.Name} at {prey.Transform.Position:0} missed from {car:0}, car now {run.Spawner._Player!.Transform.Position:0}");
        }
        foreach (var e in pilot.Events.TakeLast(40)) output.WriteLine(e);
        Assert.Equal(0, script._RemAnimals);
        Assert.True(script.timer > 0f);
        StreetJobTestKit.AssertUnpaidWin(run);
        before.AssertSame(run);
        StreetJobTestKit.ContinueToFreeDriving(run, won: true);
        before.AssertSame(run);
    }

    [Fact]
    public void Left_standing_in_its_area_the_clock_runs_out_and_fails()
    {
        var (run, script) = Started();
        using var _ = run;
        // script.timer is read once, as the call is made, so the wait is the time left at that
        // moment plus half a second.
        Assert.True(run.Host.RunUntil(() => !script.isMissionStarted, script.timer + 0.5), "the clock never ran out");
        Assert.True(run.Shown(ResultScreens.FailPanelName));
        Assert.False(run.Ui.abortButton!.ActiveInHierarchy);
        // After the end, running into an animal does nothing.
        var animal = script._Animals[0]!;
        float health = animal.GetComponent<AnimalHealth>()!.health;
        RunThrough(run, animal);
        Assert.Equal(health, animal.GetComponent<AnimalHealth>()!.health);
        StreetJobTestKit.ContinueToFreeDriving(run, won: false);
    }
}
