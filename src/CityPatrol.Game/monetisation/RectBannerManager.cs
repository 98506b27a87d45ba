using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Monetisation;

/// <summary>Shows the rectangle banner while its panel is shown, or hides it (<see cref="isRev"/>).</summary>
public sealed class RectBannerManager : Behaviour
{
    public const int HideDelayMs = 100;

    public bool isRev;

    protected override void OnActivate()
    {
        if (!isRev) AdsManager.Insatance?.ShowMRecAdBanner();
        else Delay(HideDelayMs).GetAwaiter().OnCompleted(() => AdsManager.Insatance?.HideMRecAdBanner());
    }

    protected override void OnDeactivate() => AdsManager.Insatance?.HideMRecAdBanner();
}
