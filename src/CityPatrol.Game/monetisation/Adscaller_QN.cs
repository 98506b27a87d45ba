using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Monetisation;

/// <summary>Asks for an interstitial when its panel is shown, unless the one request that a button marked is skipped.</summary>
public sealed class Adscaller_QN : Behaviour
{
    public bool IsRemoteDependant;
    public bool isDelay;

    protected override void OnActivate()
    {
        if (IsRemoteDependant && !AdsManager.IsRemoteAdsOn) return;
        if (StaticVariables.DontShowAd)
        {
            StaticVariables.DontShowAd = false;
            return;
        }
        AdsManager.Insatance?.ShowInt(isDelay);
    }
}
