using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Monetisation;

/// <summary>A gameplay panel that must not sit under the rectangle banner hides it when shown.</summary>
public sealed class HideRect : Behaviour
{
    protected override void OnActivate() => AdsManager.Insatance?.HideMRecAdBanner();

    protected override void OnFirstFrame() => AdsManager.Insatance?.HideMRecAdBanner();
}
