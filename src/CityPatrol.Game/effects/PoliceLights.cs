using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Effects;

/// <summary>A vehicle's light bar (its flashing comes with the police-lights effect).</summary>
public sealed class PoliceLights : Behaviour
{
}
