using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Monetisation;

/// <summary>Shows the top banner when its scene starts.</summary>
public sealed class BannerManager : Behaviour
{
    protected override void OnFirstFrame() => AdsManager.Insatance?.ShowBanner();
}
