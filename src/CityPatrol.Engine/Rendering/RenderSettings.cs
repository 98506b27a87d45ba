namespace CityPatrol.Engine.Rendering;

/// <summary>Sky, fog and ambient light of the world.</summary>
public sealed class RenderSettings
{
}
