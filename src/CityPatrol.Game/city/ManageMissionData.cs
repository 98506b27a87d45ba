using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.City;

/// <summary>On a mission start area of the city: the mission that staying in it starts.</summary>
public sealed class ManageMissionData : Behaviour
{
    public MissionData? thisMissionData;
}
