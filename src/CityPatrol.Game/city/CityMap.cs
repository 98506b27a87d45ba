using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Navigation;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.City;

/// <summary>
/// On the city's root object: the plan the scene was built from (lanes, junctions, places) and the navigation
/// graph of its roads and footpaths. Traffic, spawning and missions read the city here.
/// </summary>
public sealed class CityMap : Component
{
    public CityMap(CityLayout layout, NavGraphComponent navigation)
    {
        Layout = layout;
        Navigation = navigation;
    }

    public CityLayout Layout { get; }
    public NavGraphComponent Navigation { get; }
    public NavGraph Graph => Navigation.Graph;

    /// <summary>The mask of the "Road" area for path queries.</summary>
    public int RoadMask => 1 << CityNavigation.RoadAreaId;
    public int SidewalkMask => 1 << CityNavigation.SidewalkAreaId;

    /// <summary>The city of the loaded scene, or null when the scene has none.</summary>
    public static CityMap? Of(World world) => world.FindObjectOfType<CityMap>();
}
