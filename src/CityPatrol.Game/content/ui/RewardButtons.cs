using CityPatrol.Engine.UI;
using CityPatrol.Game.Monetisation;

namespace CityPatrol.Game.Content.UI;

/// <summary>Makes a button a watch-an-ad button for one reward kind.</summary>
public static class RewardButtons
{
    public static RewardOfferPanel Bind(Button button, int rewardKind)
    {
        var panel = button.GameObject.GetComponent<RewardOfferPanel>() ?? button.GameObject.AddComponent(new RewardOfferPanel());
        button.OnClick.AddListener(() => panel.ShowRewardedAd(rewardKind));
        return panel;
    }
}
