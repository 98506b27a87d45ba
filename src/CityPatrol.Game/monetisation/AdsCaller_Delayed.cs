using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Monetisation;

/// <summary>Asks for an interstitial <see cref="delayTime"/> scaled seconds after its panel is shown.</summary>
public sealed class AdsCaller_Delayed : Behaviour
{
    public float delayTime;
    public bool isDelay;

    protected override void OnActivate() => After(delayTime, ShowInterstitialAd);

    public void ShowInterstitialAd() => AdsManager.Insatance?.ShowInt(isDelay);
}
