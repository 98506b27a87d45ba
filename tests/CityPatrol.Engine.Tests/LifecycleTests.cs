/*
 * Pins down the order and timing of component callbacks, and how the world finds, copies, destroys
 * and reloads objects. Probe components write their callbacks as "id.event" to a journal list,
 * which a test can clear between phases and compare with the sequence it expects. Waking and
 * activation run inside the call that causes them, while first-frame and frame callbacks and the
 * teardown after Destroy wait for host.Step. A step is one frame of 1/60 s, and physics steps of
 * 0.02 s run inside it only when enough time has built up.
 */
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_lifecycle_order_through_deactivation_and_destroy()
    {
        using var host = TestGame.Host();
        var journal = new List<string>();
        var go = host.World.CreateObject("A");
        go.AddComponent(new Probe { Journal = journal });
        Assert.Equal(["p.wake", "p.activate"], journal);

        host.Step(); // 1/60 s: no physics step yet (0.0167 < 0.02)
        Assert.Equal(["p.wake", "p.activate", "p.first", "p.frame", "p.late"], journal);

        journal.Clear();
        host.Step(); // accumulated 0.033: one physics step before the frame callbacks
        Assert.Equal(["p.physics", "p.frame", "p.late"], journal);

        journal.Clear();
        // SetActive runs its callbacks at once. The step in between adds nothing to the journal,
        // since an inactive object gets no frame or physics callbacks.
        go.SetActive(false);
        host.Step();
        go.SetActive(true);
        Assert.Equal(["p.deactivate", "p.activate"], journal); // no second wake, no second first frame

        journal.Clear();
        host.World.Destroy(go);
        Assert.Empty(journal); // teardown waits for the end of the frame
        Assert.True(go.IsDestroyed);
        // The object gets no frame callbacks in the step that tears it down, and deactivation
        // comes before destruction.
        host.Step();
        Assert.Equal(["p.deactivate", "p.destroyed"], journal);
        Assert.Null(host.World.Find("A", includeInactive: true));
    }

    /// <summary>
    /// Teardown goes children before parents and scene objects before the kept ones. Hidden was
    /// already deactivated when it was switched off, so it only reports its destruction.
    /// </summary>
    [Fact]
    public void Disposing_the_world_tears_down_every_object_with_its_callbacks_the_kept_ones_too()
    {
        var journal = new List<string>();
        GameObject child, kept, hidden;
        using (var host = TestGame.Host())
        {
            var root = host.World.CreateObject("Root");
            root.AddComponent(new Probe { Journal = journal, Id = "r" });
            child = root.CreateChild("Child");
            child.AddComponent(new Probe { Journal = journal, Id = "c" });
            kept = host.World.CreateObject("Kept");
            kept.AddComponent(new Probe { Journal = journal, Id = "k" });
            host.World.DontDestroyOnLoad(kept);
            hidden = host.World.CreateObject("Hidden");
            hidden.AddComponent(new Probe { Journal = journal, Id = "h" });
            hidden.SetActive(false);
            // Still pending when the world is disposed, as one frame has passed out of 5 s; Root
            // must nevertheless be torn down exactly once.
            host.World.Destroy(root, delaySeconds: 5f);
            host.Step();
            journal.Clear();
        }
        Assert.Equal(["c.deactivate", "c.destroyed", "r.deactivate", "r.destroyed", "h.destroyed", "k.deactivate", "k.destroyed"], journal);
        Assert.True(child.IsDestroyed && kept.IsDestroyed && hidden.IsDestroyed);
    }

    [Fact]
    public void Component_on_inactive_parent_wakes_only_when_the_hierarchy_becomes_active()
    {
        using var host = TestGame.Host();
        var journal = new List<string>();
        var parent = host.World.CreateObject("Parent");
        parent.SetActive(false);
        var child = parent.CreateChild("Child");
        child.AddComponent(new Probe { Journal = journal, Id = "c" });
        host.Step(3);
        Assert.Empty(journal);
        // The child's own flag stays true; ActiveInHierarchy also takes in the parent, and it
        // decides whether the component wakes.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        host.Step();
        // Whether a physics step falls into this frame depends on the time accumulated before, so
        // those entries are filtered out.
        Assert.Equal(["c.wake", "c.activate", "c.first", "c.frame", "c.late"], journal.Where(j => j != "c.physics"));
    }

    [Fact]
    public void Disabled_component_wakes_but_gets_no_frames_until_enabled()
    {
        using var host = TestGame.Host();
        var journal = new List<string>();
        var go = host.World.CreateObject("A");
        // Enabled has to be false before the probe is added, because adding it to an active object
        // wakes it at once and would activate it too.
        var probe = new Probe { Journal = journal, Enabled = false };
        go.AddComponent(probe);
        host.Step(2);
        Assert.Equal(["p.wake"], journal);
        probe.Enabled = true;
        host.Step();
        Assert.Equal(["p.wake", "p.activate", "p.first", "p.frame", "p.late"], journal.Where(j => j != "p.physics"));
    }

    [Fact]
    public void Template_copy_wakes_its_active_parts_after_the_whole_tree_exists()
    {
        using var host = TestGame.Host();
        var journal = new List<string>();
        var template = new Template("Car", root =>
        {
            root.AddComponent(new Probe { Journal = journal, Id = "root" });
            var body = root.CreateChild("Body");
            body.AddComponent(new Probe { Journal = journal, Id = "body" });
            var hidden = root.CreateChild("Hidden");
            hidden.SetActive(false);
            hidden.AddComponent(new Probe { Journal = journal, Id = "hidden" });
            // Written last by the build action, so any wake before the tree is complete would show
            // up ahead of it.
            journal.Add("built");
        });

        var a = host.World.Instantiate(template, new System.Numerics.Vector3(5, 0, 0));
        Assert.Equal(["built", "root.wake", "root.activate", "body.wake", "body.activate"], journal);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), a.Transform.Position);

        journal.Clear();
        // Copies a live object instead of a template. The journal is empty at this point and the
        // first car is already awake, so a root.wake entry can only come from the copy, whose
        // probe writes to the same list.
        var copy = host.World.Instantiate(a);
        Assert.NotSame(a, copy);
        Assert.NotNull(copy.Transform.Find("Hidden"));
        Assert.Contains("root.wake", journal);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_inactive_objects_only_when_asked()
    {
        using var host = TestGame.Host();
        var a = host.World.CreateObject("Marker");
        a.Tag = "Mission";
        a.SetActive(false);
        var b = host.World.CreateObject("Other");
        b.Tag = "Mission";

        Assert.Null(host.World.Find("Marker"));
        Assert.Same(a, host.World.Find("Marker", includeInactive: true));
        Assert.Equal([b], host.World.FindAllWithTag("Mission"));
        Assert.Equal(2, host.World.FindAllWithTag("Mission", includeInactive: true).Count);
    }

    [Fact]
    public void Scene_load_happens_at_end_of_frame_and_keeps_persistent_objects()
    {
        var journal = new List<string>();
        using var host = TestGame.Host(
            new SceneDefinition("First", s => s.World.CreateObject("InFirst").AddComponent(new Probe { Journal = journal, Id = "first" })),
            new SceneDefinition("Second", s => s.World.CreateObject("InSecond")));
        var keeper = host.World.CreateObject("Keeper");
        host.World.DontDestroyOnLoad(keeper);

        // Load only queues the change: First stays active until the step. The build index is the
        // place in the list given to the host, counted from 0, so Second has 1.
        host.World.Scenes.Load("Second");
        Assert.Equal("First", host.World.Scenes.ActiveScene.Name);
        host.Step();

        Assert.Equal("Second", host.World.Scenes.ActiveScene.Name);
        Assert.Equal(1, host.World.Scenes.ActiveScene.BuildIndex);
        Assert.Null(host.World.Find("InFirst", true));
        Assert.NotNull(host.World.Find("InSecond"));
        Assert.Same(keeper, host.World.Find("Keeper"));
        Assert.Contains("first.destroyed", journal);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_the_object_name_and_the_game_goes_on()
    {
        using var host = TestGame.Host();
        var journal = new List<string>();
        // The throw must cost Fine none of its three frames, and the log entry must start with the
        // name of the object that threw.
        host.World.CreateObject("Broken").AddComponent<Throwing>();
        host.World.CreateObject("Fine").AddComponent(new Probe { Journal = journal });
        host.Step(3);
        Assert.Contains(host.Log.Recent, e => e.Level == App.LogLevel.Error && e.Text.StartsWith("Broken:") && e.Text.Contains("boom"));
        Assert.Equal(3, journal.Count(j => j == "p.frame"));
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
