using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Monetisation;

/// <summary>On panels with watch-an-ad buttons: each button passes its reward kind.</summary>
public sealed class RewardOfferPanel : Behaviour
{
    public void ShowRewardedAd(int AdType)
    {
        Data_QN.AdType = AdType;
        if (RewardedAdsController.Instance is { } controller)
        {
            controller.ShowRewardedAd();
            return;
        }
        // Without the ad layer the two vehicle kinds are taken at once; every other kind needs its ad.
        if (AdType is Data_QN.BikeKind or Data_QN.CarKind) RewardPayouts.Current.Pay(AdType);
    }
}
