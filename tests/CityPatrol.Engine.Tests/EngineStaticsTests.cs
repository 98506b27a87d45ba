using CityPatrol.Tests;
using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.Tests;

public class EngineStaticsTests
{
    [Fact]
    public void The_engine_keeps_no_state_outside_a_world()
    {
        // The one exception: the ambient pointer to the world a thread or flow is running, which each flow sets for itself.
        var found = MutableStatics.In(typeof(World).Assembly, "CityPatrol.Engine.Hosting.World.s_current");
        Assert.True(found.Count == 0, "Mutable statics in the engine:\n" + string.Join("\n", found));
    }
}
