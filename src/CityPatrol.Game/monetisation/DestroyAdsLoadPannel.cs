using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Monetisation;

/// <summary>Removes its own object (an ad loading panel) 0.3 s after it is shown.</summary>
public sealed class DestroyAdsLoadPannel : Behaviour
{
    public const float Seconds = 0.3f;

    protected override void OnActivate() => Destroy(GameObject, Seconds);
}
