using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.UI;

/// <summary>Clips the element's children (drawing and pointer) to its rectangle.</summary>
public sealed class RectMask : Component
{
}
