using CityPatrol.Game.City;

namespace CityPatrol.Game.Content.City;

/// <summary>Plans the whole city from its config: the same config, the same city, with no world needed.</summary>
public static class CityPlanner
{
    public static CityLayout Plan(CityConfig? config = null)
    {
        var city = new CityLayout(config ?? CityConfig.Default);
        LanePlanner.Plan(city);
        BlockPlanner.Plan(city);
        PlacePlanner.Plan(city);
        StreetPlanner.Plan(city);
        return city;
    }
}
