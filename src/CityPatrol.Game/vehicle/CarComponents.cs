using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle;

/// <summary>Parts of a drivable vehicle that stay off until the player takes it.</summary>
public sealed class CarComponents : Behaviour
{
    public List<GameObject> allUseless = new();
}
