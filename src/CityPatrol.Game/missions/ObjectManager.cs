using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Missions;

/// <summary>Hides the buildings that stand on the parking-fine lot (its behaviour comes with that mission).</summary>
public sealed class ObjectManager : Behaviour
{
}
