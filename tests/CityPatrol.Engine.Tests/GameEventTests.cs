/*
 * Checks how events treat their listeners: the order of calls, changes made while a call is
 * running, and double registration. Listeners write to a log or a counter, which is compared after
 * Invoke.
 */
using CityPatrol.Engine.Events;

namespace CityPatrol.Engine.Tests;

public class GameEventTests
{
    [Fact]
    public void Listeners_run_in_order_and_changes_during_a_call_apply_from_the_next_call()
    {
        var e = new GameEvent<int>();
        var log = new List<string>();
        void Second(int v) => log.Add($"second {v}");
        void Late(int v) => log.Add($"late {v}");
        e.AddListener(v =>
        {
            log.Add($"first {v}");
            // Second is still to come in the running call and must run all the same, while Late
            // must wait for the next one. In the second call Second is already gone, and removing
            // it again has to be harmless.
            e.RemoveListener(Second);
            e.AddListener(Late);
        });
        e.AddListener(Second);

        e.Invoke(1);
        Assert.Equal(["first 1", "second 1"], log);

        log.Clear();
        e.Invoke(2);
        Assert.Equal(["first 2", "late 2"], log);

        e.RemoveAllListeners();
        e.Invoke(3);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void Removing_a_listener_added_twice_removes_one_registration()
    {
        var e = new GameEvent();
        int n = 0;
        void Count() => n++;
        e.AddListener(Count);
        e.AddListener(Count);
        // Removal goes by equality of the delegate, and both registrations are equal; only one of
        // them may go.
        e.RemoveListener(Count);
        e.Invoke();
        Assert.Equal(1, n);
    }
}
