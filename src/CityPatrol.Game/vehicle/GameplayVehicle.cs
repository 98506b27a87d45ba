using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle;

/// <summary>The trigger component of a parked display vehicle (its behaviour comes with the spawner).</summary>
public sealed class GameplayVehicle : Behaviour
{
}
