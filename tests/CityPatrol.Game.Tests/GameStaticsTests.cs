using CityPatrol.Game.Content;
using CityPatrol.Tests;

namespace CityPatrol.Game.Tests;

public class GameStaticsTests
{
    [Fact]
    public void Every_changing_value_of_the_game_lives_in_its_world()
    {
        // Managers and per-run values are published through the world's registry (PerWorld); a static field
        // would be shared by every game in the process and outlive its world.
        var found = MutableStatics.In(typeof(CityPatrolGame).Assembly);
        Assert.True(found.Count == 0, "Mutable statics in the game:\n" + string.Join("\n", found));
    }
}
