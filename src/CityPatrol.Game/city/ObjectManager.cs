using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.City;

/// <summary>What stands on the parking-fine lot outside that mission, put away while it runs and brought back after.</summary>
public sealed class ObjectManager : Behaviour
{
    /// <summary>What occupies the lot's place outside the mission.</summary>
    public GameObject?[] ParkingFine1Building = [];

    /// <summary>Shows (true) or hides (false) every object of <paramref name="buildings"/>.</summary>
    public void ManageBuildings(GameObject?[] buildings, bool state)
    {
        foreach (var b in buildings)
            if (b is { IsAlive: true }) b.SetActive(state);
    }
}
